using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Bots;

/// <summary>
/// What a bot sees of the field to stay alive: the fireballs as they are now, the bird's flight
/// for a tap timing, and how close that flight comes to any fireball in the next second.
/// </summary>
internal sealed class FieldSight
{
    public const int LookAhead = 30;
    public const float HeroReach = 0.22f;

    /// <summary>The bird's height and speed tick by tick, tapping after a given number of ticks (-1 never).</summary>
    public struct Flight
    {
        public float y;
        public float v;

        public void Step(Game g, Hero hero, int step, int delay, float dt)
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
        }
    }

    /// <summary>
    /// Where the things the bird must dodge or may catch are and how fast they come, read once per
    /// decision; the arrays only grow, so a steady fight costs the bot no allocation.
    /// </summary>
    public sealed class Movers
    {
        public float[] x = new float[64];
        public float[] y = new float[64];
        public float[] speed = new float[64];
        public int count;

        /// <summary>Reads the movers under <paramref name="parent"/>; <paramref name="sees"/> may pass over some, as a player overlooks one.</summary>
        public void Gather(Transform? parent, bool forCoins, Func<GameObject, bool>? sees = null)
        {
            count = 0;
            if (parent == null)
            {
                return;
            }
            for (int i = 0; i < parent.childCount; i++)
            {
                GameObject go = parent.GetChild(i).gameObject;
                if (!go.activeInHierarchy || !EngineObject.IsAlive(go) || (sees != null && !sees(go)))
                {
                    continue;
                }
                float v;
                if (forCoins)
                {
                    ItemCoin? c = go.GetComponent<ItemCoin>();
                    if (c == null)
                    {
                        continue;
                    }
                    v = c.fixedSpeed;
                }
                else
                {
                    BossBullet? b = go.GetComponent<BossBullet>();
                    if (b == null)
                    {
                        continue;
                    }
                    v = b.usStopTime > 0f ? 0f : b.fixedSpeed;
                }
                if (count == x.Length)
                {
                    Array.Resize(ref x, count * 2);
                    Array.Resize(ref y, count * 2);
                    Array.Resize(ref speed, count * 2);
                }
                Vector3 p = go.transform.position;
                x[count] = p.x;
                y[count] = p.y;
                speed[count] = v;
                count++;
            }
        }
    }

    public readonly Movers fireballs = new();

    /// <summary>
    /// The closest the bird comes to any fireball in the next second, tapping after
    /// <paramref name="delay"/> ticks; once it is closer than <paramref name="giveUpBelow"/> the
    /// search stops with a value that is at most the true one.
    /// </summary>
    public float Clearance(Game g, Hero hero, int delay, float giveUpBelow)
    {
        if (fireballs.count == 0)
        {
            return float.MaxValue;
        }
        const float Reach = HeroReach + 0.18f;
        float giveUp = giveUpBelow + Reach;
        float giveUpSquared = giveUp > 0f ? giveUp * giveUp : -1f;
        float dt = Time.deltaTime > 0f ? Time.deltaTime : 1f / 30f;
        float x = hero.transform.position.x;
        var flight = new Flight { y = hero.transform.position.y, v = hero.useFoceY };
        float closest = float.MaxValue; // squared until the end
        for (int step = 1; step <= LookAhead; step++)
        {
            flight.Step(g, hero, step, delay, dt);
            for (int i = 0; i < fireballs.count; i++)
            {
                float dx = fireballs.x[i] - fireballs.speed[i] * dt * step - x;
                float dy = fireballs.y[i] - flight.y;
                float d = dx * dx + dy * dy;
                if (d < closest)
                {
                    closest = d;
                    if (d < giveUpSquared)
                    {
                        return MathF.Sqrt(d) - Reach;
                    }
                }
            }
        }
        return MathF.Sqrt(closest) - Reach;
    }
}
