using System.Text;

namespace Featherfire.Engine;

public enum GlyphKind : byte
{
    /// <summary>Drawn from the font atlas.</summary>
    Drawn,

    /// <summary>Takes room but draws nothing (spaces).</summary>
    Blank,

    /// <summary>No installed font has it: drawn as an outlined box.</summary>
    Missing,
}

/// <summary>What layout needs to know of one glyph. Lengths are fractions of the font's pixel size.</summary>
public readonly record struct GlyphMetric(int Slot, float Advance, GlyphKind Kind, bool FauxBold);

/// <summary>Glyph measures for layout: a font library, or a fixed table in tests.</summary>
public interface ITextMetrics
{
    /// <summary>Baseline below the top of a line, as a fraction of the pixel size.</summary>
    float Ascent { get; }

    /// <summary>Room below the baseline, as a fraction of the pixel size.</summary>
    float Descent { get; }

    /// <summary>How far a faux bold glyph's second copy is shifted, as a fraction of the pixel size.</summary>
    float FauxBoldShift { get; }

    /// <summary>The glyph for a codepoint; asking for a new one may queue it for the next atlas build.</summary>
    GlyphMetric Glyph(int codepoint, bool bold);
}

/// <summary>One glyph in place: its pen position on the baseline, in pixels from the rectangle's top left.</summary>
public struct PlacedGlyph
{
    public float x;
    public float baseline;

    /// <summary>The pixel size it is drawn at.</summary>
    public float size;
    public int codepoint;
    public int slot;
    public GlyphKind kind;
    public bool fauxBold;
    public Color color;
    public float advance;

    /// <summary>The run it came from, so a change of colour alone repaints without laying out.</summary>
    public int run;
}

/// <summary>One laid out line: its glyphs are <see cref="TextLayout.Glyphs"/>[first .. first + count).</summary>
public struct TextLine
{
    public int first;
    public int count;

    /// <summary>Left edge, in pixels from the rectangle's left.</summary>
    public float x;

    /// <summary>Width without the spaces at its end.</summary>
    public float width;
    public float top;
    public float baseline;
    public float height;

    /// <summary>True when the line starts because the one before it was full (not after a line break).</summary>
    public bool wrapped;
}

