/*
 * Checks the arcade level grid by pressing its buttons and reading the result from state the tests
 * share: levels for progress and paging, game for panels and stars, store for saved values. Most
 * tests set progress first, call OpenGrid, press, then tick until levelBtnIsCanClick or isFight
 * turns true, because the grid and the start of a level both take several frames. The levels array
 * entries are indexed from zero, while levelID, nowLevel and toLevel count from one. The last test
 * leaves the grid aside and drives a single LevelItem by hand.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Levels;

/// <summary>The level grid through its real buttons: the first page, turning pages, the faces, locked levels and starting a level.</summary>
public class LevelGridTests : ArcadeTest
{
    /// <summary>
    /// The rows with nowLevel 37 separate the two inputs: toLevel 36 lands on page 4 and toLevel 12
    /// on page 2, so the page follows the level chosen last and not the highest open one. A toLevel
    /// of 0, with nothing chosen yet, gives page 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(37, 36, 4)]
    [InlineData(37, 12, 2)]
    public void The_arcade_button_opens_the_grid_on_the_page_it_stores(int nowLevel, int toLevel, int page)
    {
        levels.nowLevel = nowLevel;
        levels.toLevel = toLevel;
        OpenGrid();
        Assert.Equal(page, levels.nowPage);
        Assert.Equal($"{page}/10", levels.pageText!.text);
        // Ten consecutive ids per page: page 4 runs from 4 * 10 - 9 = 31 to 40.
        Assert.Equal(Enumerable.Range(page * 10 - 9, 10), Grid().Select(i => i.levelID));
    }

    [Fact]
    public void The_page_buttons_cycle_through_all_ten_pages_both_ways()
    {
        OpenGrid();
        var forward = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            Press(PageButton(1));
            // The label is read straight after the press, before any tick, so it has to change at
            // once even though the cells follow later.
            forward.Add(levels.pageText!.text);
            // Taps wait for the grid to be rebuilt.
            Assert.False(levels.levelBtnIsCanClick);
            TickUntil(() => levels.levelBtnIsCanClick, 15);
            Assert.Equal(Enumerable.Range(levels.nowPage * 10 - 9, 10), Grid().Select(b => b.levelID));
            // Cells of the previous page can still hang under the parent after removal, so the
            // dead ones are subtracted before expecting ten.
            Assert.Equal(10, levels.levelItemParent!.transform.childCount - Removed());
        }
        Assert.Equal(["2/10", "3/10", "4/10", "5/10", "6/10", "7/10", "8/10", "9/10", "10/10", "1/10"], forward);
        // Ten steps forward ended on page 1 again, so one step back has to wrap to page 10, whose
        // first cell is 10 * 10 - 9 = 91.
        Press(PageButton(-1));
        Assert.Equal("10/10", levels.pageText!.text);
        TickUntil(() => levels.levelBtnIsCanClick, 15);
        Assert.Equal(91, Grid()[0].levelID);
    }

    /// <summary>
    /// Counts children that are still listed under the parent although their object is no longer
    /// alive.
    /// </summary>
    private int Removed() => Enumerable.Range(0, levels.levelItemParent!.transform.childCount)
        .Count(i => !levels.levelItemParent.transform.GetChild(i).gameObject.alive);

    [Fact]
    public void Faces_show_the_frontier_the_levels_passed_and_the_locked_ones_and_every_earned_star()
    {
        levels.nowLevel = 4;
        // Index 1 is level 2 and index 5 is level 6, one with star state 1 and one with 2. Level 6
        // lies beyond the frontier of 4, so its star has to show on a locked cell too.
        game.stars[1] = 1;
        game.stars[5] = 2;
        OpenGrid();
        Sprite? Face(int level) => Button(level).GetComponent<Image>()!.sprite;
        // Button(1) only lends its sprite references here. The faces compared are those of level 3
        // (below the frontier), 4 (the frontier) and 5 (above it).
        Assert.Equal(Button(1).btnGreen, Face(3));
        Assert.Equal(Button(1).btnBlue, Face(4));
        Assert.Equal(Button(1).btnGray, Face(5));
        Assert.Equal("<color=#045108FF>3</color>", Button(3).levelText!.text);
        Assert.Equal("<color=#042E51FF>4</color>", Button(4).levelText!.text);
        Assert.Equal("<color=#272727FF>5</color>", Button(5).levelText!.text);
        Assert.Equal([2, 6], Grid().Where(i => i.starGetIcon!.gameObject.activeSelf).Select(i => i.levelID));
        Assert.Equal(new Color(0.17f, 0.17f, 0.17f, 1f), Button(1).starNotIcon!.color);
    }

    [Fact]
    public void A_locked_level_only_shakes_and_buzzes()
    {
        levels.nowLevel = 4;
        OpenGrid();
        // The resting position is kept so that the shake can be seen in progress after 3 ticks and
        // seen to end exactly where it began after 60 more.
        Vector3 at = Button(7).transform.localPosition;
        int from = frame;
        Press(Button(7));
        Assert.Equal(["buttonInvalid"], CuesSince(from).Select(c => c.clip));
        Tick(3);
        Assert.NotEqual(at, Button(7).transform.localPosition);
        Tick(60);
        Assert.Equal(at, Button(7).transform.localPosition);
        Assert.True(levels.levelBtnIsCanClick);
        Assert.False(game.closing!.activeSelf);
        Assert.False(game.isFight);
        // toLevel keeps its starting 0, so a refused tap leaves no trace that would change the
        // page opened next time.
        Assert.Equal(0, levels.toLevel);
        Assert.True(game.levelPanel!.activeSelf);
    }

    [Fact]
    public void A_level_starts_behind_the_closing_screen_and_a_second_tap_meanwhile_is_ignored()
    {
        // Level 3 looks for its medal under 10000 + 3, and this bare object lets the test count
        // one child under starMedalParent.
        Templates.Register("Prefabs/StarMedal/StarMedal10003", () => new GameObject("StarMedal10003"));
        levels.nowLevel = 5;
        // Index 2 is level 3. Entering a level in state 1 moves it to 2, both in the array and
        // under the key levelCleared2.
        levels.levelCleared[2] = 1;
        OpenGrid();
        Assert.True(SoundManage.instance!.main!.isPlaying);
        LevelItem two = Button(2);
        int pressed = frame;
        Press(Button(3));
        // Pressed with no tick in between, so only the click lock taken by level 3 can keep this
        // tap from winning. The toLevel of 3 further down shows that it did.
        Press(two);
        TickUntil(() => game.closing!.activeSelf, 15);
        // Frames are counted from the first press: the cover appears after about 10 of them and
        // the fight begins at about 40.
        Assert.InRange(frame - pressed, 9, 12);
        Assert.False(SoundManage.instance.main.isPlaying);
        Assert.Equal(1, levels.starMedalParent!.transform.childCount);
        // Behind the cover a blind tap, and the close button, change nothing.
        Press(two);
        Press(game.levelPanel!.GetComponentInChildren<BtnLevelPanelClose>()!);
        TickUntil(() => game.isFight, 40);
        Assert.InRange(frame - pressed, 38, 41);
        Assert.Equal(3, levels.toLevel);
        Assert.Equal(2, levels.levelCleared[2]);
        Assert.Equal(2, store.GetInt("levelCleared2"));
        Assert.Equal("Level 3", levels.toLevelText!.text);
        Assert.False(game.levelPanel!.activeSelf);
        Assert.False(game.closing!.activeSelf);
        Assert.False(game.buttonLevel!.activeSelf);
        Assert.True(FightMusicPlaying);
        Tick(5);
        // A second accepted tap would leave another live Levels root behind, and the five ticks
        // before give it time to appear.
        Assert.Single(World.Current.Roots, r => r.alive && r.GetComponent<Featherfire.Core.Levels>() != null);
    }

    [Fact]
    public void The_close_button_waits_for_a_tap_in_progress_so_the_grid_is_never_left_locked()
    {
        OpenGrid();
        BtnLevelPanelClose close = game.levelPanel!.GetComponentInChildren<BtnLevelPanelClose>()!;
        Press(PageButton(1));
        // The page turn still holds the click lock, so this press is dropped. The single cue
        // counted at the end shows that the dropped press is silent as well.
        Press(close);
        Assert.True(game.levelPanel.activeSelf);
        TickUntil(() => levels.levelBtnIsCanClick, 15);
        Press(close);
        Assert.False(game.levelPanel.activeSelf);
        Assert.Equal(1, CueCount("buttonClsoe"));
    }

    [Fact]
    public void Entering_a_level_cleared_once_marks_it_entered_and_again_leaves_it()
    {
        levels.nowLevel = 3;
        levels.levelCleared[0] = 1;
        // The cell is built straight from its template and not through the grid, so that goLevel
        // can be called twice in a row without the lock or the closing screen between.
        LevelItem item = EngineObject.Instantiate(Templates.Load(LevelItem.TemplatePath)!, levels.levelItemParent!.transform).GetComponent<LevelItem>()!;
        item.levelID = 1;
        item.goLevel();
        Assert.Equal(2, levels.levelCleared[0]);
        // The 7 is a marker: if the second goLevel saved again it would overwrite it, so finding 7
        // afterwards proves that state 2 is not written twice.
        store.SetInt("levelCleared0", 7);
        item.goLevel();
        Assert.Equal(2, levels.levelCleared[0]);
        Assert.Equal(7, store.GetInt("levelCleared0"));
    }
}
