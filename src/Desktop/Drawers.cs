using Featherfire.Engine.RaylibBackend;

namespace Featherfire;

/// <summary>The window's drawers for the game: the text drawer loads every glyph the game's texts use.</summary>
public static class Drawers
{
    public static ITextDrawer CreateText(FontLibrary? prepared) => TextDrawers.Create(GameText.AllTexts(), prepared);
}
