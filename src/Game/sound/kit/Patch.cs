using System.Globalization;

namespace Featherfire.Sound;

public enum Wave
{
    Square,
    Triangle,
    Saw,
    Sine,
    /// <summary>Holds each random value for one cycle of the note's pitch; at or above the sample rate it is white.</summary>
    Noise,
}

public enum SlideCurve
{
    /// <summary>Even steps in musical pitch: what a falling "pew" sounds like.</summary>
    Exponential,
    Linear,
}

/// <summary>
/// Attack, decay and release in seconds; sustain is the level held while the note is down.
/// The release starts from whatever level the note had reached, so a short note never jumps.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck and fading: plucks, blips.</summary>
    public static Envelope Pluck(float decay, float release = 0.03f) => new(0.001f, decay, 0f, release);

    /// <summary>Held for as long as the note lasts.</summary>
    public static Envelope Held(float sustain = 0.8f, float release = 0.06f) => new(0.004f, 0.06f, sustain, release);

    internal string Describe() =>
        string.Concat(["adsr=", Numbers.F(Attack), ",", Numbers.F(Decay), ",", Numbers.F(Sustain), ",", Numbers.F(Release)]);
}

/// <summary>
/// One instrument: an oscillator, its envelope, an optional pitch slide and vibrato, and an
/// optional low-pass filter. Written as <c>new Patch(Wave.Square) { Duty = 0.25f, Cutoff = 4000 }</c>.
/// </summary>
public sealed record Patch(Wave Wave)
{
    /// <summary>Square only: the part of each cycle spent high.</summary>
    public float Duty { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Held();

    public float Volume { get; init; } = 0.5f;

    /// <summary>Semitones the pitch moves over <see cref="SlideTime"/> (negative falls).</summary>
    public float Slide { get; init; }

    /// <summary>Seconds the slide takes; 0 slides over the whole held note.</summary>
    public float SlideTime { get; init; }

    public SlideCurve SlideCurve { get; init; } = SlideCurve.Exponential;

    public float VibratoRate { get; init; }

    /// <summary>Semitones either side; 0 is no vibrato.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Seconds before the vibrato starts, so short notes stay clean.</summary>
    public float VibratoDelay { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 leaves the voice unfiltered.</summary>
    public float Cutoff { get; init; }

    /// <summary>The filter's Q: 0.707 is flat, higher rings at the cutoff.</summary>
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Noise only: the same seed always makes the same noise.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>The pitch an <c>x</c> plays in a drum pattern.</summary>
    public double HitHz { get; init; } = 440.0;

    /// <summary>Everything the sound depends on, as stable text: the cache key is made from it.</summary>
    public string Describe()
    {
        // Concatenation of strings only: enum and generic formatting cost a cold start milliseconds.
        string wave = Wave switch
        {
            Wave.Square => "square",
            Wave.Triangle => "triangle",
            Wave.Saw => "saw",
            Wave.Sine => "sine",
            _ => "noise",
        };
        string curve = SlideCurve == SlideCurve.Linear ? "lin" : "exp";
        return string.Concat(
        [
            wave, " duty=", Numbers.F(Duty), " ", Envelope.Describe(), " vol=", Numbers.F(Volume),
            " slide=", Numbers.F(Slide), "/", Numbers.F(SlideTime), "/", curve,
            " vib=", Numbers.F(VibratoRate), "/", Numbers.F(VibratoDepth), "/", Numbers.F(VibratoDelay),
            " lp=", Numbers.F(Cutoff), "/", Numbers.F(Resonance),
            " seed=", Seed.ToString(CultureInfo.InvariantCulture), " hit=", Numbers.F(HitHz),
        ]);
    }
}

internal static class Numbers
{
    // Round-trip and culture-free, so the same patch gives the same key on every machine.
    public static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static string F(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
