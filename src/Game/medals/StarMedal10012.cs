namespace Featherfire.Core;

/// <summary>Level 12's challenge: fast flyers at the right places in the kill order; −1 once failed.</summary>
public sealed class StarMedal10012 : TurnMedal<StarMedal10012>
{
}
