namespace Featherfire.Core;

/// <summary>The second advert network's rewarded video (placement "rewardedVideo"). Keeps no state of its own.</summary>
public static class Ads
{
    public const string Placement = "rewardedVideo";

    /// <summary>Whether the second network has a video ready for the placement.</summary>
    public static bool isAdReady() => AdPlatform.videos.IsReady(Placement);

    /// <summary>
    /// Shows the video when one is ready (otherwise nothing happens, and neither callback is ever
    /// called). Watched to the end calls <paramref name="okFunc"/>; skipped or failed calls
    /// <paramref name="skipFunc"/>; either once.
    /// </summary>
    public static void showRewardedAd(Action okFunc, Action skipFunc)
    {
        if (!isAdReady())
        {
            return;
        }
        AdPlatform.videos.Show(Placement, result =>
        {
            if (result == ShowResult.Finished)
            {
                okFunc();
            }
            else
            {
                skipFunc();
            }
        });
    }
}
