/*
 * Checks that rendered sounds are kept on disk, found again by a key made from their description,
 * and rendered anew when the file is missing or damaged. A new SoundCache over the same folder
 * plays the part of the next program start. Sources are wrapped in a render counter, and the
 * cache's warnings are collected from the log, so a test can tell a load from a render and a quiet
 * recovery from a reported one. The last tests let go of clips' samples and ask for them again.
 */
using Featherfire.Engine;
using Featherfire.Sound;

namespace Featherfire.Game.Tests.Sound;

public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// A name of its own for each test instance, so tests do not meet each other's files. The
    /// folder is not created here: the cache has to cope with its absence.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"featherfire-sound-{Guid.NewGuid():N}");
    private readonly List<string> warnings = [];

    public SoundCacheTests() => Log.Written += Listen;

    /// <summary>
    /// Log.Written outlives the test, so the listener has to come off or it would go on collecting
    /// messages from later tests. The folder may not exist, as in the tests that run without one.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Listen;
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private void Listen(LogLevel level, string message)
    {
        // Other parts may log while a test runs; the level and the prefix keep their messages out
        // of the counts.
        if (level == LogLevel.Warning && message.StartsWith("sound cache", StringComparison.Ordinal))
        {
            warnings.Add(message);
        }
    }

    private static readonly Patch Beep = new(Wave.Square) { Duty = 0.3f, Envelope = Envelope.Pluck(0.2f) };

    /// <summary>
    /// Hands everything on to the inner source, description included, so it gets the same cache key
    /// as the bare source; the one thing it adds is the count of renders.
    /// </summary>
    private sealed class Counted(ISoundSource inner) : ISoundSource
    {
        public int renders;
        public string Name => inner.Name;
        public int SampleRate => inner.SampleRate;
        public string Describe() => inner.Describe();
        public int SampleCount => inner.SampleCount;

        public float[] Render()
        {
            renders++;
            return inner.Render();
        }
    }

    /// <summary>
    /// Builds a new but equal source at each call, so a hit in the cache must come from its content
    /// and not from the object.
    /// </summary>
    private static Counted Source() => new(new Cue("beep").Tone(Beep, "E5", to: "E4", length: 0.2f));

    [Fact]
    public void SecondStartLoadsWhatTheFirstRendered()
    {
        Counted first = Source();
        var cache = new SoundCache(dir);
        AudioClip rendered = cache.Get(first);

        // Within one cache a second request returns the very same clip, without a render or a
        // read.
        Assert.Same(rendered, cache.Get(first));
        Assert.Equal(1, first.renders);
        Assert.True(File.Exists(cache.PathFor(first)));

        Counted second = Source();
        // Both the source and the cache are new, so the samples can have come from nowhere but the
        // file.
        AudioClip loaded = new SoundCache(dir).Get(second);
        Assert.Equal(0, second.renders);
        Assert.Equal(rendered.samples, loaded.samples);
        Assert.Equal(Synth.SampleRate, loaded.frequency);
        Assert.Equal("beep", loaded.name);
        Assert.Empty(warnings);
    }

    [Fact]
    public void StartUpRendersOnlyWhatIsMissing()
    {
        Counted cached = Source();
        new SoundCache(dir).Get(cached);
        var fresh = new Counted(new Cue("other").Tone(Beep, "G5"));
        var another = new Counted(new Cue("third").Tone(Beep, "A5"));

        AudioClip[] clips = new SoundCache(dir).GetAll([cached, fresh, another]);

        Assert.Equal(["beep", "other", "third"], clips.Select(c => c.name));
        // The one render of "beep" is the one that filled the folder. The counts are checked
        // before the next line, which renders "third" once more.
        Assert.Equal((1, 1, 1), (cached.renders, fresh.renders, another.renders));
        Assert.Equal(another.Render(), clips[2].samples);
    }

    [Theory]
    [InlineData("whole")]
    [InlineData("flipped sample")]
    public void StartUpLeavesCachedSamplesOnDiskUntilFirstPlayed(string file)
    {
        Counted cached = Source();
        float[] good = new SoundCache(dir).Get(cached).samples;
        // PathFor returns null only where there is no cache folder, and here there is one.
        string path = new SoundCache(dir).PathFor(cached)!;
        if (file == "flipped sample")
        {
            byte[] bytes = File.ReadAllBytes(path);
            // One bit changes in the middle of the file, so its length stays right and the damage
            // shows only when the content is checked.
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(path, bytes);
        }
        var fresh = new Counted(new Cue("other").Tone(Beep, "G5"));

        AudioClip[] clips = new SoundCache(dir).GetAll([cached, fresh], samplesLater: true);

        // Only the missing one is made; the cached one is known by its length alone, unread.
        Assert.Equal((1, 1), (cached.renders, fresh.renders));
        // The cached clip has its length but no samples yet; the new one had to be rendered and
        // holds them already.
        Assert.False(clips[0].holdsSamples);
        Assert.True(clips[1].holdsSamples);
        Assert.Equal(good.Length / (float)Synth.SampleRate, clips[0].length);
        Assert.Empty(warnings);

        // Asking for the samples triggers the read. The damaged file is then noticed, reported
        // once and rendered again, hence the 2 renders and 1 warning below.
        Assert.Equal(good, clips[0].samples);
        Assert.Equal(file == "whole" ? 1 : 2, cached.renders);
        Assert.Equal(file == "whole" ? 0 : 1, warnings.Count);
        // A damaged file was written back whole: the next start reads it quietly.
        Assert.Equal(good, new SoundCache(dir).Get(cached).samples);
        Assert.Equal(file == "whole" ? 1 : 2, cached.renders);
        Assert.Equal(file == "whole" ? 0 : 1, warnings.Count);
    }

    public static TheoryData<string> Damage => new() { "truncated", "flipped sample", "other rate", "empty", "not ours", "padded" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedFileIsLoggedAndRenderedAgain(string damage)
    {
        Counted source = Source();
        float[] good = new SoundCache(dir).Get(source).samples;
        string path = new SoundCache(dir).PathFor(source)!;
        byte[] bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length - 6)]; break;
            case "flipped sample": bytes[bytes.Length / 2] ^= 0x10; break;
            // Changes a header byte and leaves the samples and the file's length as they were.
            case "other rate": bytes[8] ^= 0x01; break;
            case "empty": bytes = []; break;
            case "not ours": bytes = "RIFF....WAVEfmt garbage garbage"u8.ToArray(); break;
            // Four bytes too many: a file longer than it should be is refused just as a short one
            // is.
            default: bytes = [.. bytes, 0, 0, 0, 0]; break;
        }
        File.WriteAllBytes(path, bytes);

        AudioClip clip = new SoundCache(dir).Get(source);

        Assert.Equal(good, clip.samples);
        Assert.Equal(2, source.renders);
        // Single also fails on a second warning, so one damaged file must be reported exactly
        // once.
        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains("rendering beep again", warning);
        // It was written back whole: the next start loads it quietly.
        new SoundCache(dir).Get(source);
        Assert.Equal(2, source.renders);
        Assert.Single(warnings);
    }

    [Fact]
    public void FolderThatCannotBeWrittenStillPlays()
    {
        Directory.CreateDirectory(dir);
        // A plain file already has the folder's name, so the cache can neither create the folder
        // nor write into it; the clip must come out all the same.
        File.WriteAllText(Path.Combine(dir, SoundCache.FolderName), "a file where the folder should be");
        Counted source = Source();

        AudioClip clip = new SoundCache(dir).Get(source);

        Assert.Equal(source.Render(), clip.samples);
        Assert.Contains(warnings, w => w.Contains("cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void NoFolderRendersEveryStart()
    {
        Counted source = Source();
        // Two caches stand for two starts. With nothing on disk to share, each has to render,
        // which makes 2.
        new SoundCache(null).Get(source);
        new SoundCache(null).Get(source);

        Assert.Null(new SoundCache(null).PathFor(source));
        Assert.Equal(2, source.renders);
    }

    /// <summary>
    /// The defaults are the unedited song. An edit passes one changed argument, so a changed key
    /// can be put down to that one thing.
    /// </summary>
    private static Song Tune(Patch? patch = null, double bpm = 120, string pattern = "C4 . E4 -", float gain = 1f, int transpose = 0) =>
        new Song("tune", bpm).Track("a", patch ?? Beep, pattern, gain, transpose);

    public static TheoryData<string> Edits => new()
    {
        "duty", "envelope", "cutoff", "seed", "slide", "vibrato", "hit", "bpm", "pattern", "gain", "transpose", "song peak",
        "cue pitch", "cue timing",
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void AnyEditMakesANewKey(string edit)
    {
        Cue BaseCue() => new Cue("c").Tone(Beep, "A4", length: 0.1f);
        // The prefix picks the kind of source to compare with: "cue pitch" starts from the cue,
        // while "cutoff" does not begin with "cue" and starts from the song.
        ISoundSource before = edit.StartsWith("cue", StringComparison.Ordinal) ? BaseCue() : Tune();
        ISoundSource after = edit switch
        {
            "duty" => Tune(Beep with { Duty = 0.31f }),
            "envelope" => Tune(Beep with { Envelope = Beep.Envelope with { Release = 0.031f } }),
            "cutoff" => Tune(Beep with { Cutoff = 5000f }),
            "seed" => Tune(Beep with { Seed = 2 }),
            "slide" => Tune(Beep with { Slide = -1f }),
            "vibrato" => Tune(Beep with { VibratoDepth = 0.1f }),
            "hit" => Tune(Beep with { HitHz = 441 }),
            "bpm" => Tune(bpm: 120.5),
            "pattern" => Tune(pattern: "C4 . E4 ."),
            "gain" => Tune(gain: 0.9f),
            "transpose" => Tune(transpose: 12),
            "song peak" => new Song("tune", 120) { PeakDb = -4f }.Track("a", Beep, "C4 . E4 -"),
            "cue pitch" => new Cue("c").Tone(Beep, "A4", to: "A3", length: 0.1f),
            _ => new Cue("c").Tone(Beep, "A4", at: 0.01f, length: 0.1f),
        };

        Assert.NotEqual(SoundCache.Key(before), SoundCache.Key(after));
        // The unedited source is built a second time and must give the same key; otherwise a key
        // that differed for each object would pass the check above.
        Assert.Equal(SoundCache.Key(before), SoundCache.Key(edit.StartsWith("cue", StringComparison.Ordinal) ? BaseCue() : Tune()));
    }

    [Fact]
    public void KeyIsTheSameInEveryProcess()
    {
        // Pinned: a per-process hash would miss the cache on every start. Changing how sources
        // describe themselves changes this on purpose, and old cache files are then left unused.
        Assert.Equal("7577b04a9f69685c", SoundCache.Key(Tune()));
    }
    [Theory]
    [InlineData("kept on disk")]
    [InlineData("no cache folder")]
    [InlineData("file removed")]
    public void SamplesLetGoComeBackTheSame(string where)
    {
        Counted source = Source();
        // Covers the ways back to the samples: reading the file, or rendering again where there is
        // no folder or the file has gone.
        var cache = new SoundCache(where == "no cache folder" ? null : dir);
        AudioClip clip = cache.Get(source);
        float[] before = (float[])clip.samples.Clone();
        if (where == "file removed")
        {
            File.Delete(cache.PathFor(source)!);
        }

        // Returns the bytes let go, four for each float: 1000 samples give 4000.
        Assert.Equal(before.Length * 4L, clip.ReleaseSamples());
        Assert.False(clip.holdsSamples);
        // holdsSamples tells whether they are in memory now, hasSamples whether they can be had at
        // all; after a release the second stays true.
        Assert.True(clip.hasSamples);
        Assert.Equal(before.Length / (float)source.SampleRate, clip.length);

        Assert.Equal(before, clip.samples);
        // The first render always counts; a second is needed unless the file is still there. A
        // missing file is no damage, so no warning is expected below.
        Assert.Equal(where == "kept on disk" ? 1 : 2, source.renders);
        Assert.Same(clip, cache.Get(source));
        Assert.Empty(warnings);
    }

    [Fact]
    public void LettingGoOfEveryClipSparesThoseThatCannotBeMadeAgain()
    {
        AudioClip cached = new SoundCache(null).Get(Source());
        // Made directly from an array, with no source behind it, so letting its samples go would
        // lose them for good.
        var plain = new AudioClip("plain", [0.5f, -0.5f]);
        AudioClip lengthOnly;
        // Clips fetched on this thread inside the scope get a length but no samples; the scope
        // ends with the using block.
        using (SoundCache.LengthsOnlyOnThisThread())
        {
            lengthOnly = new SoundCache(null).Get(Source());
        }

        // Other live clips may be released too, so the total is only bounded from below. The
        // length is a float in seconds, and the 4 bytes allow for one sample lost in converting it
        // back.
        Assert.True(AudioClip.ReleaseAllSamples() >= cached.length * Synth.SampleRate * 4 - 4);

        Assert.False(cached.holdsSamples);
        Assert.Equal([0.5f, -0.5f], plain.samples);
        Assert.False(lengthOnly.hasSamples);
        Assert.Empty(lengthOnly.samples);
        Assert.Equal(Source().Render(), cached.samples);
    }
}
