/*
 * Renders single notes through Probe.Note and measures the samples: zero crossings for pitch,
 * levels for the envelope, loudness ratios for the filter, amplitudes at chosen frequencies for
 * aliasing. Each test compares its measurement with a range known from the arithmetic of the
 * patch. Patches not testing the envelope use Probe.Flat, while the two envelope tests go through
 * Level, which turns a note into its envelope curve.
 */
using Featherfire.Sound;

namespace Featherfire.Game.Tests.Sound;

public class SynthTests
{
    private const int Rate = Probe.Rate;

    [Theory]
    [InlineData(Wave.Sine, 0.5f)]
    [InlineData(Wave.Square, 0.5f)]
    [InlineData(Wave.Square, 0.125f)]
    [InlineData(Wave.Saw, 0.5f)]
    [InlineData(Wave.Triangle, 0.5f)]
    public void A4PlaysAt440Hz(Wave wave, float duty)
    {
        float[] s = Probe.Note(new Patch(wave) { Duty = duty, Envelope = Probe.Flat }, Pitch.Of("A4"), 1.0);

        // Every one of these waves crosses zero twice a cycle.
        Assert.InRange(Probe.ZeroCrossings(s), 878, 882);
    }

    [Theory]
    [InlineData(SlideCurve.Exponential, 440.0)]
    [InlineData(SlideCurve.Linear, 550.0)]
    public void SlideFollowsItsCurveAndSettlesOnTheTarget(SlideCurve curve, double halfwayHz)
    {
        // The slide takes 0.2 s, so 0.1 s is halfway: the exponential curve is then at the
        // geometric mean, √(220 × 880) = 440 Hz, and the linear one at (220 + 880) / 2 = 550 Hz.
        var patch = new Patch(Wave.Sine) { Envelope = Probe.Flat, SlideTime = 0.2f, SlideCurve = curve };
        float[] s = Probe.Note(patch, 220.0, 1.0, toHz: 880.0);

        Assert.InRange(Probe.FrequencyAt(s, 0.1), halfwayHz - 12, halfwayHz + 12);
        // Counting starts at 0.3 s, clear of the slide; the remaining 0.7 s at 880 Hz hold 2 × 880
        // × 0.7 = 1232 crossings.
        int settled = Probe.ZeroCrossings(s.AsSpan((int)(0.3 * Rate)));
        Assert.InRange(settled, 2 * 880 * 0.7 - 3, 2 * 880 * 0.7 + 3);
    }

    [Fact]
    public void VibratoWobblesAroundThePitch()
    {
        var patch = new Patch(Wave.Sine) { Envelope = Probe.Flat, VibratoRate = 5f, VibratoDepth = 1f };
        float[] s = Probe.Note(patch, 440.0, 1.0);

        // A semitone either side at 5 Hz: high at a twentieth of a second, low at three.
        Assert.InRange(Probe.FrequencyAt(s, 0.05), 455, 475);
        Assert.InRange(Probe.FrequencyAt(s, 0.15), 405, 425);
        // One second holds five whole wobbles, so the sharp and flat halves cancel and the count
        // stays near 880.
        Assert.InRange(Probe.ZeroCrossings(s), 870, 890);
    }

    // A sine at a quarter of the sample rate reads 0, 1, 0, -1: its odd samples are the envelope.
    private static float[] Level(Envelope envelope, double held, double buffer)
    {
        float[] s = Probe.Note(new Patch(Wave.Sine) { Envelope = envelope, Volume = 1f }, Rate / 4.0, held, bufferSeconds: buffer);
        var level = new float[s.Length / 2];
        for (int i = 0; i < level.Length; i++)
        {
            level[i] = Math.Abs(s[2 * i + 1]);
        }
        return level;
    }

    /// <summary>
    /// Level keeps one sample in two, so its index runs at half of Rate.
    /// </summary>
    private static float LevelAt(float[] level, double seconds) => level[(int)(seconds * Rate / 2)];

