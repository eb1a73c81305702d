namespace Featherfire.Core;

/// <summary>Level 7's challenge: counts the cools earned.</summary>
public sealed class StarMedal10007 : StarMedalHooks<StarMedal10007>
{
    public int coolCount;
}
