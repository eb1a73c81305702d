/*
 * Plays the house network's cards in an AdRig, which boots the scene without a window and moves it
 * on tick by tick. A test waits until an advert is loaded, shows it through the broker or the Ads
 * calls, steps or taps, and then reads the card's texts, the callback counts or the logged lines.
 * Thirty ticks make a second, and a tap takes two of them, so taps also use up the countdown. The
 * rig must be disposed, as it sets up static state that its Dispose puts back.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Ads;

using AdsApi = Featherfire.Core.Ads;

/// <summary>The house network's cards through the whole scene: countdown, close and skip buttons, the pause, the texts.</summary>
public class HouseCardTests
{
    /// <summary>
    /// Both points are measured from the middle of the screen in canvas units; AdRig.Tap scales
    /// them to pixels.
    /// </summary>
    private static readonly Vector2 Close = AdScene.CloseAt;
    private static readonly Vector2 Skip = AdScene.SkipAt;

    private static AdRig House(int promo = 0, string language = "English") =>
        new(AdRig.Quick("house", s => s.promo = promo), language: language);

    private static string Count(AdRig rig) => rig.card.countText!.text;

    [Fact]
    public void An_interstitial_counts_down_then_offers_its_close_button_and_the_game_waits_beneath()
    {
        using AdRig rig = House();
        // Comparing with true makes a missing interstitial count as not loaded, so the wait simply
        // goes on.
        rig.Until(() => rig.broker.interstitial?.IsLoaded() == true);
        float before = Time.time;
        int from = rig.lines.Count;
        rig.broker.ShowInterstitial();
        Assert.True(rig.card.screen!.activeSelf);
        Assert.Equal("5", Count(rig));
        Assert.Equal("Close in 5 s", rig.card.statusText!.text);
        Assert.False(rig.card.skipButton!.activeSelf);
        Assert.False(rig.card.closeButton!.activeSelf);

        // A press where the close button will be does nothing while the count runs.
        rig.Tap(Close);
        Assert.True(rig.card.showing);
        var counts = new List<string>();
        // Until tests its condition before each step, so this records the number at once and then
        // whenever it changes. No "0" may appear: the text must still read "1" when the close
        // button comes up.
        rig.Until(() =>
        {
            if (counts.Count == 0 || counts[^1] != Count(rig))
            {
                counts.Add(Count(rig));
            }
            return rig.card.closeButton.activeSelf;
        });
        Assert.Equal(["5", "4", "3", "2", "1"], counts);
        // Five seconds are 150 ticks; the room up to 160 is for the ticks spent loading before the
        // show, which the rig counts too.
        Assert.InRange(rig.ticks, 150, 160);
        Assert.False(rig.card.countChip!.activeSelf);
        // Exact equality holds only if game time stood still for the whole count.
        Assert.Equal(before, Time.time);

        rig.Tap(Close);
        Assert.False(rig.card.screen.activeSelf);
        // The close is news for the next tick boundary, as a platform reports it.
        Assert.Equal(["HandleInterstitialOpened event received"], rig.LinesSince(from));
        rig.Step();
        Assert.Equal(["HandleInterstitialOpened event received", "HandleInterstitialClosed event received"], rig.LinesSince(from));
        Assert.True(Time.time > before, "the game runs again once the card is closed");
    }

    [Fact]
    public void Skipping_a_video_closes_it_unpaid()
    {
        using AdRig rig = House(promo: 4);
        rig.Until(AdsApi.isAdReady);
        int oks = 0, skips = 0;
        AdsApi.showRewardedAd(() => oks++, () => skips++);
        Assert.True(rig.card.skipButton!.activeSelf);
        Assert.Equal("Reward in 10 s", rig.card.statusText!.text);
        rig.Step(30);
        rig.Tap(Skip);
        Assert.False(rig.card.showing);
        // These 300 ticks outlast the full ten-second count, so a late reward or a second skip
        // call would be caught.
        rig.Step(300);
        Assert.Equal((0, 1), (oks, skips));
    }

    [Fact]
    public void A_watched_video_pays_at_the_end_of_its_count_and_closes_by_itself_if_left()
    {
        using AdRig rig = House(promo: 2);
        rig.Until(() => rig.broker.rewardBasedVideo?.IsLoaded() == true);
        rig.Endless();
        int from = rig.lines.Count;
        rig.broker.ShowRewardBasedVideo();
        // One tick short of the 300 that ten seconds take: the count must still show 1 and nothing
        // may be paid. The two steps further on cross the end.
        rig.Step(299);
        Assert.Equal("1", Count(rig));
        Assert.DoesNotContain("HandleRewardBasedVideoRewarded event received for 1 coins", rig.LinesSince(from));
        rig.Step(2);
        Assert.Equal("Reward earned!", rig.card.statusText!.text);
        Assert.False(rig.card.skipButton!.activeSelf);
        Assert.True(rig.card.closeButton!.activeSelf);
        rig.Tap(Skip);
        Assert.True(rig.card.showing, "the skip button has gone once the video is watched");
        Assert.False(rig.gameOver);

        // Nobody presses close, so the card has to go within four seconds, with two ticks to
        // spare.
        rig.Until(() => !rig.card.showing, 4 * 30 + 2);
        rig.Step();
        Assert.Equal(
        [
            "HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoRewarded event received for 1 coins", "HandleRewardBasedVideoClosed event received",
        ], rig.LinesSince(from));
        Assert.True(rig.gameOver);
    }

    /// <summary>
    /// Each row gives the language, its index in the text tables and the promotion shown, so all
    /// four columns of texts are read.
    /// </summary>
    [Theory]
    [InlineData("English", 0, 0)]
    [InlineData("ChineseSimplified", 1, 1)]
    [InlineData("ChineseTraditional", 2, 3)]
    [InlineData("Japanese", 3, 5)]
    public void A_card_speaks_the_games_language(string language, int lan, int promo)
    {
        using AdRig rig = House(promo, language);
        rig.Until(AdsApi.isAdReady);
        AdsApi.showRewardedAd(() => { }, () => { });
        HousePromo p = HousePromo.All[promo];
        Assert.Equal(
            [HousePromo.Badges[lan], p.titles[lan], p.lines[lan], HousePromo.Skips[lan], string.Format(HousePromo.RewardIn[lan], 10)],
            [rig.card.badgeText!.text, rig.card.titleText!.text, rig.card.lineText!.text, rig.card.skipText!.text, rig.card.statusText!.text]);
        Assert.Equal(Enumerable.Range(0, HousePromo.All.Length).Select(i => i == promo), rig.card.arts.Select(a => a.activeSelf));
    }

    [Fact]
    public void Without_a_promotion_set_the_cards_take_turns()
    {
        using var rig = new AdRig(AdRig.Quick("house"));
        var seen = new List<int>();
        // One round more than there are promotions, so the last card must be the first one again.
        for (int i = 0; i < HousePromo.All.Length + 1; i++)
        {
            rig.Until(AdsApi.isAdReady);
            AdsApi.showRewardedAd(() => { }, () => { });
            seen.Add(rig.card.promo);
            rig.Tap(Skip);
        }
        Assert.Equal(HousePromo.All.Length, seen.Take(HousePromo.All.Length).Distinct().Count());
        Assert.Equal(seen[0], seen[^1]);
    }

    [Fact]
    public void With_no_card_on_screen_a_house_video_fails_and_its_caller_hears_skipped()
    {
        using AdRig rig = House();
        rig.Until(AdsApi.isAdReady);
        // The card goes only after the video has loaded, so it is the show that fails, not the
        // load.
        EngineObject.Destroy(rig.card.gameObject);
        rig.Step();
        int oks = 0, skips = 0;
        AdsApi.showRewardedAd(() => oks++, () => skips++);
        rig.Step(2);
        Assert.Equal((0, 1), (oks, skips));
        Assert.Equal(1f, Time.timeScale);
    }
}
