/*
 * Checks, with hand-worked rows and with rendered frames, that leaving out clear or hidden rows
 * saves filling without changing the picture. The first class needs no window: text rows become
 * RGBA bytes, PictureShape.Of reduces them to ink bounds and one opaque band, and an Overdraw,
 * given its clip by Begin and its covering quads by AddOpaque, answers VisibleRows for a quad.
 * Both of those calls take the quad's place in the drawing order first, since a band hides only
 * what comes before it. The second class draws one scene with trimming off and on, then compares
 * bytes and pixel counts.
 */
namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>Leaving out what cannot show: the shape of a picture, the rows a later opaque band hides, and the frame staying the same.</summary>
public class OverdrawTests
{
    /// <summary>A picture from rows of '#' (opaque), '+' (half) and '.' (clear).</summary>
    private static (byte[] rgba, int w, int h) Picture(params string[] rows)
    {
        // The first row sets the width: a shorter later row throws when indexed, and the tail of a
        // longer one is ignored.
        int w = rows[0].Length;
        var rgba = new byte[w * rows.Length * 4];
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                rgba[i] = (byte)(40 + 20 * y);
                rgba[i + 1] = (byte)(200 - 15 * x);
                rgba[i + 2] = 90;
                rgba[i + 3] = rows[y][x] switch { '#' => 255, '+' => 128, _ => 0 };
            }
        }
        return (rgba, w, rows.Length);
    }

    private static PictureShape Shape(params string[] rows)
    {
        (byte[] rgba, int w, int h) = Picture(rows);
        return PictureShape.Of(rgba, w, h);
    }

    /// <summary>
    /// Right and bottom are exclusive, and half-clear pixels count as ink but break a band. In
    /// "ground", row 1 has '+' at its ends, so the ink starts at row 0 but the band only at row 2.
    /// In "longest band", the single row 0 loses to rows 2 and 3.
    /// </summary>
    public static TheoryData<string, string[], int[]> Shapes => new()
    {
        // ink left, top, right, bottom; solid rows top, bottom
        { "opaque", ["###", "###"], [0, 0, 3, 2, 0, 2] },
        { "margins", ["....", ".+..", "..#.", "...."], [1, 1, 3, 3, 0, 0] },
        { "ground", ["..+.", "+##+", "####", "####"], [0, 0, 4, 4, 2, 4] },
        { "longest band", ["###", "#.#", "###", "###", "+++"], [0, 0, 3, 5, 2, 4] },
        { "clear", ["..", ".."], [0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void APicturesShapeIsItsInkAndItsLongestOpaqueBand(string name, string[] rows, int[] expected)
    {
        PictureShape s = Shape(rows);
        Assert.True(expected.SequenceEqual(new[] { s.inkLeft, s.inkTop, s.inkRight, s.inkBottom, s.solidTop, s.solidBottom }),
            $"{name}: {s}");
    }

    [Fact]
    public void AShapeOfTooFewBytesIsUnknownAndKeepsTheWholePicture()
    {
        // A 4 by 4 picture takes 64 bytes, so 10 cannot describe it.
        PictureShape s = PictureShape.Of(new byte[10], 4, 4);
        Assert.Equal(PictureShape.Unknown(4, 4), s);
        Assert.True(s.hasInk);
        Assert.False(s.hasSolidBand);
    }

    // A 20-pixel-tall clip; a sky of 20 opaque rows drawn first, at 1:1.
    private static readonly PictureShape Sky = PictureShape.Unknown(10, 20) with { solidTop = 0, solidBottom = 20 };

    // A ground strip of 8 rows: 2 clear, 1 ragged, 5 opaque (rows 3..8).
    private static readonly PictureShape Ground = Shape("..........", "..........", "+#+#+#+#+#", "##########", "##########", "##########", "##########", "##########");

    /// <summary>
    /// In the gap case the first strip ends at -4 + 7 = 3 and the next starts at 3.6, which leaves
    /// the centre of pixel column 3, at 3.5, bare. The ceiling's opaque rows end at -3 + 5 = 2; row
    /// 1 still blends with the ragged row below it, so only row 0 is hidden.
    /// </summary>
    public static TheoryData<string, float[][], int, int> Covers => new()
    {
        // Quads after the sky: x, y, w, h (ground strips). Expected sky rows [first, end).
        // At 1:1 the strip's row 3 (window row 15) still blends the ragged row above it.
        { "a strip across the bottom hides the rows under its opaque band", [[0, 12, 10, 8]], 0, 16 },
        { "a pixel lower, one row less is hidden", [[0, 13, 10, 8]], 0, 17 },
        { "two strips meeting edge to edge hide as one", [[-4, 12, 7, 8], [3, 12, 7, 8]], 0, 16 },
        { "a gap with a pixel centre in it keeps every row", [[-4, 12, 7, 8], [3.6f, 12, 7, 8]], 0, 20 },
        { "a strip that does not reach across hides nothing", [[1, 12, 9, 8]], 0, 20 },
        { "a ceiling strip hides the top", [[0, -3, 10, 8]], 1, 20 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void RowsUnderALaterOpaqueBandAreLeftOutAndNoOthers(string name, float[][] strips, int first, int end)
    {
        var o = new Overdraw();
        o.Begin(0, 0, 10, 20);
        for (int i = 0; i < strips.Length; i++)
        {
            float[] q = strips[i];
            bool ceiling = q[1] < 0;
            // The ceiling is the strip upside down, so its five opaque rows come first; the ink is
            // widened to all eight rows.
            PictureShape shape = ceiling ? Ground with { solidTop = 0, solidBottom = 5, inkTop = 0, inkBottom = 8 } : Ground;
            // Strips are numbered from 1 because the sky is asked about as quad 0, drawn before
            // them.
            o.AddOpaque(i + 1, q[0], q[1], q[2], q[3], shape);
        }
        Assert.True(o.VisibleRows(0, 0, 0, 10, 20, Sky, out int f, out int e, out bool fewer), name);
        Assert.True((first, end) == (f, e), $"{name}: rows [{f}, {e}), not [{first}, {end})");
        // The flag must be set exactly when some of the sky's 20 rows were dropped.
        Assert.Equal(first > 0 || end < 20, fewer);
        // A band drawn before hides nothing of what follows it.
        Assert.True(o.VisibleRows(strips.Length + 1, 0, 0, 10, 20, Sky, out f, out e, out _));
        Assert.Equal((0, 20), (f, e));
    }

    [Fact]
    public void ClearMarginsAndRowsOutsideTheClipAreLeftOutAndAHiddenQuadIsNotDrawn()
    {
        var o = new Overdraw();
        // No opaque quad is added until the end, so the first trims come from the picture's own
        // margins and the clip alone.
        o.Begin(0, 0, 10, 40);
        // Six clear rows over two inked ones, stretched to twice their size: a texel of margin
        // is kept above the ink (texel row 5 starts at y 10 + 10).
        PictureShape mid = Shape("....", "....", "....", "....", "....", "....", ".++.", "####");
        Assert.True(o.VisibleRows(0, 0, 10, 10, 16, mid, out int f, out int e, out _));
        Assert.Equal((20, 26), (f, e));
        // The same quad 14 pixels higher: texel row 5 starts at -4 + 5 * 2 = 6 and the quad ends
        // at -4 + 16 = 12.
        Assert.True(o.VisibleRows(0, 0, -4, 10, 16, mid, out f, out e, out bool fewer));
        Assert.Equal((6, 12), (f, e));
        Assert.True(fewer);
        // This quad and the next start one pixel past the clip, which ends at row 40 and column
        // 10.
        Assert.False(o.VisibleRows(0, 0, 41, 10, 5, Sky, out _, out _, out _), "below the clip");
        Assert.False(o.VisibleRows(0, 11, 0, 5, 5, Sky, out _, out _, out _), "right of the clip");
        Assert.False(o.VisibleRows(0, 0, 0, 10, 10, Shape("..", ".."), out _, out _, out _), "all clear");
        // Reaches a pixel beyond the clip on every side, so the cover's own blended edges fall
        // outside it.
        o.AddOpaque(2, -1, -1, 12, 42, Sky);
        Assert.False(o.VisibleRows(1, 0, 0, 10, 20, Sky, out _, out _, out _), "under an opaque quad");
    }
}

/// <summary>A scrolling backdrop drawn through the world renderer: trimmed, the frame is the one whole quads draw.</summary>
public class TrimmedBackdropTests
{
    private const int Width = 120;
    private const int Height = 200;

    /// <summary>A picture of <paramref name="w"/> × <paramref name="h"/> whose alpha at a row comes from <paramref name="alpha"/>.</summary>
    private static Sprite Picture(string name, int w, int h, Func<int, int, byte> alpha)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                rgba[i] = (byte)(x * 7 + y * 3);
                rgba[i + 1] = (byte)(y * 5);
                rgba[i + 2] = (byte)(255 - x);
                rgba[i + 3] = alpha(x, y);
            }
        }
        // With the pivot at the bottom centre, a tile's y is its lower edge; the ceiling moves its
        // pivot to the top to hang from its y.
        return new Sprite(name, w, h, rgba, 48f) { smooth = true, pivot = new Vector2(0.5f, 0f) };
    }

    [DisplayFact]
    public void TheBackdropLooksTheSameTrimmedAtEveryOffsetAndFillsFewerPixels()
    {
        Assert.True(TextPreview.TryOpenWindow(64, 64, "overdraw test", hidden: true, out IDisposable? window), "no window could be opened");
        using (window)
        {
            World world = new Platform { width = Width, height = Height }.Install();
            var camera = new GameObject("camera").AddComponent<Camera>();
            // Ground and ceiling: a clear top, a ragged edge, then rock; the ceiling is the ground upside down.
            Func<int, int, byte> ground = (x, y) => y < 30 ? (byte)0 : y < 40 ? (byte)((x + y) % 3 * 120) : (byte)255;
            Sprite sky = Picture("sky", 300, 300, (_, _) => 255);
            // The clear upper 80 rows give the trim a margin to drop; below them the alpha varies
            // by pixel.
            Sprite mid = Picture("mid", 300, 150, (x, y) => y < 80 ? (byte)0 : (byte)((x * y) % 256));
            Sprite floor = Picture("ground", 300, 100, ground);
            // Reading the ground from row 99 down puts rock in rows 0 to 59, the ragged edge in 60
            // to 69 and clear rows from 70.
            Sprite roof = Picture("ceiling", 300, 100, (x, y) => ground(x, 99 - y));
            roof.pivot = new Vector2(0.5f, 1f);
            var tiles = new List<(Transform t, float x, float y)>();
            foreach ((Sprite s, float y) in new[] { (sky, -5f), (mid, -4.2f), (roof, 5f), (floor, -5f) })
            {
                for (int i = 0; i < 2; i++)
                {
                    var go = new GameObject(s.name);
                    go.AddComponent<SpriteRenderer>().sprite = s;
                    world.AddRoot(go);
                    // Tiles are 300 / 48 = 6.25 units apart, exactly one picture width, so each
                    // pair meets edge to edge.
                    tiles.Add((go.transform, i * 300 / 48f - 3f, y));
                }
            }
            // Without all eight tiles in the world, two equally incomplete frames could still
            // match.
            Assert.Equal(tiles.Count, world.Renderers.Count);
            // Declared inside the window's block, so the textures are released before the window
            // closes.
            using var textures = new Textures();
            var renderer = new WorldRenderer(textures);
            var view = new Viewport(Width, Height, Width, Height);
            long trimmedPixels = 0, wholePixels = 0;
            foreach ((float dx, float dy) in new[] { (0f, 0f), (0.013f, 0.021f), (0.37f, -0.26f), (0.5f, 0.5f), (-0.77f, 0.11f) })
            {
                foreach ((Transform t, float x, float y) in tiles)
                {
                    // Only the positions change between offsets; the renderer and its textures are
                    // kept throughout.
                    t.position = new Vector3(x + dx, y + dy, 0f);
                }
                byte[] Frame(bool trim)
                {
                    renderer.trimOverdraw = trim;
                    // The pixel count is a running total, so each frame's share is the difference
                    // across its drawing.
                    long before = DrawBatches.pixels;
                    byte[] frame = TextPreview.RenderOffscreen(Width, Height, Color.black, () =>
                    {
                        // The scissor spans the whole frame, so it cuts nothing from the picture,
                        // and both modes draw under the same one.
                        Raylib_cs.Raylib.BeginScissorMode(0, 0, Width, Height);
                        renderer.Draw(world, camera, view);
                        Raylib_cs.Raylib.EndScissorMode();
                    });
                    if (trim)
                    {
                        trimmedPixels += DrawBatches.pixels - before;
                    }
                    else
                    {
                        wholePixels += DrawBatches.pixels - before;
                    }
                    return frame;
                }
                byte[] whole = Frame(false);
                byte[] trimmed = Frame(true);
                int differ = Enumerable.Range(0, whole.Length).Count(i => whole[i] != trimmed[i]);
                // No tolerance is given: one differing byte fails, and the message names the
                // offset.
                Assert.True(differ == 0, $"offset ({dx}, {dy}): {differ} bytes differ");
            }
            // The totals cover all five offsets, and trimming must save more than a fifth of the
            // filling; this also fails if the switch does nothing, which equal frames alone would
            // not show.
            Assert.True(trimmedPixels < wholePixels * 0.8, $"{trimmedPixels} pixels filled trimmed, {wholePixels} whole");
        }
    }
}
