/*
 * Checks the targets that three medals send into the fight: a bubble to pop, a hidden star to find
 * and a falling star to keep up until the level is cleared. Medal builds the medal behind the
 * cover, and Sent then lifts the cover and waits for the target, so they must run in that order.
 * The tests mostly write the target's hp or position directly to bring on a hit, a kill or an
 * escape. The outcome reaches the medal as isGot, 1 for a catch and -1 for a loss, and its icon or
 * text is read a frame later.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Medals;

/// <summary>The special targets of levels 6, 11 and 15 as their medals send them.</summary>
public class TargetTests : MedalTest
{
    /// <summary>
    /// The wait is counted from the start of the fight, so Begin comes first; five spare frames
    /// cover rounding. If no target comes, the result is null and the caller fails on first use.
    /// </summary>
    private BossEx Sent<T>(TargetMedal<T> medal) where T : TargetMedal<T>
    {
        Begin();
        TickUntil(() => Target() != null, Ticks(medal.comeTime) + 5);
        // Placed at its first frame.
        Tick();
        return Target()!;
    }

    /// <summary>
    /// Null while no target is on the field, and only the first one if there are several.
    /// </summary>
    private static BossEx? Target() => game.parentBoss!.GetComponentInChildren<BossEx>();

    /// <summary>
    /// Takes one hp at a time with five frames between, so the target can answer each loss
    /// separately.
    /// </summary>
    private void Hit(BossEx target, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            target.hp -= 1;
            Tick(5);
        }
    }

    [Fact]
    public void The_bubble_arrives_after_come_time_and_its_escape_fails_level_6()
    {
        StarMedal10006 m = Medal<StarMedal10006>(6);
        int begun = frame;
        BossEx bubble = Sent(m);
        // The spare frames take in the one that sends the bubble and the one that places it.
        Assert.InRange((frame - begun) * dt, 5f, 5f + 3 * dt);
        Assert.Equal(new Vector3(7f, 1f), new Vector3(bubble.transform.localPosition.x, bubble.transform.localPosition.y));
        Assert.Equal(TargetTemplates.BubbleSpeed, bubble.fixedSpeed);
        // Only one bubble a play.
        Tick(Ticks(3f));
        Assert.Single(game.parentBoss!.GetComponentsInChildren<BossEx>());
        // Just short of the escape line, so the next frame must still leave isGot at 0 and the
        // drift then carries the bubble over.
        bubble.transform.localPosition = new Vector3(BossEx.EscapeX + 0.1f, 1f, 0f);
        Tick();
        Assert.Equal(0, m.isGot);
        TickUntil(() => !bubble.alive, 10);
        Assert.Equal(-1, m.isGot);
        Tick();
        Assert.Equal(Lose("Failed!"), m.timeText!.text);
    }

    [Fact]
    public void The_bubble_cracks_at_9_hp_and_its_star_counts_once_the_pop_has_shown_its_last_picture()
    {
        StarMedal10006 m = Medal<StarMedal10006>(6);
        BossEx bubble = Sent(m);
        SpriteRenderer look = bubble.GetComponent<SpriteRenderer>()!;
        Sprite whole = look.sprite!;
        // Leaves 10 hp, one above CrackHp, so the picture must still be whole; the single hit
        // after it reaches 9 and changes it.
        Hit(bubble, TargetTemplates.BubbleHp - 10);
        Assert.Same(whole, look.sprite);
        Hit(bubble);
        Assert.Equal(BossExBubble.CrackHp, bubble.hp);
        Assert.NotSame(whole, look.sprite);

        bubble.hp = 0;
        Tick();
        BubbleBreak pop = game.parentBoss!.GetComponentInChildren<BubbleBreak>()!;
        int frames = pop.Ani!.Length;
        TickUntil(() => pop.fram == frames - 1, 60);
        // The last picture stays for about 0.1 s. One frame before that the star must not count
        // yet; it counts when the pop goes.
        Tick(Ticks(0.1f) - 1);
        Assert.Equal(0, m.isGot);
        TickUntil(() => !pop.alive, 3);
        Assert.Equal(1, m.isGot);
        Tick();
        Assert.True(m.starIcon!.activeSelf);
        Assert.Equal(1, CueCount("bossDieEx"));
    }

    [Fact]
    public void The_targets_are_tuned_to_be_fair_the_bubble_in_reach_for_seconds_and_a_hit_buying_the_star_seconds()
    {
        StarMedal10006 six = Medal<StarMedal10006>(6);
        BossEx bubble = Sent(six);
        Camera cam = game.mainCamera!;
        // Half the visible width in world units. It is compared with a world x below, so it marks
        // the right edge for a camera standing at x 0.
        float edge = cam.orthographicSize * cam.aspect;
        int inReach = 0;
        // In reach: on screen and right of the bird, which shoots to the right.
        while (bubble.alive && bubble.transform.position.x > hero.transform.position.x)
        {
            if (bubble.transform.position.x < edge)
            {
                inReach++;
            }
            Tick();
        }
        Assert.True(inReach * dt >= 5f, $"the bubble is in reach for {inReach * dt:F1} s");

        // Medal raises the cover again, which clears away the bubble, so Sent finds the falling
        // star.
        StarMedal10015 fifteen = Medal<StarMedal10015>(15);
        BossEx star = Sent(fifteen);
        Tick(Ticks(1.5f));
        // Height 0 is the mark: the hit lifts the star above it, and the time until it sinks back
        // is what the hit has bought.
        star.transform.localPosition = new Vector3(star.transform.localPosition.x, 0f, 0f);
        star.hp -= 1;
        Tick();
        // Starts at 1 for the frame just run. A hit without any lift would end the loop at once
        // and fail the check.
        int bought = 1;
        while (star.transform.localPosition.y > 0f)
        {
            Tick();
            bought++;
        }
        Assert.True(bought * dt >= 2.5f, $"a hit keeps the star up for {bought * dt:F1} s");
    }

    [Fact]
    public void A_bonus_bubble_popped_in_a_level_6_fight_also_counts()
    {
        StarMedal10006 m = Medal<StarMedal10006>(6);
        Begin();
        EngineObject.Instantiate(Templates.Load(ResourcePaths.BubbleBreak)!, game.parentBoss!).GetComponent<BubbleBreak>()!.bossId = 2;
        // One second is well short of the 5 s before the medal's own bubble, so only this pop can
        // have counted.
        Tick(Ticks(1f));
        Assert.Equal(1, m.isGot);
        Assert.Equal(1, CueCount("hitBossBullet"));
    }

    [Fact]
    public void The_hidden_star_hides_at_a_spot_of_the_shown_map_and_drifts_at_its_spots_speed()
    {
        StarMedal10011 m = Medal<StarMedal10011>(11);
        // Must run before the star is sent, because the star takes its place from the spots of the
        // map then shown.
        game.MapRandom();
        MapSmallObject spots = MapSmallObject.instance!;
        Assert.True(spots.gameObject.activeInHierarchy);
        // Single also proves that exactly one of the three maps is active.
        Assert.Same(spots, new[] { game.map01, game.map02, game.map03 }.Single(map => map!.activeSelf)!.GetComponentInChildren<MapSmallObject>());
        BossEx star = Sent(m);
        // Finds which spot the star took by matching its place within 0.1 on both axes. Single
        // demands one match, so two spots may not lie that close together.
        int spot = Enumerable.Range(1, 5).Single(i => MathF.Abs(spots.StarPoint(i)!.Value.x - star.posX) < 0.1f && MathF.Abs(spots.StarPoint(i)!.Value.y - star.posY) < 0.1f);
        Assert.Equal(spot == 5 ? BossEx.FastDrift : BossEx.SlowDrift, star.fixedSpeed);
        Assert.False(star.starIcon!.activeSelf);

        // A shot that meets it leaves a glint; destroyed, it shows its star and counts.
        HeroBullet shot = EngineObject.Instantiate(hero.bulletRed!, star.transform.position + new Vector3(-0.05f, 0f, 0f), Vector3.zero).GetComponent<HeroBullet>()!;
        Tick(2);
        Assert.NotNull(game.parentBoss!.GetComponentInChildren<HitHideStar>());
        Assert.False(shot.alive);
        star.hp = 0;
        Tick(2);
        Assert.True(star.starIcon.activeSelf);
        Assert.Equal(1, m.isGot);
        Tick();
        Assert.True(m.starIcon!.activeSelf);
        TickUntil(() => !star.alive, Ticks(star.dieTime) + 3);
    }

    [Fact]
    public void Every_spot_chooses_the_hidden_stars_speed()
    {
        game.MapRandom();
        MapSmallObject spots = MapSmallObject.instance!;
        for (int seed = 0; seed < 40; seed++)
        {
            Medal<StarMedal10011>(11);
            // A raised cover would clear the star away. The fight itself is not begun, as the star
            // is made straight from its template.
            game.closing!.SetActive(false);
            GameObject go = EngineObject.Instantiate(Templates.Load(ResourcePaths.Boss02)!, game.parentBoss!);
            Tick();
            BossEx star = go.GetComponent<BossEx>()!;
            // Only x is compared, which works as long as no other spot shares the x of spot 5.
            bool fast = MathF.Abs(spots.StarPoint(5)!.Value.x - star.posX) < 0.1f;
            Assert.Equal(fast ? BossEx.FastDrift : BossEx.SlowDrift, star.fixedSpeed);
            EngineObject.Destroy(go);
        }
    }

    [Fact]
    public void The_falling_star_bounces_on_every_hit_never_breaks_and_fails_level_15_when_it_falls_out()
    {
        StarMedal10015 m = Medal<StarMedal10015>(15);
        BossEx star = Sent(m);
        Assert.Equal(BossEx.FallFromY, star.transform.position.y, 3);
        Tick(Ticks(1.2f));
        float y = star.transform.localPosition.y;
        Tick(Ticks(1f));
        // One second of fall must cost StarFallSpeed units, compared to one decimal.
        Assert.Equal(y - TargetTemplates.StarFallSpeed, star.transform.localPosition.y, 1);
        star.transform.localPosition = new Vector3(star.transform.localPosition.x, 0f, 0f);
        Tick();
        y = star.transform.localPosition.y;
        // Far more than a shot takes, to show that hp is back at StarHp once the hit time is over,
        // however large the loss.
        star.hp -= 100;
        Tick(Ticks(TargetTemplates.StarHitTime) + 1);
        Assert.Equal(TargetTemplates.StarHp, star.hp);
        Assert.False(star.isDie);
        // Speed times lift times duration. The range allows for frame steps and the return to
        // falling: an expected rise of 1 would pass from 0.8 to 1.3.
        float rise = TargetTemplates.StarFallSpeed * BossEx.BounceLift * TargetTemplates.StarHitTime;
        Assert.InRange(star.transform.localPosition.y - y, rise * 0.8f, rise * 1.3f);

        // Just above the lower limit, so the fall crosses it within the five frames allowed.
        star.transform.localPosition = new Vector3(0f, BossEx.FallOutY + 0.01f, 0f);
        TickUntil(() => !star.alive, 5);
        Assert.Equal(-1, m.isGot);
        Tick();
        Assert.Equal(Lose("Failed!"), m.timeText!.text);
    }

    [Fact]
    public void Level_15_awards_only_once_the_level_is_cleared_and_the_star_then_goes()
    {
        StarMedal10015 m = Medal<StarMedal10015>(15);
        BossEx star = Sent(m);
        // Staying up for two seconds is not enough; the icon must wait for isWin.
        Tick(Ticks(2f));
        Assert.False(m.starIcon!.activeSelf);
        levels.isWin = true;
        Tick(2);
        Assert.True(m.starIcon.activeSelf);
        Assert.False(star.alive);
    }

    [Fact]
    public void The_closing_cover_clears_every_target()
    {
        Medal<StarMedal10006>(6);
        Begin();
        foreach (string path in new[] { ResourcePaths.Boss01, ResourcePaths.Boss02, ResourcePaths.Boss03 })
        {
            EngineObject.Instantiate(Templates.Load(path)!, game.parentBoss!);
        }
        Tick(3);
        // All three were made by hand; the medal's own bubble is not due this early.
        Assert.Equal(3, game.parentBoss!.GetComponentsInChildren<BossEx>().Length);
        game.closing!.SetActive(true);
        Tick(2);
        // Asks that none is alive and not that none is found, so an empty result passes too.
        Assert.DoesNotContain(game.parentBoss.GetComponentsInChildren<BossEx>(), b => b.alive);
    }
}
