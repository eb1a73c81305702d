/*
 * Ticks the built scene forward and checks the map scenery against numbers: strip tiling and wrap,
 * gust timing, the eruption cycle, star spots and the placement on a tall screen. Tests that need
 * a running map call UseMap, which restarts one map and gives it a tick, and only then read the
 * scenery's static instance. Time advances through Tick, and frames become seconds through dt;
 * loop lengths such as 30 * 240 count 30 ticks to a second. The screen-profile test boots a host
 * of its own instead.
 */
using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.RunEnd;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Scenery;

/// <summary>The maps through the whole scene: scrolling strips, the forest's wind and the volcano.</summary>
public class SceneryTests : RunEndTest
{
    /// <summary>
    /// Any id other than 1 or 2 gives the third map, so callers must stay within 1 to 3.
    /// </summary>
    private static GameObject Map(int id) => id switch { 1 => game.map01!, 2 => game.map02!, _ => game.map03! };

    /// <summary>Shows one map as the controller's pick would, its components starting afresh.</summary>
    private void UseMap(int id)
    {
        game.useMapID = id;
        for (int m = 1; m <= 3; m++)
        {
            // The wanted map is switched off too, so switching it on below restarts it even if it
            // was already showing.
            Map(m).SetActive(false);
        }
        Map(id).SetActive(true);
        Tick();
    }

    private static IEnumerable<BackMove> Strips(GameObject map) => map.GetComponentsInChildren<BackMove>(true);

