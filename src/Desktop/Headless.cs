using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire;

/// <summary>Runs the game with the headless host from the command line.</summary>
public static class Headless
{
    public const int DefaultFrames = 300;

    public static int Run(HostOptions o)
    {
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
            buildScene = SceneBuilder.Build,
        };
        var watch = new RunWatch();
        host.afterTick = watch.AfterTick;
        host.stats = watch.Stats;
        string lang = o.lang ?? "";
        string botName = o.bot ?? "idle";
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

        if (o.dataDir != null)
        {
            Log.OpenFile(Path.Combine(DataFolders.Logs(o.dataDir), "featherfire.log"));
            host.store = SqliteSettingsStore.Open(DataFolders.Data(o.dataDir));
            host.installId = Device.LoadInstallId(DataFolders.Data(o.dataDir));
        }
        if (o.rankHost != null)
        {
            // Asked for a real ranking server: talk to it (the run then depends on its replies).
            Featherfire.Core.NetHttp.RankHost = o.rankHost;
            host.web = new HttpClientTransport();
        }
        // The adverts a replay meets are the ones recorded with it.
        HostOptions adOptions = playback != null
            ? AdSettings.Recorded(playback, o.inputFile!)
            : o;
        AdSettings ads = AdSettings.From(adOptions, "finished");
        ads.seed = host.seed;
        if (o.recordFile != null)
        {
            host.record = new Recording
            {
                language = lang,
                bot = playback == null ? botName : playback.bot,
                adverts = string.Join(' ', adOptions.AdWords()),
            };
        }

        int frames = o.frames ?? playback?.frames ?? DefaultFrames;
        RunReport report;
        AdPlatform.Use(ads);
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
        Console.WriteLine($"featherfire: {report.frames} frames in {report.wallMs:0.0} ms, score {report.game.score}, " +
            $"best {report.game.best}, coins {report.game.coins}, errors {report.errors.Count}");
        return report.errors.Count == 0 ? 0 : 1;
    }
}
