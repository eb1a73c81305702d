/*
 * Ties one advert slot to a network and turns the network's answers into events. LoadAd has to
 * succeed before Show does anything, and those answers arrive through IAdListener, implemented
 * explicitly here. Size and edge are only stored; neither reaches the network.
 */
namespace Featherfire.Core;

public enum BannerSize
{
    Standard,
}

public enum BannerEdge
{
    Top,
    Bottom,
}

/// <summary>The ad SDK's banner handle. The game can request one but never does.</summary>
public sealed class Banner : IAdListener
{
    public readonly string adUnitId;
    public readonly BannerSize size;
    public readonly BannerEdge edge;
    private readonly IAdNetwork network;
    private readonly AdSlot slot;

    public event Action? onAdLoaded;
    public event Action<string>? onAdFailedToLoad;
    public event Action? onAdOpening;
    public event Action? onAdClosed;
    public event Action? onAdLeavingApplication;

    /// <summary>
    /// Binds to the network AdPlatform.sdk holds right now; a later AdPlatform.Use leaves this
    /// banner on the old one.
    /// </summary>
    public Banner(string adUnitId, BannerSize size, BannerEdge edge) : this(adUnitId, size, edge, AdPlatform.sdk) { }

    public Banner(string adUnitId, BannerSize size, BannerEdge edge, IAdNetwork network)
    {
        this.adUnitId = adUnitId;
        this.size = size;
        this.edge = edge;
        this.network = network;
        slot = new AdSlot(AdFormat.Banner, adUnitId, this);
    }

    public void LoadAd(AdRequest request)
    {
        // Keywords and test devices go no further; the network sees only the slot.
        _ = request;
        network.Load(slot);
    }

    public void Show()
    {
        if (network.IsReady(slot))
        {
            network.Show(slot);
        }
    }

    public void Destroy() => network.Destroy(slot);

    void IAdListener.AdLoaded() => onAdLoaded?.Invoke();

    void IAdListener.AdFailedToLoad(string message) => onAdFailedToLoad?.Invoke(message);

    void IAdListener.AdOpened() => onAdOpening?.Invoke();

    /// <summary>
    /// Start, reward and failed-to-show news has no matching event, so it ends here.
    /// </summary>
    void IAdListener.AdStarted() { }

    void IAdListener.AdRewarded(double amount, string type) { }

    void IAdListener.AdFailedToShow(string message) { }

    void IAdListener.AdClosed() => onAdClosed?.Invoke();

    void IAdListener.AdLeftApplication() => onAdLeavingApplication?.Invoke();
}
