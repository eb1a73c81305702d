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
        Recording? playback = o.inputFile != null ? Recording.Load(o.inputFile) : null;
        // The adverts a replay meets are the ones recorded with it.
        AdOptions adOptions = playback != null
            ? AdOptions.Recorded(playback, o.inputFile!)
            : c.ads;
        if (adOptions.ads is { } network && network != "house")
        {
            throw new FormatException($"--ads {network} is the scripted network of the headless host; add --headless, or use --ads house");
        }
        AdSettings ads = AdSettings.From(adOptions, "house");
        string data = c.DataFolder;
        c.OpenLog();
        Log.Info($"featherfire starting: {o.width}x{o.height}, data in {data}");
        // The store opens on another thread while the window opens; the scene waits for it.
        Task<ISettingsStore> opening = Task.Run(() => SqliteSettingsStore.Open(data));
        string installId = Device.LoadInstallId(data);

        // Generated pictures and sounds are kept by content in the data folder: later starts load them.
        SpriteBook.Shared.CacheFolder = SpriteBook.CacheFolderIn(data);
        SoundLibrary.Cache = new SoundCache(data);

        Recording? record = o.recordFile != null ? new Recording { language = o.lang ?? "" } : null;
        if (record != null)
        {
            adOptions.KeepIn(record);
        }
        var host = new WindowHost
        {
            title = "Featherfire",
            programName = CommandLine.AppName,
            // A replay runs at the size it was recorded at.
            width = playback?.width ?? o.width,
            height = playback?.height ?? o.height,
            seed = playback?.seed ?? (o.seedGiven ? o.seed : Environment.TickCount),
            // ... and in the language it was recorded in.
            language = playback is { language.Length: > 0 } ? HostOptions.LanguageName(playback.language)
                : o.lang != null ? HostOptions.LanguageName(o.lang) : null,
            buildScene = GameScene.Build,
            screenshotFolder = Path.Combine(data, "screenshots"),
            screenshotFile = o.screenshotFile,
            screenshotFrame = o.screenshotFrame ?? 30,
            record = record,
            driver = playback != null ? new RecordingDriver(playback) : null,
            textDrawer = Drawers.CreateText,
            pauseText = static () => GameText.PauseLine(Device.systemLanguage),
            installId = installId,
            store = () => opening.Result,
            warmUp = GameAssets.WarmUp,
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
        // The world ranking: the host named on the command line, or our own server.
        BuiltInRankServer? embedded = null;
        if (c.rankHost != null)
        {
            NetHttp.RankHost = c.rankHost;
        }
        else
        {
            embedded = BuiltInRankServer.Start(Path.Combine(data, "ranking.db"));
        }

        ads.seed = host.seed;
        AdPlatform.Use(ads);
        int code;
        try
        {
            code = host.Run();
        }
        finally
        {
            AdPlatform.Reset();
        }
        embedded?.Stop();
        opening.Result.Dispose();
        record?.Save(o.recordFile!);
        Log.CloseFile();
        return code;
    }
}
