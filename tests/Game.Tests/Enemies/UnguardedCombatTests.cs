/*
 * Pins down combat details of monsters and their fireballs: the cues they play, where shots start,
 * loss of hp, the flinch, wave membership and medal counts. Born() gives a monster that has
 * finished its entrance and will not shoot by itself, so whatever appears afterwards comes from
 * the test's own action. Most tests then write a state directly, such as hp = 0 or a timer about
 * to run out, and tick once for the monster to react. Cues are compared from a remembered frame
 * onwards, which keeps those of the entrance out.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

/// <summary>Monster and fireball behaviours that were once free to break unseen: cues, muzzles, poison, the flinch, turret spots, close calls.</summary>
public class UnguardedCombatTests : FieldTest
{
    /// <summary>
    /// Takes the monster from FieldTest's Monster() and ticks until isBorned is set, so an unknown
    /// number of frames has passed on return. Read frame, hp or positions after the call, not
    /// before.
    /// </summary>
    private Boss Born(int n, Vector3? at = null, Action<Boss>? setup = null)
    {
        Boss m = Monster(n, at ?? new Vector3(2f, 1f, 0f), b =>
        {
            // Long shot intervals, so that only a test's own volley puts fireballs on the field.
            (b.timeMin, b.timeMax) = (50f, 50f);
            // The caller's setup runs last, so a test can override the long shot intervals.
            setup?.Invoke(b);
        });
        while (!m.isBorned)
        {
            Tick();
        }
        return m;
    }

    // The kinds table: template, death cue, the cue of its fireball's launch.
    public static TheoryData<int, string, string?> Kinds => new()
    {
        { 11, "bossDie11", "bossFier" },
        { 12, "bossDie1", "bossFier" },
        { 13, "bossDie1", "bossFier" },
        { 21, "bossDie2", "bossFier" },
        { 22, "bossDie2", "bossFier" },
        { 23, "bossDie2", "bossFier2" },
        { 31, "bossDie31", "bossFier" },
        { 32, "bossDie5", "bossFier" },
        { 33, "bossDie3", "bossFier" },
        { 111, "bossDie11", null },
    };

    /// <summary>
    /// Used as a filter, so that the death test sees other kinds' death cues as well and fails if a
    /// wrong or second one plays.
    /// </summary>
    private static readonly string[] DeathCues = ["bossDie11", "bossDie1", "bossDie2", "bossDie31", "bossDie5", "bossDie3"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_dies_with_its_own_cue_and_launches_with_its_own(int n, string death, string? launch)
    {
        Fight();
        Boss m = Born(n);
        // Taken after Born(), which spends frames of its own.
        int before = frame;
        m.hp = 0;
        Tick();
        Assert.Equal([death], CuesSince(before).Where(DeathCues.Contains));

        before = frame;
        // The fireball is placed directly rather than shot by the monster, which is dead by now. A
        // null launch in the table means that neither launch cue may be heard.
        Fireball(n, new Vector3(3f, 1f, 0f));
        Tick();
        string[] launches = [.. CuesSince(before).Where(c => c is "bossFier" or "bossFier2")];
        Assert.Equal(launch == null ? [] : [launch], launches);
    }

    [Fact]
    public void Death_and_launch_cues_stay_quiet_with_the_sound_off()
    {
        Fight();
        game.soundKey = 0;
        Boss m = Born(11);
        int before = frame;
        m.hp = 0;
        // Kind 23 is the one with the different launch cue, bossFier2. The prefix test below
        // covers both launch cues.
        Fireball(23, new Vector3(3f, 1f, 0f));
        Tick();
        Assert.DoesNotContain(CuesSince(before), c => DeathCues.Contains(c) || c.StartsWith("bossFier", StringComparison.Ordinal));
    }

    [Fact]
    public void The_drake_fires_its_second_shot_from_the_first_muzzle_and_its_first_from_the_other_two()
    {
        Fight();
        Boss drake = Born(32);
        Vector3[] muzzles = [drake.hitPoint!.transform.position, drake.hitPoint2!.transform.position, drake.hitPoint3!.transform.position];
        // If two muzzles coincided, finding the nearest one would say nothing about where a shot
        // came from.
        Assert.Equal(3, muzzles.Distinct().Count());
        int[] before = [.. Live<BossBullet>().Select(b => b.GetInstanceID())];

        // Half a frame is left on the shot timer, so the volley is fired within the next tick and
        // is seen after one frame of flight.
        drake.attackTime = dt / 2f;
        Tick();

        BossBullet[] volley = [.. Live<BossBullet>().Where(b => !before.Contains(b.GetInstanceID()))];
        Assert.Equal(3, volley.Length);
        // Fireballs start at their muzzle and have flown one frame when they are first seen.
        BossBullet Nearest(Vector3 p) => volley.OrderBy(b => (b.transform.position - p).sqrMagnitude).First();
        // The fireball nearest the first muzzle is recognised by its speed, which must be that of
        // the bossBullet2 template.
        Assert.Equal(drake.bossBullet2!.GetComponent<BossBullet>()!.fixedSpeed, Nearest(muzzles[0]).fixedSpeed);
        Assert.All(volley, b => Assert.True((b.transform.position - muzzles.OrderBy(p => (b.transform.position - p).sqrMagnitude).First()).magnitude < 0.5f));
        // Three different nearest muzzles for three fireballs means one shot from each, where the
        // distance check alone would accept two from the same muzzle.
        Assert.Equal(3, volley.Select(b => muzzles.OrderBy(p => (b.transform.position - p).sqrMagnitude).First()).Distinct().Count());
        Assert.NotEqual(drake.bossBullet1, drake.bossBullet2);
    }

    [Fact]
    public void A_poisoned_monster_loses_one_hp_a_poison_tick_but_not_while_the_bird_is_dead()
    {
        Fight();
        Boss m = Born(33, setup: b => (b.isPoison, b.poisonTime, b.endlessHp) = (true, 0.5f, 10));
        // Read after the entrance, so hp lost during it does not matter. Poison takes one hp per
        // 0.5 s here.
        int hp = m.hp;
        Tick(35); // a little over a second: two ticks of poison
        Assert.Equal(hp - 2, m.hp);

        hero.isDie = true;
        // Two seconds would be time for four more losses if poison went on while the bird is dead.
        Tick(60);
        Assert.Equal(hp - 2, m.hp);
    }

    [Fact]
    public void A_flinch_jitters_half_the_shake_out_then_a_whole_shake_each_way()
    {
        Fight();
        // With a shakeLength of 0.2 the first step goes 0.1 to the left, and later ones swing 0.2
        // between -0.1 and 0.1. The flash lasts 0.3 s, nine frames, so the flinch is still running
        // through the eight that are sampled.
        Boss m = Born(11, setup: b => (b.hurtFlashTime, b.shakeTime, b.shakeLength, b.endlessHp) = (0.3f, 0.05f, 0.2f, 10));
        hero.isDie = true; // nothing but the flinch moves it
        float x0 = m.transform.position.x;
        // Lowering hp directly is enough to start the flinch: the monster notices the loss on its
        // next tick, without a shot having to hit it.
        m.hp -= 1;
        var offsets = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            Tick();
            // Rounding to three decimals removes float noise, so the list can be compared exactly.
            offsets.Add(MathF.Round(m.transform.position.x - x0, 3));
        }
        // Steps of 0.05 s at 1/30 s frames: a step on the first frame, then every second frame.
        Assert.Equal([-0.1f, -0.1f, 0.1f, 0.1f, -0.1f, -0.1f, 0.1f, 0.1f], offsets);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_dying_turret_frees_its_own_spot_and_only_that(int spot)
    {
        Fight();
        // Both spots are marked as taken, so that freeing the wrong one, or both, shows. For spot
        // 1 the expected pair is (false, true).
        spawner.boss22Pos1 = true;
        spawner.boss22Pos2 = true;
        // The spot is assigned by hand because this turret is not placed by the spawner.
        Boss turret = Born(22, setup: b => b.isPos = spot);
        turret.hp = 0;
        Tick();
        Assert.Equal((spot != 1, spot != 2), (spawner.boss22Pos1, spawner.boss22Pos2));
    }

    [Fact]
    public void A_fireball_leaving_at_the_left_with_the_bird_in_its_zone_lowers_the_count_not_below_zero()
    {
        Fight();
        // Marks the bird as inside the fireball's zone without having to fly it there.
        static void BirdInside(BossBullet f) => f.closeObj!.GetComponent<BossBulletClose>()!.isIn = true;
        BossBullet near = Fireball(11, new Vector3(game.bulletPosXMin + 0.2f, 1f, 0f), BirdInside);
        BossBullet other = Fireball(11, new Vector3(game.bulletPosXMin + 0.2f, 2f, 0f), BirdInside);
        // The count is one but two such fireballs leave: the first takes it to 0 and the second
        // must leave it there rather than at -1.
        hero.inCount = 1;
        Tick(10);
        Assert.False(near.alive);
        Assert.False(other.alive);
        Assert.Equal(0, hero.inCount);

        // One that goes because the fight ended, far from the left, leaves the count alone.
        BossBullet right = Fireball(11, new Vector3(3f, 1f, 0f), BirdInside);
        Tick();
        hero.inCount = 1;
        game.isFight = false;
        Tick();
        Assert.False(right.alive);
        Assert.Equal(1, hero.inCount);
    }

    // Wave counters 1 to 5 before a monster is made, and the wave it joins: the first still open.
    [Theory]
    [InlineData(new[] { 0, 0, 2, 5, 1 }, 3)]
    [InlineData(new[] { 1, 0, 0, 0, 4 }, 1)]
    [InlineData(new[] { 0, 0, 0, 0, 1 }, 5)]
    [InlineData(new[] { -1, 0, 0, 3, 0 }, 4)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 0)]
    public void A_new_monster_joins_the_first_wave_still_open(int[] counts, int wave)
    {
        // A wave is open while its counter is above zero, and the lowest numbered one wins
        // whatever the sizes: 0, 0, 2, 5, 1 gives wave 3, not 4. A counter of -1 is passed over
        // like a zero, and with none open the monster keeps teamType 0.
        Fight(endless: false, level: 1);
        (levels.team1Count, levels.team2Count, levels.team3Count, levels.team4Count, levels.team5Count) =
            (counts[0], counts[1], counts[2], counts[3], counts[4]);
        // The counters must be set before this, since the monster picks its wave from them as it
        // starts.
        Boss m = Monster(11, new Vector3(2f, 1f, 0f));
        Tick();
        Assert.Equal(wave, m.teamType);
    }

    // Levels 9 and 13 count double kills of one kind at its death, while their medal is open.
    [Theory]
    [InlineData(9, 22, true, 1)]
    [InlineData(9, 23, true, 0)]
    [InlineData(9, 22, false, 0)]
    [InlineData(13, 23, true, 1)]
    [InlineData(13, 22, true, 0)]
    [InlineData(13, 23, false, 0)]
    public void A_death_in_a_double_kill_level_feeds_its_medal(int level, int n, bool open, int killCount)
    {
        Fight(endless: false, level: level);
        // Stars are indexed from zero, so level 9 is entry 8. A value of 0 leaves the medal open,
        // and 2 stands for one that no longer counts.
        game.stars[level - 1] = open ? 0 : 2;
        var medalObject = new GameObject("medal");
        // The two medals are different types, so the test keeps a function that reads the count,
        // to be called after the death.
        Func<int> count = level == 9
            ? Read(medalObject.AddComponent<StarMedal10009>())
            : Read(medalObject.AddComponent<StarMedal10013>());
        world.AddRoot(medalObject);
        Boss m = Born(n);
        m.hp = 0;
        Tick();
        Assert.Equal(killCount, count());
    }

    /// <summary>
    /// T is inferred from the medal's generic base. The lambda reads killCount when called, not
    /// when created, so it sees the kill that comes later.
    /// </summary>
    private static Func<int> Read<T>(DoubleKillMedal<T> medal) where T : DoubleKillMedal<T> => () => medal.killCount;
}
