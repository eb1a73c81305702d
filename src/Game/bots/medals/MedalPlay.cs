using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>
/// How the arcade bot plays for one level's medal while it is open: it narrows what the bot
/// shoots at (<see cref="Steer"/>) and has the last word on each tap (<see cref="Tap"/>).
/// </summary>
internal abstract class MedalPlay
{
    /// <summary>How long the bot keeps a level going for its medal before it simply finishes it.</summary>
    public const float PatienceSeconds = 90f;

    /// <summary>Before the bot's flight: which monsters it may shoot, how near fireballs may come.</summary>
    public virtual void Steer(ArcadeBot bot, Game g, Hero hero) { }

    /// <param name="tap">What the bot would do on its own.</param>
    /// <param name="danger">A fireball is near: the bot's tap is a dodge.</param>
    public virtual bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) => tap;

    /// <summary>A move of the medal's own before anything else this tick (a press); true when it made one.</summary>
    public virtual bool Act(ArcadeBot bot, Game g, Hero hero, LevelManage lm, TickInput input) => false;

    /// <summary>The bird's highest point if it jumped now.</summary>
    protected static float Apex(Hero hero)
    {
        float g = MathF.Max(hero.m_dropValue, 0.01f);
        return hero.transform.position.y + hero.fixedFoceY * hero.fixedFoceY / (2f * g);
    }

    /// <summary>Whether a shot fired now would pass within <paramref name="reach"/> of a target moving at <paramref name="velocity"/>.</summary>
    protected static bool ShotMeets(Hero hero, Vector3 at, Vector2 velocity, float reach, float speed = BulletTemplates.RedSpeed)
    {
        Vector3 from = ArcadeBot.Muzzle(hero);
        for (float t = 0f; t <= 1.5f; t += 1f / 30f)
        {
            Vector2 shot = ArcadeBot.ShotAt(from, hero, t, speed);
            float mx = at.x + velocity.x * t, my = at.y + velocity.y * t;
            if (shot.x > mx + reach)
            {
                return false;
            }
            float dx = shot.x - mx, dy = shot.y - my;
            if (dx * dx + dy * dy < reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Climbs towards a height for a shot: a tap while falling below it.</summary>
    protected static bool Climb(Hero hero, float shotY)
    {
        float lift = 0.5f * hero.fixedFoceY;
        float rise = lift * lift / (2f * MathF.Max(hero.m_dropValue, 0.01f));
        return hero.transform.position.y < shotY - rise && hero.useFoceY <= 0f;
    }

    protected static IEnumerable<Boss> Monsters(Game g)
    {
        if (g.parentBoss == null)
        {
            yield break;
        }
        for (int i = 0; i < g.parentBoss.childCount; i++)
        {
            if (g.parentBoss.GetChild(i).GetComponent<Boss>() is { isDie: false } b && EngineObject.IsAlive(b.gameObject))
            {
                yield return b;
            }
        }
    }

    protected static BossEx? Target(Game g, int kind)
    {
        if (g.parentBoss == null)
        {
            return null;
        }
        for (int i = 0; i < g.parentBoss.childCount; i++)
        {
            if (g.parentBoss.GetChild(i).GetComponent<BossEx>() is { isDie: false } t && t.bossId == kind && EngineObject.IsAlive(t.gameObject))
            {
                return t;
            }
        }
        return null;
    }
}

/// <summary>The medal plays by level, and the skills a fresh profile switches on for them.</summary>
internal sealed class MedalPlays
{
    private readonly Dictionary<int, MedalPlay> plays = new()
    {
        [2] = new SparingShots(),
        [3] = new Mercy(),
        [4] = new StayLow(),
        [6] = new BurstBubble(),
        [7] = new CloseCalls(),
        [8] = new KillInOrder(),
        [9] = new DoubleKill(Boss.Turret),
        [10] = new KindFirst(Boss.Turret),
        [11] = new FindHiddenStar(),
        [12] = new KindLast(10023),
        [13] = new DoubleKill(10023),
        [14] = new PutOut(),
        [15] = new KeepStarUp(),
        [16] = new FiveAtOnce(),
        [17] = new InviteFire(),
        [18] = new FlockTwice(),
        [20] = new PutOutInLine(),
        [21] = new KillInOrder21(),
        [22] = new PutOutPurple(),
        [23] = new CatchStars(),
        [25] = new FlashOnThree(),
        [26] = new StallUnderFire(),
        [27] = new CatchStars(),
        [28] = new Marksman(),
        [29] = new CloseCalls29(),
        [30] = new Streak(),
    };

    /// <summary>
    /// Skills by index (0 flock, 1 water ball, 2 double hit points) a level's medal needs: the
    /// water ball or the flock the challenge is about, and the extra life that a player lingering
    /// among fireballs (levels 14, 18, 26, 29) would have bought too. Level 30 is played without.
    /// </summary>
    public static int[] SkillsFor(int level) => level switch
    {
        14 => [1, 2],
        20 or 22 => [1],
        16 => [0],
        18 => [0, 2],
        26 or 28 or 29 => [2],
        _ => [],
    };

    /// <summary>The play for the level on the field, while its medal is open.</summary>
    public MedalPlay? For(Game g, LevelManage lm)
    {
        int level = lm.toLevel;
        bool open = level >= 1 && level <= g.stars.Length && g.stars[level - 1] <= 0;
        return open && plays.TryGetValue(level, out MedalPlay? play) ? play : null;
    }
}
