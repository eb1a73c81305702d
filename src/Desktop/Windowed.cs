using System.Runtime.InteropServices;
using Featherfire.Bots;
using Featherfire.Engine;
using Featherfire.Engine.RaylibBackend;
using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Scene;
using Featherfire.Sound;

namespace Featherfire;

/// <summary>Runs the game in its window from the command line.</summary>
public static class Windowed
{
    public static int Run(CommandLine c)
    {
        HostOptions o = c.host;
        if (c.bot != null)
        {
            throw new FormatException("--bot drives the headless host; add --headless");
        }
        if (o.inputFile != null && !File.Exists(o.inputFile))
        {
            throw new IOException($"no recording at {o.inputFile}");
        }
        Recording? playback = o.inputFile != null ? Recording.Load(o.inputFile) : null;
        if (playback != null && playback.tickSeconds != FrameLoop.DefaultTick)
        {
            throw new FormatException($"{o.inputFile} was recorded with --tick {playback.tickSeconds:R} and the window runs ticks of 1/30 s: replay it with --headless");
        }
        // The adverts a replay meets are the ones recorded with it.
        AdOptions adOptions = playback != null
            ? AdOptions.Recorded(playback, o.inputFile!)
            : c.ads;
        if (playback != null && adOptions.ads == null && playback.Meta(BotCatalog.RecordingKey).Length > 0)
        {
            // A headless recording from before the network was kept: the headless host's default.
            adOptions.ads = "finished";
        }
        if (playback == null && adOptions.ads is { } network && network != "house")
        {
            throw new FormatException($"--ads {network} is the scripted network of the headless host; add --headless, or use --ads house");
        }
        AdSettings ads = AdSettings.From(adOptions, "house");
        string data = c.DataFolder;
        c.OpenLogSoon();
        Log.Info($"featherfire starting: {o.width}x{o.height}, data in {data}");
        if (o.recordFile != null)
        {
            // Said now rather than when the window closes on a session that could not be kept.
            Recording.CheckWritable(o.recordFile);
        }
        // All that needs no window is done on the window host's threads while the window opens,
        // so the window is asked for sooner: the store, the install id, the adverts, the
        // pictures and sounds. A replay that keeps its starting profile plays on that, leaving
        // the player's own alone.
        ISettingsStore? opened = null;
        ISettingsStore OpenStore() => opened = playback?.profile is { } recorded
            ? new MemorySettingsStore(recorded)
            : SqliteSettingsStore.Open(data);
        void PrepareOffWindow()
        {
            AdPlatform.Use(ads);
            // Generated pictures and sounds are kept by content in the data folder: later starts load them.
            SpriteBook.Shared.CacheFolder = SpriteBook.CacheFolderIn(data);
            SoundLibrary.Cache = new SoundCache(data);
            GameAssets.WarmUp();
        }

        Recording? record = o.recordFile != null ? new Recording { language = o.lang ?? "" } : null;
        if (record != null)
        {
            adOptions.ads ??= "house";
            adOptions.KeepIn(record);
            if (playback != null && playback.Meta(BotCatalog.RecordingKey) is { Length: > 0 } played)
            {
                record.metadata[BotCatalog.RecordingKey] = played;
            }
        }
        var host = new WindowHost
        {
            title = "Featherfire",
            programName = CommandLine.AppName,
            // A replay runs at the size it was recorded at.
            width = playback?.width ?? o.width,
            height = playback?.height ?? o.height,
            seed = playback?.seed ?? (o.seedGiven ? o.seed : Environment.TickCount),
            // A replay is the run it recorded: its language and its date, whatever this machine says.
            language = playback is { language.Length: > 0 } ? HostOptions.LanguageName(playback.language)
                : o.lang != null ? HostOptions.LanguageName(o.lang) : null,
            clock = playback != null ? new ManualClock(playback.startDate) : null,
            buildScene = GameScene.Build,
            screenshotFolder = Path.Combine(data, "screenshots"),
            screenshotFile = o.screenshotFile,
            screenshotFrame = o.screenshotFrame ?? 30,
            record = record,
            driver = playback != null ? new RecordingDriver(playback) : null,
            textDrawer = Drawers.CreateText,
            fontText = GameText.AllTexts,
            pauseLabels = static () => GameText.PauseTexts(Device.systemLanguage) is [string title, string resume, string quit]
                ? new PauseLabels(title, resume, quit)
                : new PauseLabels("Paused", "Resume", "Quit"),
            installId = () => Device.LoadInstallId(data),
            store = OpenStore,
            warmUp = PrepareOffWindow,
        };
        if (Environment.GetEnvironmentVariable("FEATHERFIRE_BENCH_FIRST_FRAME") == "1")
        {
            // The start-up benchmark: say when the first frame is up, then stop.
            host.maxFrames = 1;
            host.onFirstFrame = static () =>
            {
                Console.WriteLine("first-frame");
                Console.Out.Flush();
            };
        }
        // The world ranking: the host named on the command line, or our own server. Ours starts
        // once the first frame is up, so its start does not compete with the window's for the cores;
        // the game already copes with a ranking that is not there yet.
        BuiltInRankServer? embedded = null;
        if (c.rankHost != null)
        {
            NetHttp.RankHost = c.rankHost;
        }
        else
        {
            Action? firstFrame = host.onFirstFrame;
            string rankingFile = Path.Combine(data, "ranking.db");
            host.onFirstFrame = () =>
            {
                firstFrame?.Invoke();
                embedded = BuiltInRankServer.Start(rankingFile);
            };
        }

        ads.seed = host.seed;
        int code;
        // Ctrl+C or a polite kill closes the window as its close button would, so the recording
        // and the store are written; a second one is not held back.
        int signals = 0;
        void Close(PosixSignalContext context)
        {
            context.Cancel = Interlocked.Increment(ref signals) == 1;
            Log.Info($"{context.Signal}: closing the window");
            host.RequestClose();
        }
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Close))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close))
        {
            try
            {
                code = host.Run();
            }
            finally
            {
                AdPlatform.Reset();
            }
        }
        embedded?.Stop();
        // Not opened when there was no display to open the window on.
        opened?.Dispose();
        record?.Save(o.recordFile!);
        Log.CloseFile();
        return code;
    }
}
