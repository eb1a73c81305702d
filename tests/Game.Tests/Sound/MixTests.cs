/*
 * Checks the levels that mixing and mastering produce: full scale is never passed, cues hit their
 * target peak, and a quiet mix keeps its shape. It also checks that rendering is repeatable and
 * that two library sounds have the expected length and peak.
 */
using Featherfire.Sound;

namespace Featherfire.Game.Tests.Sound;

public class MixTests
{
    [Fact]
    public void ManyLoudTracksNeverLeaveFullScale()
    {
        var song = new Song("loud", 140, beatsPerBar: 1) { PeakDb = 0f };
        Wave[] waves = [Wave.Saw, Wave.Square, Wave.Noise, Wave.Sine, Wave.Triangle];
        // Twelve tracks over five waves, so the waves repeat from the sixth track on; cutoff and
        // hit pitch rise with k to keep the tracks apart.
        for (int k = 0; k < 12; k++)
        {
            var patch = new Patch(waves[k % waves.Length])
            {
                Volume = 1f, Envelope = Envelope.Held(1f, 0.5f), Cutoff = 300f * (k + 1), Resonance = 8f, HitHz = 55 * (k + 1),
            };
            song.Track($"t{k}", patch, "C2+G2+C3+E3 - x X | [G1+D2+B2 .]*2", gain: 6f);
        }
        float[] s = song.Render();

        Assert.All(s, x => Assert.InRange(x, -1f, 1f));
        // The song's peak target is 0 dB, a gain of 1. The lower bound shows that the mix is
        // brought up to that target and not merely kept quiet.
        Assert.InRange(Mixer.Peak(s), 0.999f, 1f);
    }

    public static TheoryData<string> Cues => new() { "heroFier", "whisper", "stack" };

    [Theory]
    [MemberData(nameof(Cues))]
    public void CuesPeakAtTheirTargetWhateverTheirLoudness(string which)
    {
        // The two extremes: "whisper" is one faint sine, while "stack" piles up eight square tones
        // from 110 to 880 Hz, each with a gain of 3.
        var soft = new Patch(Wave.Sine) { Volume = 0.02f, Envelope = Envelope.Pluck(0.1f) };
        var hard = new Patch(Wave.Square) { Volume = 1f, Envelope = Envelope.Held(1f) };
        Cue cue = which switch
        {
            "heroFier" => SoundLibrary.HeroFierCue(),
            "whisper" => new Cue("whisper").Tone(soft, "C5"),
            _ => Enumerable.Range(0, 8).Aggregate(new Cue("stack"), (c, i) => c.Tone(hard, 110.0 * (i + 1), gain: 3f)),
        };

        Assert.Equal(Mixer.Gain(cue.PeakDb), Mixer.Peak(cue.Render()), 4);
    }

    [Fact]
    public void QuietMixIsOnlyScaled()
    {
        // Below the limiter's knee mastering must not bend the wave, only turn it up.
        float[] raw = Probe.Note(new Patch(Wave.Saw) { Volume = 0.4f, Envelope = Probe.Flat }, 330, 0.2);
        float[] mastered = (float[])raw.Clone();
        Mixer.Master(mastered, -3f);

        // One pair of samples gives the scale that the loop then demands of the whole buffer.
        float scale = mastered[^1] / raw[^1];
        // The target of -3 dB is a gain of about 0.708; over a raw peak near 0.4 that makes about
        // 1.77.
        Assert.InRange(scale, 1.5f, 2f);
        for (int i = 0; i < raw.Length; i++)
        {
            Assert.Equal(raw[i] * scale, mastered[i], 5);
        }
    }

    [Fact]
    public void SameScoreRendersTheSameSamples()
    {
        foreach (ISoundSource source in SoundLibrary.All())
        {
            float[] first = source.Render();
            Assert.Equal(first, source.Render());
        }
        // Two songs built separately must agree as well, not just two renders of one object.
        Assert.Equal(SoundLibrary.MenuMusicSong().Render(), SoundLibrary.MenuMusicSong().Render());
    }

    [Fact]
    public void LibrarySoundsAreWhatTheGameExpects()
    {
        float[] shot = SoundLibrary.HeroFierCue().Render();
        Song menu = SoundLibrary.MenuMusicSong();

        Assert.InRange(shot.Length / (double)Synth.SampleRate, 0.03, 0.2);
        Assert.Equal(8 * menu.StepsPerBar, menu.Steps);
        Assert.InRange(menu.Length / (double)Synth.SampleRate, 12, 16);
        Assert.Equal(Mixer.Gain(Mixer.SongPeakDb), Mixer.Peak(menu.Render()), 4);
    }
}
