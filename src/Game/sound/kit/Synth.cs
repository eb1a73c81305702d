using System.Runtime.CompilerServices;

namespace Featherfire.Sound;

/// <summary>Renders one note of a patch into a buffer. Pure arithmetic: the same note always gives the same samples.</summary>
public static class Synth
{
    /// <summary>
    /// 22050 Hz: half the work and cache of 44100 for sounds whose content sits well below 10 kHz
    /// (filtered chip voices), which keeps a cold start's rendering cheap.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>Goes into every cache key: bump it whenever a change here alters what a patch sounds like.</summary>
    public const int Version = 1;

    // Below these an envelope edge is a click.
    private const double MinAttack = 0.0005;
    private const double MinRelease = 0.002;

    // Above this polyBLEP stops working and there is nothing worth hearing at 22 kHz.
    private const double MaxTone = 0.45;

    /// <summary>Samples a note sounds after it is let go.</summary>
    public static int ReleaseSamples(Patch patch) => Samples(Math.Max(patch.Envelope.Release, MinRelease));

    /// <summary>
    /// Adds a note held for <paramref name="gate"/> samples (then its release) into
    /// <paramref name="dst"/> from <paramref name="offset"/>. With <paramref name="wrap"/>, what
    /// runs past the end continues at the start, so a loop's tails carry over its seam.
    /// </summary>
    // Fully optimised from the first call: a cold start renders before tiering would kick in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(Patch patch, double fromHz, double toHz, int gate, float gain,
        float[] dst, int offset, bool wrap, uint seed = 0)
    {
        if (dst.Length == 0 || gate < 0 || offset < 0 || (offset >= dst.Length && !wrap))
        {
            return;
        }
        const int sr = SampleRate;
        Envelope e = patch.Envelope;
        int attack = Samples(Math.Max(e.Attack, MinAttack));
        int decay = Samples(e.Decay);
        int release = ReleaseSamples(patch);
        double sustain = Math.Clamp(e.Sustain, 0f, 1f);
        double releaseFrom = Held(gate, attack, decay, sustain);
        int total = gate + release;
        if (sustain == 0.0 && gate >= attack + decay)
        {
            // A pluck held past its decay is silent from there on: stop rendering zeros.
            total = attack + decay;
        }

        double f = Math.Max(fromHz, 1e-3);
        double end = Math.Max(toHz, 1e-3);
        int slideN = patch.SlideTime > 0f ? Samples(patch.SlideTime) : gate;
        bool sliding = slideN > 0 && end != f;
        double step = patch.SlideCurve == SlideCurve.Exponential
            ? Math.Pow(end / f, 1.0 / Math.Max(slideN, 1))
            : (end - f) / Math.Max(slideN, 1);
        bool expSlide = patch.SlideCurve == SlideCurve.Exponential;
        if (!sliding)
        {
            f = end;
        }

        bool vibrato = patch.VibratoDepth != 0f && patch.VibratoRate > 0f;
        int vibDelay = Samples(patch.VibratoDelay);
        double vibK = Math.Log(2.0) / 12.0 * patch.VibratoDepth;
        double vibCycles = (double)patch.VibratoRate / sr;
        double vibMul = 1.0;

        double duty = Math.Clamp(patch.Duty, 0.01f, 0.99f);
        double squareMean = 2.0 * duty - 1.0;
        double squareScale = 1.0 / (1.0 + Math.Abs(squareMean));
        double maxDt = patch.Wave == Wave.Noise ? 1.0 : MaxTone;

        bool filter = patch.Cutoff > 0f;
        double b0 = 1, b1 = 0, b2 = 0, a1 = 0, a2 = 0, z1 = 0, z2 = 0;
        if (filter)
        {
            // Cookbook low-pass biquad.
            double w0 = 2.0 * Math.PI * Math.Min(patch.Cutoff, MaxTone * sr) / sr;
            double alpha = Math.Sin(w0) / (2.0 * Math.Clamp(patch.Resonance, 0.3f, 12f));
            double cos = Math.Cos(w0);
            double a0 = 1.0 + alpha;
            b0 = (1.0 - cos) / 2.0 / a0;
            b1 = (1.0 - cos) / a0;
            b2 = b0;
            a1 = -2.0 * cos / a0;
            a2 = (1.0 - alpha) / a0;
        }

        uint rng = NoiseSeed(patch.Seed, seed);
        double noise = NextNoise(ref rng);
        double amp = patch.Volume * gain;
        double phase = 0.0;
        int idx = offset % dst.Length;
        if (!wrap)
        {
            total = Math.Min(total, dst.Length - offset);
        }

        for (int i = 0; i < total; i++)
        {
            double hz = f;
            if (sliding)
            {
                if (i + 1 >= slideN)
                {
                    f = end;
                    sliding = false;
                }
                else
                {
                    f = expSlide ? f * step : f + step;
                }
            }
            if (vibrato && i >= vibDelay)
            {
                // A 5 Hz wobble needs no per-sample update; this keeps vibrato nearly free.
                int k = i - vibDelay;
                if ((k & (VibratoBlock - 1)) == 0)
                {
                    vibMul = Math.Exp(vibK * Sine(vibCycles * k));
                }
                hz *= vibMul;
            }
            double dt = Math.Clamp(hz / sr, 0.0, maxDt);

            double s;
            switch (patch.Wave)
            {
                case Wave.Square:
                {
                    double down = phase - duty;
                    if (down < 0.0)
                    {
                        down += 1.0;
                    }
                    s = (phase < duty ? 1.0 : -1.0) + Blep(phase, dt) - Blep(down, dt);
                    s = (s - squareMean) * squareScale;
                    break;
                }
                case Wave.Saw:
                    s = 2.0 * phase - 1.0 - Blep(phase, dt);
                    break;
                case Wave.Triangle:
                    s = 4.0 * Math.Abs(phase - 0.5) - 1.0;
                    break;
                case Wave.Sine:
                    s = Sine(phase);
                    break;
                default:
                    s = noise;
                    break;
            }
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                noise = NextNoise(ref rng);
            }

            if (filter)
            {
                double y = b0 * s + z1;
                z1 = b1 * s - a1 * y + z2;
                z2 = b2 * s - a2 * y;
                s = y;
            }

            double level;
            if (i < gate)
            {
                level = Held(i, attack, decay, sustain);
            }
            else
            {
                double r = 1.0 - (double)(i - gate) / release;
                level = releaseFrom * r * r;
            }

            dst[idx] += (float)(s * level * amp);
            if (++idx == dst.Length)
            {
                idx = 0;
            }
        }
    }

    private const int VibratoBlock = 16;
    private const int SineSize = 1024;
    private static readonly double[] SineTable = MakeSineTable();

    private static double[] MakeSineTable()
    {
        var table = new double[SineSize + 1];
        for (int i = 0; i <= SineSize; i++)
        {
            table[i] = Math.Sin(2.0 * Math.PI * i / SineSize);
        }
        return table;
    }

    // sin(2 pi cycles) from a table, linearly interpolated: errors near 5e-6, several times faster than Math.Sin.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Sine(double cycles)
    {
        double x = (cycles - Math.Floor(cycles)) * SineSize;
        int i = (int)x;
        double a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (x - i);
    }

    internal static int Samples(double seconds) => Math.Max(0, (int)Math.Round(seconds * SampleRate));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Held(int i, int attack, int decay, double sustain)
    {
        if (i < attack)
        {
            return (double)i / attack;
        }
        if (i < attack + decay)
        {
            double d = 1.0 - (double)(i - attack) / decay;
            return sustain + (1.0 - sustain) * d * d;
        }
        return sustain;
    }

    // Smooths each jump of the naive wave over the sample either side of it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    private static uint NoiseSeed(uint patchSeed, uint noteSeed)
    {
        uint x = patchSeed * 0x9E3779B9u ^ noteSeed * 0x85EBCA6Bu;
        x = (x ^ (x >> 16)) * 0x7FEB352Du;
        x = (x ^ (x >> 15)) * 0x846CA68Bu;
        x ^= x >> 16;
        return x == 0 ? 0x6D2B79F5u : x;
    }

    // xorshift32: deterministic on every machine, unlike System.Random.
    private static double NextNoise(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (int)x / 2147483648.0;
    }
}
