using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Core;

/// <summary>Every template path the game asks for has a template in the scene the game builds.</summary>
public class ResourcePathTests
{
    private const int Levels = 100;
    private const int Medals = 30;

    /// <summary>Every path the game's code loads: each family with the numbers its loader puts after the stem.</summary>
    private static IEnumerable<string> Loaded()
    {
        // The endless roster (11-13, 21-23), every twentieth spawn's special (31-33), the split child.
        foreach (int n in new[] { 11, 12, 13, 21, 22, 23, 31, 32, 33, 111 })
        {
            yield return ResourcePaths.Boss + n;
        }
        for (int n = 1; n <= 7; n++)
        {
            yield return ResourcePaths.FireRow + n;
        }
        for (int n = 1; n <= 9; n++)
        {
            yield return ResourcePaths.CoinRow + n;
        }
        foreach (string suffix in Enumerable.Range(0, 4).Select(ZBWords.Suffix).Distinct())
        {
            yield return ResourcePaths.ZBCool + suffix + 1;
            for (int n = 1; n <= 3; n++)
            {
                yield return ResourcePaths.ZBLose + suffix + n;
                yield return ResourcePaths.ZBWin + suffix + n;
            }
        }
        yield return ResourcePaths.CoinItem;
        yield return ResourcePaths.AttackExp;
        yield return ResourcePaths.AttackUp;
        yield return ResourcePaths.RankItem;
        yield return ResourcePaths.HitHideStar;
        yield return ResourcePaths.BubbleBreak;
        yield return ResourcePaths.Boss01;
        yield return ResourcePaths.Boss02;
        yield return ResourcePaths.Boss03;
        yield return ResourcePaths.CoolENUI;
        yield return ResourcePaths.CoolCNUI;
        yield return ResourcePaths.CoolJPUI;
        yield return ResourcePaths.MainCoin;
        yield return ResourcePaths.LevelItem;
        yield return ResourcePaths.SkinItem;
        yield return ResourcePaths.SkillCool;
        yield return ResourcePaths.FlashBomb;
        yield return ResourcePaths.ItemStarWhite;
        yield return ResourcePaths.ItemStarFlash;
        yield return ResourcePaths.ItemStarRed;
        yield return ResourcePaths.ItemStarHollow;
        foreach (int n in Enumerable.Range(10001, Levels))
        {
            yield return ResourcePaths.Level + n;
        }
        foreach (int n in Enumerable.Range(10001, Medals))
        {
            yield return ResourcePaths.StarMedal + n;
        }
    }

    /// <summary>
    /// Loaded, or soon to be, by parts of the game that are not built yet. A path leaves this
    /// list when its content lands; the list is to shrink to nothing.
    /// </summary>
    private static readonly string[] NotBuiltYet =
    [
    ];

    private static HeadlessHost Host(IInputDriver driver) => new()
    {
        seed = 3,
        startDate = new DateTime(2026, 12, 22, 12, 0, 0),
        language = "English",
        driver = driver,
        buildScene = SceneBuilder.Build,
    };

    [Fact]
    public void Every_path_the_game_loads_is_registered_unless_its_part_is_still_to_come()
    {
        HeadlessHost host = Host(new IdleDriver());
        TemplateRegistry templates = host.Boot().templates;

        string[] unregistered = [.. Loaded().Except(NotBuiltYet).Where(p => !templates.IsRegistered(p))];
        Assert.True(unregistered.Length == 0, "loaded but registered nowhere: " + string.Join(", ", unregistered));
        string[] landed = [.. NotBuiltYet.Where(templates.IsRegistered)];
        Assert.True(landed.Length == 0, "registered now, so take them off the list still to come: " + string.Join(", ", landed));
        Assert.Equal(NotBuiltYet.Length, NotBuiltYet.Intersect(Loaded()).Count());
    }

    [Fact]
    public void Ten_minutes_of_endless_play_ask_only_for_the_listed_paths_and_find_each()
    {
        // A seed whose ten minutes complete a coin row (the bubbles and gusts draw from the same generator).
        HeadlessHost host = Host(new EndlessBot(3));
        RunReport report = host.Run(18000);

        string[] asked = [.. host.world!.templates.Asked];
        Assert.Empty(asked.Except(Loaded()));
        // The run reached every loader of endless play, so the check above covers them.
        string[] stems = [ResourcePaths.Boss, ResourcePaths.FireRow, ResourcePaths.CoinRow, ResourcePaths.ZBCool,
            ResourcePaths.ZBLose, ResourcePaths.CoinItem, ResourcePaths.AttackExp, ResourcePaths.AttackUp];
        Assert.All(stems, stem => Assert.Contains(asked, p => p.StartsWith(stem, StringComparison.Ordinal)));
        Assert.Empty(report.errors);
    }
}
