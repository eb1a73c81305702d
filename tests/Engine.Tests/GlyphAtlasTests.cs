/*
 * Checks the glyph atlas and the packer that places rectangles in a fixed area. The atlas tests
 * build a font set from the DejaVu faces, or from no fonts, then watch the queue: Require adds
 * unseen characters, PendingCount counts those waiting and Rasterise empties it. Glyph gives
 * metrics without a Rasterise call before it. The packer tests need no fonts and judge placements
 * against each other, not against fixed coordinates.
 */
namespace Featherfire.Engine.Tests;

/// <summary>The glyph atlas, which needs fonts but no window.</summary>
public class GlyphAtlasTests
{
    /// <summary>
    /// The last two sources stay null, so a character outside DejaVu ends as a Missing box. Without
    /// the bold source, bold has to be made from the regular face.
    /// </summary>
    private static FontSet DejaVu(bool bold) =>
        new(new FontSource(FontFiles.DejaVuSans, 0), bold ? new FontSource(FontFiles.DejaVuSansBold, 0) : null, null, null);

    [DejaVuFact]
    public void OnlyCharactersNotSeenBeforeAreQueuedForTheAtlas()
    {
        var library = new GlyphAtlas(DejaVu(bold: true));
        // Flushes whatever construction queued, so that the counts below start from zero.
        library.Rasterise();
        Assert.Equal(0, library.PendingCount);

        library.Require("Hello, world!");
        Assert.Equal(0, library.PendingCount);
        // Z and o are already known, so ë alone raises the count from 0 to 1.
        library.Require("Zoë");
        Assert.Equal(1, library.PendingCount);
        // A character still waiting counts as seen, and repeats within one string add nothing.
        library.Require("ëëë");
        Assert.Equal(1, library.PendingCount);
        // Bold has its own face here, so a bold ë is a second glyph and the count becomes 2.
        library.Require("ë", bold: true);
        Assert.Equal(2, library.PendingCount);
        // A character no face has is a box: nothing to rasterise.
        library.Require("\u0E01点");
        Assert.Equal(2, library.PendingCount);
        Assert.Equal(GlyphKind.Missing, library.Glyph(0x0E01, false).Kind);
        Assert.True(library.Glyph(0x0E01, false).Advance > 0f);
        library.Rasterise();
        Assert.Equal(0, library.PendingCount);
    }

    [DejaVuTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void BoldUsesTheBoldFaceWhenThereIsOneAndFauxBoldOtherwise(bool boldFace)
    {
        var library = new GlyphAtlas(DejaVu(boldFace));
        GlyphMetric regular = library.Glyph('A', false);
        GlyphMetric bold = library.Glyph('A', true);
        Assert.Equal(!boldFace, bold.FauxBold);
        // A separate bold face needs its own slot, while faux bold shares the regular slot and
        // differs by its flag.
        Assert.Equal(boldFace, bold.Slot != regular.Slot);
        Assert.False(regular.FauxBold);
        if (boldFace)
        {
            // DejaVu Sans Bold is wider than the regular face.
            Assert.True(bold.Advance > regular.Advance);
            Assert.True(library.RasterisedSize('A', true).Width > library.RasterisedSize('A', false).Width);
        }
        // A box stays a box in bold.
        Assert.Equal(GlyphKind.Missing, library.Glyph('点', true).Kind);
        Assert.False(library.Glyph('点', true).FauxBold);
    }

    [DejaVuFact]
    public void SpacesTakeRoomAndDrawNothing()
    {
        var library = new GlyphAtlas(DejaVu(bold: false));
        GlyphMetric space = library.Glyph(' ', false);
        Assert.Equal(GlyphKind.Blank, space.Kind);
        Assert.True(space.Advance > 0.2f && space.Advance < 0.5f);
        // A tab is four spaces wide; the comparison is to four decimals because advances are
        // floats.
        Assert.Equal(4 * space.Advance, library.Glyph('\t', false).Advance, 4);
        Assert.Equal(0f, library.Glyph(0x200B, false).Advance);
        Assert.Equal((0, 0), library.RasterisedSize(' ', false));
    }

    [Fact]
    public void WithoutFontsTheGameGoesOnWithAWarningForEach()
    {
        // Capture has to start before the font set and atlas are built, since the warnings are
        // expected from their construction alone.
        using var log = new LogCapture();
        var library = new GlyphAtlas(new FontSet(null, null, null, null));
        Assert.Contains(log.Warnings, w => w.StartsWith("no CJK font found", StringComparison.Ordinal) && w.Contains("fonts-droid-fallback"));
        Assert.Contains(log.Warnings, w => w.StartsWith("no Latin font found", StringComparison.Ordinal));
        Assert.Equal(GlyphKind.Missing, library.Glyph('点', false).Kind);

        var layout = new TextLayout(library);
        layout.Update(Text.Parse("点击 ok", true, 20, Color.white, false), 200f, 40f, TextAnchor.MiddleCenter, 1f, 1f, false);
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.ContentWidth > 0f);
    }
}

public class ShelfPackerTests
{
    [Fact]
    public void PlacedRectanglesStayInsideAndNeverOverlap()
    {
        var packer = new ShelfPacker(256, 256);
        var placed = new List<(int x, int y, int w, int h)>();
        var random = new System.Random(7);
        for (int i = 0; i < 400; i++)
        {
            // Next excludes its upper bound, so sides run from 4 to 39. At about 21.5 a side, 400
            // rectangles want some 185,000 pixels of the 65,536 there are, so some must be
            // refused.
            int w = random.Next(4, 40);
            int h = random.Next(4, 40);
            if (packer.TryAdd(w, h, out int x, out int y))
            {
                placed.Add((x, y, w, h));
            }
        }
        Assert.True(placed.Count > 30);
        Assert.True(placed.Count < 400, "the atlas filled up");
        foreach (var a in placed)
        {
            Assert.True(a.x >= 0 && a.y >= 0 && a.x + a.w <= 256 && a.y + a.h <= 256);
        }
        for (int i = 0; i < placed.Count; i++)
        {
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                // Touching edges count as apart: a rectangle at x 0 with width 10 may have a
                // neighbour at x 10.
                bool apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
        // Refused rectangles must add nothing to the used area.
        Assert.Equal(placed.Sum(p => (long)p.w * p.h), packer.UsedArea);
    }

    [Fact]
    public void ATrialOnACopyLeavesTheOriginalAsItWas()
    {
        var packer = new ShelfPacker(64, 64);
        Assert.True(packer.TryAdd(30, 30, out _, out _));
        ShelfPacker trial = packer.Clone();
        Assert.True(trial.TryAdd(30, 30, out int tx, out int ty));
        // Had the trial changed shelves shared with the original, this second square would land
        // somewhere other than the trial's.
        Assert.True(packer.TryAdd(30, 30, out int x, out int y));
        Assert.Equal((tx, ty), (x, y));
        Assert.False(packer.TryAdd(65, 10, out _, out _));
    }
}
