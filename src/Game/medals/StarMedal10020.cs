namespace Featherfire.Core;

/// <summary>Level 20's challenge: the most fireballs one water ball put out.</summary>
public sealed class StarMedal10020 : StarMedalHooks<StarMedal10020>
{
    public int useFBCount;
}
