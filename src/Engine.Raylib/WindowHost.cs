using System.Diagnostics;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// The game in a window. Runs the same fixed-tick loop as the headless host: as many ticks as
/// real time asks for (at most four a frame), then one drawn frame. Escape or losing focus
/// pauses (game time stops); the pause overlay offers Resume and Quit, and Escape or a click
/// elsewhere resumes too. F11 toggles fullscreen, F12 saves a
/// screenshot into the data folder. With --screenshot the run is stepped one tick per frame,
/// so the picture at a given tick is always the same.
/// </summary>
public sealed class WindowHost
{
    public int width = 540;
    public int height = 960;

    /// <summary>The window's title; null for the program's name.</summary>
    public string? title;

    /// <summary>The program's name, for its messages and its screenshots' names; null for the entry assembly's.</summary>
    public string? programName;

    // Read only when no name was given: the entry assembly's name brings in the culture data (the
    // ICU library), a few milliseconds that were spent before the window was asked for.
    private string ProgramName => programName ??= AppDomain.CurrentDomain.FriendlyName;

    public int seed = 1;

    /// <summary>The platform language name; null reads the system's.</summary>
    public string? language;

    /// <summary>Builds the scene, on another thread while the window opens (its first tick runs there too): it must not draw.</summary>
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

    /// <summary>The text whose glyphs the fonts find while the window opens (the drawer then has them at once).</summary>
    public Func<string>? fontText;

    /// <summary>The pause overlay's texts, in the game's language.</summary>
    public Func<PauseLabels> pauseLabels = static () => new PauseLabels("Paused", "Resume", "Quit");

    /// <summary>
    /// The date and real time the game reads; null for the system's. A replay passes a clock that
    /// starts at the recorded date and moves with the ticks, as the headless host's does.
    /// </summary>
    public IClock? clock;

    /// <summary>
    /// Work that needs no window (opening files, generating pictures and sounds, filling caches):
    /// it runs on another thread while the window opens, and is done before the scene is built there.
    /// </summary>
    public Action? warmUp;

    /// <summary>Called once the first frame is on the screen (the start-up benchmark listens).</summary>
    public Action? onFirstFrame;

    /// <summary>For benchmarks: stop after this many frames, unpaced, one tick per frame.</summary>
    public int? maxFrames;

    /// <summary>For benchmarks: each frame's time (input, tick, draw, present) in milliseconds.</summary>
    public List<double>? frameTimes;

    /// <summary>Opens the settings store, on a thread of its own while the window opens.</summary>
    public Func<ISettingsStore> store = static () => new MemorySettingsStore();

    /// <summary>Reads the install's own id (kept in the data folder), after the store and on its thread.</summary>
    public Func<string> installId = static () => "";

    // What the running window holds, from start-up to shut-down.
    private FrameLoop loop = null!;
    private RaylibAudio audio = null!;
    private Textures textures = null!;
    private ITextDrawer text = null!;
    private WorldRenderer worldRenderer = null!;
    private CanvasRenderer canvasRenderer = null!;
    private readonly RaylibInput input = new();
    private readonly TickInput tickInput = new();
    private bool stepped;
    private bool tickedAhead;
    private bool paused;
    private bool wasFocused;
    private long lastTick;
    private volatile bool closeRequested;

    /// <summary>Asks the window to close after the frame it is drawing (from any thread: a signal handler).</summary>
    public void RequestClose() => closeRequested = true;

    public int Run()
    {
        if (!StartUp())
        {
            return 1;
        }
        int exit = 0;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !closeRequested)
        {
            long frameStart = Stopwatch.GetTimestamp();
            var view = new Viewport(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Poll(view);
            if (input.fullscreenPressed)
            {
                input.fullscreenPressed = false;
                Raylib.ToggleBorderlessWindowed();
            }
            Pause();
            RunDueTicks();
            audio.Update();
            bool done = screenshotFile != null && loop.ticks >= screenshotFrame;
            Raylib.BeginDrawing();
            Draw(view);
            if (!Capture(done))
            {
                exit = 1;
            }
            Raylib.EndDrawing();
            DropBackendCaptures();
            frameTimes?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            if (frames == 0)
            {
                if (!stepped)
                {
                    // Paced from the second frame: the window library counts a frame's time from
                    // its opening, and would hold the first frame back to fill a 30 fps slot.
                    Raylib.SetTargetFPS(30);
                }
                LogStartUp();
                onFirstFrame?.Invoke();
            }
            else if (frames == 1)
            {
                // Every picture on the screen is on the GPU now; the rest wait packed until first drawn,
                // packed on a thread of their own so the menu does not stop meanwhile.
                packing = new Background<long>("packing", Sprite.PackAllPixels);
                packingFrom = Stopwatch.GetTimestamp();
            }
            else if (packing is { done: true })
            {
                PackingDone();
            }
            else if (packing == null)
            {
                CollectReleasedPictures();
            }
            frames++;
            if (done || frames >= maxFrames)
            {
                break;
            }
        }
        ShutDown();
        return exit;
    }

