using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A bubble monster or star target (tagged "Boss" like the monsters). Only what hero bullets touch
/// is here; the targets' own behaviour arrives with the levels that use them.
/// </summary>
public sealed class BossEx : Behaviour
{
    /// <summary>The hidden star's kind; a hit on it leaves a sparkle.</summary>
    public const int HiddenStar = 10002;

    public int bossId;
    public int hp;
    public bool isDie;
}
