/*
 * Covers leaving a won arcade level from its result panel, either back to the menu or by replaying
 * it. WonWithMedal sets the win up by hand in the shared game and level state, waits for the
 * panel's buttons and places the earned medal object. Each test then presses one button and checks
 * what was cleared at once, what changed behind the cover, and that the locked buttons are free
 * again at the end.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.RunEnd;

/// <summary>The back and replay buttons on the level result panel, after a won level of the arcade mode.</summary>
public class LevelResultButtonsTests : RunEndTest
{
    /// <summary>
    /// Levels count from 1 but the stars array and its saved keys from 0, so level 4 is entry 3.
    /// </summary>
    private const int Level = 4;
    private const string MedalPath = "Prefabs/StarMedal/StarMedal10004";

    private BackMain back => In<BackMain>(game.levelWinPanel!);
    private ButtonNext next => In<ButtonNext>(game.levelWinPanel!);
    private ButtonReplay replay => game.buttonReplay!.GetComponent<ButtonReplay>()!;

    /// <summary>Level 4 just won with its medal earned in this play; the result panel is up with its buttons.</summary>
    private GameObject WonWithMedal()
    {
        // Gives the medal's path something to load, since a replay puts a new medal object in the
        // old one's place.
        Templates.Register(MedalPath, () => new GameObject("StarMedal10004"));
        game.isLevelMode = true;
        game.isFight = true;
        levels.toLevel = Level;
        levels.isWin = true;
        levels.LvIsClear = true;
        levels.killedCount = 12;
        // An entry of 1 means earned but not yet acknowledged; leaving through back turns it into
        // 2 and saves it.
        game.stars[Level - 1] = 1;
        game.levelWinPanel!.SetActive(true);
        // Switched on by hand so that the test of back can see it being hidden.
        levels.toLevelText!.gameObject.SetActive(true);
        // The panel's sequence ends with its buttons, the medal's mark first.
        TickUntil(() => game.levelWinPanel.GetComponent<LevelWinPanel>()!.buttons!.activeInHierarchy, 90);
        return new GameObject("StarMedal10004", levels.starMedalParent!.transform);
    }

    /// <summary>
    /// Counts only living children, so a removed medal still listed under the parent is not
    /// mistaken for a second one.
    /// </summary>
    private int Medals() => Enumerable.Range(0, levels.starMedalParent!.transform.childCount)
        .Count(i => levels.starMedalParent.transform.GetChild(i).gameObject.alive);

    [Fact]
    public void Back_after_a_won_level_acknowledges_its_medal_removes_the_medal_object_and_shows_an_interstitial()
    {
        GameObject medal = WonWithMedal();
        Assert.Equal("Main", back.buttonLevelText!.text);
        Assert.Equal("Next", next.buttonText!.text);
        Press(back);
        Assert.False(next.canClick);
        Assert.Equal(2, game.stars[Level - 1]);
        Assert.Equal(2, store.GetInt("getStar" + (Level - 1)));
        Assert.False(levels.isWin);
        Assert.False(levels.LvIsClear);
        Assert.Equal(0, levels.killedCount);
        Assert.False(medal.alive);
        // Back from a won level shows an interstitial at the press; the replay test expects none.
        Assert.Equal(1, adverts.interstitialsShown);
        Assert.Equal(1, CueCount("buttonClsoe"));

        TickUntil(() => !game.levelWinPanel!.activeSelf, 30);
        Assert.False(levels.toLevelText!.gameObject.activeSelf);
        Assert.True(game.buttonLevel!.activeSelf);
        Assert.False(game.isFight);
        Assert.True(next.canClick);
    }

    [Fact]
    public void Replay_plays_the_same_level_again_with_a_fresh_medal_object_behind_the_cover()
    {
        GameObject medal = WonWithMedal();
        game.isFight = false; // a won level ends the fight
        hero.isDie = false;
        // Leftovers of the finished play, no health and 30 shots; with the 12 kills set earlier,
        // they make the resets visible.
        hero.useHp = 0;
        hero.FBcount = 30;
        int pressed = frame;
        Press(replay);
        Assert.False(back.canClick);
        Assert.False(next.canClick);
        Assert.False(levels.isWin);

        TickUntil(() => game.closing!.activeSelf, 12);
        Assert.InRange(frame - pressed, 9, 11);
        // The medal is swapped once the cover is up, leaving exactly one, and the count is checked
        // again after the cover lifts to rule out a second copy.
        Assert.False(medal.alive);
        Assert.Equal(1, Medals());
        Assert.Equal(0, hero.FBcount);
        Assert.Equal(0, levels.killedCount);

        TickUntil(() => !game.closing!.activeSelf, 20);
        Assert.InRange(frame - pressed, 24, 26);
        Assert.False(game.levelWinPanel!.activeSelf);
        Assert.True(game.isFight);
        Assert.Equal(Level, levels.toLevel);
        Assert.Equal(hero.hp, hero.useHp);
        Assert.True(hero.useFoceY > 0f);
        Assert.False(game.CancelRevie);
        Assert.True(back.canClick);
        Assert.True(next.canClick);
        Assert.Equal(1, Medals());
        Assert.Equal(0, adverts.interstitialsShown);
    }
}
