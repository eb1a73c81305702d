/*
 * Puts fireballs on a hovering bird and follows hit points, the invulnerable window and the
 * renderer's alpha frame by frame. StartRun gives one or two hit points according to skills[2], so
 * that skill decides whether a first hit wounds or kills. Hover removes gravity, which makes the
 * kick readable as an exact speed. Contacts are handled before the bird's step, so a hit and its
 * first consequences fall within a single tick.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>Fireball hits: the kick, the blinking invulnerable window, the charge that takes the blow.</summary>
public class HurtTests : HeroTest
{
    private float Alpha => hero.GetComponent<SpriteRenderer>()!.color.a;

    [Fact]
    public void With_double_hit_points_the_first_fireball_opens_a_blinking_window_and_the_second_kills()
    {
        game.skills[2] = 1;
        StartRun();
        Hover();
        Assert.Equal(2, hero.useHp);

        // Contacts come before the frame's step, so the kick is in the bird's next step after the hit.
        GameObject first = Touching("BossBullet");
        Tick();
        Assert.Equal(1, hero.useHp);
        Assert.False(hero.isDie);
        // The window is 2 s long and the frame of the hit already uses up one dt of it.
        Assert.Equal(2f - dt, hero.useHurtTime, 5);
        Assert.Equal(2, CueCount("heroHurt")); // the lose word's and the hit's
        Assert.False(hero.isHurt);
        Assert.Equal(JumpSpeed, hero.useFoceY);
        Tick();
        Assert.Single(Words(), w => w.StartsWith("Prefabs/ZB/ZBLoseEN", StringComparison.Ordinal));
        // Checked one tick after the kick, when a fired shot would have reached parentHero: the
        // kick has a jump's speed but is not a tap.
        Assert.Equal(0, parentHero.childCount);
        Assert.Equal(0, CueCount("heroFier"));
        Assert.Equal(0, hero.FBcount);
        MoveAway(first);

        // Inside the window fireballs pass through; the bird blinks one frame at a time.
        var alphas = new List<float>();
        GameObject? during = null;
        // The kicked bird now travels between floor and ceiling, so the new fireball is placed
        // wherever it is at that moment. These 50 frames end at frame 52 of the 60 in the window.
        for (int i = 0; i < 50; i++)
        {
            if (i == 20)
            {
                during = Touching("BossBullet");
            }
            Tick();
            alphas.Add(Alpha);
        }
        Assert.Equal(1, hero.useHp);
        Assert.Contains(0f, alphas);
        Assert.DoesNotContain(alphas.Zip(alphas.Skip(1)), pair => pair.First == 0f && pair.Second == 0f);
        MoveAway(during!);

        // Brings the total to 64 frames, just past the window, so the time has settled on 0 and
        // the bird is visible again.
        Tick(12);
        Assert.Equal(0f, hero.useHurtTime);
        Assert.Equal(1f, Alpha);

        Touching("BossBullet");
        Tick();
        Assert.Equal(0, hero.useHp);
        Assert.True(hero.isDie);
        Assert.Equal(1, CueCount("heroDieHit"));
        Assert.True(shake.enabled, "the screen shake was replayed");
    }

    [Fact]
    public void A_hit_landing_as_the_window_runs_out_costs_the_point_but_opens_no_window()
    {
        game.skills[2] = 1;
        StartRun();
        Hover();
        // Slightly below zero is the state between a window that has run out and the step that
        // resets it to 0.
        hero.useHurtTime = -0.01f;
        Touching("BossBullet");
        Tick();
        Assert.Equal(1, hero.useHp);
        Assert.False(hero.isHurt);
        Assert.Equal(0f, hero.useHurtTime);
        Assert.Equal(1, CueCount("heroHurt")); // the lose word's only
    }

    /// <summary>
    /// Absorbing needs skill value 1 and at least one charge. The bird has a single hit point here,
    /// so a blow that isn't absorbed kills it, and isDie tells the cases apart.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 0, false)]
    [InlineData(2, 3, false)]
    [InlineData(0, 3, false)]
    public void A_held_cool_power_charge_takes_the_blow_only_with_the_skill_on(int skill0, int charges, bool absorbed)
    {
        game.skills[0] = skill0;
        SkillCoolBtn button = world.AddRoot(new GameObject("skillCool")).AddComponent<SkillCoolBtn>();
        button.skillCount = charges;
        SkillCoolBtn.instance = button;
        StartRun();
        Hover();
        // Preset to non-default values, so the absorbed case can show both being reset.
        hero.isIn = true;
        hero.inCount = 2;
        Touching("BossBullet");
        Tick();
        Assert.Equal(absorbed, !hero.isDie);
        if (absorbed)
        {
            Assert.Equal(0, hero.inCount);
            Assert.False(hero.isIn);
            Assert.Equal(0, CueCount("heroHurt"));
        }
    }

    [Fact]
    public void The_hollow_bird_stays_invisible_and_its_window_stands_still()
    {
        StartRun();
        Hover();
        hero.useHurtTime = 1f;
        hero.isHollow = true;
        Tick(5);
        // Five frames leave the time at 1; once the flag is off, a single frame takes it to 1 - dt
        // and restores the alpha.
        Assert.Equal(0f, Alpha);
        Assert.Equal(1f, hero.useHurtTime);
        hero.isHollow = false;
        Tick();
        Assert.Equal(1f, Alpha);
        Assert.Equal(1f - dt, hero.useHurtTime, 5);
    }
}
