using System.Globalization;

namespace Featherfire.Engine;

/// <summary>The command line both hosts share. Bad input gives a <see cref="FormatException"/> with a clear message.</summary>
public sealed class HostOptions
{
    public bool headless;
    public int? frames;
    public int seed = 1;
    public bool seedGiven;
    public int width = 540;
    public int height = 960;
    public string? lang;
    public string? dataDir;
    public string? bot;
    public string? inputFile;
    public string? recordFile;
    public string? reportFile;
    public string? screenshotFile;
    public int? screenshotFrame;
    public string? rankHost;
    public float tickSeconds = FrameLoop.DefaultTick;
    public DateTime? date;
    public bool help;

    public static readonly string[] Languages = ["en", "zh-Hans", "zh-Hant", "ja"];

    public const string Usage = """
        usage: featherfire [options]
          --headless              run without a window (bots, replays, benchmarks)
          --frames N              stop after N ticks (headless default 300)
          --seed S                random seed (default 1)
          --size WxH              window or screen size in pixels (default 540x960)
          --lang en|zh-Hans|zh-Hant|ja   language instead of the system's
          --data-dir DIR          keep the profile and logs in DIR
          --bot NAME              endless | arcade LEVEL | idle (headless)
          --input FILE            play back recorded input
          --record FILE           record the seed and each tick's input
          --report FILE           write a JSON summary of the run
          --screenshot FILE       save a PNG at --screenshot-frame N and exit (window)
          --screenshot-frame N    the tick to take the screenshot at (default 30)
          --rank-host HOST[:PORT] ranking server (default: one started on this machine)
          --tick SECONDS          headless frame time (default 1/30)
          --date YYYY-MM-DD       headless local date (default today)
        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new FormatException($"{a} needs a value");
                }
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--frames": o.frames = PositiveInt(a, Next()); break;
                case "--seed":
                    o.seed = AnyInt(a, Next());
                    o.seedGiven = true;
                    break;
                case "--size": (o.width, o.height) = Size(Next()); break;
                case "--lang":
                    o.lang = Next();
                    if (!Languages.Contains(o.lang))
                    {
                        throw new FormatException($"--lang must be one of {string.Join(", ", Languages)}, not \"{o.lang}\"");
                    }
                    break;
                case "--data-dir": o.dataDir = Next(); break;
                case "--bot":
                    o.bot = Next();
                    if (o.bot == "arcade")
                    {
                        if (i + 1 >= args.Count || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) || lv < 1)
                        {
                            throw new FormatException("--bot arcade needs a level number, as in --bot arcade 3");
                        }
                        o.bot = $"arcade {lv}";
                        i++;
                    }
                    break;
                case "--input": o.inputFile = Next(); break;
                case "--record": o.recordFile = Next(); break;
                case "--report": o.reportFile = Next(); break;
                case "--screenshot": o.screenshotFile = Next(); break;
                case "--screenshot-frame": o.screenshotFrame = PositiveInt(a, Next()); break;
                case "--rank-host": o.rankHost = Next(); break;
                case "--tick":
                    string t = Next();
                    if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out o.tickSeconds) || !(o.tickSeconds > 0f) || o.tickSeconds > 1f)
                    {
                        throw new FormatException($"--tick must be a time in seconds above 0 and at most 1, not \"{t}\"");
                    }
                    break;
                case "--date":
                    string d = Next();
                    if (!DateTime.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime date))
                    {
                        throw new FormatException($"--date must look like 2026-12-22, not \"{d}\"");
                    }
                    o.date = date.AddHours(12);
                    break;
                case "-h":
                case "--help": o.help = true; break;
                default: throw new FormatException($"unknown option \"{a}\" (see --help)");
            }
        }
        return o;
    }

    /// <summary>The platform's name for a --lang value.</summary>
    public static string LanguageName(string lang) => lang switch
    {
        "zh-Hans" => "ChineseSimplified",
        "zh-Hant" => "ChineseTraditional",
        "ja" => "Japanese",
        _ => "English",
    };

    private static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"{option} needs a whole number above 0, not \"{value}\"");

    private static int AnyInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException($"{option} needs a whole number, not \"{value}\"");

    private static (int, int) Size(string value)
    {
        string[] p = value.ToLowerInvariant().Split('x');
        if (p.Length == 2
            && int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && w >= 64 && h >= 64 && w <= 8192 && h <= 8192)
        {
            return (w, h);
        }
        throw new FormatException($"--size must look like 540x960 (64 to 8192 pixels a side), not \"{value}\"");
    }
}
