using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>
/// Plays arcade mode as a player would: opens the grid from the menu, turns to the page of its
/// level and taps it, then flies, dodging fireballs the way the endless bot does and shooting
/// whenever a shot would meet a monster. On the result panel it goes on with Next after a win or
/// Again after a loss, so one run plays a chain of levels. It declines revive offers: a level is
/// measured as it stands. After the last level it reads the notice Next brings, then goes back
/// to the menu and rests.
/// </summary>
public sealed class ArcadeBot : Bot
{
    public readonly int level;

    private int pressedAt = -1000;
    private int menuSeenAt = -1;
    private GameObject? answering;
    private int answerAt = -1;
    private bool finished;
    private bool toldTheEnd;

    /// <summary>Levels won and lost in this run, in the order played.</summary>
    public readonly List<(int level, bool won, float seconds)> results = new();

    private readonly FieldSight sight = new();
    private readonly Func<GameObject, bool> notices;
    private bool wasShown;
    private int startedAt;
    private bool wasFighting;

    /// <summary>
    /// The share of fireballs the bot overlooks, each decided once when it first appears: a
    /// player misses the odd one in a busy field, so the more fire a level throws, the likelier
    /// a loss. Without it the bot would dodge everything and every level would measure alike.
    /// </summary>
    public double overlooks = Overlooks;

    public const double Overlooks = 0.15;

    private int newestSeen = -1;
    private readonly HashSet<int> overlooked = new();

    /// <summary>How the bot plays for the medal of the level on the field, while it is open.</summary>
    private readonly MedalPlays medals = new();

    /// <summary>Off, the bot plays every level only to clear it, as a player who ignores the challenge would.</summary>
    public bool playsForMedals = true;

    /// <summary>Monsters the medal wants shot now; a shot that would meet another first is held back.</summary>
    internal Func<Boss, bool>? wanted;

    /// <summary>How near a fireball may pass; lowered where the medal asks for close calls.</summary>
    internal float safeClearance = SafeClearance;

    private static readonly int[] TapDelays = [0, 2, 4, 6, 9, 12, 16, -1];
    private const float SafeClearance = 0.6f;

    /// <summary>A monster this close to a shot's path counts as a hit.</summary>
    private const float ShotReach = 0.14f;

    public ArcadeBot(int level, int seed) : base(seed)
    {
        this.level = level;
        notices = Notices;
    }

    // Objects are numbered in creation order, so a number past the newest seen is a new fireball.
    private bool Notices(GameObject fireball)
    {
        int id = fireball.GetInstanceID();
        if (id > newestSeen)
        {
            newestSeen = id;
            if (dice.NextDouble() < overlooks)
            {
                overlooked.Add(id);
            }
        }
        return overlooked.Count == 0 || !overlooked.Contains(id);
    }

    protected override void Decide(int tick, TickInput input)
    {
        Game? g = Game.instance;
        Hero? hero = Hero.instance;
        LevelManage? lm = LevelManage.instance;
        if (g == null || hero == null || lm == null || finished)
        {
            return;
        }
        Note(g, lm, tick);
        // The medal's own moves: a flock sent, a won level played again.
        if (medals.For(g, lm)?.Act(this, g, hero, lm, input) == true)
        {
            return;
        }
        if (Answer(tick, input, g, lm))
        {
            return;
        }
        if (g.levelPanel != null && g.levelPanel.activeInHierarchy)
        {
            Grid(tick, input, lm);
            return;
        }
        if (!g.isFight)
        {
            Menu(tick, input, g);
            return;
        }
        if (!hero.isDie && lm.thisLevel != null)
        {
            MedalPlay? play = playsForMedals ? medals.For(g, lm) : null;
            wanted = null;
            safeClearance = SafeClearance;
            play?.Steer(this, g, hero);
            Fly(g, hero, input, play);
        }
    }

    // Each result panel, once, into the list.
    private void Note(Game g, LevelManage lm, int tick)
    {
        if (g.isFight && !wasFighting)
        {
            startedAt = tick;
        }
        wasFighting = g.isFight;
        bool shown = g.levelWinPanel != null && g.levelWinPanel.activeSelf;
        if (shown && !wasShown)
        {
            results.Add((lm.toLevel, lm.isWin, (tick - startedAt) * Time.deltaTime));
        }
        wasShown = shown;
    }

