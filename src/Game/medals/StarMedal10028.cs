namespace Featherfire.Core;

/// <summary>Level 28's challenge: shots that hit and special shots that missed.</summary>
public sealed class StarMedal10028 : StarMedalHooks<StarMedal10028>
{
    public int hitCount;
    public int unHitCount;
}
