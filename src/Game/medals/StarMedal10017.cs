namespace Featherfire.Core;

/// <summary>Level 17's challenge: fireballs still on the field, none may pass the left line.</summary>
public sealed class StarMedal10017 : StarMedalHooks<StarMedal10017>
{
    public int fireBallCount;
}
