using Featherfire.Sound;

namespace Featherfire.Game.Tests.Sound;

public class LibraryTests
{
    // What the sound holder declares: a name missing here is a field the scene cannot fill.
    private static readonly string[] HolderCues =
    [
        "heroStart", "heroFier", "heroBounce", "heroHurt", "heroDieHit", "heroDie", "heroCallClear", "skillGo", "skillBack",
        "hollow", "getRedStar", "bossFier", "bossFier2", "bossHurt", "bossDieEx", "bossDie11", "bossDie1", "bossDie2",
        "bossDie3", "bossDie5", "bossDie31", "hitBossBullet", "uiCome", "uiMove", "waveUp", "getRight", "getWrong", "getStar",
        "getSkillCool", "loseStar", "buttonOK", "buttonInvalid", "buttonClsoe", "useCoin", "win", "lose", "getCoin", "getCoin2",
        "getCoin3", "waterHit1", "waterHit2", "waterHit3", "waterHit4", "waterHit5", "waterHit6", "waterHit7",
    ];

    private static readonly string[] HolderMusic = ["main", "fightVolcano", "fightForest", "fightCave", "map01Volcano"];

    // Rendered once for the whole class: the music is most of a second of work.
    private static readonly Lazy<Dictionary<string, float[]>> Rendered =
        new(() => SoundLibrary.All().ToDictionary(s => s.Name, s => s.Render()));

    private static float[] Samples(string name) => Rendered.Value[name];

    public static TheoryData<string> Names => new(HolderCues.Concat(HolderMusic));

    [Fact]
    public void LibraryHasExactlyTheHoldersSounds()
    {
        Assert.Equal(HolderCues.Order(), SoundLibrary.CueNames.Order());
        Assert.Equal(HolderMusic.Order(), SoundLibrary.MusicNames.Order());
        Assert.Equal(HolderCues.Concat(HolderMusic).Order(), SoundLibrary.All().Select(s => s.Name).Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundRendersUnderItsNameWithinItsBounds(string name)
    {
        ISoundSource source = SoundLibrary.Source(name);
        float[] s = Samples(name);
        double seconds = s.Length / (double)source.SampleRate;
        float peak = Mixer.Peak(s);

        Assert.Equal(name, source.Name);
        Assert.Equal(name, SoundLibrary.ByName(name).name);
        if (source is Song song)
        {
            Assert.InRange(seconds, 12, 30);
            Assert.Equal(0, song.Steps % song.StepsPerBar);
            Assert.InRange(peak, Mixer.Gain(-16f), Mixer.Gain(Mixer.SongPeakDb) + 1e-6f);
        }
        else
        {
            Assert.InRange(seconds, 0.03, 1.6);
            Assert.InRange(peak, Mixer.Gain(-18f), Mixer.Gain(Mixer.CuePeakDb) + 1e-6f);
            // A one-shot starts and ends at rest: anything else clicks.
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} starts at {s[0]}, ends at {s[^1]}");
        }
    }

    public static TheoryData<string> Loops => new(HolderMusic);

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopsJoinWithoutAClick(string name)
    {
        // Round the seam the wave may move no more than it does just before and just after it.
        float[] s = Samples(name);
        const int near = Synth.SampleRate / 100;
        float around = Math.Max(Probe.MaxStep(s.AsSpan(s.Length - near)), Probe.MaxStep(s.AsSpan(0, near)));
        float seam = Math.Abs(s[0] - s[^1]);

        Assert.True(seam <= around, $"{name}: seam {seam} against {around} around it");
    }

    [Fact]
    public void NoTwoSoundsAreTheSame()
    {
        var names = Rendered.Value.Keys.ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            for (int j = i + 1; j < names.Length; j++)
            {
                Assert.False(Samples(names[i]).AsSpan().SequenceEqual(Samples(names[j])), $"{names[i]} sounds exactly like {names[j]}");
            }
        }
    }

