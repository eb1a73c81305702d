/*
 * Compares the engine with plain Raylib code by running each side in a process of its own. Without
 * a child mode the program acts as parent: Startup times how long a child takes to print its
 * first-frame line, and Draw collects the summary line that a drawing child prints. The children
 * are this same assembly started again with bare-first-frame, bare-draw or engine-draw, except
 * that start-up launches the game itself. Parent and child therefore share a small text protocol
 * on standard output: a line containing "first-frame", and a line starting with "median".
 */
using System.Diagnostics;
using System.Globalization;
using Featherfire.Engine;
using Featherfire.Engine.RaylibBackend;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Featherfire.Bench;

/// <summary>
/// Window figures, run by hand under a display (never part of ./test), each beside a bare
/// Raylib-cs program doing the same in the same run:
///   dotnet build -c Release bench/WindowBench &amp;&amp; dotnet bench/WindowBench/bin/Release/net10.0/featherfire-window-bench.dll
/// start-up (process start to the first presented frame) and update plus draw per frame with
/// 300 moving sprites and 50 texts.
/// </summary>
public static class Program
{
    private const int Sprites = 300;
    private const int Texts = 50;

    // Frames left out of the figures on both sides: the runtime finishes compiling hot code in them.
    private const int Warmup = 150;

    /// <summary>
    /// Texts pick their line by i % 5, so with 50 texts each string is drawn ten times. The mix of
    /// scripts makes the font supply far more than Latin glyphs.
    /// </summary>
    private static readonly string[] Lines =
    [
        "Featherfire — tap to fly!", "点击飞翔，击落怪物！", "點擊飛翔，擊落怪物！", "タップして飛ぼう！", "Best 12345",
    ];

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "all";
        // Means runs for startup and frames for the draw modes. Zero selects the parent's default
        // of 10 or 600, while the child modes take the number as given.
        int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        switch (mode)
        {
            case "bare-first-frame":
                return BareFirstFrame();
            case "bare-draw":
                return BareDraw(n);
            case "engine-draw":
                return EngineDraw(n);
            case "startup":
                Startup(n > 0 ? n : 10, args.Length > 2 ? args[2] : null);
                return 0;
            case "draw":
                Draw(n > 0 ? n : 600);
                return 0;
            default:
                Startup(10, null);
                Draw(600);
                return 0;
        }
    }

    // ---- the parent: runs each side in its own process and prints them side by side ----

    /// <summary>Measures <paramref name="gameDll"/> (by default what ./play built, else the copy beside this program).</summary>
    private static void Startup(int runs, string? gameDll)
    {
        string self = typeof(Program).Assembly.Location;
        // Five steps up from bench/WindowBench/bin/Release/net10.0 reach the repository root:
        // Release, bin, WindowBench, bench, root. Moving the build output changes that depth.
        string played = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "../../../../../artifacts/play/featherfire.dll"));
        string game = gameDll ?? (File.Exists(played) ? played : Path.Combine(Path.GetDirectoryName(self)!, "featherfire.dll"));
        Console.WriteLine($"game: {game}");
        // One new folder serves all the game runs, so the first run fills its caches and later
        // ones find them. The game has to create it, since nothing here does and Directory.Delete
        // below throws on a missing folder.
        string data = Path.Combine(Path.GetTempPath(), "ff-bench-" + Guid.NewGuid().ToString("N"));
        var bare = new List<double>();
        var ours = new List<double>();
        for (int i = 0; i < runs + 1; i++)
        {
            // The two sides alternate instead of running in blocks, so a slow change in machine
            // load touches both alike.
            double b = TimeToLine(["dotnet", self, "bare-first-frame"], null);
            double g = TimeToLine(["dotnet", game, "--data-dir", data], "FEATHERFIRE_BENCH_FIRST_FRAME");
            if (i > 0)
            {
                // The first pair warms the disk cache and the generated-art cache.
                bare.Add(b);
                ours.Add(g);
            }
        }
        Directory.Delete(data, true);
        Console.WriteLine($"start-up to the first presented frame over {runs} runs each:");
        Console.WriteLine($"  bare raylib window  median {Median(bare):0} ms, best {bare.Min():0} ms");
        Console.WriteLine($"  featherfire         median {Median(ours):0} ms, best {ours.Min():0} ms  ({Median(ours) / Median(bare):0.00}x; budget 1.3x)");
    }

    /// <summary>
    /// Returns the milliseconds from just before launch to the first output line containing
    /// "first-frame", and throws if the child ends without printing one. A flag, when given, is set
    /// to 1 in the child's environment; the bare side passes null because it prints its line
    /// unasked.
    /// </summary>
    private static double TimeToLine(string[] command, string? flag)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }
        if (flag != null)
        {
            psi.Environment[flag] = "1";
        }
        // Started before Process.Start so that process creation and runtime start-up count.
        var watch = Stopwatch.StartNew();
        using Process p = Process.Start(psi)!;
        // Standard error is drained and dropped. If nobody read it, a talkative child could fill
        // the pipe and block.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        double at = double.NaN;
        // Reads on to the end of the output after the match, so the child can't stall on a full
        // pipe before WaitForExit. The NaN test keeps the first match and ignores later ones.
        for (string? line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            if (line.Contains("first-frame", StringComparison.Ordinal) && double.IsNaN(at))
            {
                at = watch.Elapsed.TotalMilliseconds;
            }
        }
        p.WaitForExit();
        if (double.IsNaN(at))
        {
            throw new InvalidOperationException($"{string.Join(' ', command)} never reported its first frame (exit {p.ExitCode})");
        }
        return at;
    }

    private static void Draw(int frames)
    {
        string self = typeof(Program).Assembly.Location;
        // Run returns only after its child has exited, so the two sides never compete for the
        // machine.
        string bare = Run(["dotnet", self, "bare-draw", frames.ToString(CultureInfo.InvariantCulture)]);
        string ours = Run(["dotnet", self, "engine-draw", frames.ToString(CultureInfo.InvariantCulture)]);
        Console.WriteLine($"update plus draw, {Sprites} moving sprites and {Texts} texts, {frames} frames each:");
        Console.WriteLine($"  bare raylib loop  {bare}");
        Console.WriteLine($"  featherfire       {ours}");
    }

    /// <summary>
    /// Keeps the last output line that starts with "median" and ignores the rest, such as log
    /// lines. A child that prints none yields a "failed" text with its exit code instead of an
    /// exception, so the other side's result is still shown.
    /// </summary>
    private static string Run(string[] command)
    {
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in command.Skip(1))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        string last = "";
        for (string? line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
        {
            if (line.StartsWith("median", StringComparison.Ordinal))
            {
                last = line;
            }
        }
        p.WaitForExit();
        return last.Length > 0 ? last : $"failed (exit {p.ExitCode})";
    }

    /// <summary>
    /// For an even count this takes the upper of the two middle values: 10 runs give index 5, the
    /// sixth smallest. The list must not be empty; OrderBy leaves the caller's order alone.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    /// <summary>
    /// Sorts the caller's list in place, so the frame order is lost. With 600 frames the median is
    /// at index 300 and p99 at index 594. The text has to start with "median", because Run searches
    /// for that.
    /// </summary>
    private static string Stats(List<double> ms)
    {
        ms.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"median {ms[ms.Count / 2]:0.00} ms, p99 {ms[(int)(ms.Count * 0.99)]:0.00} ms");
    }

    // ---- the bare side ----

    private static int BareFirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.SkyBlue);
        Raylib.EndDrawing();
        // Printed after EndDrawing, which presents the frame, and before CloseWindow, so the
        // parent's time includes the first and not the teardown.
        Console.WriteLine("first-frame");
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Needs an open window, since the texture is uploaded to the GPU. The image in main memory is
    /// released here; the returned texture belongs to the caller.
    /// </summary>
    private static unsafe Texture2D Ball()
    {
        RlImage img = Raylib.GenImageColor(64, 64, RlColor.Blank);
        Raylib.ImageDrawCircle(ref img, 32, 32, 30, RlColor.Orange);
        Raylib.ImageDrawCircle(ref img, 24, 24, 8, RlColor.White);
        Texture2D t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    private static int BareDraw(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare draw");
        Texture2D ball = Ball();
        using ITextDrawer text = Featherfire.Drawers.CreateText(null);
        // Takes the font from the same CreateText factory that the engine side uses, so both draw
        // comparable glyphs; Raylib's default font is the fallback.
        Font font = text is IFontSource f ? f.Font : Raylib.GetFontDefault();
        var rng = new System.Random(3);
        var pos = new NVector2[Sprites];
        var vel = new NVector2[Sprites];
        for (int i = 0; i < Sprites; i++)
        {
            pos[i] = new NVector2(rng.Next(540), rng.Next(960));
            vel[i] = new NVector2(rng.Next(-60, 60), rng.Next(-60, 60));
        }
        var times = new List<double>(frames);
        for (int frame = 0; frame < frames + Warmup; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Sprites; i++)
            {
                // A fixed step that ignores real frame time: speeds of -60 to 59 move a sprite at
                // most 2 pixels per axis per frame.
                pos[i] += vel[i] / 30f;
                // The position isn't pulled back to the edge; the reversed speed does that on the
                // next frame. From x = 1 at -60 the sprite goes to -1, flips, and returns to 1.
                if (pos[i].X < 0 || pos[i].X > 540) vel[i].X = -vel[i].X;
                if (pos[i].Y < 0 || pos[i].Y > 960) vel[i].Y = -vel[i].Y;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            for (int i = 0; i < Sprites; i++)
            {
                // The origin is half of the 48-pixel target, so pos is the centre and the sprite
                // turns about it. The tint varies green from 128 to 255 by index.
                Raylib.DrawTexturePro(ball, new Rectangle(0, 0, 64, 64), new Rectangle(pos[i].X, pos[i].Y, 48, 48),
                    new NVector2(24, 24), frame * 2 + i, new RlColor(255, 255 - i % 128, 255, 255));
            }
            for (int i = 0; i < Texts; i++)
            {
                Raylib.DrawTextEx(font, Lines[i % Lines.Length], new NVector2(20 + i % 3 * 60, 20 + i * 18), 28, 1, RlColor.White);
            }
            Raylib.EndDrawing();
            // The span runs from the position update through EndDrawing, so any wait while
            // presenting is part of the frame time.
            if (frame >= Warmup)
            {
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        // Has to come before CloseWindow, which destroys the graphics context the texture lives
        // in.
        Raylib.UnloadTexture(ball);
        Raylib.CloseWindow();
        Console.WriteLine(Stats(times));
        return 0;
    }

    // ---- our side: the same through the engine, the window host and its renderers ----

    private sealed class Mover : Behaviour
    {
        public Vector3 velocity;

        protected override void Update()
        {
            // Unlike the bare loop, movement follows the engine's frame time. The limits below
            // equal the ranges in which the sprites are placed.
            Vector3 p = transform.localPosition + velocity * Time.deltaTime;
            if (p.x < -2.8f || p.x > 2.8f) velocity.x = -velocity.x;
            if (p.y < -5f || p.y > 5f) velocity.y = -velocity.y;
            transform.localPosition = p;
            // Two degrees per update, the same step as frame * 2 on the bare side.
            transform.localEulerAngles = new Vector3(0, 0, transform.localEulerAngles.z - 2f);
        }
    }

    private static int EngineDraw(int frames)
    {
        // Paints the picture that Ball draws, as four bytes per pixel: an orange disc of radius 30
        // around (32, 32) with a white highlight around (24, 24).
        var pixels = new byte[64 * 64 * 4];
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                float d = MathF.Sqrt((x - 32) * (x - 32) + (y - 32) * (y - 32));
                int i = (y * 64 + x) * 4;
                // Compares squared distances, so 64 is the highlight's radius of 8 squared.
                bool hi = (x - 24) * (x - 24) + (y - 24) * (y - 24) < 64;
                pixels[i] = 255;
                pixels[i + 1] = hi ? (byte)255 : (byte)161;
                pixels[i + 2] = hi ? (byte)255 : (byte)0;
                pixels[i + 3] = d < 30 ? (byte)255 : (byte)0;
            }
        }
        // The expression gives 128 pixels per unit, so the 64-pixel sprite is half a unit wide. At
        // 96 screen pixels per unit that is 48 pixels, the size used on the bare side.
        var sprite = new Sprite("ball", 64, 64, pixels, 96f * 64f / 48f) { smooth = true };
        // The host's limit includes the warm-up, so the requested number of frames remains once
        // the first 150 times are skipped below.
        var host = new WindowHost
        {
            maxFrames = frames + Warmup,
            frameTimes = new List<double>(),
            textDrawer = Featherfire.Drawers.CreateText,
            buildScene = world =>
            {
                var cam = new GameObject("cam") { tag = "MainCamera" };
                cam.AddComponent<Camera>().orthographicSize = 5f;
                cam.transform.position = new Vector3(0, 0, -10);
                world.AddRoot(cam);
                var field = new GameObject("field");
                for (int i = 0; i < Sprites; i++)
                {
                    var go = new GameObject($"s{i}", field.transform);
                    go.transform.localPosition = new Vector3(Random.Range(-2.8f, 2.8f), Random.Range(-5f, 5f), 10f);
                    go.AddComponent<SpriteRenderer>().sprite = sprite;
                    go.AddComponent<Mover>().velocity = new Vector3(Random.Range(-0.6f, 0.6f), Random.Range(-0.6f, 0.6f), 0);
                }
                world.AddRoot(field);
                var canvasObject = new GameObject("canvas", ui: true);
                canvasObject.AddComponent<Canvas>().matchWidthOrHeight = 1f;
                for (int i = 0; i < Texts; i++)
                {
                    var t = new GameObject($"t{i}", canvasObject.transform, ui: true);
                    t.rectTransform!.sizeDelta = new Vector2(600, 30);
                    // With 1280 design units over 960 pixels a unit is 0.75 pixels, so the steps
                    // of 80 and 24 become the bare side's 60 and 18, and font size 37 comes to
                    // about 28.
                    t.rectTransform.anchoredPosition = new Vector2(-40 + i % 3 * 80, 610 - i * 24);
                    Text text = t.AddComponent<Text>();
                    text.text = Lines[i % Lines.Length];
                    text.fontSize = 37;
                    text.alignment = TextAnchor.MiddleLeft;
                }
                world.AddRoot(canvasObject);
            },
        };
        long before = 0;
        // Moves the baseline to the first frame, which leaves window creation and scene building
        // out of the byte count.
        host.onFirstFrame = () => before = GC.GetAllocatedBytesForCurrentThread();
        host.Run();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // ToList makes a separate list, so the sort in Stats leaves the host's own list untouched.
        List<double> times = host.frameTimes.Skip(Warmup).ToList();
        // The byte figure is appended after the Stats text, so the line still starts with "median"
        // and Run finds it. Math.Max avoids dividing by zero when no frames are asked for.
        Console.WriteLine(Stats(times) + $", {bytes / Math.Max(1, frames):0} bytes allocated per frame");
        return 0;
    }
}
