/*
 * Tests the headless host and what surrounds it: recordings, run reports, command-line options,
 * platform installation and the frame loop. The central path builds a small scene, drives it with
 * a bot, script or recording, and compares the resulting reports, so state leaking between runs
 * shows up as a difference. Scene, driver and seed come together in the Host helper, which tests
 * adjust before calling Run. Recordings pass through real files in a folder that each test
 * instance creates and deletes.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class HostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the random name
    /// keeps cases from meeting in one folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-host-" + Guid.NewGuid().ToString("N"));

    public HostTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Deletes recursively, because tests leave their recordings behind in the folder.
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A scene whose outcome depends on the seed, the taps and the date: any leak of outside state shows.</summary>
    private sealed class Tapper : Behaviour
    {
        public AudioSource? source;
        public AudioClip clip = new("blip", new float[441]);
        public int score;

        protected override void Update()
        {
            if (Input.GetMouseButtonDown(0))
            {
                // Mixes a random draw with the pointer's position, so the score matches on replay
                // only if both the seed and the taps are restored.
                score += Random.Range(1, 100) + (int)Input.mousePosition.x;
                // The source must be assigned before the first tap; the Host helper does so while
                // building the scene.
                source!.PlayOneShot(clip);
                // Written to the store because the report section reads the score from there and
                // holds no reference to this behaviour.
                SettingsStore.SetInt("score", score);
            }
            // Writes the date only now and then; a run must reach a frame count divisible by 50
            // after its start for a sure entry, which 400 ticks do.
            if (Time.frameCount % 50 == 0)
            {
                SettingsStore.SetString("day", Device.localDate.ToString("yyyy-MM-dd"));
            }
        }
    }

    private sealed class RandomTapBot : Bot
    {
        protected override void Decide(int tick, TickInput input)
        {
            // One tick in ten on average, so 400 ticks give about 40 taps, well clear of the more
            // than 10 blips the replay test asks for.
            if (dice.Next(10) == 0)
            {
                Tap(input, new Vector2(dice.Next(540), dice.Next(960)));
            }
        }
    }

    /// <summary>
    /// Builds a fresh host with a fixed start date, so only the driver and the seed differ between
    /// calls. The sections are a delegate, which lets the score be read when the host asks for it
    /// and not when the host is made.
    /// </summary>
    private static HeadlessHost Host(IInputDriver driver, int seed) => new()
    {
        seed = seed,
        startDate = new DateTime(2026, 3, 1, 12, 0, 0),
        driver = driver,
        buildScene = w =>
        {
            var go = new GameObject("tapper");
            Tapper t = go.AddComponent<Tapper>();
            t.source = go.AddComponent<AudioSource>();
            w.AddRoot(go);
        },
        sections = () => [new ReportSection("tapper").Add("score", SettingsStore.GetInt("score"))],
    };

    [Fact]
    public void A_recorded_run_played_back_gives_the_same_report()
    {
        var recording = new Recording();
        HeadlessHost first = Host(new RandomTapBot(), seed: 11);
        // The recording must be attached before Run, which fills it with the seed, the frame count
        // and the input that the replay needs.
        first.record = recording;
        RunReport original = first.Run(400);
        string path = Path.Combine(dir, "run.rec");
        recording.Save(path);

        Recording loaded = Recording.Load(path);
        // Seed and length come from the loaded file, not from the first host, so the file alone
        // has to be enough to repeat the run.
        RunReport again = Host(new RecordingDriver(loaded), loaded.seed).Run(loaded.frames);
        // Loads the file anew, so nothing the second run did to its recording object can affect
        // the third.
        RunReport third = Host(new RecordingDriver(Recording.Load(path)), loaded.seed).Run(loaded.frames);

        Assert.True(original.Section("tapper")["score"] > 0, "the bot should have tapped");
        Assert.True(original.cues["blip"] > 10);
        // The full report also carries wall time, garbage collections and allocated bytes, which
        // vary between runs, so equality is asked of the deterministic form.
        Assert.Equal(original.DeterministicJson(), again.DeterministicJson());
        Assert.Equal(again.DeterministicJson(), third.DeterministicJson());
        Assert.Equal(original.digest, again.digest);
        // The run starts at noon, far enough from midnight for the date to stay the same
        // throughout.
        Assert.Contains(original.store, kv => kv.Key == "day" && kv.Value == "2026-03-01");

        // A different seed is a different run.
        Assert.NotEqual(original.digest, Host(new RandomTapBot(), seed: 12).Run(400).digest);
    }

    [Fact]
    public void The_report_holds_every_field()
    {
        // Two scripted taps, at ticks 3 and 10 of 30, are the source of the two blips expected
        // below.
        RunReport report = Host(new TapScript().Tap(3).Tap(10), seed: 1).Run(30);
        string json = report.ToJson();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        foreach (string field in new[]
        {
            "frames", "wallMs", "seed", "cues", "peakLiveObjects", "gcCollections", "bytesAllocated", "errors", "store", "digest",
        })
        {
            Assert.True(doc.RootElement.TryGetProperty(field, out _), $"missing {field}");
        }
        // The program's section stands beside the report's own fields.
        Assert.Equal(report.Section("tapper")["score"], doc.RootElement.GetProperty("score").GetInt64());
        Assert.Equal(30, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("cues").GetProperty("blip").GetInt32());
        // Components are not counted: the scene has one game object carrying both a Tapper and an
        // AudioSource.
        Assert.Equal(1, doc.RootElement.GetProperty("peakLiveObjects").GetInt32());
    }

    [Fact]
    public void A_failing_behaviour_is_reported_and_the_run_goes_on()
    {
        HeadlessHost host = Host(new IdleDriver(), 1);
        // Replaces the helper's scene before Run. The section delegate still runs, and reads a
        // score that nothing in this scene writes.
        host.buildScene = w => w.AddRoot(new GameObject("broken")).AddComponent<Broken>();
        RunReport report = host.Run(5);
        Assert.Equal(5, report.frames);
        // One error for each of the five ticks: the behaviour is neither disabled after its first
        // failure nor are repeats merged.
        Assert.Equal(5, report.errors.Count);
        Assert.Contains("Broken.Update", report.errors[0]);
    }

    private sealed class Broken : Behaviour
    {
        /// <summary>
        /// The class name and the callback name appear in the reported error, so renaming this
        /// class breaks the test above.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    public static TheoryData<string, string> BadRecordings => new()
    {
        { "", "not a featherfire recording" },
        { "featherfire-recording 1\nseed x\n", ":2: expected the seed as a whole number, not \"x\"" },
        { "featherfire-recording 1\nseed 1\n5 dz 1 2\n", ":3: expected the flags d, u, h, a or -, not 'z'" },
        { "featherfire-recording 1\n-3 d 1 2\n", ":2: expected a tick number of 0 or more" },
        { "featherfire-recording 1\n3 d 1\n", ":2: expected the pointer's y, but the line ends" },
        // Headers keep the command line's bounds: an endless tick would hang the replay.
        { "featherfire-recording 2\nseed 1\ntick Infinity\n", ":3: expected the tick in seconds as a finite number, not \"Infinity\"" },
        { "featherfire-recording 2\ntick 5\n", ":2: expected a tick above 0 and at most 1 s" },
        { "featherfire-recording 2\ntick -0.5\n", ":2: expected a tick above 0" },
        { "featherfire-recording 2\nsize 540 10\n", ":2: expected a size of 64 to 8192 pixels a side" },
        { "featherfire-recording 2\nsize 540\n", ":2: expected the height, but the line ends" },
        { "featherfire-recording 2\nframes -1\n", ":2: expected a frame count of 0 or more" },
        { "featherfire-recording 2\nseed\n", ":2: expected the seed, but the line ends" },
        { "featherfire-recording 2\ndate 2026-13-01T00:00:00\n", ":2: expected a date" },
        { "featherfire-recording 2\n4 d NaN 1\n", ":2: expected the pointer's x as a finite number" },
        { "featherfire-recording 2\n4 d 1 2 f=0:9:1:2\n", ":2: expected a touch phase, not 9" },
        { "featherfire-recording 2\n4 d 1 2 f=0:1:1\n", ":2: expected a touch's y, but the line ends" },
        { "featherfire-recording 2\n4 d 1 2 t=%%%\n", ":2: expected typed text after t= as base64" },
        { "featherfire-recording 2\n4 d 1 2 z=1\n", ":2: expected k=, t=, s=, c= or f=" },
        { "featherfire-recording 2\nstore best q 1\n", ":2: expected i or s for the setting's kind" },
        { "featherfire-recording 2\nstore best i\n", ":2: expected the setting's number, but the line ends" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void A_malformed_recording_is_refused_with_the_file_and_line(string content, string message)
    {
        string path = Path.Combine(dir, "bad.rec");
        File.WriteAllText(path, content);
        // Throws accepts exactly FormatException, so a parser letting an index or overflow
        // exception escape fails here.
        var e = Assert.Throws<FormatException>(() => Recording.Load(path));
        Assert.StartsWith(path, e.Message);
        Assert.Contains(message, e.Message);
        // Catches an index error that was merely wrapped in a FormatException, which the type
        // check would let through.
        Assert.DoesNotContain("Index was outside", e.Message);
    }

    [Fact]
    public void A_recording_keeps_the_profile_it_started_on()
    {
        var store = new MemorySettingsStore();
        store.SetInt("best", 701);
        store.SetInt("coins", -3);
        // Characters outside ASCII and a space inside the value must both survive the file.
        store.SetString("myName", "火羽 bird");
        store.SetString("blank", "");
        var host = new HeadlessHost { store = store, record = new Recording() };
        host.Run(3);
        // Changes the store after the run but before saving: the file must still say 701, so the
        // recording has to hold the values from the start and not read the live store on Save.
        store.SetInt("best", 1);
        string path = Path.Combine(dir, "profile.rec");
        host.record.Save(path);

        Recording loaded = Recording.Load(path);
        Assert.Equal(
            new Dictionary<string, object> { ["best"] = 701, ["blank"] = "", ["coins"] = -3, ["myName"] = "火羽 bird" },
            loaded.profile);
        // Keys were set in the order best, coins, myName, blank, yet the snapshot lists them
        // sorted by key.
        Assert.Equal(["best=701", "blank=", "coins=-3", "myName=火羽 bird"],
            new MemorySettingsStore(loaded.profile!).Snapshot().Select(kv => $"{kv.Key}={kv.Value}"));
    }

    /// <summary>
    /// The row "--data-dir " ends in a space on purpose: splitting gives the option and an empty
    /// value, a different case from "--frames", where no value follows.
    /// </summary>
    public static TheoryData<string, string> BadOptions => new()
    {
        { "--frames 0", "--frames needs a whole number above 0" },
        { "--frames", "--frames needs a value" },
        { "--size 540", "--size must look like 540x960" },
        { "--lang fr", "--lang must be one of" },
        { "--level", "--level needs a value" },
        { "--level 0", "--level needs a whole number above 0" },
        { "--tick 0", "--tick must be a time" },
        { "--date 22/12/2026", "--date must look like" },
        { "--fast", "unknown option \"--fast\"" },
        { "--data-dir ", "--data-dir needs the name of a folder" },
        { "--tick Infinity", "--tick must be a time" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Bad_command_lines_get_a_clear_message(string args, string message)
    {
        // Split keeps empty pieces, which the data folder row depends on. The one-element array
        // only gives the level option somewhere to write.
        var e = Assert.Throws<FormatException>(() => HostOptions.Parse(args.Split(' '), LevelOption(new int[1])));
        Assert.Contains(message, e.Message);
    }

    /// <summary>An option a program registers beside the shared ones.</summary>
    private static HostOption[] LevelOption(int[] into) =>
    [
        new() { name = "--level", value = "N", help = "the level", read = r => into[0] = HostOption.PositiveInt(r.option, r.Next()) },
        new() { name = "--quick", help = "go quickly", read = _ => into[0] = -1 },
    ];

    [Fact]
    public void Good_command_lines_parse()
    {
        // The option's callback writes into this array, which is how a value read during parsing
        // gets back to the caller.
        int[] level = new int[1];
        // The seed -4 begins with a dash but must be taken as a value, not as the next option.
        HostOptions o = HostOptions.Parse("--headless --frames 90 --level 7 --seed -4 --size 768x1024 --lang zh-Hant".Split(' '), LevelOption(level));
        Assert.True(o.headless);
        Assert.Equal(90, o.frames);
        Assert.Equal(-4, o.seed);
        Assert.Equal((768, 1024), (o.width, o.height));
        Assert.Equal("ChineseTraditional", HostOptions.LanguageName(o.lang!));
        Assert.Equal(7, level[0]);
        Assert.Contains("--level N", HostOptions.Usage("prog", LevelOption(level)));
    }

    [Fact]
    public void A_recording_keeps_its_metadata_and_reads_the_first_versions_lines_into_it()
    {
        // The double space in the second value is deliberate: metadata must come back with its
        // spacing unchanged.
        var r = new Recording { seed = 5, metadata = { ["bot"] = "arcade 3", ["ads"] = "--ads skipped  --ad-demo video" } };
        string path = Path.Combine(dir, "meta.rec");
        r.Save(path);
        Assert.Equal(r.metadata, Recording.Load(path).metadata);

        File.WriteAllText(path, Recording.MagicVersion1 + "\nseed 5\nbot arcade_3\nads --ads skipped\nframes 4\n");
        Recording old = Recording.Load(path);
        Assert.Equal((5, 4), (old.seed, old.frames));
        // The underscore in the first version's bot line is read back as a space.
        Assert.Equal("arcade 3", old.Meta("bot"));
        Assert.Equal("--ads skipped", old.Meta("ads"));
        // "bot -" was the first version's way of saying no bot.
        File.WriteAllText(path, Recording.MagicVersion1 + "\nbot -\n");
        Assert.Empty(Recording.Load(path).metadata);

        // A space in a key and a line break in a value are both refused on Save, not written to a
        // file that is read line by line.
        Assert.Throws<ArgumentException>(() => new Recording { metadata = { ["two words"] = "x" } }.Save(path));
        Assert.Throws<ArgumentException>(() => new Recording { metadata = { ["note"] = "two\nlines" } }.Save(path));
    }

    [Fact]
    public void A_recording_keeps_a_ticks_scroll_and_the_pointer_it_came_with()
    {
        var r = new Recording { seed = 2 };
        // No button is pressed on this tick, so the scroll alone must be reason enough to keep the
        // pointer's position.
        r.Add(3, new TickInput { pointer = new Vector2(10.5f, 20f), scroll = new Vector2(0f, -1.5f) });
        string path = Path.Combine(dir, "scroll.rec");
        r.Save(path);
        var back = new TickInput();
        Recording.Load(path).Fill(3, back);
        Assert.Equal((new Vector2(0f, -1.5f), new Vector2(10.5f, 20f)), (back.scroll, back.pointer));
        // Reuses the same input object: a tick with nothing recorded must clear the scroll that
        // tick 3 left in it.
        Recording.Load(path).Fill(4, back);
        Assert.Equal(Vector2.zero, back.scroll);
    }

    [Fact]
    public void A_report_section_may_not_take_a_field_the_report_already_has()
    {
        RunReport report = Host(new IdleDriver(), 1).Run(2);
        // Section fields are written at the root of the JSON, beside the report's own, so a second
        // "frames" would clash. Adding the section succeeds; the clash is refused in ToJson.
        report.sections.Add(new ReportSection("extra").Add("frames", 1));
        var e = Assert.Throws<InvalidOperationException>(() => report.ToJson());
        Assert.Contains("\"frames\"", e.Message);
    }

    [Fact]
    public void Installing_a_platform_leaves_nothing_of_the_run_before()
    {
        // Whatever a run (or a test) left in the engine's statics...
        var first = new Platform { seed = 9, web = new ScriptedWebTransport(static _ => null) };
        World old = first.Install();
        var camera = new GameObject("camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        old.AddRoot(camera);
        var loop = new FrameLoop(old);
        // Leaves a pressed button and a frame count above zero for the second platform to clear.
        loop.Tick(new TickInput { primaryDown = true, primaryHeld = true });
        // Must be the first draw the test takes after installing, since it is compared with the
        // first draw after the second install, which uses the same seed.
        float firstDraw = Random.value;
        Time.timeScale = 0.25f;
        Screen.SetSize(100, 200);
        Device.OverrideLanguage("Japanese");
        SettingsStore.SetInt("left", 1);
        WebRequests.Timeout = TimeSpan.FromSeconds(1);
        // The scripted transport answers every request with null; whatever remains of this one
        // must be gone from the pending count after the next install.
        WebRequests.Get("http://example.test/hangs");

        // ...a fresh platform replaces all of it.
        var store = new MemorySettingsStore();
        var clock = new ManualClock(new DateTime(2030, 1, 2, 12, 0, 0));
        World fresh = new Platform { seed = 9, width = 768, height = 1024, language = "English", installId = "ID", clock = clock, store = store }.Install();
        Assert.Same(fresh, World.Current);
        Assert.NotSame(old, fresh);
        // Equal only if the generator was seeded again: a continued sequence would give its second
        // value here.
        Assert.Equal(firstDraw, Random.value);
        Assert.Equal((0, 0f, 1f), (Time.frameCount, Time.time, Time.timeScale));
        Assert.Equal((768, 1024), (Screen.width, Screen.height));
        Assert.Equal(("English", "ID"), (Device.systemLanguage, Device.deviceUniqueIdentifier));
        Assert.Equal(new DateTime(2030, 1, 2, 12, 0, 0), Device.localDate);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.Null(Camera.main);
        Assert.Same(store, SettingsStore.Current);
        Assert.Equal(0, SettingsStore.GetInt("left"));
        Assert.Equal((0, WebRequests.DefaultTimeout), (WebRequests.pendingCount, WebRequests.Timeout));
        Assert.IsType<NullAudioBackend>(Audio.Backend);
        Assert.False(World.RethrowCallbackErrors);
    }

    [Fact]
    public void The_loop_catches_up_at_most_four_ticks_and_drops_the_rest_of_a_stall()
    {
        var loop = new FrameLoop(new World());
        // With ticks of a thirtieth of a second, 0.02 s is too short for one. A second 0.02 s
        // makes 0.04 s: one tick is due and about 0.007 s is carried over. Adding 1.0 s would make
        // 30 ticks due, which the cap cuts to 4.
        Assert.Equal(0, loop.TicksDue(0.02));
        Assert.Equal(1, loop.TicksDue(0.02));
        Assert.Equal(4, loop.TicksDue(1.0));
        // The stall's remainder is gone: the next frame asks only for its own time.
        Assert.Equal(1, loop.TicksDue(1.0 / 30.0 + 1e-6));
    }
}
