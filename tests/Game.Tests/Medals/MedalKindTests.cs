/*
 * Takes the medals of levels 1 to 15 one at a time and brings them to an award or a failure
 * without playing the fight. Each test creates a medal, calls Begin, writes the values it watches
 * (hero.isDie, LvIsClear, killedCount, killCombo, its own counters) or calls its kill methods, and
 * ticks so that it can judge. Some award only when the level is cleared, others in mid-fight.
 * Counters on levels outlive a medal, so a test that creates a second one resets them where the
 * new medal would read them.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Medals;

/// <summary>Each kind of levels 1 to 15 along its award path and its failure path, fed as the field feeds it.</summary>
public class MedalKindTests : MedalTest
{
    [Theory]
    [InlineData(19.5f, false, true, "0Sec")]
    [InlineData(10f, true, false, null)]
    public void Level_1_awards_a_clear_within_20_seconds_and_fails_on_a_death(float at, bool dies, bool earned, string? shown)
    {
        StarMedal10001 m = Medal<StarMedal10001>(1);
        Begin();
        // Stops one tick short, so that the clear or the death falls just inside the stated time.
        // Clearing at 19.5 seconds leaves half a second, which is rounded down to 0Sec.
        Tick(Ticks(at) - 1);
        if (dies)
        {
            hero.isDie = true;
        }
        else
        {
            levels.LvIsClear = true;
        }
        Tick(2);
        Assert.Equal(earned, m.starIcon!.activeSelf);
        Assert.Equal(shown ?? Lose("Failed!"), m.timeText!.text);
        if (dies)
        {
            // The timer stops where the death found it.
            Assert.Equal(0f, m.timeLimit);
        }
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(41, false)]
    public void Level_2_allows_40_bullets_and_fails_at_the_41st_at_once(int shots, bool earned)
    {
        StarMedal10002 m = Medal<StarMedal10002>(2);
        Begin();
        // The shot counter is set in one step. At 40 the allowance is used up but not exceeded and
        // reads 0, while 41 fails in the very next tick.
        hero.FBcount = shots;
        Tick();
        Assert.Equal(earned ? "0" : Lose("Failed!"), m.FBCountText!.text);
        // The text sits at x = 0 only after a failure, so the two sides agree when it has moved
        // there for 41 shots and has not for 40.
        Assert.Equal(!earned, m.FBCountText.transform.localPosition.x == 0f);
        // Using no more than 40 is not enough by itself: the star comes with the clear. After 41
        // shots the clear no longer helps.
        levels.LvIsClear = true;
        Tick();
        Assert.Equal(earned, m.starIcon!.activeSelf);
        Assert.Equal(earned ? 1 : 0, game.stars[1]);
    }

    [Fact]
    public void Level_3_fails_on_a_kill_at_29_9_seconds_and_awards_mid_fight_at_30()
    {
        StarMedal10003 m = Medal<StarMedal10003>(3);
        Begin();
        // One tick is left out so that the kill is judged at 29.9 seconds, just before the award
        // would be due.
        Tick(Ticks(29.9f) - 1);
        levels.killedCount = 1;
        Tick();
        Assert.Equal(Lose("Failed!"), m.timeText!.text);
        // Takes the kill back and runs past 30 seconds. No star appears, because the failure holds
        // even when the counter looks clean again.
        levels.killedCount = 0;
        Tick(Ticks(1f));
        Assert.False(m.starIcon!.activeSelf);

        m = Medal<StarMedal10003>(3);
        Begin();
        Tick(Ticks(30f) + 1);
        Assert.True(m.starIcon!.activeSelf);
        Assert.Equal("0Sec", m.timeText!.text);
        // This medal awards in mid-fight, so a death afterwards must not take back the star
        // already recorded.
        hero.isDie = true;
        Tick(3);
        Assert.Equal(1, game.stars[2]);
    }

    [Fact]
    public void Level_4_fails_only_above_the_line_once_it_has_come_down()
    {
        StarMedal10004 m = Medal<StarMedal10004>(4);
        Begin();
        Assert.True(m._line!.gameObject.activeSelf);
        Assert.Equal(StarMedal10004.LineStartY, m._line.transform.localPosition.y, 1);
        // Half a unit above the height the hero is judged against. The first tick does not fail,
        // because the line is still on its way down.
        hero.transform.position = new Vector3(-2.4f, m.lineY + 0.5f, 10f);
        Tick();
        Assert.False(m.isLosed);
        // Distance divided by speed gives the time the line needs to reach linePosY. Two further
        // ticks let it arrive and the hero be judged.
        float seconds = (StarMedal10004.LineStartY - m.linePosY) / m.lineSpeed;
        Tick(Ticks(seconds) + 2);
        Assert.Equal(m.linePosY, m._line.transform.localPosition.y);
        Assert.True(m.isLosed);
        Assert.Equal(new Color(1f, 0f, 0f, 0.16f), m._line.color);
        Assert.Equal(Lose("Failed!"), m.timeText!.text);

        m = Medal<StarMedal10004>(4);
        Begin();
        // Just below the line by 0.1, the hero stays unharmed for the same time and the clear then
        // brings the star.
        hero.transform.position = new Vector3(-2.4f, m.lineY - 0.1f, 10f);
        Tick(Ticks(seconds) + 2);
        levels.LvIsClear = true;
        Tick();
        Assert.True(m.starIcon!.activeSelf);
    }

    [Fact]
    public void Level_5_awards_the_sixth_imp_in_a_row_and_fails_on_another_kind()
    {
        StarMedal10005 m = Medal<StarMedal10005>(5);
        Begin();
        Assert.True(m.comboObj!.activeInHierarchy);
        // The combo is raised one kill per tick, as in play, and 5 must not be enough.
        for (int k = 1; k <= 5; k++)
        {
            levels.killCombo = k;
            Tick();
        }
        Assert.Equal("5Combo", m.comboText!.text);
        Assert.False(m.starIcon!.activeSelf);
        levels.killCombo = 6;
        Tick();
        Assert.True(m.starIcon.activeSelf);

        m = Medal<StarMedal10005>(5);
        // The first half left the combo at 6 on levels, which would award this new medal as soon
        // as the fight begins.
        levels.killCombo = 0;
        Begin();
        levels.killCombo = 3;
        Tick();
        // -1 is how a kill of another kind reaches this medal. The 6 written afterwards would be
        // an award if the failure were not final.
        levels.killCombo = -1;
        Tick();
        Assert.Equal(Lose("Failed!"), m.timeText!.text);
        levels.killCombo = 6;
        Tick();
        Assert.False(m.starIcon!.activeSelf);
    }

    [Fact]
    public void Level_7_counts_cool_words_to_five()
    {
        StarMedal10007 m = Medal<StarMedal10007>(7);
        Assert.Equal(1, m.coolPad!.transform.childCount);
        Assert.Equal("0/5", m.timeText!.text);
        Begin();
        // The counter belongs to the medal itself and is written directly, so the words need not
        // be earned in a fight.
        m.coolCount = 4;
        Tick();
        Assert.Equal("4/5", m.timeText.text);
        Assert.False(m.starIcon!.activeSelf);
        m.coolCount = 5;
        Tick();
        Assert.True(m.starIcon.activeSelf);
    }

    [Fact]
    public void Level_8_ignores_a_kill_before_the_first_mortar_and_resets_on_a_wrong_one()
    {
        StarMedal10008 m = Medal<StarMedal10008>(8);
        Assert.True(m.killBoss!.activeSelf);
        Begin();
        // Two early kills of 10022 leave the count at 0. The same kill completes the medal at the
        // end, so its place in the order decides what it is worth.
        m.KillBoss10022();
        m.KillBoss10022();
        Tick();
        Assert.Equal(0, m.killCount);
        Assert.Equal(1, CueCount("getWrong"));
        m.KillBoss10012();
        m.KillBoss10022();
        m.KillBoss10012();
        Tick();
        Assert.True(m.tick2!.activeSelf);
        // From here the order runs on without a mistake: 10021 brings the third tick and 10022 the
        // fourth, together with the star.
        m.KillBoss10021();
        Tick();
        Assert.True(m.tick3!.activeSelf);
        Assert.False(m.starIcon!.activeSelf);
        m.KillBoss10022();
        Tick();
        Assert.True(m.tick4!.activeSelf);
        Assert.True(m.starIcon.activeSelf);
    }

    // 29 ticks are 0.97 s, 31 ticks 1.03 s.
    [Theory]
    [InlineData(29, true)]
    [InlineData(31, false)]
    public void Levels_9_and_13_award_a_second_kill_within_one_second(int apart, bool earned)
    {
        // Both medals follow the same rule, so one body runs for each through the DoubleKill
        // wrapper. The factories delay creation until the medal's turn, so that only one is being
        // tested at a time.
        foreach ((int level, Func<DoubleKill> medal) in new (int, Func<DoubleKill>)[]
        {
            (9, () => new DoubleKill(Medal<StarMedal10009>(9))),
            (13, () => new DoubleKill(Medal<StarMedal10013>(13))),
        })
        {
            DoubleKill m = medal();
            // The window only runs in the fight, while it waits for the second kill.
            m.kill();
            Tick(5);
            Assert.Equal(1f, m.window());
            Begin();
            Assert.True(m.tick1.activeSelf);
            // The fight has already run one frame of 1/30 second here, so 1 - 0.033 reads as 0.97.
            Assert.Equal("0.97Sec", m.text.text);
            // One tick went by in Begin, so apart - 1 more make up the distance. At 29 ticks about
            // 0.03 seconds remain, at 31 the window has run out.
            Tick(apart - 1);
            if (!earned)
            {
                Assert.Equal(Lose("Failed!"), m.text.text);
            }
            // Kept before the second kill, to show that the three ticks after it take nothing more
            // from the window.
            float left = m.window();
            m.kill();
            Tick(3);
            Assert.Equal(earned, m.star.activeSelf);
            Assert.Equal(earned ? 1 : 0, game.stars[level - 1]);
            // Once the pair is made (or missed) the window stands still.
            Assert.Equal(earned ? left : MathF.Min(left, 0f), m.window(), 4);
        }
    }

    /// <summary>
    /// Gives the two medal types one shape for the shared test. The window is a function because
    /// its value changes from tick to tick, while the objects stay the same and are taken once.
    /// </summary>
    private sealed record DoubleKill(Action kill, Func<float> window, GameObject tick1, GameObject star, Text text)
    {
        public DoubleKill(StarMedal10009 m) : this(m.DoubleKill, () => m.doubleKillTime, m.tick1!, m.starIcon!, m.timeText!) { }

        public DoubleKill(StarMedal10013 m) : this(m.DoubleKill, () => m.doubleKillTime, m.tick1!, m.starIcon!, m.timeText!) { }
    }

    [Fact]
    public void Level_10_follows_the_waves_at_kills_2_5_and_9_and_fails_on_a_wrong_turn()
    {
        StarMedal10010 m = Medal<StarMedal10010>(10);
        Assert.Equal("Wave1", m.timeText!.text);
        Assert.True(m.team1!.activeSelf);
        Begin();
        (int killed, string label, bool team1, bool team3, bool team4)[] steps =
            [(1, "Wave1", true, false, false), (2, "Wave2", false, false, false), (5, "Wave3", false, true, false), (9, "Wave4", false, false, true)];
        // The waves change at 2, 5 and 9 kills, so they hold 2, then 3, then 4 monsters. One kill
        // is still Wave1, and in Wave2 none of the three checked pictures is shown.
        foreach ((int killed, string label, bool team1, bool team3, bool team4) in steps)
        {
            levels.killedCount = killed;
            Tick();
            Assert.Equal(label, m.timeText.text);
            Assert.Equal((team1, team3, team4), (m.team1.activeSelf, m.team3!.activeSelf, m.team4!.activeSelf));
        }
        // killCount is the medal's own progress through the right turns, separate from killedCount
        // on levels, which only moves the wave display. Four right turns earn the star.
        m.killCount = 4;
        Tick();
        Assert.True(m.tick4!.activeSelf);
        Assert.True(m.starIcon!.activeSelf);

        m = Medal<StarMedal10010>(10);
        // The first half left 9 here, which would start the new medal in the fourth wave.
        levels.killedCount = 0;
        Begin();
        m.killCount = -1;
        Tick();
        Assert.Equal(Lose("Failed!"), m.timeText!.text);
        // Two kills would normally change the text to Wave2. It must keep showing the failure.
        levels.killedCount = 2;
        Tick();
        Assert.Equal(Lose("Failed!"), m.timeText.text);
    }

    [Fact]
    public void Level_12_puts_the_third_wave_in_place_of_the_second_at_the_fifth_kill()
    {
        StarMedal10012 m = Medal<StarMedal10012>(12);
        levels.killedCount = 0;
        Begin();
        levels.killedCount = 2;
        Tick();
        Assert.Equal(("Wave2", false, true, false), (m.timeText!.text, m.team1!.activeSelf, m.team2!.activeSelf, m.team3!.activeSelf));
        // The third wave's picture takes the place of the second's, so team2 has to go out in the
        // same tick as team3 comes on.
        levels.killedCount = 5;
        Tick();
        Assert.Equal(("Wave3", false, false, true), (m.timeText.text, m.team1.activeSelf, m.team2.activeSelf, m.team3.activeSelf));
    }

    [Fact]
    public void Level_14_counts_to_ten_and_stops_there()
    {
        StarMedal10014 m = Medal<StarMedal10014>(14);
        Assert.Equal("0/10", m.FBCountText!.text);
        Begin();
        // One short of the goal: the text follows the counter, but the star waits for the tenth.
        m.useFBCount = 9;
        Tick();
        Assert.Equal("9/10", m.FBCountText.text);
        Assert.False(m.starIcon!.activeSelf);
        m.useFBCount = 10;
        Tick();
        Assert.Equal("10/10", m.FBCountText.text);
        Assert.True(m.starIcon.activeSelf);
    }
}
