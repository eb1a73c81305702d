/*
 * Checks what the removal of a monster does to the level's kill counter and to its medal
 * challenge. KillAndClear carries one monster from entry to removal, and the tests then read
 * levels.killedCount, levels.killCombo or the killCount of a StarMedal component. Each test first
 * calls Fight with its level, then puts the medal into the scene with AddRoot, and only then
 * removes monsters. The entry in game.stars at level - 1 decides whether the challenge is still
 * open.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

public class KillBookkeepingTests : FieldTest
{
    /// <summary>
    /// Sees a monster through its entry, death and fade. The 25 ticks after hp reaches 0 cover the
    /// flinch of about 3 ticks and a fade of 0.1 alpha a tick, and the assertion makes sure the
    /// removal has really happened before a caller reads the counters.
    /// </summary>
    private void KillAndClear(int kind)
    {
        Boss m = Monster(kind, new Vector3(2f, 1f, 0f));
        Tick(31);
        m.hp = 0;
        Tick(25);
        Assert.False(m.alive);
    }

    // One row of the level table a case: the level, whether its medal is still open, the kind
    // removed, the kill counter and the challenge's count before and after, and the cue it plays.
    // The challenge's count is killCombo in level 5 and the medal's killCount elsewhere.
    [Theory]
    [InlineData(3, true, 10011, 4, 0, 5, 0, null)]
    [InlineData(3, false, 10011, 4, 0, 5, 0, null)]
    [InlineData(5, true, 10011, 0, 2, 0, 3, null)]
    [InlineData(5, true, 10012, 0, 2, 0, -1, null)]
    [InlineData(5, true, 10011, 0, -1, 0, -1, null)]
    [InlineData(5, false, 10012, 0, 2, 0, 2, null)]
    [InlineData(8, true, 10022, 0, 0, 0, 1, "getRight")]
    [InlineData(8, true, 10012, 0, 1, 0, 2, "getRight")]
    [InlineData(8, true, 10021, 0, 2, 0, 3, "getRight")]
    [InlineData(8, true, 10011, 0, 2, 0, 2, null)]
    [InlineData(8, false, 10022, 0, 0, 0, 0, null)]
    [InlineData(10, true, 10022, 1, 1, 2, 2, "getRight")]
    [InlineData(10, true, 10022, 4, 3, 5, 4, "getRight")]
    [InlineData(10, true, 10011, 5, 1, 6, -1, "getWrong")]
    [InlineData(10, true, 10023, 9, 3, 10, -1, "getWrong")]
    [InlineData(10, true, 10011, 2, 1, 3, 1, null)]
    [InlineData(10, true, 10022, 1, -1, 2, -1, null)]
    [InlineData(10, false, 10011, 5, 1, 6, 1, null)]
    [InlineData(12, true, 10023, 1, 0, 2, 1, "getRight")]
    [InlineData(12, true, 10023, 8, 3, 9, 4, "getRight")]
    [InlineData(12, true, 10023, 2, 1, 3, -1, "getWrong")]
    [InlineData(12, true, 10011, 3, 1, 4, -1, "getWrong")]
    [InlineData(12, true, 10011, 2, 1, 3, 1, null)]
    [InlineData(12, true, 10023, 3, -1, 4, -1, null)]
    [InlineData(12, false, 10023, 2, 1, 3, 1, null)]
    [InlineData(21, true, 10011, 0, 0, 0, 1, "getRight")]
    [InlineData(21, true, 10022, 0, 2, 0, 3, "getRight")]
    [InlineData(21, true, 10033, 0, 4, 0, 5, "getRight")]
    [InlineData(21, true, 10033, 0, 1, 0, 0, "getWrong")]
    [InlineData(21, true, 10012, 0, 1, 0, 1, null)]
    [InlineData(21, false, 10011, 0, 0, 0, 0, null)]
    [InlineData(23, false, 10033, 7, 0, 8, 0, null)]
    [InlineData(9, true, 10022, 3, 0, 3, 0, null)]
    [InlineData(13, true, 10023, 3, 0, 3, 0, null)]
    public void A_removal_in_level_mode_follows_its_levels_row(int level, bool open, int kind,
        int killedBefore, int countBefore, int killedAfter, int countAfter, string? cue)
    {
        Fight(endless: false, level: level);
        // Levels count from 1 and the array from 0. A value of 0 leaves the medal open and 2 marks
        // it as won.
        game.stars[level - 1] = open ? 0 : 2;
        var medalObject = new GameObject("medal");
        // The Medal arms attach the component with its starting count at once and return a reader
        // for later. Level 5 and the levels without a medal component here read killCombo, which
        // is 0 for all but level 5.
        Func<int> count = level switch
        {
            5 => () => levels.killCombo,
            8 => Medal<StarMedal10008>(medalObject, m => m.killCount = countBefore, m => m.killCount),
            10 => Medal<StarMedal10010>(medalObject, m => m.killCount = countBefore, m => m.killCount),
            12 => Medal<StarMedal10012>(medalObject, m => m.killCount = countBefore, m => m.killCount),
            21 => Medal<StarMedal10021>(medalObject, m => m.killCount = countBefore, m => m.killCount),
            _ => () => levels.killCombo,
        };
        world.AddRoot(medalObject);
        levels.killCombo = level == 5 ? countBefore : 0;
        levels.killedCount = killedBefore;
        int start = frame;

        // The rows give kinds with 10000 added, so 10022 loads monster template 22.
        KillAndClear(kind - 10000);

        // In the rows, levels 3, 10, 12 and 23 raise killedCount by one, while 5, 8, 9, 13 and 21
        // leave it alone. A count of -1 means the challenge has failed, and it stays -1 whatever
        // is removed next.
        Assert.Equal((killedAfter, countAfter), (levels.killedCount, count()));
        // The death itself may play cues too, so only the two verdict cues are compared.
        string[] verdicts = [.. CuesSince(start).Where(c => c is "getRight" or "getWrong")];
        Assert.Equal(cue == null ? [] : [cue], verdicts);
    }

    /// <summary>
    /// Returns a closure over the component rather than a number, so calling it after the kill
    /// gives the updated count.
    /// </summary>
    private static Func<int> Medal<T>(GameObject on, Action<T> set, Func<T, int> read) where T : Behaviour, new()
    {
        T medal = on.AddComponent<T>();
        set(medal);
        return () => read(medal);
    }

    [Fact]
    public void Level_ten_counts_a_turret_removed_as_the_second_kill_and_fails_on_an_imp_as_the_sixth()
    {
        Fight(endless: false, level: 10);
        var medalObject = new GameObject("medal");
        StarMedal10010 medal = medalObject.AddComponent<StarMedal10010>();
        world.AddRoot(medalObject);

        // Set to 1 by hand so that the turret's removal is the second.
        levels.killedCount = 1;
        KillAndClear(22);
        Assert.Equal((2, 1), (levels.killedCount, medal.killCount));
        Assert.Equal(1, CueCount("getRight"));

        // Jumps over the third to fifth kills; the imp's removal then brings the count to 6, where
        // the challenge wants a turret.
        levels.killedCount = 5;
        KillAndClear(11);
        Assert.Equal((6, -1), (levels.killedCount, medal.killCount));
        Assert.Equal(1, CueCount("getWrong"));

        // Failed for good: a later turret changes nothing.
        KillAndClear(22);
        Assert.Equal(-1, medal.killCount);
    }

    [Fact]
    public void A_won_medal_takes_no_more_steps_and_the_wave_counter_drops_at_death_not_at_removal()
    {
        Fight(endless: false, level: 8);
        game.stars[7] = 2;
        var medalObject = new GameObject("medal");
        StarMedal10008 medal = medalObject.AddComponent<StarMedal10008>();
        world.AddRoot(medalObject);
        levels.team2Count = 1;
        Boss turret = Monster(22, new Vector3(2.2f, 0f, 0f));
        Tick(31);
        // Confirms that the turret belongs to the second wave, since otherwise the drop of
        // team2Count below would not be its doing.
        Assert.Equal(2, turret.teamType);
        turret.hp = 0;
        Tick();
        // One tick after hp reaches 0 the wave counter has dropped, although the corpse is still
        // fading.
        Assert.Equal(0, levels.team2Count);
        Tick(25);
        // A turret is the right first step in level 8 and would make this 1 if the medal were
        // open.
        Assert.Equal(0, medal.killCount);
    }

    [Fact]
    public void Level_eight_follows_its_kill_order_and_a_wrong_kind_starts_it_again()
    {
        Fight(endless: false, level: 8);
        var medalObject = new GameObject("medal");
        StarMedal10008 medal = medalObject.AddComponent<StarMedal10008>();
        world.AddRoot(medalObject);
        KillAndClear(12); // before the first turret: ignored
        Assert.Equal(0, medal.killCount);
        KillAndClear(22);
        KillAndClear(12);
        Assert.Equal(2, medal.killCount);
        KillAndClear(22); // out of order
        // After 22 and 12 the order wants 21. The wrong turret resets the count to 0 and is not
        // itself taken as a new first step, so the loop below starts with another 22.
        Assert.Equal(0, medal.killCount);
        foreach (int kind in new[] { 22, 12, 21, 22 })
        {
            KillAndClear(kind);
        }
        Assert.Equal(4, medal.killCount);
    }
}
