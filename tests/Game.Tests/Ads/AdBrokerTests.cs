/*
 * Runs the broker inside an AdRig, which steps frames and collects log lines, with advert
 * behaviour scripted through AdSettings and ScriptedAdNetwork. A typical test waits until an
 * advert is loaded, starts an endless run, notes the current line count, shows the advert, and
 * compares the lines logged since. Effects on the game are read from gameOver for the hero and
 * from ItemMainCoinManage for the daily bonus. Loads and closes are answered in later steps, so
 * the number of steps between calls matters.
 */
using Featherfire.Core;

namespace Featherfire.Game.Tests.Ads;

/// <summary>The camera's advert component over the scripted network: start-up, each outcome's news and log, the caller it hands back to.</summary>
public class AdBrokerTests
{
    private const string Opened = "HandleRewardBasedVideoOpened event received";
    private const string Started = "HandleRewardBasedVideoStarted event received";
    private const string Closed = "HandleRewardBasedVideoClosed event received";
    private const string VideoLoaded = "HandleRewardBasedVideoLoaded event received";
    private const string Left = "HandleRewardBasedVideoLeftApplication event received";

    [Fact]
    public void It_starts_the_sdk_with_the_settings_ids_and_loads_one_interstitial_and_one_video()
    {
        // Four distinct ids show which setting reaches which call; the banner's must not appear
        // among the loads, as no banner is requested at start-up.
        AdSettings s = AdRig.Quick(more: s =>
        {
            s.appId = "my.app";
            s.interstitialUnitId = "unit/int";
            s.rewardedVideoUnitId = "unit/vid";
            s.bannerUnitId = "unit/ban";
        });
        var sdk = new ScriptedAdNetwork(s);
        using var rig = new AdRig(s, sdk);
        rig.Step();
        Assert.Equal(["AdBroker.Start1", "AdBroker.Start2"], rig.lines);
        Assert.Equal("my.app", sdk.appId);
        Assert.True(sdk.pauseApp);
        // A load is recorded as the tick, a space and the unit id, so the second piece is the id.
        Assert.Equal(["unit/int", "unit/vid"], sdk.loads.Select(l => l.Split(' ')[1]));
        Assert.False(rig.broker.interstitial!.IsLoaded(), "a load is answered at a later tick boundary");
        rig.Step();
        Assert.Equal(["HandleInterstitialLoaded event received", VideoLoaded], rig.LinesSince(2));
        Assert.True(rig.broker.interstitial.IsLoaded());
        Assert.True(rig.broker.rewardBasedVideo!.IsLoaded());
    }

    /// <summary>
    /// The columns are the outcome, the lines expected after the show, and whether the close ends
    /// the run and brings a reload. Only Finished has the reward line, yet a skipped or
    /// early-closed video ends the run just the same.
    /// </summary>
    public static TheoryData<AdOutcome, string[], bool> VideoOutcomes => new()
    {
        { AdOutcome.Finished, [Opened, Started, "HandleRewardBasedVideoRewarded event received for 2.5 gems", Closed, VideoLoaded], true },
        { AdOutcome.Skipped, [Opened, Started, Closed, VideoLoaded], true },
        { AdOutcome.ClosedEarly, [Opened, Closed, VideoLoaded], true },
        { AdOutcome.LeftApplication, [Opened, Started, Left, Closed, VideoLoaded], true },
        // A video the network cannot show brings no news at all: no outcome, and no reload.
        { AdOutcome.Failed, [], false },
    };

    [Theory]
    [MemberData(nameof(VideoOutcomes))]
    public void Each_video_outcome_logs_its_news_in_order_and_any_close_ends_the_heros_run(AdOutcome outcome, string[] news, bool ends)
    {
        AdSettings s = AdRig.Quick(more: s =>
        {
            s.rewardAmount = 2.5;
            s.rewardType = "gems";
        });
        var sdk = new ScriptedAdNetwork(s) { outcome = outcome, showTicks = 4 };
        using var rig = new AdRig(s, sdk);
        rig.Until(() => rig.broker.rewardBasedVideo?.IsLoaded() == true);
        rig.Endless();
        int from = rig.lines.Count;

        rig.broker.ShowRewardBasedVideo();
        Assert.Empty(rig.LinesSince(from));
        // Showing uses up the loaded video at once, before the first line about it is logged.
        Assert.False(rig.broker.rewardBasedVideo!.IsLoaded());
        // Twelve steps leave room for the four-tick show, the close and the reload, and the check
        // in each one catches a hero told too early.
        for (int i = 0; i < 12; i++)
        {
            // The outcome is the close: nothing reaches the hero before it.
            Assert.Equal(rig.LinesSince(from).Contains(Closed), rig.gameOver);
            rig.Step();
        }
        Assert.Equal(news, rig.LinesSince(from));
        Assert.Equal(ends, rig.gameOver);
        Assert.Equal(ends, rig.broker.rewardBasedVideo.IsLoaded());
        // Start-up accounts for two loads, the interstitial and the video; a close adds a third.
        Assert.Equal(ends ? 3 : 2, sdk.loads.Count);
    }

