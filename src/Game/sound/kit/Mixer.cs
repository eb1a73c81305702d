using System.Runtime.CompilerServices;

namespace Featherfire.Sound;

/// <summary>
/// The master stage every clip goes through, and the meters the tools read. The loops are
/// optimised from their first call, since a cold start runs each of them once.
/// </summary>
public static class Mixer
{
    /// <summary>Below this level samples pass untouched; above it they bend smoothly towards 1.</summary>
    public const float Knee = 0.5f;

    /// <summary>Where cues peak: a few may overlap before the device clips.</summary>
    public const float CuePeakDb = -3f;

    /// <summary>Music sits under the cues.</summary>
    public const float SongPeakDb = -6f;

    public static float Gain(float db) => MathF.Pow(10f, db / 20f);

    public static float Db(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : float.NegativeInfinity;

    /// <summary>Soft limit, then scale so the loudest sample sits exactly at <paramref name="peakDb"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Master(Span<float> samples, float peakDb)
    {
        SoftLimit(samples);
        float peak = Peak(samples);
        if (peak <= 0f)
        {
            return;
        }
        float g = Gain(Math.Min(peakDb, 0f)) / peak;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i] * g, -1f, 1f);
        }
    }

    /// <summary>
    /// A memoryless curve with slope 1 at the knee and 1 as its limit, so a loop's seam survives it
    /// and nothing leaves it beyond [-1, 1].
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void SoftLimit(Span<float> samples)
    {
        const float room = 1f - Knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = MathF.Abs(x);
            if (a > Knee)
            {
                // u / (1 + u) bends like tanh but costs a division, not a transcendental.
                float u = (a - Knee) / room;
                samples[i] = MathF.CopySign(Knee + room * u / (1f + u), x);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }
        double sum = 0;
        foreach (float s in samples)
        {
            sum += (double)s * s;
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
