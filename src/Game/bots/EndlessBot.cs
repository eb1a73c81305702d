using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>
/// Plays endless mode round and round: presses the endless button once the menu is up, then
/// flies. Each tick it tries a few tap timings over the next second against where the fireballs
/// will be, and keeps the one that stays clearest of them; when every timing is safe it keeps the
/// bird in the middle of its band, with a little of its own randomness so runs differ by seed,
/// or takes the timing that catches most of a coin row. After a death it reads the screen a
/// moment as a player would: it mostly takes the revive offer, and on the game-over panel mostly
/// plays again, sometimes goes back to the menu.
/// </summary>
public sealed class EndlessBot : Bot
{
    private int pressedAt = -1;
    private int menuSeenAt = -1;

    // The screen being answered, the tick to answer on, and the answer.
    private GameObject? answering;
    private int answerAt = -1;
    private bool answerYes;

    /// <summary>Chances of taking the revive offer and of playing again rather than going back to the menu.</summary>
    public const double TakesRevive = 0.75;
    public const double PlaysAgain = 0.8;

    /// <summary>Tap now, in a few ticks, or not at all (-1) within the look-ahead.</summary>
    private static readonly int[] TapDelays = [0, 2, 4, 6, 9, 12, 16, -1];

    private const int LookAhead = FieldSight.LookAhead;

    /// <summary>A coin this close to the bird's centre, in height, is taken.</summary>
    private const float CoinReach = 0.4f;

    /// <summary>A clearance past this counts as safe, so the middle-of-the-band rule decides.</summary>
    private const float SafeClearance = 0.6f;

    public EndlessBot(int seed) : base(seed) { }

