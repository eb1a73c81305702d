/*
 * Tests the charges of the cool-power button, the flock it sends out and the flash bomb on a field
 * with chosen monsters. Armed switches the skill on, starts a fight and shows the button, which
 * then holds one charge. AddPower adds a word to the bar and onclicked spends a charge, followed
 * by a 5 s cool-down. The medal tests open the medal of a level with Medal, set off the kills and
 * then read game.stars, where level n is at index n - 1. Waits are counted in ticks, with dt as
 * the seconds per tick.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.Enemies;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Skills;

/// <summary>The cool-power button, the flock and the flash bomb, on the field the scene builds.</summary>
public class CombatSkillTests : FieldTest
{
    private SkillCoolBtn button => game.buttonSkillCool!.GetComponent<SkillCoolBtn>()!;

    /// <summary>A run with the flock switched on: the button is shown as a run start shows it.</summary>
    private SkillCoolBtn Armed(bool endless = true, int level = 0)
    {
        // Set before the fight begins, so the run starts with the skill already switched on.
        game.skills[0] = 1;
        Fight(endless, level);
        game.buttonSkillCool!.SetActive(true);
        // Gives the button its first frame, after which it holds its one charge.
        Tick();
        return button;
    }

    private SkillCool[] Flocks() => Live<SkillCool>();

    private const float SceneFlockSpeed = SkillScene.FlockSpeed;

    [Fact]
    public void A_charge_comes_with_every_eighth_cool_word_and_the_bar_steps_an_eighth_a_word()
    {
        SkillCoolBtn b = Armed();
        Assert.Equal((1, "1", 0f), (b.skillCount, b.count!.text, b.maskPad!.fillAmount));
        Assert.True(b.iconOK!.activeSelf);
        // The eighth word fills the bar and earns the charge at once; the bar stays full until the
        // ninth word restarts it at an eighth.
        float[] fills = [0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f, 0.875f, 1f, 0.125f, 0.25f];
        int[] charges = [1, 1, 1, 1, 1, 1, 1, 2, 2, 2];
        for (int i = 0; i < fills.Length; i++)
        {
            b.AddPower();
            Assert.Equal(fills[i], b.maskPad.fillAmount, 4);
            Assert.Equal(charges[i], b.skillCount);
        }
        Assert.Equal("2", b.count.text);
        Assert.Equal(1, CueCount("getSkillCool"));
    }

    [Fact]
    public void Spending_the_last_charge_just_earned_empties_the_bar_and_a_second_press_inside_the_cool_down_does_nothing()
    {
        SkillCoolBtn b = Armed();
        // Spends the charge the run began with, so the counting below starts from none.
        b.onclicked();
        Assert.Equal(0, b.skillCount);
        Assert.False(b.iconOK!.activeSelf);
        for (int i = 0; i < 8; i++)
        {
            b.AddPower();
        }
        b.AddPower(); // not yet: the eighth word earned a charge, this one restarts the bar
        // The ticks in 5 s plus two spare, so rounding in the division cannot end the wait inside
        // the cool-down.
        Tick((int)(5f / dt) + 2);
        Assert.True(b.canClick);
        for (int i = 0; i < 7; i++)
        {
            b.AddPower();
        }
        // The first eight words gave one charge; the ninth set the bar to 1 and seven more filled
        // it to 8, giving the second.
        Assert.Equal((2, 8), (b.skillCount, b.power));

        b.onclicked();
        Assert.Equal(1, b.skillCount);
        Assert.False(b.canClick);
        b.onclicked(); // inside the 5 s cool-down
        Assert.Equal(1, b.skillCount);
        Tick((int)(5f / dt) + 2);
        b.onclicked();
        Assert.Equal(0, b.skillCount);
        // No word came after the full bar, so spending the last charge has to clear it; otherwise
        // it would show a charge that is gone.
        Assert.Equal(0f, b.maskPad!.fillAmount);
        // Four presses but three cues: the one refused in the cool-down is silent.
        Assert.Equal(3, CueCount("skillGo"));
    }

    [Fact]
    public void A_fireball_that_would_hurt_spends_a_charge_and_during_the_cool_down_a_held_charge_is_a_shield()
    {
        SkillCoolBtn b = Armed();
        // One word here and seven in the loop make eight, which adds a second charge to the first.
        b.AddPower();
        for (int i = 0; i < 7; i++)
        {
            b.AddPower();
        }
        Assert.Equal(2, b.skillCount);
        hero.enabled = true;
        HeroAt(new Vector3(-2.4f, 1f, 0f));
        // Placed away from the bird, to show that the flock clears every fireball here and not
        // only the one that hit.
        BossBullet other = Fireball(22, new Vector3(2f, -1f, 0f));
        BossBullet hit = Fireball(22, hero.transform.position);
        Tick();
        Assert.Equal(1, b.skillCount);
        Assert.False(hero.isDie);
        Assert.Single(Flocks());
        Tick();
        Assert.False(other.alive);
        Assert.False(hit.alive);

        // Inside the cool-down the spend is refused, and the hit does not hurt either.
        int hp = hero.useHp;
        Fireball(22, hero.transform.position);
        Tick(2);
        // The charge count is the same as before: shielding during the cool-down costs nothing.
        Assert.Equal((1, hp, false), (b.skillCount, hero.useHp, hero.isDie));
    }

    [Fact]
    public void Monsters_shoot_again_in_a_run_after_one_that_ended_inside_the_cool_down()
    {
        SkillCoolBtn b = Armed();
        b.onclicked();
        Assert.True(b.useSkillTime > 0f);
        // The run ends at once: the button is hidden at the menu and shown at the next run.
        game.buttonSkillCool!.SetActive(false);
        // Hiding the button must end the cool-down at once, since no ticks run on it between the
        // two runs.
        Assert.Equal((0f, true), (b.useSkillTime, b.canClick));
        Tick(80); // the flock is gone
        game.buttonSkillCool.SetActive(true);
        Assert.Equal((0f, true, 1), (b.useSkillTime, b.canClick, b.skillCount));

        // Both time bounds are 1.1, which leaves no random spread, and the 70 ticks below, over 2
        // s, leave room for a shot.
        Boss m = Monster(11, new Vector3(2f, 1f, 0f), x => (x.timeMin, x.timeMax) = (1.1f, 1.1f));
        Tick(70);
        Assert.NotEmpty(Live<BossBullet>());
        Assert.True(m.alive);
    }

    [Fact]
    public void The_flock_takes_ten_from_a_monster_on_the_way_out_and_again_on_the_way_back()
    {
        SkillCoolBtn b = Armed();
        // An attackTime of 99 keeps the monsters from firing while the flock flies.
        Boss tough = Monster(31, new Vector3(2f, 1f, 0f), x => x.attackTime = 99f);
        Boss weak = Monster(11, new Vector3(1.6f, -1f, 0f), x => x.attackTime = 99f);
        // Lets both monsters start before their hit points are overwritten.
        Tick();
        (tough.hp, weak.hp) = (25, 4);
        b.onclicked();
        SkillCool flock = Flocks().Single();
        Tick();
        // One tick after the press the flock is one step from its start, so it moves from its
        // first frame.
        Assert.Equal(SkillCool.StartX + SceneFlockSpeed * dt, flock.transform.localPosition.x, 3);
        Assert.Same(game.parentHero, flock.transform.parent);
        TickUntil(() => flock.isBack);
        // At the turn the flock has hit once: 25 less 10 is 15.
        Assert.Equal((15, true), (tough.hp, weak.isDie || weak.hp <= 0));
        Assert.Equal(-1f, flock.transform.localScale.x);
        // 4 less 10 is -6: hit points are not stopped at zero, so a dead monster may hold a
        // negative value.
        Assert.Equal(-6, weak.hp);
        TickUntil(() => !flock.alive);
        // The way back takes another ten from 15, so one flight costs a surviving monster twenty.
        Assert.Equal(5, tough.hp);
        Assert.Equal(1, CueCount("skillBack"));
    }

    private void TickUntil(Func<bool> done, int limit = 300)
    {
        // The condition is tested before each tick, so nothing runs if it already holds; after 300
        // ticks, about 10 s, the test fails instead of hanging.
        for (int i = 0; i < limit && !done(); i++)
        {
            Tick();
        }
        Assert.True(done(), "not reached");
    }

    private T Medal<T>(int level) where T : StarMedal
    {
        // Medal templates are numbered from 10000, so level 16 loads 10016; T must be the medal
        // type on that template.
        GameObject m = EngineObject.Instantiate(Templates.Load(ResourcePaths.StarMedal + (10000 + level))!, levels.starMedalParent!.transform);
        Tick(2);
        return m.GetComponent<T>()!;
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void Level_16_five_kills_inside_the_flocks_first_two_tenths_award_and_four_fail_when_the_window_closes(int monsters, bool won)
    {
        SkillCoolBtn b = Armed(endless: false, level: 16);
        StarMedal10016 medal = Medal<StarMedal10016>(16);
        for (int i = 0; i < monsters; i++)
        {
            // With 2 hit points the flock's ten kill at the first touch, and the monsters are
            // spread out in height along its way.
            Monster(11, new Vector3(1.5f + 0.15f * i, 3f - 1.2f * i, 0f), x => { x.hp = 2; x.attackTime = 99f; });
        }
        Tick();
        b.onclicked();
        // 45 ticks are 1.5 s, well past the 0.2 s window, so the medal has been judged by now.
        Tick(45);
        Assert.Equal(monsters, medal.killCount);
        Assert.Equal(won, game.stars[15] == 1);
        Assert.Equal(won ? 0 : 1, CueCount("loseStar"));
        if (!won)
        {
            // A second flock in the same play cannot award any more.
            Tick((int)(5f / dt));
            // The only charge went on the first flock, so eight words are needed to earn another.
            b.AddPower();
            for (int i = 0; i < 7; i++)
            {
                b.AddPower();
            }
            for (int i = 0; i < 5; i++)
            {
                Monster(11, new Vector3(1.5f + 0.15f * i, 3f - 1.2f * i, 0f), x => { x.hp = 2; x.attackTime = 99f; });
            }
            Tick();
            b.onclicked();
            Tick(45);
            // Five kills would win in a fresh play, so 0 shows that the earlier failure is final.
            Assert.Equal(0, game.stars[15]);
        }
    }

    /// <summary>The bomb set off over monsters of these kinds, in level 25 with its medal open.</summary>
    [Theory]
    [InlineData(new[] { 11, 12, 13 }, true)]
    [InlineData(new[] { 11, 12 }, false)]
    [InlineData(new[] { 11, 12, 13, 21 }, false)]
    [InlineData(new[] { 11, 31, 12, 13 }, false)]
    [InlineData(new[] { 11, 12, 13 }, true, true)]
    public void Level_25_the_flash_bomb_awards_exactly_three_ghost_kills_judged_when_it_is_over(int[] kinds, bool won, bool firstIsCorpse = false)
    {
        // Kinds 11, 12 and 13 count as ghosts: three of them win, two do not, and a 21 or 31
        // killed along with three spoils the award.
        Fight(endless: false, level: 25);
        StarMedal10025 medal = Medal<StarMedal10025>(25);
        Boss[] field = [.. kinds.Select((k, i) => Monster(k, new Vector3(1.6f + 0.2f * i, 3f - 1.3f * i, 0f), x => x.attackTime = 99f))];
        Tick();
        if (firstIsCorpse)
        {
            // The bomb does not look at isDie: a monster dying under it still counts.
            field[0].hp = 0;
            Tick();
            Assert.True(field[0].isDie);
        }
        SkillFlashBomb bomb = EngineObject.Instantiate(medal.flashBomb!).GetComponent<SkillFlashBomb>()!;
        Tick(2);
        // The corpse is skipped, since it has no hit points left to keep.
        Assert.All(field.Skip(firstIsCorpse ? 1 : 0), m => Assert.True(m.hp > 0, "the bomb's touch takes one point, not the life"));
        bool sawOutOfPlane = false;
        for (int i = 0; i < 30 && bomb.alive; i++)
        {
            Tick();
            // The bomb must be alive when its z is read, so the position of one already removed
            // cannot count.
            sawOutOfPlane |= bomb.alive && bomb.transform.localPosition.z == SkillFlashBomb.OutOfPlane;
        }
        Assert.True(sawOutOfPlane, "the bomb spends a tick out of reach before it goes");
        Assert.False(bomb.alive);
        Assert.All(field, m => Assert.True(m.hp <= 0));
        // The medal judges after the bomb has gone, so it gets two more ticks before the star is
        // read.
        Tick(2);
        Assert.Equal(won, game.stars[24] == 1);
        Assert.Equal(won ? 0 : 1, CueCount("loseStar"));
    }
}