/// <summary>
/// Lays out rich text runs inside a rectangle: word wrap, CJK line breaking, explicit breaks,
/// mixed sizes sharing a baseline, alignment, and optional shrinking to fit. A layout remembers
/// its input; <see cref="Update"/> with the same runs (same strings, sizes, colours) and the same
/// frame does no work and allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 1e-3f;
    private const float MinFit = 1f / 64f;

    private readonly ITextMetrics metrics;

    // The input as last laid out.
    private TextRun[] snapshot = Array.Empty<TextRun>();
    private int snapshotCount = -1;
    private float lastWidth;
    private float lastHeight;
    private TextAnchor lastAlignment;
    private float lastSpacing;
    private float lastScale;
    private bool lastBestFit;

    // The runs split into glyphs (codepoints with their run), independent of the scale.
    private int[] itemCodepoint = new int[16];
    private int[] itemRun = new int[16];
    private GlyphMetric[] itemMetric = new GlyphMetric[16];
    private int itemCount;

    private PlacedGlyph[] glyphs = new PlacedGlyph[16];
    private int glyphCount;
    private TextLine[] lines = new TextLine[4];
    private int lineCount;
    private bool wordSplit;

    public TextLayout(ITextMetrics metrics)
    {
        this.metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
    }

    public ITextMetrics Metrics => metrics;
    public ReadOnlySpan<PlacedGlyph> Glyphs => glyphs.AsSpan(0, glyphCount);
    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);
    public int LineCount => lineCount;

    /// <summary>The rectangle laid out into, in pixels.</summary>
    public float Width => lastWidth;
    public float Height => lastHeight;

    /// <summary>Pixels per canvas unit actually used: the given scale, made smaller by best fit.</summary>
    public float AppliedScale { get; private set; }

    /// <summary>Widest line and the height of all lines, in pixels.</summary>
    public float ContentWidth { get; private set; }
    public float ContentHeight { get; private set; }

    /// <summary>True when the text does not fit the rectangle (too tall, a line too wide, or a word parted).</summary>
    public bool Overflows { get; private set; }

    /// <summary>True when a word had to be parted across lines because it is wider than the rectangle.</summary>
    public bool WordParted => wordSplit;

    /// <summary>How many times the text was laid out anew (for tests and profiling).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>
    /// Lays the runs out in a rectangle of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, at <paramref name="scale"/> pixels per canvas unit. Returns false, doing nothing,
    /// when nothing changed since the last call.
    /// </summary>
    public bool Update(IReadOnlyList<TextRun> runs, float width, float height, TextAnchor alignment, float lineSpacing, float scale, bool bestFit)
    {
        ArgumentNullException.ThrowIfNull(runs);
        switch (Compare(runs, width, height, alignment, lineSpacing, scale, bestFit))
        {
            case Change.None:
                return false;
            case Change.ColourOnly:
                Recolour(runs);
                return false;
        }
        TakeSnapshot(runs);
        lastWidth = width;
        lastHeight = height;
        lastAlignment = alignment;
        lastSpacing = lineSpacing;
        lastScale = scale;
        lastBestFit = bestFit;
        LayoutCount++;

        Split();
        bool fits = Arrange(1f);
        if (bestFit && !fits)
        {
            float lo = MinFit;
            float hi = 1f;
            if (Arrange(lo))
            {
                for (int i = 0; i < 14; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Arrange(mid))
                    {
                        lo = mid;
                    }
                    else
                    {
                        hi = mid;
                    }
                }
            }
            Arrange(lo);
        }
        return true;
    }

    /// <summary>The characters of one line, for tests and diagnostics (allocates).</summary>
    public string LineText(int line)
    {
        TextLine l = lines[line];
        var sb = new StringBuilder();
        for (int i = l.first; i < l.first + l.count; i++)
        {
            sb.Append(char.ConvertFromUtf32(glyphs[i].codepoint));
        }
        return sb.ToString();
    }

    private enum Change
    {
        None,
        ColourOnly,
        Layout,
    }

    private Change Compare(IReadOnlyList<TextRun> runs, float width, float height, TextAnchor alignment, float lineSpacing, float scale, bool bestFit)
    {
        if (snapshotCount != runs.Count || width != lastWidth || height != lastHeight || alignment != lastAlignment
            || lineSpacing != lastSpacing || scale != lastScale || bestFit != lastBestFit)
        {
            return Change.Layout;
        }
        Change change = Change.None;
        for (int i = 0; i < snapshotCount; i++)
        {
            TextRun a = snapshot[i];
            TextRun b = runs[i];
            if (a.size != b.size || a.bold != b.bold || a.lineBreak != b.lineBreak
                || !string.Equals(a.text, b.text, StringComparison.Ordinal))
            {
                return Change.Layout;
            }
            if (a.color != b.color)
            {
                change = Change.ColourOnly;
            }
        }
        return change;
    }

    // Colour takes no part in where glyphs go, so a fading text is repainted, not laid out again.
    private void Recolour(IReadOnlyList<TextRun> runs)
    {
        for (int i = 0; i < snapshotCount; i++)
        {
            snapshot[i].color = runs[i].color;
        }
        for (int g = 0; g < glyphCount; g++)
        {
            glyphs[g].color = snapshot[glyphs[g].run].color;
        }
    }

    private void TakeSnapshot(IReadOnlyList<TextRun> runs)
    {
        if (snapshot.Length < runs.Count)
        {
            snapshot = new TextRun[Math.Max(runs.Count, snapshot.Length * 2)];
        }
        for (int i = 0; i < runs.Count; i++)
        {
            snapshot[i] = runs[i];
        }
        snapshotCount = runs.Count;
    }

    /// <summary>Turns the runs into one item per codepoint; a line break is an item with codepoint '\n'.</summary>
    private void Split()
    {
        itemCount = 0;
        for (int r = 0; r < snapshotCount; r++)
        {
            TextRun run = snapshot[r];
            if (run.lineBreak)
            {
                AddItem('\n', r, default);
                continue;
            }
            string s = run.text ?? "";
            for (int i = 0; i < s.Length; i++)
            {
                int cp = s[i];
                if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    cp = char.ConvertToUtf32(s[i], s[i + 1]);
                    i++;
                }
                else if (char.IsSurrogate(s[i]))
                {
                    cp = 0xFFFD;
                }
                if (cp == '\n')
                {
                    AddItem('\n', r, default);
                    continue;
                }
                AddItem(cp, r, metrics.Glyph(cp, run.bold));
            }
        }
    }

    private void AddItem(int cp, int run, GlyphMetric metric)
    {
        if (itemCount == itemCodepoint.Length)
        {
            int n = itemCount * 2;
            Array.Resize(ref itemCodepoint, n);
            Array.Resize(ref itemRun, n);
            Array.Resize(ref itemMetric, n);
        }
        itemCodepoint[itemCount] = cp;
        itemRun[itemCount] = run;
        itemMetric[itemCount] = metric;
        itemCount++;
    }

    private float SizeOf(int item, float fit) => Math.Max(snapshot[itemRun[item]].size, 0) * lastScale * fit;

    private float AdvanceOf(int item, float fit)
    {
        GlyphMetric m = itemMetric[item];
        float px = SizeOf(item, fit);
        return m.Advance * px + (m.FauxBold ? metrics.FauxBoldShift * px : 0f);
    }

    /// <summary>Lays out at <paramref name="fit"/> times the scale; true when the result fits the rectangle.</summary>
    private bool Arrange(float fit)
    {
        glyphCount = 0;
        lineCount = 0;
        wordSplit = false;
        float maxWidth = lastWidth;
        int start = 0;
        int lastBreakItem = -1;
        while (true)
        {
            int end = start;
            while (end < itemCount && itemCodepoint[end] != '\n')
            {
                end++;
            }
            // The size an empty line takes: its own break's, else the break before it.
            int breakItem = end < itemCount ? end : lastBreakItem;
            float emptySize = breakItem >= 0 ? SizeOf(breakItem, fit) : (snapshotCount > 0 ? Math.Max(snapshot[0].size, 0) * lastScale * fit : 0f);
            WrapParagraph(start, end, maxWidth, fit, emptySize);
            if (end >= itemCount)
            {
                break;
            }
            lastBreakItem = end;
            start = end + 1;
        }
        if (itemCount == 0)
        {
            lineCount = 0;
        }
        Place(fit);
        AppliedScale = lastScale * fit;
        Overflows = wordSplit || ContentHeight > lastHeight + Epsilon || ContentWidth > lastWidth + Epsilon;
        return !Overflows;
    }

    private void WrapParagraph(int start, int end, float maxWidth, float fit, float emptySize)
    {
        if (start == end)
        {
            EmitLine(start, start, fit, emptySize, false);
            return;
        }
        cuts.Clear();
        int lineStart = start;
        float width = 0f;
        int lastBreak = -1;
        int i = start;
        while (i < end)
        {
            if (i > lineStart && LineBreaking.CanBreakBetween(itemCodepoint[i - 1], itemCodepoint[i]))
            {
                lastBreak = i;
            }
            float adv = AdvanceOf(i, fit);
            if (i > lineStart && !LineBreaking.IsSpace(itemCodepoint[i]) && width + adv > maxWidth + Epsilon)
            {
                int cut = lastBreak > lineStart ? lastBreak : i;
                if (cut == i && lastBreak <= lineStart)
                {
                    wordSplit = true;
                }
                cuts.Add(cut);
                lineStart = cut;
                width = 0f;
                for (int k = lineStart; k < i; k++)
                {
                    width += AdvanceOf(k, fit);
                }
                lastBreak = -1;
                continue;
            }
            width += adv;
            i++;
        }
        KeepLastLineCompany(start, end, maxWidth, fit);
        int from = start;
        for (int c = 0; c < cuts.Count; c++)
        {
            EmitLine(from, cuts[c], fit, emptySize, c > 0);
            from = cuts[c];
        }
        EmitLine(from, end, fit, emptySize, cuts.Count > 0);
    }

    private readonly List<int> cuts = new();

    /// <summary>
    /// A wrap that would leave one character alone on the last line (with or without its
    /// punctuation) breaks the line before it earlier, at the latest place that lets both lines
    /// keep two characters and still fit.
    /// </summary>
    private void KeepLastLineCompany(int start, int end, float maxWidth, float fit)
    {
        if (cuts.Count == 0 || Letters(cuts[^1], end) > 1)
        {
            return;
        }
        int last = cuts[^1];
        int before = cuts.Count > 1 ? cuts[^2] : start;
        int nearest = -1;
        for (int b = last - 1; b > before; b--)
        {
            if (!LineBreaking.CanBreakBetween(itemCodepoint[b - 1], itemCodepoint[b]))
            {
                continue;
            }
            if (Letters(before, b) < 2 || LineWidth(b, end, fit) > maxWidth + Epsilon)
            {
                break;
            }
            if (nearest < 0)
            {
                nearest = b;
            }
            // Where a comma or a stop offers a break that fits, the clause goes down whole.
            if (LineBreaking.IsMark(itemCodepoint[b - 1]))
            {
                cuts[^1] = b;
                return;
            }
        }
        if (nearest >= 0)
        {
            cuts[^1] = nearest;
        }
    }

    private int Letters(int from, int to)
    {
        int n = 0;
        for (int i = from; i < to; i++)
        {
            int c = itemCodepoint[i];
            if (!LineBreaking.IsSpace(c) && !LineBreaking.IsMark(c))
            {
                n++;
            }
        }
        return n;
    }

    private float LineWidth(int from, int to, float fit)
    {
        float pen = 0f, width = 0f;
        for (int i = from; i < to; i++)
        {
            pen += AdvanceOf(i, fit);
            if (!LineBreaking.IsSpace(itemCodepoint[i]))
            {
                width = pen;
            }
        }
        return width;
    }

    private void EmitLine(int from, int to, float fit, float emptySize, bool wrapped)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lineCount * 2);
        }
        float ascent = 0f;
        float descent = 0f;
        float pen = 0f;
        float width = 0f;
        int first = glyphCount;
        for (int i = from; i < to; i++)
        {
            float px = SizeOf(i, fit);
            ascent = Math.Max(ascent, px * metrics.Ascent);
            descent = Math.Max(descent, px * metrics.Descent);
            GlyphMetric m = itemMetric[i];
            float adv = AdvanceOf(i, fit);
            if (glyphCount == glyphs.Length)
            {
                Array.Resize(ref glyphs, glyphCount * 2);
            }
            TextRun run = snapshot[itemRun[i]];
            glyphs[glyphCount++] = new PlacedGlyph
            {
                x = pen,
                size = px,
                codepoint = itemCodepoint[i],
                slot = m.Slot,
                kind = m.Kind,
                fauxBold = m.FauxBold,
                color = run.color,
                advance = adv,
                run = itemRun[i],
            };
            pen += adv;
            if (!LineBreaking.IsSpace(itemCodepoint[i]))
            {
                width = pen;
            }
        }
        if (to == from)
        {
            ascent = emptySize * metrics.Ascent;
            descent = emptySize * metrics.Descent;
        }
        lines[lineCount++] = new TextLine { first = first, count = glyphCount - first, width = width, baseline = ascent, height = ascent + descent, wrapped = wrapped };
    }

    private void Place(float fit)
    {
        float h = HorizontalFactor(lastAlignment);
        float v = VerticalFactor(lastAlignment);
        float top = 0f;
        float widest = 0f;
        for (int i = 0; i < lineCount; i++)
        {
            ref TextLine l = ref lines[i];
            l.top = top;
            l.baseline += top;
            widest = Math.Max(widest, l.width);
            top += i + 1 < lineCount ? l.height * lastSpacing : l.height;
        }
        ContentWidth = widest;
        ContentHeight = lineCount > 0 ? top : 0f;
        float blockTop = (lastHeight - ContentHeight) * v;
        for (int i = 0; i < lineCount; i++)
        {
            ref TextLine l = ref lines[i];
            l.x = (lastWidth - l.width) * h;
            l.top += blockTop;
            l.baseline += blockTop;
            for (int g = l.first; g < l.first + l.count; g++)
            {
                glyphs[g].x += l.x;
                glyphs[g].baseline = l.baseline;
            }
        }
    }

    internal static float HorizontalFactor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };

    internal static float VerticalFactor(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0.5f,
    };
}

/// <summary>
/// One layout per list of runs (a <see cref="Text"/>'s <see cref="Text.Runs"/> is the same list for
/// the text's life), held weakly so that a text that goes away takes its layout with it.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly ITextMetrics metrics;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, TextLayout> layouts = new();

    public TextLayoutCache(ITextMetrics metrics)
    {
        this.metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
    }

    /// <summary>The layout of these runs in this frame, laid out anew only when something changed.</summary>
    public TextLayout Get(IReadOnlyList<TextRun> runs, float width, float height, TextAnchor alignment, float lineSpacing, float scale, bool bestFit)
    {
        ArgumentNullException.ThrowIfNull(runs);
        if (!layouts.TryGetValue(runs, out TextLayout? layout))
        {
            layout = new TextLayout(metrics);
            layouts.Add(runs, layout);
        }
        layout.Update(runs, width, height, alignment, lineSpacing, scale, bestFit);
        return layout;
    }

    /// <summary>Lays out a <see cref="Text"/> at <paramref name="scale"/> pixels per canvas unit.</summary>
    public TextLayout Get(Text text, float width, float height, float scale)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Get(text.Runs, width, height, text.alignment, text.lineSpacing, scale, text.bestFit);
    }
}
