/*
 * Checks two things that only show up on repetition: the game-over panel hides its buttons anew at
 * each showing, and leaving an endless run replaces the spawner's monsters. Both tests start from
 * GameOver, which plays one run to its end.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.RunEnd;

/// <summary>What the game-over panel does each time it comes back, and the roster an endless back press leaves.</summary>
public class RunEndDetailTests : RunEndTest
{
    private BackMain back => In<BackMain>(game.gameOverPanel!);

    private void GameOver()
    {
        StartEndless();
        // Without a video no revive is offered, so the fall leads straight to the panel.
        adverts.brokerVideo = false;
        Fall();
        Assert.True(game.gameOverPanel!.activeSelf);
    }

    [Fact]
    public void The_game_over_buttons_are_hidden_each_time_the_panel_is_shown_and_come_back_after_its_arrival()
    {
        GameOver();
        WaitForButtons();
        Assert.True(overPanel.buttons!.activeSelf);

        game.gameOverPanel!.SetActive(false);
        Tick();
        game.gameOverPanel.SetActive(true);
        // Checked before any tick, so showing the panel must itself hide the buttons.
        Assert.False(overPanel.buttons.activeSelf, "the buttons were left up from the last showing");
        int shown = frame;
        WaitForButtons();
        Assert.InRange(frame - shown, 33, 35); // 1.1 s
    }

    [Fact]
    public void Back_from_an_endless_run_draws_a_new_roster_for_the_next()
    {
        GameOver();
        WaitForButtons();
        // A roster no draw can make: every slot the turret.
        GameObject turret = Templates.Load("Prefabs/Boss/Boss22")!;
        spawner.monsters = [.. spawner.monsters.Select(_ => turret)];

        Press(back);
        TickUntil(() => !game.gameOverPanel!.activeSelf, 40);

        // One differing slot is enough to prove a new draw.
        Assert.Contains(spawner.monsters, m => m != turret);
        Assert.Equal(spawner.bossWeight.Count, spawner.monsters.Count);
    }
}