    [Fact]
    public void EnvelopeRisesDecaysHoldsAndFallsToSilence()
    {
        // The attack ends at 0.01 s and the decay at 0.03 s; 0.5 then holds until the note is let
        // go at 0.1 s, and the release ends at 0.15 s.
        float[] level = Level(new Envelope(0.01f, 0.02f, 0.5f, 0.05f), held: 0.1, buffer: 0.3);

        Assert.InRange(LevelAt(level, 0.005), 0.4f, 0.6f);
        Assert.InRange(level.Max(), 0.98f, 1.0f);
        Assert.InRange(Array.IndexOf(level, level.Max()) * 2.0 / Rate, 0.009, 0.012);
        Assert.InRange(LevelAt(level, 0.05), 0.49f, 0.51f);
        Assert.InRange(LevelAt(level, 0.099), 0.49f, 0.51f);
        Assert.InRange(LevelAt(level, 0.125), 0.01f, 0.49f);
        for (int i = (int)(0.1 * Rate / 2) + 1; i < level.Length; i++)
        {
            Assert.True(level[i] <= level[i - 1], $"the release rose at {i * 2.0 / Rate:F4} s");
        }
        // Exact silence is checked on raw samples just past 0.15 s; the nonzero one at 0.149 s
        // shows the release does not end early.
        float[] raw = Probe.Note(new Patch(Wave.Sine) { Envelope = new(0.01f, 0.02f, 0.5f, 0.05f) }, 440, 0.1, bufferSeconds: 0.3);
        Assert.All(raw[(int)(0.1501 * Rate)..], x => Assert.Equal(0f, x));
        Assert.NotEqual(0f, raw[(int)(0.149 * Rate)]);
    }

    [Fact]
    public void NoteLetGoDuringItsAttackFadesFromWhereItWas()
    {
        float[] level = Level(new Envelope(0.1f, 0.05f, 1f, 0.02f), held: 0.02, buffer: 0.1);

        // After 0.02 s of a 0.1 s attack the envelope has reached about 0.2; a release starting
        // from the sustain level of 1 would break this range.
        Assert.InRange(level.Max(), 0.15f, 0.25f);
        Assert.True(Probe.MaxStep(level) < 0.01f, $"the envelope jumped by {Probe.MaxStep(level)}");
    }

    [Fact]
    public void LowPassCutsAHighToneMoreThanALowOne()
    {
        var open = new Patch(Wave.Sine) { Envelope = Probe.Flat };
        var filtered = open with { Cutoff = 1000f };
        int skip = Rate / 20;

        // Dividing by the unfiltered note at the same pitch leaves only the filter's gain.
        double Pass(double hz) =>
            Mixer.Rms(Probe.Note(filtered, hz, 0.5).AsSpan(skip)) / Mixer.Rms(Probe.Note(open, hz, 0.5).AsSpan(skip));

        Assert.InRange(Pass(200), 0.95, 1.05);
        Assert.InRange(Pass(6000), 0.0, 0.05);
    }

    [Theory]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Square)]
    public void HighNotesAliasLessThanTheNaiveWave(Wave wave)
    {
        // At 3 kHz the harmonics above the Nyquist fold back to 1050 and 1950 Hz: not in the note.
        const double hz = 3000;
        float[] s = Probe.Note(new Patch(wave) { Envelope = Probe.Flat, Volume = 1f }, hz, 1.0);
        var naive = new float[s.Length];
        double phase = 0;
        for (int i = 0; i < naive.Length; i++)
        {
            naive[i] = (float)(wave == Wave.Saw ? 2 * phase - 1 : phase < 0.5 ? 1 : -1);
            phase = (phase + hz / Rate) % 1.0;
        }

        // The fundamental must keep its strength, or a merely quieter wave could pass the alias
        // check.
        Assert.InRange(Probe.Amplitude(s, hz) / Probe.Amplitude(naive, hz), 0.85, 1.1);
        foreach (double alias in new[] { 1050.0, 1950.0 })
        {
            double ours = Probe.Amplitude(s, alias);
            double theirs = Probe.Amplitude(naive, alias);
            Assert.True(ours < theirs / 2, $"{alias} Hz: {ours:F5} against {theirs:F5} naive");
        }
    }

    [Fact]
    public void NoiseIsItsSeedAndItsPitch()
    {
        var white = new Patch(Wave.Noise) { Envelope = Probe.Flat, Seed = 5 };
        float[] a = Probe.Note(white, Rate, 0.2);

        Assert.Equal(a, Probe.Note(white, Rate, 0.2));
        Assert.NotEqual(a, Probe.Note(white with { Seed = 6 }, Rate, 0.2));
        // Pitched noise holds each value for a cycle, so neighbours agree; white noise's do not.
        Assert.InRange(Correlation(a), -0.1, 0.1);
        // Each value lasts 16 samples, so about 15 of 16 neighbouring pairs are equal and the
        // correlation is near 0.94.
        Assert.InRange(Correlation(Probe.Note(white, Rate / 16.0, 0.2)), 0.8, 1.0);
    }

    /// <summary>
    /// Lag-one product over energy, with no mean subtracted: 1 for equal neighbours, near 0 for
    /// unrelated samples centred on zero.
    /// </summary>
    private static double Correlation(float[] s)
    {
        double num = 0, den = 0;
        for (int i = 1; i < s.Length; i++)
        {
            num += s[i] * s[i - 1];
            den += s[i] * s[i];
        }
        return num / den;
    }
}
