using System.Diagnostics;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// The game in a window. Runs the same fixed-tick loop as the headless host: as many ticks as
/// real time asks for (at most four a frame), then one drawn frame. Escape or losing focus
/// pauses (game time stops); Escape or a click resumes. F11 toggles fullscreen, F12 saves a
/// screenshot into the data folder. With --screenshot the run is stepped one tick per frame,
/// so the picture at a given tick is always the same.
/// </summary>
public sealed class WindowHost
{
    public int width = 540;
    public int height = 960;
    public string title = "Featherfire";
    public int seed = 1;

    /// <summary>The platform language name; null reads the system's.</summary>
    public string? language;
    public Action<World> buildScene = static _ => { };

    /// <summary>Folder for F12 screenshots.</summary>
    public string screenshotFolder = Path.GetTempPath();
    public string? screenshotFile;
    public int screenshotFrame = 30;
    public Recording? record;

    /// <summary>Plays scripted input (a recording) instead of the mouse and keys, for screenshots of a scene in motion.</summary>
    public IInputDriver? driver;

    /// <summary>
    /// Builds the text drawer once the window exists (drawing needs a GL context), from the fonts
    /// read while the window opened (null when none could be read).
    /// </summary>
    public Func<FontLibrary?, ITextDrawer>? textDrawer;

    /// <summary>The line shown under the pause sign, in the game's language.</summary>
    public Func<string> pauseText = static () => "Paused";

    /// <summary>
    /// Work that needs no window (generating pictures and sounds, filling caches): it runs on
    /// another thread while the window opens, and is done before the scene is built.
    /// </summary>
    public Action? warmUp;

    /// <summary>Called once the first frame is on the screen (the start-up benchmark listens).</summary>
    public Action? onFirstFrame;

    /// <summary>For benchmarks: stop after this many frames, unpaced, one tick per frame.</summary>
    public int? maxFrames;

    /// <summary>For benchmarks: each frame's time (input, tick, draw, present) in milliseconds.</summary>
    public List<double>? frameTimes;