    [Fact]
    public void A_closed_interstitial_is_replaced_two_frames_later_and_nothing_is_loaded_in_between()
    {
        AdSettings s = AdRig.Quick();
        var sdk = new ScriptedAdNetwork(s) { showTicks = 2 };
        using var rig = new AdRig(s, sdk);
        rig.Until(() => rig.broker.interstitial?.IsLoaded() == true);
        rig.Endless();
        int from = rig.lines.Count;
        rig.broker.ShowInterstitial();
        rig.Until(() => rig.lines.Contains("HandleInterstitialClosed event received"));
        // Remembers the tick of the close, because the replacement's load must be stamped exactly
        // two ticks later.
        int closedAt = rig.host.world!.tickCount;
        Assert.Equal(["HandleInterstitialOpened event received", "HandleInterstitialClosed event received"], rig.LinesSince(from));

        // Asking again in both waiting frames must only log "not ready", and must not start a load
        // of its own.
        for (int i = 0; i < 2; i++)
        {
            Assert.False(rig.broker.interstitial!.IsLoaded());
            rig.broker.ShowInterstitial();
            rig.Step();
        }
        Assert.Equal($"{closedAt + 2} {s.interstitialUnitId}", sdk.loads[^1]);
        Assert.Equal(2, rig.LinesSince(from).Count(l => l == "Interstitial is not ready yet"));
        // The load made in the last step needs one more step before it is answered.
        rig.Step();
        Assert.True(rig.broker.interstitial!.IsLoaded());
        Assert.False(rig.gameOver, "an interstitial has no effect on the game");
    }

