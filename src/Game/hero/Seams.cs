using Featherfire.Engine;

namespace Featherfire.Core;

// The fields and calls the hero and its bullets reach in other subsystems. Each class carries
// only what the hero touches; its owner fills in the rest.

/// <summary>The cool-power button.</summary>
public sealed class SkillCoolBtn : Behaviour
{
    public static SkillCoolBtn? instance;

    public int skillCount;

    /// <summary>Time left of the freeze a charge brings; monsters skip their volleys while it runs.</summary>
    public float useSkillTime;

    /// <summary>Spends a charge.</summary>
    public void onclicked() { }

    /// <summary>Counts one cool word toward the next charge.</summary>
    public void AddPower() { }
}
