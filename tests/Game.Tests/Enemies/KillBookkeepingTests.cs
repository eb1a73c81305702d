using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

public class KillBookkeepingTests : FieldTest
{
    private void KillAndClear(int kind)
    {
        Boss m = Monster(kind, new Vector3(2f, 1f, 0f));
        Tick(31);
        m.hp = 0;
        Tick(25);
        Assert.False(m.alive);
    }

    [Fact]
    public void Level_ten_counts_a_turret_removed_as_the_second_kill_and_fails_on_an_imp_as_the_sixth()
    {
        Fight(endless: false, level: 10);
        var medalObject = new GameObject("medal");
        StarMedal10010 medal = medalObject.AddComponent<StarMedal10010>();
        world.AddRoot(medalObject);

        levels.killedCount = 1;
        KillAndClear(22);
        Assert.Equal((2, 1), (levels.killedCount, medal.killCount));
        Assert.Equal(1, CueCount("getRight"));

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
        Assert.Equal(2, turret.teamType);
        turret.hp = 0;
        Tick();
        Assert.Equal(0, levels.team2Count);
        Tick(25);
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
        Assert.Equal(0, medal.killCount);
        foreach (int kind in new[] { 22, 12, 21, 22 })
        {
            KillAndClear(kind);
        }
        Assert.Equal(4, medal.killCount);
    }
}
