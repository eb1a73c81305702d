/*
 * Checks how an endless run turns shots and orbs into experience and levels, by tapping through
 * the booted scene and reading the shared hero, game and panel instances. Shoot taps the field and
 * Orb releases an orb; both pay into the same hero.attackExp, which some tests set directly to
 * stand just short of a level-up. A run must be under way first, through StartEndless or by
 * setting the mode flags by hand.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.RunEnd;

/// <summary>The attack level of an endless run: experience from shots and orbs, level-ups, the panel's reset.</summary>
public class AttackLevelTests : RunEndTest
{
    private AttackLevelPanel panel => AttackLevelPanel.instance!;

    /// <summary>A tap on the field: the bird jumps and shoots.</summary>
    private void Shoot(int times)
    {
        // A tap takes two ticks, press then release, so sixty shots span 120 ticks.
        for (int i = 0; i < times; i++)
        {
            TapField();
        }
    }

    private int Signs() => game.CoinsPanel!.GetComponentsInChildren<AttackUp>().Count(s => s.alive);

    /// <summary>An orb released where the bird is, as the last coin of a row releases it.</summary>
    private ItemAttackExp Orb()
    {
        GameObject template = Templates.Load(ResourcePaths.AttackExp)!;
        // The orb hangs under the panel's icon, so the bird's world position has to become a
        // screen point before it can serve as the orb's start.
        Vector3 at = game.mainCamera!.WorldToScreenPoint(hero.transform.position);
        GameObject orb = EngineObject.Instantiate(template, at, Vector3.zero, panel.fireBallIocn!.transform);
        orb.transform.localScale = Vector3.one;
        return orb.GetComponent<ItemAttackExp>()!;
    }

    [Fact]
    public void Sixty_shots_of_a_first_run_give_level_2_and_the_next_level_needs_400_more()
    {
        StartEndless();
        Assert.True(game.AttackLevelPanel!.activeSelf);
        Assert.Equal("Level 1", panel.nowLevel!.text);
        int clears = CueCount("heroCallClear");
        // A shot pays 5, so 59 shots give 295 of the 300 that level 1 needs: one short of the
        // level-up.
        Shoot(59);
        Assert.Equal(295f, hero.attackExp);
        Assert.Equal(1, hero.attackLevel);
        Assert.Equal(295f / 300f, panel.barMask!.fillAmount, 4);
        Assert.Equal(0, Signs());

        // The 60th shot makes exactly 300, which is enough. The 300 is used up, leaving 0, and the
        // need grows by 100 to 400.
        Shoot(1);
        Assert.Equal(2, hero.attackLevel);
        Assert.Equal(1, hero.attack);
        Assert.Equal(0f, hero.attackExp);
        Assert.Equal(400f, hero.leveExp);
        Assert.Equal("Level 2", panel.nowLevel.text);
        Assert.Equal(0f, panel.barMask.fillAmount);
        Assert.Equal(clears + 1, CueCount("heroCallClear"));
        Assert.Equal(1, Signs());
        Assert.True(AttackLevelIcon.instance!._tweenScale!.enabled, "the icon pulses");

        // Later bullets hit one point harder; the sign goes after 1.5 s.
        int baseHurt = hero.bulletRed!.GetComponent<HeroBullet>()!.hurt;
        Shoot(1);
        HeroBullet newest = game.parentHero!.gameObject.GetComponentsInChildren<HeroBullet>().Last(b => b.alive);
        Assert.Equal(baseHurt + 1, newest.hurt);
        Tick(45);
        Assert.Equal(0, Signs());
    }

    /// <summary>
    /// Arrival pays 100, and what exceeds the 300 needed carries over: 250 + 100 - 300 leaves 50,
    /// 200 + 100 lands exactly on the limit and leaves 0, and 50 + 100 stays at level 1 with 150.
    /// </summary>
    public static TheoryData<float, int, float, float, string> Orbs => new()
    {
        // experience before, level after, experience after, needed after, cue
        { 250f, 2, 50f, 400f, "heroCallClear" },
        { 200f, 2, 0f, 400f, "heroCallClear" },
        { 50f, 1, 150f, 300f, "getCoin3" },
    };

    [Theory]
    [MemberData(nameof(Orbs))]
    public void An_orb_flies_to_the_icon_and_pays_100_experience_on_arrival(float before, int level, float after, float needed, string cue)
    {
        StartEndless();
        hero.attackExp = before;
        int cues = CueCount(cue);
        ItemAttackExp orb = Orb();
        Vector3 from = orb.transform.position;
        Vector3 icon = panel.fireBallIocn!.transform.position;
        Tick(20);
        Assert.Equal(before, hero.attackExp);
        Assert.True(Vector3.Distance(orb.transform.position, icon) > Vector3.Distance(from, icon) * 0.5f, "still near the bird at 0.67 s");
        // This makes 49 ticks in flight, the last moment at which the orb must still exist and
        // must not have paid.
        Tick(29);
        Assert.True(orb.alive);
        Assert.True(Vector3.Distance(orb.transform.position, icon) < 5f, "at the icon by the end of its flight");
        Assert.Equal(before, hero.attackExp);

        // TickUntil checks before it ticks, so a limit of 4 leaves three ticks in which to see the
        // orb gone: ticks 50 to 52 of its flight.
        TickUntil(() => !orb.alive, 4);
        Assert.Equal(level, hero.attackLevel);
        Assert.Equal(after, hero.attackExp);
        Assert.Equal(needed, hero.leveExp);
        Assert.Equal(cues + 1, CueCount(cue));
        Assert.Equal(after / needed, panel.barMask!.fillAmount, 4);
    }

    [Fact]
    public void The_next_run_starts_again_at_level_1_but_keeps_the_experience_a_level_needs()
    {
        StartEndless();
        // Two shots make 290 + 5 + 5 = 300 and reach level 2; then 395 + 5 = 400 reaches level 3,
        // after which a level needs 500.
        hero.attackExp = 290f;
        Shoot(2);
        hero.attackExp = 395f;
        Shoot(1);
        Assert.Equal(3, hero.attackLevel);
        Assert.Equal(500f, hero.leveExp);
        ItemAttackExp late = Orb();

        // A new run's panel: level 1 again, the last run's orb gone with it.
        game.AttackLevelPanel!.SetActive(false);
        game.AttackLevelPanel.SetActive(true);
        // Sixty ticks outlast an orb's flight of about 50, so a surviving orb would have paid its
        // 100 by now and the zero below would fail.
        Tick(60);
        Assert.False(late.alive);
        Assert.Equal(1, hero.attackLevel);
        Assert.Equal(0, hero.attack);
        Assert.Equal(0f, hero.attackExp);
        Assert.Equal("Level 1", panel.nowLevel!.text);
        Assert.Equal(0f, panel.barMask!.fillAmount);
        Assert.Equal(game.AttackLevelPosY, game.AttackLevelPanel.transform.localPosition.y, 2);

        // The need is still 500 from the last run, not 300: 495 + 5 reaches it, and the next need
        // becomes 600.
        hero.attackExp = 495f;
        Shoot(1);
        Assert.Equal(2, hero.attackLevel);
        Assert.Equal(600f, hero.leveExp);
    }

    [Fact]
    public void Shots_in_level_mode_give_no_experience()
    {
        game.isLevelMode = true;
        levels.toLevel = 3;
        game.isFight = true;
        game.AttackLevelPanel!.SetActive(true);
        Tick();
        // FBcount proves that the ten taps really fired, so the zero experience comes from the
        // mode and not from missed taps.
        Shoot(10);
        Assert.Equal(10, hero.FBcount);
        Assert.Equal(0f, hero.attackExp);
        Assert.Equal(1, hero.attackLevel);
    }
}
