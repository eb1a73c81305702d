using Featherfire.Sound;

namespace Featherfire.Game.Tests.Sound;

/// <summary>Renders single notes and measures them the way an ear or a scope would.</summary>
internal static class Probe
{
    public const int Rate = Synth.SampleRate;

    /// <summary>Flat envelope: full level almost at once, for as long as the buffer lasts.</summary>
    public static readonly Envelope Flat = new(0f, 0f, 1f, 0f);

    public static float[] Note(Patch patch, double hz, double heldSeconds, double? toHz = null, double bufferSeconds = -1)
    {
        int gate = (int)Math.Round(heldSeconds * Rate);
        var buffer = new float[bufferSeconds < 0 ? gate : (int)Math.Round(bufferSeconds * Rate)];
        Synth.Note(patch, hz, toHz ?? hz, gate, 1f, buffer, 0, wrap: false);
        return buffer;
    }

    public static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f != s[i] < 0f)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>Frequency from the two upward zero crossings around a moment.</summary>
    public static double FrequencyAt(float[] s, double seconds)
    {
        int at = (int)(seconds * Rate);
        double before = double.NaN;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                double t = i - 1 + s[i - 1] / (s[i - 1] - s[i]);
                if (i > at && !double.IsNaN(before))
                {
                    return Rate / (t - before);
                }
                before = t;
            }
        }
        throw new InvalidOperationException("no cycle around that moment");
    }

    /// <summary>Amplitude of one frequency in a signal (Goertzel).</summary>
    public static double Amplitude(ReadOnlySpan<float> s, double hz)
    {
        double w = 2 * Math.PI * hz / Rate;
        double c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in s)
        {
            double s0 = x + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(power, 0)) / s.Length;
    }

    public static float MaxStep(ReadOnlySpan<float> s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            max = Math.Max(max, Math.Abs(s[i] - s[i - 1]));
        }
        return max;
    }
}
