/*
 * Checks the star medals of levels 17 to 30 by building each from its template inside a begun
 * fight and then writing the values it watches, such as kill counts, coins, catches or the bird's
 * state. Medal starts the level and gives the new medal two frames. A test then feeds it, ticks so
 * that it can react, and reads the verdict through Won, the level's entry in game.stars, and Lost,
 * the number of lose cues. Where the verdict falls only at the end of the level, Clear or
 * levels.LevelClear supplies that end.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.Enemies;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Medals;

/// <summary>The medals of levels 16 to 30 as the scene builds them, fed the way the field feeds them.</summary>
public class SkillLevelMedalTests : FieldTest
{
    private T Medal<T>(int level) where T : StarMedal
    {
        Fight(endless: false, level: level);
        // Reset after Fight and before the medal exists, so a clear from an earlier play in the
        // same test, as in the level 30 streak, cannot decide the new medal.
        levels.isWin = false;
        levels.LvIsClear = false;
        // The sum is made before the join, so level 17 loads the template whose name ends in
        // 10017. That template must carry T, or the first use of the result fails.
        GameObject m = EngineObject.Instantiate(Templates.Load(ResourcePaths.StarMedal + (10000 + level))!, levels.starMedalParent!.transform);
        Tick(2);
        return m.GetComponent<T>()!;
    }

    /// <summary>
    /// Levels count from 1 and the array from 0, so level 17 is read from stars[16].
    /// </summary>
    private bool Won(int level) => game.stars[level - 1] == 1;

    /// <summary>
    /// A count and not a flag, so that expecting 1 also catches a medal that fails twice.
    /// </summary>
    private int Lost => CueCount("loseStar");

    /// <summary>
    /// Raises the two flags by hand instead of calling levels.LevelClear; the two frames let the
    /// medal see them and give its verdict.
    /// </summary>
    private void Clear()
    {
        levels.isWin = true;
        levels.LvIsClear = true;
        Tick(2);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void Level_17_ten_fireballs_at_once_award_and_a_clear_with_nine_fails_once(int fireballs, bool won)
    {
        StarMedal10017 m = Medal<StarMedal10017>(17);
        for (int i = 0; i < fireballs; i++)
        {
            // Heights start at -1.5 and rise by 0.5, so ten fireballs end at 3.0 and none share a
            // place.
            Fireball(22, new Vector3(2.5f, -1.5f + 0.5f * i, 0f));
        }
        Tick(2);
        Assert.Equal(fireballs + "/10", m.timeText!.text);
        Clear();
        // Extra frames in which a second failure would sound, since exactly one lose cue is
        // expected.
        Tick(5);
        Assert.Equal(won, Won(17));
        Assert.Equal(won ? 0 : 1, Lost);
    }

    [Fact]
    public void Level_17_a_brittle_fireball_broken_by_an_ordinary_shot_leaves_the_count()
    {
        StarMedal10017 m = Medal<StarMedal10017>(17);
        BossBullet brittle = Fireball(11, new Vector3(1f, 1f, 0f));
        Tick();
        Assert.Equal(BossBullet.Brittle, brittle.yinYang);
        Assert.Equal(1, m.fireBallCount);
        // Fired at the fireball's own position, so the two meet without any flight to wait for.
        Shot(water: false, brittle.transform.position);
        Tick(3);
        Assert.False(brittle.alive);
        Assert.Equal(0, m.fireBallCount);
    }

    [Fact]
    public void Level_18_two_flocks_award()
    {
        StarMedal10018 m = Medal<StarMedal10018>(18);
        GameObject flock = Templates.Load(ResourcePaths.SkillCool)!;
        EngineObject.Instantiate(flock);
        Tick(2);
        Assert.Equal(("1/2", false), (m.timeText!.text, Won(18)));
        EngineObject.Instantiate(flock);
        Tick(2);
        Assert.True(Won(18));
    }

    [Theory]
    [InlineData(69, false)]
    [InlineData(70, true)]
    public void Level_19_counts_the_coins_of_this_play_only(int coins, bool won)
    {
        // Coins owned before the medal is built are its zero point: with 69 more the purse holds
        // 569 and the medal must show 69/70.
        game.playerCoins = 500;
        StarMedal10019 m = Medal<StarMedal10019>(19);
        for (int i = 0; i < coins; i++)
        {
            game.playerCoins += 1;
            Tick();
        }
        Assert.Equal(coins + "/70", m.timeText!.text);
        Assert.Equal(won, Won(19));
        Clear();
        Assert.Equal(won ? 0 : 1, Lost);
        // The verdict appears in different places: a win in tipText, a failure in timeText, where
        // it replaces the count.
        Assert.Equal(won ? "You got!" : "Failed!", StripTags(won ? m.tipText!.text : m.timeText.text));
    }

    private static string StripTags(string s) => System.Text.RegularExpressions.Regex.Replace(s, "<[^>]+>", "");

    [Fact]
    public void Level_21_the_order_awards_and_a_wrong_kill_restarts_it()
    {
        StarMedal10021 m = Medal<StarMedal10021>(21);
        // The order needs two kills of 10011 before the first 10022, so the next call comes one
        // too early and puts killCount back to 0.
        m.KillBoss10011();
        m.KillBoss10022();
        Assert.Equal(0, m.killCount);
        Assert.Equal(1, CueCount("getWrong"));
        m.KillBoss10033(); // before the first imp: ignored
        // The full order is two, two and one; the fifth kill lights tick5 and awards.
        foreach (Action kill in new Action[] { m.KillBoss10011, m.KillBoss10011, m.KillBoss10022, m.KillBoss10022, m.KillBoss10033 })
        {
            kill();
            Tick();
        }
        Assert.True(m.tick5!.activeSelf);
        Assert.True(Won(21));
    }

    [Fact]
    public void Level_23_every_kill_threshold_crossed_releases_a_white_star_even_two_in_one_frame()
    {
        StarMedal10023 m = Medal<StarMedal10023>(23);
        Assert.Single(Live<ItemStarWhite>()); // the one at the start of the fight
        // One short of the first threshold at 5, so no star may be added.
        levels.killedCount = 4;
        Tick();
        Assert.Single(Live<ItemStarWhite>());
        levels.killedCount = 6; // two removals in one frame step over 5
        Tick();
        Assert.Equal(2, Live<ItemStarWhite>().Length);
        levels.killedCount = 16; // over 10, 15 and 16
        Tick();
        Assert.Equal(5, Live<ItemStarWhite>().Length);
        // Passes 17, 18 and 19 together for three more stars: one at the start and seven from
        // kills make the eight that the tip names.
        levels.killedCount = 19;
        Tick();
        Assert.Equal(8, Live<ItemStarWhite>().Length);
        Assert.Contains("8 white stars", m.closingTipText!.text);
    }

    [Fact]
    public void Level_23_the_eighth_catch_awards_and_an_escape_after_seven_fails()
    {
        StarMedal10023 m = Medal<StarMedal10023>(23);
        m.useCount = 7;
        Tick();
        Assert.Equal("7/8", m.starCountText!.text);
        // An escape is reported as -1 in the same field that counts the catches.
        m.useCount = -1;
        Tick();
        Assert.Equal(1, Lost);
        // The failure is final: reaching the goal afterwards must not award.
        m.useCount = 8;
        Tick();
        Assert.False(Won(23));
    }

    [Theory]
    [InlineData(24, 60f)]
    [InlineData(29, 30f)]
    public void The_timed_challenges_give_the_seconds_their_conditions_promise(int level, float seconds)
    {
        StarMedal m = Medal<StarMedal>(level);
        // Any level added to the data must have one of these two medal types, or the cast throws.
        float limit = m is StarMedal10024 a ? a.timeLimit : ((StarMedal10029)m).timeLimit;
        // Compared with no decimals, so a limit of 60.4 would still pass as 60.
        Assert.Equal(seconds, limit, 0);
        Assert.Contains(((int)seconds).ToString(System.Globalization.CultureInfo.InvariantCulture), m.closingTipText!.text);
    }

    [Fact]
    public void Level_26_shows_its_own_row_count_sends_the_rows_after_the_catch_and_awards_after_the_last_and_the_wait()
    {
        StarMedal10026 m = Medal<StarMedal10026>(26);
        ItemStar red = Live<ItemStarRed>().Single();
        string all = MedalScene.FireArrayRows + "/" + MedalScene.FireArrayRows;
        Assert.Equal(all, m.timeText!.text);
        // Caught, as the bird's contact does it.
        EngineObject.Destroy(red.gameObject);
        m.isEat = true;
        // Frames until the first row, rounded up. One frame less must leave the count full, and
        // two frames more must have sent exactly one row.
        int interval = (int)MathF.Ceiling(m.fireTime / dt);
        Tick(interval - 1);
        Assert.Equal(all, m.timeText.text);
        Tick(2);
        Assert.Equal(MedalScene.FireArrayRows - 1 + "/" + MedalScene.FireArrayRows, m.timeText.text);
        // The whole course is one fireTime for each of the fireCount rows, one more fireTime, and
        // then the closing wait of overTime.
        int total = (int)MathF.Ceiling((m.fireTime * (m.fireCount + 1) + m.overTime) / dt);
        // interval + 1 frames have already run, so this stops at total - 4: the last row is gone
        // but the award is not yet due.
        Tick(total - interval - 5);
        Assert.False(Won(26));
        Assert.Equal("0/" + MedalScene.FireArrayRows, m.timeText.text);
        int more = 0;
        // The bound of 60 ends the loop if the award never comes. The check below asks for fewer
        // than 40, which puts the award no later than total + 35.
        for (; more < 60 && !Won(26); more++)
        {
            Tick();
        }
        Assert.True(Won(26));
        Assert.True(more < 40, "awarded about when the wait after the last row is over");
        // The array fits in a level: under a minute from the catch.
        Assert.InRange(m.fireTime * (m.fireCount + 1) + m.overTime, 20f, 60f);
    }

    [Fact]
    public void Level_26_the_fire_array_stands_still_once_the_fight_is_over_so_a_clear_cannot_wait_it_out()
    {
        StarMedal10026 m = Medal<StarMedal10026>(26);
        EngineObject.Destroy(Live<ItemStarRed>().Single().gameObject);
        m.isEat = true;
        Tick((int)MathF.Ceiling(m.fireTime / dt) + 2);
        string shown = m.timeText!.text;
        game.isFight = false;
        // One fireTime longer than the whole course, so an array that kept running would have
        // finished and awarded by now.
        Tick((int)((m.fireTime * (m.fireCount + 2) + m.overTime) / dt));
        Assert.Equal(shown, m.timeText.text);
        Assert.False(Won(26));
    }

    [Fact]
    public void Level_27_clearing_unseen_awards_and_the_invisibility_ends_with_the_level()
    {
        StarMedal10027 m = Medal<StarMedal10027>(27);
        m.isEat = true;
        // Nothing in the test sets this back, so the last assert shows that the game ends the
        // invisibility at the clear.
        hero.isHollow = true;
        levels.LevelClear();
        Tick(2);
        Assert.True(Won(27));
        Assert.False(hero.isHollow);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Level_27_the_bird_dying_or_the_star_escaping_fails(bool dies, bool escapes)
    {
        StarMedal10027 m = Medal<StarMedal10027>(27);
        hero.isDie = dies;
        m.isOut = escapes;
        // The cause stays set through both frames, yet the failure may sound only once.
        Tick(2);
        Assert.Equal(1, Lost);
        hero.isDie = false;
    }

    [Theory]
    [InlineData(17, 3, "85.00%", true)]
    [InlineData(7, 3, "70.00%", false)]
    public void Level_28_the_hit_rate_is_judged_at_the_clear(int hits, int misses, string shown, bool won)
    {
        StarMedal10028 m = Medal<StarMedal10028>(28);
        // With no shots counted there is no rate to divide out, and the medal shows a full 100%
        // without decimals.
        Assert.Equal("100%", m.timeText!.text);
        (m.hitCount, m.unHitCount) = (hits, misses);
        // The rate is hits over all shots: 17 of 20 gives 85.00% and 7 of 10 gives 70.00%. Even
        // the good rate must not award before the clear.
        Tick();
        Assert.Equal(shown, m.timeText.text);
        Assert.False(Won(28));
        Clear();
        Assert.Equal((won, won ? 0 : 1), (Won(28), Lost));
    }

    [Fact]
    public void Level_29_sixteen_cools_within_the_time_award_and_the_time_running_out_fails()
    {
        StarMedal10029 m = Medal<StarMedal10029>(29);
        m.coolCount = 16;
        Tick();
        Assert.Equal("16/16", m.coolCountText!.text);
        Assert.True(Won(29));

        // Takes back the award of the first half, so that the last assert speaks for the late
        // medal alone.
        game.stars[28] = 0;
        StarMedal10029 late = Medal<StarMedal10029>(29);
        late.coolCount = 15;
        Tick((int)(30f / dt) + 3);
        Assert.Equal(1, Lost);
        late.coolCount = 16;
        Tick();
        Assert.Equal(0, game.stars[28]);
    }

    [Fact]
    public void Level_30_three_clears_in_a_row_award_at_the_third_and_a_skill_switched_on_breaks_the_streak()
    {
        // The streak is kept in levels and not in the medal, so it outlives each medal and must
        // start from 0 here.
        levels.winCount = 0;
        for (int play = 1; play <= 3; play++)
        {
            StarMedal10030 m = Medal<StarMedal10030>(30);
            Assert.Equal(play - 1 + "/3", m.timeText!.text);
            levels.LevelClear();
            Tick(2);
            Assert.Equal(play == 3, Won(30));
            // Removes the old medal so that only the new one answers the next clear.
            Destroy(m);
        }

        game.stars[29] = 0;
        levels.winCount = 2;
        // Set before the medal is built, which judges the skills in its first frames: a streak of
        // two breaks at once, without waiting for a clear.
        game.skills[1] = 1;
        Medal<StarMedal10030>(30);
        Assert.Equal(-1, levels.winCount);
        Assert.Equal(1, Lost);
    }

    private void Destroy(Component c)
    {
        EngineObject.Destroy(c.gameObject);
        Tick();
    }
}
