namespace Featherfire.Engine.Tests;

/// <summary>Round numbers for layout: Latin half an em wide, CJK a full em, baseline at 0.8.</summary>
internal sealed class FixedMetrics : ITextMetrics
{
    public float Ascent => 0.8f;
    public float Descent => 0.2f;
    public float FauxBoldShift => 0.1f;

    public GlyphMetric Glyph(int codepoint, bool bold) =>
        new(0, LineBreaking.IsCjk(codepoint) ? 1f : 0.5f, LineBreaking.IsSpace(codepoint) ? GlyphKind.Blank : GlyphKind.Drawn, bold);
}

public class LineBreakingTests
{
    [Theory]
    [InlineData("a ", false)] // a break comes after the spaces, not before them
    [InlineData(" b", true)]
    [InlineData("ab", false)] // inside a Latin word
    [InlineData("点击", true)] // between ideographs
    [InlineData("タッ", false)] // before a small kana
    [InlineData("スー", false)] // before the long-vowel mark
    [InlineData("翔，", false)] // closing punctuation never starts a line
    [InlineData("物！", false)]
    [InlineData("す。", false)]
    [InlineData("こ」", false)]
    [InlineData("物!", false)]
    [InlineData("，击", true)]
    [InlineData("」折", true)]
    [InlineData("「ど", false)] // opening punctuation never ends a line
    [InlineData("（点", false)]
    [InlineData("は「", true)]
    [InlineData("飛G", true)] // at the edge between CJK and Latin
    [InlineData("o飛", true)]
    [InlineData(" ！", false)]
    [InlineData("\u3000点", true)] // after an ideographic space
    public void WhereALineMayEnd(string pair, bool allowed)
    {
        Assert.Equal(allowed, LineBreaking.CanBreakBetween(pair[0], pair[1]));
    }
}

public class TextLayoutTests
{
    private static readonly FixedMetrics Metrics = new();

    private static List<TextRun> Runs(string rich, int size = 10) => Text.Parse(rich, true, size, Color.white, false);

    private static TextLayout Lay(string rich, float width, float height = 1000f, TextAnchor anchor = TextAnchor.UpperLeft, float spacing = 1f, bool bestFit = false, int size = 10)
    {
        var layout = new TextLayout(Metrics);
        layout.Update(Runs(rich, size), width, height, anchor, spacing, 1f, bestFit);
        return layout;
    }

    private static string[] Lines(TextLayout l) => Enumerable.Range(0, l.LineCount).Select(l.LineText).ToArray();

