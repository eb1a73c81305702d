/*
 * Checks the reward for passing close to fireballs: staying in a zone for 0.2 s and then leaving
 * it earns a cool word and a coin. Tests build a zone around a hovering bird, tick to spend time
 * inside, move the zone away and tick once more, because the outcome is settled on leaving. The
 * first class uses a 0.01 s tick to probe the limit finely, and the second repeats the limit at
 * the default frame rate. The hurt window takes precedence: it keeps zones from counting and drops
 * one in progress.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>
/// Close calls through fireball zones, on a 0.01 s tick so that 0.19 s and 0.2 s are whole
/// numbers of frames.
/// </summary>
public class CloseCallTests : HeroTest
{
    public CloseCallTests() : base(0.01f) { }

    /// <summary>
    /// The zone is put on the bird by Touching(), so it counts from the next tick. The default
    /// bulletId is an ordinary kind, and QuickCoolBulletId makes a single frame enough.
    /// </summary>
    private BossBulletClose Zone(int bulletId = 10011)
    {
        BossBulletClose zone = Touching("PowCollider", radius: 0.5f).AddComponent<BossBulletClose>();
        zone.bulletId = bulletId;
        return zone;
    }

    /// <summary>
    /// The limit itself counts: 20 frames are 0.2 s and pass, 19 do not. Two zones for 18 frames
    /// make 0.18 + 0.03 = 0.21 s, which passes where one zone fails.
    /// </summary>
    [Theory]
    [InlineData(19, 1, 10011, false)]
    [InlineData(20, 1, 10011, true)]
    [InlineData(1, 1, Featherfire.Core.Hero.QuickCoolBulletId, true)]
    [InlineData(18, 1, 10011, false)]
    [InlineData(18, 2, 10011, true)] // a second zone overlapping adds 0.03 s
    public void Crossing_zones_long_enough_earns_a_cool_word_and_a_coin(int frames, int zones, int bulletId, bool cool)
    {
        StartRun();
        Hover();
        List<BossBulletClose> inside = Enumerable.Range(0, zones).Select(_ => Zone(bulletId)).ToList();
        Tick(frames);
        Assert.True(hero.isIn);
        Assert.Equal(zones, hero.inCount);
        Assert.All(inside, z => Assert.True(z.isIn));

        // The zones are taken away together, so the bird leaves them in one frame and gets one
        // coin, however many there were.
        inside.ForEach(z => MoveAway(z.gameObject));
        Tick();
        Assert.Equal(cool ? ["Prefabs/ZB/ZBCoolEN1"] : [], Words());
        List<Coin> coins = RewardCoins();
        Assert.Equal(cool ? 1 : 0, coins.Count);
        Assert.All(coins, c => Assert.Equal(1, c.coinCount));
        Assert.Equal(cool ? 1 : 0, CueCount("heroStart"));
        Assert.False(hero.isIn);
        Assert.Equal(0, hero.inCount);
        // -1 is the resting value of the timer, distinct from a zone just entered.
        Assert.Equal(-1f, hero.useCloseTime);
        Assert.All(inside, z => Assert.False(z.isIn));
    }

    [Fact]
    public void The_reward_coin_starts_at_the_birds_point_on_the_screen()
    {
        StartRun();
        Hover();
        BossBulletClose zone = Zone(Featherfire.Core.Hero.QuickCoolBulletId);
        Tick(2);
        MoveAway(zone.gameObject);
        Tick();
        Coin coin = Assert.Single(RewardCoins());
        // The coin lives in screen space, so the bird's world position has to go through the
        // camera before the two can be compared.
        Vector3 expected = game.mainCamera!.WorldToScreenPoint(hero.transform.position);
        Assert.Equal(expected.x, coin.transform.position.x, 3);
        Assert.Equal(expected.y, coin.transform.position.y, 3);
        Assert.Equal(Vector3.one, coin.transform.localScale);
    }

    [Fact]
    public void Zones_are_ignored_inside_the_hurt_window_and_a_window_ending_mid_zone_forgets_them()
    {
        StartRun();
        Hover();
        hero.useHurtTime = 0.1f;
        BossBulletClose early = Zone();
        // The 0.1 s window is over after about ten of these thirty frames, yet the zone stays
        // uncounted: one that was entered during the window is not picked up later.
        Tick(30);
        Assert.False(early.isIn);
        Assert.Equal(0, hero.inCount);
        MoveAway(early.gameObject);
        Tick();

        BossBulletClose zone = Zone();
        hero.useHurtTime = 0f;
        Tick(5);
        Assert.True(zone.isIn);
        hero.useHurtTime = 0.055f; // a hit elsewhere opened a window while inside
        // The window runs out after about six frames, and the bird is then no longer counted as
        // inside. It spends 35 frames in the zone altogether, well over 0.2 s, but leaving earns
        // nothing.
        Tick(30);
        Assert.False(hero.isIn);
        MoveAway(zone.gameObject);
        Tick();
        Assert.Empty(Words());
        Assert.Empty(RewardCoins());
    }

    [Theory]
    [InlineData(true, 7, 1, 0)]
    [InlineData(true, 29, 0, 1)]
    [InlineData(true, 8, 0, 0)]
    [InlineData(false, 7, 0, 0)]
    public void A_cool_in_levels_7_and_29_counts_for_their_medal(bool levelMode, int level, int count7, int count29)
    {
        // Both medals exist in every case, so a cool credited to the wrong level's medal would
        // show up. The last row has level 7 set in an endless run, where neither may count.
        StarMedal10007 m7 = world.AddRoot(new GameObject("m7")).AddComponent<StarMedal10007>();
        StarMedal10029 m29 = world.AddRoot(new GameObject("m29")).AddComponent<StarMedal10029>();
        StarMedal10007.instance = m7;
        StarMedal10029.instance = m29;
        StartRun(endless: !levelMode, level: level);
        Hover();
        BossBulletClose zone = Zone(Featherfire.Core.Hero.QuickCoolBulletId);
        Tick(3);
        MoveAway(zone.gameObject);
        Tick();
        Assert.Equal(count7, m7.coolCount);
        Assert.Equal(count29, m29.coolCount);
    }
}

/// <summary>At the game's own 30 frames a second, six frames in a zone are exactly the 0.2 s a cool needs.</summary>
public class CloseCallAtThirtyFramesTests : HeroTest
{
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Six_frames_in_a_zone_make_a_cool(int frames, bool cool)
    {
        StartRun();
        Hover();
        GameObject zone = Touching("PowCollider", radius: 0.5f);
        // Five frames are 0.167 s and fall short. The bulletId is left at the component's own
        // default.
        zone.AddComponent<BossBulletClose>();
        Tick(frames);
        MoveAway(zone);
        Tick();
        Assert.Equal(cool ? 1 : 0, RewardCoins().Count);
    }
}
