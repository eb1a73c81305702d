using System.Diagnostics;
using System.Globalization;
using System.Text;
using Featherfire.Art;
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Bench;

/// <summary>
/// The arcade curve, measured (run by hand, never part of ./test):
///   dotnet build -c Release bench/ArcadeBench
///   dotnet bench/ArcadeBench/bin/Release/net10.0/featherfire-arcade-bench.dll [OUT_DIR] [--seeds N] [--levels A-B] [--jobs J] [--skills]
/// Every level is played by the arcade bot, with no skills, from a profile that has just
/// reached it, once per seed, until its result panel or five minutes of play. It writes
/// curve.tsv (one row a level: clear rate, median clear time, the first of seeds 1 to 3 that
/// clears it), curve.md (the same as a table) and curve.png (clear rate as bars, clear time as
/// dots, ten levels a page). Levels run in parallel child processes, one per job. With
/// --skills the profile owns the water ball and the extra life.
/// </summary>
public static class Program
{
    private const int FrameLimit = 30 * 300;

    public static int Main(string[] args)
    {
        string outDir = "bench-out/arcade";
        int seeds = 6, jobs = Math.Max(1, Environment.ProcessorCount - 2), from = 1, to = LevelManage.LevelCount;
        bool child = false, skills = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds": seeds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--levels":
                    string[] r = args[++i].Split('-');
                    from = int.Parse(r[0], CultureInfo.InvariantCulture);
                    to = int.Parse(r[^1], CultureInfo.InvariantCulture);
                    break;
                case "--child": child = true; break;
                case "--skills": skills = true; break;
                default: outDir = args[i]; break;
            }
        }
        if (child)
        {
            // One line a run: level, seed, won, seconds of fight.
            for (int level = from; level <= to; level++)
            {
                for (int seed = 1; seed <= seeds; seed++)
                {
                    (bool won, float seconds) = Play(level, seed, skills);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level}\t{seed}\t{(won ? 1 : 0)}\t{seconds:0.0}"));
                }
            }
            return 0;
        }
        var watch = Stopwatch.StartNew();
        List<Run> runs = Parallel(from, to, seeds, jobs, skills);
        Directory.CreateDirectory(outDir);
        List<Row> rows = [.. runs.GroupBy(r => r.level).OrderBy(g => g.Key).Select(g => Row.Of(g.Key, [.. g]))];
        File.WriteAllText(Path.Combine(outDir, "curve.tsv"), Tsv(rows));
        File.WriteAllText(Path.Combine(outDir, "curve.md"), Markdown(rows, seeds));
        Chart.Write(Path.Combine(outDir, "curve.png"), rows);
        Console.Write(Markdown(rows, seeds));
        int never = rows.Count(r => r.firstClearingSeed == 0);
        Console.WriteLine($"{runs.Count} runs in {watch.Elapsed.TotalSeconds:0} s; levels not cleared on seeds 1-3: {never}");
        return 0;
    }

    private sealed record Run(int level, int seed, bool won, float seconds);

    private sealed record Row(int level, double rate, float medianSeconds, int firstClearingSeed, int runs)
    {
        public static Row Of(int level, List<Run> runs)
        {
            List<float> times = [.. runs.Where(r => r.won).Select(r => r.seconds).Order()];
            int first = runs.Where(r => r.won && r.seed <= 3).Select(r => r.seed).DefaultIfEmpty(0).Min();
            return new Row(level, runs.Count(r => r.won) / (double)runs.Count,
                times.Count > 0 ? times[times.Count / 2] : float.NaN, first, runs.Count);
        }
    }

    private static List<Run> Parallel(int from, int to, int seeds, int jobs, bool skills)
    {
        string self = Environment.ProcessPath!;
        string dll = typeof(Program).Assembly.Location;
        var levels = Enumerable.Range(from, to - from + 1).ToList();
        var runs = new List<Run>();
        var lockObj = new object();
        System.Threading.Tasks.Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            if (!self.EndsWith("featherfire-arcade-bench", StringComparison.Ordinal))
            {
                psi.ArgumentList.Add(dll);
            }
            foreach (string a in new[] { "--child", "--levels", $"{level}-{level}", "--seeds", seeds.ToString(CultureInfo.InvariantCulture) })
            {
                psi.ArgumentList.Add(a);
            }
            if (skills)
            {
                psi.ArgumentList.Add("--skills");
            }
            using Process p = Process.Start(psi)!;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] f = line.Split('\t');
                if (f.Length == 4 && int.TryParse(f[0], out int lv))
                {
                    lock (lockObj)
                    {
                        runs.Add(new Run(lv, int.Parse(f[1], CultureInfo.InvariantCulture), f[2] == "1", float.Parse(f[3], CultureInfo.InvariantCulture)));
                    }
                }
            }
        });
        return runs;
    }

    /// <summary>One level, one seed: the bot's first result, or a loss when five minutes pass without one.</summary>
    private static (bool won, float seconds) Play(int level, int seed, bool skills)
    {
        // The curve is about clearing: a bot holding back for a challenge (no kills for 30 s,
        // rows survived before the clear) would measure the challenge, not the level.
        var bot = new ArcadeBot(level, seed) { playsForMedals = false };
        var host = new HeadlessHost
        {
            seed = seed,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = "English",
            driver = bot,
            // As the game's hosts build it: nothing of the last run's scene survives.
            buildScene = static world =>
            {
                Singletons.Clear();
                SceneBuilder.Build(world);
            },
        };
        ArcadeProfile.JustReached(host.store, level);
        if (skills)
        {
            // A returning player who bought the water ball and the extra life (the freeze
            // skill needs a press the bot does not make).
            host.store.SetInt("oldPlayer", 1);
            host.store.SetInt("soundKey", 1);
            host.store.SetInt("skin0", 1);
            host.store.SetInt("skill1", 1);
            host.store.SetInt("skill2", 1);
        }
        host.Boot();
        for (int i = 0; i < FrameLimit && bot.results.Count == 0; i++)
        {
            host.Step();
        }
        if (bot.results.Count == 0)
        {
            return (false, FrameLimit / 30f);
        }
        (int _, bool won, float seconds) = bot.results[0];
        return (won, seconds);
    }

    private static string Tsv(List<Row> rows)
    {
        var sb = new StringBuilder("level\tclear_rate\tmedian_clear_s\tfirst_clearing_seed\truns\n");
        foreach (Row r in rows)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{r.level}\t{r.rate:0.00}\t{(float.IsNaN(r.medianSeconds) ? "-" : r.medianSeconds.ToString("0.0", CultureInfo.InvariantCulture))}\t{r.firstClearingSeed}\t{r.runs}\n");
        }
        return sb.ToString();
    }

    private static string Markdown(List<Row> rows, int seeds)
    {
        var sb = new StringBuilder($"Clear rate over {seeds} seeds and median clear time (s), by level; * = not cleared on seeds 1-3\n\n");
        sb.Append("| levels | " + string.Join(" | ", Enumerable.Range(1, 10).Select(i => $"+{i - 1}")) + " | page rate |\n");
        sb.Append("|---|" + string.Concat(Enumerable.Repeat("---|", 11)) + "\n");
        foreach (IGrouping<int, Row> page in rows.GroupBy(r => (r.level - 1) / 10))
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {page.Key * 10 + 1}-{page.Key * 10 + 10} |");
            foreach (Row r in page)
            {
                string time = float.IsNaN(r.medianSeconds) ? "-" : r.medianSeconds.ToString("0", CultureInfo.InvariantCulture);
                sb.Append(CultureInfo.InvariantCulture, $" {r.rate * 100:0}% {time}s{(r.firstClearingSeed == 0 ? "*" : "")} |");
            }
            sb.Append(CultureInfo.InvariantCulture, $" {page.Average(r => r.rate) * 100:0}% |\n");
        }
        return sb.ToString();
    }

    /// <summary>The curve as a picture: a bar per level for its clear rate, a dot for its median clear time.</summary>
    private static class Chart
    {
        private const int Bar = 8, Gap = 2, Left = 40, Top = 20, PlotH = 240, Bottom = 30;

        public static void Write(string path, List<Row> rows)
        {
            int w = Left + rows.Count * (Bar + Gap) + 20, h = Top + PlotH + Bottom;
            var px = new byte[w * h * 4];
            void Put(int x, int y, (byte r, byte g, byte b) c)
            {
                if (x < 0 || y < 0 || x >= w || y >= h)
                {
                    return;
                }
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.r, c.g, c.b, 255);
            }
            void Rect(int x, int y, int rw, int rh, (byte, byte, byte) c)
            {
                for (int yy = y; yy < y + rh; yy++)
                {
                    for (int xx = x; xx < x + rw; xx++)
                    {
                        Put(xx, yy, c);
                    }
                }
            }
            Rect(0, 0, w, h, (250, 247, 240));
            // Grid lines at every quarter of the rate; the time axis runs to five minutes.
            for (int q = 0; q <= 4; q++)
            {
                int y = Top + PlotH - q * PlotH / 4;
                Rect(Left, y, w - Left - 10, 1, (215, 210, 200));
                Digits.Draw(Put, 4, y - 3, (q * 25).ToString(CultureInfo.InvariantCulture) + "%", (90, 80, 70));
            }
            float maxTime = MathF.Max(60f, rows.Where(r => !float.IsNaN(r.medianSeconds)).Select(r => r.medianSeconds).DefaultIfEmpty(60f).Max());
            for (int i = 0; i < rows.Count; i++)
            {
                Row r = rows[i];
                int x = Left + i * (Bar + Gap);
                int bh = (int)MathF.Round((float)r.rate * PlotH);
                (byte, byte, byte) colour = r.firstClearingSeed == 0 ? ((byte)220, (byte)70, (byte)60) : ((byte)80, (byte)150, (byte)220);
                Rect(x, Top + PlotH - bh, Bar, bh, colour);
                if (!float.IsNaN(r.medianSeconds))
                {
                    int ty = Top + PlotH - (int)(r.medianSeconds / maxTime * PlotH);
                    Rect(x + 2, ty - 2, 4, 4, (240, 150, 30));
                }
                if (r.level % 10 == 1)
                {
                    Rect(x - 1, Top, 1, PlotH, (170, 160, 150));
                    Digits.Draw(Put, x, Top + PlotH + 8, r.level.ToString(CultureInfo.InvariantCulture), (90, 80, 70));
                }
            }
            Digits.Draw(Put, w - 70, 6, "TOP " + ((int)maxTime).ToString(CultureInfo.InvariantCulture), (240, 150, 30));
            File.WriteAllBytes(path, Png.Encode(w, h, px));
        }
    }

    /// <summary>A 3x5 pixel font for the chart's numbers.</summary>
    private static class Digits
    {
        private static readonly Dictionary<char, string> Glyphs = new()
        {
            ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
            ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001001001001",
            ['8'] = "111101111101111", ['9'] = "111101111001111", ['%'] = "101001010100101", ['S'] = "111100111001111",
            ['T'] = "111010010010010", ['O'] = "111101101101111", ['P'] = "111101111100100", [' '] = "000000000000000",
        };

        public static void Draw(Action<int, int, (byte, byte, byte)> put, int x, int y, string text, (byte, byte, byte) c)
        {
            foreach (char ch in text)
            {
                if (Glyphs.TryGetValue(ch, out string? g))
                {
                    for (int i = 0; i < 15; i++)
                    {
                        if (g[i] == '1')
                        {
                            put(x + i % 3, y + i / 3, c);
                        }
                    }
                }
                x += 4;
            }
        }
    }
}
