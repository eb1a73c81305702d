/*
 * Checks the spawner that feeds monsters, fire rows and coin rows into an endless fight. Start()
 * opens a fight with the spawner switched on and its counters cleared, and Watch() ticks while
 * recording the kinds that appear. Tests steer the spawner by writing its timers and counters
 * directly: a bronTime of 0.5 makes a spawn due on the next tick, and a row timer of half a frame
 * runs out on it. The number of monsters allowed at once is monsterCountMax plus timeLv, and a
 * full field holds the spawn timer still.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

public class SpawnerTests : FieldTest
{
    /// <summary>
    /// Kinds in order of appearance, added to by each Watch() call. xUnit makes a new instance per
    /// test case, so the list starts empty each time.
    /// </summary>
    private readonly List<int> spawned = new();

    /// <summary>
    /// With roomy set, the cap is lifted to 1000, so monsters that nobody kills do not fill the
    /// field and stop the spawns. Tests of the cap itself pass false.
    /// </summary>
    private void Start(bool roomy = true)
    {
        Fight();
        spawner.enabled = true;
        spawner.turnTotal = 0;
        spawner.nowMonsterCount = 0;
        spawner.fireRowTime = 0f;
        spawner.coinRowTime = 0f;
        if (roomy)
        {
            spawner.monsterCountMax = 1000;
        }
    }

    /// <summary>Ticks, noting the kind of every monster that appears.</summary>
    private void Watch(int ticks)
    {
        // Monsters already on the field are marked as seen, so that just the new ones are noted.
        // HashSet.Add returns true the first time a monster is met, which keeps it from being
        // noted again on later ticks.
        var seen = new HashSet<Boss>(Live<Boss>());
        for (int i = 0; i < ticks; i++)
        {
            Tick();
            foreach (Boss b in Live<Boss>())
            {
                if (seen.Add(b))
                {
                    spawned.Add(b.bossId);
                }
            }
        }
    }

    [Fact]
    public void Every_twentieth_spawn_after_the_first_is_a_special_and_the_rest_come_from_the_roster()
    {
        Start();
        // Dividing a bossId by 10 drops its last digit and leaves its family: 10011 gives 1001.
        // The roster must hold four kinds, two from family 1001 and two from 1002, so a special
        // (1003) cannot come from it.
        int[] roster = [.. spawner.monsters.Select(m => m!.GetComponent<Boss>()!.bossId).Distinct()];
        Assert.Equal(4, roster.Length);
        Assert.Equal(2, roster.Count(id => id / 10 == 1001));
        Assert.Equal(2, roster.Count(id => id / 10 == 1002));
        // 22 seconds of fight must yield at least 41 spawns, enough to include two specials.
        Watch(30 * 22);
        Assert.True(spawned.Count >= 41, $"only {spawned.Count} spawns");
        for (int i = 0; i < 41; i++)
        {
            bool special = spawned[i] / 10 == 1003;
            // Indexes count from zero, so 20 and 40 are the 21st and 41st spawns: the first spawn,
            // then twenty more, then twenty more again.
            Assert.Equal(i == 20 || i == 40, special);
            Assert.True(special || roster.Contains(spawned[i]), $"spawn {i + 1} was {spawned[i]}");
        }
    }

    [Fact]
    public void A_drawn_turret_takes_a_free_spot_and_with_both_taken_another_slot_is_drawn()
    {
        Start();
        GameObject turret = Templates.Load("Prefabs/Boss/Boss22")!;
        GameObject imp = Templates.Load("Prefabs/Boss/Boss11")!;
        // Three slots in four hold the turret, so after both spots fill, many draws land on it and
        // have to be drawn again until the imp comes up.
        spawner.monsters = [turret, turret, turret, imp];
        spawner.boss22Pos1 = false;
        spawner.boss22Pos2 = false;
        Watch(30 * 6);
        Boss[] turrets = [.. Live<Boss>().Where(b => b.bossId == Boss.Turret)];
        Assert.Equal(2, turrets.Length);
        Assert.Equal(new[] { 1, 2 }, turrets.Select(t => t.isPos).Order());
        // The depth is taken from the turret's own mPosZ, so that the comparison rests on x and y.
        Assert.Contains(turrets, t => t.transform.position == BossManage.UpperTurretSpot with { z = t.mPosZ });
        Assert.True(spawner.boss22Pos1 && spawner.boss22Pos2);
        Assert.True(spawned.Count(id => id == 10011) >= 8);

        // A dying turret frees its spot for the next one.
        Boss upper = turrets.Single(t => t.isPos == 1);
        upper.hp = 0;
        Tick();
        Assert.False(spawner.boss22Pos1);
    }

    [Fact]
    public void A_turret_draw_that_gives_up_counts_no_spawn()
    {
        Start();
        GameObject turret = Templates.Load("Prefabs/Boss/Boss22")!;
        // No slot offers anything but a turret and both spots are taken, so redrawing cannot
        // succeed. The draw has to give up and leave both counters as they were.
        spawner.monsters = [turret, turret, turret];
        spawner.boss22Pos1 = true;
        spawner.boss22Pos2 = true;
        Watch(30 * 3);
        Assert.Empty(spawned);
        Assert.Equal(0, spawner.nowMonsterCount);
        Assert.Equal(0, spawner.turnTotal);

        // Once a spot frees up the next draw is made and counted.
        spawner.boss22Pos2 = false;
        // One second has room for more than one draw, yet one turret appears: it fills the freed
        // spot, and later draws find both taken again.
        Watch(30);
        Assert.Equal([Boss.Turret], spawned);
        Assert.Equal(1, spawner.nowMonsterCount);
        Assert.Equal(1, spawner.turnTotal);
    }

    [Fact]
    public void A_full_field_stands_the_pace_still_and_a_removal_lets_the_next_spawn_in_at_once()
    {
        Start(roomy: false);
        spawner.nowMonsterCount = spawner.monsterCountMax + spawner.timeLv;
        spawner.bronTime = 0.5f;
        Watch(20);
        Assert.Empty(spawned);
        // Equal to the bit, since the timer must not move at all while the field is full. That
        // stored 0.5 is what makes the spawn come on the very next tick after a removal.
        Assert.Equal(0.5f, spawner.bronTime);
        spawner.nowMonsterCount -= 1;
        Watch(1);
        Assert.Single(spawned);
    }

    /// <summary>
    /// Columns are fight time, expected level, cap, roster slots in use, and the bounds of the next
    /// fire row interval. The levels fit one step per 20 s (45 s gives 2, 161 s gives 8) and the
    /// cap is 5 plus the level. Slots grow unevenly and are read from the rows, not computed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 5, 10, 5f, 6f)]
    [InlineData(45f, 2, 7, 16, 4f, 5f)]
    [InlineData(85f, 4, 9, 18, 3f, 4f)]
    [InlineData(145f, 7, 12, 19, 2f, 3f)]
    [InlineData(161f, 8, 13, 19, 2f, 3f)]
    public void The_pace_rises_with_the_fight_time(float fightTime, int level, int cap, int slots, float rowMin, float rowMax)
    {
        Start(roomy: false);
        spawner.timeLv = 0;
        if (fightTime > 150f)
        {
            // At the top level the slots keep what the level below gave them.
            game.fightTime = 145f;
            spawner.bronTime = 0.5f;
            Tick();
        }
        game.fightTime = fightTime;
        spawner.nowMonsterCount = 0;
        spawner.bronTime = 0.5f;
        // Half a frame is left, so the timer runs out during this tick and holds a freshly drawn
        // interval when it is checked.
        spawner.fireRowTime = dt / 2f;
        Tick();
        Assert.Equal(level, spawner.timeLv);
        Assert.Equal(slots, spawner.rangeMax);
        Assert.InRange(spawner.fireRowTime, rowMin, rowMax);
        // One below the cap, a due spawn is let in and fills the field. The second due spawn must
        // then be refused.
        spawner.nowMonsterCount = cap - 1;
        spawner.bronTime = 0.5f;
        Tick();
        Assert.Equal(cap, spawner.nowMonsterCount);
        spawner.bronTime = 0.5f;
        Tick();
        Assert.Equal(cap, spawner.nowMonsterCount); // full
    }

    [Fact]
    public void Rows_and_spawns_wait_while_the_bird_is_dead_and_go_on_with_what_was_left()
    {
        Start();
        spawner.fireRowTime = 0.5f;
        spawner.coinRowTime = 0.2f;
        float time = game.fightTime;
        hero.isDie = true;
        Watch(30);
        Assert.Empty(spawned);
        Assert.Equal((0.5f, 0.2f, time), (spawner.fireRowTime, spawner.coinRowTime, game.fightTime));
        hero.isDie = false;
        // 0.2 s is six frames, so eight ticks are enough for the coin row but not for the fire
        // row, which had 0.5 s left (fifteen frames) and comes in the next ten.
        Tick(8);
        Assert.NotEmpty(Live<ItemCoin>());
        Assert.StartsWith("Prefabs/Item/CoinRow", spawner.useCoinPath);
        Tick(10);
        Assert.StartsWith("Prefabs/BossBullet/FireRow", spawner.useFirePath);
        Assert.InRange(spawner.coinRowTime, 9f, 15f);
    }
}