    [Theory]
    // Width in pixels at 10 px: Latin 5 px, CJK 10 px a character.
    [InlineData("aaa bbb ccc", 35f, new[] { "aaa bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", 34.9f, new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", 15f, new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa   bbb", 15f, new[] { "aaa   ", "bbb" })] // spaces stay at the line's end, unseen
    [InlineData("点击飞翔击落", 40f, new[] { "点击飞翔", "击落" })]
    [InlineData("点击飞翔，击落", 40f, new[] { "点击飞", "翔，击落" })] // the comma takes its character along
    [InlineData("点点点「击」", 40f, new[] { "点点", "点「击」" })] // the bracket goes down with what it opens, and company with it
    [InlineData("てタップ", 20f, new[] { "て", "タッ", "プ" })] // small ッ stays with the character before it
    [InlineData("Tap 飛ぼう", 35f, new[] { "Tap 飛", "ぼう" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("a\n", 100f, new[] { "a", "" })]
    [InlineData("abcdefghij", 30f, new[] { "abcdef", "ghij" })] // a word longer than the line is parted
    // No last line of one character, with or without its mark: the line before gives one up.
    [InlineData("点点点点击！", 40f, new[] { "点点点", "点击！" })]
    [InlineData("点点，点点点击！", 60f, new[] { "点点，", "点点点击！" })] // at a comma, when one is near enough
    [InlineData("aaa bbb c", 35f, new[] { "aaa ", "bbb c" })]
    [InlineData("点点点点击", 40f, new[] { "点点点", "点击" })]
    [InlineData("点击点击点", 20f, new[] { "点击", "点击", "点" })] // not at the cost of a line before left with one
    public void LinesBreakWhereTheyMay(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(Lay(text, width)));
    }

    [Fact]
    public void LineWidthLeavesOutTrailingSpacesAndAPartedWordIsAnOverflow()
    {
        TextLayout l = Lay("aaa bbb", 20f);
        Assert.Equal(15f, l.Lines[0].width, 3);
        Assert.False(l.Overflows);
        Assert.True(Lay("abcdefghij", 30f).Overflows);
    }

    [Fact]
    public void MixedSizesOnALineShareTheTallestBaseline()
    {
        TextLayout l = Lay("a<size=20>B</size>c\nd", 1000f);
        TextLine first = l.Lines[0];
        Assert.Equal(16f, first.baseline, 3); // 0.8 × 20
        Assert.Equal(20f, first.height, 3);
        for (int i = first.first; i < first.first + first.count; i++)
        {
            Assert.Equal(first.baseline, l.Glyphs[i].baseline);
        }
        Assert.Equal(new[] { 10f, 20f, 10f }, l.Glyphs[..3].ToArray().Select(g => g.size));
        Assert.Equal(new[] { 0f, 5f, 15f }, l.Glyphs[..3].ToArray().Select(g => g.x));
        // The second line starts below the tall one and has its own, smaller baseline.
        Assert.Equal(20f + 8f, l.Lines[1].baseline, 3);
    }

    [Theory]
    // "ab" is 10 × 10 px in a 100 × 50 rectangle.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 45f, 0f)]
    [InlineData(TextAnchor.UpperRight, 90f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 45f, 20f)]
    [InlineData(TextAnchor.MiddleRight, 90f, 20f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 40f)]
    [InlineData(TextAnchor.LowerCenter, 45f, 40f)]
    [InlineData(TextAnchor.LowerRight, 90f, 40f)]
    public void AlignmentPlacesTheLineAndTheBlock(TextAnchor anchor, float x, float top)
    {
        TextLayout l = Lay("ab", 100f, 50f, anchor);
        Assert.Equal(x, l.Lines[0].x, 3);
        Assert.Equal(top, l.Lines[0].top, 3);
        Assert.Equal(x, l.Glyphs[0].x, 3);
        Assert.Equal(top + 8f, l.Glyphs[0].baseline, 3);
    }

    [Fact]
    public void EachLineIsAlignedOnItsOwnAndSpacingSpreadsTheLines()
    {
        TextLayout l = Lay("a\nbbb", 100f, 100f, TextAnchor.LowerRight, spacing: 1.5f);
        Assert.Equal(95f, l.Lines[0].x, 3);
        Assert.Equal(85f, l.Lines[1].x, 3);
        // 10 px lines, the second 15 px below the first; the block ends at the bottom.
        Assert.Equal(25f, l.ContentHeight, 3);
        Assert.Equal(75f, l.Lines[0].top, 3);
        Assert.Equal(90f, l.Lines[1].top, 3);
    }

    [Fact]
    public void BestFitShrinksUntilTheTextFitsAndNoFurther()
    {
        const string text = "the quick brown fox jumps over the lazy dog";
        TextLayout fitted = Lay(text, 60f, 30f, bestFit: true, size: 20);
        Assert.True(fitted.AppliedScale < 1f);
        Assert.False(fitted.Overflows);
        Assert.True(fitted.ContentHeight <= 30f + 1e-3f);

        // A little larger than what best fit chose no longer fits.
        var larger = new TextLayout(Metrics);
        larger.Update(Runs(text, 20), 60f, 30f, TextAnchor.UpperLeft, 1f, fitted.AppliedScale * 1.02f, false);
        Assert.True(larger.Overflows);

        // A text that already fits keeps its size; a long word shrinks rather than breaks.
        Assert.Equal(1f, Lay("fits", 100f, 30f, bestFit: true).AppliedScale);
        TextLayout word = Lay("Featherfire", 30f, 30f, bestFit: true);
        Assert.Equal(1, word.LineCount);
        Assert.False(word.Overflows);
    }

    [Fact]
    public void FauxBoldWidensTheAdvance()
    {
        TextLayout l = Lay("<b>ab</b>ab", 1000f);
        Assert.Equal(new[] { 0f, 6f, 12f, 17f }, l.Glyphs.ToArray().Select(g => g.x));
        Assert.True(l.Glyphs[0].fauxBold);
        Assert.False(l.Glyphs[2].fauxBold);
    }

    [Fact]
    public void AnUnchangedTextIsNotLaidOutAgainAndCostsNoAllocation()
    {
        var text = new Text { text = "Score <color=#FFD000>120</color> 点击飞翔", fontSize = 20 };
        var cache = new TextLayoutCache(Metrics);
        TextLayout first = cache.Get(text, 200f, 50f, 1f);
        for (int i = 0; i < 10; i++)
        {
            cache.Get(text, 200f, 50f, 1f);
        }
        // The quietest of three windows, so a one-off allocation by the runtime itself does not count.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                cache.Get(text, 200f, 50f, 1f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(1, first.LayoutCount);

        // A new text in the same component or a new size is laid out again; a new colour only repaints.
        text.text = "Score 121";
        Assert.Same(first, cache.Get(text, 200f, 50f, 1f));
        Assert.Equal("Score 121", first.LineText(0));
        text.color = Color.red;
        Assert.Equal(Color.red, cache.Get(text, 200f, 50f, 1f).Glyphs[0].color);
        Assert.Equal(2, first.LayoutCount);
        cache.Get(text, 200f, 50f, 2f);
        Assert.Equal(3, first.LayoutCount);
    }

    [Fact]
    public void AFadingTextIsRepaintedWithoutAllocatingAndItsTaggedRunsKeepTheirColour()
    {
        var cache = new TextLayoutCache(Metrics);
        var text = new Text { text = "a<color=#00ff00ff>b</color>c", color = Color.white };
        TextLayout layout = cache.Get(text, 200f, 50f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);

        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                text.color = new Color(1f, 1f, 1f, i / 100f);
                cache.Get(text, 200f, 50f, 1f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.Equal(1, layout.LayoutCount);

        // A tag naming the text's old colour still holds once the text's own colour moves on.
        text.color = green;
        text.text = "a<color=#00ff00ff>b</color>c";
        cache.Get(text, 200f, 50f, 1f);
        text.color = Color.red;
        ReadOnlySpan<PlacedGlyph> glyphs = cache.Get(text, 200f, 50f, 1f).Glyphs;
        Assert.Equal([Color.red, green, Color.red], [glyphs[0].color, glyphs[1].color, glyphs[2].color]);
        Assert.Equal(3, text.Runs.Count);
    }

    [Fact]
    public void AShownNumberLaysOutAsItsDigitsAndChangingItAllocatesNothing()
    {
        var cache = new TextLayoutCache(Metrics);
        var shown = new Text { fontSize = 20 };
        var written = new Text { fontSize = 20 };
        foreach (int value in new[] { 0, 7, 3033, -45, int.MinValue, 1234567890 })
        {
            shown.ShowNumber(value);
            written.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Narrow enough that a long number must be parted: the digits still break as one word.
            TextLayout a = cache.Get(shown, 40f, 200f, 1f);
            var xs = a.Glyphs.ToArray().Select(g => (g.codepoint, g.x, g.baseline)).ToArray();
            Assert.Equal(cache.Get(written, 40f, 200f, 1f).Glyphs.ToArray().Select(g => (g.codepoint, g.x, g.baseline)), xs);
            Assert.Equal(written.text, shown.text);
            Assert.Equal(written.PlainText, shown.PlainText);
        }

        shown.ShowNumber(100);
        cache.Get(shown, 200f, 50f, 1f);
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 101; i < 1000; i++)
            {
                shown.ShowNumber(i);
                cache.Get(shown, 200f, 50f, 1f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        Assert.Equal("999", cache.Get(shown, 200f, 50f, 1f).LineText(0));

        // Writing a text afterwards shows that text, and an empty one is empty again.
        shown.text = "<b>x</b>";
        Assert.Equal("x", shown.PlainText);
        shown.text = "";
        Assert.True(shown.IsEmpty);
        shown.ShowNumber(0);
        Assert.False(shown.IsEmpty);
    }
}