    public int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library cannot recover from a missing display; say so before trying.
            Log.Error("no display to open the window on (DISPLAY is not set); use --headless to run without one");
            Console.Error.WriteLine("featherfire: no display to open the window on (DISPLAY is not set); use --headless to run without one");
            return 1;
        }
        // raylib saves F12 captures as screenshotNNN.png in the working directory: make that the
        // screenshot folder, and give each capture a dated name once it is written.
        if (screenshotFile != null)
        {
            screenshotFile = Path.GetFullPath(screenshotFile);
        }
        screenshotFolder = Path.GetFullPath(screenshotFolder);
        try
        {
            Directory.CreateDirectory(screenshotFolder);
            Directory.SetCurrentDirectory(screenshotFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot use {screenshotFolder} for screenshots: {e.Message}");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        double tStart = SinceStart();
        Task warming = warmUp != null ? Task.Run(warmUp) : Task.CompletedTask;
        string? fontLanguage = language;
        Task<FontLibrary?> fonts = textDrawer != null ? Task.Run(() => TextDrawers.PrepareFonts(fontLanguage)) : Task.FromResult<FontLibrary?>(null);
        Raylib.InitWindow(width, height, title);
        double tWindow = SinceStart();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        bool stepped = screenshotFile != null || maxFrames != null;
        if (!stepped)
        {
            Raylib.SetTargetFPS(30);
        }

        Screen.SetSize(width, height);
        Clock.Current = new SystemClock();
        Time.Reset();
        Random.InitState(seed);
        Device.OverrideLanguage(language);
        Input.Reset();
        Clipboard.Current = new RaylibClipboard();
        var audio = new RaylibAudio();
        Audio.Backend = audio;

        var textures = new Textures();
        ITextDrawer text;
        try
        {
            text = textDrawer?.Invoke(fonts.Result) ?? new DefaultTextDrawer();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or AggregateException)
        {
            Log.Warning($"fonts could not be loaded ({e.Message}); using the built-in font");
            text = new DefaultTextDrawer();
        }
        var worldRenderer = new WorldRenderer(textures);
        var canvasRenderer = new CanvasRenderer(textures, text);
        var input = new RaylibInput();

        var world = new World().MakeCurrent();
        var loop = new FrameLoop(world);
        if (record != null)
        {
            record.seed = seed;
            record.width = width;
            record.height = height;
            record.startDate = DateTime.Now;
            loop.onTickInput = record.Add;
        }
        try
        {
            warming.Wait();
        }
        catch (AggregateException e)
        {
            // The scene makes what it needs itself if the warm-up failed.
            Log.Error($"warming up failed: {e.InnerException}");
        }
        // The profile the run starts on goes with the recording, so a replay starts there too.
        record?.KeepProfile(SettingsStore.Current);
        double tBeforeScene = SinceStart();
        buildScene(world);
        double tScene = SinceStart();

        var tickInput = new TickInput();
        bool paused = false;
        // Focus loss pauses once, when it happens; a window that never had focus is not paused for it.
        bool wasFocused = Raylib.IsWindowFocused();
        bool firstFrame = true;
        long last = Stopwatch.GetTimestamp();
        int exit = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            long frameStart = Stopwatch.GetTimestamp();
            var view = new Viewport(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(view);
            if (input.fullscreenPressed)
            {
                input.fullscreenPressed = false;
                Raylib.ToggleBorderlessWindowed();
            }
            bool focused = Raylib.IsWindowFocused();
            if (!paused && !stepped && (input.escapePressed || (!focused && wasFocused)))
            {
                Log.Info(input.escapePressed ? "paused (Escape)" : "paused (the window lost focus)");
                paused = true;
                input.escapePressed = false;
                input.clickedAnywhere = false;
            }
            else if (paused && (input.escapePressed || input.clickedAnywhere))
            {
                Log.Info("resumed");
                paused = false;
                input.escapePressed = false;
                input.clickedAnywhere = false;
                input.Discard(); // the click that resumes is not a tap
                last = Stopwatch.GetTimestamp();
            }
            input.escapePressed = false;
            input.clickedAnywhere = false;
            wasFocused = focused;

            long now = Stopwatch.GetTimestamp();
            double elapsed = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (paused)
            {
                input.Discard();
            }
            else
            {
                int due = stepped ? 1 : loop.TicksDue(elapsed);
                for (int i = 0; i < due; i++)
                {
                    if (driver != null)
                    {
                        input.Discard();
                        driver.Fill(loop.ticks, tickInput);
                    }
                    else
                    {
                        input.TakeInto(tickInput);
                    }
                    loop.Tick(tickInput);
                }
            }
            audio.Update();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawScene(world, view, worldRenderer, canvasRenderer);
            if (paused)
            {
                DrawPause(view, text);
            }
            bool done = screenshotFile != null && loop.ticks >= screenshotFrame;
            if (done)
            {
                exit = SaveScreen(screenshotFile!) ? 0 : 1;
            }
            Raylib.EndDrawing();
            if (input.screenshotPressed)
            {
                input.screenshotPressed = false;
                NameCaptures();
            }
            frameTimes?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            if (firstFrame)
            {
                firstFrame = false;
                double tFirst = SinceStart();
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"start-up: runtime {tStart:0} ms, window {tWindow - tStart:0} ms, sound, fonts and warm-up {tBeforeScene - tWindow:0} ms, scene {tScene - tBeforeScene:0} ms, first frame at {tFirst:0} ms"));
                onFirstFrame?.Invoke();
            }
            frames++;
            if (done || frames >= maxFrames)
            {
                break;
            }
        }
        // GPU and sound resources go before the window and the device that own them.
        text.Dispose();
        textures.Dispose();
        audio.Dispose();
        Audio.Backend = new NullAudioBackend();
        Raylib.CloseWindow();
        return exit;
    }

    private static void DrawScene(World world, in Viewport view, WorldRenderer worldRenderer, CanvasRenderer canvasRenderer)
    {
        Camera? camera = Camera.main;
        Raylib.BeginScissorMode((int)MathF.Round(view.offsetX), (int)MathF.Round(view.offsetY),
            (int)MathF.Round(view.screenWidth * view.scale), (int)MathF.Round(view.screenHeight * view.scale));
        if (camera != null)
        {
            Raylib.DrawRectangleV(new NVector2(view.offsetX, view.offsetY),
                new NVector2(view.screenWidth * view.scale, view.screenHeight * view.scale), Colors.From(camera.backgroundColor));
            worldRenderer.Draw(world, camera, view);
        }
        canvasRenderer.Draw(world, view);
        Raylib.EndScissorMode();
    }

    private void DrawPause(in Viewport view, ITextDrawer text)
    {
        float w = view.screenWidth * view.scale;
        float h = view.screenHeight * view.scale;
        Raylib.DrawRectangleV(new NVector2(view.offsetX, view.offsetY), new NVector2(w, h), new Raylib_cs.Color(0, 0, 0, 140));
        float cx = view.offsetX + w * 0.5f;
        float cy = view.offsetY + h * 0.45f;
        float bar = h * 0.02f;
        Raylib.DrawRectangleRounded(new Rectangle(cx - bar * 2.2f, cy - bar * 3, bar * 1.6f, bar * 6), 0.4f, 6, Raylib_cs.Color.White);
        Raylib.DrawRectangleRounded(new Rectangle(cx + bar * 0.6f, cy - bar * 3, bar * 1.6f, bar * 6), 0.4f, 6, Raylib_cs.Color.White);
        pauseLabel ??= new GameObject("pause label", ui: true).AddComponent<Text>();
        string line = pauseText();
        text.Require(line);
        pauseLabel.text = line;
        pauseLabel.fontSize = 40;
        pauseLabel.alignment = TextAnchor.MiddleCenter;
        text.Draw(pauseLabel, new ScreenRect(new NVector2(cx, cy + bar * 6), w * 0.9f, h * 0.08f, 0f, h / 1280f), 1f);
    }

    private Text? pauseLabel;

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private void NameCaptures()
    {
        try
        {
            foreach (string f in Directory.GetFiles(screenshotFolder, "screenshot*.png"))
            {
                string target = Path.Combine(screenshotFolder, $"featherfire-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                File.Move(f, target);
                Log.Info($"screenshot saved: {target}");
            }
        }
        catch (IOException e)
        {
            Log.Warning($"could not name the screenshot: {e.Message}");
        }
    }

    private static bool SaveScreen(string file)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(shot, file);
            Raylib.UnloadImage(shot);
            if (!ok)
            {
                Log.Error($"could not write the screenshot {file}");
            }
            else
            {
                Log.Info($"screenshot saved: {file}");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not write the screenshot {file}: {e.Message}");
            return false;
        }
    }
}
