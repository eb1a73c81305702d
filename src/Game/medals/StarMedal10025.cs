using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 25's challenge: the flash bomb item.</summary>
public sealed class StarMedal10025 : StarMedalHooks<StarMedal10025>
{
    public bool isEat;
    public GameObject? flashBomb;
}
