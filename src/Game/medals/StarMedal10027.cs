namespace Featherfire.Core;

/// <summary>Level 27's challenge: the hollow item.</summary>
public sealed class StarMedal10027 : StarMedalHooks<StarMedal10027>
{
    public bool isEat;
}
