using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>Level 2: every tap is a bullet, so the bird taps only to dodge or for a sure hit, and lets itself bounce otherwise.</summary>
internal sealed class SparingShots : MedalPlay
{
    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) =>
        tap && (danger || bot.ShotWouldHit(g, hero));
}

/// <summary>Level 3: no kill before the time is up; a shot may graze a monster but never finish it.</summary>
internal sealed class Mercy : MedalPlay
{
    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        if (bot.FirstHit(g, hero) is { } b && b.hp <= 2)
        {
            return false;
        }
        // Out of danger the bird rests, bouncing low; it flies only to dodge.
        return danger && tap;
    }

    public override void Steer(ArcadeBot bot, Game g, Hero hero) => bot.wanted = static _ => false;
}

/// <summary>Level 4: under the line; a jump that would carry the bird above it is not made.</summary>
internal sealed class StayLow : MedalPlay
{
    private const float Margin = 0.12f;

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        float line = StarMedal10004Line();
        return tap && Apex(hero) < line - Margin;
    }

    // The medal of this level is not registered; the bot reads its line where the player sees it.
    private static float StarMedal10004Line() =>
        LevelManage.instance?.starMedalParent?.GetComponentInChildren<StarMedal10004>()?.lineY ?? 1.73f;
}

/// <summary>Level 6: the bubble first, as soon as it drifts in; monsters when it is out of reach.</summary>
internal sealed class BurstBubble : MedalPlay
{
    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        BossEx? bubble = Target(g, BossEx.Bubble);
        if (bubble == null || !bubble.isBorned || bubble.transform.position.x > Camera.main!.orthographicSize * Camera.main.aspect + 0.3f)
        {
            return tap;
        }
        if (danger)
        {
            return tap;
        }
        var drift = new Vector2(-bubble.useSpeed, 0f);
        return ShotMeets(hero, bubble.transform.position, drift, 0.62f) || Climb(hero, bubble.transform.position.y);
    }
}

/// <summary>
/// Level 7: close calls make the bird say cool, so it lets fireballs pass nearer, keeps the last
/// monster of the field alive to shoot at it until the fifth, and drifts towards incoming fireballs.
/// </summary>
internal sealed class CloseCalls : MedalPlay
{
    /// <summary>The gap the bird keeps to fireballs: inside their close-call zone, clear of their hit.</summary>
    private const float Clearance = 0.22f;

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        bot.safeClearance = Clearance;
        if ((StarMedal10007.instance?.coolCount ?? 0) < StarMedal10007.Needed && Monsters(g).Count() <= 1
            && g.fightTime < PatienceSeconds)
        {
            bot.wanted = static _ => false;
        }
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        if (danger || g.parentBullets == null)
        {
            return tap;
        }
        // The nearest fireball still to come: the bird sits a little under its line.
        float bestX = float.MaxValue;
        float? line = null;
        float x = hero.transform.position.x;
        for (int i = 0; i < g.parentBullets.childCount; i++)
        {
            if (g.parentBullets.GetChild(i).GetComponent<BossBullet>() is { } f && f.transform.position.x > x + 0.3f
                && f.transform.position.x < bestX)
            {
                bestX = f.transform.position.x;
                line = f.transform.position.y - 0.75f;
            }
        }
        if (line is float y && bestX - x < 3f)
        {
            return hero.transform.position.y < y && hero.useFoceY <= 0f;
        }
        return tap;
    }
}

/// <summary>Level 8: a mortar, a cinder bat, a frost lantern, a mortar: only the next of the order is shot.</summary>
internal sealed class KillInOrder : MedalPlay
{
    private static readonly int[] Order = [10022, 10012, 10021, 10022];

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        int step = StarMedal10008.instance?.killCount ?? 0;
        int next = Order[Math.Clamp(step, 0, Order.Length - 1)];
        bool present = Monsters(g).Any(b => b.bossId == next);
        // With the next kind not on the field, the others wait rather than reset the order.
        bot.wanted = present ? b => b.bossId == next : static _ => false;
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) =>
        tap && (danger ? !(bot.FirstHit(g, hero) is { } b && bot.wanted != null && !bot.wanted(b) && b.hp <= 1) : true);
}

/// <summary>Levels 9 and 13: both monsters worn down together, then finished one right after the other.</summary>
internal sealed class DoubleKill(int kind) : MedalPlay
{
    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        Boss[] pair = [.. Monsters(g).Where(b => b.bossId == kind)];
        if (pair.Length < 2)
        {
            // One of the kind alone: it waits for its partner, unless the first of a pair already fell.
            bool started = (kind == Boss.Turret ? StarMedal10009.instance?.killCount : StarMedal10013.instance?.killCount) >= 1;
            bot.wanted = started ? b => b.bossId == kind : b => b.bossId != kind || b.hp > 1;
            return;
        }
        int most = pair.Max(b => b.hp);
        bool finishing = pair.All(b => b.hp <= 1);
        bot.wanted = finishing ? b => b.bossId == kind : b => b.bossId != kind || (b.hp == most && b.hp > 1);
    }
}

/// <summary>Level 10: while a mortar is on the field, only mortars are shot.</summary>
internal sealed class KindFirst(int kind) : MedalPlay
{
    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        bool present = Monsters(g).Any(b => b.bossId == kind);
        bot.wanted = present ? b => b.bossId == kind : null;
    }
}

