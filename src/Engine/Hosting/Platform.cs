namespace Featherfire.Engine;

/// <summary>
/// Everything the engine's statics hand to the game: the clock, the seed, the screen, the
/// language and install id, the audio backend, the settings store, the web transport and the
/// clipboard. <see cref="Install"/> puts a whole fresh set in place at once, so a host or a test
/// starts from nothing the last run left behind.
/// </summary>
public sealed class Platform
{
    public IClock clock = new SystemClock();
    public int seed = 1;
    public int width = 540;
    public int height = 960;

    /// <summary>The platform language name ("English", "Japanese", …); null reads the system's.</summary>
    public string? language;
    public string installId = "";
    public IAudioBackend audio = new NullAudioBackend();
    public ISettingsStore store = new MemorySettingsStore();

    /// <summary>How web requests are answered; null is the real network, reached on first use.</summary>
    public IWebTransport? web;
    public IClipboard clipboard = new MemoryClipboard();

    /// <summary>Tests set this: a failing callback fails the test instead of being logged.</summary>
    public bool rethrowCallbackErrors;

    /// <summary>Installs this context into the engine's statics and returns a fresh world, made current.</summary>
    public World Install()
    {
        Clock.Current = clock;
        Time.Reset();
        Random.InitState(seed);
        Screen.SetSize(width, height);
        Device.OverrideLanguage(language);
        Device.SetInstallId(installId);
        Input.Reset();
        Audio.Backend = audio;
        SettingsStore.Current = store;
        WebRequests.Reset();
        if (web != null)
        {
            WebRequests.Transport = web;
        }
        Clipboard.Current = clipboard;
        Camera.main = null;
        World.RethrowCallbackErrors = rethrowCallbackErrors;
        return new World().MakeCurrent();
    }

    /// <summary>
    /// The start both hosts share: the platform installed, a fresh world and its fixed-tick loop,
    /// the recording (if any) told how the run began, then the scene built.
    /// </summary>
    public FrameLoop Start(float tickSeconds, Recording? record, Action<World> buildScene)
    {
        World world = Install();
        var loop = new FrameLoop(world, tickSeconds);
        if (record != null)
        {
            record.seed = seed;
            record.tickSeconds = tickSeconds;
            record.width = width;
            record.height = height;
            record.startDate = clock.Now;
            // The profile the run starts on goes with the recording, so a replay starts there too.
            record.KeepProfile(store);
            // The language the run really had, so a replay elsewhere does not take its machine's.
            record.language = HostOptions.LanguageCode(Device.systemLanguage);
            loop.onTickInput = record.Add;
        }
        buildScene(world);
        return loop;
    }
}
