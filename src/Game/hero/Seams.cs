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

/// <summary>The attack level panel of an endless run.</summary>
public sealed class AttackLevelPanel : Behaviour
{
    public static AttackLevelPanel? instance;

    /// <summary>Where experience orbs fly to; also their parent node.</summary>
    public Image? fireBallIocn;

    /// <summary>The experience of one shot, with the level-up it may bring.</summary>
    public void ShotExp() { }
}