/// <summary>Level 12: razor fins only once nothing else of their wave is left.</summary>
internal sealed class KindLast(int kind) : MedalPlay
{
    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        bool others = Monsters(g).Any(b => b.bossId != kind);
        bot.wanted = others ? b => b.bossId != kind : null;
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) =>
        tap && !(bot.FirstHit(g, hero) is { } b && bot.wanted != null && !bot.wanted(b) && b.hp <= 1);
}

/// <summary>
/// Level 11: a player who knows the map's star spots tries their heights in turn, and once a shot
/// glints follows the glint.
/// </summary>
internal sealed class FindHiddenStar : MedalPlay
{
    private float? glintY;
    private int sweep;
    private int ticks;

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        ticks++;
        LookForGlint(g);
        if (danger || (g.parentBoss != null && Target(g, BossEx.HiddenStar) == null))
        {
            return tap;
        }
        float y;
        if (glintY is float seen)
        {
            y = seen;
        }
        else
        {
            MapSmallObject? spots = MapSmallObject.instance;
            if (spots == null)
            {
                return tap;
            }
            // Each spot's height for two seconds, round and round.
            if (ticks % 60 == 0)
            {
                sweep = (sweep + 1) % 5;
            }
            y = spots.StarPoint(sweep + 1)?.y ?? 0f;
        }
        float muzzle = ArcadeBot.Muzzle(hero).y;
        bool inLine = MathF.Abs(muzzle + 0.3f - y) < 0.35f;
        return (inLine && ticks % 4 == 0) || Climb(hero, y) || (tap && bot.ShotWouldHit(g, hero));
    }

    private void LookForGlint(Game g)
    {
        if (g.parentBoss == null)
        {
            return;
        }
        for (int i = 0; i < g.parentBoss.childCount; i++)
        {
            if (g.parentBoss.GetChild(i).GetComponent<HitHideStar>() is { } glint)
            {
                glintY = glint.transform.position.y;
            }
        }
    }
}

/// <summary>
/// Level 14: a water ball comes every fifth jump; that shot waits for a solid fireball, and the
/// bird climbs to the line of the nearest one.
/// </summary>
internal sealed class PutOut : MedalPlay
{
    // The last monster is spared until the count is full: its fireballs are the ones to put out.
    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        if (Sparing(g))
        {
            bot.wanted = static _ => false;
        }
    }

    // Only with the water ball switched on, and for a minute at most, as a player would give up.
    private static bool Sparing(Game g) =>
        g.skills[1] == 1 && g.fightTime < MedalPlay.PatienceSeconds
        && (StarMedal10014.instance?.useFBCount ?? 0) < StarMedal10014.Needed && Monsters(g).Count() <= 1;

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        bool waterNext = g.skills[1] == 1 && hero.jumpCount >= 4;
        if (g.parentBullets == null)
        {
            return tap;
        }
        // Not even a dodge may finish the spared monster.
        if (Sparing(g) && bot.FirstHit(g, hero) is { } b && b.hp <= BulletTemplates.BlueDamage)
        {
            return false;
        }
        if (!waterNext)
        {
            // The jumps before the water ball are spent keeping the bird in the middle of the field.
            return tap || (!danger && Climb(hero, 0.8f) && !(bot.FirstHit(g, hero) is { hp: <= 1 }));
        }
        if (danger)
        {
            return tap || Meets(g, hero);
        }
        float x = ArcadeBot.Muzzle(hero).x;
        BossBullet? nearest = null;
        for (int i = 0; i < g.parentBullets.childCount; i++)
        {
            if (g.parentBullets.GetChild(i).GetComponent<BossBullet>() is { yinYang: 1 } f && f.transform.position.x > x + 0.4f)
            {
                if (ShotMeets(hero, f.transform.position, new Vector2(-f.fixedSpeed, 0f), 0.36f, BulletTemplates.BlueSpeed))
                {
                    return true;
                }
                if (nearest == null || f.transform.position.x < nearest.transform.position.x)
                {
                    nearest = f;
                }
            }
        }
        return nearest != null ? Climb(hero, nearest.transform.position.y) : tap;
    }

    private static bool Meets(Game g, Hero hero)
    {
        for (int i = 0; i < g.parentBullets!.childCount; i++)
        {
            if (g.parentBullets.GetChild(i).GetComponent<BossBullet>() is { yinYang: 1 } f
                && ShotMeets(hero, f.transform.position, new Vector2(-f.fixedSpeed, 0f), 0.36f, BulletTemplates.BlueSpeed))
            {
                return true;
            }
        }
        return false;
    }
}

/// <summary>Level 15: the falling star comes first whenever it sinks below the middle of the field.</summary>
internal sealed class KeepStarUp : MedalPlay
{
    private const float LowY = 1.5f;

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        BossEx? star = Target(g, BossEx.FallingStar);
        if (star == null || !star.isBorned || danger)
        {
            return tap;
        }
        Vector3 p = star.transform.position;
        var fall = new Vector2(0f, star.isHit ? 0f : -star.useSpeed);
        bool meets = ShotMeets(hero, p, fall, 0.42f);
        if (p.y < LowY)
        {
            return meets || Climb(hero, p.y - 0.3f);
        }
        return tap || (meets && p.y < 3f);
    }
}
