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

    // Adverts: which network serves them, how often it fills, and the deployment's ids.
    public string? ads;
    public float adFill = 1f;
    public bool adFail;
    public string adApp = DefaultAdApp;
    public string adInterstitial = DefaultAdInterstitial;
    public string adVideo = DefaultAdVideo;
    public string adBanner = DefaultAdBanner;
    public string? adDemo;

    public const string DefaultAdApp = "featherfire-house";
    public const string DefaultAdInterstitial = "house-interstitial";
    public const string DefaultAdVideo = "house-video";
    public const string DefaultAdBanner = "house-banner";

    /// <summary>The advert networks --ads can choose: our own house adverts, or a scripted network with a fixed outcome.</summary>
    public static readonly string[] AdNetworks = ["house", "finished", "skipped", "failed", "early", "left", "unready"];

    public static readonly string[] AdDemoKinds = ["interstitial", "video"];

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
          --ads NETWORK           house (window default): the game's own promotion cards;
                                  finished | skipped | failed | early | left | unready (headless
                                  default finished): a scripted network whose every show ends so
          --ad-fill F             share of advert requests that fill, 0 to 1 (default 1)
          --ad-fail               every advert request fails to load
          --ad-app ID             the advert application id (default featherfire-house)
          --ad-interstitial ID    the interstitial unit id (default house-interstitial)
          --ad-video ID           the rewarded-video unit id (default house-video)
          --ad-banner ID          the banner unit id (default house-banner)
          --ad-demo KIND[:PROMO]  show one advert card once the menu is up (KIND interstitial or
                                  video; PROMO endless, arcade, skins, flock, waterball or hp2)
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
                case "--ads":
                    o.ads = Next();
                    if (!AdNetworks.Contains(o.ads))
                    {
                        throw new FormatException($"--ads must be one of {string.Join(", ", AdNetworks)}, not \"{o.ads}\"");
                    }
                    break;
                case "--ad-fill":
                    string f = Next();
                    if (!float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out o.adFill) || !(o.adFill >= 0f && o.adFill <= 1f))
                    {
                        throw new FormatException($"--ad-fill must be a share from 0 to 1, as in 0.5, not \"{f}\"");
                    }
                    break;
                case "--ad-fail": o.adFail = true; break;
                case "--ad-app": o.adApp = AdId(a, Next()); break;
                case "--ad-interstitial": o.adInterstitial = AdId(a, Next()); break;
                case "--ad-video": o.adVideo = AdId(a, Next()); break;
                case "--ad-banner": o.adBanner = AdId(a, Next()); break;
                case "--ad-demo":
                    o.adDemo = Next();
                    if (!AdDemoKinds.Contains(o.adDemo.Split(':')[0]))
                    {
                        throw new FormatException($"--ad-demo must start with interstitial or video, as in video:skins, not \"{o.adDemo}\"");
                    }
                    break;
                case "-h":
                case "--help": o.help = true; break;
                default: throw new FormatException($"unknown option \"{a}\" (see --help)");
            }
        }
        string[] units = [o.adInterstitial, o.adVideo, o.adBanner];
        if (units.Distinct(StringComparer.Ordinal).Count() != units.Length)
        {
            throw new FormatException($"--ad-interstitial, --ad-video and --ad-banner need three different unit ids, not {string.Join(", ", units)}");
        }
        return o;
    }

    /// <summary>The options that set the adverts up, as command-line words (a recording keeps them).</summary>
    public IEnumerable<string> AdWords()
    {
        if (ads != null)
        {
            yield return "--ads";
            yield return ads;
        }
        if (adFill != 1f)
        {
            yield return "--ad-fill";
            yield return adFill.ToString("R", CultureInfo.InvariantCulture);
        }
        if (adFail)
        {
            yield return "--ad-fail";
        }
        foreach ((string option, string value, string def) in new[]
        {
            ("--ad-app", adApp, DefaultAdApp), ("--ad-interstitial", adInterstitial, DefaultAdInterstitial),
            ("--ad-video", adVideo, DefaultAdVideo), ("--ad-banner", adBanner, DefaultAdBanner),
        })
        {
            if (value != def)
            {
                yield return option;
                yield return value;
            }
        }
        if (adDemo != null)
        {
            yield return "--ad-demo";
            yield return adDemo;
        }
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

    /// <summary>An advert id: 1 to 100 letters, digits and the marks . _ - : / ~ (no spaces, so it survives a recording).</summary>
    private static string AdId(string option, string value)
    {
        if (value.Length is >= 1 and <= 100 && value.All(static c => char.IsAsciiLetterOrDigit(c) || ".-_:/~".Contains(c)))
        {
            return value;
        }
        throw new FormatException($"{option} needs an id of 1 to 100 letters, digits or . _ - : / ~, not \"{value}\"");
    }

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
