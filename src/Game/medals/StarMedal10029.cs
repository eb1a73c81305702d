namespace Featherfire.Core;

/// <summary>Level 29's challenge: counts the cools earned.</summary>
public sealed class StarMedal10029 : StarMedalHooks<StarMedal10029>
{
    public int coolCount;
}
