namespace Featherfire.Core;

/// <summary>Level 13's challenge: two fast flyers within a second.</summary>
public sealed class StarMedal10013 : DoubleKillMedal<StarMedal10013>
{
}
