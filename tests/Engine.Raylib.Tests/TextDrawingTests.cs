namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>Text drawn through the GPU and read back: ink must land where the layout says, in each script.</summary>
public class TextDrawingTests
{
    private const int Width = 480;
    private const int Height = 470;
    private const int RowHeight = 56;

    private sealed class Pixels
    {
        private readonly byte[] rgba;

        public Pixels(byte[] rgba) => this.rgba = rgba;

        public (byte r, byte g, byte b) this[int x, int y]
        {
            get
            {
                int i = (y * Width + x) * 4;
                return (rgba[i], rgba[i + 1], rgba[i + 2]);
            }
        }

        public bool Lit(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && Math.Max(this[x, y].r, Math.Max(this[x, y].g, this[x, y].b)) > 100;

        public int Ink(int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            {
                for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                {
                    n += Lit(x, y) ? 1 : 0;
                }
            }
            return n;
        }

        /// <summary>The bounds of the ink in a region, or null when there is none.</summary>
        public (int x0, int y0, int x1, int y1)? Bounds(int x0, int y0, int x1, int y1)
        {
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            {
                for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                {
                    if (Lit(x, y))
                    {
                        minX = Math.Min(minX, x);
                        minY = Math.Min(minY, y);
                        maxX = Math.Max(maxX, x);
                        maxY = Math.Max(maxY, y);
                    }
                }
            }
            return maxX < 0 ? null : (minX, minY, maxX + 1, maxY + 1);
        }

        public string Cell(int x0, int y0, int x1, int y1)
        {
            var sb = new System.Text.StringBuilder();
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    sb.Append(Lit(x, y) ? '#' : '.');
                }
            }
            return sb.ToString();
        }
    }

    [DisplayFact]
    public void EachScriptLeavesInkWhereItIsLaidOutAndAMissingGlyphIsABox()
    {
        Assert.True(TextPreview.TryOpenWindow(64, 64, "text test", hidden: true, out IDisposable? window), "no window could be opened");
        using (window)
        {
            using var fonts = new FontLibrary(Featherfire.Tests.PinnedFonts.Set);
            // An atlas of the printable ASCII first, as after the first frame: what follows is added to it.
            fonts.Prepare();
            Assert.Equal(1, fonts.RebuildCount);
            string[] scripts = { "Featherfire", "点击飞翔", "點擊飛翔", "タップして" };
            foreach (string s in scripts)
            {
                foreach (char c in s)
                {
                    Assert.True(fonts.Covers(c), $"no installed font has '{c}' (install fonts-droid-fallback)");
                }
            }
            int missing = new[] { 0x0E01, 0x0F40, 0x1200 }.First(c => !fonts.Covers(c));

            string[] rows = scripts.Concat(new[] { "Bold", "<b>Bold</b>", $"A{char.ConvertFromUtf32(missing)}B", "<color=#FF0000>Red</color>" }).ToArray();
            var layouts = rows.Select(r =>
            {
                var l = new TextLayout(fonts);
                l.Update(Text.Parse(r, true, 32, Color.white, false), Width - 20, RowHeight - 8, TextAnchor.MiddleLeft, 1f, 1f, false);
                return l;
            }).ToArray();
            var pixels = new Pixels(TextPreview.RenderOffscreen(Width, Height, Color.black, () =>
            {
                for (int i = 0; i < layouts.Length; i++)
                {
                    fonts.Draw(layouts[i], 10, Top(i));
                }
            }));

            for (int i = 0; i < rows.Length; i++)
            {
                TextLayout l = layouts[i];
                TextLine line = l.Lines[0];
                var ink = pixels.Bounds(0, Top(i), Width, Top(i) + RowHeight);
                Assert.True(ink != null, $"row {i} ({rows[i]}) left no ink");
                var (x0, y0, x1, y1) = ink!.Value;
                // Ink starts at the line's left, ends at its width, and stays within the line's height.
                Assert.InRange(x0, 9, 10 + 4);
                Assert.InRange(x1, 10 + line.width - 6, 10 + line.width + 3);
                Assert.InRange(y0, Top(i) + line.top - 2, Top(i) + line.baseline - 10);
                Assert.InRange(y1, Top(i) + line.baseline - 2, Top(i) + line.top + line.height + 2);
                // Every visible glyph draws something in its own column.
                foreach (PlacedGlyph g in l.Glyphs)
                {
                    Assert.True(pixels.Ink(10 + (int)g.x + 1, Top(i), 10 + (int)(g.x + g.advance) - 1, Top(i) + RowHeight) > 10, $"'{char.ConvertFromUtf32(g.codepoint)}' of row {i} drew nothing");
                }
            }

            // The new characters went into the atlas's free room rather than a new atlas.
            Assert.Equal(1, fonts.RebuildCount);

            // Simplified and Traditional forms of the same words are different glyphs.
            PlacedGlyph hans = layouts[1].Glyphs[0];
            PlacedGlyph hant = layouts[2].Glyphs[0];
            Assert.NotEqual(
                pixels.Cell(10 + (int)hans.x, Top(1), 10 + (int)(hans.x + hans.advance), Top(1) + RowHeight),
                pixels.Cell(10 + (int)hant.x, Top(2), 10 + (int)(hant.x + hant.advance), Top(2) + RowHeight));

            // Bold is heavier than regular.
            int regularInk = pixels.Ink(0, Top(4), Width, Top(4) + RowHeight);
            int boldInk = pixels.Ink(0, Top(5), Width, Top(5) + RowHeight);
            Assert.True(boldInk > regularInk * 1.15, $"bold {boldInk} vs regular {regularInk}");

            // The missing glyph is an outlined box: ink on its sides, none in its middle.
            PlacedGlyph box = layouts[6].Glyphs[1];
            Assert.Equal(GlyphKind.Missing, box.kind);
            var boxInk = pixels.Bounds(10 + (int)box.x + 1, Top(6), 10 + (int)(box.x + box.advance) - 1, Top(6) + RowHeight);
            Assert.True(boxInk != null, "the missing glyph drew nothing");
            var (bx0, by0, bx1, by1) = boxInk!.Value;
            Assert.True(bx1 - bx0 >= 8 && by1 - by0 >= 14, $"box {bx1 - bx0}×{by1 - by0}");
            int midX = (bx0 + bx1) / 2;
            int midY = (by0 + by1) / 2;
            Assert.True(pixels.Lit(bx0, midY) && pixels.Lit(bx1 - 1, midY) && pixels.Lit(midX, by0) && pixels.Lit(midX, by1 - 1), "the box's sides");
            Assert.Equal(0, pixels.Ink(bx0 + 4, by0 + 4, bx1 - 4, by1 - 4));

            // Colour comes from the run.
            var red = pixels.Bounds(0, Top(7), Width, Top(7) + RowHeight)!.Value;
            for (int y = red.y0; y < red.y1; y++)
            {
                for (int x = red.x0; x < red.x1; x++)
                {
                    var p = pixels[x, y];
                    Assert.True(p.g < 30 && p.b < 30, $"a red run drew ({p.r},{p.g},{p.b}) at {x},{y}");
                }
            }

            // Drawing text that is already in the atlas allocates nothing, frame after frame.
            long allocated = -1;
            TextPreview.RenderOffscreen(Width, Height, Color.black, () =>
            {
                // The first calls of each path bind native entry points, once.
                foreach (TextLayout l in layouts)
                {
                    fonts.Draw(l, 10, 10, 0f, 0.5f, 20f, 10f);
                    fonts.Draw(l, 10, 10, 12f, 0.5f, 20f, 10f);
                }
                // The quietest of three windows: a one-off runtime allocation (a method being
                // re-compiled) lands in one of them, a drawing path that allocates in all.
                allocated = long.MaxValue;
                for (int window = 0; window < 3; window++)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int n = 0; n < 50; n++)
                    {
                        foreach (TextLayout l in layouts)
                        {
                            fonts.Draw(l, 10, 10, n % 2 == 0 ? 0f : 12f, 0.5f, 20f, 10f);
                        }
                    }
                    allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
                }
            });
            Assert.Equal(0, allocated);

            // Nothing between the rows.
            for (int i = 0; i <= rows.Length; i++)
            {
                Assert.Equal(0, pixels.Ink(0, Top(i) - 4, Width, Top(i)));
            }

            // The window host's path: a Text in a screen rectangle turned a quarter turn about its centre.
            using var drawer = new FontTextDrawer(fonts);
            var label = new Text { text = "Featherfire", fontSize = 32, alignment = TextAnchor.MiddleCenter };
            var turned = new Pixels(TextPreview.RenderOffscreen(Width, Height, Color.black, () =>
                drawer.Draw(label, new ScreenRect(new System.Numerics.Vector2(240f, 235f), 300f, 48f, 90f, 1f), 1f)));
            var (tx0, ty0, tx1, ty1) = turned.Bounds(0, 0, Width, Height)!.Value;
            Assert.True(ty1 - ty0 > 3 * (tx1 - tx0), $"turned text is {tx1 - tx0}×{ty1 - ty0}");
            Assert.InRange((ty0 + ty1) / 2, 235 - 4, 235 + 4);
            Assert.InRange((tx0 + tx1) / 2, 240 - 6, 240 + 6);
            // Clockwise: the tops of the letters face right, so the tall 'F' and 'h' reach further right than the baseline's left.
            Assert.True(tx1 - 240 > 240 - tx0, "the letters' tops face right");
        }
    }

    private static int Top(int row) => 6 + row * RowHeight;
}
