/*
 * Wraps the ad SDK's banner, interstitial and rewarded video in one component and logs the events
 * they raise. Start wires the shared rewarded video and asks for the first interstitial and video;
 * a later show request works only if its advert has loaded, and otherwise just logs. Closing
 * either one asks for the next: the interstitial is replaced by a new object a little later, while
 * the video object is kept and loaded again. The field videoType carries the caller's choice from
 * the show call to the close handler.
 */
using System.Collections;
using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The advert component on the main camera's object: starts the ad SDK, keeps one interstitial
/// and one rewarded video loaded, shows them on request and, when a rewarded video closes, hands
/// the outcome to the caller <see cref="videoType"/> names (1 the hero, 2 the daily bonus coin).
/// Callers fetch it from the object of <c>Game.mainCamera</c>; it has no class-wide instance.
/// </summary>
public sealed class AdBroker : Behaviour
{
    /// <summary>
    /// Null until RequestBanner is called; Start does not ask for a banner.
    /// </summary>
    public Banner? bannerView;
    /// <summary>
    /// Each request puts a new object here, so read the field afresh instead of keeping a reference
    /// across a close.
    /// </summary>
    public Interstitial? interstitial;
    public RewardedVideo? rewardBasedVideo;

    /// <summary>Which caller the next rewarded video is for: 1 the hero, 2 the daily bonus coin.</summary>
    public int videoType = 1;

