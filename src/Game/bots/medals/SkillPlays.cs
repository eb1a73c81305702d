using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>Presses the field's cool-power button when it can send a flock.</summary>
internal static class FlockButton
{
    public static bool Ready(Game g) =>
        g.buttonSkillCool is { activeInHierarchy: true } b && b.GetComponent<SkillCoolBtn>() is { skillCount: > 0, canClick: true };

    public static bool Send(ArcadeBot bot, Game g, TickInput input)
    {
        if (!Ready(g))
        {
            return false;
        }
        bot.Press(input, g.buttonSkillCool!.transform);
        return true;
    }
}

/// <summary>Level 16: the five of the second wave are spared until all are in, then one flock takes them together.</summary>
internal sealed class FiveAtOnce : MedalPlay
{
    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        if (Monsters(g).Count() >= 3)
        {
            bot.wanted = static _ => false;
        }
    }

    public override bool Act(ArcadeBot bot, Game g, Hero hero, LevelManage lm, TickInput input)
    {
        Boss[] field = [.. Monsters(g)];
        bool gathered = field.Length >= StarMedal10016.Needed && field.All(b => b.isBorned);
        return g.isFight && !hero.isDie && gathered && FlockButton.Send(bot, g, input);
    }
}

/// <summary>Level 17: the last wave's drakes are left to fill the field with fire; the bird only dodges.</summary>
internal sealed class InviteFire : MedalPlay
{
    private static bool Gathering(Game g) => g.fightTime < 150f && Monsters(g).Any(b => b.bossId == 10032);

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        if (Gathering(g))
        {
            bot.wanted = static _ => false;
        }
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) => tap && (danger || !Gathering(g));
}

/// <summary>Level 18: the first flock at once, then close calls for the eight cool words of the second.</summary>
internal sealed class FlockTwice : MedalPlay
{
    private readonly CloseCalls calls = new();

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        calls.Steer(bot, g, hero);
        bot.safeClearance = 0.14f;
        bot.wanted = Monsters(g).Count() <= 1 ? static _ => false : null;
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) => calls.Tap(bot, g, hero, tap, danger);

    public override bool Act(ArcadeBot bot, Game g, Hero hero, LevelManage lm, TickInput input) =>
        g.isFight && !hero.isDie && Monsters(g).Any() && FlockButton.Send(bot, g, input);
}

/// <summary>The water ball is every fifth jump; it waits for a fireball it would meet.</summary>
internal abstract class WaterPlay : MedalPlay
{
    /// <summary>Fireballs worth the water ball.</summary>
    protected abstract bool Worth(BossBullet f);

    /// <summary>How many of them the shot must meet.</summary>
    protected virtual int Meeting => 1;

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        bool waterNext = g.skills[1] == 1 && hero.jumpCount >= 4;
        if (g.parentBullets == null)
        {
            return tap;
        }
        if (!waterNext)
        {
            // The jumps before the water ball keep the bird in the middle of the field.
            return tap || (!danger && Climb(hero, 0.8f));
        }
        float x = ArcadeBot.Muzzle(hero).x;
        int meets = 0;
        BossBullet? nearest = null;
        for (int i = 0; i < g.parentBullets.childCount; i++)
        {
            if (g.parentBullets.GetChild(i).GetComponent<BossBullet>() is { } f && f.yinYang != BossBullet.Absorbing
                && Worth(f) && f.transform.position.x > x + 0.4f)
            {
                if (ShotMeets(hero, f.transform.position, new Vector2(-f.fixedSpeed, 0f), 0.36f, BulletTemplates.BlueSpeed))
                {
                    meets++;
                }
                if (nearest == null || f.transform.position.x < nearest.transform.position.x)
                {
                    nearest = f;
                }
            }
        }
        if (meets >= Meeting)
        {
            return true;
        }
        if (danger)
        {
            return tap;
        }
        return nearest != null ? Climb(hero, nearest.transform.position.y) : tap && !bot.ShotWouldHit(g, hero);
    }
}

/// <summary>Level 20: the mortars of one height fire in a line; the water ball goes when it would meet three or more.</summary>
internal sealed class PutOutInLine : WaterPlay
{
    protected override bool Worth(BossBullet f) => true;

    protected override int Meeting => 2;

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        // The line of three mortars is spared while its fire is the medal's.
        if (g.fightTime < 150f && Monsters(g).Count(b => b.bossId == Boss.Turret) >= 3)
        {
            bot.wanted = static b => b.bossId != Boss.Turret;
        }
    }
}

/// <summary>Level 22: the fins' purple darts are the water ball's target.</summary>
internal sealed class PutOutPurple : WaterPlay
{
    protected override bool Worth(BossBullet f) => f.bossBulletID == 10023;

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        if ((StarMedal10022.instance?.useFBCount ?? 0) < 5 && g.fightTime < 120f && Monsters(g).Count(b => b.bossId == 10023) <= 1)
        {
            bot.wanted = static b => b.bossId != 10023;
        }
    }
}

/// <summary>Level 21: two imps, two mortars, then a cyclops; kinds outside the order are free.</summary>
internal sealed class KillInOrder21 : MedalPlay
{
    private static readonly int[] Order = [10011, 10011, 10022, 10022, 10033];

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        int step = StarMedal10021.instance?.killCount ?? 0;
        int next = Order[Math.Clamp(step, 0, Order.Length - 1)];
        bot.wanted = b => b.bossId == next || Array.IndexOf(Order, b.bossId) < 0;
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) =>
        tap && !(bot.FirstHit(g, hero) is { } b && bot.wanted != null && !bot.wanted(b) && b.hp <= 1);
}

