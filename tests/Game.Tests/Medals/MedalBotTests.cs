/*
 * Plays the game twice on one in-memory store to show that a medal survives a restart. ArcadeBot
 * drives the first host until the medal is saved, and a second host boots on the same store
 * without a driver and opens the grid.
 */
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Medals;

using Game = Featherfire.Core.Game;

/// <summary>The arcade bot playing for a medal from a fresh profile, and the star found on the grid after a restart.</summary>
public class MedalBotTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(15)]
    public void The_bot_earns_the_medal_and_the_grid_shows_its_star_after_a_restart(int level)
    {
        var store = new MemorySettingsStore();
        ArcadeProfile.ForMedal(store, level);
        var host = new HeadlessHost { seed = 1, store = store, driver = new ArcadeBot(level, 1), buildScene = SceneBuilder.Build };
        RunReport report = host.Run(3600);
        Assert.Empty(report.errors);
        // Either value is accepted, since the run may end before or after the award is
        // acknowledged.
        Assert.InRange(store.GetInt("getStar" + (level - 1)), 1, 2);

        var again = new HeadlessHost { seed = 2, store = store, buildScene = SceneBuilder.Build };
        again.Boot();
        for (int i = 0; i < 40; i++)
        {
            again.Step();
        }
        // After a restart the star counts as 2, even if the store held 1.
        Assert.Equal(2, Game.instance!.stars[level - 1]);
        LevelManage lm = LevelManage.instance!;
        ButtonLevel._instance!.onclicked();
        for (int i = 0; i < 30; i++)
        {
            again.Step();
        }
        // Level 15 gives 14 / 10 + 1 = page 2, levels 4 and 8 page 1.
        lm.nowPage = (level - 1) / 10 + 1;
        lm.GetLvItem();
        again.Step();
        LevelItem[] page = lm.levelItemParent!.GetComponentsInChildren<LevelItem>();
        Assert.All(page, b => Assert.Equal(Game.instance.stars[b.levelID - 1] > 0, b.starGetIcon!.gameObject.activeInHierarchy));
        Assert.Contains(page, b => b.levelID == level);
        // Without an unearned level on the page, the comparison above would never test a hidden
        // star.
        Assert.Contains(page, b => Game.instance.stars[b.levelID - 1] == 0);
    }
}
