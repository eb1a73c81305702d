using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>How the screens between runs reach the advert component on the main camera's object.</summary>
internal static class Adverts
{
    public static AdBroker? Broker()
    {
        Camera? cam = Game.instance?.mainCamera;
        return cam != null ? cam.GetComponent<AdBroker>() : null;
    }

    /// <summary>Shows an interstitial when one is loaded; otherwise nothing happens.</summary>
    public static void ShowInterstitialIfLoaded()
    {
        AdBroker? broker = Broker();
        if (broker?.interstitial != null && broker.interstitial.IsLoaded())
        {
            broker.ShowInterstitial();
        }
    }
}
