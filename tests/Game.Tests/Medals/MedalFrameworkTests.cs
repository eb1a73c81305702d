/*
 * Checks what the medals have in common, whatever their condition. Medal creates one for a level,
 * Begin starts the fight, and the tests then change hero, levels or game and tick so that the
 * medal can react. Its state moves one way: the card shows during the closing screen, the tip
 * during the fight, and the play ends in an award (1, then 2 once acknowledged) or in a failure
 * that stays. The wording tests compare the condition texts with the values the medals judge by,
 * and the second class repeats the texts in Simplified Chinese.
 */
using System.Text.RegularExpressions;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Medals;

/// <summary>What every medal shares: card and tip, the award saved and acknowledged, the failure, an earned star, the texts.</summary>
public partial class MedalFrameworkTests : MedalTest
{
    [Fact]
    public void A_level_chosen_on_the_grid_shows_its_card_over_the_cover_then_its_tip_with_live_progress()
    {
        OpenGrid();
        // Goes through the real grid button, unlike the tests below, because the card has to come
        // up while the closing screen is active.
        Press(Button(1));
        TickUntil(() => game.closing!.activeSelf, 60);
        Tick();
        StarMedal10001 m = levels.starMedalParent!.GetComponentInChildren<StarMedal10001>()!;
        // On the canvas, drawn after (so over) the closing cover.
        Transform canvas = game.closing!.transform.parent!;
        Assert.Same(canvas, levels.starMedalParent.transform.parent);
        Assert.True(levels.starMedalParent.transform.GetSiblingIndex() > game.closing.transform.GetSiblingIndex());
        Assert.True(m.ClosingTip!.activeInHierarchy);
        Assert.False(m.FightTip!.activeSelf);
        Assert.Equal("Rapid strike", m.nameTipText!.text);
        Assert.Equal("Clear the level in 20sec", m.closingTipText!.text);
        Assert.Equal("Level1", m.levelText!.text);
        Assert.Equal("20Sec", m.timeText!.text);

        TickUntil(() => !game.closing.activeSelf, 90);
        Tick();
        Assert.False(m.ClosingTip.activeSelf);
        Assert.True(m.FightTip.activeInHierarchy);
        Assert.Equal("Clear the level in 20sec", m.tipText!.text);
        // Whole seconds left, rounded down: the first frame of the fight already shows 19.
        Assert.Equal("19Sec", m.timeText.text);
        Tick(Ticks(1f));
        Assert.Equal("18Sec", m.timeText.text);
    }

    [Fact]
    public void An_award_is_saved_as_1_at_once_kept_through_a_death_and_acknowledged_as_2_by_next()
    {
        // Level 4 is designed as well because pressing next at the end moves on to it.
        Design(3, ([11], [2f]));
        Design(4, ([11], [2f]));
        StarMedal10003 m = Medal<StarMedal10003>(3);
        Begin();
        levels.InLevel();
        int before = CueCount("getStar");
        // The condition runs for 30 seconds, and two more ticks let the award be made and shown.
        // The level is still being played at this point, so the value found in the store was
        // written in mid-fight.
        Tick(Ticks(30f) + 2);
        Assert.Equal(1, game.stars[2]);
        Assert.Equal(1, Saved(3));
        Assert.True(m.starIcon!.activeSelf);
        // Win with a text returns that text in its award formatting, while Win without one, used
        // below, ends the level.
        Assert.Equal(Win("You got!"), m.tipText!.text);
        Assert.Equal(before + 1, CueCount("getStar"));

        Win();
        WaitForResultButtons();
        // Winning and the result panel leave the value at 1. The press on next turns it into 2, in
        // memory and in the store.
        Assert.Equal(1, game.stars[2]);
        Press(next);
        Assert.Equal(2, game.stars[2]);
        Assert.Equal(2, Saved(3));
    }

    [Fact]
    public void A_failure_is_final_for_the_play_and_its_cue_plays_once()
    {
        StarMedal10001 m = Medal<StarMedal10001>(1);
        Begin();
        int before = CueCount("loseStar");
        hero.isDie = true;
        Tick(3);
        Assert.Equal(Lose("Failed!"), m.timeText!.text);
        Assert.Equal(0f, m.timeLimit);
        // Reviving the hero and clearing the level within the 20 seconds would meet the condition,
        // so this shows that a failed medal no longer looks at it.
        hero.isDie = false;
        levels.LvIsClear = true;
        Tick(Ticks(2f));
        // The cue count rises by one although the medal keeps ticking for two more seconds in its
        // failed state.
        Assert.Equal(before + 1, CueCount("loseStar"));
        Assert.Equal(0, game.stars[0]);
        Assert.False(m.starIcon!.activeSelf);
    }

