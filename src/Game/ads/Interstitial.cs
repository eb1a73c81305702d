namespace Featherfire.Core;

/// <summary>The ad SDK's handle of one interstitial of a unit: load it, ask whether it is loaded, show it, free it.</summary>
public sealed class Interstitial : IAdListener
{
    public readonly string adUnitId;
    private readonly IAdNetwork network;
    private readonly AdSlot slot;

    /// <summary>Whether an advert is loaded and not yet shown, as the last news said.</summary>
    public bool loaded;

    public event Action? onAdLoaded;
    public event Action<string>? onAdFailedToLoad;
    public event Action? onAdOpening;
    public event Action? onAdClosed;
    public event Action? onAdLeavingApplication;

    public Interstitial(string adUnitId) : this(adUnitId, AdPlatform.sdk) { }

    public Interstitial(string adUnitId, IAdNetwork network)
    {
        this.adUnitId = adUnitId;
        this.network = network;
        slot = new AdSlot(AdFormat.Interstitial, adUnitId, this);
    }

    public void LoadAd(AdRequest request)
    {
        _ = request;
        loaded = false;
        network.Load(slot);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        loaded = false;
        network.Show(slot);
    }

    public void Destroy()
    {
        loaded = false;
        network.Destroy(slot);
    }

    void IAdListener.AdLoaded()
    {
        loaded = true;
        onAdLoaded?.Invoke();
    }

    void IAdListener.AdFailedToLoad(string message)
    {
        loaded = false;
        onAdFailedToLoad?.Invoke(message);
    }

    void IAdListener.AdOpened() => onAdOpening?.Invoke();

    void IAdListener.AdStarted() { }

    void IAdListener.AdRewarded(double amount, string type) { }

    void IAdListener.AdFailedToShow(string message) { }

    void IAdListener.AdClosed() => onAdClosed?.Invoke();

    void IAdListener.AdLeftApplication() => onAdLeavingApplication?.Invoke();
}
