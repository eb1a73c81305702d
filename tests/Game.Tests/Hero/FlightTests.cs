/*
 * Checks the bird's vertical motion by setting its speed or position, ticking the world and
 * comparing the result with hand-worked arithmetic. Tests of a run call StartRun first and then
 * overwrite its launch state, because StartRun sets position, speed and FBcount itself. The menu
 * test skips StartRun, so the bird stays outside a fight. With the default tick of 1/30 s, a jump
 * speed of 6 moves the bird 0.2 units a frame and gravity takes 0.5 off the speed. Sound cues
 * serve as evidence of shots and bounces.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>Taps, jumps and shots, gravity, the bounces of the flight band, and the menu bob.</summary>
public class FlightTests : HeroTest
{
    /// <summary>
    /// Looks only below parentHero, where a shot arrives on the tick after it was fired. A caller
    /// must therefore tick once after the last tap, or that shot is missed.
    /// </summary>
    private List<HeroBullet> Shots() =>
        parentHero.GetComponentsInChildren<HeroBullet>().Where(EngineObject.IsAlive).ToList();

    [Theory]
    [InlineData("mouse button", true)]
    [InlineData("one touch began", true)]
    [InlineData("any key", true)]
    [InlineData("two touches began", false)]
    [InlineData("one touch moved", false)]
    [InlineData("nothing", false)]
    public void A_tap_is_the_mouse_button_one_new_touch_or_any_key(string what, bool jumps)
    {
        StartRun();
        // StartRun leaves the launch speed at 6, which would end the frame at 5.5 exactly as a tap
        // does. Starting from -1 separates the outcomes: 5.5 with a jump, -1.5 without.
        hero.useFoceY = -1f;
        TickWith(i =>
        {
            switch (what)
            {
                case "mouse button":
                    i.primaryDown = true;
                    break;
                case "one touch began":
                    i.touches.Add(new Touch { fingerId = 0, phase = TouchPhase.Began });
                    break;
                case "any key":
                    i.anyKeyDown = true;
                    i.keysDown.Add(KeyCode.Space);
                    break;
                case "two touches began":
                    i.touches.Add(new Touch { fingerId = 0, phase = TouchPhase.Began });
                    i.touches.Add(new Touch { fingerId = 1, phase = TouchPhase.Began });
                    break;
                case "one touch moved":
                    i.touches.Add(new Touch { fingerId = 0, phase = TouchPhase.Moved });
                    break;
            }
        });
        Assert.Equal(jumps ? JumpSpeed - dt * Gravity : -1f - dt * Gravity, hero.useFoceY, 5);
        Assert.Equal(jumps ? 1 : 0, hero.FBcount);
        Assert.Equal(jumps ? 1 : 0, CueCount("heroFier"));
    }

    [Fact]
    public void A_jump_moves_first_and_feels_gravity_after_and_fires_from_the_muzzle()
    {
        StartRun();
        Tick();
        float y0 = heroPos.y;
        // Read before the tap, since the bird and its muzzle rise 0.2 units in the same frame that
        // fires the shot.
        Vector3 muzzle = hero.hitPoint!.transform.position;
        Tap();
        float y1 = heroPos.y;
        Assert.Equal(y0 + dt * JumpSpeed, y1, 5);
        Assert.Equal(JumpSpeed - dt * Gravity, hero.useFoceY, 5);
        Assert.False(fightTip.activeSelf, "the floor hint goes with the first tap");

        // The shot starts at the muzzle point the bird had before it moved, in the play plane.
        HeroBullet shot = world.Roots.Select(r => r.GetComponent<HeroBullet>()).Single(b => b != null)!;
        Assert.Equal(muzzle.x, shot.transform.position.x, 5);
        Assert.Equal(muzzle.y, shot.transform.position.y, 5);
        Assert.Equal(0f, shot.transform.position.z);

        // The second frame moves by the speed gravity left behind, 5.5 / 30 or about 0.183 units,
        // and takes the shot from the world's roots to parentHero.
        Tick();
        Assert.Equal(y1 + dt * (JumpSpeed - dt * Gravity), heroPos.y, 5);
        Assert.Same(parentHero, shot.transform.parent);
        Assert.Equal(game.heroPosX, heroPos.x);
    }

    /// <summary>
    /// Static data can't read dt, so 1/30 is written out and must match the default tick. Floor
    /// row: -1.99 - 0.1 = -2.09 is put back to -2 and the speed becomes 7.2. Ceiling row: 4.55 +
    /// 0.1 = 4.65 is put back to 4.6 and 3 becomes -3.9. Gravity takes nothing in a bounce frame;
    /// the free row drops from 3 to 2.5.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Bands => new()
    {
        // start y, start speed, y after one frame, speed after it, floor bounce?
        { -1.99f, -3f, -2f, 1.2f * JumpSpeed, true },
        { 4.55f, 3f, 4.6f, -1.3f * 3f, false },
        { 1f, 3f, 1f + 3f / 30f, 3f - Gravity / 30f, false },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void The_floor_throws_up_at_1_2_jumps_and_the_ceiling_down_at_1_3_times_the_speed(
        float y, float speed, float yAfter, float speedAfter, bool floor)
    {
        StartRun();
        hero.transform.localPosition = new Vector3(game.heroPosX, y, 0f);
        hero.useFoceY = speed;
        // Hidden beforehand, so finding it active afterwards shows that the floor bounce brought
        // it back.
        fightTip.SetActive(false);
        Tick();
        Assert.Equal(yAfter, heroPos.y, 5);
        Assert.Equal(speedAfter, hero.useFoceY, 5);
        bool bounced = yAfter is -2f or 4.6f;
        Assert.Equal(bounced ? 1 : 0, CueCount("heroBounce"));
        Assert.Equal(floor, hero.isBounce);
        Assert.Equal(floor, fightTip.activeSelf);
    }

    [Fact]
    public void A_bird_left_alone_bounces_off_the_floor_at_the_same_speed_every_time()
    {
        StartRun();
        var kicks = new List<float>();
        // 300 frames are 10 s. A kick of 7.2 against gravity 15 lasts about 0.96 s and rises about
        // 1.7 units, so the bird stays clear of the ceiling and three bounces are a modest
        // minimum.
        for (int i = 0; i < 300; i++)
        {
            int before = CueCount("heroBounce");
            Tick();
            if (CueCount("heroBounce") > before)
            {
                kicks.Add(hero.useFoceY);
                Assert.Equal(-2f, heroPos.y);
            }
        }
        Assert.True(kicks.Count >= 3, $"only {kicks.Count} bounces");
        Assert.All(kicks, k => Assert.Equal(1.2f * JumpSpeed, k, 5));
        Assert.Equal(0, hero.FBcount);
    }

    [Theory]
    [InlineData(1, new[] { 5, 10, 15 })]
    [InlineData(2, new int[0])]
    [InlineData(0, new int[0])]
    public void With_the_water_ball_on_every_fifth_tap_fires_one(int skill1, int[] blueTaps)
    {
        game.skills[1] = skill1;
        StartRun();
        // Fifteen taps with a quiet tick after each take one second. At 2 units/s even the oldest
        // shot has covered about 2 units and is still in the field, so all fifteen can be counted
        // in firing order.
        for (int i = 0; i < 15; i++)
        {
            Tap();
            Tick();
        }
        List<int> elements = Shots().Select(b => b.yinYang).ToList();
        Assert.Equal(15, elements.Count);
        for (int tap = 1; tap <= 15; tap++)
        {
            Assert.Equal(blueTaps.Contains(tap) ? HeroBullet.WaterBall : 1, elements[tap - 1]);
        }
        // With the skill at 1 the count is back at 0 after the fifteenth tap, a multiple of five;
        // with 0 or 2 it simply reaches 15.
        Assert.Equal(skill1 == 1 ? 0 : 15, hero.jumpCount);
        Assert.Equal(15, hero.FBcount);
    }

    [Fact]
    public void In_the_menu_the_bird_bobs_about_its_line_and_taps_do_nothing()
    {
        Tick();
        float low = float.MaxValue;
        float high = float.MinValue;
        int turns = 0;
        bool wasUp = hero.isUp;
        for (int i = 0; i < 3000; i++)
        {
            // A tap every seventh frame mixes input into the bob; any effect would show as a shot,
            // a cue or a drift.
            if (i % 7 == 0)
            {
                Tap();
            }
            else
            {
                Tick();
            }
            low = MathF.Min(low, heroPos.y);
            high = MathF.Max(high, heroPos.y);
            turns += hero.isUp != wasUp ? 1 : 0;
            wasUp = hero.isUp;
        }
        Assert.True(high > 0.75f && low < 0.65f, $"bob between {low} and {high}");
        Assert.True(high < 1f && low > 0.4f, $"the bob drifted: {low} … {high}");
        Assert.True(turns > 20, $"{turns} turns");
        Assert.Empty(Shots());
        Assert.Equal(0, CueCount("heroFier"));
        Assert.Equal(0f, heroPos.x);
    }
}
