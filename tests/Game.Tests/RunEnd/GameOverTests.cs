/*
 * Plays an endless run to its end and follows what the game-over panel does next: its timed
 * arrival, the way back to the menu, and a new run started from the panel. GameOverWith brings the
 * panel up, WaitForButtons must then pass before a press can land, and the tests measure delays in
 * ticks from the frame noted just before the press. At 30 ticks a second, the cover is due about 9
 * ticks after a press and the change behind it is finished after about 24. The two buttons lock
 * each other during that time, so their canClick flags are checked along the way.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.RunEnd;

/// <summary>The endless game-over panel, back to the menu and a new run from the panel, through the whole scene.</summary>
public class GameOverTests : RunEndTest
{
    /// <summary>
    /// The buttons start hidden with their group, so the lookup includes inactive children and
    /// works before they appear.
    /// </summary>
    private BackMain back => In<BackMain>(game.gameOverPanel!);
    private ButtonNext again => In<ButtonNext>(game.gameOverPanel!);

    /// <summary>An endless run from the menu that ends at once with this score, no revive offered.</summary>
    private void GameOverWith(int score, bool fromMenu = true)
    {
        // After a press of again the next run is already under way, so callers then pass false and
        // skip the menu.
        if (fromMenu)
        {
            StartEndless();
        }
        // The second network starts with nothing ready, so with this video gone too no revive can
        // be offered and the fall leads straight to the game-over panel. The score is set only now
        // because starting a run resets it.
        adverts.brokerVideo = false;
        game.score = score;
        Fall();
        Assert.True(game.gameOverPanel!.activeSelf);
    }

    [Fact]
    public void The_heading_score_and_best_arrive_one_after_another_each_with_its_whoosh_then_the_buttons()
    {
        // A best of 40 is above the 12 scored, so it must be shown unchanged.
        game.bestScore = 40;
        GameOverWith(12);
        int shown = frame;
        Transform title = game.gameOverPanel!.GetComponentInChildren<GameOverTitle>()!.transform;
        Transform score = game.gameOverPanel.GetComponentInChildren<GameOverGetScore>()!.transform;
        Transform best = game.gameOverPanel.GetComponentInChildren<GameOverBestScore>()!.transform;
        // Read on the tick the panel appears, before any slide has moved: the heading waits at its
        // own height, the score and best at the same x off to the side.
        Vector3 titleAt = title.localPosition;
        Assert.Equal(GameOverTitle.StartY, titleAt.y);
        Assert.Equal(GameOverGetScore.StartX, score.localPosition.x);
        Assert.Equal(GameOverGetScore.StartX, best.localPosition.x);
        Assert.Equal("12", game.gameOverScoreText!.text);
        Assert.Equal("40", game.bestScoreText!.text);
        Assert.False(game.gameScoreText!.gameObject.activeSelf);

        // Each whoosh comes as its line comes to rest (the scene's slides end when the panel says they arrive).
        var whooshes = new List<int>();
        (Transform line, float restY)[] lines = [(title, RunEndScene.TitleY), (score, RunEndScene.ScoreY), (best, RunEndScene.BestY)];
        // Stays at -1 until the buttons are first seen, so that only their first tick is recorded.
        int buttonsAt = -1;
        // Forty ticks are about 1.33 s, past the buttons' arrival at 33 to 35, so a late or extra
        // whoosh would still be caught.
        while (frame - shown < 40)
        {
            // The count is taken before each tick, so a rise pins the whoosh to that one tick; the
            // number heard so far picks the line that should just have come to rest.
            int before = CueCount("uiMove");
            Tick();
            if (CueCount("uiMove") > before)
            {
                (Transform line, float restY) = lines[whooshes.Count];
                Vector3 p = line.localPosition;
                Assert.True(MathF.Abs(p.x) < 20f && MathF.Abs(p.y - restY) < 20f, $"whoosh {whooshes.Count + 1} with its line at rest ({p})");
                whooshes.Add(frame - shown);
            }
            if (buttonsAt < 0 && overPanel.buttons!.activeSelf)
            {
                buttonsAt = frame - shown;
            }
        }
        Assert.Equal(3, whooshes.Count);
        // The windows lie nine ticks, 0.3 s, apart: about 7, 16 and 25 for the three lines, then
        // 34 for the buttons.
        Assert.InRange(whooshes[0], 6, 8);
        Assert.InRange(whooshes[1], 15, 17);
        Assert.InRange(whooshes[2], 24, 26);
        Assert.InRange(buttonsAt, 33, 35);
        Assert.Equal("Main", back.buttonMainText!.text);
        Assert.Equal("Again", again.buttonText!.text);
    }

    [Fact]
    public void Back_covers_the_field_then_restores_the_menu_with_the_score_reset_and_the_attack_panel_hidden()
    {
        GameOverWith(12);
        Assert.True(game.AttackLevelPanel!.activeSelf, "the attack panel stays up on the game-over panel");
        WaitForButtons();
        // Noted before the press, so the two ticks of the tap count towards the delays below.
        int pressed = frame;
        Press(back);
        Assert.False(again.canClick, "the panel's other button is locked");
        Assert.Single(CuesSince(pressed), c => c.clip == "buttonOK");

        TickUntil(() => game.closing!.activeSelf, 12);
        Assert.InRange(frame - pressed, 9, 11);
        Assert.False(game.isFight);
        Assert.False(game.CoinsPanel!.activeSelf);
        Assert.False(game.buttonSound!.activeSelf);
        // The panel stays up behind the cover; it goes only when the cover does, at about 0.8 s.
        Assert.True(game.gameOverPanel!.activeSelf);

        TickUntil(() => !game.gameOverPanel.activeSelf, 20);
        Assert.InRange(frame - pressed, 24, 26);
        Assert.False(game.closing!.activeSelf);
        Assert.Equal(0, game.score);
        Assert.False(game.gameScoreText!.gameObject.activeSelf);
        Assert.Equal("0", game.gameScoreText.text);
        Assert.False(game.AttackLevelPanel.activeSelf);
        Assert.All(new[] { game.gameTitle, game.buttonEndless, game.buttonLevel, game.buttonSkins, game.buttonRank, game.buttonSkills, game.CoinsPanel, game.buttonSound },
            go => Assert.True(go!.activeSelf, go.name));
        Assert.Equal(new Vector3(0f, hero.UDPosY, 0f), hero.transform.position);
        Assert.False(hero.isDie);
        Assert.Equal(0f, game.useHeroPosX);
        Assert.False(game.CancelRevie);
        Assert.True(SoundManage.instance!.main!.isPlaying);
        // The lock set by the press has to be undone here, or the panel's next showing would have
        // a dead button.
        Assert.True(again.canClick);
        Assert.Equal(0, adverts.interstitialsShown);
        // Half a second lets the coins panel slide back to its place.
        Tick(15);
        Assert.Equal(new Vector3(game.coinPosX, game.coinPosY, 0f), game.CoinsPanel.transform.localPosition);

        // The menu works again: the next run starts with a live bird and a fresh score.
        StartEndless();
        Assert.True(game.isFight);
        Assert.False(hero.isDie);
        Assert.True(game.gameScoreText.gameObject.activeSelf);
        Assert.True(game.AttackLevelPanel.activeSelf);
    }

    [Fact]
    public void A_second_press_of_back_within_its_0_8_s_has_no_effect()
    {
        GameOverWith(12);
        WaitForButtons();
        int pressed = frame;
        int oks = CueCount("buttonOK");
        Press(back);
        // Both before the cover comes up at 0.3 s and takes the taps.
        Press(back);
        Press(again);
        // Three presses of two ticks each make six, still short of the nine or so at which the
        // cover comes up.
        Assert.False(game.closing!.activeSelf);
        Assert.Equal(oks + 1, CueCount("buttonOK"));
        // Counted from the first press: had the second been accepted and restarted the delay, the
        // panel would close later than this.
        TickUntil(() => !game.gameOverPanel!.activeSelf, 20);
        Assert.InRange(frame - pressed, 24, 26);
        // One more second, long enough for a run started by the press of again to have raised the
        // cover at 0.3 s.
        Tick(30);
        Assert.False(game.closing!.activeSelf);
        Assert.False(game.isFight, "the refused press of again started nothing");
        Assert.True(game.buttonEndless!.activeSelf);
    }

    [Fact]
    public void Again_starts_a_fresh_endless_run_behind_the_closing_cover()
    {
        GameOverWith(12);
        // Raised by hand so that level 1 at the start of the new run shows a real reset.
        hero.attackLevel = 3;
        WaitForButtons();
        int pressed = frame;
        Press(again);
        Assert.False(game.AttackLevelPanel!.activeSelf);
        Assert.False(back.canClick);

        TickUntil(() => game.closing!.activeSelf, 12);
        Assert.InRange(frame - pressed, 9, 11);
        Assert.False(game.isFight);
        Assert.Equal(0, game.score);
        Assert.False(game.gameScoreText!.gameObject.activeSelf);
        // The spawner's timers are drawn anew while the field is covered, before the fight begins.
        Assert.InRange(spawner.fireRowTime, 5f, 6f);
        Assert.InRange(spawner.coinRowTime, 10f, 15f);

        TickUntil(() => !game.closing!.activeSelf, 20);
        Assert.InRange(frame - pressed, 24, 26);
        Assert.False(game.gameOverPanel!.activeSelf);
        Assert.True(game.isFight);
        // Less than 0.1 s is under three ticks, so the fight's clock starts only as the cover
        // lifts.
        Assert.True(game.fightTime < 0.1f);
        Assert.False(hero.isDie);
        Assert.False(hero.isRevived);
        Assert.Equal(hero.hp, hero.useHp);
        Assert.Equal(0f, hero.transform.position.x, 1);
        Assert.True(hero.useFoceY > 0f, "the launch jump");
        Assert.True(game.gameScoreText.gameObject.activeSelf);
        Assert.Equal("0", game.gameScoreText.text);
        Assert.True(game.AttackLevelPanel.activeSelf);
        Assert.Equal(1, hero.attackLevel);
        Assert.True(back.canClick);
        Assert.True(FightMusicPlaying);

        // The bird glides to its place and flies; the run can end again.
        Tick(60);
        Assert.Equal(game.heroPosX, hero.transform.position.x, 2);
        Fall();
        Assert.True(game.gameOverPanel.activeSelf);
    }

    [Fact]
    public void Every_fifth_endless_run_shows_an_interstitial_counting_the_menus_runs_too()
    {
        // Holds the running total of interstitials after each press of again, so a step up marks
        // the press that showed one.
        var shown = new List<int>();
        GameOverWith(3);
        // The menu run counts 1 and three presses make it 2, 3 and 4. At i = 3 the menu's run
        // makes it 5, so that round's press goes past five, shows an advert and starts the count
        // over. Five further presses reach five again at i = 8.
        for (int i = 0; i < 9; i++)
        {
            if (i == 3)
            {
                // Back to the menu, and the fifth run comes from the menu's button: no advert there.
                WaitForButtons();
                Press(back);
                TickUntil(() => game.buttonEndless!.activeSelf && !game.gameOverPanel!.activeSelf, 30);
                Assert.Equal(0, adverts.interstitialsShown);
                GameOverWith(3);
                Assert.Equal(5, game.useEndlessTimes);
            }
            WaitForButtons();
            Press(again);
            // Read right after the press, because the advert comes with the press and not with the
            // start of the run.
            shown.Add(adverts.interstitialsShown);
            TickUntil(() => !game.gameOverPanel!.activeSelf, 30);
            GameOverWith(3, fromMenu: false);
        }
        // Runs 1 to 4, then the menu's 5th: the next press is past five and shows one; five more, another.
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 1, 2], shown);

        // With none loaded nothing is shown, and the count still starts over at five.
        adverts.interstitialLoaded = false;
        int before = adverts.interstitialsShown;
        // The count stood at 0 after the last advert, so these five presses bring it to five once
        // more.
        for (int i = 0; i < 5; i++)
        {
            WaitForButtons();
            Press(again);
            TickUntil(() => !game.gameOverPanel!.activeSelf, 30);
            GameOverWith(3, fromMenu: false);
        }
        Assert.Equal(before, adverts.interstitialsShown);
        Assert.Equal(0, game.useEndlessTimes);
    }
}
