using System.Text;
using Featherfire.Engine;

namespace Featherfire.Sound;

/// <summary>Something that renders to one clip, the same samples every time, and can say exactly what it is.</summary>
public interface ISoundSource
{
    string Name { get; }

    int SampleRate { get; }

    /// <summary>Everything the samples depend on, as stable text; two sources with the same text sound the same.</summary>
    string Describe();

    /// <summary>How many samples <see cref="Render"/> returns, known without rendering.</summary>
    int SampleCount { get; }

    float[] Render();
}

/// <summary>
/// A sound effect: tones laid over each other or one after another, mastered to a common peak.
/// <code>
/// new Cue("coin")
///     .Tone(bell, "B5", length: 0.05f)
///     .Tone(bell, "E6", at: 0.05f, length: 0.2f);
/// </code>
/// </summary>
public sealed class Cue : ISoundSource
{
    private readonly List<CueTone> tones = [];

    public Cue(string name) => Name = name;

    public string Name { get; }

    public int SampleRate => Synth.SampleRate;

    public float PeakDb { get; init; } = Mixer.CuePeakDb;

    public IReadOnlyList<CueTone> Tones => tones;

    /// <summary>
    /// A tone starting <paramref name="at"/> seconds in, held for <paramref name="length"/> seconds
    /// (its release follows), sliding to <paramref name="to"/> when given, else by the patch's slide.
    /// </summary>
    public Cue Tone(Patch patch, string note, string? to = null, float at = 0f, float length = 0.1f, float gain = 1f)
    {
        double from = NoteHz(note);
        return Tone(patch, from, to == null ? null : NoteHz(to), at, length, gain);
    }

    public Cue Tone(Patch patch, double hz, double? toHz = null, float at = 0f, float length = 0.1f, float gain = 1f)
    {
        if (!(hz > 0) || toHz is { } t && !(t > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(hz), $"cue '{Name}', tone {tones.Count + 1}: a pitch must be above 0 Hz");
        }
        if (!(at >= 0f) || !(length >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(at), $"cue '{Name}', tone {tones.Count + 1}: start and length cannot be negative");
        }
        tones.Add(new CueTone(patch, hz, toHz ?? hz * Math.Pow(2.0, patch.Slide / 12.0), at, length, gain));
        return this;
    }

    public string Describe()
    {
        var sb = new StringBuilder();
        sb.Append("cue ").Append(Name).Append(" sr=").Append(SampleRate).Append(" peak=").Append(Numbers.F(PeakDb)).Append('\n');
        foreach (CueTone t in tones)
        {
            sb.Append(Numbers.F(t.At)).Append(' ').Append(Numbers.F(t.Length)).Append(' ')
                .Append(Numbers.F(t.FromHz)).Append('>').Append(Numbers.F(t.ToHz)).Append(" x").Append(Numbers.F(t.Gain))
                .Append(' ').Append(t.Patch.Describe()).Append('\n');
        }
        return sb.ToString();
    }

    public int SampleCount
    {
        get
        {
            int length = 0;
            foreach (CueTone t in tones)
            {
                length = Math.Max(length, Synth.Samples(t.At) + Synth.Samples(t.Length) + Synth.ReleaseSamples(t.Patch));
            }
            return length;
        }
    }

    public float[] Render()
    {
        var samples = new float[SampleCount];
        for (int i = 0; i < tones.Count; i++)
        {
            CueTone t = tones[i];
            Synth.Note(t.Patch, t.FromHz, t.ToHz, Synth.Samples(t.Length), t.Gain, samples, Synth.Samples(t.At), wrap: false, seed: (uint)i);
        }
        Mixer.Master(samples, PeakDb);
        return samples;
    }

    /// <summary>Renders without a cache; games go through <see cref="SoundCache"/>.</summary>
    public AudioClip ToClip() => new(Name, Render(), SampleRate);

    private double NoteHz(string note) =>
        Pitch.TryMidi(note, out int midi)
            ? Pitch.Hz(midi)
            : throw new FormatException($"cue '{Name}', tone {tones.Count + 1}: unknown note '{note}' ({Pitch.NoteHelp})");
}

public sealed record CueTone(Patch Patch, double FromHz, double ToHz, float At, float Length, float Gain);
