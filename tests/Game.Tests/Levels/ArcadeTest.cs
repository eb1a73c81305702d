using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.RunEnd;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Levels;

/// <summary>
/// The whole scene with levels of a test's own design where it needs them, started the way the
/// game starts them, and helpers to open the grid and to kill what is on the field.
/// </summary>
public abstract class ArcadeTest : RunEndTest
{
    protected ArcadeTest(string language = "English", int seed = 7) : base(language, seed) { }

    /// <summary>Level <paramref name="n"/> gets these waves: (kinds, heights) each.</summary>
    protected static void Design(int n, params (int[] kinds, float[] heights)[] waves) =>
        Templates.Register(LevelScene.LevelPath + (10000 + n),
            () => LevelScene.Level(new LevelDesign(n, [.. waves.Select(w => new LevelWave(w.kinds, w.heights))])));

    protected static readonly (int[], float[]) Empty = ([], []);

    /// <summary>Starts a level as a result button does: level mode, fighting, then the runner loads it.</summary>
    protected void Play(int level)
    {
        game.isLevelMode = true;
        game.isFight = true;
        levels.toLevel = level;
        levels.InLevel();
        Tick();
    }

    protected List<Boss> Monsters() => [.. game.parentBoss!.GetComponentsInChildren<Boss>()
        .Where(b => !b.isDie && EngineObject.IsAlive(b.gameObject))];

    /// <summary>Kills everything alive on the field and waits for the deaths to count.</summary>
    protected void KillAll()
    {
        foreach (Boss b in Monsters())
        {
            b.hp = 0;
        }
        Tick(2);
    }

    /// <summary>Kills whole waves until the level is won.</summary>
    protected void Win(int limit = 20)
    {
        for (int i = 0; i < limit && !levels.isWin; i++)
        {
            TickUntil(() => Monsters().Count > 0 || levels.isWin, 90);
            TickUntil(() => Monsters().All(b => b.isBorned) || levels.isWin, 90);
            KillAll();
        }
        Assert.True(levels.isWin);
    }

    protected LevelWinPanel resultPanel => game.levelWinPanel!.GetComponent<LevelWinPanel>()!;

    protected void WaitForResultButtons() => TickUntil(() => resultPanel.buttons!.activeInHierarchy, 120);

    protected ButtonNext next => In<ButtonNext>(game.levelWinPanel!);

    protected BackMain back => In<BackMain>(game.levelWinPanel!);

    protected ButtonReplay replay => game.buttonReplay!.GetComponent<ButtonReplay>()!;

    /// <summary>Opens the grid with the menu's arcade button and waits until it is shown.</summary>
    protected void OpenGrid()
    {
        TickUntil(() => game.buttonLevel!.activeSelf);
        Tick(20);
        Press(game.buttonLevel!);
        TickUntil(() => game.levelPanel!.activeSelf, 30);
        Tick(12);
    }

    protected List<LevelItem> Grid() => [.. levels.levelItemParent!.GetComponentsInChildren<LevelItem>()
        .Where(i => i.gameObject.activeInHierarchy)];

    protected LevelItem Button(int level) => Grid().Single(i => i.levelID == level);

    protected ButtonPage PageButton(int addPage) => game.levelPanel!.GetComponentsInChildren<ButtonPage>().Single(b => b.addPage == addPage);
}
