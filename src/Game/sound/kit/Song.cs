using System.Text;
using Featherfire.Engine;

namespace Featherfire.Sound;

/// <summary>
/// A music loop from a step sequencer: tracks of text patterns at a tempo. The loop is exactly
/// <see cref="Steps"/> steps long, and tails that ring past its end continue at its start, so it
/// loops without a click. A track shorter than the song repeats to fill it.
/// <code>
/// new Song("menuMusic", bpm: 128)
///     .Track("bass", bass, "C2 . C3 . G2 . C3 . | ...")
///     .Track("hat", hat, "x . x . x . x . x . x . x . x .", gain: 0.4f);
/// </code>
/// </summary>
public sealed class Song : ISoundSource
{
    private readonly List<SongTrack> tracks = [];

    public Song(string name, double bpm, int stepsPerBeat = 4, int beatsPerBar = 4)
    {
        if (!(bpm > 0) || stepsPerBeat < 1 || beatsPerBar < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(bpm), $"song '{name}': tempo, steps per beat and beats per bar must be positive");
        }
        Name = name;
        Bpm = bpm;
        StepsPerBeat = stepsPerBeat;
        BeatsPerBar = beatsPerBar;
    }

    public string Name { get; }

    public int SampleRate => Synth.SampleRate;

    public double Bpm { get; }

    public int StepsPerBeat { get; }

    public int BeatsPerBar { get; }

    public int StepsPerBar => StepsPerBeat * BeatsPerBar;

    public float PeakDb { get; init; } = Mixer.SongPeakDb;

    public IReadOnlyList<SongTrack> Tracks => tracks;

    /// <summary>The loop's length in steps: the longest track's, which every other track divides.</summary>
    public int Steps
    {
        get
        {
            if (tracks.Count == 0)
            {
                throw new InvalidOperationException($"song '{Name}' has no tracks");
            }
            int steps = tracks.Max(t => t.Pattern.Steps);
            foreach (SongTrack t in tracks)
            {
                if (steps % t.Pattern.Steps != 0)
                {
                    throw new FormatException(
                        $"song '{Name}', track '{t.Name}': {t.Pattern.Steps} steps long, which does not divide the song's {steps}");
                }
            }
            return steps;
        }
    }

    /// <summary>The loop's length in samples.</summary>
    public int Length => StepStart(Steps);

    public int SampleCount => Length;

    /// <summary>The sample a step starts on, rounded from the exact time so steps never drift.</summary>
    public int StepStart(int step) => (int)Math.Round(step * 60.0 * SampleRate / (Bpm * StepsPerBeat));

    /// <summary>
    /// Adds a track; the pattern is read here, so a typo fails where it is written. A
    /// <paramref name="delay"/> in steps plays the track that much later, round the loop: an echo
    /// is the same pattern again, delayed, quieter and darker.
    /// </summary>
    public Song Track(string name, Patch patch, string pattern, float gain = 1f, int transpose = 0, int delay = 0)
    {
        if (tracks.Any(t => t.Name == name))
        {
            throw new ArgumentException($"song '{Name}' already has a track '{name}'", nameof(name));
        }
        if (delay < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(delay), $"song '{Name}', track '{name}': a delay cannot be negative");
        }
        Pattern parsed = Pattern.Parse(pattern, StepsPerBar, $"song '{Name}', track '{name}'");
        tracks.Add(new SongTrack(name, patch, pattern, parsed, gain, transpose, delay));
        return this;
    }

    public string Describe()
    {
        var sb = new StringBuilder();
        sb.Append("song ").Append(Name).Append(" sr=").Append(SampleRate).Append(" bpm=").Append(Numbers.F(Bpm))
            .Append(" steps=").Append(StepsPerBeat).Append('/').Append(BeatsPerBar)
            .Append(" peak=").Append(Numbers.F(PeakDb)).Append('\n');
        foreach (SongTrack t in tracks)
        {
            sb.Append("track ").Append(t.Name).Append(" gain=").Append(Numbers.F(t.Gain)).Append(" transpose=").Append(t.Transpose);
            if (t.Delay != 0)
            {
                // Only when set, so the keys of undelayed songs stay what they were.
                sb.Append(" delay=").Append(t.Delay);
            }
            sb.Append(' ').Append(t.Patch.Describe()).Append('\n')
                .Append("pattern[").Append(t.Text.Length).Append("]=").Append(t.Text).Append('\n');
        }
        return sb.ToString();
    }

    public float[] Render()
    {
        int steps = Steps;
        var mix = new float[Length];
        // One buffer, tracks in order: the sum is the same on every run. Whole songs render in
        // parallel instead (SoundCache.GetAll).
        for (int k = 0; k < tracks.Count; k++)
        {
            RenderTrack(tracks[k], k, steps, mix);
        }
        Mixer.Master(mix, PeakDb);
        return mix;
    }

    public AudioClip ToClip() => new(Name, Render(), SampleRate);

    private void RenderTrack(SongTrack track, int trackIndex, int steps, float[] mix)
    {
        Pattern p = track.Pattern;
        int passes = steps / p.Steps;
        uint seed = (uint)trackIndex << 20;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int n = 0; n < p.Notes.Count; n++)
            {
                PatternNote note = p.Notes[n];
                int first = pass * p.Steps + note.Step + track.Delay;
                int held = note.Length + (n == p.Notes.Count - 1 ? p.LeadingHolds : 0);
                int gate = StepStart(first + held) - StepStart(first);
                int start = StepStart(first % steps);
                float gain = note.Velocity * track.Gain;
                seed++;
                if (note.Midi.Length == 0)
                {
                    Play(track.Patch, track.Patch.HitHz, gate, gain, mix, start, seed);
                }
                foreach (int midi in note.Midi)
                {
                    Play(track.Patch, Pitch.Hz(midi + track.Transpose), gate, gain, mix, start, seed);
                }
            }
        }
    }

    private static void Play(Patch patch, double hz, int gate, float gain, float[] mix, int start, uint seed)
    {
        double to = hz * Math.Pow(2.0, patch.Slide / 12.0);
        Synth.Note(patch, hz, to, gate, gain, mix, start, wrap: true, seed);
    }
}

public sealed record SongTrack(string Name, Patch Patch, string Text, Pattern Pattern, float Gain, int Transpose, int Delay = 0);
