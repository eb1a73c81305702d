/*
 * Lays out short texts in boxes of chosen sizes and checks which faults TextFit.Check adds to a
 * list. A layout must be updated with its text and box before it is checked, and the glyph atlas
 * is shared by the tests.
 */
using Featherfire.Tests;

namespace Featherfire.Engine.Tests;

/// <summary>The fit check finds each fault a player would see, and passes a text that has none.</summary>
public class TextFitTests
{
    private static readonly GlyphAtlas Fonts = new(PinnedFonts.Set);

    /// <summary>
    /// Ideographs are one em wide, so at 20 px a 45 px line holds two; the closing mark may not
    /// start a line, so it takes 啊 down with it. At 65 px three of 无尽模式 would fit and leave one
    /// over, but the line before gives one up, making two and two. In the missing-glyph row \U
    /// takes eight hex digits, so the final B is a letter of its own.
    /// </summary>
    public static TheoryData<string, string, int, float, float, string?> Cases() => new()
    {
        // what, text, size (px), box width, box height, the fault expected (null: none)
        { "fits", "Endless Mode", 20, 200f, 40f, null },
        { "kana and kanji fit", "無限<b>モード</b>", 20, 200f, 40f, null },
        { "wrapped but too tall", "Endless Mode", 40, 200f, 30f, "overflows its box" },
        { "a word wider than the box", "Featherfire", 30, 60f, 200f, "is cut: a word" },
        { "one ideograph left over", "无尽", 20, 25f, 60f, "wraps \"尽\" alone" },
        { "a character and its mark left over", "好啊！", 20, 45f, 60f, "wraps \"啊！\" alone" },
        { "evened out by the line before", "无尽模式", 20, 65f, 60f, null },
        { "marks left over", "Ranking ★★", 20, 90f, 60f, "wraps \"★★\" alone" },
        { "no font has it", "A\U0010FFFDB", 20, 200f, 40f, "draws a missing-glyph box for U+10FFFD" },
        { "too small", "Endless Mode", 10, 200f, 40f, "is drawn at 10 px, too small" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_fault_is_named_and_a_good_text_has_none(string what, string text, int size, float w, float h, string? expected)
    {
        Assert.True(PinnedFonts.Missing() == null, PinnedFonts.Missing());
        var layout = new TextLayout(Fonts);
        layout.Update(Text.Parse(text, true, size, Color.white, false), w, h, TextAnchor.MiddleCenter, 1f, 1f, false);
        var faults = new List<string>();
        TextFit.Check(layout, Fonts, faults);
        if (expected == null)
        {
            Assert.True(faults.Count == 0, $"{what}: {string.Join("; ", faults)}");
        }
        else
        {
            // One fault with the expected opening is enough here, and others may stand beside it;
            // a good text must have none.
            Assert.True(faults.Any(f => f.StartsWith(expected, StringComparison.Ordinal)), $"{what}: expected \"{expected}…\", found: {string.Join("; ", faults)}");
        }
    }

    [Theory]
    [InlineData("ƒ")]
    [InlineData("j")]
    public void Ink_past_a_box_that_just_holds_the_advances_is_cut(string text)
    {
        List<TextRun> runs = Text.Parse(text, true, 200, Color.white, false);
        var wide = new TextLayout(Fonts);
        wide.Update(runs, 1000f, 300f, TextAnchor.MiddleCenter, 1f, 1f, false);
        var tight = new TextLayout(Fonts);
        // The box is exactly as wide as the content measured in the roomy layout, so only ink
        // reaching beyond the advances can be cut.
        tight.Update(runs, wide.ContentWidth, 300f, TextAnchor.MiddleCenter, 1f, 1f, false);
        var faults = new List<string>();
        TextFit.Check(tight, Fonts, faults);
        Assert.Contains(faults, f => f.StartsWith("is cut: ink spans", StringComparison.Ordinal));
        // The list still holds the tight layout's faults, which would fail the check that the wide
        // one has none.
        faults.Clear();
        TextFit.Check(wide, Fonts, faults);
        Assert.Empty(faults);
    }

    [Fact]
    public void A_line_break_the_text_asks_for_is_no_orphan()
    {
        var layout = new TextLayout(Fonts);
        // Both lines are far narrower than 200 px, so the lone last character comes from the line
        // break and not from wrapping.
        layout.Update(Text.Parse("累計8回\n回", true, 20, Color.white, false), 200f, 60f, TextAnchor.MiddleCenter, 1f, 1f, false);
        var faults = new List<string>();
        TextFit.Check(layout, Fonts, faults);
        Assert.Empty(faults);
    }
}
