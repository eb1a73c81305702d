using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The endless-mode spawner. The menu resets its counters when a run starts; the spawning itself
/// arrives with the fight.
/// </summary>
public sealed class BossManage : Behaviour
{
    public static BossManage? instance;

    /// <summary>Monsters of the endless run now on the field.</summary>
    public int nowMonsterCount;

    /// <summary>Spawns made in this run.</summary>
    public int turnTotal;

    /// <summary>Countdown to the next fire row; 0 or less = no rows.</summary>
    public float fireRowTime;

    /// <summary>Countdown to the next coin row.</summary>
    public float coinRowTime;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
