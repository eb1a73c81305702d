using Featherfire.Engine;

namespace Featherfire.Core;

// The fields and calls the hero and its bullets reach in other subsystems. Each class carries
// only what the hero touches; its owner fills in the rest.

/// <summary>The cool-power button.</summary>
public sealed class SkillCoolBtn : Behaviour
{
    public static SkillCoolBtn? instance;

    public int skillCount;

    /// <summary>Time left of the freeze a charge brings; monsters skip their volleys while it runs.</summary>
    public float useSkillTime;

    /// <summary>Spends a charge.</summary>
    public void onclicked() { }

    /// <summary>Counts one cool word toward the next charge.</summary>
    public void AddPower() { }
}

/// <summary>How a video of the second advert network ended.</summary>
public enum AdOutcome
{
    finished,
    skipped,
    failed,
}

/// <summary>
/// The second advert network's rewarded video (placement "rewardedVideo"). Until the advert
/// service is in, it stands in as a scripted network: nothing is ready unless <see cref="ready"/>
/// says so, and a shown video waits for <see cref="End"/>.
/// </summary>
public static class Ads
{
    public static bool ready;

    private static Action? pendingOk;
    private static Action? pendingSkip;

    public static bool isAdReady() => ready;

    /// <summary>Shows the video; the outcome calls one of the two callbacks, once.</summary>
    public static void showRewardedAd(Action okFunc, Action skipFunc)
    {
        if (!ready)
        {
            return;
        }
        ready = false;
        pendingOk = okFunc;
        pendingSkip = skipFunc;
    }

    /// <summary>The shown video ended: finished calls the first callback, skipped or failed the second.</summary>
    public static void End(AdOutcome outcome)
    {
        Action? call = outcome == AdOutcome.finished ? pendingOk : pendingSkip;
        pendingOk = null;
        pendingSkip = null;
        call?.Invoke();
    }

    /// <summary>Nothing ready and nothing showing (a fresh process).</summary>
    public static void Reset()
    {
        ready = false;
        pendingOk = null;
        pendingSkip = null;
    }
}

/// <summary>
/// The advert component on the main camera's object. Until the advert service is in, its videos
/// and interstitials close as soon as they are shown, with the outcome a closed video delivers.
/// </summary>
public sealed class AdBroker : Behaviour
{
    public RewardBasedVideoAd? rewardBasedVideo;
    public InterstitialAd? interstitial;

    /// <summary>Which caller the next rewarded video is for: 1 the hero, 2 the daily bonus coin.</summary>
    public int videoType = 1;

    private bool videoShowing;

    public void ShowRewardBasedVideo()
    {
        videoType = 1;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.shown += 1;
            videoShowing = true;
        }
        else
        {
            Log.Debug("Reward based video ad is not ready yet");
        }
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.shown += 1;
        }
        else
        {
            Log.Debug("Interstitial is not ready yet");
        }
    }

    // A shown video closes on the frame after it was shown, as the network would report it.
    protected override void Update()
    {
        if (videoShowing)
        {
            videoShowing = false;
            HandleRewardBasedVideoClosed();
        }
    }

    /// <summary>Watched or not, a closed video hands the outcome to the caller it was shown for.</summary>
    public void HandleRewardBasedVideoClosed()
    {
        Log.Debug("HandleRewardBasedVideoClosed event received");
        if (videoType == 1)
        {
            Hero.instance?.OkFunc();
        }
    }
}

/// <summary>The advert SDK's rewarded-video handle, as its callers see it.</summary>
public sealed class RewardBasedVideoAd
{
    public bool loaded;

    /// <summary>Videos shown so far.</summary>
    public int shown;

    public bool IsLoaded() => loaded;
}

/// <summary>The advert SDK's interstitial handle, as its callers see it.</summary>
public sealed class InterstitialAd
{
    public bool loaded;

    /// <summary>Interstitials shown so far.</summary>
    public int shown;

    public bool IsLoaded() => loaded;
}
