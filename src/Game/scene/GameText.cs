using Featherfire.Scene;

namespace Featherfire;

/// <summary>The game's texts meet the window's fonts here: every glyph the scene shows is loaded up front.</summary>
public static class GameText
{
    /// <summary>All the characters the game's own texts use (nicknames add theirs when they appear).</summary>
    public static string AllTexts() => string.Concat(PauseLines)
        + string.Concat(Core.ButtonEndless.Labels) + string.Concat(Core.ButtonLevel.Labels) + CheerWords.AllWords() + RankScene.AllTexts() + RunEndScene.AllTexts() + LevelScene.AllTexts() + MedalScene.AllTexts() + SkillScene.AllTexts() + MonsterTemplates.AllNames()
        + "Featherfire火羽之翼フェザーファイア"
        + "0123456789 abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ.,:;!?'\"-+*/()%#&@";

    /// <summary>The pause overlay's line in each language (English, Simplified, Traditional, Japanese).</summary>
    public static readonly string[] PauseLines =
    [
        "Paused — click or press Esc to go on",
        "已暂停 — 点击或按 Esc 继续",
        "已暫停 — 點擊或按 Esc 繼續",
        "一時停止中 — クリックか Esc で再開",
    ];

    /// <summary>The pause line for the platform language name.</summary>
    public static string PauseLine(string language) => PauseLines[language switch
    {
        "ChineseSimplified" or "Chinese" => 1,
        "ChineseTraditional" => 2,
        "Japanese" => 3,
        _ => 0,
    }];
}
