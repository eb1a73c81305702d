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
/// measures update plus draw per frame beside a bare Raylib-cs loop drawing as many sprites and
/// texts as the fight had on screen.
/// </summary>
public static class Program
{
    private const int Warmup = 300;

    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "headless";
        int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 0;
        switch (mode)
        {
            case "headless":
                Headless(n > 0 ? n : 30 * 600, args.Length > 2 ? args[2] : "bot");
                return 0;
            case "window":
                return Window(n > 0 ? n : 900);
            case "bare":
                return Bare(n, int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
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
            bot.Fill(tick, input);
        }
    }

    /// <param name="who">"bot" plays; "idle" only starts the run and never taps, to see what the bot itself costs.</param>
    private static void Headless(int ticks, string who)
    {
        IInputDriver player = who == "idle" ? new StartOnly() : new EndlessBot(7);
        var harness = new Harness(player, topLevel: false);
        var host = new HeadlessHost { seed = 7, language = "English", buildScene = SceneBuilder.Build, driver = harness };
        host.audio.countsOnly = true;
        host.Boot();
        // The first seconds build the pictures and warm the code; measure the fight after them.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
        }
        int gc0 = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        RunReport r = host.Run(ticks);
        int gcs = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc0;
        double perSecond = ticks / (r.wallMs / 1000.0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"headless endless, {ticks} ticks ({ticks / 30.0 / 60.0:0.0} min of game time): {r.wallMs:0} ms, {perSecond:0} ticks/s ({perSecond / 30.0:0}x real time)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {r.bytesAllocated / (double)ticks:0} bytes allocated per tick, {gcs} garbage collections, peak {r.peakLiveObjects} live objects"));
        Console.WriteLine($"  peak {harness.peakMonsters} monsters and {harness.peakFireballs} fireballs on the field, time level {BossManage.instance?.timeLv}, score {Game.instance?.score}");
    }

    private static int Window(int frames)
    {
        var harness = new Harness(new EndlessBot(7), topLevel: true);
        int sprites = 0, texts = 0, samples = 0;
        var host = new WindowHost
        {
            seed = 7,
            language = "English",
            maxFrames = frames + Warmup,
            frameTimes = new List<double>(),
            textDrawer = GameText.CreateDrawer,
            buildScene = SceneBuilder.Build,
            driver = new Counting(harness, () =>
            {
                World w = World.Current;
                sprites += w.Renderers.Count;
                texts += w.Roots.Sum(r => r.GetComponentsInChildren<Text>().Length);
                samples += 1;
            }),
        };
        host.Run();
        List<double> ours = host.frameTimes!.Skip(Warmup).ToList();
        int avgSprites = sprites / Math.Max(samples, 1);
        int avgTexts = texts / Math.Max(samples, 1);
        string self = typeof(Program).Assembly.Location;
        string bare = RunBare(self, frames, avgSprites, avgTexts);
        Console.WriteLine($"update plus draw at time level {BossManage.instance?.timeLv}, {frames} frames after {Warmup} of warm-up:");
        Console.WriteLine($"  featherfire  {Stats(ours)}  (peak {harness.peakMonsters} monsters, {harness.peakFireballs} fireballs; {avgSprites} sprites, {avgTexts} texts on average)");
        Console.WriteLine($"  bare raylib  {bare}  (the same numbers of sprites and texts)");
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
    private sealed class Counting(IInputDriver inner, Action sample) : IInputDriver
    {
        public void Fill(int tick, TickInput input)
        {
            if (tick > Warmup && tick % 30 == 0)
            {
                sample();
            }
            inner.Fill(tick, input);
        }
    }

    private static string RunBare(string self, int frames, int sprites, int texts)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { self, "bare", frames.ToString(CultureInfo.InvariantCulture), sprites.ToString(CultureInfo.InvariantCulture), texts.ToString(CultureInfo.InvariantCulture) })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        string last = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return last.Length > 0 ? last : $"failed (exit {p.ExitCode})";
    }

    private static int Bare(int frames, int sprites, int texts)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare combat");
        Raylib_cs.Image img = Raylib.GenImageColor(96, 96, RlColor.Blank);
        Raylib.ImageDrawCircle(ref img, 48, 48, 44, RlColor.Orange);
        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        using ITextDrawer text = GameText.CreateDrawer(null);
        Font font = text is IFontSource f ? f.Font : Raylib.GetFontDefault();
        var rng = new System.Random(3);
        var pos = new NVector2[sprites];
        for (int i = 0; i < sprites; i++)
        {
            pos[i] = new NVector2(rng.Next(540), rng.Next(960));
        }
        var times = new List<double>(frames);
        for (int frame = 0; frame < frames + Warmup; frame++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < sprites; i++)
            {
                pos[i].X = (pos[i].X + 3f) % 540f;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            for (int i = 0; i < sprites; i++)
            {
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, 96, 96), new Rectangle(pos[i].X, pos[i].Y, 72, 72), new NVector2(36, 36), frame + i, RlColor.White);
            }
            for (int i = 0; i < texts; i++)
            {
                Raylib.DrawTextEx(font, "Score 1234", new NVector2(20 + i % 3 * 60, 20 + i * 18 % 900), 28, 1, RlColor.White);
            }
            Raylib.EndDrawing();
            if (frame >= Warmup)
            {
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        Raylib.UnloadTexture(tex);
        Raylib.CloseWindow();
        Console.WriteLine(Stats(times));
        return 0;
    }

    private static string Stats(List<double> ms)
    {
        ms.Sort();
        return string.Create(CultureInfo.InvariantCulture, $"median {ms[ms.Count / 2]:0.00} ms, p99 {ms[(int)(ms.Count * 0.99)]:0.00} ms");
    }
}
