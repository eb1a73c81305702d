namespace Featherfire.Engine;

/// <summary>A text's rectangle as drawn, in screen pixels, and the pixels per unit of its font size.</summary>
public readonly record struct TextBox(float Width, float Height, float PixelsPerUnit);

/// <summary>
/// What a player would see wrong with a laid out text: it overflows its box, is cut (a word
/// parted, or ink past the box's edge), a wrap leaves a single character or a punctuation mark
/// alone on a line, a glyph no font has is drawn as a box, or it is drawn too small to read. A headless run can check every
/// text of a scene with it, since layout needs no window.
/// </summary>
public static class TextFit
{
    // Ink may reach half a pixel past the box: glyphs land on whole pixels.
    private const float Tolerance = 0.5f;

    /// <summary>The smallest pixel size a player reads without effort; kanji and kana blur below it.</summary>
    public const float MinReadablePixels = 12f;

    /// <summary>
    /// The rectangle a canvas text is drawn into, as the window draws it on a screen of the
    /// canvas's size (window pixels are screen pixels then).
    /// </summary>
    public static TextBox BoxOf(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        RectTransform rt = text.gameObject.rectTransform ?? throw new ArgumentException("the text is not on a canvas", nameof(text));
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        float width = Distance(corners[0], corners[3]);
        float height = Distance(corners[0], corners[1]);
        Vector3 s = rt.lossyScale;
        return new TextBox(width, height, MathF.Max(MathF.Abs(s.x), MathF.Abs(s.y)));
    }

    /// <summary>Lays <paramref name="text"/> out in its box with <paramref name="metrics"/>.</summary>
    public static TextLayout Layout(Text text, ITextMetrics metrics)
    {
        TextBox box = BoxOf(text);
        var layout = new TextLayout(metrics);
        layout.Update(text.Runs, box.Width, box.Height, text.alignment, text.lineSpacing, box.PixelsPerUnit, text.bestFit);
        return layout;
    }

    /// <summary>
    /// Adds a line to <paramref name="faults"/> for each fault of <paramref name="layout"/>; with
    /// <paramref name="atlas"/> (the metrics it was made with) ink past the box counts too.
    /// </summary>
    public static void Check(TextLayout layout, GlyphAtlas? atlas, List<string> faults)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(faults);
        if (layout.ContentWidth > layout.Width + Tolerance || layout.ContentHeight > layout.Height + Tolerance)
        {
            faults.Add($"overflows its box: {layout.ContentWidth:0.#}×{layout.ContentHeight:0.#} px of text in {layout.Width:0.#}×{layout.Height:0.#}");
        }
        if (layout.WordParted)
        {
            faults.Add("is cut: a word is wider than the box and parted across lines");
        }
        ReadOnlySpan<PlacedGlyph> glyphs = layout.Glyphs;
        var missing = new List<string>();
        float smallest = float.MaxValue;
        foreach (PlacedGlyph g in glyphs)
        {
            if (g.kind == GlyphKind.Missing)
            {
                missing.Add($"U+{g.codepoint:X4} '{char.ConvertFromUtf32(g.codepoint)}'");
            }
            if (g.kind != GlyphKind.Blank)
            {
                smallest = MathF.Min(smallest, g.size);
            }
        }
        if (smallest < MinReadablePixels)
        {
            faults.Add($"is drawn at {smallest:0.#} px, too small to read (under {MinReadablePixels:0} px)");
        }
        if (missing.Count > 0)
        {
            faults.Add($"draws a missing-glyph box for {string.Join(", ", missing.Distinct())}");
        }
        for (int i = 0; i < layout.LineCount; i++)
        {
            TextLine line = layout.Lines[i];
            if (!line.wrapped)
            {
                continue;
            }
            string visible = string.Concat(Visible(glyphs.Slice(line.first, line.count)));
            // One character, with or without its punctuation ("よ！"), or marks alone.
            if (visible.Length > 0 && CountCodepoints(string.Concat(visible.Where(c => !char.IsPunctuation(c) && !char.IsSymbol(c)))) <= 1)
            {
                faults.Add($"wraps \"{visible}\" alone onto line {i + 1}");
            }
        }
        if (atlas != null && Ink(layout, atlas) is { } ink
            && (ink.left < -Tolerance || ink.top < -Tolerance || ink.right > layout.Width + Tolerance || ink.bottom > layout.Height + Tolerance))
        {
            faults.Add($"is cut: ink spans ({ink.left:0.#}, {ink.top:0.#}) to ({ink.right:0.#}, {ink.bottom:0.#}) in a {layout.Width:0.#}×{layout.Height:0.#} box");
        }
    }

    /// <summary>The bounds of the drawn glyphs' ink in the box, or null when nothing is drawn.</summary>
    public static (float left, float top, float right, float bottom)? Ink(TextLayout layout, GlyphAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(atlas);
        atlas.Update();
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (PlacedGlyph g in layout.Glyphs)
        {
            if (g.kind != GlyphKind.Drawn)
            {
                continue;
            }
            AtlasGlyph a = atlas[g.slot];
            if (a.Kind != GlyphKind.Drawn)
            {
                continue;
            }
            float k = g.size / atlas.BaseSize;
            float x = g.x + a.OffsetX * k;
            float y = g.baseline + a.OffsetY * k;
            float w = a.Width * k + (g.fauxBold ? atlas.FauxBoldShift * g.size : 0f);
            left = MathF.Min(left, x);
            top = MathF.Min(top, y);
            right = MathF.Max(right, x + w);
            bottom = MathF.Max(bottom, y + a.Height * k);
        }
        return left == float.MaxValue ? null : (left, top, right, bottom);
    }

    private static IEnumerable<string> Visible(ReadOnlySpan<PlacedGlyph> glyphs)
    {
        var list = new List<string>();
        foreach (PlacedGlyph g in glyphs)
        {
            if (g.kind != GlyphKind.Blank && !LineBreaking.IsSpace(g.codepoint))
            {
                list.Add(char.ConvertFromUtf32(g.codepoint));
            }
        }
        return list;
    }

    private static int CountCodepoints(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++)
        {
            n += char.IsLowSurrogate(s[i]) ? 0 : 1;
        }
        return n;
    }

    private static float Distance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