    /// <summary>
    /// The columns are the network, an optional change to the settings, and the reason expected in
    /// both failure lines. A fill of 0 and a network that never has an advert give the same "No
    /// fill", and the fail switch gives the same error on two different networks.
    /// </summary>
    public static TheoryData<string, Action<AdSettings>?, string> Unready => new()
    {
        { "unready", null, "No fill" },
        { "house", static s => s.fill = 0f, "No fill" },
        { "house", static s => s.fail = true, "Network error: the advert server cannot be reached" },
        { "finished", static s => s.fail = true, "Network error: the advert server cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(Unready))]
    public void With_nothing_loaded_every_show_logs_not_ready_and_nothing_follows(string network, Action<AdSettings>? more, string why)
    {
        using var rig = new AdRig(AdRig.Quick(network, more));
        rig.Step(3);
        Assert.Equal(
        [
            "AdBroker.Start1", "AdBroker.Start2",
            "HandleInterstitialFailedToLoad event received with message: " + why,
            "HandleRewardBasedVideoFailedToLoad event received with message: " + why,
        ], rig.lines);
        rig.Endless();
        int oks = 0, skips = 0;
        // The name is written out in full because inside this namespace a bare Ads would mean the
        // namespace itself.
        Featherfire.Core.Ads.showRewardedAd(() => oks++, () => skips++);
        rig.broker.ShowInterstitial();
        rig.broker.ShowRewardBasedVideo2();
        // The request is noted even though no video can be shown, so videoType follows the latest
        // call and not the latest video.
        Assert.Equal(2, rig.broker.videoType);
        rig.broker.ShowRewardBasedVideo();
        Assert.Equal(1, rig.broker.videoType);
        rig.Step(200);
        // The first four lines are the two start lines and the two load failures. Three shows on
        // the broker give three messages, while showRewardedAd adds none and calls neither
        // callback.
        Assert.Equal(["Interstitial is not ready yet", "Reward based video ad is not ready yet", "Reward based video ad is not ready yet"], rig.LinesSince(4));
        Assert.False(Featherfire.Core.Ads.isAdReady());
        Assert.Equal((0, 0), (oks, skips));
        Assert.False(rig.gameOver);
        Assert.False(rig.card.showing);
    }

    public static TheoryData<int[], bool, bool> VideoTypes => new()
    {
        // Calls in order: 2 = ShowRewardBasedVideo2, 1 = ShowRewardBasedVideo; then whether the hero and the bonus hear the close.
        { [2, 1], true, false },
        { [1, 2], false, true },
        { [2], false, true },
        { [1], true, false },
    };

    /// <summary>
    /// In the case [2, 1] the first call starts the video with type 2. The second finds nothing
    /// loaded and logs "not ready", but still sets the type to 1, so the close of the running video
    /// goes to the hero and not to the bonus.
    /// </summary>
    [Theory]
    [MemberData(nameof(VideoTypes))]
    public void The_close_goes_to_the_caller_of_the_latest_request(int[] calls, bool hero, bool bonus)
    {
        using var rig = new AdRig(AdRig.Quick());
        rig.Until(() => rig.broker.rewardBasedVideo?.IsLoaded() == true);
        rig.Endless();
        int from = rig.lines.Count;
        // The counter is compared with its value before the show, so the test does not depend on
        // where it starts.
        int supers = ItemMainCoinManage.instance!.superCome;
        foreach (int c in calls)
        {
            if (c == 2)
            {
                rig.broker.ShowRewardBasedVideo2();
            }
            else
            {
                rig.broker.ShowRewardBasedVideo();
            }
        }
        rig.Until(() => rig.lines.Contains(Closed));
        rig.Step();
        Assert.Equal(hero, rig.gameOver);
        // The daily bonus heard of it: its super bonus was paid.
        Assert.Equal(supers + (bonus ? 1 : 0), ItemMainCoinManage.instance.superCome);
        Assert.Equal(bonus, ItemMainCoinManage.instance.isSuper);
        // The first call uses the loaded video, so each later one logs one "not ready" line.
        Assert.Equal(calls.Length - 1, rig.LinesSince(from).Count(l => l == "Reward based video ad is not ready yet"));
    }

    [Fact]
    public void A_video_type_no_caller_owns_hands_the_close_to_nobody()
    {
        using var rig = new AdRig(AdRig.Quick());
        rig.Until(() => rig.broker.rewardBasedVideo?.IsLoaded() == true);
        rig.Endless();
        int supers = ItemMainCoinManage.instance!.superCome;
        rig.broker.ShowRewardBasedVideo();
        // Changed while the video is running: the type is looked up at the close, so neither the
        // hero nor the bonus matches 3.
        rig.broker.videoType = 3;
        rig.Until(() => rig.lines.Contains(Closed));
        rig.Step();
        Assert.False(rig.gameOver);
        Assert.Equal(supers, ItemMainCoinManage.instance.superCome);
    }

    /// <summary>
    /// Each row names a network and the lines its banner brings, from a refusal to a full open,
    /// leave and close.
    /// </summary>
    public static TheoryData<string, string[]> Banners => new()
    {
        { "house", ["HandleFailedToReceiveAd event received with message: No fill: the house network has no banner adverts"] },
        { "finished", ["HandleAdLoaded event received"] },
        { "left", ["HandleAdLoaded event received", "HandleAdOpened event received", "HandleAdLeftApplication event received", "HandleAdClosed event received"] },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void A_requested_banner_reports_through_the_banner_handlers(string network, string[] news)
    {
        using var rig = new AdRig(AdRig.Quick(network));
        rig.Step(3);
        int from = rig.lines.Count;
        // Two steps pass between the request and the show so that the load can be answered first;
        // from was taken earlier, so the load's line is counted as well.
        rig.broker.RequestBanner();
        rig.Step(2);
        rig.broker.ShowBanner();
        rig.Step(5);
        Assert.Equal(news, rig.LinesSince(from));
    }

    [Fact]
    public void Once_removed_it_hears_nothing_more()
    {
        // Five ticks of loading keep both start-up loads unanswered when the broker is destroyed
        // after one step.
        using var rig = new AdRig(AdRig.Quick(more: s => s.loadTicks = 5));
        rig.Step();
        Engine.EngineObject.Destroy(rig.broker);
        // Twenty steps run well past the time the loads are due, so an answer still reaching the
        // broker would add a line.
        rig.Step(20);
        Assert.Equal(["AdBroker.Start1", "AdBroker.Start2", "AdBroker was destroyed!"], rig.lines);
    }
}
