using Featherfire.Engine;

namespace Featherfire.Core;

// The fields and calls the hero and its bullets reach in other subsystems. Each class carries
// only what the hero touches; its owner fills in the rest.

/// <summary>A fireball's close-call zone (tagged "PowCollider"); the hero sets and clears <see cref="isIn"/>.</summary>
public sealed class BossBulletClose : Behaviour
{
    public int bulletId;
    public bool isIn;
}

/// <summary>A coin of a coin row (tagged "Coin"), collected on contact with the hero.</summary>
public sealed class ItemCoin : Behaviour
{
    public int coinCount;
}

/// <summary>The most recent coin row.</summary>
public sealed class ItemCoinRow : Behaviour
{
    public static ItemCoinRow? instance;

    public int count;
}

/// <summary>A reward coin flying to the purse; its creator writes the value right after creating it.</summary>
public sealed class Coin : Behaviour
{
    public int coinCount;
}

/// <summary>The cool-power button.</summary>
public sealed class SkillCoolBtn : Behaviour
{
    public static SkillCoolBtn? instance;

    public int skillCount;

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

public sealed class StarMedal10007 : Behaviour
{
    public static StarMedal10007? instance;

    public int coolCount;
}

public sealed class StarMedal10023 : Behaviour
{
    public static StarMedal10023? instance;

    public int useCount;
}

public sealed class StarMedal10025 : Behaviour
{
    public static StarMedal10025? instance;

    public bool isEat;
    public GameObject? flashBomb;
}

public sealed class StarMedal10026 : Behaviour
{
    public static StarMedal10026? instance;

    public bool isEat;
}

public sealed class StarMedal10027 : Behaviour
{
    public static StarMedal10027? instance;

    public bool isEat;
}

public sealed class StarMedal10028 : Behaviour
{
    public static StarMedal10028? instance;

    public int unHitCount;
}

public sealed class StarMedal10029 : Behaviour
{
    public static StarMedal10029? instance;

    public int coolCount;
}