/// <summary>Levels 23 and 27: a star item on the field comes first, the bird flies to its line.</summary>
internal sealed class CatchStars : MedalPlay
{
    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        ItemStar? star = Star(g, hero);
        if (star == null || danger)
        {
            return tap;
        }
        // Hovering on the star's line: a jump from a little under it, while falling.
        return Hover(hero, star.transform.position.y);
    }

    internal static bool Hover(Hero hero, float y) => hero.transform.position.y < y - 0.5f && hero.useFoceY <= 0f;

    internal static ItemStar? Star(Game g, Hero hero)
    {
        if (g.parentHero == null)
        {
            return null;
        }
        ItemStar? best = null;
        foreach (ItemStar s in g.parentHero.GetComponentsInChildren<ItemStar>())
        {
            if (EngineObject.IsAlive(s.gameObject) && s.transform.position.x > hero.transform.position.x - 0.3f
                && (best == null || s.transform.position.x < best.transform.position.x))
            {
                best = s;
            }
        }
        return best;
    }
}

/// <summary>
/// Level 25: the flash star is caught when exactly three ghosts are on the field and in reach, and
/// nothing stronger; until then the bird keeps off the star's line and spares the ghosts.
/// </summary>
internal sealed class FlashOnThree : MedalPlay
{
    private static bool Ready(Game g)
    {
        Boss[] field = [.. Monsters(g)];
        return field.Length == 3 && field.All(b => b.bossId < SkillFlashBomb.GhostKindsBelow && b.isBorned);
    }

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        if (CatchStars.Star(g, hero) != null)
        {
            bot.wanted = static _ => false;
        }
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger)
    {
        ItemStar? star = CatchStars.Star(g, hero);
        if (star == null || danger)
        {
            return tap;
        }
        float y = star.transform.position.y;
        float me = hero.transform.position.y;
        if (Ready(g))
        {
            return CatchStars.Hover(hero, y);
        }
        // Keep a body's height away from the star's line.
        return me < y + 1.4f && me > y - 1.4f ? me > y && hero.useFoceY <= 0f : tap;
    }
}

/// <summary>Level 26: the red star first; then the last monster is left standing while the fire array passes.</summary>
internal sealed class StallUnderFire : MedalPlay
{
    private readonly CatchStars stars = new();

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        if (StarMedal10026.instance is { isEat: true } && Monsters(g).Count() <= 1)
        {
            bot.wanted = static _ => false;
        }
    }

    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) => stars.Tap(bot, g, hero, tap, danger);
}

/// <summary>Level 29: close calls for cool words, the field kept full of darts.</summary>
internal sealed class CloseCalls29 : MedalPlay
{
    private readonly CloseCalls calls = new();

    public override void Steer(ArcadeBot bot, Game g, Hero hero)
    {
        calls.Steer(bot, g, hero);
        // Nearer than level 7's player dares: the darts are fast and the time is short.
        bot.safeClearance = 0.14f;
        if (g.fightTime < 32f)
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
        // The nearest dart still to come: the bird sits just under its line, inside the close-call zone.
        float x = hero.transform.position.x;
        BossBullet? next = null;
        for (int i = 0; i < g.parentBullets.childCount; i++)
        {
            if (g.parentBullets.GetChild(i).GetComponent<BossBullet>() is { } f && f.transform.position.x > x + 0.3f
                && (next == null || f.transform.position.x < next.transform.position.x))
            {
                next = f;
            }
        }
        return next != null ? hero.transform.position.y < next.transform.position.y - Under && hero.useFoceY <= 0f : calls.Tap(bot, g, hero, tap, danger);
    }

    private const float Under = 0.6f;
}

/// <summary>Level 30: after a win, back to the menu and the same level again, until the streak holds.</summary>
internal sealed class Streak : MedalPlay
{
    public override bool Act(ArcadeBot bot, Game g, Hero hero, LevelManage lm, TickInput input)
    {
        LevelWinPanel? panel = g.levelWinPanel != null ? g.levelWinPanel.GetComponent<LevelWinPanel>() : null;
        if (!lm.isWin || panel?.buttons is not { activeInHierarchy: true } || g.stars[29] > 0)
        {
            waitedAt = -1;
            return false;
        }
        waitedAt++;
        if (waitedAt == 30 && g.levelWinPanel!.GetComponentInChildren<BackMain>() is { } back)
        {
            bot.Press(input, back);
        }
        return true;
    }

    private int waitedAt = -1;
}

/// <summary>
/// Level 28: every shot that meets nothing is a miss, dodges included, so the bird shoots only
/// when the shot would hit, and with its second hit point it takes a blow rather than a wasted shot.
/// </summary>
internal sealed class Marksman : MedalPlay
{
    public override bool Tap(ArcadeBot bot, Game g, Hero hero, bool tap, bool danger) =>
        (bot.FirstHit(g, hero) is { } target && bot.ShotWouldHit(g, hero) && !Doomed(g, target))
        || (danger && tap && hero.useHp < 2 && hero.useHurtTime <= 0f);

    // Shots already on their way will finish it: one more would fly through the corpse.
    private static bool Doomed(Game g, Boss target)
    {
        int coming = 0;
        foreach (HeroBullet b in g.parentHero!.GetComponentsInChildren<HeroBullet>())
        {
            if (!b.isHit && b.transform.position.x < target.transform.position.x && EngineObject.IsAlive(b.gameObject))
            {
                coming += Math.Max(b.hurt, 1);
            }
        }
        return coming >= target.hp;
    }
}
