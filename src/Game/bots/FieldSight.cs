using Featherfire.Core;
using System.Runtime.Intrinsics;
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

    // The fireballs of one Clearance call, padded to whole vectors with lanes that are never near.
    private float[] padX = new float[64];
    private float[] padY = new float[64];
    private float[] padTravel = new float[64];

    /// <summary>
    /// The closest the bird comes to any fireball in the next second, tapping after
    /// <paramref name="delay"/> ticks; once it is closer than <paramref name="giveUpBelow"/> the
    /// search stops with a value that is at most the true one.
    /// </summary>
    public float Clearance(Game g, Hero hero, int delay, float giveUpBelow) =>
        Vector256.IsHardwareAccelerated ? ClearanceInLanes(g, hero, delay, giveUpBelow) : ClearanceOneByOne(g, hero, delay, giveUpBelow);

    /// <summary>
    /// <see cref="Clearance"/> eight fireballs at a time, lane by lane the same arithmetic as
    /// <see cref="ClearanceOneByOne"/>, so the same answer to the bit: the first distance under the
    /// give-up line in (tick, fireball) order, else the least.
    /// </summary>
    internal float ClearanceInLanes(Game g, Hero hero, int delay, float giveUpBelow)
    {
        int n = fireballs.count;
        if (n == 0)
        {
            return float.MaxValue;
        }
        float giveUpSquared = GiveUpSquared(giveUpBelow);
        float dt = TickSeconds();
        float x = hero.transform.position.x;
        var flight = new Flight { y = hero.transform.position.y, v = hero.useFoceY };
        int lanes = Vector256<float>.Count;
        int padded = (n + lanes - 1) / lanes * lanes;
        if (padX.Length < padded)
        {
            padX = new float[padded * 2];
            padY = new float[padded * 2];
            padTravel = new float[padded * 2];
        }
        for (int i = 0; i < padded; i++)
        {
            // A padding lane sits at infinity: its distance is infinite, never the closest.
            padX[i] = i < n ? fireballs.x[i] : float.PositiveInfinity;
            padY[i] = i < n ? fireballs.y[i] : 0f;
            padTravel[i] = i < n ? fireballs.speed[i] * dt : 0f;
        }
        var limit = Vector256.Create(giveUpSquared);
        var heroX = Vector256.Create(x);
        var least = Vector256.Create(float.MaxValue);
        for (int step = 1; step <= LookAhead; step++)
        {
            flight.Step(g, hero, step, delay, dt);
            var ticks = Vector256.Create((float)step);
            var heroY = Vector256.Create(flight.y);
            for (int i = 0; i < padded; i += lanes)
            {
                var dx = Vector256.LoadUnsafe(ref padX[i]) - Vector256.LoadUnsafe(ref padTravel[i]) * ticks - heroX;
                var dy = Vector256.LoadUnsafe(ref padY[i]) - heroY;
                var d = dx * dx + dy * dy;
                uint under = Vector256.LessThan(d, limit).ExtractMostSignificantBits();
                if (under != 0)
                {
                    return MathF.Sqrt(d.GetElement(System.Numerics.BitOperations.TrailingZeroCount(under))) - Reach;
                }
                least = Vector256.ConditionalSelect(Vector256.LessThan(d, least), d, least);
            }
        }
        float closest = float.MaxValue;
        for (int i = 0; i < lanes; i++)
        {
            float d = least.GetElement(i);
            if (d < closest)
            {
                closest = d;
            }
        }
        return MathF.Sqrt(closest) - Reach;
    }

    /// <summary><see cref="Clearance"/> one fireball at a time, where the processor has no vectors.</summary>
    internal float ClearanceOneByOne(Game g, Hero hero, int delay, float giveUpBelow)
    {
        int n = fireballs.count;
        if (n == 0)
        {
            return float.MaxValue;
        }
        float giveUpSquared = GiveUpSquared(giveUpBelow);
        float dt = TickSeconds();
        float x = hero.transform.position.x;
        var flight = new Flight { y = hero.transform.position.y, v = hero.useFoceY };
        float closest = float.MaxValue; // squared until the end
        for (int step = 1; step <= LookAhead; step++)
        {
            flight.Step(g, hero, step, delay, dt);
            for (int i = 0; i < n; i++)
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

    private const float Reach = HeroReach + 0.18f;

    private static float GiveUpSquared(float giveUpBelow)
    {
        float giveUp = giveUpBelow + Reach;
        return giveUp > 0f ? giveUp * giveUp : -1f;
    }

    private static float TickSeconds() => Time.deltaTime > 0f ? Time.deltaTime : 1f / 30f;
}