    protected override void Start()
    {
        Say("AdBroker.Start1");
        AdSettings s = AdPlatform.settings;
        AdPlatform.sdk.SetAppPauseOnBackground(true);
        // Must come before the requests below: AdNetwork answers a load with a failure while it
        // has no application id.
        AdPlatform.sdk.Initialize(s.appId);

        rewardBasedVideo = RewardedVideo.Instance;
        // The handlers go on before the first load is asked for, so its answer finds them in
        // place. Each one added here needs its matching removal in OnDestroy.
        rewardBasedVideo.onAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.onAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.onAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.onAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.onAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.onAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.onAdLeavingApplication += HandleRewardBasedVideoLeftApplication;

        RequestInterstitial();
        RequestRewardBasedVideo();
        Say("AdBroker.Start2");
    }

    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        interstitial?.Destroy();
        if (rewardBasedVideo != null)
        {
            // The SDK's video object outlives us: leave it nothing of ours to call.
            rewardBasedVideo.onAdLoaded -= HandleRewardBasedVideoLoaded;
            rewardBasedVideo.onAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            rewardBasedVideo.onAdOpening -= HandleRewardBasedVideoOpened;
            rewardBasedVideo.onAdStarted -= HandleRewardBasedVideoStarted;
            rewardBasedVideo.onAdRewarded -= HandleRewardBasedVideoRewarded;
            rewardBasedVideo.onAdClosed -= HandleRewardBasedVideoClosed;
            rewardBasedVideo.onAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        }
        // With the field null, a later request for a video does nothing and a later show only
        // logs.
        rewardBasedVideo = null;
        Say("AdBroker was destroyed!");
    }

    public void RequestBanner()
    {
        // Frees the previous banner first, so at most one is held; the new object starts without
        // handlers and needs all of them attached again.
        bannerView?.Destroy();
        bannerView = new Banner(AdPlatform.settings.bannerUnitId, BannerSize.Standard, BannerEdge.Top);
        bannerView.onAdLoaded += HandleAdLoaded;
        bannerView.onAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.onAdOpening += HandleAdOpened;
        bannerView.onAdClosed += HandleAdClosed;
        bannerView.onAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void ShowBanner() => bannerView?.Show();

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = new Interstitial(AdPlatform.settings.interstitialUnitId);
        interstitial.onAdLoaded += HandleInterstitialLoaded;
        interstitial.onAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.onAdOpening += HandleInterstitialOpened;
        interstitial.onAdClosed += HandleInterstitialClosed;
        interstitial.onAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    /// <summary>
    /// Reuses the one video object, so its handlers stay attached from load to load. Does nothing
    /// before Start has set the field.
    /// </summary>
    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), AdPlatform.settings.rewardedVideoUnitId);

    public static AdRequest CreateAdRequest() => new();

    /// <summary>
    /// A request that comes too early is dropped, not queued: the advert does not appear by itself
    /// once it has loaded.
    /// </summary>
    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
        else
        {
            Say("Interstitial is not ready yet");
        }
    }

    public void ShowRewardBasedVideo()
    {
        // Set before the show because the close handler reads it to pick whom to call. Both show
        // methods draw on the same loaded video, so only this number tells them apart.
        videoType = 1;
        ShowVideo();
    }

    public void ShowRewardBasedVideo2()
    {
        videoType = 2;
        ShowVideo();
    }

    private void ShowVideo()
    {
        // When no video is ready nothing opens, so no close follows and neither OkFunc is called
        // from here.
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
        }
        else
        {
            Say("Reward based video ad is not ready yet");
        }
    }

    // Banner.

    public void HandleAdLoaded() => Say("HandleAdLoaded event received");

    public void HandleAdFailedToLoad(string message) => Say("HandleFailedToReceiveAd event received with message: " + message);

    public void HandleAdOpened() => Say("HandleAdOpened event received");

    public void HandleAdClosed() => Say("HandleAdClosed event received");

    public void HandleAdLeftApplication() => Say("HandleAdLeftApplication event received");

    // Interstitial.

    public void HandleInterstitialLoaded() => Say("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(string message) => Say("HandleInterstitialFailedToLoad event received with message: " + message);

    public void HandleInterstitialOpened() => Say("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed()
    {
        Say("HandleInterstitialClosed event received");
        // Put off through a coroutine because RequestInterstitial destroys the very object whose
        // close event is being handled here.
        StartCoroutine(RequestInterstitialLater());
    }

    public void HandleInterstitialLeftApplication() => Say("HandleInterstitialLeftApplication event received");

    private IEnumerator RequestInterstitialLater()
    {
        // The coroutine has to be resumed twice before the old interstitial is replaced, by which
        // time this close handler has returned.
        yield return null;
        yield return null;
        RequestInterstitial();
    }

    // Rewarded video.

    public void HandleRewardBasedVideoLoaded() => Say("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoFailedToLoad(string message) => Say("HandleRewardBasedVideoFailedToLoad event received with message: " + message);

    public void HandleRewardBasedVideoOpened() => Say("HandleRewardBasedVideoOpened event received");

    public void HandleRewardBasedVideoStarted() => Say("HandleRewardBasedVideoStarted event received");

    /// <summary>Only logged: what the game does hangs on the close.</summary>
    public void HandleRewardBasedVideoRewarded(Reward args) =>
        Say("HandleRewardBasedVideoRewarded event received for " + args.amount.ToString(CultureInfo.InvariantCulture) + " " + args.type);

    public void HandleRewardBasedVideoClosed()
    {
        Say("HandleRewardBasedVideoClosed event received");
        // The next load is asked for before the outcome is handed over, so it is already under way
        // when OkFunc runs. AdNetwork marks a showing slot empty before it sends the close, so a
        // load started in here is not undone by it.
        RequestRewardBasedVideo();
        // Watched or not, the close is the outcome.
        switch (videoType)
        {
            // After ShowRewardBasedVideo2 the type is 2 and the close lands here; after
            // ShowRewardBasedVideo it is 1 and goes to the hero. Any other value calls nobody, and
            // so does a null instance.
            case 2:
                ItemMainCoinManage.instance?.OkFunc();
                break;
            case 1:
                Hero.instance?.OkFunc();
                break;
        }
    }

    public void HandleRewardBasedVideoLeftApplication() => Say("HandleRewardBasedVideoLeftApplication event received");

    private static void Say(string line) => AdPlatform.Say(line);
}
