using Raylib_cs;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// The window's text drawer on the system fonts: lays each <see cref="Text"/> out in its screen
/// rectangle (laid out again only when its runs, rectangle or scale change) and draws it from
/// the shared glyph atlas, turned about the rectangle's centre.
/// </summary>
public sealed unsafe class FontTextDrawer : ITextDrawer, IFontSource
{
    private readonly TextLayoutCache layouts;

    // Arrays handed out through Font: kept until disposal, since a caller may still hold an older Font.
    private readonly List<nint> fontArrays = new();
    private Font font;
    private int fontVersion = -1;

    /// <summary>
    /// Finds the fonts (CJK candidates ordered for <paramref name="language"/>, e.g. "ja" or
    /// "zh-Hant") and makes room for every character of <paramref name="initialText"/>, regular
    /// and bold. Construct it once the window is open.
    /// </summary>
    public FontTextDrawer(string? initialText = null, string? language = null, int baseSize = 48)
        : this(new FontLibrary(FontFinder.Find(language), baseSize), initialText)
    {
    }

    public FontTextDrawer(FontLibrary fonts, string? initialText = null)
    {
        Fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        layouts = new TextLayoutCache(fonts);
        Fonts.Require(initialText);
        Fonts.Require(initialText, bold: true);
    }

    public FontLibrary Fonts { get; }

    public void Require(string text) => Fonts.Require(text);

    public void Draw(Text text, in ScreenRect rect, float alpha)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IsEmpty || alpha <= 0f)
        {
            return;
        }
        TextLayout layout = layouts.Get(text, rect.width, rect.height, rect.pixelsPerUnit);
        float rim = text.outlineWidth * rect.pixelsPerUnit;
        if (rim > 0f && text.outlineColor.a > 0f)
        {
            // The rim is the same glyphs in the rim's colour, set around the text in eight directions.
            float d = MathF.Max(1f, rim);
            float diagonal = d * 0.7071f;
            Span<(float, float)> around = [(d, 0f), (-d, 0f), (0f, d), (0f, -d), (diagonal, diagonal), (-diagonal, diagonal), (diagonal, -diagonal), (-diagonal, -diagonal)];
            foreach ((float dx, float dy) in around)
            {
                Fonts.Draw(layout, rect.center.X + dx, rect.center.Y + dy, rect.rotation, alpha, rect.width * 0.5f, rect.height * 0.5f, text.outlineColor);
            }
        }
        Fonts.Draw(layout, rect.center.X, rect.center.Y, rect.rotation, alpha, rect.width * 0.5f, rect.height * 0.5f);
    }

    /// <summary>
    /// The regular glyphs of the atlas as a raylib font, for code that draws with raylib's own
    /// text calls. It stays valid until characters are added that need a larger atlas.
    /// </summary>
    public Font Font
    {
        get
        {
            Fonts.Prepare();
            if (fontVersion != Fonts.AtlasVersion)
            {
                font = Fonts.BuildRaylibFont(out nint recs, out nint glyphs);
                fontArrays.Add(recs);
                fontArrays.Add(glyphs);
                fontVersion = Fonts.AtlasVersion;
            }
            return font;
        }
    }

    public void Dispose()
    {
        foreach (nint p in fontArrays)
        {
            Raylib.MemFree((void*)p);
        }
        fontArrays.Clear();
        Fonts.Dispose();
    }
}
