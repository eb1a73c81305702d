/*
 * Checks rewarded videos from the second network, with scripted networks in an AdRig. The first
 * network is kept unready in the outcome test, so the callbacks can only come from the second.
 * Each show is followed by enough ticks to finish it and load the next.
 */
using Featherfire.Core;

namespace Featherfire.Game.Tests.Ads;

using AdsApi = Featherfire.Core.Ads;

/// <summary>The second network's video: ready or not, and which of the two callbacks each outcome calls.</summary>
public class VideoNetworkTests
{
    [Theory]
    [InlineData(AdOutcome.Finished, 1, 0)]
    [InlineData(AdOutcome.Skipped, 0, 1)]
    [InlineData(AdOutcome.Failed, 0, 1)]
    [InlineData(AdOutcome.ClosedEarly, 0, 1)]
    [InlineData(AdOutcome.LeftApplication, 0, 1)]
    public void Only_a_video_watched_to_the_end_calls_okFunc_and_either_callback_is_called_once(AdOutcome outcome, int ok, int skip)
    {
        AdSettings s = AdRig.Quick();
        var second = new ScriptedAdNetwork(s) { outcome = outcome };
        using var rig = new AdRig(s, new ScriptedAdNetwork(s) { ready = false }, second);
        rig.Step(2);
        Assert.True(AdsApi.isAdReady());
        int oks = 0, skips = 0;
        AdsApi.showRewardedAd(() => oks++, () => skips++);
        // The video on show is used up, so nothing is ready until the next one loads.
        Assert.False(AdsApi.isAdReady());
        rig.Step(10);
        Assert.Equal((ok, skip), (oks, skips));

        // The platform loads the next video; a second show calls only its own callbacks.
        Assert.True(AdsApi.isAdReady());
        int later = 0;
        AdsApi.showRewardedAd(() => later++, () => later++);
        rig.Step(10);
        Assert.Equal((ok, skip, 1), (oks, skips, later));
        // Three loads for two shows: one at the start and one after each show.
        Assert.Equal(["rewardedVideo", "rewardedVideo", "rewardedVideo"], second.loads.Select(l => l.Split(' ')[1]));
    }

    [Fact]
    public void A_failed_load_is_not_tried_again()
    {
        AdSettings s = AdRig.Quick();
        var second = new ScriptedAdNetwork(s) { ready = false };
        using var rig = new AdRig(s, new ScriptedAdNetwork(s), second);
        // A second try within these 300 ticks would add another entry to the loads.
        rig.Step(300);
        Assert.False(AdsApi.isAdReady());
        Assert.Single(second.loads);
    }
}
