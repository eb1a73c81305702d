namespace Featherfire.Core;

/// <summary>Level 9's challenge: two turrets within a second.</summary>
public sealed class StarMedal10009 : DoubleKillMedal<StarMedal10009>
{
}
