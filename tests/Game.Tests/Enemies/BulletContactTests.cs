/*
 * Checks what happens when a hero shot meets fireballs and monsters: which side survives, how much
 * damage lands, whether the shot hangs, and which cues play. A test opens an endless fight with
 * Fight, places its objects through the FieldTest helpers, steps the host with Tick, and then
 * reads the same objects and the host's cue list. The setup callbacks run before an object's first
 * frame, so the element, the bullet kind and the zeroed upFoce hold from the start of the flight.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

public class BulletContactTests : FieldTest
{
    [Fact]
    public void A_water_ball_puts_out_three_fireballs_pausing_after_each_for_a_coin_and_a_rising_splash()
    {
        Fight();
        // Taken before the shot exists, so that CuesSince leaves out whatever played during boot.
        int first = frame;
        HeroBullet ball = Shot(water: true, new Vector3(-1.5f, 1f, 0f), b => b.upFoce = 0f);
        // Solid fireballs that only water puts out, one behind the other.
        BossBullet[] fireballs = [.. new[] { 0f, 0.9f, 1.8f }.Select(x => Fireball(21, new Vector3(x, 1.05f, 0f)))];
        // Skip(coins) further down drops the coins already live here and leaves only those the
        // hits paid out.
        int coins = Live<Coin>().Length;
        var pausedAtHit = new List<bool>();
        int hits = 0;
        // The 90-tick cap, three seconds, turns a missing hit into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 90 && ball.waterHit < 3; i++)
        {
            Tick();
            if (ball.waterHit > hits)
            {
                // The pause is read on the tick of the hit itself. Two hits in one tick would add
                // a single entry, and the comparison with three values would then fail.
                hits = ball.waterHit;
                pausedAtHit.Add(ball.usStopTime > 0f);
            }
        }
        Assert.Equal(3, ball.waterHit);
        Assert.Equal([true, true, true], pausedAtHit);
        Assert.All(fireballs, f => Assert.False(f.alive));
        Assert.Equal(["waterHit1", "waterHit2", "waterHit3"], CuesSince(first).Where(c => c.StartsWith("waterHit")));
        Coin[] paid = Live<Coin>().Skip(coins).ToArray();
        Assert.Equal(3, paid.Length);
        Assert.All(paid, c => Assert.Equal(2, c.coinCount)); // the lantern's fireballs are worth two
    }

    public static TheoryData<int, int, bool, bool, string?> Encounters => new()
    {
        // shot element, fireball element, shot survives, fireball survives, cue
        { 1, 1, true, true, null },     // an ordinary shot passes a solid fireball by
        { 1, 6, true, false, null },    // and breaks a brittle one
        { 9, 6, false, true, null },    // a freezing shot stops a brittle one and is spent
        { 9, 1, true, true, null },
        { 6, 99, false, true, "hitBossBullet" }, // the dark orb swallows the water ball
        { 6, 6, true, false, "waterHit1" },
    };

    [Theory]
    [MemberData(nameof(Encounters))]
    public void Shots_meet_fireballs_by_their_elements(int shot, int element, bool shotSurvives, bool fireballSurvives, string? cue)
    {
        Fight();
        int first = frame;
        // The template gives the shot its body, then setup overwrites yinYang; element 9, for
        // example, flies on a template chosen only by whether it equals WaterBall.
        HeroBullet b = Shot(water: shot == HeroBullet.WaterBall, new Vector3(-1f, 1f, 0f), s =>
        {
            s.yinYang = shot;
            s.upFoce = 0f;
        });
        BossBullet f = Fireball(21, new Vector3(-0.2f, 1.1f, 0f), x => x.yinYang = element);
        Tick(8);
        Assert.Equal(shotSurvives, b.alive);
        Assert.Equal(fireballSurvives, f.alive);
        if (shotSurvives && !fireballSurvives)
        {
            // Either condition will do, because the pause may have run out within the 8 ticks; the
            // shot must then still be left of x 0.
            Assert.True(b.usStopTime > 0f || b.transform.position.x < 0f); // it paused on the way through
        }
        if (!shotSurvives && fireballSurvives)
        {
            Assert.True(f.usStopTime > 0f);
        }
        List<string> cues = CuesSince(first).Where(c => c is "hitBossBullet" or "waterHit1").ToList();
        // A null cue demands an empty list, so either of the two cues playing fails the row.
        Assert.Equal(cue == null ? [] : [cue], cues);
    }

    [Fact]
    public void A_pass_through_shot_damages_only_the_first_of_two_monsters_and_flies_on()
    {
        Fight();
        Boss near = Monster(13, new Vector3(0f, 1f, 0f), m => m.fixedSpeed = 0f);
        Boss far = Monster(13, new Vector3(1.2f, 1f, 0f), m => m.fixedSpeed = 0f);
        // Both hp baselines are read only after 31 ticks, just over a second, which gives the
        // monsters time to grow in; with fixedSpeed 0 they stay in the line of fire.
        Tick(31);
        (int nearHp, int farHp) = (near.hp, far.hp);
        HeroBullet b = Shot(water: false, new Vector3(-1f, 1f, 0f), s =>
        {
            s.bulletId = HeroBullet.PassThrough;
            s.upFoce = 0f;
        });
        Tick(10);
        Assert.True(b.alive);
        Assert.Equal(nearHp - b.hurt, near.hp);
        Assert.Equal(farHp, far.hp);
        Assert.Equal(1, CueCount("bossHurt"));
    }

    [Fact]
    public void An_ordinary_shot_stops_at_the_first_live_monster_but_passes_a_corpse()
    {
        Fight();
        Boss corpse = Monster(13, new Vector3(0f, 1f, 0f), m => m.fixedSpeed = 0f);
        Boss live = Monster(13, new Vector3(1.2f, 1f, 0f), m => m.fixedSpeed = 0f);
        Tick(31);
        // Only the flag is set and hp is left alone, so the shot has to go by isDie when it passes
        // this one.
        corpse.isDie = true;
        int hp = live.hp;
        HeroBullet b = Shot(water: false, new Vector3(-1f, 1f, 0f), s => s.upFoce = 0f);
        Tick(12);
        Assert.False(b.alive);
        Assert.Equal(hp - b.hurt, live.hp);
    }

    [Fact]
    public void A_shot_in_flight_when_the_bird_dies_hangs_spinning_until_the_run_ends()
    {
        Fight();
        HeroBullet b = Shot(water: true, new Vector3(-1f, 1f, 0f));
        Tick(2);
        hero.isDie = true;
        // No tick runs between the death and this reading, so the position can be compared exactly
        // afterwards.
        Vector3 at = b.transform.position;
        float turn = b.transform.localEulerAngles.z;
        Tick(5);
        Assert.Equal(at, b.transform.position);
        Assert.NotEqual(turn, b.transform.localEulerAngles.z);
        game.isFight = false;
        Tick();
        Assert.False(b.alive);
    }
}
