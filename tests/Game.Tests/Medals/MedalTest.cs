using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.Levels;

namespace Featherfire.Game.Tests.Medals;

/// <summary>
/// A level's medal made the way the game makes it, behind the closing cover, then the fight begun
/// as the cover goes. The bird is kept out of harm's way unless a test moves it.
/// </summary>
public abstract class MedalTest : ArcadeTest
{
    protected MedalTest(string language = "English") : base(language) { }

    /// <summary>The medal of <paramref name="level"/>, idle behind the cover, its star state set first.</summary>
    protected T Medal<T>(int level, int entry = 0) where T : StarMedal
    {
        game.stars[level - 1] = entry;
        game.isLevelMode = true;
        levels.toLevel = level;
        game.closing!.SetActive(true);
        MedalObject.Clear();
        MedalObject.Create(level);
        Tick();
        return levels.starMedalParent!.GetComponentInChildren<T>()!;
    }

    /// <summary>The cover goes and the fight begins (no level runner: only what a test puts on the field meets anything).</summary>
    protected void Begin()
    {
        game.closing!.SetActive(false);
        game.isFight = true;
        hero.enabled = false;
        hero.transform.position = new Vector3(-2.4f, 0.7f, 10f);
        Tick();
    }

    protected static string Win(string word) => StarMedal.WinForm(word);

    protected static string Lose(string word) => StarMedal.LoseForm(word);

    protected static string Text(StarMedal m, string name) =>
        m.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == name).text;

    protected int Ticks(float seconds) => (int)MathF.Round(seconds / dt);

    protected int Saved(int level) => store.GetInt("getStar" + (level - 1));
}
