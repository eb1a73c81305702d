using Featherfire.Tests;

namespace Featherfire.Engine.Tests;

/// <summary>Coverage is the exact area inside the outline, pixel by pixel, and real glyphs keep their ink.</summary>
public class GlyphRasteriserTests
{
    /// <summary>An outline from rectangles in font units (y up); a negative width winds the other way.</summary>
    private static GlyphOutline Boxes(params (int x, int y, int w, int h)[] boxes)
    {
        var o = new GlyphOutline();
        foreach ((int x, int y, int w, int h) in boxes)
        {
            o.BeginContour();
            int x1 = x + w;
            o.Add(x, y, true);
            o.Add(x, y + h, true);
            o.Add(x1, y + h, true);
            o.Add(x1, y, true);
        }
        o.XMin = boxes.Min(b => Math.Min(b.x, b.x + b.w));
        o.XMax = boxes.Max(b => Math.Max(b.x, b.x + b.w));
        o.YMin = boxes.Min(b => b.y);
        o.YMax = boxes.Max(b => b.y + b.h);
        return o;
    }

    private static string Grid(GlyphBitmap b) =>
        string.Join("|", Enumerable.Range(0, b.Height).Select(y => string.Join(" ", b.Pixels.Skip(y * b.Width).Take(b.Width))));

    public static TheoryData<string, GlyphOutline, float, string, int, int> Shapes() => new()
    {
        // A quarter-pixel inset square: the edge pixels are three quarters covered, the corners nine sixteenths.
        { "inset square", Boxes((1, 1, 10, 6)), 0.25f, "143 191 143|143 191 143", 0, -2 },
        { "the same wound the other way", Boxes((11, 1, -10, 6)), 0.25f, "143 191 143|143 191 143", 0, -2 },
        // A square with a square hole wound against it: nothing inside the hole.
        { "ring", Boxes((0, 0, 12, 12), (8, 4, -4, 4)), 0.25f, "255 255 255|255 0 255|255 255 255", 0, -3 },
        // Two squares wound the same way overlap: still fully covered, never more.
        { "overlap", Boxes((0, 0, 8, 4), (4, 0, 8, 4)), 0.25f, "255 255 255", 0, -1 },
        // Below the baseline and left of the pen: the box says where the bitmap sits.
        { "offset", Boxes((-8, -8, 4, 4)), 0.25f, "255", -2, 1 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Coverage_is_the_area_inside(string what, GlyphOutline outline, float scale, string grid, int offsetX, int offsetY)
    {
        Assert.True(GlyphRasteriser.Rasterise(outline, scale, out GlyphBitmap b), what);
        Assert.Equal(grid, Grid(b));
        Assert.Equal((offsetX, offsetY), (b.OffsetX, b.OffsetY));
    }

    [Fact]
    public void A_contour_of_curves_alone_covers_a_circles_area()
    {
        // Eight off-curve points on a regular octagon: the implied on-curve points lie between them.
        var o = new GlyphOutline();
        const float R = 1000f;
        float k = R / MathF.Cos(MathF.PI / 8);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            o.Add(k * MathF.Cos(a), k * MathF.Sin(a), false);
        }
        o.XMin = o.YMin = -(int)k - 1;
        o.XMax = o.YMax = (int)k + 1;
        Assert.True(GlyphRasteriser.Rasterise(o, 0.02f, out GlyphBitmap b));
        double area = b.Pixels.Sum(p => p / 255.0);
        // Eight quadratic arcs through the tangent points of a circle of radius 20 px: within half a percent of πr².
        Assert.InRange(area, Math.PI * 400 * 0.995, Math.PI * 400 * 1.01);
    }

    [Theory]
    [InlineData(PinnedFonts.Latin, 'O')]
    [InlineData(PinnedFonts.Latin, 'g')]
    [InlineData(PinnedFonts.LatinBold, '%')]
    [InlineData(PinnedFonts.Cjk, '點')]
    [InlineData(PinnedFonts.Cjk, 'ド')]
    public void A_real_glyph_fills_its_box_with_ink_and_leaves_its_counters(string path, char c)
    {
        Assert.True(PinnedFonts.Missing() == null, PinnedFonts.Missing());
        FontFace face = FontFace.Load(path, 0);
        var o = new GlyphOutline();
        Assert.Equal(OutlineStatus.Read, face.ReadOutline(face.Map.GlyphIndex(c), o));
        float scale = 48f / (face.Ascender - face.Descender);
        Assert.True(GlyphRasteriser.Rasterise(o, scale, out GlyphBitmap b));
        // Ink reaches each edge of its box (a curve's tip may leave the outermost pixel all but
        // empty), and some of the box stays empty.
        bool Row(int y) => Enumerable.Range(0, b.Width).Any(x => b.Pixels[y * b.Width + x] > 64);
        bool Column(int x) => Enumerable.Range(0, b.Height).Any(y => b.Pixels[y * b.Width + x] > 64);
        Assert.True((Row(0) || Row(1)) && (Row(b.Height - 1) || Row(b.Height - 2)) && (Column(0) || Column(1)) && (Column(b.Width - 1) || Column(b.Width - 2)),
            $"'{c}' does not reach its box");
        double inked = b.Pixels.Count(p => p > 128) / (double)b.Pixels.Length;
        Assert.InRange(inked, 0.1, 0.8);
    }

    [Fact]
    public void A_glyph_whose_data_lies_past_its_table_is_unreadable_not_a_crash()
    {
        Assert.True(PinnedFonts.Missing() == null, PinnedFonts.Missing());
        byte[] font = File.ReadAllBytes(PinnedFonts.Latin);
        // Shrink the glyph table's length in the directory: every glyph now points past it.
        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            Span<byte> rec = font.AsSpan(12 + 16 * i, 16);
            if (System.Text.Encoding.ASCII.GetString(rec[..4]) == "glyf")
            {
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(rec[12..], 16);
            }
        }
        FontFace face = FontFace.FromData(font, "shrunk");
        var o = new GlyphOutline();
        Assert.Equal(OutlineStatus.Unreadable, face.ReadOutline(face.Map.GlyphIndex('A'), o));
        Assert.Equal(OutlineStatus.Empty, face.ReadOutline(face.Map.GlyphIndex(' '), o));
    }
}
