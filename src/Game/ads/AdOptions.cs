using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The advert options of the command line: which network serves, how often it fills, the
/// deployment's ids and a card to show for a look. A recording keeps them as words.
/// </summary>
public sealed class AdOptions
{
    public const string DefaultApp = "featherfire-house";
    public const string DefaultInterstitial = "house-interstitial";
    public const string DefaultVideo = "house-video";
    public const string DefaultBanner = "house-banner";

    /// <summary>The advert networks --ads can choose: our own house adverts, or a scripted network with a fixed outcome.</summary>
    public static readonly string[] Networks = ["house", "finished", "skipped", "failed", "early", "left", "unready"];

    public static readonly string[] DemoKinds = ["interstitial", "video"];

    public string? ads;
    public float fill = 1f;
    public bool fail;
    public string app = DefaultApp;
    public string interstitial = DefaultInterstitial;
    public string video = DefaultVideo;
    public string banner = DefaultBanner;
    public string? demo;

    /// <summary>Reads only advert options (a recording's words); a bad one throws <see cref="FormatException"/>.</summary>
    public static AdOptions Parse(IReadOnlyList<string> words)
    {
        var o = new AdOptions();
        HostOption.ParseAll(words, o.Options());
        o.Check();
        return o;
    }

    /// <summary>The recording's metadata entry that keeps the advert options.</summary>
    public const string RecordingKey = "ads";

    /// <summary>The advert options a recording was made with; a damaged list names the recording.</summary>
    public static AdOptions Recorded(Recording r, string path)
    {
        try
        {
            return Parse(r.Meta(RecordingKey).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: the recorded advert options are damaged: {e.Message}");
        }
    }

    /// <summary>Keeps these options in a recording (nothing when all are the defaults), so its replay meets the same adverts.</summary>
    public void KeepIn(Recording r)
    {
        string words = string.Join(' ', Words());
        if (words.Length > 0)
        {
            r.metadata[RecordingKey] = words;
        }
    }

    /// <summary>The advert options, each writing into this instance.</summary>
    public IReadOnlyList<HostOption> Options() =>
    [
        new()
        {
            name = "--ads", value = "NETWORK",
            help = "house (window default): the game's own promotion cards;\n"
                + "finished | skipped | failed | early | left | unready (headless\n"
                + "default finished): a scripted network whose every show ends so",
            read = r =>
            {
                ads = r.Next();
                if (!Networks.Contains(ads))
                {
                    throw new FormatException($"--ads must be one of {string.Join(", ", Networks)}, not \"{ads}\"");
                }
            },
        },
        new()
        {
            name = "--ad-fill", value = "F", help = "share of advert requests that fill, 0 to 1 (default 1)",
            read = r =>
            {
                string f = r.Next();
                if (!float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out fill) || !(fill >= 0f && fill <= 1f))
                {
                    throw new FormatException($"--ad-fill must be a share from 0 to 1, as in 0.5, not \"{f}\"");
                }
            },
        },
        new() { name = "--ad-fail", help = "every advert request fails to load", read = _ => fail = true },
        new() { name = "--ad-app", value = "ID", help = $"the advert application id (default {DefaultApp})", read = r => app = Id(r.option, r.Next()) },
        new() { name = "--ad-interstitial", value = "ID", help = $"the interstitial unit id (default {DefaultInterstitial})", read = r => interstitial = Id(r.option, r.Next()) },
        new() { name = "--ad-video", value = "ID", help = $"the rewarded-video unit id (default {DefaultVideo})", read = r => video = Id(r.option, r.Next()) },
        new() { name = "--ad-banner", value = "ID", help = $"the banner unit id (default {DefaultBanner})", read = r => banner = Id(r.option, r.Next()) },
        new()
        {
            name = "--ad-demo", value = "KIND[:PROMO]",
            help = "show one advert card once the menu is up (KIND interstitial or\n"
                + $"video; PROMO {string.Join(", ", HousePromo.Names)})",
            read = r =>
            {
                demo = r.Next();
                string[] p = demo.Split(':');
                if (!DemoKinds.Contains(p[0]))
                {
                    throw new FormatException($"--ad-demo must start with interstitial or video, as in video:skins, not \"{demo}\"");
                }
                _ = DemoPromo(demo);
            },
        },
    ];

    /// <summary>What holds across the options once all are read: three different unit ids.</summary>
    public void Check()
    {
        string[] units = [interstitial, video, banner];
        if (units.Distinct(StringComparer.Ordinal).Count() != units.Length)
        {
            throw new FormatException($"--ad-interstitial, --ad-video and --ad-banner need three different unit ids, not {string.Join(", ", units)}");
        }
    }

    /// <summary>The options that differ from the defaults, as command-line words (a recording keeps them).</summary>
    public IEnumerable<string> Words()
    {
        if (ads != null)
        {
            yield return "--ads";
            yield return ads;
        }
        if (fill != 1f)
        {
            yield return "--ad-fill";
            yield return fill.ToString("R", CultureInfo.InvariantCulture);
        }
        if (fail)
        {
            yield return "--ad-fail";
        }
        foreach ((string option, string value, string def) in new[]
        {
            ("--ad-app", app, DefaultApp), ("--ad-interstitial", interstitial, DefaultInterstitial),
            ("--ad-video", video, DefaultVideo), ("--ad-banner", banner, DefaultBanner),
        })
        {
            if (value != def)
            {
                yield return option;
                yield return value;
            }
        }
        if (demo != null)
        {
            yield return "--ad-demo";
            yield return demo;
        }
    }

    /// <summary>The promotion a --ad-demo value names (null for none); an unknown one throws <see cref="FormatException"/>.</summary>
    public static int? DemoPromo(string demo)
    {
        string[] p = demo.Split(':');
        if (p.Length > 2 || p.Length == 2 && HousePromo.IndexOf(p[1]) < 0)
        {
            throw new FormatException($"--ad-demo promotions are {string.Join(", ", HousePromo.Names)}, not \"{demo}\"");
        }
        return p.Length == 2 ? HousePromo.IndexOf(p[1]) : null;
    }

    /// <summary>An advert id: 1 to 100 letters, digits and the marks . _ - : / ~ (no spaces, so it survives a recording).</summary>
    private static string Id(string option, string value)
    {
        if (value.Length is >= 1 and <= 100 && value.All(static c => char.IsAsciiLetterOrDigit(c) || ".-_:/~".Contains(c)))
        {
            return value;
        }
        throw new FormatException($"{option} needs an id of 1 to 100 letters, digits or . _ - : / ~, not \"{value}\"");
    }
}
