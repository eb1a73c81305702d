/*
 * Checks details of the built scene that depend on screen size, saved progress or language, and
 * the lifetime of the level-up sign. Each test calls Boot with the one setting it varies, and Boot
 * runs the first frame before it returns. The tests then read the scene through the static Game
 * and LevelManage instances, which belong to the host booted last. Callback errors are rethrown
 * for the length of each test.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Core;

using Game = Featherfire.Core.Game;

/// <summary>The level record's creation, the revive panel's words and the level-up sign, as the scene builds them.</summary>
public sealed class SceneDetailTests : IDisposable
{
    public SceneDetailTests() => World.RethrowCallbackErrors = true;

    public void Dispose() => World.RethrowCallbackErrors = false;

    /// <summary>
    /// Without a store the host gets a new empty one, so no progress passes between tests. A test
    /// that checks saved data hands in its own store and keeps the reference to look into it
    /// afterwards.
    /// </summary>
    private static HeadlessHost Boot(string language = "English", int width = 540, int height = 960, ISettingsStore? store = null)
    {
        var host = new HeadlessHost
        {
            seed = 4,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = language,
            width = width,
            height = height,
            store = store ?? new MemorySettingsStore(),
            buildScene = SceneBuilder.Build,
        };
        host.Boot();
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(768, 1024, 0f)]
    [InlineData(540, 1170, 75f)]
    public void The_level_texts_sit_75_units_higher_on_the_tall_profile_only(int width, int height, float raise)
    {
        // The returned host is not needed: the one frame Boot has run is enough for the texts to
        // take their places, at 380 + 75 = 455 and 470 + 75 = 545 on the tall screen.
        Boot(width: width, height: height);
        LevelManage levels = LevelManage.instance!;
        Assert.Equal(380f + raise, levels.toLevelText!.transform.localPosition.y);
        Assert.Equal(470f + raise, levels.levelTeamText!.transform.localPosition.y);
    }

    [Fact]
    public void A_fresh_profile_starts_at_level_one_without_writing_it_and_a_saved_one_is_read_back()
    {
        var fresh = new MemorySettingsStore();
        Boot(store: fresh);
        Assert.Equal(1, LevelManage.instance!.nowLevel);
        // Level 1 is a default held in memory only. A missing key therefore has to be read as
        // level 1, not as 0.
        Assert.False(fresh.HasKey("nowLevel"));
        Assert.All(LevelManage.instance.levelCleared, c => Assert.Equal(0, c));

        var played = new MemorySettingsStore();
        played.SetInt("oldPlayer", 1);
        played.SetInt("nowLevel", 7);
        // The number in the key is the list index itself, so levelCleared5 comes back at index 5.
        played.SetInt("levelCleared5", 2);
        played.SetInt("beforeToLevel", 6);
        Boot(store: played);
        LevelManage levels = LevelManage.instance!;
        Assert.Equal((7, 2, 6), (levels.nowLevel, levels.levelCleared[5], levels.beforeToLevel));
    }

    [Theory]
    [InlineData("English", "Revive", "Do you like watch a video to revive?", "The video will be played after the battle.")]
    [InlineData("ChineseSimplified", "复活", "  看广告可以复活1次哦！", "广告将在战斗结束后播放")]
    [InlineData("ChineseTraditional", "複活", "觀看廣告可以複活哦！", "廣告將在戰鬥結束後播放")]
    [InlineData("Japanese", "復活する", "<size=52>広告を見て、復活しますよ！</size>", "広告は戦闘終了後に放送される。")]
    public void The_revive_offer_speaks_the_players_language(string language, string button, string offer, string note)
    {
        HeadlessHost host = Boot(language);
        Game game = Game.instance!;
        game.revivePanel!.SetActive(true);
        // The texts are read only after a frame has run with the panel showing.
        host.Step();
        RevivePanel panel = game.revivePanel.GetComponentInChildren<RevivePanel>()!;
        Assert.Equal(offer, panel.contentText!.text);
        Assert.Equal(note, panel.tipText!.text);
        Assert.Equal(button, game.revivePanel.GetComponentInChildren<Revive>()!.buttonText!.text);
    }

    [Fact]
    public void The_level_up_sign_lives_one_and_a_half_seconds()
    {
        HeadlessHost host = Boot();
        // The coin panel it is made under comes up with the menu.
        while (!Game.instance!.CoinsPanel!.activeInHierarchy)
        {
            host.Step();
        }
        GameObject sign = EngineObject.Instantiate(Templates.Load(ResourcePaths.AttackUp)!, Vector3.zero, Vector3.zero, Game.instance!.CoinsPanel!.transform);
        int ticks = 0;
        // The cap ends the loop for a sign that never goes; its count of 100 then fails the range.
        // One and a half seconds at 30 ticks a second are 45, with one tick to spare.
        while (EngineObject.IsAlive(sign) && ticks < 100)
        {
            host.Step();
            ticks++;
        }
        Assert.InRange(ticks, 45, 46);
    }
}
