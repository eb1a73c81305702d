/*
 * Paints the volcano map's sky and ground and turns each into a smooth sprite pivoted at its
 * bottom middle. The two public methods set up the pixels and hand them to a painter, which lays
 * shapes from back to front, so the order of the fills decides what hides what. The painters set
 * the raster's horizontal wrap before drawing and build their long outlines to end at the height
 * they began, which is what lets the pictures tile. Scatter comes from Hash with a fixed seed for
 * each use and the item's index, not from shared state.
 */
using Featherfire.Engine;
using V = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class CoreArt
{
    /// <summary>
    /// With the stated 7.68 by 12.8 units, 576 by 960 pixels comes to 75 pixels per unit. The
    /// ground's width must stay a multiple of 12, the spacing of its surface points.
    /// </summary>
    public const int SkyWidth = 576;
    public const int SkyHeight = 960;
    public const int GroundWidth = 576;
    public const int GroundHeight = GameArt.StripHeight;

    /// <summary>The volcano map's dusk sky, 7.68 × 12.8 units, tiling across so it can scroll.</summary>
    public static Sprite VolcanoSky()
    {
        // Four bands drawn at once: the sky is the biggest picture, and the others wait on it.
        Picture p = Raster.DrawInBands(SkyWidth, SkyHeight, 4, r => PaintVolcanoSky(r, SkyWidth));
        var s = p.ToSprite("volcano-sky", GameArt.MapPixelsPerUnit, smooth: true);
        // Sprite pivots count up from the bottom, while raster y grows downwards, so 0 here is the
        // picture's lowest row.
        s.pivot = new Engine.Vector2(0.5f, 0f);
        return s;
    }

    /// <summary>The volcano map's rock and ember ground, 7.68 × 3.2 units, tiling across; pivot at the bottom.</summary>
    public static Sprite VolcanoGround()
    {
        var r = new Raster(GroundWidth, GroundHeight);
        PaintVolcanoGround(r, GroundWidth);
        var s = r.ToPicture().ToSprite("volcano-ground", GameArt.MapPixelsPerUnit, smooth: true);
        // The raster is given back only once its pixels have become a picture.
        r.Release();
        s.pivot = new Engine.Vector2(0.5f, 0f);
        return s;
    }

    /// <summary>Draws the sky so that it repeats every <paramref name="period"/> pixels across.</summary>
    internal static void PaintVolcanoSky(Raster r, int period)
    {
        // Must come before the first fill, because shapes cross the edges: the cloud at 520
        // reaches 586 on a 576 raster, and the volcano's foot starts near -7.
        r.wrapX = period;
        int w = period, h = r.height;
        r.Fill(new Shape().Rect(0, 0, w, h), Paint.Linear(0, 0, 0, h,
            (0.00f, "#23143f"), (0.30f, "#582a6b"), (0.55f, "#b2456a"),
            (0.72f, "#ef7052"), (0.84f, "#ffa65c"), (1.00f, "#ffd98c")));

        // Faint stars where the sky is still dark.
        for (int i = 0; i < 26; i++)
        {
            float x = Hash(11, i) * w, y = 20 + Hash(12, i) * 300;
            float size = 1.2f + Hash(13, i) * 2.2f;
            // Stars fade towards the brighter sky: at y 20 the opacity is about 0.82, at y 320 it
            // is 0.35.
            float glow = 0.35f + 0.5f * (1 - y / 320);
            var star = new Shape()
                .Polygon(x, y - size * 2.6f, x + size * 0.6f, y - size * 0.6f, x + size * 2.6f, y,
                    x + size * 0.6f, y + size * 0.6f, x, y + size * 2.6f, x - size * 0.6f, y + size * 0.6f,
                    x - size * 2.6f, y, x - size * 0.6f, y - size * 0.6f);
            r.Fill(star, "#fff0c8", glow);
        }

        // The low sun and its glow, half behind the far ridges.
        float sunX = w * 0.66f, sunY = h * 0.75f;
        // The last stop is fully transparent at the circle's own radius, so the glow ends without
        // a visible rim.
        r.Fill(new Shape().Circle(sunX, sunY, 240), Paint.Radial(sunX, sunY, 240, 240,
            (0f, "#fff1b0aa"), (0.35f, "#ffd27a55"), (1f, "#ffb06000")));
        r.Fill(new Shape().Circle(sunX, sunY, 62), Paint.Radial(sunX, sunY - 20, 80, 80, (0f, "#fffbe0"), (1f, "#ffd36e")));

        // Cloud centres are fixed pixels while the sun and volcano follow the period, so another
        // width shifts them against each other.
        Cloud(r, 120, 190, 1.15f);
        Cloud(r, 430, 320, 0.85f);
        Cloud(r, 250, 520, 1.0f);
        Cloud(r, 520, 610, 0.7f);

        // Far ridges, then the volcano with its glowing crater and a drifting plume.
        float horizon = h - 150;
        r.Fill(Ridge(w, horizon - 70, 40, 3, 21), "#9a4466");
        // Drawn before the cone, which then hides the lower part of the first puff, so the smoke
        // seems to rise from inside the crater.
        Plume(r, w * 0.3f, horizon - 200);
        Shape cone = Volcano(w * 0.3f, horizon - 190, 360, horizon + 10);
        r.Fill(cone, Paint.Linear(0, horizon - 190, 0, horizon, (0f, "#6b2a57"), (1f, "#4a1d45")));
        r.Fill(new Shape().Ellipse(w * 0.3f, horizon - 190, 40, 9), Paint.Radial(w * 0.3f, horizon - 190, 44, 12,
            (0f, "#ffe28a"), (0.6f, "#ff7a2e"), (1f, "#ff4d1a")));
        Lava(r, w * 0.3f, horizon - 186, cone);
        // Comes last to bury the cone's flat foot: at height 960 the cone ends at y 820, and this
        // ridge's crest lies between about 792 and 810.
        r.Fill(Ridge(w, horizon + 10, 28, 5, 37), "#3a1838");
    }

    private static void Cloud(Raster r, float cx, float cy, float scale)
    {
        float s = scale;
        Shape Body(float dy) => new Shape()
            .RoundRect(cx - 95 * s, cy - 16 * s + dy, 190 * s, 34 * s, 17 * s)
            .Circle(cx - 48 * s, cy - 18 * s + dy, 30 * s)
            .Circle(cx + 4 * s, cy - 34 * s + dy, 40 * s)
            .Circle(cx + 52 * s, cy - 14 * s + dy, 26 * s);
        Shape body = Body(0);
        // The outline goes under the body, whose fill then covers the strokes inside the cloud
        // where its puffs overlap.
        r.Fill(new Shape().StrokeOf(body, 6 * s), "#6a2d6080");
        // The gradient spans the cloud exactly: the tallest puff tops out at 34 + 40 = 74 above
        // the centre, and the base ends 18 below it.
        r.Fill(body, Paint.Linear(0, cy - 74 * s, 0, cy + 18 * s, (0f, "#d98aa6"), (0.6f, "#f2a58e"), (1f, "#ffc48c")));
        // A lit underside: the sun is below the clouds at dusk.
        r.Fill(new Shape().RoundRect(cx - 100 * s, cy + 6 * s, 200 * s, 20 * s, 6 * s), "#ffe0a8", 0.8f, clip: body);
        r.Fill(new Shape().Circle(cx - 10 * s, cy - 52 * s, 14 * s), "#fff0e0", 0.35f, clip: body);
    }

    private static Shape Ridge(int w, float baseY, float amplitude, int seed, int bumps)
    {
        var s = new Shape().MoveTo(-2, baseY + 400);
        for (int i = 0; i <= bumps; i++)
        {
            float x = i * w / (float)bumps;
            // Peaks rise 35 to 100 percent of the amplitude above baseY. The modulo gives the last
            // point the first one's height, so with 3 bumps point 3 reuses hash 0 and the tile's
            // edges meet. It also means bumps must not be zero.
            float y = baseY - amplitude * (0.35f + 0.65f * Hash(seed, i % bumps));
            s.LineTo(x, y);
        }
        return s.LineTo(w + 2, baseY + 400).Close();
    }

    /// <summary>
    /// The rim is 84 pixels wide whatever the base width; the right flank mirrors the left one's
    /// control points.
    /// </summary>
    private static Shape Volcano(float cx, float top, float baseWidth, float bottom)
    {
        float half = baseWidth / 2;
        return new Shape()
            .MoveTo(cx - half, bottom)
            .CubicTo(cx - half * 0.55f, bottom - 40, cx - 70, top + 40, cx - 42, top)
            .LineTo(cx + 42, top)
            .CubicTo(cx + 70, top + 40, cx + half * 0.55f, bottom - 40, cx + half, bottom)
            .Close();
    }

    private static void Lava(Raster r, float cx, float top, Shape cone)
    {
        var streams = new Shape()
            .Polyline([new V(cx - 14, top), new V(cx - 22, top + 30), new V(cx - 18, top + 52), new V(cx - 30, top + 84)], 7)
            .Polyline([new V(cx + 18, top), new V(cx + 26, top + 26), new V(cx + 38, top + 44)], 6);
        // The wide faint glow goes down before the streams, and both are clipped to the cone so no
        // lava spills onto the sky.
        r.Fill(new Shape().StrokeOf(streams, 10), "#ff5a1f", 0.35f, clip: cone);
        r.Fill(streams, Paint.Linear(0, top, 0, top + 90, (0f, "#ffd36b"), (1f, "#ff5a1f")), 1f, clip: cone);
    }

    private static void Plume(Raster r, float cx, float top)
    {
        // Thin smoke drifting right, lit warm from below; faint so it stays behind the play.
        for (int i = 0; i < 6; i++)
        {
            // Runs from 0 to 1 over the six puffs: the radius grows from 22 to 62, the centre
            // climbs 170 pixels and the opacity drops from 0.55 to 0.2.
            float t = i / 5f;
            float x = cx + 10 + t * 170 + Hash(31, i) * 16;
            float y = top + 10 - t * 130 - t * t * 40;
            float rad = 22 + t * 40;
            r.Fill(new Shape().Circle(x, y, rad), Paint.Radial(x, y, rad, rad,
                (0f, "#c0708c"), (0.6f, "#b0668699"), (1f, "#a0607f00")), 0.55f - t * 0.35f);
        }
    }

    /// <summary>Draws the ground so that it repeats every <paramref name="period"/> pixels across.</summary>
    internal static void PaintVolcanoGround(Raster r, int period)
    {
        r.wrapX = period;
        int h = r.height;
        const int Step = 12;
        // At 576 pixels this gives 48 steps and 49 points, the last exactly on the right edge. A
        // period that is not a multiple of 12 would leave it short and break the tiling.
        int n = period / Step;
        var surface = new V[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float x = i * Step;
            float a = MathF.Tau * x / period;
            // Gentle swells plus a jagged edge; the jag repeats with the tile.
            float y = 36 + 6 * MathF.Sin(2 * a) + 3.5f * MathF.Sin(5 * a + 1.3f) + (Hash(40, i % n) - 0.5f) * 7;
            surface[i] = new V(x, y);
        }
        var rock = new Shape();
        rock.MoveTo(0, h + 4);
        foreach (V p in surface)
        {
            rock.LineTo(p.X, p.Y);
        }
        rock.LineTo(period, h + 4).Close();

        // Boulders first, so the ground covers their lower half and they sit in it.
        for (int i = 0; i < 4; i++)
        {
            // Each boulder keeps to its own quarter, moved at most 15 percent of it either way, so
            // neighbours cannot overlap.
            float x = (i + 0.5f + (Hash(45, i) - 0.5f) * 0.3f) * period / 4f;
            float y = SurfaceY(surface, x, Step) + 4;
            float rw = 16 + Hash(46, i) * 12, rh = 12 + Hash(47, i) * 8;
            var boulder = new Shape().MoveTo(x - rw, y + 6)
                .QuadTo(x - rw - 2, y - rh * 0.6f, x - rw * 0.4f, y - rh)
                .LineTo(x + rw * 0.3f, y - rh - 2)
                .QuadTo(x + rw + 2, y - rh * 0.5f, x + rw, y + 6)
                .Close();
            Inked(r, boulder, Paint.Linear(0, y - rh, 0, y + 6, (0f, "#8a5266"), (1f, "#56304a")), 2.5f);
            r.Fill(new Shape().Line(x - rw * 0.45f, y - rh * 0.55f, x + rw * 0.1f, y - rh * 0.8f, 3.5f), "#b98592", 0.8f, clip: boulder);
        }

        r.Fill(rock, Paint.Linear(0, 24, 0, h, (0f, "#5c3045"), (0.4f, "#40203a"), (1f, "#24112a")));

        // Short strata streaks so the body reads as layered rock, not flat paint.
        for (int i = 0; i < 26; i++)
        {
            float x = Hash(52, i) * period, y = 56 + Hash(53, i) * (h - 88);
            float len = 10 + Hash(54, i) * 22;
            float tilt = (Hash(55, i) - 0.5f) * 5;
            bool pale = i % 3 == 0;
            // Atop paints only where the raster already has paint, so streaks cannot mark the
            // empty space above the ground.
            r.Fill(new Shape().Line(x, y, x + len, y + tilt, pale ? 2.5f : 3.5f), pale ? "#7a4560" : "#1c0c1e", pale ? 0.55f : 0.4f, Blend.Atop);
        }

        // A molten seam low down, fed by glowing cracks.
        var seam = new Shape().MoveTo(0, h + 4);
        for (int i = 0; i <= 48; i++)
        {
            float x = i * period / 48f;
            float a = MathF.Tau * x / period;
            // 3 and 7 whole waves make the seam tile too. Its top edge stays between 27 and 13
            // pixels above the bottom.
            seam.LineTo(x, h - 20 + 4 * MathF.Sin(3 * a + 0.5f) + 3 * MathF.Sin(7 * a));
        }
        seam.LineTo(period, h + 4).Close();
        r.Fill(new Shape().StrokeOf(seam, 16), "#ff4d1a", 0.3f, Blend.Atop);
        r.Fill(seam, Paint.Linear(0, h - 26, 0, h, (0f, "#ffd36b"), (0.35f, "#ff8a2e"), (1f, "#d4361a")), 1f, Blend.Atop);

        for (int i = 0; i < 5; i++)
        {
            float x = (i + 0.3f + Hash(41, i) * 0.4f) * period / 5f;
            var crack = new List<V>();
            float y = SurfaceY(surface, x, Step) + 10;
            float cxp = x;
            // Each step descends at least 14 pixels, so the loop ends, while the crack wanders up
            // to 13 sideways.
            while (y < h - 12)
            {
                crack.Add(new V(cxp, y));
                y += 14 + Hash(42, i * 17 + crack.Count) * 14;
                cxp += (Hash(43, i * 13 + crack.Count) - 0.5f) * 26;
            }
            // The end is pinned just below the seam's lowest possible edge, h - 13, so the crack
            // reaches the molten part wherever the wave stands.
            crack.Add(new V(cxp, h - 12));
            r.Fill(new Shape().Polyline(crack, 16), "#ff4d1a", 0.28f, Blend.Atop);
            r.Fill(new Shape().Polyline(crack, 4), "#ff7a2e", 1f, Blend.Atop);
            r.Fill(new Shape().Polyline(crack, 1.6f), "#ffd36b", 1f, Blend.Atop);
        }

        // Pale crust along the top, then the outline.
        var crust = new V[surface.Length];
        for (int i = 0; i < crust.Length; i++)
        {
            crust[i] = surface[i] + new V(0, 5);
        }
        // Centred 5 pixels under the surface and clipped to the rock; the outline follows so that
        // it covers the crust's upper edge.
        r.Fill(new Shape().Polyline(crust, 9), "#7d4558", 1f, clip: rock);
        r.Fill(new Shape().Polyline(surface, 5), Ink);

        // Embers drifting above the ground.
        for (int i = 0; i < 12; i++)
        {
            float x = Hash(48, i) * period;
            float y = 6 + Hash(49, i) * 16;
            float rad = 1.4f + Hash(50, i) * 1.8f;
            // Plain blending here, since embers hang at y 6 to 22, over empty pixels where Atop
            // would draw nothing.
            r.Fill(new Shape().Circle(x, y, rad * 2.5f), "#ff7a2e", 0.25f);
            r.Fill(new Shape().Circle(x, y, rad), Hash(51, i) < 0.5f ? "#ffd36b" : "#ff9a3d");
        }
    }

    /// <summary>
    /// Height of the surface at x, interpolated between its two nearest points, which must start at
    /// 0 and lie step apart. For x 30 and step 12 that is halfway between points 2 and 3.
    /// </summary>
    private static float SurfaceY(V[] surface, float x, int step)
    {
        // Stopping at the last but one point keeps i + 1 inside the array, even for x on the right
        // edge.
        int i = Math.Clamp((int)(x / step), 0, surface.Length - 2);
        float t = (x - surface[i].X) / step;
        return surface[i].Y + (surface[i + 1].Y - surface[i].Y) * t;
    }
}
