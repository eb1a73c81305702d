using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Puts one advert card up for looking at (--ad-demo), through the same calls the game makes:
/// an interstitial through the camera's <see cref="AdBroker"/>, a video through <see cref="Ads"/>
/// with callbacks that only log. It waits for the menu and for the advert to be loaded.
/// </summary>
public sealed class AdDemo : Behaviour
{
    public bool video;
    public bool done;

    protected override void Update()
    {
        Game? g = Game.instance;
        if (done || g == null || !g.gameOK)
        {
            return;
        }
        if (video)
        {
            if (Ads.isAdReady())
            {
                done = true;
                Ads.showRewardedAd(static () => Log.Debug("ad demo: the video was watched"), static () => Log.Debug("ad demo: the video was skipped"));
            }
            return;
        }
        AdBroker? broker = g.mainCamera != null ? g.mainCamera.GetComponent<AdBroker>() : null;
        if (broker?.interstitial != null && broker.interstitial.IsLoaded())
        {
            done = true;
            broker.ShowInterstitial();
        }
    }
}