    [Fact]
    public void A_star_earned_before_shows_its_earned_form_when_the_fight_begins_and_nothing_runs()
    {
        // The entry value is the star state the level is entered with: 2 is a star earned and
        // acknowledged earlier.
        StarMedal10002 m = Medal<StarMedal10002>(2, entry: 2);
        Assert.False(m.starIcon!.activeSelf);
        Begin();
        Assert.True(m.starIcon.activeSelf);
        Assert.Equal(Win("You got!"), m.FBCountText!.text);
        Assert.False(m.FBIcon!.activeSelf);
        // 60 shots would break the limit of 40 if they were tracked. The allowance still reads 40
        // afterwards, so the medal is idle.
        hero.FBcount = 60;
        Tick(10);
        Assert.Equal(40, m.useFBCount);
        Assert.Equal(2, game.stars[1]);

        // Earned in this very play (entry 1, say after a restart of the level): no icon, no tracking.
        StarMedal10005 five = Medal<StarMedal10005>(5, entry: 1);
        Begin();
        // A combo of -1 makes this medal fail when it is running. The text stays at 20Sec, so
        // neither the failure nor the countdown takes place.
        levels.killCombo = -1;
        Tick(5);
        Assert.False(five.starIcon!.activeSelf);
        Assert.Equal("20Sec", five.timeText!.text);
    }

    [Fact]
    public void A_level_without_a_medal_plays_with_nothing_shown()
    {
        Design(31, ([11], [2f]));
        game.isLevelMode = true;
        levels.toLevel = 31;
        // Creating a medal for a level that has none has to add nothing and raise no error, and
        // the level must still be playable to a win.
        MedalObject.Create(31);
        Assert.Equal(0, levels.starMedalParent!.transform.childCount);
        Play(31);
        Win();
    }

    [Fact]
    public void The_tall_profile_moves_the_tip_142_units_down()
    {
        float normal = Medal<StarMedal10006>(6).FightTip!.transform.localPosition.y;
        // The size is changed before the second medal is created, because the first keeps the
        // position it was given.
        game.mainCamera!.orthographicSize = StarMedal.TallOrtho;
        float tall = Medal<StarMedal10006>(6).FightTip!.transform.localPosition.y;
        Assert.Equal(normal + StarMedal.TallTipDrop, tall, 3);
    }

    // The numbers each condition text promises, by level, and where the medal keeps the value it judges.
    private static readonly Dictionary<int, Func<GameObject, int[]>> Judged = new()
    {
        [1] = m => [(int)m.GetComponent<StarMedal10001>()!.timeLimit],
        [2] = m => [m.GetComponent<StarMedal10002>()!.FBCountLimit],
        [3] = m => [(int)m.GetComponent<StarMedal10003>()!.timeLimit],
        [5] = m => [StarMedal10005.Run, (int)m.GetComponent<StarMedal10005>()!.timeLimit],
        [7] = _ => [StarMedal10007.Needed],
        [9] = _ => [(int)StarMedal10009.Window],
        [13] = _ => [(int)StarMedal10013.Window],
        [14] = _ => [StarMedal10014.Needed],
    };

    [Fact]
    public void Every_number_a_condition_promises_in_every_language_is_the_one_judged()
    {
        // The example of level 1: its template holds a timeLimit of 20, and the English text says
        // 20sec, so both lists are [20]. Changing a limit or a text alone breaks this match.
        foreach ((int level, Func<GameObject, int[]> read) in Judged)
        {
            // Read from the template and not from a medal in play, since a running medal counts
            // its values down.
            int[] judged = read(Templates.Load(ResourcePaths.StarMedal + (10000 + level))!);
            MedalWords words = MedalTexts.All[level - 1];
            for (int lan = 0; lan < 4; lan++)
            {
                int[] promised = [.. Number().Matches(words.conditions[lan]).Select(x => int.Parse(x.Value, System.Globalization.CultureInfo.InvariantCulture))];
                // Both lists are sorted because languages may name the numbers in a different
                // order, which matters for level 5 with its two values.
                Assert.True(judged.Order().SequenceEqual(promised.Order()),
                    $"level {level}, language {lan}: \"{words.conditions[lan]}\" promises {string.Join(",", promised)}, the medal judges {string.Join(",", judged)}");
            }
        }
    }

    [Fact]
    public void Conditions_without_a_number_promise_none()
    {
        // These are the levels from 1 to 15 missing from Judged. A digit added to one of their
        // texts fails here until the level gets an entry there.
        foreach (int level in Enumerable.Range(1, 15).Except(Judged.Keys))
        {
            Assert.All(MedalTexts.All[level - 1].conditions, c => Assert.DoesNotMatch(Number(), c));
        }
    }

    /// <summary>
    /// Matches the digits 0 to 9 only, so a number written as a word or a Chinese numeral is not
    /// checked by either test.
    /// </summary>
    [GeneratedRegex("[0-9]+")]
    private static partial Regex Number();
}

/// <summary>The shared words in Simplified Chinese.</summary>
public class ChineseMedalTests : MedalTest
{
    /// <summary>
    /// The language name is passed down before the medal is created and ends up as lan 1, which
    /// selects the texts.
    /// </summary>
    public ChineseMedalTests() : base("ChineseSimplified") { }

    [Fact]
    public void Level_12_reads_its_level_and_award_in_simplified_chinese()
    {
        StarMedal10012 m = Medal<StarMedal10012>(12);
        Assert.Equal(1, game.lan);
        Assert.Equal("第12关", m.levelText!.text);
        Assert.Equal("秋后算帐", m.nameTipText!.text);
        Assert.Equal("第1波", m.timeText!.text);
        Begin();
        // Four kills meet the condition, so the tip changes to the award text with its formatting.
        m.killCount = 4;
        Tick(2);
        Assert.Equal("<size=40>已获得</size>", m.tipText!.text);
    }
}
