namespace Featherfire.Engine;

/// <summary>
/// The one random generator (xoshiro128**), seeded by the host. Float ranges include both ends,
/// integer ranges exclude the upper end.
/// </summary>
public static class Random
{
    private static uint s0;
    private static uint s1;
    private static uint s2;
    private static uint s3;

    static Random() => InitState(1);

    public static int seed { get; private set; }

    public static void InitState(int seedValue)
    {
        seed = seedValue;
        // SplitMix32 spreads a small seed over the whole state (never all zero).
        uint x = (uint)seedValue;
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        s2 = Mix(ref x);
        s3 = Mix(ref x);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    private static uint Mix(ref uint x)
    {
        x += 0x9E3779B9u;
        uint z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    internal static uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => UnitFromBits(NextUInt());

    /// <summary>The top 24 bits as a float in [0, 1]: all zeros give 0, all ones give exactly 1.</summary>
    internal static float UnitFromBits(uint bits) => (bits >> 8) / 16777215f;

    /// <summary>A float in [a, b], both ends included (either order).</summary>
    public static float Range(float a, float b) => a + (b - a) * value;

    /// <summary>An int in [a, b): b itself never comes; a when the range is empty.</summary>
    public static int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }
        ulong span = (ulong)((long)b - a);
        // Multiply-shift keeps the result unbiased enough for game use and never reaches b.
        return (int)(a + (long)(((ulong)NextUInt() * span) >> 32));
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }
}
