/*
 * Runs levels built for each test and checks how waves enter, how they end and what a result
 * leaves behind. Design takes one pair per wave, the monster kinds and the heights they enter at,
 * and Play starts the level. From there each tick can bring in a batch, and a wave gives way to
 * the next once its monsters are dead. The tests kill by setting hp to zero, or use the Win,
 * KillAll and Fall helpers, then read the team counters, the wave text and the store.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Levels;

/// <summary>The level runner: waves entering and ending, the wave text, winning, losing and the progress a win saves.</summary>
public class LevelRunnerTests : ArcadeTest
{
    private Text waveText => levels.levelTeamText!;

    [Fact]
    public void A_level_with_only_its_first_wave_ends_after_it_and_its_wave_text_stays_one_of_one()
    {
        // The total in the wave text ends at the last wave that has monsters, so four empty waves
        // at the end leave it at 1.
        Design(1, ([11, 12], [1f, 3f]), Empty, Empty, Empty, Empty);
        // Taken before Play, so that a cue from the start itself would be counted as well.
        int from = frame;
        Play(1);
        Tick();
        Assert.Equal("1/1", waveText.text);
        Assert.True(waveText.gameObject.activeSelf);
        // The first batch brings the wave text and its cue too, though the start already showed it.
        Assert.Single(CuesSince(from), c => c.clip == "waveUp");
        // Sorted by height because the order in which the two monsters are listed is not what is
        // tested.
        Assert.Equal([1f, 3f], Monsters().Select(m => m.transform.position.y).Order());
        Win();
        Assert.Equal("1/1", waveText.text);
        Assert.False(game.isFight);
        Assert.True(levels.LvIsClear);
        TickUntil(() => game.levelWinPanel!.activeSelf, 5);
        Assert.False(EngineObject.IsAlive(levels.thisLevel));
    }

    [Fact]
    public void An_empty_wave_is_skipped_and_the_next_enters_the_frame_after_the_last_kill()
    {
        // The empty wave lies before a filled one, so it still counts towards the total: the text
        // goes from 1/3 to 3/3 and never stops at 2.
        Design(1, ([11], [2f]), Empty, ([12, 13], [0f, 3f]));
        Play(1);
        Tick();
        Assert.Equal("1/3", waveText.text);
        TickUntil(() => Monsters().All(b => b.isBorned), 60);
        // Taken after the first wave has entered, so the single cue found later belongs to the
        // third wave alone.
        int from = frame;
        foreach (Boss b in Monsters())
        {
            b.hp = 0;
        }
        TickUntil(() => Monsters().Count == 2, 5);
        Assert.Equal("3/3", waveText.text);
        Assert.Equal(2, levels.team3Count);
        Assert.Equal(0, levels.team2Count);
        Assert.Single(CuesSince(from), c => c.clip == "waveUp");
        // teamType carries the wave number, which ties each monster to the counter of its own
        // wave.
        Assert.All(Monsters(), m => Assert.Equal(3, m.teamType));
    }

    [Fact]
    public void A_wave_longer_than_its_heights_enters_in_batches_on_consecutive_frames_at_the_same_heights()
    {
        // Five kinds over two heights make batches of 2, 2 and 1, each starting again at the first
        // height. Kinds 11 and 12 occur twice but at different heights, so kind and height
        // together still tell all five apart.
        Design(1, ([11, 12, 13, 11, 12], [1f, 3f]));
        Play(1);
        var seen = new List<(int frame, int kind, float y)>();
        for (int i = 0; i < 5; i++)
        {
            Tick();
            // Records a monster once, in the frame it is first seen. Comparing heights exactly
            // works as long as the monsters stay at their entry height during these five ticks.
            foreach (Boss b in Monsters().Where(b => !seen.Any(s => s.kind == b.bossId && s.y == b.transform.position.y && s.frame < frame)))
            {
                seen.Add((frame, b.bossId, b.transform.position.y));
            }
        }
        // Groups come out in the order of their frames, and sorting by height inside each makes
        // the comparison independent of listing order.
        var batches = seen.GroupBy(s => s.frame).Select(g => g.Select(s => (s.kind, s.y)).OrderBy(s => s.y).ToList()).ToList();
        Assert.Equal(3, batches.Count);
        Assert.Equal([(10011, 1f), (10012, 3f)], batches[0]);
        Assert.Equal([(10013, 1f), (10011, 3f)], batches[1]);
        Assert.Equal([(10012, 1f)], batches[2]);
        Assert.Equal(5, levels.team1Count);
    }

    [Fact]
    public void A_split_monsters_children_belong_to_its_wave_which_ends_only_when_they_die()
    {
        // Kind 31 splits into three children when it dies. The second wave is there so that a wave
        // ending too early would show itself.
        Design(1, ([31], [1.5f]), ([11], [2f]));
        Play(1);
        TickUntil(() => Monsters().Count == 1 && Monsters()[0].isBorned, 60);
        Monsters()[0].hp = 0;
        Tick(2);
        // The count reads 3 two ticks after the parent died, so the children are booked before the
        // wave could pass for empty.
        Assert.Equal(3, levels.team1Count);
        TickUntil(() => Monsters().Count(b => b.bossId == 10111) == 3, 10);
        Assert.All(Monsters(), m => Assert.Equal(1, m.teamType));
        // Ten ticks with the children alive give the next wave time to enter wrongly.
        Tick(10);
        Assert.DoesNotContain(Monsters(), b => b.bossId == 10011);
        KillAll();
        TickUntil(() => Monsters().Any(b => b.bossId == 10011), 5);
        Assert.Equal("2/2", waveText.text);
    }

    /// <summary>(highest open level, level played, its cleared state before) → (highest open after, cleared state after, whether it was saved).</summary>
    [Theory]
    [InlineData(5, 3, 0, 5, 1, true)]
    [InlineData(5, 5, 0, 6, 1, true)]
    [InlineData(5, 3, 2, 5, 2, false)]
    [InlineData(5, 3, 1, 5, 1, false)]
    public void A_win_saves_progress_that_only_grows(int nowLevel, int played, int clearedBefore, int nowAfter, int clearedAfter, bool saved)
    {
        Design(played, ([11], [2f]));
        levels.nowLevel = nowLevel;
        // Set in memory only, so the key is missing from the store unless the win writes it. Going
        // from 0 to 1 is saved, while an existing 1 or 2 is kept and not written.
        levels.levelCleared[played - 1] = clearedBefore;
        Play(played);
        Win();
        Assert.Equal(nowAfter, levels.nowLevel);
        Assert.Equal(clearedAfter, levels.levelCleared[played - 1]);
        Assert.Equal(saved, store.HasKey("levelCleared" + (played - 1)));
        // When the frontier does not move, as with level 3 played at frontier 5, the store must
        // not hold it as a new value. Playing level 5 at frontier 5 saves 6.
        Assert.Equal(nowAfter != nowLevel, store.HasKey("nowLevel") && store.GetInt("nowLevel") == nowAfter);
        Assert.True(levels.isWin);
    }

    [Fact]
    public void A_loss_removes_the_level_so_no_wave_follows_and_the_panel_shows_the_loss()
    {
        // The second wave would follow if the level object outlived the loss.
        Design(2, ([11], [2f]), ([12], [1f]));
        Play(2);
        TickUntil(() => Monsters().Count == 1, 5);
        Fall();
        TickUntil(() => game.levelWinPanel!.activeSelf, 300);
        Assert.False(levels.isWin);
        Assert.False(EngineObject.IsAlive(levels.thisLevel));
        WaitForResultButtons();
        Assert.Equal("Failed", game.levelWinPanel!.GetComponentInChildren<LevelWinTitle>()!.titleText!.text);
        Assert.Equal(1, levels.nowLevel);
    }

    [Theory]
    [InlineData(0, "Level 7")]
    [InlineData(1, "第7关")]
    [InlineData(2, "第7關")]
    [InlineData(3, "レベル7")]
    public void The_level_title_in_each_language(int lan, string title)
    {
        game.lan = lan;
        Play(7);
        Assert.Equal(title, levels.toLevelText!.text);
        Assert.True(levels.toLevelText.gameObject.activeSelf);
    }

    [Fact]
    public void The_level_title_fades_out_of_the_way_and_is_back_when_the_level_is_played_again()
    {
        Design(3, ([11], [2f]));
        Play(3);
        Text title = levels.toLevelText!;
        Assert.True(title.color.a > 0.9f);
        // 75 ticks are 2.5 seconds. The title ends up transparent but still active, so only its
        // alpha tells whether it can be seen.
        Tick(75);
        Assert.True(title.gameObject.activeSelf);
        Assert.True(title.color.a < 0.01f);
        // The same words, a new level object: Again after a loss.
        levels.LevelFailed();
        Play(3);
        Tick();
        // The text is Level 3 both times, so the title has to be brought back by the new start and
        // not by a change of words.
        Assert.True(title.color.a > 0.9f);
    }
}
