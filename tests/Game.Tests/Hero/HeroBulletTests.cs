/*
 * Follows single bullets, made from the hero's templates without a tap, through lift, spin, pauses
 * and removal. Fire places a bullet in the world, and its first tick hangs it under parentHero and
 * fixes its damage. Tests therefore choose between setting fields in Fire's setup, before that
 * tick, and changing them afterwards. Hero and game state, such as isDie, isFight, the level and
 * the stars, decides whether a bullet flies, hangs or counts as a miss.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>A hero bullet's flight: the lift that gravity takes away, the spin, pauses, and leaving the field.</summary>
public class HeroBulletTests : HeroTest
{
    /// <summary>
    /// The setup runs on the fresh copy before any tick, so the template stays unchanged and the
    /// bullet's first frame already sees the new values.
    /// </summary>
    private HeroBullet Fire(float x = 0f, float y = 0f, GameObject? template = null, Action<HeroBullet>? setup = null)
    {
        GameObject go = EngineObject.Instantiate(template ?? hero.bulletRed!, new Vector3(x, y, 0f), Vector3.zero);
        HeroBullet b = go.GetComponent<HeroBullet>()!;
        setup?.Invoke(b);
        return b;
    }

    [Fact]
    public void A_bullet_rises_on_half_a_jump_levels_off_and_flies_right_spinning_clockwise()
    {
        StartRun();
        // Template damage 3 plus attack 2 gives the 5 expected below.
        hero.bulletRed!.GetComponent<HeroBullet>()!.hurt = 3;
        hero.attack = 2;
        HeroBullet b = Fire(x: -2f, y: 1f);
        Tick();
        Assert.Same(parentHero, b.transform.parent);
        Assert.Equal(5, b.hurt);
        Assert.Equal(2f, b.useSpeed);
        Assert.Equal(288f, ((b.transform.localEulerAngles.z % 360f) + 360f) % 360f, 2); // 72° clockwise a frame

        // A level-up during the flight is for later bullets only.
        hero.attack = 9;
        var ys = new List<float> { 1f };
        for (int i = 1; i < 40; i++)
        {
            ys.Add(b.transform.localPosition.y);
            Tick();
        }
        Assert.Equal(5, b.hurt);
        Assert.Equal(0f, b.upFoce);
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.Second >= p.First - 1e-5f), "the lift never turns into a fall");
        // Lowered before each move: 2.5, 2, 1.5, 1, 0.5 units/s for one frame each.
        Assert.Equal(1.25f, b.transform.localPosition.y, 4);
        Assert.Equal(-2f + 40 * dt * 2f, b.transform.localPosition.x, 4);
    }

    [Fact]
    public void A_pause_holds_the_bullet_for_its_stop_time_and_one_ending_exactly_on_zero_still_resumes()
    {
        StartRun();
        HeroBullet b = Fire(x: 0f, setup: b => b.upFoce = 0f);
        Tick();
        // Zeroed again after the first tick, whatever lift that tick left, so the frames that
        // follow change x alone.
        b.upFoce = 0f;
        b.usStopTime = b.stopTime;
        float x0 = b.transform.localPosition.x;
        // Nine frames, 0.3 s, must pass without movement, and by the eleventh the bullet must be
        // under way. The tenth is left open.
        Tick(9);
        Assert.Equal(x0, b.transform.localPosition.x);
        Tick(2);
        Assert.True(b.transform.localPosition.x > x0);

        // A resume test that waited for a value below zero would leave this bullet hanging for
        // good.
        b.usStopTime = dt; // counts down to exactly 0
        Tick();
        Assert.Equal(0f, b.usStopTime);
        float x1 = b.transform.localPosition.x;
        Tick();
        Assert.Equal(x1 + dt * b.fixedSpeed, b.transform.localPosition.x, 5);
    }

    [Fact]
    public void While_the_hero_is_dead_bullets_hang_spinning_until_the_run_ends()
    {
        StartRun();
        HeroBullet b = Fire(x: 1f);
        Tick();
        hero.isDie = true;
        // Long enough that the death doesn't run out during these frames and end the run by
        // itself.
        hero.useDieTime = 100f;
        Vector3 at = b.transform.localPosition;
        float spin = b.transform.localEulerAngles.z;
        Tick(10);
        Assert.Equal(at, b.transform.localPosition);
        Assert.NotEqual(spin, b.transform.localEulerAngles.z);
        Assert.True(b.alive);
        game.isFight = false;
        Tick();
        Assert.False(b.alive);
    }

    /// <summary>
    /// At 2 units/s a frame covers about 0.067. From 4.9 the bullet is at 4.967 after one tick and
    /// still alive; the second would take it to 5.033, and it is gone. The left edge mirrors this.
    /// </summary>
    [Theory]
    [InlineData(4.9f, 2f)]
    [InlineData(-4.9f, -2f)]
    public void A_bullet_past_either_edge_of_the_field_is_removed(float x, float speed)
    {
        StartRun();
        HeroBullet b = Fire(x: x, setup: b => b.fixedSpeed = speed);
        Tick();
        Assert.True(b.alive);
        Tick();
        Assert.False(b.alive);
    }

    /// <summary>
    /// A miss needs level 28, its star at 0 and a bullet that hit nothing; a waterHit of 1 marks a
    /// water ball that did. Four ticks outlast the removal, so a bullet counted twice would show.
    /// </summary>
    [Theory]
    [InlineData(HeroBullet.FreezingShot, 0, 4.99f, 0, 28, 1)]
    [InlineData(HeroBullet.WaterBall, 0, 4.99f, 0, 28, 1)]
    [InlineData(HeroBullet.WaterBall, 1, 4.99f, 0, 28, 0)]
    [InlineData(1, 0, 4.99f, 0, 28, 1)]
    [InlineData(HeroBullet.FreezingShot, 0, 4.99f, 1, 28, 0)]
    [InlineData(HeroBullet.FreezingShot, 0, 4.99f, 0, 27, 0)]
    [InlineData(HeroBullet.FreezingShot, 0, -4.99f, 0, 28, 1)]
    public void In_level_28_every_shot_leaving_the_field_having_met_nothing_is_a_miss(
        int element, int waterHit, float x, int star, int level, int misses)
    {
        StarMedal10028 medal = world.AddRoot(new GameObject("m28")).AddComponent<StarMedal10028>();
        StarMedal10028.instance = medal;
        // Stars are indexed by level minus one, so index 27 belongs to level 28.
        game.stars[27] = star;
        StartRun(endless: false, level: level);
        HeroBullet b = Fire(x: x, setup: b =>
        {
            b.yinYang = element;
            b.waterHit = waterHit;
            b.fixedSpeed = x > 0f ? 2f : -2f;
        });
        Tick(4);
        Assert.False(b.alive);
        Assert.Equal(misses, medal.unHitCount);
    }
}
