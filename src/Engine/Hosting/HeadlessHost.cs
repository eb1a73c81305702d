using System.Diagnostics;

namespace Featherfire.Engine;

/// <summary>
/// The game without a window: the same scene and fixed-tick loop, a fixed frame time, a seed,
/// scripted input, a recording audio backend, the store it is given and a clock that moves with
/// the ticks. It runs as fast as the machine allows and ends with a report.
/// </summary>
public sealed class HeadlessHost
{
    public int seed = 1;
    public float tickSeconds = FrameLoop.DefaultTick;
    public int width = 540;
    public int height = 960;

    /// <summary>The platform language name ("English", "Japanese", …); null reads the system's.</summary>
    public string? language;
    public DateTime startDate = DateTime.Today.AddHours(12);
    public ISettingsStore store = new MemorySettingsStore();
    public string installId = "00000000000000000000000000000000";
    public IInputDriver driver = new IdleDriver();
    public Action<World> buildScene = static _ => { };

    /// <summary>The program's own figures for the report, asked for once the run ends.</summary>
    public Func<IEnumerable<ReportSection>> sections = static () => [];

    /// <summary>
    /// How web requests are answered. By default none is (each times out after 15 s of ticks), so a
    /// headless run never depends on a network; tests and benchmarks put a scripted server here.
    /// </summary>
    public IWebTransport? web;

    /// <summary>What a paste (<see cref="KeyCode.Paste"/> in the input) takes; tests put text here.</summary>
    public IClipboard clipboard = new MemoryClipboard();

    /// <summary>When set, each tick's input is added to it (for --record).</summary>
    public Recording? record;

    /// <summary>Called after every tick (tests and benchmarks watch the run through it).</summary>
    public Action<int, World>? afterTick;

    /// <summary>Stop early when this turns true (checked after each tick).</summary>
    public Func<bool>? stopWhen;

    /// <summary>Tests set this: a failing callback fails the test instead of being logged.</summary>
    public bool rethrowCallbackErrors;

    public readonly RecordingAudioBackend audio = new();

    public World? world { get; private set; }
    public FrameLoop? loop { get; private set; }

    private readonly TickInput input = new();
    private readonly List<string> errors = new();

    /// <summary>Sets the platform up and builds the scene; then call <see cref="Step"/> or <see cref="Run"/>.</summary>
    public World Boot()
    {
        Log.Written -= OnLog;
        Log.Written += OnLog;
        var platform = new Platform
        {
            clock = new ManualClock(startDate),
            seed = seed,
            width = width,
            height = height,
            language = language,
            installId = installId,
            audio = audio,
            store = store,
            web = web ?? new ScriptedWebTransport(static _ => null),
            clipboard = clipboard,
            rethrowCallbackErrors = rethrowCallbackErrors,
        };
        loop = platform.Start(tickSeconds, record, buildScene);
        world = loop.world;
        return loop.world;
    }

    /// <summary>One tick with the driver's input.</summary>
    public void Step()
    {
        FrameLoop l = loop ?? throw new InvalidOperationException("Boot first");
        driver.Fill(l.ticks, input);
        l.Tick(input);
        afterTick?.Invoke(l.ticks - 1, l.world);
    }

    /// <summary>Boots (unless already booted), runs <paramref name="frames"/> ticks and reports.</summary>
    public RunReport Run(int frames)
    {
        if (world == null)
        {
            Boot();
        }
        int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        // A timestamp, not a stopwatch object: the figures are the ticks' own allocation.
        long started = Stopwatch.GetTimestamp();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Step();
            if (stopWhen != null && stopWhen())
            {
                break;
            }
        }
        long bytes1 = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan wall = Stopwatch.GetElapsedTime(started);
        int gc1 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        Log.Written -= OnLog;
        return new RunReport
        {
            frames = loop!.ticks,
            wallMs = wall.TotalMilliseconds,
            seed = seed,
            sections = sections().ToList(),
            cues = new SortedDictionary<string, int>(audio.countByName, StringComparer.Ordinal),
            peakLiveObjects = loop.peakLiveObjects,
            gcCollections = gc1 - gc0,
            bytesAllocated = bytes1 - bytes0,
            errors = new List<string>(errors),
            store = store.Snapshot(),
        };
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }
}
