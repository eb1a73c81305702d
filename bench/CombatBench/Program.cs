using System.Diagnostics;
using System.Globalization;
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Engine.RaylibBackend;
using Featherfire.Scene;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Featherfire.Bench;

/// <summary>
/// An endless fight under load, run by hand (never part of ./test):
///   dotnet build -c Release bench/CombatBench
///   dotnet bench/CombatBench/bin/Release/net10.0/featherfire-combat-bench.dll headless [ticks]
///   DISPLAY=:99 dotnet bench/CombatBench/bin/Release/net10.0/featherfire-combat-bench.dll window [frames]
/// The bot plays; the bench keeps the bird from dying so the field stays full for the whole run
/// (its hits still land and blink it). "window" starts the fight at the top time level and
/// measures update plus draw per frame beside a bare Raylib-cs loop drawing what one frame of the
/// fight drew: every textured quad of the sprites and canvas pictures on the window rectangle the
/// renderers drew it on (as they note it), and as many texts. "window-png DIR" saves that frame
/// of the game and the bare program's frame as PNG, to see that the quads cover the same places.
/// </summary>
public static class Program
{
    private const int Warmup = 300;

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        int n = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int given) ? given : 0;
        switch (mode)
        {
            case "headless":
                Headless(n > 0 ? n : 30 * 600, args.Length > 2 ? args[2] : "bot");
                return 0;
            case "allocations":
                using (var listener = new AllocationListener())
                {
                    measuring = listener;
                    Headless(n > 0 ? n : 30 * 600, "bot");
                    foreach ((string type, long bytes) in listener.byType.OrderByDescending(kv => kv.Value).Take(15).Select(kv => (kv.Key, kv.Value)))
                    {
                        Console.WriteLine($"  {bytes / 1024,8} KiB  {type}");
                    }
                }
                return 0;
            case "survival":
                Survival(n > 0 ? n : 10);
                return 0;
            case "window":
                return Window(n > 0 ? n : 900);
            case "window-png":
                // Verifies the bare replica: the recorded frame of the fight and the bare program's frame as PNG.
                return Window(900, pngDir: args.Length > 1 ? args[1] : ".");
            case "window-allocations":
                using (var listener = new AllocationListener())
                {
                    Window(n > 0 ? n : 900);
                    foreach ((string type, long bytes) in listener.byType.OrderByDescending(kv => kv.Value).Take(15).Select(kv => (kv.Key, kv.Value)))
                    {
                        Console.WriteLine($"  {bytes / 1024,8} KiB  {type}");
                    }
                }
                return 0;
            case "bare":
                return Bare(n, args[2], int.Parse(args[3], CultureInfo.InvariantCulture), paced: false, png: args.Length > 4 ? args[4] : null);
            case "paced":
                return Window(n > 0 ? n * 30 : 120 * 30, paced: true);
            case "bare-paced":
                return Bare(n, args[2], int.Parse(args[3], CultureInfo.InvariantCulture), paced: true);
            default:
                Console.Error.WriteLine("modes: headless [ticks] | window [frames]");
                return 2;
        }
    }

    /// <summary>Wraps the bot: before each tick, keeps the bird alive and (for the window) jumps to the top time level once.</summary>
    private sealed class Harness(IInputDriver bot, bool topLevel) : IInputDriver
    {
        private bool jumped;
        public int peakMonsters;
        public int peakFireballs;

        public void Fill(int tick, TickInput input)
        {
            Hero? hero = Hero.instance;
            Game? g = Game.instance;
            if (hero != null && g != null && g.isFight)
            {
                hero.useHurtTime = MathF.Max(hero.useHurtTime, 0.05f);
                if (topLevel && !jumped)
                {
                    g.fightTime = 160f;
                    jumped = true;
                }
                peakMonsters = Math.Max(peakMonsters, g.parentBoss?.childCount ?? 0);
                peakFireballs = Math.Max(peakFireballs, g.parentBullets?.childCount ?? 0);
            }
            long t0 = Stopwatch.GetTimestamp();
            bot.Fill(tick, input);
            botTicks += Stopwatch.GetTimestamp() - t0;
        }

        /// <summary>Time spent in the bot itself.</summary>
        public long botTicks;
    }

    /// <param name="who">"bot" plays; "idle" only starts the run and never taps, to see what the bot itself costs.</param>
    private static void Headless(int ticks, string who)
    {
        IInputDriver player = who == "idle" ? new StartOnly() : new EndlessBot(7);
        var harness = new Harness(player, topLevel: false);
        var host = new HeadlessHost { seed = 7, language = "English", buildScene = SceneBuilder.Build, driver = harness };
        host.audio.countsOnly = true;
        host.Boot();
        // The window draws every picture on its warm-up thread before the menu; do the same here,
        // so the figures are the fight's and not the first drawing of a monster.
        GameAssets.WarmUp();
        // The first seconds warm the code; measure the fight after them.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
        }
        measuring?.Clear();
        int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        // Two halves: the first still meets new kinds of fight (and fills the pool), the second is the steady fight.
        RunReport first = host.Run(ticks / 2);
        measuring?.Clear();
        RunReport second = host.Run(ticks - ticks / 2);
        var r = new RunReport { wallMs = first.wallMs + second.wallMs, bytesAllocated = first.bytesAllocated + second.bytesAllocated, peakLiveObjects = second.peakLiveObjects };
        int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
        double perSecond = ticks / (r.wallMs / 1000.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless endless, {ticks} ticks ({ticks / 30.0 / 60.0:0.0} min of game time): {r.wallMs:0} ms, {perSecond:0} ticks/s ({perSecond / 30.0:0}x real time)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {r.bytesAllocated / (double)ticks:0} bytes allocated per tick ({second.bytesAllocated / (double)(ticks - ticks / 2):0.0} in the second half), {gcs} garbage collections, peak {r.peakLiveObjects} live objects"));
        Console.WriteLine($"  peak {harness.peakMonsters} monsters and {harness.peakFireballs} fireballs on the field, time level {BossManage.instance?.timeLv}, score {Game.instance?.score}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  of which the bot's own thinking: {harness.botTicks * 1000.0 / Stopwatch.Frequency:0} ms"));
    }

    /// <summary>How long the bot lasts, and what it scores, in its first run for a few seeds: a feel for the difficulty.</summary>
    private static void Survival(int seeds)
    {
        var lasted = new List<double>();
        for (int seed = 1; seed <= seeds; seed++)
        {
            var host = new HeadlessHost { seed = seed, language = "English", buildScene = SceneBuilder.Build, driver = new EndlessBot(seed) };
            host.audio.countsOnly = true;
            host.stopWhen = () => Hero.instance is { isDie: true };
            RunReport r = host.Run(30 * 600);
            double seconds = Game.instance!.fightTime;
            lasted.Add(seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  seed {seed}: {seconds:0.0} s of fight, score {Game.instance.score}, time level {BossManage.instance!.timeLv}, coins {Game.instance.playerCoins}"));
        }
        lasted.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median {lasted[lasted.Count / 2]:0.0} s"));
    }

    /// <param name="paced">
    /// Paced at 30 frames a second (both sides sleep to the next frame's time, as a paced window
    /// does) to measure the cores used and resident memory over time, instead of the frame cost.
    /// </param>
    /// <param name="pngDir">Saves the recorded frame as game.png and the bare program's first frame as bare.png there, and stops.</param>
    private static int Window(int frames, bool paced = false, string? pngDir = null)
    {
        var pace = new Pacer(paced, frames);
        var harness = new Harness(new EndlessBot(7), topLevel: true);
        int sprites = 0, texts = 0, samples = 0;
        // The quads of one frame of the fight, as the renderers drew them, for the bare program to draw.
        var snapshot = new List<(float left, float top, float width, float height)>(1024);
        int snapshotTick = Warmup + Math.Min(300, frames / 2);
        Counting? counting = null;
        var host = new WindowHost
        {
            seed = 7,
            language = "English",
            maxFrames = frames + Warmup,
            // Room for every frame from the start, so the list's growth is not counted as the game's.
            frameTimes = new List<double>(frames + Warmup + 1),
            textDrawer = Drawers.CreateText,
            buildScene = SceneBuilder.Build,
            // As the game does: pictures and sounds made on the warm-up thread before the menu.
            warmUp = GameAssets.WarmUp,
            screenshotFile = pngDir != null ? Path.GetFullPath(Path.Combine(pngDir, "game.png")) : null,
            screenshotFrame = snapshotTick + 1,
            driver = counting = new Counting(harness, tick =>
            {
                pace.Frame(tick);
                // The frame drawn after this tick is the one recorded.
                DrawBatches.record = tick == snapshotTick ? snapshot : null;
            }, () =>
            {
                World w = World.Current;
                sprites += w.Renderers.Count;
                texts += w.Roots.Sum(r => r.GetComponentsInChildren<Text>().Length);
                samples += 1;
            }),
        };
        int gc0 = GC.CollectionCount(0);
        host.Run();
        int gcs = GC.CollectionCount(0) - gc0;
        double batches = (DrawBatches.count - counting!.batchesFrom) / (double)Math.Max(1, counting.ticks);
        long pixels = (DrawBatches.pixels - counting.pixelsFrom) / Math.Max(1, counting.ticks);
        List<double> ours = host.frameTimes!.Skip(Warmup).ToList();
        int avgSprites = sprites / Math.Max(samples, 1);
        int avgTexts = texts / Math.Max(samples, 1);
        string self = typeof(Program).Assembly.Location;
        string drawList = Path.Combine(Path.GetTempPath(), "ff-combat-draws.txt");
        File.WriteAllLines(drawList, snapshot.Select(d => string.Create(CultureInfo.InvariantCulture, $"{d.left:R} {d.top:R} {d.width:R} {d.height:R}")));
        string bare = RunBare(self, frames, drawList, avgTexts, paced, pngDir != null ? Path.GetFullPath(Path.Combine(pngDir, "bare.png")) : null);
        if (pngDir != null)
        {
            Console.WriteLine($"{snapshot.Count} quads; frames saved in {Path.GetFullPath(pngDir)}: {bare}");
            return 0;
        }
        if (paced)
        {
            Console.WriteLine($"paced at 30 fps in the fight, {frames / 30} s after {Warmup} frames of warm-up:");
            Console.WriteLine($"  featherfire  {pace.Summary()}");
            Console.WriteLine($"  bare raylib  {bare}");
            return 0;
        }
        Console.WriteLine($"update plus draw at time level {BossManage.instance?.timeLv}, {frames} frames after {Warmup} of warm-up:");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  featherfire  {Stats(ours)}, {batches:0.0} draw batches per frame, {gcs} garbage collections ({counting!.collections} in the measured frames), {counting.bytes / Math.Max(1, counting.ticks)} bytes allocated per frame, {pixels} pixels filled per frame  (peak {harness.peakMonsters} monsters, {harness.peakFireballs} fireballs; {avgSprites} sprites, {avgTexts} texts on average)"));
        Console.WriteLine($"  bare raylib  {bare}  (the {snapshot.Count} sprites and images of one frame of the fight, at their sizes, and as many texts)");
        return 0;
    }

    /// <summary>Presses the endless button like the bot, then never taps.</summary>
    private sealed class StartOnly : IInputDriver
    {
        private readonly EndlessBot bot = new(7);

        public void Fill(int tick, TickInput input)
        {
            if (Game.instance is { isFight: true })
            {
                input.Clear();
                return;
            }
            bot.Fill(tick, input);
        }
    }

    /// <summary>Samples what the scene draws now and then while the fight runs.</summary>
    private sealed class Counting(IInputDriver inner, Action<int> frame, Action sample) : IInputDriver
    {
        /// <summary>Bytes the main thread allocated from the end of the warm-up to the last tick, and the ticks.</summary>
        public long bytesFrom = -1;
        public long bytes;
        public int ticks;
        public long batchesFrom;
        public long pixelsFrom;
        private int collectionsFrom;
        public int collections;

        /// <summary>What the sampling itself allocated: the bench's, not the game's.</summary>
        private long sampled;

        public void Fill(int tick, TickInput input)
        {
            frame(tick);
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (tick == Warmup)
            {
                bytesFrom = now;
                batchesFrom = DrawBatches.count;
                pixelsFrom = DrawBatches.pixels;
                collectionsFrom = GC.CollectionCount(0);
            }
            else if (tick > Warmup && bytesFrom >= 0)
            {
                bytes = now - bytesFrom - sampled;
                ticks = tick - Warmup;
                collections = GC.CollectionCount(0) - collectionsFrom;
            }
            if (tick > Warmup && tick % 30 == 0)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sample();
                sampled += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            inner.Fill(tick, input);
        }
    }

    /// <summary>
    /// Sleeps each frame to its time at 30 a second, and notes the process's processor time and
    /// resident memory from the end of the warm-up, and 100 s before the end.
    /// </summary>
    private sealed class Pacer(bool on, int frames)
    {
        private long startTicks;
        private TimeSpan cpu0;
        private long wall0;
        private long rssLate = -1;
        private string summary = "";

        public void Frame(int frame)
        {
            if (!on)
            {
                return;
            }
            if (frame == 0)
            {
                startTicks = Stopwatch.GetTimestamp();
            }
            long due = startTicks + (long)(frame * Stopwatch.Frequency / 30.0);
            for (long now = Stopwatch.GetTimestamp(); now < due; now = Stopwatch.GetTimestamp())
            {
                Thread.Sleep(TimeSpan.FromTicks(Math.Max(1, (due - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
            }
            int total = frames + Warmup;
            if (frame == Warmup)
            {
                cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
                wall0 = Stopwatch.GetTimestamp();
            }
            if (frame == Math.Max(Warmup, total - 100 * 30))
            {
                rssLate = Environment.WorkingSet;
            }
            if (frame == total - 1)
            {
                double cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds / Stopwatch.GetElapsedTime(wall0).TotalSeconds;
                long rss = Environment.WorkingSet;
                summary = string.Create(CultureInfo.InvariantCulture,
                    $"{cores:0.000} cores, rss {rss / 1048576.0:0.0} MB, grew {(rss - rssLate) / 1048576.0:0.0} MB over the last {Math.Min(100, (total - 1 - Math.Max(Warmup, total - 100 * 30)) / 30)} s, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB");
            }
        }

        public string Summary() => summary;
    }

    private static string RunBare(string self, int frames, string drawList, int texts, bool paced, string? png)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { self, paced ? "bare-paced" : "bare", frames.ToString(CultureInfo.InvariantCulture), drawList, texts.ToString(CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }
        if (png != null)
        {
            psi.ArgumentList.Add(png);
        }
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        string last = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return last.Length > 0 ? last : $"failed (exit {p.ExitCode})";
    }

    private static int Bare(int frames, string drawList, int texts, bool paced, string? png = null)
    {
        var pace = new Pacer(paced, frames);
        var draws = File.ReadAllLines(drawList).Select(l => l.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare combat");
        // One texture per distinct size, as the game has one per picture.
        var textures = new Dictionary<(int, int), Texture2D>();
        foreach (float[] d in draws)
        {
            (int w, int h) key = SizeOf(d);
            if (!textures.ContainsKey(key))
            {
                Raylib_cs.Image img = Raylib.GenImageColor(key.w, key.h, new RlColor(200, 120, 60, 200));
                Texture2D t = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                textures[key] = t;
            }
        }
        using ITextDrawer text = Drawers.CreateText(null);
        Font font = text is IFontSource f ? f.Font : Raylib.GetFontDefault();
        var times = new List<double>(frames);
        // Draws move to another texture when the size changes, and once to the font for the texts.
        int batches = 1 + (texts > 0 ? 1 : 0);
        for (int i = 1; i < draws.Length; i++)
        {
            if (SizeOf(draws[i]) != SizeOf(draws[i - 1]))
            {
                batches++;
            }
        }
        for (int frame = 0; frame < frames + Warmup; frame++)
        {
            pace.Frame(frame);
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            for (int i = 0; i < draws.Length; i++)
            {
                float[] d = draws[i];
                (int w, int h) key = SizeOf(d);
                // Things move: each draw shifts a little every frame.
                float x = d[0] + (frame + i) % 7;
                Raylib.DrawTexturePro(textures[key], new Rectangle(0, 0, key.w, key.h), new Rectangle(x, d[1], d[2], d[3]), NVector2.Zero, 0f, RlColor.White);
            }
            for (int i = 0; i < texts; i++)
            {
                Raylib.DrawTextEx(font, "Score 1234", new NVector2(20 + i % 3 * 60, 20 + i * 18 % 900), 28, 1, RlColor.White);
            }
            if (png != null)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(shot, png);
                Raylib.UnloadImage(shot);
                png = null;
                frames = 0;
            }
            Raylib.EndDrawing();
            if (frame >= Warmup)
            {
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        foreach (Texture2D t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        Raylib.CloseWindow();
        string filled = $"{batches} draw batches per frame, {Filled(draws, font, texts)} pixels filled per frame";
        Console.WriteLine(paced ? pace.Summary() : times.Count == 0 ? filled : Stats(times) + ", " + filled);
        return 0;
    }

    /// <summary>A recorded quad's (left, top, width, height): its texture is the one of its size in whole pixels.</summary>
    private static (int w, int h) SizeOf(float[] d) => (Math.Max(1, (int)MathF.Round(d[2])), Math.Max(1, (int)MathF.Round(d[3])));

    /// <summary>The window pixels one bare frame's quads cover, counted as the game's renderers count theirs.</summary>
    private static long Filled(float[][] draws, Font font, int texts)
    {
        double sum = 0;
        foreach (float[] d in draws)
        {
            float left = Math.Max(0, d[0]);
            float top = Math.Max(0, d[1]);
            sum += Math.Max(0, Math.Min(540, d[0] + d[2]) - left) * Math.Max(0, Math.Min(960, d[1] + d[3]) - top);
        }
        float k = 28f / Math.Max(1, font.BaseSize);
        float glyphs = 0;
        foreach (char c in "Score 1234")
        {
            if (c != ' ')
            {
                Rectangle rec = Raylib.GetGlyphAtlasRec(font, c);
                glyphs += (rec.Width + 2 * font.GlyphPadding) * k * (rec.Height + 2 * font.GlyphPadding) * k;
            }
        }
        return (long)(sum + glyphs * texts);
    }

    private static string Stats(List<double> ms)
    {
        ms.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"median {ms[ms.Count / 2]:0.00} ms, p99 {ms[(int)(ms.Count * 0.99)]:0.00} ms");
    }

    /// <summary>The runtime's allocation samples (one about every 100 KB), summed by type.</summary>
    private static AllocationListener? measuring;

    private sealed class AllocationListener : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, long> byType = new();

        /// <summary>Forgets the warm-up's samples, so what is printed is the fight's.</summary>
        public void Clear()
        {
            lock (byType)
            {
                byType.Clear();
            }
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == "GCAllocationTick_V4" && e.Payload != null)
            {
                string type = e.Payload[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
                lock (byType)
                {
                    byType[type] = byType.GetValueOrDefault(type) + 100 * 1024;
                }
            }
        }
    }
}
