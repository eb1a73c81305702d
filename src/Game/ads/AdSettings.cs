using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The deployment's advert settings: which network serves, the application and unit ids, how
/// often requests fill, and what a watched video pays. Built from the command line.
/// </summary>
public sealed class AdSettings
{
    /// <summary>"house", or the outcome of the scripted network ("finished", "skipped", …; see <see cref="AdOptions.Networks"/>).</summary>
    public string network = "house";
    public string appId = AdOptions.DefaultApp;
    public string interstitialUnitId = AdOptions.DefaultInterstitial;
    public string rewardedVideoUnitId = AdOptions.DefaultVideo;
    public string bannerUnitId = AdOptions.DefaultBanner;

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

    /// <summary>Settings from parsed options; the host's default network when none was asked for.</summary>
    public static AdSettings From(AdOptions o, string defaultNetwork)
    {
        var s = new AdSettings
        {
            network = o.ads ?? defaultNetwork,
            appId = o.app,
            interstitialUnitId = o.interstitial,
            rewardedVideoUnitId = o.video,
            bannerUnitId = o.banner,
            fill = o.fill,
            fail = o.fail,
            demo = o.demo,
        };
        if (o.demo != null)
        {
            s.promo = AdOptions.DemoPromo(o.demo);
        }
        return s;
    }
}