    // Moments of play, as the game sequences them: a cue with "+N" starts N frames later (a monster
    // dies in the frame after the hit that kills it). A tap's shot can land on any frame, so it is
    // always in, at the worst moment.
    public static TheoryData<string, string[]> Moments => new()
    {
        { "fire row of three", ["bossFier", "bossFier", "bossFier", "heroFier"] },
        { "mixed fire row", ["bossFier2", "bossFier", "bossFier", "heroFier"] },
        { "fatal hit", ["heroHurt", "heroDieHit", "heroFier"] },
        { "kill of a big one", ["bossHurt", "bossDie5+1", "heroFier+1"] },
        { "kill of a small one", ["bossHurt", "bossDie11+1", "heroFier+1"] },
        { "kill that a medal counts", ["bossHurt", "bossDie2+1", "getRight+1", "heroFier+1"] },
        { "kill that fails a medal", ["bossHurt", "bossDie1+1", "getWrong+1", "loseStar+2", "heroFier+1"] },
        { "last kill of a level", ["bossHurt", "bossDie3+1", "heroCallClear+2", "heroFier+1"] },
        { "close call", ["heroStart", "getSkillCool", "heroFier"] },
        { "coin row done", ["getCoin2", "getRedStar", "heroFier"] },
        { "coins landing", ["getCoin", "getCoin+2", "getCoin+4", "heroFier"] },
        { "water ball", ["waterHit7", "heroFier"] },
        { "bubble burst", ["bossHurt", "bossDieEx+1", "heroFier+1"] },
        { "attack level up", ["heroCallClear", "heroFier", "bossHurt"] },
        { "experience soaked up", ["getCoin3", "heroFier", "bossHurt"] },
        { "revive", ["buttonOK", "heroStart", "uiCome"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void BusyMomentOverTheLoudestMusicDoesNotClip(string moment, string[] cues)
    {
        const int frame = Synth.SampleRate / 30;
        var parts = cues.Select(c => c.Split('+')).Select(p => (samples: Samples(p[0]), at: p.Length > 1 ? int.Parse(p[1]) * frame : 0)).ToArray();
        var mix = new float[parts.Max(p => p.at + p.samples.Length)];
        foreach ((float[] samples, int at) in parts)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                mix[at + i] += samples[i];
            }
        }
        // The music's own peak may land anywhere under the cues, so it counts in full; on the
        // volcano map the rumble plays under the fight music too.
        float bed = SoundLibrary.MusicVolume * (Mixer.Peak(Samples("fightVolcano")) + Mixer.Peak(Samples("map01Volcano")));

        Assert.True(Mixer.Peak(mix) + bed <= 1f, $"{moment}: cues peak at {Mixer.Peak(mix):F3} over a bed of {bed:F3}");
    }

    [Fact]
    public void WaterSeriesClimbsAndTopsOutAtTheSeventh()
    {
        Assert.Equal("waterHit1", SoundLibrary.WaterHit(1).name);
        Assert.Equal("waterHit7", SoundLibrary.WaterHit(7).name);
        Assert.Equal("waterHit7", SoundLibrary.WaterHit(12).name);
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.WaterHit(0));
        // Each next one is higher, so it crosses zero more often in the same time.
        int[] crossings = Enumerable.Range(1, 7).Select(n => Probe.ZeroCrossings(Samples($"waterHit{n}").AsSpan(0, Synth.SampleRate / 8))).ToArray();
        for (int n = 1; n < crossings.Length; n++)
        {
            Assert.True(crossings[n] > crossings[n - 1], $"waterHit{n + 1} ({crossings[n]} crossings) is not above waterHit{n} ({crossings[n - 1]})");
        }
    }

    [Fact]
    public void LookupsNameTheirMistakes()
    {
        Assert.Equal(["fightVolcano", "fightForest", "fightCave"], new[] { 1, 2, 3 }.Select(m => SoundLibrary.FightMusic(m).name));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundLibrary.FightMusic(4));
        var error = Assert.Throws<KeyNotFoundException>(() => SoundLibrary.ByName("buttonClose"));
        Assert.Contains("'buttonClose'", error.Message);
        Assert.Contains("buttonClsoe", error.Message);
        Assert.False(SoundLibrary.Has("buttonClose"));
    }
}
