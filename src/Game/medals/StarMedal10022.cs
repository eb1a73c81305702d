namespace Featherfire.Core;

/// <summary>Level 22's challenge: fast flyers' fireballs put out by water balls.</summary>
public sealed class StarMedal10022 : StarMedalHooks<StarMedal10022>
{
    public int useFBCount;
}
