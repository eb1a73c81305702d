using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The deployment's advert settings: which network serves, the application and unit ids, how
/// often requests fill, and what a watched video pays. Built from the command line.
/// </summary>
public sealed class AdSettings
{
    /// <summary>"house", or the outcome of the scripted network ("finished", "skipped", …; see <see cref="HostOptions.AdNetworks"/>).</summary>
    public string network = "house";
    public string appId = HostOptions.DefaultAdApp;
    public string interstitialUnitId = HostOptions.DefaultAdInterstitial;
    public string rewardedVideoUnitId = HostOptions.DefaultAdVideo;
    public string bannerUnitId = HostOptions.DefaultAdBanner;

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float fill = 1f;

    /// <summary>Every load fails with <see cref="failMessage"/>.</summary>
    public bool fail;
    public string failMessage = "Network error: the advert server cannot be reached";

    /// <summary>Ticks from a load request to its answer.</summary>
    public int loadTicks = 15;

    /// <summary>What a watched rewarded video pays, as the network reports it.</summary>
    public double rewardAmount = 1;
    public string rewardType = "coins";

    /// <summary>Seeds the networks' own dice, so adverts never move the game's random numbers.</summary>
    public int seed = 1;

    /// <summary>Shown once the menu is up, for looking at a card: "interstitial" or "video", with an optional ":promo".</summary>
    public string? demo;

    /// <summary>The house network shows only this promotion (set by the demo), or every one in turn when null.</summary>
    public int? promo;

    public bool scripted => network != "house";

    /// <summary>The advert options a recording was made with; a damaged list names the recording.</summary>
    public static HostOptions Recorded(Recording r, string path)
    {
        try
        {
            return HostOptions.Parse(r.adverts.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: the recorded advert options are damaged: {e.Message}");
        }
    }

    /// <summary>Settings from parsed options; the host's default network when none was asked for.</summary>
    public static AdSettings From(HostOptions o, string defaultNetwork)
    {
        var s = new AdSettings
        {
            network = o.ads ?? defaultNetwork,
            appId = o.adApp,
            interstitialUnitId = o.adInterstitial,
            rewardedVideoUnitId = o.adVideo,
            bannerUnitId = o.adBanner,
            fill = o.adFill,
            fail = o.adFail,
            seed = o.seed,
            demo = o.adDemo,
        };
        if (o.adDemo != null)
        {
            string[] p = o.adDemo.Split(':');
            if (p.Length > 2 || p.Length == 2 && HousePromo.IndexOf(p[1]) < 0)
            {
                throw new FormatException($"--ad-demo promotions are {string.Join(", ", HousePromo.Names)}, not \"{o.adDemo}\"");
            }
            if (p.Length == 2)
            {
                s.promo = HousePromo.IndexOf(p[1]);
            }
        }
        return s;
    }
}