    // When each start-up step ended (stopwatch ticks), for the start-up line in the log.
    private long tStart, tWindow, tWarm, tScene, tText;

    /// <summary>Opens the window and the sound device, loads the fonts, installs the platform and builds the scene.</summary>
    private bool StartUp()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // The window library cannot recover from a missing display; say so before trying.
            Log.Error("no display to open the window on (DISPLAY is not set); use --headless to run without one");
            Console.Error.WriteLine($"{ProgramName}: no display to open the window on (DISPLAY is not set); use --headless to run without one");
            return false;
        }
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        using X11Display.Knock? knock = OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? X11Display.KnockOn(display)
            : null;
        if (knock is { answers: false })
        {
            Log.Error($"the display {display} does not answer; use --headless to run without one");
            Console.Error.WriteLine($"{ProgramName}: the display {display} does not answer (is its X server running?); use --headless to run without one");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        tStart = Stopwatch.GetTimestamp();
        // Opening the window (loading the GL driver) is most of the start, and it needs nothing
        // else: the fonts, the pictures and sounds, the sound device, the store and the whole
        // scene are made on other threads meanwhile. Only what draws waits for the window.
        string? fontLanguage = language;
        var fonts = new Background<FontLibrary?>("fonts", () => textDrawer != null ? TextDrawers.PrepareFonts(fontLanguage, fontText?.Invoke()) : null);
        var building = new Background<(FrameLoop, RaylibAudio)>("scene", BuildOffWindowThread);
        Raylib.InitWindow(width, height, title ?? ProgramName);
        tWindow = Stopwatch.GetTimestamp();
        // The window has its own connection now (or none): the knock can go.
        knock?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is there a display?)");
            AbandonBuild(building);
            return false;
        }
        screenshotFolder = PrepareScreenshotFolder(screenshotFolder);
        if (screenshotFile != null)
        {
            screenshotFile = Path.GetFullPath(screenshotFile);
        }
        SendBackendCapturesTo(screenshotFolder);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        stepped = screenshotFile != null || maxFrames != null;
        textures = new Textures();
        try
        {
            text = textDrawer?.Invoke(fonts.Result) ?? new DefaultTextDrawer();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DllNotFoundException or AggregateException)
        {
            Log.Warning($"fonts could not be loaded ({e.Message}); using the built-in font");
            text = new DefaultTextDrawer();
        }
        worldRenderer = new WorldRenderer(textures);
        canvasRenderer = new CanvasRenderer(textures, text);
        tText = Stopwatch.GetTimestamp();
        // A scene that could not be built stops the start as it would have on this thread.
        (loop, audio) = building.Result;
        // Focus loss pauses once, when it happens; a window that never had focus is not paused for it.
        wasFocused = Raylib.IsWindowFocused();
        lastTick = Stopwatch.GetTimestamp();
        return true;
    }

    /// <summary>
    /// The start's work that needs no window, on a thread of its own while the window opens: the
    /// sound device beside the warm-up, then the platform and the scene. Nothing here draws.
    /// </summary>
    private (FrameLoop, RaylibAudio) BuildOffWindowThread()
    {
        var device = new Background<RaylibAudio>("sound device", static () => new RaylibAudio());
        var profile = new Background<(ISettingsStore, string)>("profile", () => (store(), installId()));
        try
        {
            warmUp?.Invoke();
        }
        catch (Exception e)
        {
            // The scene makes what it needs itself if the warm-up failed.
            Log.Error($"warming up failed: {e}");
        }
        tWarm = Stopwatch.GetTimestamp();
        (ISettingsStore opened, string id) = profile.Result;
        RaylibAudio sound = device.Result;
        if (!sound.IsReady)
        {
            // Nothing will ever play the samples the warm-up made: let them go (a later window with a device reads them back).
            AudioClip.ReleaseAllSamples();
        }
        try
        {
            var platform = new Platform
            {
                clock = clock ?? new SystemClock(),
                seed = seed,
                width = width,
                height = height,
                language = language,
                installId = id,
                audio = sound,
                store = opened,
                clipboard = new RaylibClipboard(),
            };
            FrameLoop built = platform.Start(FrameLoop.DefaultTick, record, buildScene);
            // The first tick (the scene's Start calls) runs here as well: the first frame then
            // shows the scene as started, not as built for one frame, and its pictures are the
            // ones read below. No input can have come before the window.
            if (driver != null)
            {
                driver.Fill(built.ticks, tickInput);
            }
            built.Tick(tickInput);
            tickedAhead = true;
            ReadShownPictures(built.world);
            tScene = Stopwatch.GetTimestamp();
            return (built, sound);
        }
        catch
        {
            sound.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads now, beside the window's opening, the pixels of every picture the built scene shows,
    /// so the first draw finds them at hand; the pictures it does not show are read when first drawn.
    /// </summary>
    private static void ReadShownPictures(World world)
    {
        foreach (Renderer r in world.Renderers)
        {
            if (r is SpriteRenderer { enabled: true, sprite: { } s } && r.gameObject.activeInHierarchy)
            {
                _ = s.pixels;
            }
        }
        foreach (Canvas c in world.Canvases)
        {
            ReadShownPictures(c.gameObject);
        }
    }

    private static void ReadShownPictures(GameObject go)
    {
        if (!go.activeInHierarchy)
        {
            return;
        }
        foreach (Component c in go.Components)
        {
            if (c is Image { enabled: true, sprite: { } s })
            {
                _ = s.pixels;
            }
        }
        for (int i = 0; i < go.transform.childCount; i++)
        {
            ReadShownPictures(go.transform.GetChild(i).gameObject);
        }
    }

    /// <summary>The window did not open: the scene being built is of no use, but its sound device is closed properly.</summary>
    private static void AbandonBuild(Background<(FrameLoop, RaylibAudio)> building)
    {
        try
        {
            building.Result.Item2.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"the scene was not built either: {e.Message}");
        }
    }

    private static string PrepareScreenshotFolder(string folder)
    {
        folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot use {folder} for screenshots: {e.Message}");
        }
        return folder;
    }

    /// <summary>Escape or losing focus pauses; Escape or a click resumes, and that click is not a tap.</summary>
    private void Pause()
    {
        bool focused = Raylib.IsWindowFocused();
        if (!paused && !stepped && (input.escapePressed || (!focused && wasFocused)))
        {
            Log.Info(input.escapePressed ? "paused (Escape)" : "paused (the window lost focus)");
            paused = true;
        }
        else if (paused && input.clickedAnywhere && PauseButtons.Of(CurrentView()).quit.Contains(input.clickAt))
        {
            Log.Info("quit from the pause overlay");
            closeRequested = true;
            input.Discard();
        }
        else if (paused && (input.escapePressed || input.clickedAnywhere))
        {
            Log.Info("resumed");
            paused = false;
            input.Discard(); // the click that resumes is not a tap
            lastTick = Stopwatch.GetTimestamp();
        }
        input.escapePressed = false;
        input.clickedAnywhere = false;
        wasFocused = focused;
    }

    /// <summary>As many ticks as real time asks for (one a frame when stepped); none while paused.</summary>
    private void RunDueTicks()
    {
        long now = Stopwatch.GetTimestamp();
        double elapsed = Stopwatch.GetElapsedTime(lastTick, now).TotalSeconds;
        lastTick = now;
        if (paused)
        {
            input.Discard();
            return;
        }
        // The first frame's tick ran with the scene's building.
        int due = stepped ? (tickedAhead ? 0 : 1) : loop.TicksDue(elapsed);
        tickedAhead = false;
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

    /// <summary>The scene, and the pause sign over it while paused (between BeginDrawing and EndDrawing).</summary>
    private void Draw(in Viewport view)
    {
        // When the scene fills the window, clearing to the camera's colour paints its background
        // for free; with letterbox bars the background is a rectangle over the black.
        Camera? camera = Camera.main;
        bool fills = camera != null && camera.backgroundColor.a >= 1f && FillsWindow(view);
        Raylib.ClearBackground(fills ? Colors.From(camera!.backgroundColor) : Raylib_cs.Color.Black);
        DrawScene(loop.world, view, worldRenderer, canvasRenderer, !fills);
        if (paused)
        {
            DrawPause(view, text);
        }
    }

    /// <summary>
    /// Saves the frame just drawn, before it is shown: the --screenshot tick once it is
    /// <paramref name="due"/>, and an F12 press into the screenshot folder. False when the
    /// --screenshot picture could not be written.
    /// </summary>
    private bool Capture(bool due)
    {
        bool ok = !due || SaveFrame(screenshotFile!);
        if (input.screenshotPressed)
        {
            input.screenshotPressed = false;
            SaveFrame(Path.Combine(screenshotFolder, $"{ProgramName}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
        return ok;
    }

    /// <summary>
    /// Making the pictures, sounds and fonts leaves garbage behind, and steady play allocates
    /// nothing, so no collection would ever return it: collect, compacting, and give the memory
    /// back, once after the first frame is on the screen (and again after pictures first drawn later).
    /// </summary>
    private static void ReleaseGarbage()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // Pictures are put on the GPU when first drawn, and the window let go of their pixels after
    // the first frame: one first drawn later is made again, uploaded and let go once more.
    // Steady play allocates nothing and would never collect that, so once a second passes with
    // no more such pictures, collect as after the first frame. Collecting without giving the
    // memory back would leave the process as large as if the pixels had been kept.
    private const int QuietFrames = 30;
    private long releasedBefore;
    private int quietFrames;

    private Background<long>? packing;
    private long packingFrom;

    /// <summary>The unpacked pixels are garbage now, with the start-up's: collect them.</summary>
    private void PackingDone()
    {
        long freed = packing!.Result;
        packing = null;
        Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"packed the pictures not drawn yet, freeing {freed / 1048576.0:0.0} MB, in {Stopwatch.GetElapsedTime(packingFrom).TotalMilliseconds:0} ms"));
        ReleaseGarbage();
        textures.Collected();
    }

    private void CollectReleasedPictures()
    {
        long released = textures.released;
        if (released != releasedBefore)
        {
            releasedBefore = released;
            quietFrames = 0;
            return;
        }
        if (released == 0 || ++quietFrames < QuietFrames)
        {
            return;
        }
        long started = Stopwatch.GetTimestamp();
        ReleaseGarbage();
        textures.Collected();
        releasedBefore = 0;
        Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"collected {released / 1048576.0:0.00} MB of pixels now on the GPU in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
    }

    private void LogStartUp()
    {
        // The process's start time is read only now, once the frame is up: reading it costs a few ms.
        long now = Stopwatch.GetTimestamp();
        double first = SinceProcessStart();
        double At(long t) => first - Stopwatch.GetElapsedTime(t, now).TotalMilliseconds;
        double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"start-up: runtime {At(tStart):0} ms, window {Ms(tStart, tWindow):0} ms (meanwhile warm-up {Ms(tStart, tWarm):0} ms, scene {Ms(tWarm, tScene):0} ms), fonts {Ms(tWindow, tText):0} ms, first frame at {first:0} ms"));
    }

    private void ShutDown()
    {
        // Packing works only on pixels, but it ends with this window, not beside the next one.
        if (packing != null)
        {
            try
            {
                _ = packing.Result;
            }
            catch (Exception e)
            {
                Log.Warning($"packing the pictures not drawn yet failed: {e.Message}");
            }
            packing = null;
        }
        // GPU and sound resources go before the window and the device that own them.
        text.Dispose();
        textures.Dispose();
        audio.Dispose();
        Audio.Backend = new NullAudioBackend();
        Raylib.CloseWindow();
    }

    private static bool FillsWindow(in Viewport view) =>
        MathF.Round(view.offsetX) <= 0 && MathF.Round(view.offsetY) <= 0
        && view.screenWidth * view.scale >= Raylib.GetScreenWidth() - 0.5f
        && view.screenHeight * view.scale >= Raylib.GetScreenHeight() - 0.5f;

    private static void DrawScene(World world, in Viewport view, WorldRenderer worldRenderer, CanvasRenderer canvasRenderer, bool background = true)
    {
        Camera? camera = Camera.main;
        Raylib.BeginScissorMode((int)MathF.Round(view.offsetX), (int)MathF.Round(view.offsetY),
            (int)MathF.Round(view.screenWidth * view.scale), (int)MathF.Round(view.screenHeight * view.scale));
        if (camera != null)
        {
            if (background)
            {
                Raylib.DrawRectangleV(new NVector2(view.offsetX, view.offsetY),
                    new NVector2(view.screenWidth * view.scale, view.screenHeight * view.scale), Colors.From(camera.backgroundColor));
            }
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
        PauseLabels labels = pauseLabels();
        DrawPauseText(text, labels.title, new NVector2(cx, cy + bar * 5.5f), w * 0.9f, bar * 3.5f, 40, h, new Color(1f, 1f, 1f, 1f));
        PauseButtons buttons = PauseButtons.Of(view);
        // Resume is the bright, inviting face; Quit is dark and quiet, so neither is hit by mistake.
        DrawPauseButton(text, buttons.resume, labels.resume, new Raylib_cs.Color(255, 196, 64, 255), new Color(0.16f, 0.09f, 0.02f, 1f), h);
        DrawPauseButton(text, buttons.quit, labels.quit, new Raylib_cs.Color(58, 52, 70, 255), new Color(1f, 1f, 1f, 1f), h);
    }

    private void DrawPauseButton(ITextDrawer text, Rectangle r, string label, Raylib_cs.Color face, Color ink, float h)
    {
        var outline = new Rectangle(r.X - 3, r.Y - 3, r.Width + 6, r.Height + 6);
        Raylib.DrawRectangleRounded(outline, 0.45f, 8, new Raylib_cs.Color(20, 14, 24, 255));
        Raylib.DrawRectangleRounded(r, 0.45f, 8, face);
        DrawPauseText(text, label, new NVector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), r.Width * 0.9f, r.Height * 0.8f, 34, h, ink);
    }

    private void DrawPauseText(ITextDrawer text, string line, NVector2 centre, float width, float height, int size, float h, Color ink)
    {
        pauseLabel ??= new GameObject("pause label", ui: true).AddComponent<Text>();
        text.Require(line);
        pauseLabel.text = line;
        pauseLabel.fontSize = size;
        pauseLabel.color = ink;
        pauseLabel.alignment = TextAnchor.MiddleCenter;
        text.Draw(pauseLabel, new ScreenRect(centre, width, height, 0f, h / 1280f), 1f);
    }

    private Viewport CurrentView() => new(width, height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private Text? pauseLabel;

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>
    /// raylib saves a capture of its own on F12, into the working directory it saw when the window
    /// opened: it keeps a pointer to the buffer GetWorkingDirectory fills. Pointing that buffer at
    /// the screenshot folder keeps raylib's copy out of wherever the program was started, without
    /// changing the process's working directory; <see cref="DropBackendCaptures"/> then removes it,
    /// since ours is read from the frame before it is shown.
    /// </summary>
    private static unsafe void SendBackendCapturesTo(string folder)
    {
        byte[] path = System.Text.Encoding.UTF8.GetBytes(folder);
        // raylib's buffer holds MAX_FILEPATH_LENGTH (4096) bytes with the terminating zero.
        if (path.Length >= 4096)
        {
            return;
        }
        byte* buffer = (byte*)Raylib.GetWorkingDirectory();
        if (buffer == null)
        {
            return;
        }
        for (int i = 0; i < path.Length; i++)
        {
            buffer[i] = path[i];
        }
        buffer[path.Length] = 0;
    }

    private void DropBackendCaptures()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            return;
        }
        try
        {
            foreach (string f in Directory.GetFiles(screenshotFolder, "screenshot???.png"))
            {
                File.Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not remove the window library's own capture: {e.Message}");
        }
    }

    /// <summary>Saves the frame being drawn as a PNG (call before EndDrawing).</summary>
    private static bool SaveFrame(string file)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir != null)
            {
                Directory.CreateDirectory(dir);
            }
            // Draws wait in raylib's batch until EndDrawing: put them on the screen before reading it,
            // or the picture lacks what was drawn last (the pause sign, the top of the interface).
            Rlgl.DrawRenderBatchActive();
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

/// <summary>The pause overlay's texts: its title and its two buttons.</summary>
public sealed record PauseLabels(string title, string resume, string quit);

/// <summary>Where the pause overlay's buttons sit in the window, below the pause sign and its title.</summary>
public readonly struct PauseButtons
{
    public readonly Rectangle resume;
    public readonly Rectangle quit;

    private PauseButtons(Rectangle resume, Rectangle quit)
    {
        this.resume = resume;
        this.quit = quit;
    }

    public static PauseButtons Of(in Viewport view)
    {
        float w = view.screenWidth * view.scale;
        float h = view.screenHeight * view.scale;
        float bar = h * 0.02f;
        float bw = Math.Min(w * 0.6f, h * 0.3f);
        float bh = bar * 3.6f;
        float x = view.offsetX + (w - bw) * 0.5f;
        float top = view.offsetY + h * 0.45f + bar * 8.5f;
        return new PauseButtons(new Rectangle(x, top, bw, bh), new Rectangle(x, top + bh + bar * 1.6f, bw, bh));
    }
}

internal static class RectangleExtensions
{
    public static bool Contains(this Rectangle r, NVector2 p) => p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height;
}
