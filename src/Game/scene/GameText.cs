using Featherfire.Engine.RaylibBackend;
using Featherfire.Scene;

namespace Featherfire;

/// <summary>The game's texts meet the window's fonts here: every glyph the scene shows is loaded up front.</summary>
public static class GameText
{
    /// <summary>All the characters the game's own texts use (nicknames add theirs when they appear).</summary>
    public static string AllTexts() => string.Concat(SampleScene.Greetings) + SampleScene.ButtonLabel
        + "0123456789 abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ.,:;!?'\"-+*/()%#&@";

    public static ITextDrawer CreateDrawer() => TextDrawers.Create(AllTexts());
}
