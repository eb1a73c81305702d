namespace Featherfire.Core;

/// <summary>
/// The ad SDK's single rewarded-video object: loaded again for a unit each time, asked whether a
/// video is loaded, shown. Callers ask <see cref="IsLoaded"/>, which answers from the network's news.
/// </summary>
public sealed class RewardedVideo : IAdListener
{
    private readonly IAdNetwork network;
    private readonly AdSlot slot;

    /// <summary>Whether a video is loaded and not yet shown, as the last news said.</summary>
    public bool loaded;

    public event Action? onAdLoaded;
    public event Action<string>? onAdFailedToLoad;
    public event Action? onAdOpening;
    public event Action? onAdStarted;
    public event Action<Reward>? onAdRewarded;
    public event Action? onAdClosed;
    public event Action? onAdLeavingApplication;

    public RewardedVideo() : this(AdPlatform.sdk) { }

    public RewardedVideo(IAdNetwork network)
    {
        this.network = network;
        slot = new AdSlot(AdFormat.RewardedVideo, "", this);
    }

    /// <summary>The SDK's one rewarded-video object (one per network in use).</summary>
    public static RewardedVideo Instance => AdPlatform.rewardedVideo;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        _ = request;
        loaded = false;
        slot.unitId = adUnitId;
        network.Load(slot);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        loaded = false;
        network.Show(slot);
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

    void IAdListener.AdStarted() => onAdStarted?.Invoke();

    void IAdListener.AdRewarded(double amount, string type) => onAdRewarded?.Invoke(new Reward { amount = amount, type = type });

    // The SDK's rewarded video has no news for a failed show: the video is simply gone.
    void IAdListener.AdFailedToShow(string message) { }

    void IAdListener.AdClosed() => onAdClosed?.Invoke();

    void IAdListener.AdLeftApplication() => onAdLeavingApplication?.Invoke();
}
