using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bots;

/// <summary>
/// Plays endless mode: presses the endless button once the menu is up, then flies. Each tick it
/// tries a few tap timings over the next second against where the fireballs will be, and keeps
/// the one that stays clearest of them; when every timing is safe it keeps the bird in the middle
/// of its band, with a little of its own randomness so runs differ by seed.
/// </summary>
public sealed class EndlessBot : Bot
{
    private int pressedAt = -1;

    /// <summary>Tap now, in a few ticks, or not at all (-1) within the look-ahead.</summary>
    private static readonly int[] TapDelays = [0, 2, 5, 9, 14, -1];

    private const int LookAhead = 26;
    private const float HeroReach = 0.22f;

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
        if (!g.isFight)
        {
            // The menu has arrived and the button stopped sliding: press it (again after a run).
            if (g.buttonEndless != null && g.buttonEndless.activeInHierarchy && tick - pressedAt > 60 && tick > 35)
            {
                float scale = Screen.height / SceneBuilder.CanvasSize.y * MenuScene.MenuScale;
                Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f - 1700f * scale));
                pressedAt = tick;
            }
            return;
        }
        if (hero.isDie)
        {
            return;
        }
        float middle = (g.HeroYMin + g.HeroYMax) * 0.5f + (float)(dice.NextDouble() - 0.5);
        float y = hero.transform.position.y;
        bool middleWantsTap = y < middle && hero.useFoceY <= 0f;

        Gather(g);
        // Tapping now against the best of the timings that wait; the middle rule decides between two
        // safe ones. A timing is dropped as soon as it cannot beat the best so far, which leaves the
        // decision as it would be and saves most of the look-ahead.
        float later = float.MinValue;
        foreach (int delay in TapDelays)
        {
            if (delay != 0)
            {
                later = MathF.Max(later, MathF.Min(Clearance(g, hero, delay, later), SafeClearance));
                if (later >= SafeClearance)
                {
                    break;
                }
            }
        }
        float now = MathF.Min(Clearance(g, hero, 0, later), SafeClearance);
        bool tap = now >= SafeClearance && later >= SafeClearance ? middleWantsTap : now > later;
        if (tap)
        {
            Tap(input, new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        }
    }

    // The fireballs of this tick, gathered once for all the timings tried.
    private Vector2[] threats = new Vector2[64];
    private float[] speeds = new float[64];
    private int threatCount;

    private void Gather(Game g)
    {
        threatCount = 0;
        Transform? fireballs = g.parentBullets;
        if (fireballs == null)
        {
            return;
        }
        for (int i = 0; i < fireballs.childCount; i++)
        {
            Transform t = fireballs.GetChild(i);
            BossBullet? b = t.gameObject.GetComponent<BossBullet>();
            if (b == null || !t.gameObject.activeInHierarchy)
            {
                continue;
            }
            if (threatCount == threats.Length)
            {
                Array.Resize(ref threats, threatCount * 2);
                Array.Resize(ref speeds, threatCount * 2);
            }
            Vector3 p = t.position;
            threats[threatCount] = new Vector2(p.x, p.y);
            speeds[threatCount] = b.usStopTime > 0f ? 0f : b.fixedSpeed;
            threatCount += 1;
        }
    }

    /// <summary>
    /// The closest the bird comes to any fireball in the next second, tapping after
    /// <paramref name="delay"/> ticks; once it is closer than <paramref name="giveUpBelow"/> the
    /// search stops with a value that is at most the true one.
    /// </summary>
    private float Clearance(Game g, Hero hero, int delay, float giveUpBelow)
    {
        float reach = HeroReach + 0.18f;
        float giveUp = giveUpBelow + reach;
        float giveUpSquared = giveUp > 0f ? giveUp * giveUp : -1f;
        float dt = Time.deltaTime > 0f ? Time.deltaTime : 1f / 30f;
        float x = hero.transform.position.x;
        float y = hero.transform.position.y;
        float v = hero.useFoceY;
        float closest = float.MaxValue; // squared, until the end
        for (int step = 1; step <= LookAhead; step++)
        {
            if (step - 1 == delay)
            {
                v = hero.fixedFoceY;
            }
            y += v * dt;
            if (y < g.HeroYMin)
            {
                y = g.HeroYMin;
                v = 1.2f * hero.fixedFoceY;
            }
            else if (y > g.HeroYMax)
            {
                y = g.HeroYMax;
                v = -1.3f * v;
            }
            else
            {
                v -= dt * hero.m_dropValue;
            }
            for (int i = 0; i < threatCount; i++)
            {
                float fx = threats[i].x - speeds[i] * dt * step;
                float dx = fx - x;
                float dy = threats[i].y - y;
                float d = dx * dx + dy * dy;
                if (d < closest)
                {
                    closest = d;
                    if (d < giveUpSquared)
                    {
                        return MathF.Sqrt(d) - reach;
                    }
                }
            }
        }
        return closest == float.MaxValue ? float.MaxValue : MathF.Sqrt(closest) - reach;
    }
}
