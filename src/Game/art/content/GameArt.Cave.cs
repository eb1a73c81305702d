/*
 * Paints the cave scenery as four strips: far wall, middle mounds, floor and roof. Each painter
 * draws into a raster its caller supplies, sets wrapX to the period before its first fill, and
 * works from back to front, so the order of the fills decides what covers what. Scattered details
 * take position and size from Hash with fixed seeds, so they land the same every run, and changing
 * a seed moves them. All four painters stand their crystals with CrystalCluster.
 */
using System.Numerics;
using Featherfire.Engine;
using V = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>
    /// CrystalCluster reads a palette by position: 0 for the lit left half, 1 for the whole prism,
    /// 2 for the shaded right facet. A new palette needs all three.
    /// </summary>
    private static readonly string[] CrystalCyan = ["#b8fbff", "#5fe0ff", "#2a8fd8"];
    private static readonly string[] CrystalPink = ["#ffd0f4", "#ff6ad5", "#a8309a"];

    /// <summary>
    /// Deep blue-violet cave: far rock columns, dim crystal seams in the walls, faint glow from
    /// below. Kept dark and calm in the middle, where the play is.
    /// </summary>
    internal static void PaintCaveSky(Raster r, int period)
    {
        r.wrapX = period;
        int w = period, h = r.height;
        r.Fill(new Shape().Rect(0, 0, w, h), Paint.Linear(0, 0, 0, h,
            (0.00f, "#0f0b26"), (0.30f, "#1d1642"), (0.65f, "#2a205a"), (0.88f, "#3a2b70"), (1.00f, "#2c2258")));

        // Faint strata across the wall.
        for (int i = 0; i < 9; i++)
        {
            float y = 120 + i * 90 + Hash(100, i) * 30;
            r.Fill(new Shape().Polyline(Line(period, x => y + 10 * Wobble(x, period, 101 + i), 12), 3), "#4a3a8a", 0.22f);
        }

        // Far columns from roof to floor, lit on one side by the crystals below.
        for (int i = 0; i < 2; i++)
        {
            // Hash stays below 1, so the centres fall within 0.125 to 0.225 and 0.625 to 0.725 of
            // the width, which keeps both columns off the exact middle.
            float cx = (i + 0.25f + Hash(110, i) * 0.2f) * w / 2f;
            var column = new Shape();
            for (int k = 0; k <= 16; k++)
            {
                float y = k * h / 16f;
                // A bell curve narrows the column to 0.55 of its width at the waist, 45% down for
                // the first and 55% for the second. At 160 px from the waist it is back to about
                // 0.83.
                float pinch = 1 - 0.45f * MathF.Exp(-MathF.Pow((y - h * (0.45f + 0.1f * i)) / 160f, 2));
                column.LineTo(cx - (46 + 10 * MathF.Sin(k * 1.3f + i)) * pinch, y);
            }
            // Runs upwards so the outline carries on from the foot of the left side as one loop.
            // The pinch must match the loop above; the different sine terms keep the sides from
            // mirroring each other.
            for (int k = 16; k >= 0; k--)
            {
                float y = k * h / 16f;
                float pinch = 1 - 0.45f * MathF.Exp(-MathF.Pow((y - h * (0.45f + 0.1f * i)) / 160f, 2));
                column.LineTo(cx + (46 + 10 * MathF.Sin(k * 1.7f + i * 2)) * pinch, y);
            }
            Outward(column.Close());
            RimLit(r, column, Paint.Linear(0, 0, 0, h, (0f, "#150f32"), (1f, "#241a4e")), "#3e3080", -5, 0);
        }

        // Far stalactites and stalagmites.
        var far = new Shape();
        for (int i = 0; i < 9; i++)
        {
            // One spike per ninth of the width, shifted by at most 0.7 of a slot, so neighbouring
            // roots stay at least 0.3 of a slot apart.
            float x = (i + Hash(111, i) * 0.7f) * w / 9f;
            float len = 60 + Hash(112, i) * 110;
            far.Add(Spike(x, -4, 14 + Hash(113, i) * 10, x + (Hash(114, i) - 0.5f) * 10, len));
        }
        for (int i = 0; i < 7; i++)
        {
            float x = (i + Hash(115, i) * 0.7f) * w / 7f;
            float len = 50 + Hash(116, i) * 90;
            far.Add(Spike(x, h + 4, 18 + Hash(117, i) * 10, x + (Hash(118, i) - 0.5f) * 10, h - len));
        }
        // One fill for the whole set, so spikes that cross do not build up the 0.9 opacity twice.
        r.Fill(far, "#1a1340", 0.9f);

        // Dim crystal seams, haloed.
        for (int i = 0; i < 6; i++)
        {
            // Keeps the seams 160 px clear of top and bottom, which takes a raster taller than 320
            // px.
            float x = Hash(119, i) * w, y = 160 + Hash(120, i) * (h - 320);
            bool cyan = i % 2 == 0;
            Glow(r, x, y, 46, cyan ? "#5fe0ff" : "#ff6ad5", 0.22f);
            CrystalCluster(r, x, y + 8, 0.45f + Hash(121, i) * 0.25f, cyan ? CrystalCyan : CrystalPink, 122 + i, ink: false, opacity: 0.55f);
        }

        // Glow rising from the crystal beds below the floor.
        r.Fill(new Shape().Rect(0, h - 260, w, 260), Paint.Linear(0, h - 260, 0, h, (0f, "#5fe0ff00"), (1f, "#5fe0ff30")));

        // Drifting sparks.
        for (int i = 0; i < 24; i++)
        {
            float x = Hash(130, i) * w, y = 60 + Hash(131, i) * (h - 120);
            float rad = 1f + Hash(132, i) * 1.6f;
            bool cyan = Hash(133, i) < 0.6f;
            Glow(r, x, y, rad * 4, cyan ? "#8ff0ff" : "#ff9ae0", 0.4f);
            r.Fill(new Shape().Circle(x, y, rad), cyan ? "#dffcff" : "#ffe0f6", 0.8f);
        }
    }

    /// <summary>Rock mounds crowned with glowing crystals and a few stalagmites.</summary>
    internal static void PaintCaveMid(Raster r, int period)
    {
        r.wrapX = period;
        int h = r.height;
        // x is a fraction of the period, while hw and height are pixels. The foot spreads 30 px
        // beyond hw on each side.
        var mounds = new (float x, float hw, float height, bool cyan, float size)[]
        {
            (0.15f, 90, 100, true, 1.0f), (0.55f, 120, 64, false, 0.85f), (0.85f, 70, 136, true, 0.8f),
        };
        // Stalagmites first, behind the mounds.
        var mites = new Shape();
        foreach ((float fx, float hw, float tall) in new[] { (0.35f, 30f, 230f), (0.42f, 18f, 140f), (0.7f, 26f, 190f) })
        {
            mites.Add(Spike(fx * period, h + 4, hw, fx * period + 6, h - tall, 3));
        }
        RimLit(r, mites, Paint.Linear(0, h - 230, 0, h, (0f, "#3e3276"), (1f, "#231a4a")), "#6a5ab8", -4, 2);
        r.Fill(new Shape().StrokeOf(mites, 3), Ink, 0.6f);

        foreach ((float fx, float hw, float height, bool cyan, float size) in mounds)
        {
            float x = fx * period;
            // Drawn before the mound, so the rock hides the lower part of the glow and the light
            // seems to come from behind the crown.
            Glow(r, x, h - height - 20, 90 * size, cyan ? "#5fe0ff" : "#ff6ad5", 0.28f);
            var mound = new Shape().MoveTo(x - hw - 30, h + 4)
                .CubicTo(x - hw, h - height * 0.6f, x - hw * 0.5f, h - height, x, h - height)
                .CubicTo(x + hw * 0.5f, h - height, x + hw, h - height * 0.6f, x + hw + 30, h + 4)
                .Close();
            Outward(mound);
            RimLit(r, mound, Paint.Linear(0, h - height, 0, h, (0f, "#3a2e70"), (1f, "#1e1640")), cyan ? "#6fd8ff" : "#e07ad8", 0, 4);
            r.Fill(new Shape().StrokeOf(mound, 3), Ink, 0.6f);
            // The seed comes from the position (0.15 gives 15), so moving a mound also changes its
            // crystal lengths. The cluster's base sits 12 px below the crown, so the outer prisms
            // still meet rock where the mound slopes away.
            CrystalCluster(r, x, h - height + 12, size, cyan ? CrystalCyan : CrystalPink, (int)(fx * 100), ink: true, opacity: 1f);
        }
    }

    // A fan of pointed prisms standing on (x, y), or hanging from it, two-toned like cut faces.
    private static void CrystalCluster(Raster r, float x, float y, float size, string[] colours, int seed, bool ink, float opacity, bool hanging = false)
    {
        // Later prisms cover earlier ones: the tall middle one overlaps its two neighbours, and
        // the short outer pair stands in front.
        var prisms = new (float dx, float angle, float len, float wid)[]
        {
            (-14, -0.45f, 48, 14), (14, 0.4f, 52, 15), (0, 0.02f, 78, 18), (-26, -0.8f, 30, 10), (26, 0.75f, 34, 11),
        };
        foreach ((float dx, float angle, float len, float wid) in prisms)
        {
            // Length varies from 0.85 to 1.15 of nominal. Adding 40 to dx gives each prism its own
            // positive Hash index, from 14 to 66.
            float l = len * size * (0.85f + 0.3f * Hash(seed, (int)(dx + 40))), hw = wid * size / 2;
            // The order matters: tilt about the foot at the origin, then flip if hanging, then
            // move into place. Flipping after the tilt keeps the sideways lean, so a hanging
            // cluster still fans outwards; flipping first would cross the prisms inwards.
            Matrix3x2 m = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateScale(1, hanging ? -1 : 1) * Matrix3x2.CreateTranslation(x + dx * size, y);
            var prism = new Shape().Polygon(-hw, 4, -hw, -l * 0.72f, 0, -l, hw, -l * 0.72f, hw, 4).Transformed(m);
            var lit = new Shape().Polygon(-hw, 4, -hw, -l * 0.72f, 0, -l, 0, 4).Transformed(m);
            if (ink)
            {
                r.Fill(new Shape().StrokeOf(prism, 4 * size), Ink, opacity);
            }
            r.Fill(prism, colours[1], opacity);
            r.Fill(lit, colours[0], opacity * 0.85f, clip: prism);
            r.Fill(new Shape().Polygon(hw * 0.2f, 0, hw * 0.2f, -l * 0.7f, hw, -l * 0.72f, hw, 4).Transformed(m), colours[2], opacity * 0.7f, clip: prism);
            // The 1.5 px floor keeps the glint from vanishing on small clusters: at size 0.32 the
            // narrowest prism has hw 1.6, which would give under half a pixel.
            r.Fill(new Shape().Line(-hw * 0.45f, -l * 0.15f, -hw * 0.45f, -l * 0.6f, MathF.Max(1.5f, hw * 0.3f)).Transformed(m), "#ffffff", opacity * 0.8f);
        }
    }

    /// <summary>Flagstones of violet slate, cracked, with crystal chips and pebbles.</summary>
    internal static void PaintCaveGround(Raster r, int period)
    {
        r.wrapX = period;
        int h = r.height;
        // The floor, chips, pebbles and edge lines all take their height from this one function,
        // so a change here moves them together.
        Func<float, float> surface = x => 34 + 4 * Wobble(x, period, 140);
        Shape floor = Below(period, h + 4, surface, 8);
        r.Fill(floor, Paint.Linear(0, 30, 0, h, (0f, "#4a3f7a"), (0.5f, "#342a5e"), (1f, "#1c163a")));

        // Rows of rounded slabs of uneven length, the joints of each row offset from the last.
        const int Rows = 3;
        for (int row = 0; row < Rows; row++)
        {
            // Rows start at y 46, 78 and 110, each 28 px high with a 4 px joint below.
            float y0 = 46 + row * 32, y1 = y0 + 28;
            int count = 4 + row;
            var cuts = new float[count + 1];
            for (int i = 0; i <= count; i++)
            {
                // The first and last cuts get no jitter, so they lie exactly one period apart and
                // the row closes at the seam. Inner cuts move by at most a quarter of a slab, so
                // they stay in order, at least half a slab apart. Row 1 starts 0.43 of a slab in
                // and ends 0.43 past the right edge.
                cuts[i] = (i + row * 0.43f + (i % count == 0 ? 0 : (Hash(141, row * 10 + i) - 0.5f) * 0.5f)) * period / count;
            }
            for (int i = 0; i < count; i++)
            {
                float xa = cuts[i] + 3, xb = cuts[i + 1] - 3;
                var slab = new Shape().RoundRect(xa, y0, xb - xa, y1 - y0, 10);
                float shade = Hash(142, row * 10 + i);
                // Opacity falls by row, 1, 0.78, 0.56, so the stones fade with depth. Atop
                // blending colours only what is already painted, so the floor has to be filled
                // first.
                r.Fill(slab, shade < 0.5f ? "#5a4e8e" : "#52468a", 1f - row * 0.22f, Blend.Atop);
                r.Fill(new Shape().RoundRect(xa + 5, y0 + 3, xb - xa - 10, 5, 2.5f), "#7a6eb0", 0.5f - row * 0.12f, Blend.Atop);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            float x = Hash(143, i) * period;
            var crack = new List<V> { new(x, 48) };
            for (int k = 1; k < 4; k++)
            {
                // Each point strays up to 10 px from the starting x, not from the previous point,
                // so a crack cannot wander off sideways.
                crack.Add(new V(x + (Hash(144, i * 7 + k) - 0.5f) * 20, 48 + k * 14));
            }
            r.Fill(new Shape().Polyline(crack, 2f), "#1c1640", 0.5f, Blend.Atop);
        }

        // Crystal chips poking out of the floor, pebbles, then the edge line.
        for (int i = 0; i < 4; i++)
        {
            float x = (i + 0.3f + Hash(145, i) * 0.4f) * period / 4f;
            CrystalCluster(r, x, surface(x) + 6, 0.32f + Hash(149, i) * 0.1f, i % 2 == 0 ? CrystalCyan : CrystalPink, 146 + i, ink: true, opacity: 1f);
        }
        for (int i = 0; i < 10; i++)
        {
            float x = Hash(147, i) * period, y = surface(x) + 2;
            float rw = 5 + Hash(148, i) * 6;
            Inked(r, new Shape().Ellipse(x, y, rw, rw * 0.6f), "#6e62a6", 1.5f);
        }
        // Centred 4 px below the surface, this 8 px band lies just under the edge. The ink line
        // that follows covers its top 2.5 px, leaving about 5.5 px of pale stone.
        r.Fill(new Shape().Polyline(Line(period, x => surface(x) + 4, 8), 8), "#6f64a8", 1f, clip: floor);
        r.Fill(new Shape().Polyline(Line(period, surface, 8), 5), Ink);
    }

    /// <summary>The cave roof: a rock mass hanging stalactites, a crystal and a few drips. Pivot at the top.</summary>
    internal static void PaintCaveCeiling(Raster r, int period)
    {
        r.wrapX = period;
        int h = r.height;
        // The edge keeps its place above the strip's lowest 144 pixels; the rest above is solid roof.
        float roof = h - 144;
        Func<float, float> edge = x => roof + 44 + 10 * Wobble(x, period, 150);
        var rock = Above(period, -4, edge, 8);
        for (int i = 0; i < 11; i++)
        {
            float x = (i + 0.2f + Hash(151, i) * 0.6f) * period / 11f;
            float len = 50 + Hash(152, i) * (i % 3 == 0 ? 80 : 40);
            // Rooted 10 px inside the rock, so no gap shows at the joint. Every third spike can
            // grow to 130 px, the others to 90.
            rock.Add(Spike(x, edge(x) - 10, 10 + Hash(153, i) * 8, x + (Hash(154, i) - 0.5f) * 8, edge(x) + len, (Hash(155, i) - 0.5f) * 6));
        }
        Paint body = Paint.Linear(0, 0, 0, h, (0f, "#0e0a22"), (0.5f, "#2a2058"), (1f, "#3e3278"));
        // Stroked before the fill, so the rock covers the inner half and 3 px of outline remains
        // outside.
        r.Fill(new Shape().StrokeOf(rock, 6), Ink);
        RimLit(r, rock, body, "#6a5ab8", 3, -4);
        // Pale streaks down the drips.
        for (int i = 0; i < 11; i++)
        {
            // Repeats the spikes' x formula and seed 151 so each streak lands on its spike; change
            // both together.
            float x = (i + 0.2f + Hash(151, i) * 0.6f) * period / 11f;
            r.Fill(new Shape().Line(x - 4, edge(x), x - 2, edge(x) + 26 + Hash(152, i) * 20, 3), "#8a7ad0", 0.45f, clip: rock);
        }
        // A crystal growing down from the roof.
        float cx = period * 0.62f;
        Glow(r, cx, edge(cx) + 30, 60, "#ff6ad5", 0.35f);
        CrystalCluster(r, cx, edge(cx) - 4, 0.7f, CrystalPink, 156, ink: true, opacity: 1f, hanging: true);
        // Drips about to fall.
        for (int i = 0; i < 3; i++)
        {
            // Picks spikes 0, 4 and 8 by the same x formula, so this too must change with the
            // spike loop.
            float x = (i * 4 + 0.2f + Hash(151, i * 4) * 0.6f) * period / 11f;
            float y = edge(x) + 50 + Hash(152, i * 4) * 80 + 10;
            var drop = Outward(new Shape().MoveTo(x, y - 7).QuadTo(x + 5, y, x, y + 3).QuadTo(x - 5, y, x, y - 7).Close());
            Inked(r, drop, "#8ff0ff", 1.2f);
        }
    }
}
