/*
 * Runs the whole game from launch into the first seconds of an endless run and checks singletons,
 * saved keys, menu timing and the run's starting state. Host only describes a run; a test then
 * calls Boot and steps it by hand, or calls Run, which takes a number of ticks and returns a
 * report. Input comes from a driver: IdleDriver where nothing is pressed, or a TapScript whose
 * taps are tied to tick numbers. Changing how many ticks a test steps can therefore move it past
 * or short of its taps.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Core;

/// <summary>The whole scene through the headless host: launch, menu, the start of an endless run.</summary>
public class SceneTests
{
    private static HeadlessHost Host(MemorySettingsStore store, IInputDriver driver) => new()
    {
        seed = 4,
        startDate = new DateTime(2026, 12, 22, 12, 0, 0),
        store = store,
        driver = driver,
        language = "English",
        buildScene = SceneBuilder.Build,
    };

    [Fact]
    public void A_new_run_starts_with_no_single_instance_of_the_run_before()
    {
        HeadlessHost first = Host(new MemorySettingsStore(), new IdleDriver());
        first.buildScene = GameScene.Build;
        first.Run(5);
        // A challenge registered in the first run, as a level fight would have it.
        first.world!.AddRoot(new GameObject("challenge")).AddComponent<StarMedal10007>();
        // Shows that the instance was really registered; without this the null check after the
        // second boot would prove nothing.
        Assert.NotNull(StarMedal10007.instance);
        Featherfire.Core.Game? before = Featherfire.Core.Game.instance;

        HeadlessHost second = Host(new MemorySettingsStore(), new IdleDriver());
        second.buildScene = GameScene.Build;
        // Booting the second host is what drops the first run's singletons: the challenge is gone,
        // and Game.instance is a new object owned by the second world.
        second.Boot();
        Assert.Null(StarMedal10007.instance);
        Assert.NotSame(before, Featherfire.Core.Game.instance);
        Assert.True(second.world!.Owns(Featherfire.Core.Game.instance!.gameObject));

        Singletons.Clear();
        Assert.Null(Featherfire.Core.Game.instance);
        Assert.Null(RankPanel._instance);
        Assert.Null(NetHttp._inst);
        // Singletons.All lists the static fields that get cleared. This one is looked up by name
        // and declaring type, so renaming the field breaks the test.
        Assert.Contains(Singletons.All, f => f.Name == "_webProc" && f.DeclaringType == typeof(NetHttp));
    }

    [Fact]
    public void A_first_launch_leaves_exactly_the_fresh_profile_in_the_store()
    {
        var store = new MemorySettingsStore();
        RunReport report = Host(store, new IdleDriver()).Run(30);
        Assert.Empty(report.errors);
        var expected = new SortedSet<string>(StringComparer.Ordinal)
        {
            "oldPlayer", "soundKey", "skin0", "thisYear", "thisMonth", "thisDay", "useD_ADEndless", "useD_ADLevel", "myAverage",
            // The daily bonus starts its day.
            "mainCoinYear", "mainCoinMonth", "mainCoinDay", "superCome",
        };
        // Adds getStar0 to getStar99, which with the 13 names above makes 113 keys.
        for (int k = 0; k < 100; k++)
        {
            expected.Add("getStar" + k);
        }
        // Both sides are sorted by ordinal comparison, so they can be compared in order. An extra
        // key fails the test just as a missing one does, so a new key written at first launch has
        // to be added to the list above.
        Assert.Equal(expected, report.store.Select(kv => kv.Key).ToHashSet().Order(StringComparer.Ordinal));
        Assert.Equal("10", report.store.Single(kv => kv.Key == "myAverage").Value);
    }

    [Fact]
    public void The_title_and_menu_arrive_half_a_second_after_launch_and_the_menu_music_plays()
    {
        HeadlessHost host = Host(new MemorySettingsStore(), new IdleDriver());
        host.Boot();
        // Half a second is 15 ticks. After 14 the title must still be hidden, and after 16 it must
        // be there, which leaves one tick of slack.
        for (int i = 0; i < 14; i++)
        {
            host.Step();
        }
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        Assert.False(g.gameTitle!.activeSelf);
        host.Step();
        host.Step();
        Assert.True(g.gameTitle.activeSelf);
        Assert.True(g.buttonEndless!.activeSelf);
        Assert.True(g.buttonSound!.activeSelf);
        Assert.True(SoundManage.instance!.main!.isPlaying);
    }

    [Fact]
    public void Tapping_the_endless_button_starts_a_run_and_the_bird_glides_to_its_place()
    {
        // The endless button's centre on a 540x960 screen (pixels, bottom left), after it slid in.
        var at = new Vector2(270f, 480f + MenuScene.MenuToCanvas(new Vector2(0f, -1700f)).y * 0.75f);
        var taps = new TapScript().Tap(40, at);
        // These taps fall at 70, 82, 94 and so on. The test steps 55 + 120 = 175 ticks, so the
        // last one in reach is at 166: nine taps, for at least eight bullets.
        for (int t = 70; t < 200; t += 12)
        {
            taps.Tap(t);
        }
        HeadlessHost host = Host(new MemorySettingsStore(), taps);
        host.Boot();
        // The press comes at tick 40, so 55 ticks leave about 15 for a delay of 0.3 s, or 9 ticks.
        for (int i = 0; i < 55; i++)
        {
            host.Step();
        }
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        Assert.False(g.isLevelMode);
        Assert.True(g.isFight, "0.3 s after the press the run has begun");
        for (int i = 0; i < 120; i++)
        {
            host.Step();
        }
        Featherfire.Core.Hero hero = Featherfire.Core.Hero.instance!;
        Assert.Equal(g.heroPosX, hero.transform.position.x, 3);
        Assert.InRange(hero.transform.position.y, g.HeroYMin - 0.01f, g.HeroYMax + 0.01f);
        Assert.True(hero.FBcount >= 8, $"each tap fires a bullet ({hero.FBcount})");
        Assert.False(g.buttonEndless!.activeSelf, "the menu buttons are hidden during the run");
    }

    [Fact]
    public void A_returning_player_who_turned_sound_off_sees_the_cross_on_the_sound_button()
    {
        var store = new MemorySettingsStore();
        store.SetInt("oldPlayer", 1);
        store.SetInt("soundKey", 0);
        HeadlessHost host = Host(store, new IdleDriver());
        host.Boot();
        for (int i = 0; i < 16; i++)
        {
            host.Step();
        }
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        Assert.True(g.buttonSound!.activeInHierarchy);
        ButtonSound button = g.buttonSound.GetComponent<ButtonSound>()!;
        Assert.True(button.iconOff!.activeSelf, "the cross shows the saved setting");
        Assert.False(SoundManage.instance!.main!.isPlaying);
    }

    [Fact]
    public void An_endless_run_starts_at_the_lowest_pace_with_both_turret_spots_free()
    {
        var at = new Vector2(270f, 480f + MenuScene.MenuToCanvas(new Vector2(0f, -1700f)).y * 0.75f);
        HeadlessHost host = Host(new MemorySettingsStore(), new TapScript().Tap(40, at));
        host.Boot();
        // Stops at tick 30, before the tap at 40, so that the leftovers below are in place when
        // the press starts the run.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
        }
        // What a run that reached the top level and ended with two turrets standing leaves behind.
        BossManage spawner = BossManage.instance!;
        spawner.timeLv = spawner.timeLvMax;
        // Lies above the 10 allowed at the end, so the check fails if the start of the run does
        // not reset it.
        spawner.rangeMax = 19;
        spawner.boss22Pos1 = true;
        spawner.boss22Pos2 = true;
        // Brings the count to 55 ticks, past the press and its delay but still early in the run,
        // before the pace has risen from 0.
        for (int i = 0; i < 25; i++)
        {
            host.Step();
        }
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        Assert.True(g.isFight && !g.isLevelMode);
        Assert.Equal(0, spawner.timeLv);
        Assert.InRange(spawner.rangeMax, 0, 10);
        Assert.False(spawner.boss22Pos1 || spawner.boss22Pos2);
    }
}