    /// <summary>The revive offer and the result panel: a moment to read, then one press.</summary>
    private bool Answer(int tick, TickInput input, Game g, LevelManage lm)
    {
        LevelWinPanel? panel = g.levelWinPanel != null ? g.levelWinPanel.GetComponent<LevelWinPanel>() : null;
        bool offer = g.revivePanel != null && g.revivePanel.activeInHierarchy;
        bool result = panel?.buttons != null && panel.buttons.activeInHierarchy;
        GameObject? screen = offer ? g.revivePanel : result ? g.levelWinPanel : null;
        if (screen != answering)
        {
            answering = screen;
            answerAt = tick + dice.Next(20, 45);
        }
        if (screen == null)
        {
            return g.levelWinPanel != null && g.levelWinPanel.activeInHierarchy;
        }
        if (tick == answerAt)
        {
            Component? button;
            if (offer)
            {
                button = screen.GetComponentInChildren<BackMain>();
            }
            else if (lm.isWin && lm.toLevel >= lm.levelTotal && !toldTheEnd)
            {
                // Next after the last level only tells that more are to come: read it, then leave.
                button = screen.GetComponentInChildren<ButtonNext>();
                toldTheEnd = true;
                answerAt = tick + 60;
            }
            else if (lm.isWin && lm.toLevel >= lm.levelTotal)
            {
                button = screen.GetComponentInChildren<BackMain>();
                finished = true;
            }
            else
            {
                button = screen.GetComponentInChildren<ButtonNext>();
            }
            if (button != null)
            {
                Press(input, button);
            }
        }
        return true;
    }

    internal void Press(TickInput input, Component button)
    {
        Vector3 at = button.transform.position;
        Tap(input, new Vector2(at.x, at.y));
    }

    private void Menu(int tick, TickInput input, Game g)
    {
        bool menu = g.buttonLevel != null && g.buttonLevel.activeInHierarchy;
        if (!menu)
        {
            menuSeenAt = -1;
            return;
        }
        if (menuSeenAt < 0)
        {
            menuSeenAt = tick;
        }
        if (tick - menuSeenAt > 20 && tick - pressedAt > 60 && tick > 35)
        {
            Press(input, g.buttonLevel!.transform);
            pressedAt = tick;
        }
    }

    /// <summary>Turns to the level's page, then taps its button, waiting out each press's delay.</summary>
    private void Grid(int tick, TickInput input, LevelManage lm)
    {
        if (!lm.levelBtnIsCanClick || tick - pressedAt < 15 || Game.instance?.closing is { activeSelf: true })
        {
            return;
        }
        int page = (level - 1) / 10 + 1;
        Transform? grid = lm.levelItemParent?.transform;
        if (grid == null)
        {
            return;
        }
        if (lm.nowPage != page)
        {
            int pages = lm.levelTotal / 10;
            int forward = ((page - lm.nowPage) % pages + pages) % pages;
            ButtonPage? turn = FindPageButton(lm, forward <= pages / 2 ? 1 : -1);
            if (turn != null)
            {
                Press(input, turn);
                pressedAt = tick;
            }
            return;
        }
        for (int i = 0; i < grid.childCount; i++)
        {
            LevelItem? item = grid.GetChild(i).GetComponent<LevelItem>();
            if (item != null && item.gameObject.activeInHierarchy && item.levelID == level)
            {
                if (level > lm.nowLevel)
                {
                    Log.Debug($"arcade bot: level {level} is locked (the highest open level is {lm.nowLevel})");
                    finished = true;
                    return;
                }
                Press(input, item);
                pressedAt = tick;
                return;
            }
        }
    }

    private static ButtonPage? FindPageButton(LevelManage lm, int addPage)
    {
        Transform? panel = Game.instance?.levelPanel?.transform;
        if (panel == null)
        {
            return null;
        }
        foreach (ButtonPage b in panel.GetComponentsInChildren<ButtonPage>())
        {
            if (b.addPage == addPage)
            {
                return b;
            }
        }
        return null;
    }

    /// <summary>
    /// One tick of flight: out of harm's way first; when every timing is safe, a shot that would
    /// meet a monster, else the bird is steered to the height of the nearest monster.
    /// </summary>
    private void Fly(Game g, Hero hero, TickInput input, MedalPlay? play)
    {
        float clear = safeClearance;
        sight.fireballs.Gather(g.parentBullets, forCoins: false, notices);
        float later = float.MinValue;
        foreach (int delay in TapDelays)
        {
            if (delay == 0)
            {
                continue;
            }
            later = MathF.Max(later, MathF.Min(sight.Clearance(g, hero, delay, later), clear));
            if (later >= clear)
            {
                break;
            }
        }
        float now = MathF.Min(sight.Clearance(g, hero, 0, later), clear);
        bool tap;
        if (now >= clear && later >= clear)
        {
            float y = hero.transform.position.y;
            tap = ShotWouldHit(g, hero) || (AimHeight(g, hero, y) is float want && y < want && hero.useFoceY <= 0f);
        }
        else
        {
            tap = now > later || (now >= clear && ShotWouldHit(g, hero));
        }
        bool danger = !(now >= clear && later >= clear);
        if (play != null)
        {
            tap = play.Tap(this, g, hero, tap, danger);
        }
        if (tap)
        {
            Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        }
    }

