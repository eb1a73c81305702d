/*
 * Follows the result panel from the moment it opens to each way out of it. The first test sets the
 * outcome by hand, activates the panel and records when each part appears. The others reach the
 * panel by play: Design lays out the waves, Play starts the level, Win or Fall ends it, and
 * WaitForResultButtons has to come before a press because the buttons arrive last. After a press
 * they tick until isFight turns true or the panel closes, since both happen some frames later.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Levels;

/// <summary>The result panel's timed steps and its buttons: next, again, back, and the end after the last level.</summary>
public class LevelResultTests : ArcadeTest
{
    /// <summary>(won, medal state) → when the buttons show, whether the medal mark shows and when, whether replay is offered.</summary>
    [Theory]
    [InlineData(true, 0, 1.8f, -1f, true)]
    [InlineData(true, 1, 2.5f, 1.8f, true)]
    [InlineData(true, 2, 1.8f, 1.5f, true)]
    [InlineData(false, 0, 1.8f, -1f, false)]
    [InlineData(false, 1, 2.5f, 1.8f, false)]
    public void The_panel_shows_title_mask_banner_and_buttons_on_time(bool won, int medal, float buttonsAt, float markAt, bool replayShown)
    {
        const int Level = 6;
        Templates.Register("Prefabs/StarMedal/StarMedal10006", () => new GameObject("StarMedal10006"));
        // The mode, level, outcome and medal state all have to be in place before the panel is
        // activated, because activation starts the sequence being timed.
        game.isLevelMode = true;
        levels.toLevel = Level;
        levels.isWin = won;
        game.stars[Level - 1] = medal;
        // Stands in the scene as the medal of the level just played. The panel has to remove it,
        // which the alive check near the end confirms.
        var medalObject = new GameObject("StarMedal10006", levels.starMedalParent!.transform);
        // Left shown by an earlier win: the panel decides it afresh.
        game.buttonReplay!.SetActive(true);
        int shown = frame;
        game.levelWinPanel!.SetActive(true);
        LevelWinPanel p = resultPanel;
        var firstSeen = new Dictionary<string, float>();
        // At 30 ticks a second, 90 ticks cover 3 seconds, past the latest expected time of 2.5.
        for (int i = 0; i < 90; i++)
        {
            Tick();
            float t = (frame - shown) * dt;
            foreach ((string name, GameObject? go) in new[] { ("title", p.title), ("mask", p.mask), ("star", p.star), ("mark", p.starGet), ("buttons", p.buttons) })
            {
                // Only the first frame in which a part is active counts, so a part that hides and
                // returns later keeps its first time.
                if (go!.activeSelf && !firstSeen.ContainsKey(name))
                {
                    firstSeen[name] = t;
                }
            }
        }
        // A part never seen reads as -1, the same value the rows use for a mark that must not
        // appear.
        float Seen(string n) => firstSeen.TryGetValue(n, out float t) ? t : -1f;
        // Each part may come up to one and a half frames late: at 30 ticks a second the title is
        // accepted from 0.5 to 0.55 seconds. Appearing early is not allowed.
        Assert.InRange(Seen("title"), 0.5f, 0.5f + dt * 1.5f);
        Assert.InRange(Seen("mask"), 0.8f, 0.8f + dt * 1.5f);
        Assert.InRange(Seen("star"), 1.5f, 1.5f + dt * 1.5f);
        Assert.InRange(Seen("buttons"), buttonsAt, buttonsAt + dt * 1.5f);
        // State 0 has no mark at all. In state 1 the mark comes at 1.8 seconds and holds the
        // buttons back to 2.5, while in state 2 it comes together with the star at 1.5 and the
        // buttons keep their usual 1.8.
        if (markAt < 0f)
        {
            Assert.Equal(-1f, Seen("mark"));
        }
        else
        {
            Assert.InRange(Seen("mark"), markAt, markAt + dt * 1.5f);
        }
        Assert.Equal(replayShown, game.buttonReplay.activeSelf);
        Assert.Equal(won ? 1 : 0, CueCount("win"));
        Assert.Equal(won ? 0 : 1, CueCount("lose"));
        Assert.Equal(1, CueCount("uiMove"));
        Assert.False(medalObject.alive);
        Assert.Equal(won ? "Level Clear" : "Failed", p.title!.GetComponent<LevelWinTitle>()!.titleText!.text);
        Assert.Equal(won ? "Next" : "Again", next.buttonText!.text);
    }

    [Fact]
    public void Next_after_a_win_plays_the_next_level_and_again_after_a_loss_the_same_one()
    {
        Design(1, ([11], [2f]));
        // Level 2 gets two waves of different kinds, so that the monster found after the retry
        // tells which wave the level restarted from.
        Design(2, ([12], [1f]), ([13], [3f]));
        Play(1);
        Win();
        WaitForResultButtons();
        Press(next);
        TickUntil(() => game.isFight, 40);
        Assert.Equal(2, levels.toLevel);
        Assert.Equal("Level 2", levels.toLevelText!.text);
        Assert.False(game.levelWinPanel!.activeSelf);
        // Waits for the first wave of level 2 to be in the field before the hero falls, so that
        // the loss happens in a running level.
        TickUntil(() => Monsters().Count == 1, 5);

        Fall();
        TickUntil(() => game.levelWinPanel.activeSelf, 300);
        WaitForResultButtons();
        // After a loss the next button already repeats the level, so no separate replay is
        // offered.
        Assert.False(game.buttonReplay!.activeSelf);
        Press(next);
        TickUntil(() => game.isFight, 40);
        Assert.Equal(2, levels.toLevel);
        TickUntil(() => Monsters().Count == 1, 5);
        // Kind 12 appears as bossId 10012. It belongs to the first wave, so the retry began at the
        // start and not at the wave of kind 13.
        Assert.Equal(10012, Monsters()[0].bossId);
        // Winning level 1 opened level 2, and losing level 2 left that as it was.
        Assert.Equal(2, levels.nowLevel);
    }

    [Fact]
    public void Back_leaves_the_result_panel_for_the_menu()
    {
        Design(1, ([11], [2f]));
        Play(1);
        Win();
        WaitForResultButtons();
        Press(back);
        // The panel does not close in the frame of the press, so the menu state is only read once
        // it has gone.
        TickUntil(() => !game.levelWinPanel!.activeSelf, 40);
        Assert.True(game.buttonLevel!.activeSelf);
        Assert.False(game.levelWinPanel!.activeSelf);
        Assert.False(levels.toLevelText!.gameObject.activeSelf);
        Assert.False(levels.levelTeamText!.gameObject.activeSelf);
        Assert.False(game.isFight);
    }

    [Fact]
    public void After_the_last_level_next_shows_the_notice_and_back_and_replay_stay_on_offer()
    {
        Design(100, ([11], [2f]));
        // The frontier has to equal the level played, or the win would not raise it. Here it goes
        // from 100 to 101, one past the last level.
        levels.nowLevel = 100;
        Play(100);
        Win();
        WaitForResultButtons();
        Assert.Equal(101, levels.nowLevel);
        Assert.True(game.buttonReplay!.activeSelf);
        Press(next);
        Assert.True(game.dvelepingText!.gameObject.activeInHierarchy);
        Assert.Equal("To be continued", game.dvelepingText.text);
        // Elsewhere a fight begins within 40 ticks of the press, so its absence after the same
        // time means that next started nothing.
        Tick(40);
        Assert.Equal(100, levels.toLevel);
        Assert.False(game.isFight);
        Assert.True(game.levelWinPanel!.activeSelf);
        // The press that brought up the notice must not use up the buttons, or the player would be
        // stuck on the panel.
        Assert.True(next.canClick);
        Assert.True(back.canClick);

        Press(replay);
        TickUntil(() => game.isFight, 40);
        Assert.Equal(100, levels.toLevel);
        TickUntil(() => Monsters().Count == 1, 5);
    }

    [Fact]
    public void In_endless_mode_the_next_button_starts_a_run_whatever_level_was_played_last()
    {
        // These leftovers are the very state that brings up the notice after level 100, so the
        // test shows that endless mode does not look at them.
        levels.toLevel = 100;
        levels.isWin = true;
        StartEndless();
        Fall();
        // A fall can lead to the revive panel or straight to game over, and both are accepted.
        // When revival is offered, BackMain declines it so that the run still reaches the game
        // over panel.
        TickUntil(() => game.revivePanel!.activeSelf || game.gameOverPanel!.activeSelf, 300);
        if (game.revivePanel!.activeSelf)
        {
            Tick(5);
            Press(In<BackMain>(game.revivePanel));
        }
        WaitForButtons();
        Press(In<ButtonNext>(game.gameOverPanel!));
        TickUntil(() => game.isFight, 40);
        Assert.False(game.dvelepingText!.gameObject.activeInHierarchy);
    }
}
