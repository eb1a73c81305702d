using System.Globalization;

namespace Featherfire.Engine;

/// <summary>
/// The command line both hosts share. The program adds its own options (<see cref="HostOption"/>)
/// beside these. Bad input gives a <see cref="FormatException"/> with a clear message.
/// </summary>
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
    public string? inputFile;
    public string? recordFile;
    public string? reportFile;
    public string? screenshotFile;
    public int? screenshotFrame;
    public float tickSeconds = FrameLoop.DefaultTick;
    public DateTime? date;
    public bool help;

    public static readonly string[] Languages = ["en", "zh-Hans", "zh-Hant", "ja"];

    /// <summary>Bounds a run's settings keep wherever they come from: the command line or a recording.</summary>
    public const int MinSide = 64;
    public const int MaxSide = 8192;
    public const float MaxTick = 1f;

    /// <summary>A frame time above 0 and at most <see cref="MaxTick"/>; never NaN or infinite.</summary>
    public static bool IsTick(float seconds) => seconds > 0f && seconds <= MaxTick;

    public static bool IsSize(int width, int height) => width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;

    /// <summary>Parses the shared options and the program's own; any other word is refused.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, IReadOnlyList<HostOption>? extra = null)
    {
        var o = new HostOptions();
        HostOption.ParseAll(args, [.. o.Options(), .. extra ?? []]);
        return o;
    }

    /// <summary>The usage text of the shared options, then the program's own.</summary>
    public static string Usage(string program, IReadOnlyList<HostOption>? extra = null) =>
        HostOption.Usage($"usage: {program} [options]", [.. new HostOptions().Options(), .. extra ?? []]);

    /// <summary>The shared options, each writing into this instance.</summary>
    public IReadOnlyList<HostOption> Options() =>
    [
        new() { name = "--headless", help = "run without a window (bots, replays, benchmarks)", read = _ => headless = true },
        new() { name = "--frames", value = "N", help = "stop after N ticks (headless default 300)", read = r => frames = HostOption.PositiveInt(r.option, r.Next()) },
        new()
        {
            name = "--seed", value = "S", help = "random seed (default 1)",
            read = r =>
            {
                seed = HostOption.AnyInt(r.option, r.Next());
                seedGiven = true;
            },
        },
        new() { name = "--size", value = "WxH", help = "window or screen size in pixels (default 540x960)", read = r => (width, height) = Size(r.Next()) },
        new()
        {
            name = "--lang", value = string.Join('|', Languages), help = "language instead of the system's",
            read = r =>
            {
                lang = r.Next();
                if (!Languages.Contains(lang))
                {
                    throw new FormatException($"--lang must be one of {string.Join(", ", Languages)}, not \"{lang}\"");
                }
            },
        },
        new()
        {
            name = "--data-dir", value = "DIR", help = "keep the profile and logs in DIR",
            read = r =>
            {
                dataDir = r.Next();
                // An empty name would put the profile and the log in whatever folder the game started in.
                if (string.IsNullOrWhiteSpace(dataDir))
                {
                    throw new FormatException("--data-dir needs the name of a folder, not an empty one");
                }
            },
        },
        new() { name = "--input", value = "FILE", help = "play back recorded input", read = r => inputFile = r.Next() },
        new() { name = "--record", value = "FILE", help = "record the seed and each tick's input", read = r => recordFile = r.Next() },
        new() { name = "--report", value = "FILE", help = "write a JSON summary of the run", read = r => reportFile = r.Next() },
        new() { name = "--screenshot", value = "FILE", help = "save a PNG at --screenshot-frame N and exit (window)", read = r => screenshotFile = r.Next() },
        new() { name = "--screenshot-frame", value = "N", help = "the tick to take the screenshot at (default 30)", read = r => screenshotFrame = HostOption.PositiveInt(r.option, r.Next()) },
        new()
        {
            name = "--tick", value = "SECONDS", help = "headless frame time (default 1/30)",
            read = r =>
            {
                string t = r.Next();
                if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out tickSeconds) || !IsTick(tickSeconds))
                {
                    throw new FormatException($"--tick must be a time in seconds above 0 and at most 1, not \"{t}\"");
                }
            },
        },
        new()
        {
            name = "--date", value = "YYYY-MM-DD", help = "headless local date (default today)",
            read = r =>
            {
                string d = r.Next();
                if (!DateTime.TryParseExact(d, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime day))
                {
                    throw new FormatException($"--date must look like 2026-12-22, not \"{d}\"");
                }
                date = day.AddHours(12);
            },
        },
        new() { name = "--help", alias = "-h", help = "this text", read = _ => help = true },
    ];

    /// <summary>The platform's name for a --lang value.</summary>
    public static string LanguageName(string lang) => lang switch
    {
        "zh-Hans" => "ChineseSimplified",
        "zh-Hant" => "ChineseTraditional",
        "ja" => "Japanese",
        _ => "English",
    };

    /// <summary>The --lang value for a platform language name; the game's other languages read as English.</summary>
    public static string LanguageCode(string name) => name switch
    {
        "ChineseSimplified" or "Chinese" => "zh-Hans",
        "ChineseTraditional" => "zh-Hant",
        "Japanese" => "ja",
        _ => "en",
    };

    private static (int, int) Size(string value)
    {
        string[] p = value.ToLowerInvariant().Split('x');
        if (p.Length == 2
            && int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && IsSize(w, h))
        {
            return (w, h);
        }
        throw new FormatException($"--size must look like 540x960 ({MinSide} to {MaxSide} pixels a side), not \"{value}\"");
    }
}
