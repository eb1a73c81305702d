namespace Featherfire.Core;

/// <summary>Level 14's challenge: fireballs put out by water balls.</summary>
public sealed class StarMedal10014 : StarMedalHooks<StarMedal10014>
{
    public int useFBCount;
}
