using Featherfire.Art;
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;
using Featherfire.Sound;

namespace Featherfire;

/// <summary>Runs the game with the headless host from the command line.</summary>
public static class Headless
{
    public const int DefaultFrames = 300;

    public static int Run(CommandLine c)
    {
        HostOptions o = c.host;
        if (o.screenshotFile != null || o.screenshotFrame != null)
        {
            throw new FormatException("--screenshot saves a frame of the window, and a headless run draws none: drop --headless to take it");
        }
        Recording? playback = null;
        if (o.inputFile != null)
        {
            if (!File.Exists(o.inputFile))
            {
                throw new IOException($"no recording at {o.inputFile}");
            }
            playback = Recording.Load(o.inputFile);
        }

        var host = new HeadlessHost
        {
            seed = o.seed,
            tickSeconds = o.tickSeconds,
            width = o.width,
            height = o.height,
            language = o.lang != null ? HostOptions.LanguageName(o.lang) : null,
            startDate = o.date ?? DateTime.Today.AddHours(12),
            buildScene = GameScene.Build,
        };
        var watch = new RunWatch();
        host.afterTick = watch.AfterTick;
        host.sections = watch.Sections;
        string lang = o.lang ?? "";
        string botName = c.bot ?? "idle";
        if (playback != null)
        {
            // A replay runs exactly as it was recorded, whatever else the command line says.
            host.seed = playback.seed;
            host.tickSeconds = playback.tickSeconds;
            host.width = playback.width;
            host.height = playback.height;
            lang = playback.language;
            host.language = lang.Length > 0 ? HostOptions.LanguageName(lang) : null;
            host.startDate = playback.startDate;
            host.driver = new RecordingDriver(playback);
        }
        else
        {
            IInputDriver? bot = BotCatalog.Create(botName, out string? why, o.seed);
            if (bot == null)
            {
                Console.Error.WriteLine($"featherfire: {why}");
                return 2;
            }
            host.driver = bot;
        }
        // A profile kept in memory only is one that has just reached the arcade bot's level, with
        // the skill its medal needs, also when a run of that bot is replayed.
        if (BotCatalog.ArcadeLevel(playback != null ? playback.Meta(BotCatalog.RecordingKey) : botName) is int reached && o.dataDir == null)
        {
            ArcadeProfile.ForMedal(host.store, reached);
        }

        if (o.recordFile != null)
        {
            // Said now rather than after a long run that could not be kept.
            Recording.CheckWritable(o.recordFile);
        }
        if (o.dataDir != null)
        {
            string data = c.DataFolder;
            c.OpenLog();
            // A replay of a recording that keeps its starting profile plays on that, in memory:
            // the run is repeated exactly, and the profile in the folder is left as it is.
            host.store = playback?.profile != null ? new MemorySettingsStore(playback.profile) : SqliteSettingsStore.Open(data);
            host.installId = Device.LoadInstallId(data);
        }
        else if (playback?.profile != null)
        {
            host.store = new MemorySettingsStore(playback.profile);
        }
        if (playback != null && playback.profile == null && host.store.Snapshot().Count > 0)
        {
            Console.Error.WriteLine($"featherfire: {o.inputFile} does not keep the profile it started on (an older recording); " +
                "it replays on this one, and may not repeat the run exactly");
        }
        if (host.driver is ArcadeBot locked && o.dataDir != null)
        {
            int open = Math.Max(1, host.store.GetInt("nowLevel"));
            if (locked.level > open)
            {
                Console.Error.WriteLine($"featherfire: level {locked.level} is still locked in this profile (the highest open level is {open})");
                host.store.Dispose();
                return 2;
            }
        }
        if (c.rankHost != null)
        {
            // Asked for a real ranking server: talk to it (the run then depends on its replies).
            Featherfire.Core.NetHttp.RankHost = c.rankHost;
            host.web = new HttpClientTransport();
        }
        // The adverts a replay meets are the ones recorded with it.
        AdOptions adOptions = playback != null
            ? AdOptions.Recorded(playback, o.inputFile!)
            : c.ads;
        AdSettings ads = AdSettings.From(adOptions, "finished");
        ads.seed = host.seed;
        if (o.recordFile != null)
        {
            host.record = new Recording { language = lang };
            string played = playback == null ? botName : playback.Meta(BotCatalog.RecordingKey);
            if (played.Length > 0)
            {
                host.record.metadata[BotCatalog.RecordingKey] = played;
            }
            // The network this run really met, so a replay in the window meets the same one.
            adOptions.ads ??= ads.network;
            adOptions.KeepIn(host.record);
        }

        int frames = o.frames ?? playback?.frames ?? DefaultFrames;
        RunReport report;
        AdPlatform.Use(ads);
        // Nothing here draws or plays: pictures are made only to their size, sounds only to their length.
        using (SpriteBook.SizesOnlyOnThisThread())
        using (SoundCache.LengthsOnlyOnThisThread())
        try
        {
            report = host.Run(frames);
        }
        finally
        {
            AdPlatform.Reset();
            host.store.Dispose();
        }
        host.record?.Save(o.recordFile!);
        if (o.reportFile != null)
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(o.reportFile));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            File.WriteAllText(o.reportFile, report.ToJson() + "\n");
        }
        ReportSection game = report.Section(RunWatch.SectionName);
        Console.WriteLine($"featherfire: {report.frames} frames in {report.wallMs:0.0} ms, score {game["score"]}, " +
            $"best {game["best"]}, coins {game["coins"]}, errors {report.errors.Count}");
        return report.errors.Count == 0 ? 0 : 1;
    }
}
