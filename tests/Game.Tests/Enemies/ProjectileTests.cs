/*
 * Drives fireballs and fire rows through the shared field harness, one tick at a time, and checks
 * where they are and when they go. The tests begin with Fight(), which sets the mode and level,
 * then place a fireball or instantiate a row template, then tick. Time is counted in frames of dt
 * (1/30 s), so durations become tick counts. Parenting matters too: fireballs end up under
 * game.parentBullets, which is what lets them survive the row that released them.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

public class ProjectileTests : FieldTest
{
    [Fact]
    public void A_fireball_flies_left_at_its_speed_stands_still_while_the_bird_is_dead_and_goes_when_the_fight_stops()
    {
        Fight();
        BossBullet f = Fireball(21, new Vector3(2f, 1f, 0f));
        Tick(2);
        Assert.Same(game.parentBullets, f.transform.parent);
        Assert.Equal(2f - 2 * dt * f.fixedSpeed, f.transform.position.x, 4);
        Assert.Equal(1, CueCount("bossFier"));

        hero.isDie = true;
        // The position is compared exactly after this, without a tolerance, because a dead bird
        // must stop the flight completely and not just slow it.
        float x = f.transform.position.x;
        Tick(10);
        Assert.Equal(x, f.transform.position.x);
        game.isFight = false;
        Tick();
        Assert.False(f.alive);
    }

    [Fact]
    public void A_paused_fireball_stands_for_its_pause_and_the_frame_that_ends_it_then_flies_at_full_speed()
    {
        Fight();
        BossBullet f = Fireball(21, new Vector3(2f, 1f, 0f));
        Tick();
        f.usStopTime = 0.3f;
        // A pause of 0.3 s is nine frames at 1/30 s, and rounding can add one more, hence 9 to 10
        // below. The limit of 30 ends the loop if the fireball never moves again.
        int still = 0;
        float x = f.transform.position.x;
        while (f.transform.position.x == x && still < 30)
        {
            Tick();
            still += 1;
        }
        still -= 1; // the tick that moved it
        Assert.InRange(still, 9, 10);
        float step = x - f.transform.position.x;
        Assert.Equal(dt * f.fixedSpeed, step, 4);
    }

    [Fact]
    public void In_level_17_a_fireball_counts_in_when_made_and_out_once_whenever_it_is_removed()
    {
        Fight(endless: false, level: 17);
        var medalObject = new GameObject("medal");
        StarMedal10017 medal = medalObject.AddComponent<StarMedal10017>();
        world.AddRoot(medalObject);

        // This one starts 0.3 inside the left bound and crosses it within six ticks, while the
        // other is still far away and stays counted.
        BossBullet left = Fireball(21, new Vector3(game.bulletPosXMin + 0.3f, 1f, 0f));
        BossBullet right = Fireball(21, new Vector3(2f, -1f, 0f));
        Tick();
        Assert.Equal(2, medal.fireBallCount);
        Tick(5);
        Assert.False(left.alive);
        Assert.Equal(1, medal.fireBallCount);
        game.isFight = false; // the far one goes too, and counts out as well
        Tick();
        Assert.False(right.alive);
        Assert.Equal(0, medal.fireBallCount);
        // More ticks after both are gone show that a removed fireball is not counted out a second
        // time.
        Tick(3);
        Assert.Equal(0, medal.fireBallCount);
    }

    [Fact]
    public void An_endless_fire_row_releases_its_whole_shape_at_one_height_and_its_fireballs_outlive_it()
    {
        Fight();
        GameObject template = Templates.Load("Prefabs/BossBullet/FireRow3")!;
        FireRow shape = template.GetComponent<FireRow>()!;
        // The template's own offsets are read first, because the released row moves its fireballs
        // to the spawn edge and the shape could no longer be read from them.
        Vector3[] own = [shape.bullet1!.transform.localPosition, shape.bullet2!.transform.localPosition, shape.bullet3!.transform.localPosition];
        FireRow row = EngineObject.Instantiate(template).GetComponent<FireRow>()!;
        Assert.Contains(row.randomPosY, new[] { 3.4f, 2.2f, 1f, -0.2f, -1.4f });
        // The references are taken before the first tick, since the fireballs then leave the row
        // for the shared parent.
        GameObject[] balls = [row.bullet1!, row.bullet2!, row.bullet3!];
        for (int i = 0; i < 3; i++)
        {
            Assert.True(balls[i].activeSelf);
            Assert.Equal(game.MonsterPosXMax + 1f + own[i].x, balls[i].transform.localPosition.x, 4);
            Assert.Equal(row.randomPosY + own[i].y, balls[i].transform.localPosition.y, 4);
        }
        Tick();
        Assert.All(balls, b => Assert.Same(game.parentBullets, b.transform.parent));
        Tick(30);
        Assert.False(row.alive);
        Assert.All(balls, b => Assert.True(b.alive));
    }

    [Fact]
    public void A_fire_row_in_a_level_without_its_challenge_releases_nothing_and_is_gone_after_a_second()
    {
        Fight(endless: false, level: 12);
        FireRow row = EngineObject.Instantiate(Templates.Load("Prefabs/BossBullet/FireRow1")!).GetComponent<FireRow>()!;
        Assert.False(row.bullet1!.activeSelf);
        // 29 ticks are 0.97 s and 31 are 1.03 s. The tick at exactly one second is not checked, as
        // rounding could put it on either side.
        Tick(29);
        Assert.True(row.alive);
        Tick(2);
        Assert.False(row.alive);
        Assert.Empty(Live<BossBullet>());
    }
}