    /// <summary>Where a shot fired now is after <paramref name="t"/> seconds: right at its speed, lifted a little at first.</summary>
    internal static Vector2 ShotAt(Vector3 from, Hero hero, float t, float speed = BulletTemplates.RedSpeed)
    {
        float lift = 0.5f * hero.fixedFoceY;
        float g = MathF.Max(hero.m_dropValue, 0.01f);
        float rise = MathF.Min(t, lift / g);
        return new Vector2(from.x + speed * t, from.y + lift * rise - 0.5f * g * rise * rise);
    }

    internal static Vector3 Muzzle(Hero hero) => hero.hitPoint != null ? hero.hitPoint.transform.position : hero.transform.position;

    internal bool ShotWouldHit(Game g, Hero hero) => FirstHit(g, hero) is { } b && (wanted == null || wanted(b));

    /// <summary>The monster a shot fired now would meet first, if any.</summary>
    internal Boss? FirstHit(Game g, Hero hero)
    {
        if (g.parentBoss == null)
        {
            return null;
        }
        Vector3 from = Muzzle(hero);
        Transform parent = g.parentBoss;
        Boss? first = null;
        float firstAt = float.MaxValue;
        for (int i = 0; i < parent.childCount; i++)
        {
            Boss? b = parent.GetChild(i).GetComponent<Boss>();
            if (b == null || b.isDie || !EngineObject.IsAlive(b.gameObject))
            {
                continue;
            }
            float reach = Radius(b) + ShotReach;
            for (float t = 0f; t <= 1.2f && t < firstAt; t += 1f / 30f)
            {
                Vector2 shot = ShotAt(from, hero, t);
                Vector3 m = Predict(b, t);
                if (shot.x > m.x + reach)
                {
                    break;
                }
                float dx = shot.x - m.x, dy = shot.y - m.y;
                // A monster still growing in is not hit by what reaches it early.
                if (dx * dx + dy * dy < reach * reach && (b.isBorned || t >= b.useBornTime))
                {
                    first = b;
                    firstAt = t;
                    break;
                }
            }
        }
        return first;
    }

    private static float Radius(Boss b)
    {
        SphereCollider? c = b.GetComponent<SphereCollider>();
        float scale = MathF.Abs(b.transform.lossyScale.x);
        return c != null ? c.radius * MathF.Max(scale, 0.3f) : 0.4f;
    }

    /// <summary>A monster's place <paramref name="t"/> seconds on, moving straight for its target.</summary>
    private static Vector3 Predict(Boss b, float t)
    {
        Vector3 p = b.transform.position;
        if (!b.isBorned || b.isDie || b.bossId == Boss.Turret || b.useSpeed <= 0f)
        {
            return p;
        }
        Vector3 to = b.targetPosition - b.transform.localPosition;
        float d = MathF.Sqrt(to.x * to.x + to.y * to.y);
        if (d < 1e-4f)
        {
            return p;
        }
        float go = MathF.Min(d, b.useSpeed * t);
        return new Vector3(p.x + to.x / d * go, p.y + to.y / d * go, p.z);
    }

    /// <summary>The height the bird wants: in line with the nearest monster, less the shot's lift.</summary>
    private float? AimHeight(Game g, Hero hero, float y)
    {
        if (g.parentBoss == null)
        {
            return null;
        }
        float lift = 0.5f * hero.fixedFoceY;
        float rise = lift * lift / (2f * MathF.Max(hero.m_dropValue, 0.01f));
        float? best = null;
        float bestGap = float.MaxValue;
        Transform parent = g.parentBoss;
        for (int i = 0; i < parent.childCount; i++)
        {
            Boss? b = parent.GetChild(i).GetComponent<Boss>();
            if (b == null || b.isDie || !EngineObject.IsAlive(b.gameObject) || (wanted != null && !wanted(b)))
            {
                continue;
            }
            float want = Predict(b, 0.5f).y - rise;
            float gap = MathF.Abs(want - y);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = want;
            }
        }
        return best;
    }
}
