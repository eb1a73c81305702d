namespace Featherfire.Core;

/// <summary>Level 10's challenge: turrets only, at the right places in the kill order; −1 once failed.</summary>
public sealed class StarMedal10010 : TurnMedal<StarMedal10010>
{
}