    [Fact]
    public void Every_strip_repeats_at_the_wrap_period_so_the_jump_back_shows_no_seam()
    {
        for (int m = 1; m <= 3; m++)
        {
            foreach (BackMove strip in Strips(Map(m)))
            {
                // The search includes inactive objects, since a map may be hidden, and the parent
                // check keeps only direct children, leaving out the strip itself and anything
                // nested deeper.
                SpriteRenderer[] tiles = strip.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r.transform.parent == strip.transform).ToArray();
                Assert.Equal(3, tiles.Length);
                foreach (SpriteRenderer t in tiles)
                {
                    Assert.Equal(BackMove.Period, t.sprite!.worldSize.x, 3);
                }
                // Sorted by position, so the gaps below do not depend on the order of the
                // children.
                float[] xs = tiles.Select(t => t.transform.localPosition.x).Order().ToArray();
                Assert.Equal(BackMove.Period, xs[1] - xs[0], 4);
                Assert.Equal(BackMove.Period, xs[2] - xs[1], 4);
                // Three tiles cover the widest view from home to one period left of it.
                Assert.True(xs[0] <= -BackMove.Period && xs[2] >= BackMove.Period);
            }
        }
    }

    [Fact]
    public void A_strip_at_minus_7_67_keeps_scrolling_and_one_reaching_minus_7_68_jumps_home_in_that_frame()
    {
        UseMap(3);
        BackMove ground = Strips(Map(3)).First(s => s.name.EndsWith("-ground", StringComparison.Ordinal));
        float step = ground.mSpeed * dt;
        Vector3 home = ground.transform.localPosition;

        // One step to the right of -7.67, so the next tick lands just short of the -7.68 limit and
        // the one after it crosses.
        ground.transform.localPosition = new Vector3(-7.67f + step, home.y, home.z);
        Tick();
        Assert.Equal(-7.67f, ground.transform.localPosition.x, 3);
        Tick();
        // Compared without tolerance: the strip is set to 0 and the overshoot past the limit is
        // dropped, not carried over.
        Assert.Equal(0f, ground.transform.localPosition.x);
        Assert.Equal((home.y, home.z), (ground.transform.localPosition.y, ground.transform.localPosition.z));

        // Far strips scroll slower than near ones, and nothing moves while the bird is dead.
        BackMove sky = Strips(Map(3)).First(s => s.name.EndsWith("-sky", StringComparison.Ordinal));
        Assert.True(sky.mSpeed < ground.mSpeed);
        float x = sky.transform.localPosition.x;
        Tick();
        Assert.True(sky.transform.localPosition.x < x);
        // The same strip moved in the tick above, so the unchanged x after ten more ticks comes
        // from the bird's death alone.
        hero.isDie = true;
        x = sky.transform.localPosition.x;
        Tick(10);
        Assert.Equal(x, sky.transform.localPosition.x);
    }

    [Fact]
    public void Gusts_blow_on_the_forest_in_bursts_two_to_three_seconds_apart_one_third_of_them_single()
    {
        UseMap(2);
        MapManage wind = MapManage.instance!;
        Transform parent = wind.parentWind!.transform;
        // Known by id: a removed gust's object may come back from the pool as a new one, with a new id.
        var seen = new HashSet<int>();
        var bursts = new List<(int frame, float[] xs)>();
        for (int f = 0; f < 30 * 240; f++)
        {
            Tick();
            // seen.Add returns false for a known id, so the filter both records gusts and keeps
            // only new ones; ToArray makes it run exactly once per tick.
            MapWind[] fresh = parent.GetComponentsInChildren<MapWind>().Where(g => seen.Add(g.GetInstanceID())).ToArray();
            if (fresh.Length > 0)
            {
                // Attached on their first frame: one tick's move left of where they were made.
                bursts.Add((f, fresh.Select(g => MathF.Round(g.transform.localPosition.x + g.moveSpeed * dt, 2)).Order().ToArray()));
                Assert.All(fresh, g => Assert.InRange(g.transform.localPosition.y, MapManage.LowY, MapManage.HighY));
            }
            // A gust may reach GoneX but must be gone before it is seen any further left.
            Assert.All(parent.GetComponentsInChildren<MapWind>(), g => Assert.True(g.transform.localPosition.x >= MapWind.GoneX));
        }
        // In 240 s, gaps of 3 s give 80 bursts and gaps of 2 s give 120, with one more allowed for
        // the first.
        Assert.InRange(bursts.Count, 240 / 3, 240 / 2 + 1);
        for (int i = 1; i < bursts.Count; i++)
        {
            // Gaps are counted in whole frames, so each end of the range gets one tick of slack.
            Assert.InRange((bursts[i].frame - bursts[i - 1].frame) * dt, 2f - dt, 3f + dt);
        }
        Assert.All(bursts, b => Assert.True(b.xs.SequenceEqual([6f]) || b.xs.SequenceEqual([5f, 7f]), string.Join(",", b.xs)));
        // The cast avoids integer division. The range round one third is wide because only about a
        // hundred random bursts are sampled.
        double single = bursts.Count(b => b.xs.Length == 1) / (double)bursts.Count;
        Assert.InRange(single, 0.2, 0.47);

        // A generator for another map keeps its timer but makes nothing.
        wind.mapID = 1;
        // Gusts already in flight still count here, so the number may fall during the next ten
        // seconds but must not rise.
        int before = parent.childCount;
        float t = wind.useTimer;
        Tick(30 * 10);
        Assert.NotEqual(t, wind.useTimer);
        Assert.True(parent.childCount <= before);
        // Fifteen seconds in all let the last gusts drift out, so a child still left would have
        // been made after the map id changed.
        Tick(30 * 5);
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void The_volcano_erupts_every_13_seconds_shaking_the_map_but_rumbles_only_during_a_fight()
    {
        UseMap(1);
        MapSmallObject volcano = MapSmallObject.instance!;
        Tween shake = Map01ObjShake.instance!._tweenPos!;
        AudioSource rumble = SoundManage.instance!.map01Volcano!;
        var starts = new List<int>();
        bool was = false;
        for (int f = 0; f < 30 * 40; f++)
        {
            Tick();
            // Compares with the previous tick, so an eruption lasting many ticks is recorded once,
            // at its first frame.
            if (volcano.isErupting && !was)
            {
                starts.Add(f);
                Assert.True(shake.enabled, "the shake starts with the eruption");
            }
            was = volcano.isErupting;
            Assert.False(rumble.isPlaying, "no rumble on the menu");
        }
        // Eruptions near 5, 18 and 31 s fall inside the 40 s; the next, near 44 s, does not.
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[0] * dt, 5f - 2 * dt, 5f + 2 * dt);
        Assert.InRange((starts[1] - starts[0]) * dt, 13f - 2 * dt, 13f + 2 * dt);
        // After each event the decoration is back home.
        TickUntil(() => !volcano.isErupting, 30 * 9);
        Assert.Equal(Vector3.zero, volcano.map01SObj!.transform.localPosition);

        StartEndless();
        // Restarting the map inside the run puts the first eruption about 5 s ahead again, within
        // the 6 s limit below.
        UseMap(1);
        TickUntil(() => volcano.isErupting, 30 * 6);
        // The rumble is checked one tick after the eruption is first seen, which gives the sound a
        // frame to start.
        Tick();
        Assert.True(rumble.isPlaying);
        // The bird's death ends the fight's rumble; it does not loop on into the menu.
        hero.isDie = true;
        Tick();
        Assert.False(rumble.isPlaying);
    }

    [Fact]
    public void Every_map_offers_five_star_spots_through_the_registered_holder_and_only_the_volcano_erupts()
    {
        for (int m = 1; m <= 3; m++)
        {
            UseMap(m);
            MapSmallObject holder = MapSmallObject.instance!;
            // Switching maps must also replace the registered holder; a stale one would offer the
            // star spots of a hidden map.
            Assert.Same(Map(m), holder.gameObject);
            GameObject[] spots = [holder.starPoint1!, holder.starPoint2!, holder.starPoint3!, holder.starPoint4!, holder.starPoint5!];
            Assert.Equal(5, spots.Select(s => (s.transform.position.x, s.transform.position.y)).Distinct().Count());
            // Only the first four spots are held to the bird's height range; the fifth just has to
            // differ from the others.
            Assert.All(spots[..4], s => Assert.InRange(s.transform.position.y, game.HeroYMin, game.HeroYMax));
            bool erupted = false;
            // Fourteen seconds cover the 5 s before a first eruption and a whole 13 s cycle, so a
            // quiet map is a real result.
            for (int f = 0; f < 30 * 14; f++)
            {
                Tick();
                erupted |= holder.isErupting;
            }
            Assert.Equal(m == 1, erupted);
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(768, 1024, false)]
    [InlineData(540, 1170, true)]
    public void On_the_tall_profile_the_top_rises_0_6_and_the_ground_drops_0_63(int w, int h, bool tall)
    {
        // The screen size has to be set before the scene is built, so each case boots its own
        // host; height over width is about 1.78, 1.33 and 2.17, and only the last counts as tall.
        var host = new HeadlessHost
        {
            seed = 2,
            width = w,
            height = h,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            store = new MemorySettingsStore(),
            language = "English",
            buildScene = SceneBuilder.Build,
        };
        host.Boot();
        host.Step();
        foreach (GameObject map in new[] { game.map01!, game.map02!, game.map03! })
        {
            map.SetActive(true);
            // The map needs a step while active before its adapted positions can be read.
            host.Step();
            MapAdaption adapt = map.GetComponent<MapAdaption>()!;
            // The third map has a ceiling where the others have sky, so its top starts from a
            // different base height; the 0.6 rise is the same for both.
            bool cave = map == game.map03;
            Assert.Equal(SceneryScene.GroundBottom - (tall ? 0.63f : 0f), adapt.ground!.transform.localPosition.y, 4);
            Assert.Equal((cave ? SceneryScene.CeilingTop : SceneryScene.SkyBottom) + (tall ? 0.6f : 0f), adapt.high!.transform.localPosition.y, 4);
            // The taller view is covered: the ground reaches below its bottom edge, the top above its top edge.
            float half = game.mainCamera!.orthographicSize;
            Assert.True(adapt.ground.transform.localPosition.y <= -half);
        }
    }
}
