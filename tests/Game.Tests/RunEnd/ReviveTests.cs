/*
 * Follows a death through the revive offer: when it is made, what a revive costs, and what happens
 * after accepting or declining. Run starts a run without the menu, and Fall ends it on a single
 * tick, which decides between the offer and the end of the run. Accepting revives the bird at once
 * and leaves a video owed, remembered in isMayPlayAds and played at the next death. The day's used
 * revives live in the settings store, with one count for each mode, so the tests read and set them
 * there.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.RunEnd;

/// <summary>The revive offer after a death, the revive press, the owed video and declining, through the whole scene.</summary>
public class ReviveTests : RunEndTest
{
    private Revive reviveButton => In<Revive>(game.revivePanel!);
    private BackMain noButton => In<BackMain>(game.revivePanel!);

    /// <summary>A run of the given mode under way with its music, set up directly (no menu press).</summary>
    private void Run(bool endless, int level = 4)
    {
        game.isLevelMode = !endless;
        levels.toLevel = level;
        game.isFight = true;
        // The menu would have started the music; without it, the checks that a death stops the
        // music would prove nothing.
        game.MusicPlay();
        Tick();
    }

    /// <summary>
    /// An endless run earns the offer by beating the average (45 against 40) or by reaching 50 (50
    /// against 90 does, 49 does not). A level earns it on the third loss in a row, so two before
    /// this death are enough and one is not. In both modes four revives used today still leave one,
    /// five leave none, and either network's video will do.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string, string> Decisions => new()
    {
        // mode (losses in a row before, for levels), score, average, revives used today, advert ready
        // (none, component, second network), outcome
        { "endless", 0, 60, 40, 4, "component", "offer" },
        { "endless", 0, 60, 40, 4, "second", "offer" },
        { "endless", 0, 60, 40, 5, "second", "over" },
        { "endless", 0, 60, 40, 0, "none", "over" },
        { "endless", 0, 30, 40, 0, "component", "over" },
        { "endless", 0, 45, 40, 0, "component", "offer" },
        { "endless", 0, 50, 90, 0, "component", "offer" },
        { "endless", 0, 49, 90, 0, "component", "over" },
        { "level", 2, 0, 10, 4, "component", "offer" },
        { "level", 2, 0, 10, 4, "second", "offer" },
        { "level", 1, 0, 10, 0, "component", "over" },
        { "level", 2, 0, 10, 5, "component", "over" },
        { "level", 2, 0, 10, 0, "none", "over" },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void A_death_offers_the_revive_only_when_the_run_earned_it_and_an_advert_and_allowance_are_there(
        string mode, int lossesBefore, int score, int average, int usedToday, string ready, string outcome)
    {
        bool endless = mode == "endless";
        store.SetInt(endless ? "useD_ADEndless" : "useD_ADLevel", usedToday);
        store.SetInt("useLoseCount", lossesBefore);
        store.SetInt("beforeToLevel", 4);
        // Losses add up only for the same level, so the last level played is set to the 4 that Run
        // uses.
        levels.beforeToLevel = 4;
        game.useLoseCount = lossesBefore;
        game.myAverage = average;
        game.score = score;
        adverts.brokerVideo = ready == "component";
        adverts.secondNetwork = ready == "second";
        // Its tick also gives the advert state set just above time to load before the death.
        Run(endless);

        Fall();
        bool offered = outcome == "offer";
        Assert.Equal(offered, game.revivePanel!.activeSelf);
        // Every end of a run stops the fight music; an offer keeps it going.
        Assert.Equal(offered, FightMusicPlaying);
        // The game-over panel belongs to endless runs, so a level that ends without an offer must
        // not show it.
        Assert.Equal(!offered && endless, game.gameOverPanel!.activeSelf);
    }

    [Fact]
    public void Five_revives_in_a_day_use_the_allowance_up_and_the_next_day_gives_it_back()
    {
        Run(endless: true);
        var offers = new List<bool>();
        for (int run = 0; run < 6; run++)
        {
            // Clears the owed video and the mark of the last revive; otherwise the next death
            // would play the video instead of making an offer.
            game.isMayPlayAds = false;
            hero.isRevived = false;
            game.score = 60;
            Fall();
            offers.Add(game.revivePanel!.activeSelf);
            if (game.revivePanel.activeSelf)
            {
                Tick(10); // the pop-in
                Press(reviveButton);
                TickUntil(() => !hero.isDie, 15);
                // A revive is counted when it is taken: the first run brings the count to 1, the
                // fifth to 5, and the sixth death finds nothing left.
                Assert.Equal(run + 1, store.GetInt("useD_ADEndless"));
            }
            else
            {
                game.gameOverPanel!.SetActive(false);
            }
        }
        Assert.Equal([true, true, true, true, true, false], offers);

        ((ManualClock)Clock.Current).SetDate(new DateTime(2026, 12, 23, 9, 0, 0));
        game.gameOverPanel!.SetActive(false);
        game.score = 60;
        Fall();
        Assert.True(game.revivePanel!.activeSelf, "a new day, a new allowance");
        // The death itself notices the new day and sets the count to 0; the offer alone does not
        // raise it.
        Assert.Equal(0, store.GetInt("useD_ADEndless"));
        Assert.Equal(23, store.GetInt("thisDay"));
    }

    [Fact]
    public void Two_presses_of_revive_within_its_delay_revive_once_and_lock_the_no_button_meanwhile()
    {
        Run(endless: true);
        game.score = 60;
        Fall();
        Tick(10);
        int used = store.GetInt("useD_ADEndless");
        Press(reviveButton);
        Assert.False(noButton.canClick);
        // Both presses land within the delay of the first: no is locked, and a second revive must
        // not be counted.
        Press(noButton);
        Press(reviveButton);
        TickUntil(() => !game.revivePanel!.activeSelf, 15);

        Assert.Equal(used + 1, store.GetInt("useD_ADEndless"));
        Assert.Equal(1, CueCount("heroStart"));
        Assert.False(hero.isDie);
        Assert.True(hero.isRevived);
        // The revive came before any video was watched; this flag keeps the debt for the next
        // death.
        Assert.True(game.isMayPlayAds);
        Assert.InRange(hero.transform.localPosition.y, 0.7f, 1f); // back at 0.7 with a jump
        Assert.False(game.CancelRevie, "the no button's press was refused");
        Assert.True(noButton.canClick);
        Assert.True(reviveButton.canClick);
    }

    public static TheoryData<string> Outcomes => new() { "finished", "skipped", "failed", "closed" };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void After_a_revive_the_next_death_plays_the_owed_video_and_its_end_shows_the_game_over_panel(string outcome)
    {
        Run(endless: true);
        game.score = 60;
        Fall();
        Tick(10);
        Press(reviveButton);
        TickUntil(() => !hero.isDie, 15);
        // Changed after the revive, so the panel must show the final 75 and not the 60 of the
        // first death.
        game.score = 75;
        // The closed case goes through the advert component, the other three through the second
        // network; just one of the two is ready at a time.
        bool second = outcome != "closed";
        adverts.secondNetwork = second;
        adverts.brokerVideo = !second;
        if (second)
        {
            adverts.secondOutcome = outcome switch
            {
                "finished" => AdOutcome.Finished,
                "skipped" => AdOutcome.Skipped,
                _ => AdOutcome.Failed,
            };
        }
        Tick();

        Fall();
        Assert.False(game.revivePanel!.activeSelf, "no second offer");
        // The second network's videos run for 20 ticks, so after 10 the panel must still be
        // waiting. A failed video is left out of this check.
        if (second && outcome != "failed")
        {
            Tick(10);
            Assert.False(game.gameOverPanel!.activeSelf, "the run waits for the video to end");
        }
        else if (!second)
        {
            // The component's video closes on its own, watched to the end or not.
            Assert.Equal(1, adverts.brokerVideosShown);
            Assert.Equal(1, Broker.videoType);
        }
        TickUntil(() => game.gameOverPanel!.activeSelf, 30);
        Assert.True(game.gameOverPanel!.activeSelf);
        Assert.Equal("75", game.gameOverScoreText!.text);
        Assert.False(game.isMayPlayAds);
        // Still 1: playing the owed video pays for the revive already taken and uses up no other.
        Assert.Equal(1, store.GetInt("useD_ADEndless"));
    }

    [Fact]
    public void Declining_the_offer_ends_the_run_with_its_score_0_3_s_later_and_nothing_more_follows()
    {
        Run(endless: true);
        game.score = 60;
        Fall();
        Tick(10);
        // Read while the offer is up and compared at the end, to show that declining does not
        // change the average.
        int average = game.myAverage;
        Press(noButton);
        Assert.False(reviveButton.canClick);
        Assert.False(game.gameOverPanel!.activeSelf);
        // The limit of 12 ticks is 0.4 s, a little over the 0.3 s delay.
        TickUntil(() => game.gameOverPanel!.activeSelf, 12);

        Assert.False(game.revivePanel!.activeSelf);
        Assert.True(game.CancelRevie);
        Assert.Equal("60", game.gameOverScoreText!.text);
        Assert.Equal(1, CueCount("buttonClsoe"));
        Assert.False(FightMusicPlaying);
        Assert.True(reviveButton.canClick);
        Assert.Equal(0, store.GetInt("useD_ADEndless"));
        Assert.Equal(average, game.myAverage);
        Assert.False(game.closing!.activeSelf, "declining does not cover the field");
    }
}