    protected override void Decide(int tick, TickInput input)
    {
        Game? g = Game.instance;
        Hero? hero = Hero.instance;
        if (g == null || hero == null)
        {
            return;
        }
        if (AnswerScreen(tick, input, g))
        {
            return;
        }
        if (!g.isFight)
        {
            // The menu has arrived and the button stopped sliding: press it (again after a run).
            bool menu = g.buttonEndless != null && g.buttonEndless.activeInHierarchy;
            if (!menu)
            {
                menuSeenAt = -1;
            }
            else if (menuSeenAt < 0)
            {
                menuSeenAt = tick;
            }
            if (menu && tick - menuSeenAt > 20 && tick - pressedAt > 60 && tick > 35)
            {
                float scale = Screen.height / SceneBuilder.CanvasSize.y;
                Vector2 at = MenuScene.MenuToCanvas(new Vector2(0f, -1700f));
                Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f + at.y * scale));
                pressedAt = tick;
            }
            return;
        }
        if (hero.isDie)
        {
            return;
        }
        if (SendsFlock(g))
        {
            Vector3 at = g.buttonSkillCool!.transform.position;
            Tap(input, new Vector2(at.x, at.y));
            return;
        }
        float middle = (g.HeroYMin + g.HeroYMax) * 0.5f + (float)(dice.NextDouble() - 0.5);
        float y = hero.transform.position.y;
        bool middleWantsTap = y < middle && hero.useFoceY <= 0f;

        // Tapping now against the best of the timings that wait; between two safe ones a coin row
        // on the field decides (the timing that catches more of it), else the middle rule.
        ItemCoinRow? row = ItemCoinRow.instance;
        bool coins = row != null && row.alive && g.coinRowCount > 0;
        sight.fireballs.Gather(g.parentBullets, forCoins: false);
        rowCoins.Gather(coins ? row!.transform : null, forCoins: true);
        // A timing is given up as soon as it cannot beat the best so far: the decision stays as it
        // would be, and most of the look-ahead is saved.
        float later = float.MinValue;
        float laterMiss = float.MaxValue;
        foreach (int delay in TapDelays)
        {
            if (delay == 0)
            {
                continue;
            }
            float c = MathF.Min(sight.Clearance(g, hero, delay, later), SafeClearance);
            later = MathF.Max(later, c);
            if (coins && c >= SafeClearance)
            {
                laterMiss = MathF.Min(laterMiss, CoinMiss(g, hero, delay));
            }
            else if (!coins && later >= SafeClearance)
            {
                break;
            }
        }
        float now = MathF.Min(sight.Clearance(g, hero, 0, later), SafeClearance);
        bool tap = now >= SafeClearance && later >= SafeClearance
            ? coins ? CoinMiss(g, hero, 0) < laterMiss : middleWantsTap
            : now > later;
        if (tap)
        {
            Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        }
    }

    /// <summary>
    /// The revive offer, or the game-over panel once its buttons are up: a player's moment to read
    /// it, then one press on the chosen button. True while such a screen is shown.
    /// </summary>
    private bool AnswerScreen(int tick, TickInput input, Game g)
    {
        GameObject? buttons = g.gameOverPanel != null ? g.gameOverPanel.GetComponent<GameOverPanel>()?.buttons : null;
        bool offer = g.revivePanel != null && g.revivePanel.activeInHierarchy;
        GameObject? screen = offer ? g.revivePanel
            : buttons != null && buttons.activeInHierarchy ? g.gameOverPanel
            : null;
        if (screen != answering)
        {
            answering = screen;
            if (screen != null)
            {
                answerAt = tick + (offer ? dice.Next(18, 48) : dice.Next(30, 75));
                answerYes = dice.NextDouble() < (offer ? TakesRevive : PlaysAgain);
            }
        }
        if (screen == null)
        {
            // The game-over panel before its buttons: wait for them.
            return g.gameOverPanel != null && g.gameOverPanel.activeInHierarchy;
        }
        if (tick == answerAt)
        {
            Component? button = offer
                ? answerYes ? screen.GetComponentInChildren<Revive>() : screen.GetComponentInChildren<BackMain>()
                : answerYes ? screen.GetComponentInChildren<ButtonNext>() : screen.GetComponentInChildren<BackMain>();
            if (button != null)
            {
                Vector3 at = button.transform.position;
                Tap(input, new Vector2(at.x, at.y));
            }
        }
        return true;
    }

    /// <summary>A held charge goes when the field is full: three monsters or more, or fire close by.</summary>
    private static bool SendsFlock(Game g)
    {
        if (g.buttonSkillCool is not { activeInHierarchy: true } b || b.GetComponent<SkillCoolBtn>() is not { skillCount: > 0, canClick: true } btn)
        {
            return false;
        }
        int monsters = g.parentBoss != null ? g.parentBoss.GetComponentsInChildren<Boss>().Count(m => !m.isDie) : 0;
        // One charge is kept back as a shield while a second one is still to come.
        return monsters >= 3 && (btn.skillCount > 1 || btn.power >= SkillCoolBtn.WordsPerCharge - 2);
    }

    private readonly FieldSight sight = new();
    private readonly FieldSight.Movers rowCoins = new();

    /// <summary>How far the bird passes from the row's coins in the next second (0 when it takes every one).</summary>
    private float CoinMiss(Game g, Hero hero, int delay)
    {
        float dt = Time.deltaTime > 0f ? Time.deltaTime : 1f / 30f;
        float x = hero.transform.position.x;
        var flight = new FieldSight.Flight { y = hero.transform.position.y, v = hero.useFoceY };
        float miss = 0f;
        for (int step = 1; step <= LookAhead; step++)
        {
            flight.Step(g, hero, step, delay, dt);
            for (int i = 0; i < rowCoins.count; i++)
            {
                float step1 = rowCoins.speed[i] * dt;
                float fx = rowCoins.x[i] - step1 * step;
                // Counted on the tick the coin crosses the bird's x.
                if (fx <= x && fx > x - step1)
                {
                    miss += MathF.Max(0f, MathF.Abs(rowCoins.y[i] - flight.y) - CoinReach);
                }
            }
        }
        return miss;
    }
}
