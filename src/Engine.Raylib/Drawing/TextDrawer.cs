namespace Featherfire.Engine.RaylibBackend;

/// <summary>Where and how big a canvas element is on the window, after all transforms.</summary>
public readonly struct ScreenRect
{
    /// <summary>Centre in window pixels (y down).</summary>
    public readonly System.Numerics.Vector2 center;
    public readonly float width;
    public readonly float height;

    /// <summary>Clockwise degrees on the window.</summary>
    public readonly float rotation;

    /// <summary>Window pixels per canvas unit (canvas scale times window scale).</summary>
    public readonly float pixelsPerUnit;

    public ScreenRect(System.Numerics.Vector2 center, float width, float height, float rotation, float pixelsPerUnit)
    {
        this.center = center;
        this.width = width;
        this.height = height;
        this.rotation = rotation;
        this.pixelsPerUnit = pixelsPerUnit;
    }
}

/// <summary>Draws a text element into its rectangle.</summary>
public interface ITextDrawer : IDisposable
{
    /// <summary>Makes sure every glyph of <paramref name="text"/> can be drawn (called as texts appear).</summary>
    void Require(string text);

    void Draw(Text text, in ScreenRect rect, float alpha);
}

/// <summary>A text drawer that can hand out its font (benchmarks draw the same font directly).</summary>
public interface IFontSource
{
    Raylib_cs.Font Font { get; }
}

/// <summary>Makes the text drawer the window host uses.</summary>
public static class TextDrawers
{
    /// <summary>
    /// Finds and reads the system fonts, and finds every glyph of <paramref name="text"/> in them
    /// (regular and bold). Needs no window, so the host runs it on another thread while the window
    /// opens; null when no font could be read.
    /// </summary>
    public static FontLibrary? PrepareFonts(string? language, string? text = null)
    {
        try
        {
            FontLibrary? fonts = FontLibrary.PrepareOffWindowThread(FontFinder.Find(language));
            if (fonts == null)
            {
                Log.Info("no installed face has all of plain ASCII; the text drawer loads the fonts once the window is open, with the built-in font for it");
            }
            fonts?.Require(text);
            fonts?.Require(text, bold: true);
            return fonts;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Warning($"the system fonts could not be read ({e.Message}); using the built-in font");
            return null;
        }
    }

    /// <summary>A drawer holding every glyph of <paramref name="initialText"/> from the start.</summary>
    public static ITextDrawer Create(string initialText, FontLibrary? prepared = null)
    {
        try
        {
            return prepared != null ? new FontTextDrawer(prepared, initialText) : new FontTextDrawer(initialText);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
        {
            Log.Warning($"the system fonts could not be loaded ({e.Message}); using the built-in font");
            return new DefaultTextDrawer();
        }
    }
}
