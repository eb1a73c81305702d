/*
 * Follows the bird from a fatal hit to the end of the run, and decides whether a revive is
 * offered, an advert is played or the game is over. One test plays the whole death through, and
 * most others use AboutToLand() to skip to its last frame, where the decision is made. That
 * decision reads the score, the stored average, today's used revives, the advert's state and
 * whether the bird was revived before. The results are checked on the two panels and in the store,
 * which keeps its values across runs within a test.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>The dead bird's hang, hop and fall, what follows the fall, and the revive.</summary>
public class DeathTests : HeroTest
{
    private void AdvertLoaded(bool loaded) => broker.rewardBasedVideo = new RewardedVideo { loaded = loaded };

    /// <summary>A dead bird a hair above the line, so the next frame ends its fall.</summary>
    private void AboutToLand()
    {
        // The hang counts as spent (useDieTime 0), so no hop comes. At a speed of -1 the bird
        // falls 0.033 in a frame, more than the 0.01 left to the line at -7. Tests set up score,
        // store and advert beforehand, as the next tick decides on them.
        hero.isDie = true;
        hero.useDieTime = 0f;
        hero.transform.localPosition = new Vector3(game.heroPosX, -6.99f, 0f);
        hero.useFoceY = -1f;
    }

    [Fact]
    public void The_dead_bird_hangs_hops_falls_to_the_line_and_the_run_ends_once()
    {
        StartRun();
        game.playerCoins = 42;
        Hover();
        // Set after Hover(), so that the pull during the hang and the fall is the known Gravity
        // used in the checks below.
        hero.m_dropValue = Gravity;
        Touching("BossBullet");
        Tick();
        Assert.True(hero.isDie);
        Assert.Equal(-1f, hero.useCloseTime);

        // The frame in which the heroDie cue is first heard, or -1 while the bird still hangs.
        int hop = -1;
        for (int i = 1; i <= 200 && !gameOverPanel.activeSelf; i++)
        {
            Tick();
            if (hop < 0 && CueCount("heroDie") == 1)
            {
                hop = i;
                // The hop starts at 0.8 of a normal jump, and the same frame's gravity has already
                // been taken off when the speed is read.
                Assert.Equal(0.8f * JumpSpeed - dt * Gravity, hero.useFoceY, 4);
            }
            else if (hop < 0)
            {
                // Held still through the hang: only this frame's pull, never a built-up fall.
                Assert.Equal(-dt * Gravity, hero.useFoceY, 4);
            }
        }
        Assert.InRange(hop, 59, 61); // dieTime 2 s at 30 frames a second
        Assert.True(gameOverPanel.activeSelf);
        Assert.Equal(-7f, heroPos.y);
        Assert.Equal(0f, hero.useFoceY);
        Assert.Equal(42, store.GetInt("playerCoins"));
        Assert.False(fightTip.activeSelf);

        // The panel is hidden by hand, so a second ending would show by opening it again or by
        // playing another cue.
        gameOverPanel.SetActive(false);
        int cues = Cues().Count;
        Tick(30);
        Assert.Equal(-7f, heroPos.y);
        Assert.False(gameOverPanel.activeSelf);
        Assert.Equal(cues, Cues().Count);
    }

    [Fact]
    public void The_fatal_blows_word_stays_two_seconds_and_an_ordinary_word_one()
    {
        StartRun();
        hero.WinWord();
        // 25 ticks are 0.83 s and 35 are 1.17 s, on either side of one second. Below, 55 and 65
        // ticks (1.83 s and 2.17 s) do the same for two.
        Tick(25);
        Assert.Single(Words());
        Tick(10);
        Assert.Empty(Words());

        Hover();
        Touching("BossBullet");
        Tick(55);
        Assert.Single(Words(), w => w.StartsWith("Prefabs/ZB/ZBLoseEN", StringComparison.Ordinal));
        Tick(10);
        Assert.Empty(Words());
    }

    /// <summary>
    /// An offer needs a score no lower than the average before, fewer than five revives used today
    /// and a loaded advert. The new average is halfway between score and old average in whole
    /// numbers: 45 and 40 give 42. The rows scoring 10 against 20 and 5 against 10 leave it
    /// unchanged. A declined offer opens neither panel and leaves the average alone.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, string, int> Endless => new()
    {
        // score, average before, revives used today (stored), advert ready, declined, outcome, average after
        { 30, 40, 0, true, false, "over", 35 },
        { 60, 40, 4, true, false, "offer", 50 },
        { 60, 40, 5, true, false, "over", 50 },
        { 60, 40, 0, false, false, "over", 50 },
        { 45, 40, 0, true, false, "offer", 42 },
        { 10, 10, 0, true, false, "offer", 10 },
        { 10, 20, 0, true, false, "over", 20 },
        { 5, 10, 0, true, false, "over", 10 },
        { 60, 40, 0, true, true, "nothing", 40 },
    };

    [Theory]
    [MemberData(nameof(Endless))]
    public void An_endless_death_offers_a_revive_only_to_a_good_run_with_an_advert_and_allowance_left(
        int score, int average, int used, bool ready, bool declined, string outcome, int averageAfter)
    {
        StartRun(endless: true);
        store.SetInt("useD_ADEndless", used);
        // The average is kept both in the store and in the running game, and the two must still
        // agree after the death.
        store.SetInt("myAverage", average);
        game.myAverage = average;
        game.score = score;
        game.CancelRevie = declined;
        AdvertLoaded(ready);
        AboutToLand();
        Tick();
        Assert.Equal(outcome == "offer", revivePanel.activeSelf);
        Assert.Equal(outcome == "over", gameOverPanel.activeSelf);
        Assert.Equal(averageAfter, game.myAverage);
        Assert.Equal(averageAfter, store.GetInt("myAverage"));
    }

    [Fact]
    public void A_new_day_gives_the_allowance_back_before_the_offer_is_decided()
    {
        StartRun(endless: true);
        // Five used revives would rule out an offer, as the Endless table shows. The stored day
        // differs from the current one, so the count goes back to zero first.
        store.SetInt("useD_ADEndless", 5);
        store.SetInt("thisDay", 21);
        game.score = 60;
        AdvertLoaded(true);
        AboutToLand();
        Tick();
        Assert.True(revivePanel.activeSelf);
        Assert.Equal(0, store.GetInt("useD_ADEndless"));
    }

    [Fact]
    public void In_level_mode_the_offer_comes_from_the_third_loss_in_a_row_on_one_level()
    {
        var offers = new List<bool>();
        // The losses in a row are kept in the store, so they carry over from one run to the next.
        // On level 4 the third and fourth bring an offer, and the change to level 5 starts the
        // count again.
        foreach (int level in new[] { 4, 4, 4, 4, 5 })
        {
            StartRun(endless: false, level: level);
            // After the first tick: the advert component has taken the platform's video by then.
            AdvertLoaded(true);
            // Hidden again each round, so an offer left open by the previous loss is not taken for
            // a new one.
            revivePanel.SetActive(false);
            AboutToLand();
            Tick();
            offers.Add(revivePanel.activeSelf);
            Assert.Equal(level, store.GetInt("beforeToLevel"));
        }
        Assert.Equal([false, false, true, true, false], offers);
        // The loss on level 5 itself is already counted, so the new row stands at 1 and not 0.
        Assert.Equal(1, store.GetInt("useLoseCount"));
    }

    [Theory]
    [InlineData(true, "useD_ADEndless")]
    [InlineData(false, "useD_ADLevel")]
    public void A_revive_brings_the_bird_back_jumping_and_counts_against_todays_allowance(bool endless, string key)
    {
        game.skills[2] = 1;
        StartRun(endless);
        store.SetInt(key, 2);
        game.useD_ADEndless = 2;
        game.useD_ADLevel = 2;
        hero.useHp = 0;
        AboutToLand();
        // Called directly, with no tick before the checks, so the speed and position are those the
        // revive sets, before gravity acts on them.
        hero.Revive();
        Assert.False(hero.isDie);
        Assert.True(hero.isRevived);
        Assert.Equal(0.7f, heroPos.y);
        Assert.Equal(JumpSpeed, hero.useFoceY);
        Assert.Equal(2, hero.useHp);
        Assert.Equal(2f, hero.useHurtTime);
        Assert.Equal(1, CueCount("heroStart"));
        // The stored count goes from 2 to 3 under the key of the mode being played. Endless and
        // level runs have separate allowances.
        Assert.Equal(3, store.GetInt(key));

        // The fresh window keeps the revived bird safe from the fireball it lands in.
        Touching("BossBullet");
        Tick();
        Assert.Equal(2, hero.useHp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_revived_birds_death_plays_the_owed_advert_or_ends_the_run_at_once(bool loaded)
    {
        StartRun(endless: true);
        // A score of 60 would earn an offer on a first death, so it is isRevived that rules it out
        // here.
        game.score = 60;
        game.isMayPlayAds = true;
        hero.isRevived = true;
        AdvertLoaded(loaded);
        broker.videoType = 2;
        AboutToLand();
        Tick();
        Assert.False(revivePanel.activeSelf, "no second offer");
        // videoType turns to 1 when the owed advert is played and keeps the 2 set above when none
        // is loaded.
        Assert.Equal(loaded ? 1 : 2, broker.videoType);
        // With an advert playing, the game over panel waits for its close. Without one it opens in
        // the same frame.
        Assert.Equal(!loaded, gameOverPanel.activeSelf);

        // The advert's close hands the outcome back to the hero.
        hero.OkFunc();
        // If the panel was already open it stays so. In both cases the owed advert is cleared, so
        // it is not played again.
        Assert.True(gameOverPanel.activeSelf);
        Assert.False(game.isMayPlayAds);
    }
}
