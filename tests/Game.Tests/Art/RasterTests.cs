/*
 * Checks the software rasterizer by drawing small scenes and comparing the result with numbers
 * worked out by hand. Some tests read the raster itself through At and Area, which give coverage
 * and colour as floats; others turn it into a Picture first and check its straight-alpha bytes.
 * The early tests cover geometry, fill rules and edge colour, the middle ones paints, clips and
 * blends, and the last ones exact repeatability: wrapping, redrawing, drawing in bands and reusing
 * released memory. Each test builds its own rasters, so they can run in any order.
 */
using System.Numerics;
using Featherfire.Art;

namespace Featherfire.Game.Tests.Art;

public class RasterTests
{
    /// <summary>
    /// Opaque white makes each pixel's alpha equal to its coverage, so the sum is the shape's area
    /// in pixels. The shape must fit inside the square raster, or the part outside is missing from
    /// the sum.
    /// </summary>
    private static double Area(Shape shape, int size = 128)
    {
        var r = new Raster(size, size);
        r.Fill(shape, "#ffffff");
        return r.Area();
    }

    /// <summary>
    /// Expected areas come from plain geometry. Each corner of the rounded rect loses 144 - 144π/4,
    /// about 123.6 over all four. The capsule's axis is 100 long (80 across, 60 down) and its two
    /// end caps make one disc of radius 5. The polyline is two 80 by 8 bars plus end caps of radius
    /// 4; at the joint the bars share a 4 by 4 square, which counts once, and the round join adds a
    /// quarter disc.
    /// </summary>
    public static TheoryData<string, Shape, double> Areas => new()
    {
        { "circle r=3", new Shape().Circle(10.3f, 9.7f, 3), Math.PI * 9 },
        { "circle r=20", new Shape().Circle(64.25f, 60.6f, 20), Math.PI * 400 },
        { "circle r=55", new Shape().Circle(64, 64, 55), Math.PI * 55 * 55 },
        { "ellipse", new Shape().Ellipse(60.5f, 64, 50, 17), Math.PI * 50 * 17 },
        { "rounded rect", new Shape().RoundRect(10.5f, 20.25f, 90, 40, 12), 90 * 40 - (4 - Math.PI) * 144 },
        { "capsule", new Shape().Line(20, 30, 100, 90, 10), 10 * 100 + Math.PI * 25 },
        // Round-joined right angle: the segments must merge at the joint, not add up.
        { "polyline L", new Shape().Polyline([new(20, 20), new(100, 20), new(100, 100)], 8), 8 * 160 + Math.PI * 16 + (Math.PI / 4 * 16 - 16) },
        { "concave L", new Shape().Polygon(10, 10, 70, 10, 70, 30, 30, 30, 30, 90, 10, 90), 60 * 20 + 20 * 60 },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Anti_aliased_area_matches_the_geometry(string what, Shape shape, double expected)
    {
        // The tolerance is relative, so small shapes are held tightest: the circle of radius 3
        // covers about 28.3 px and may be off by less than 0.6 px.
        double area = Area(shape);
        Assert.True(Math.Abs(area - expected) / expected < 0.02, $"{what}: {area:F1} px, expected {expected:F1}");
    }

    [Fact]
    public void Edges_get_partial_coverage_and_opaque_insides()
    {
        var r = new Raster(8, 4);
        // The rect runs from x = 1.25 to 4.75, so columns 1 and 4 are three quarters covered and
        // columns 2 and 3 fully.
        r.Fill(new Shape().Rect(1.25f, 0, 3.5f, 4), "#ffffff");
        float[] alpha = Enumerable.Range(0, 6).Select(x => r.At(x, 1).a).ToArray();
        Assert.Equal([0f, 0.75f, 1f, 1f, 0.75f, 0f], alpha.Select(a => MathF.Round(a, 3)));
    }

    [Fact]
    public void Fill_rules_differ_on_overlaps_and_self_crossings()
    {
        // Two squares wound the same way overlapping by 20x40.
        Shape Squares(FillRule rule) => new Shape(rule).Rect(10, 10, 40, 40).Rect(30, 10, 40, 40);
        // The squares span x 10 to 50 and 30 to 70. Non-zero fills their union, 2400 px; even-odd
        // drops the shared 800 px and leaves 1600.
        Assert.Equal(60 * 40, Area(Squares(FillRule.NonZero)), 1);
        Assert.Equal(60 * 40 - 20 * 40, Area(Squares(FillRule.EvenOdd)), 1);

        // A five-pointed star drawn in one stroke: its middle is a hole only under even-odd.
        var points = Enumerable.Range(0, 5)
            .Select(i => i * 2 % 5 * MathF.Tau / 5 - MathF.PI / 2)
            .Select(a => new Vector2(64 + 50 * MathF.Cos(a), 64 + 50 * MathF.Sin(a)))
            .ToArray();
        // The points are joined in the order 0, 2, 4, 1, 3, so the outline winds twice round the
        // middle: non-zero counts 2 and fills it, even-odd counts an even number and leaves it
        // empty.
        var nonZero = new Raster(128, 128).Fill(new Shape(FillRule.NonZero).Polygon(points), "#ffffff");
        var evenOdd = new Raster(128, 128).Fill(new Shape(FillRule.EvenOdd).Polygon(points), "#ffffff");
        Assert.Equal(1f, nonZero.At(64, 64).a);
        Assert.Equal(0f, evenOdd.At(64, 64).a);
        // This pixel lies in the top tip, which is wound only once. It shows that even-odd still
        // fills the star's arms.
        Assert.Equal(1f, evenOdd.At(64, 22).a);
    }

    [Fact]
    public void No_dark_fringe_transparent_neighbours_carry_the_shape_colour()
    {
        var r = new Raster(40, 40);
        r.Fill(new Shape().Circle(20.3f, 19.6f, 11), "#ff2000");
        Picture p = r.ToPicture();
        int touched = 0, partial = 0;
        // The border pixels are skipped so that the four neighbour reads stay inside the picture.
        for (int y = 1; y < 39; y++)
        {
            for (int x = 1; x < 39; x++)
            {
                Rgba c = p[x, y];
                bool nearVisible = c.a > 0 || p[x - 1, y].a > 0 || p[x + 1, y].a > 0 || p[x, y - 1].a > 0 || p[x, y + 1].a > 0;
                if (!nearVisible)
                {
                    continue;
                }
                // Straight alpha: every pixel at or beside the edge holds the shape's own colour.
                Assert.Equal((255, 32, 0), (c.r, c.g, c.b));
                touched += c.a == 0 ? 1 : 0;
                partial += c.a is > 0 and < 255 ? 1 : 0;
            }
        }
        // Without these counts the test would pass on a blank picture, since the colour check runs
        // only on or beside visible pixels.
        Assert.True(touched > 20 && partial > 20, $"{touched} transparent and {partial} partial edge pixels");
    }

    [Fact]
    public void Bilinear_sampling_across_an_edge_keeps_the_colour()
    {
        var r = new Raster(16, 16);
        r.Fill(new Shape().Rect(0, 0, 8, 16), "#3080ff");
        Picture p = r.ToPicture();
        // Halfway between the last opaque column and the first transparent one, as a GPU filters.
        Rgba inside = p[7, 8], outside = p[8, 8];
        Assert.Equal(0, outside.a);
        // With the same colour on both sides, a filter mixing the two columns changes only the
        // alpha. A black transparent pixel would darken the edge instead.
        Assert.Equal((inside.r, inside.g, inside.b), (outside.r, outside.g, outside.b));
    }

    [Fact]
    public void Gradients_reach_their_stops_and_fade_without_greying()
    {
        var r = new Raster(101, 3);
        // The ends sit on pixel centres, so column x is at x / 100 of the way: column 0 hits the
        // first stop, 50 the middle and 100 the last.
        r.FillAll(Paint.Linear(0.5f, 0, 100.5f, 0, (0f, "#ff0000"), (1f, "#00000000")));
        Picture p = r.ToPicture();
        Assert.Equal(new Rgba(255, 0, 0), p[0, 1]);
        Assert.Equal(0, p[100, 1].a);
        // Mixed premultiplied, the half-way pixel is half-transparent red, not dark red.
        Rgba mid = p[50, 1];
        Assert.InRange(mid.a, 126, 129);
        Assert.Equal((255, 0, 0), (mid.r, mid.g, mid.b));

        var radial = new Raster(41, 41);
        // The centre is the middle of pixel 20 and the radius is 20, so pixel 30 is 10 away and
        // half grey, and pixel 0 lies right on the last stop.
        radial.FillAll(Paint.Radial(20.5f, 20.5f, 20, 20, (0f, "#ffffff"), (1f, "#000000")));
        Assert.Equal(1f, radial.At(20, 20).r, 2);
        Assert.Equal(0.5f, radial.At(30, 20).r, 2);
        Assert.Equal(0f, radial.At(0, 20).r, 2);
    }

    [Fact]
    public void Layers_clips_and_blends_compose_as_source_over()
    {
        var r = new Raster(20, 10);
        r.Fill(new Shape().Rect(0, 0, 10, 10), "#0000ff");
        // Half-opaque red over blue and over nothing.
        r.Fill(new Shape().Rect(5, 0, 10, 10), "#ff000080");
        // Column 7 has both colours. Alpha 80 hex is 128 / 255 = 0.502, so red gives 0.502, the
        // blue below keeps the other 0.498, and the alpha stays 1.
        var (rr, _, bb, a) = r.At(7, 5);
        Assert.Equal((0.502f, 0.498f, 1f), (MathF.Round(rr, 3), MathF.Round(bb, 3), a));
        Assert.Equal(0.502f, MathF.Round(r.At(12, 5).a, 3));

        // Atop paints only where something is, and keeps its alpha.
        r.Fill(new Shape().Rect(0, 0, 20, 10), "#00ff00", 1f, Blend.Atop);
        Assert.Equal((1f, 1f), (r.At(2, 5).g, r.At(2, 5).a));
        Assert.Equal(0f, r.At(17, 5).a);

        // A clip keeps paint inside another shape.
        var c = new Raster(20, 10);
        c.Fill(new Shape().Rect(0, 0, 20, 10), "#ffffff", clip: new Shape().Rect(4, 0, 6, 10));
        Assert.Equal((0f, 1f, 0f), (c.At(3, 5).a, c.At(6, 5).a, c.At(10, 5).a));

        // Erase cuts out; a layer drawn at half opacity adds half its alpha.
        c.Fill(new Shape().Rect(4, 0, 3, 10), "#000000", 1f, Blend.Erase);
        Assert.Equal(0f, c.At(5, 5).a);
        Raster layer = c.Blank().Fill(new Shape().Rect(0, 0, 20, 10), "#ff0000");
        // Column 5 was just erased and takes only the layer's 0.5. Column 8 is still opaque, and
        // 0.5 over 1 stays 1.
        c.Draw(layer, 0.5f);
        Assert.Equal(0.5f, c.At(5, 5).a, 3);
        Assert.Equal(1f, c.At(8, 5).a, 3);
    }

    [Fact]
    public void Wrapped_drawing_repeats_exactly_with_the_period()
    {
        const int Period = 37;
        var r = new Raster(Period * 2 + 5, 30) { wrapX = Period };
        // Shapes crossing both edges, a gradient tied to position, and an off-grid position.
        r.Fill(new Shape().Circle(35.3f, 14.2f, 9.7f), Paint.Radial(35.3f, 14.2f, 10, 10, (0f, "#ffee00"), (1f, "#ff000080")));
        r.Fill(new Shape().Line(-3.4f, 25.1f, 6.6f, 3.7f, 3.3f), "#20406080");
        // The width is two periods plus 5, so columns 0 to 41 are each compared with the one 37
        // further on, exactly and without tolerance.
        for (int x = 0; x + Period < r.width; x++)
        {
            for (int y = 0; y < r.height; y++)
            {
                Assert.Equal(r.At(x, y), r.At(x + Period, y));
            }
        }
        // The circle's copy one period to the left is centred at x = -1.7, so column 0 lies near
        // its middle.
        Assert.True(r.At(0, 14).a > 0.5f, "the circle wraps round to the left edge");
    }

    [Fact]
    public void Same_drawing_gives_the_same_bytes()
    {
        static byte[] Draw()
        {
            var r = new Raster(64, 48);
            r.FillAll(Paint.Linear(0, 0, 0, 48, (0f, "#204060"), (1f, "#ffcc88")));
            r.Fill(new Shape().Circle(30.3f, 20.1f, 13), "#ff8800c0");
            r.Fill(new Shape().Polyline([new(3, 40), new(30, 10), new(60, 44)], 5.5f), "#2b1634");
            return r.ToPicture().pixels;
        }
        Assert.Equal(Draw(), Draw());
    }

    [Fact]
    public void Bands_drawn_apart_join_into_the_picture_one_raster_gives()
    {
        // Gradients, a wrap, a clip crossing band edges and a translucent Atop layer: everything
        // whose result depends on the row, including the dither, which bands of 10 rows shift.
        static void Scene(Raster r)
        {
            // The scene is static and takes everything from the raster it is given, so the same
            // calls can be replayed on any band.
            r.wrapX = 50;
            r.Fill(new Shape().Rect(0, 0, 50, 37), Paint.Linear(0, 0, 0, 37, (0f, "#204060"), (1f, "#ffcc88")));
            var clip = new Shape().Ellipse(40, 18, 20, 15);
            r.Fill(new Shape().Circle(12, 20, 16), Paint.Radial(12, 18, 16, 16, (0f, "#ffffff"), (1f, "#ff880040")), 0.8f, clip: clip);
            r.Fill(new Shape().Polyline([new(3, 34), new(30, 2), new(60, 30)], 4.5f), "#2b1634a0", 1f, Blend.Atop);
        }
        var whole = new Raster(50, 37);
        Scene(whole);
        // 37 rows do not divide evenly: bands of 10 leave a short last one of 7 rows.
        Assert.Equal(whole.ToPicture().pixels, Raster.DrawInBands(50, 37, 4, Scene).pixels);
    }

    [Fact]
    public void A_released_rasters_memory_comes_back_clean()
    {
        var used = new Raster(33, 21);
        // Filling every pixel through a full clip dirties both the colour memory and a mask before
        // they are given back. The next raster has the same size, so it can be handed that memory.
        used.Fill(new Shape().Rect(0, 0, 33, 21), "#ff0000", clip: new Shape().Rect(0, 0, 33, 21));
        used.Release();
        var next = new Raster(33, 21);
        Assert.Equal(0, next.Area());
        // Its clip masks are handed on too: a stale one would let this fill cover everything.
        next.Fill(new Shape().Rect(0, 0, 33, 21), "#00ff00", clip: new Shape().Rect(2, 3, 5, 4));
        Assert.Equal(20, next.Area(), 3);
    }
}
