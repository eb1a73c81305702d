namespace Featherfire.Core;

/// <summary>Level 23's challenge: star items caught.</summary>
public sealed class StarMedal10023 : StarMedalHooks<StarMedal10023>
{
    public int useCount;
}
