/*
 * Plays level fights frame by frame and watches the stars that medals release. A test starts a
 * fight, gets its star from a medal or directly from ItemStar.Release, then moves time on with
 * Tick and reads position, frames, cues and medal state. The last test drives the star icon alone,
 * by switching its object on and off.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.Enemies;

namespace Featherfire.Game.Tests.Skills;

/// <summary>The star items of levels 23, 25, 26 and 27 as their medals release them, and the star icon's pop.</summary>
public class StarItemTests : FieldTest
{
    /// <summary>
    /// Starts a fight at the level, hangs that level's medal under the medal parent and plays two
    /// frames, so the medal has had time to release its star. The template's name ends in 10000
    /// plus the level: level 26 loads 10026.
    /// </summary>
    private T Medal<T>(int level) where T : StarMedal
    {
        Fight(endless: false, level: level);
        GameObject m = EngineObject.Instantiate(Templates.Load(ResourcePaths.StarMedal + (10000 + level))!, levels.starMedalParent!.transform);
        Tick(2);
        return m.GetComponent<T>()!;
    }

    /// <summary>
    /// Single throws unless exactly one star is live, so this also checks that the medal released
    /// one and no more.
    /// </summary>
    private ItemStar Only() => Live<ItemStar>().Single();

    [Theory]
    [InlineData(ResourcePaths.ItemStarWhite, 0, 3f)]
    [InlineData(ResourcePaths.ItemStarWhite, 1, 3f)]
    [InlineData(ResourcePaths.ItemStarFlash, 1, 4.5f)]
    [InlineData(ResourcePaths.ItemStarHollow, 2, 3f)]
    public void Stars_drift_left_at_their_speed_faster_on_the_wide_profile_except_the_white_one(string path, int profile, float speed)
    {
        Fight(endless: false, level: 1);
        game.screenType = profile;
        ItemStar star = ItemStar.Release(Templates.Load(path), 2f, 0f)!.GetComponent<ItemStar>()!;
        // One frame passes before the first reading, which keeps the start-up frame out of the
        // measured distance.
        Tick();
        float x = star.transform.localPosition.x;
        Tick(10);
        // Distance over time gives the speed: at 30 frames a second, ten frames last a third of a
        // second, so a star at 3 units a second moves 1 unit.
        Assert.Equal(speed, (x - star.transform.localPosition.x) / (10 * dt), 3);
        Assert.InRange(star.transform.localPosition.y, ItemStar.MinY, ItemStar.MaxY);
    }

    [Fact]
    public void While_the_bird_is_dead_stars_stand_still_but_keep_their_frames_turning()
    {
        Fight(endless: false, level: 1);
        var star = ItemStar.Release(Templates.Load(ResourcePaths.ItemStarFlash), 2f, 0f)!.GetComponent<ItemStarFlash>()!;
        Tick();
        // Starts the animation clock from zero, so the frame numbers below depend on nothing but
        // the ticks that follow.
        star.flashAniTime = 0f;
        hero.isDie = true;
        float x = star.transform.localPosition.x;
        Tick(11); // 0.3667 s: floor(3.67) = frame 3 of 4
        Assert.Equal(x, star.transform.localPosition.x);
        Assert.Same(star.flashAni![3], star.spriteRender!.sprite);
        // Fourteen ticks in all: floor(4.67) = 4, which wraps round to frame 0 of 4.
        Tick(3); // 0.4667 s: frame 0 again
        Assert.Same(star.flashAni[0], star.spriteRender.sprite);
        hero.isDie = false;
        Tick();
        Assert.True(star.transform.localPosition.x < x);
    }

    [Fact]
    public void A_star_escaping_in_its_own_level_fails_its_medal_and_one_in_a_level_already_won_changes_nothing()
    {
        StarMedal10026 m26 = Medal<StarMedal10026>(26);
        ItemStar red = Only();
        // Just inside the left edge, so the drift of the next two frames carries it out.
        red.transform.localPosition = new Vector3(game.bulletPosXMin + 0.01f, 1f, 0f);
        Tick(2);
        Assert.False(red.alive);
        Assert.True(m26.isOut);
        Assert.Equal(1, CueCount("loseStar"));
        Assert.Contains("Failed!", m26.timeText!.text);

        // Stars are indexed from zero, so entry 22 belongs to level 23. With a star already there,
        // the escape must leave the medal's count at 0.
        game.stars[22] = 2;
        StarMedal10023 m23 = Medal<StarMedal10023>(23);
        ItemStarWhite white = ItemStar.Release(m23.whiteStar, game.bulletPosXMin + 0.01f, 0f)!.GetComponent<ItemStarWhite>()!;
        Tick(2);
        Assert.False(white.alive);
        Assert.Equal(0, m23.useCount);
    }

    [Theory]
    [InlineData(23)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    public void Each_challenge_releases_its_star_at_the_first_frame_of_the_fight_and_the_closing_cover_clears_it_without_a_signal(int level)
    {
        StarMedal medal = Medal<StarMedal>(level);
        ItemStar star = Only();
        // Compared with no decimals, which leaves room for the little the star has drifted since
        // its release.
        Assert.Equal(level == 23 ? 10f : game.MonsterPosXMax, star.transform.localPosition.x, 0);
        Assert.Equal("Item", star.gameObject.tag);
        game.closing!.SetActive(true);
        Tick();
        Assert.False(star.alive);
        game.closing.SetActive(false);
        Tick(2);
        Assert.Equal(0, CueCount("loseStar"));
        Assert.True(medal.alive);
    }

    [Fact]
    public void The_star_icon_pops_with_its_cue_only_for_the_star_earned_in_this_play()
    {
        levels.toLevel = 5;
        var icon = new GameObject("icon");
        // The icon is switched off before the component is added, so the pop can first run at
        // SetActive(true), after the star value is set.
        icon.SetActive(false);
        world.AddRoot(icon);
        GetStar pop = icon.AddComponent<GetStar>();
        game.stars[4] = 2;
        icon.SetActive(true);
        Assert.Equal(0, CueCount("getStar"));
        icon.SetActive(false);
        // Entry 4 is level 5, the level being played. A value of 2 stayed silent above; 1 must
        // play the cue once.
        game.stars[4] = 1;
        icon.SetActive(true);
        Assert.Equal(1, CueCount("getStar"));
        _ = pop;
    }
}
