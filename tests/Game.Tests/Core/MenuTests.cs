/*
 * Checks the level grid's opening page, the sound toggle and the guard against a double endless
 * press on a small hand-built scene. The constructor clears the singletons and installs a platform
 * whose clock, audio and store are test doubles. Menu then saves the settings, builds just the
 * objects these tests need and adds them to the current world. It runs no frame itself, so each
 * test that uses it ticks a FrameLoop once for the launch before it looks at the result.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Core;

public class MenuTests : IDisposable
{
    private readonly MemorySettingsStore store = new();

    public MenuTests()
    {
        // Singletons are static and would carry over from an earlier test, so they go before the
        // new platform is installed.
        Singletons.Clear();
        new Platform
        {
            clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0)),
            audio = new RecordingAudioBackend(),
            store = store,
            rethrowCallbackErrors = true,
        }.Install();
    }

    public void Dispose()
    {
        World.RethrowCallbackErrors = false;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The rows fit ten levels to a page. With toLevel 0 the page follows nowLevel, so 14 opens
    /// page 2, and 101 of 100 levels stays on the last page, 10. Otherwise it follows toLevel, so
    /// 37 opens page 4. Level 20 closes page 2: cleared with 1 the grid opens on page 3, with 2 it
    /// stays on page 2.
    /// </summary>
    public static TheoryData<int, int, int, int[], int> Pages => new()
    {
        // nowLevel, toLevel, levelTotal, cleared levels (1 or 2 at toLevel), page
        { 14, 0, 100, [], 2 },
        { 1, 0, 100, [], 1 },
        { 14, 13, 100, [1], 2 },
        { 14, 13, 100, [2], 2 },
        { 21, 20, 100, [1], 3 },
        { 21, 20, 100, [2], 2 },
        { 21, 5, 100, [], 1 },
        { 101, 0, 100, [], 10 },
        { 101, 100, 100, [1], 10 },
        { 101, 100, 100, [2], 10 },
        { 101, 37, 100, [], 4 },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_level_grid_opens_on_the_expected_page(int nowLevel, int toLevel, int levelTotal, int[] clearedAtTo, int page)
    {
        var cleared = new List<int>(new int[levelTotal]);
        if (clearedAtTo.Length > 0 && toLevel > 0)
        {
            // The list counts from zero, so level 20 is kept at index 19; the other entries stay
            // 0.
            cleared[toLevel - 1] = clearedAtTo[0];
        }
        Assert.Equal(page, ButtonLevel.FirstPage(nowLevel, toLevel, levelTotal, cleared));
    }

    /// <summary>
    /// Builds the menu's sound parts and the Game component without running a frame. The settings
    /// are stored first, so they are in place before any component could read them, and the root
    /// joins the world last, when the fields are filled in.
    /// </summary>
    private (Featherfire.Core.Game game, ButtonSound button, SoundManage sound) Menu(int soundKey)
    {
        store.SetInt("oldPlayer", 1);
        store.SetInt("soundKey", soundKey);
        var root = new GameObject("scene");
        var soundObject = new GameObject("sound", root.transform);
        SoundManage sound = soundObject.AddComponent<SoundManage>();
        sound.audioSource = soundObject.AddComponent<AudioSource>();
        sound.buttonOK = new AudioClip("buttonOK", new float[100]);
        AudioSource Music(string name)
        {
            AudioSource s = new GameObject(name, root.transform).AddComponent<AudioSource>();
            s.clip = new AudioClip(name, new float[22050]);
            s.loop = true;
            return s;
        }
        sound.main = Music("main");
        sound.fightVolcano = Music("fightVolcano");
        sound.fightForest = Music("fightForest");
        sound.fightCave = Music("fightCave");
        var buttonObject = new GameObject("buttonSound", root.transform);
        ButtonSound button = buttonObject.AddComponent<ButtonSound>();
        button.iconOff = new GameObject("iconOff", buttonObject.transform);
        var gameObject = new GameObject("Game", root.transform);
        Featherfire.Core.Game game = gameObject.AddComponent<Featherfire.Core.Game>();
        game.gameTitle = new GameObject("title", root.transform);
        World.Current.AddRoot(root);
        return (game, button, sound);
    }

    [Fact]
    public void The_sound_toggle_is_kept_and_switches_the_music()
    {
        (Featherfire.Core.Game game, ButtonSound button, SoundManage sound) = Menu(soundKey: 1);
        new FrameLoop(World.Current).Tick(new TickInput());
        Assert.False(button.iconOff!.activeSelf);
        Assert.True(sound.main!.isPlaying, "sound on at launch starts the menu music");

        // SoundSet is called directly rather than through a press, and the checks follow without a
        // tick: the store, the icon and the music must all change within the call.
        button.SoundSet();
        Assert.Equal(0, store.GetInt("soundKey"));
        Assert.True(button.iconOff.activeSelf);
        Assert.False(sound.main!.isPlaying);

        // On again in the menu with the title shown: the menu music and the map's fight music.
        game.useMapID = 2;
        button.SoundSet();
        Assert.Equal(1, store.GetInt("soundKey"));
        Assert.False(button.iconOff.activeSelf);
        Assert.True(sound.main.isPlaying);
        Assert.True(sound.fightForest!.isPlaying);
    }

    [Fact]
    public void With_sound_off_at_launch_the_menu_music_stays_silent()
    {
        (_, ButtonSound button, SoundManage sound) = Menu(soundKey: 0);
        var loop = new FrameLoop(World.Current);
        loop.Tick(new TickInput());
        Assert.True(button.iconOff!.activeSelf);
        Assert.False(sound.main!.isPlaying);
    }

    [Fact]
    public void Two_endless_presses_within_the_press_delay_start_one_run()
    {
        (Featherfire.Core.Game game, _, SoundManage sound) = Menu(soundKey: 1);
        sound.heroStart = new AudioClip("heroStart", new float[100]);
        var root = new GameObject("run");
        root.AddComponent<BossManage>();
        Featherfire.Core.Hero hero = new GameObject("hero", root.transform).AddComponent<Featherfire.Core.Hero>();
        hero.fixedFoceY = 7f;
        ButtonEndless button = new GameObject("buttonEndless", root.transform).AddComponent<ButtonEndless>();
        World.Current.AddRoot(root);
        var loop = new FrameLoop(World.Current);
        // The cast holds because the constructor installed a RecordingAudioBackend; it counts
        // plays by clip name, so the clips' names matter here.
        var audio = (RecordingAudioBackend)Audio.Backend;
        loop.Tick(new TickInput());

        button.onclicked();
        loop.Tick(new TickInput());
        // The second press comes one tick after the first, while that one is still waiting out its
        // delay. The counter must stay at 1.
        button.onclicked();
        Assert.Equal(1, game.useEndlessTimes);
        Assert.False(game.isLevelMode);
        Assert.False(game.isFight, "the run waits for the press delay");

        // With the tick between the presses this makes 16 ticks since the first press, enough for
        // the delay to pass and for a second run to show up in the sound counts.
        for (int i = 0; i < 15; i++)
        {
            loop.Tick(new TickInput());
        }
        Assert.True(game.isFight);
        Assert.Equal(1, audio.countByName.GetValueOrDefault("heroStart"));
        Assert.Equal(1, audio.countByName.GetValueOrDefault("buttonOK"));
        Assert.False(sound.main!.isPlaying, "the menu music stops for the run");
        // The test does not fix the map, so any of the three fight tracks will do.
        Assert.True(sound.fightVolcano!.isPlaying || sound.fightForest!.isPlaying || sound.fightCave!.isPlaying);
    }
}
