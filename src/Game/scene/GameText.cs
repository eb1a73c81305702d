using Featherfire.Scene;

namespace Featherfire;

/// <summary>The game's texts meet the window's fonts here: every glyph the scene shows is loaded up front.</summary>
public static class GameText
{
    private static string? all;

    /// <summary>
    /// All the characters the game's own texts use (nicknames add theirs when they appear). Made
    /// once: the window asks while it opens, and again when it makes its text drawer.
    /// </summary>
    public static string AllTexts() => all ??= Collect();

    private static string Collect() => string.Concat(PauseLines.SelectMany(static l => l))
        + string.Concat(Core.ButtonEndless.Labels) + string.Concat(Core.ButtonLevel.Labels) + CheerWords.AllWords() + RankScene.AllTexts() + RunEndScene.AllTexts() + LevelScene.AllTexts() + SkinScene.AllTexts() + MedalScene.AllTexts() + SkillScene.AllTexts() + MonsterTemplates.AllNames()
        + string.Concat(Core.ProfileNotice.SetAsideLines) + string.Concat(Core.ProfileNotice.NotSavedLines) + string.Concat(Core.ProfileNotice.InUseLines)
        + "Featherfire火羽之翼フェザーファイア"
        + "0123456789 abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ.,:;!?'\"-+*/()%#&@";

    /// <summary>The pause overlay's title, resume and quit buttons in each language (English, Simplified, Traditional, Japanese).</summary>
    public static readonly string[][] PauseLines =
    [
        ["Paused", "Resume", "Quit"],
        ["已暂停", "继续", "退出"],
        ["已暫停", "繼續", "退出"],
        ["一時停止中", "再開", "終了"],
    ];

    /// <summary>The pause texts for the platform language name.</summary>
    public static string[] PauseTexts(string language) => PauseLines[language switch
    {
        "ChineseSimplified" or "Chinese" => 1,
        "ChineseTraditional" => 2,
        "Japanese" => 3,
        _ => 0,
    }];
}
