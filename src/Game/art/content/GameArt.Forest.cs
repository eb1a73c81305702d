/*
 * Paints the forest map's sky, middle and ground layers, which MapPicture draws with a period of
 * MapWidth pixels. Each painter sets wrapX first and then fills from back to front, so the order
 * of the fills decides what covers what. Scatter comes from Hash with fixed seeds, numbered 70 to
 * 97 here; a new detail needs an unused seed or it repeats another's pattern. Uneven edges follow
 * Wobble, whose whole waves across the period make the left and right sides meet.
 */
using Featherfire.Engine;
using V = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>
    /// Green-gold light under a leaf canopy: shafts of sun, hanging vines, and two hazy rows of
    /// trees (the far one palest) down to the horizon.
    /// </summary>
    internal static void PaintForestSky(Raster r, int period)
    {
        // Must be set before any fill, because shapes run over the sides: at a period of 576 the
        // sun's glow is centred near x 403 with radius 260, so it reaches 663 and has to come back
        // in on the left.
        r.wrapX = period;
        int w = period, h = r.height;
        r.Fill(new Shape().Rect(0, 0, w, h), Paint.Linear(0, 0, 0, h,
            (0.00f, "#1e6a66"), (0.25f, "#3d9a86"), (0.50f, "#7fcc9c"), (0.70f, "#d6efaa"), (0.82f, "#eef6b8"), (1.00f, "#b9e29a")));

        // Sunlight breaking through high on the right.
        float sunX = w * 0.7f, sunY = 150;
        r.Fill(new Shape().Circle(sunX, sunY, 260), Paint.Radial(sunX, sunY, 260, 260,
            (0f, "#fffbd0cc"), (0.3f, "#fff2a860"), (1f, "#fff2a800")));

        // Slanting shafts of light, brightest near the top.
        for (int i = 0; i < 4; i++)
        {
            float x0 = sunX - 120 + i * 95 + Hash(70, i) * 30, width = 36 + Hash(71, i) * 40;
            // The foot lies 300 px left of the top and is 1.6 times as wide, so the beam slants
            // and spreads; a 50 px top gives an 80 px foot.
            var shaft = new Shape().Polygon(x0, 60, x0 + width, 60, x0 + width - 300, h - 150, x0 - 300 - width * 0.6f, h - 150);
            r.Fill(shaft, Paint.Linear(0, 60, 0, h - 150, (0f, "#fffde0"), (1f, "#fffde000")), 0.22f);
        }

        // Far row of trees, pale with haze, then a nearer and darker row.
        TreeRow(r, period, h - 250, 70, 9, 72, "#9fd8b4", "#b6e4c0");
        // Drawn after the far row to cover its lower part. The haze below starts in this row's own
        // colour, so no line shows where it begins.
        TreeRow(r, period, h - 170, 90, 7, 73, "#6db894", "#84c9a2");
        r.Fill(new Shape().Rect(0, h - 120, w, 120), Paint.Linear(0, h - 120, 0, h, (0f, "#6db894"), (1f, "#4e9e7c")));

        // Motes of pollen in the light.
        for (int i = 0; i < 22; i++)
        {
            float x = Hash(74, i) * w, y = 180 + Hash(75, i) * 520;
            float rad = 1.4f + Hash(76, i) * 2f;
            Glow(r, x, y, rad * 4, "#fffbd0", 0.5f);
            r.Fill(new Shape().Circle(x, y, rad), "#fffde8", 0.9f);
        }

        // The canopy across the top, with vines hanging from it.
        for (int i = 0; i < 5; i++)
        {
            // Each vine keeps to the middle 40% of its fifth of the width, so neighbours hang at
            // least 69 px apart at a period of 576, before their 10 px sway.
            float x = (i + 0.3f + Hash(77, i) * 0.4f) * w / 5f;
            float len = 120 + Hash(78, i) * 180;
            var vine = new List<V>();
            for (int k = 0; k <= 8; k++)
            {
                float t = k / 8f;
                // The vine starts at y 40, up among the leaves, and the canopy painted later hides
                // where it begins.
                vine.Add(new V(x + 10 * MathF.Sin(t * 5 + i), 40 + t * len));
            }
            r.Fill(new Shape().Polyline(vine, 4), "#2a6e4e");
            for (int k = 2; k <= 8; k += 2)
            {
                V p = vine[k];
                // Points 2 and 6 get a leaf on the left, 4 and 8 one on the right.
                float side = k % 4 == 0 ? 1 : -1;
                r.Fill(LeafShape(p.X, p.Y, p.X + side * 16, p.Y + 6, 9), "#3f8f5a");
            }
        }
        Shape canopy = Above(period, -4, x => 70 + 34 * Wobble(x, period, 79));
        for (int i = 0; i < 18; i++)
        {
            float x = i * w / 18f + Hash(80, i) * 12;
            // Same wobble and seed as the canopy's edge, so the clumps sit on that edge; change
            // both together.
            float y = 70 + 34 * Wobble(x, period, 79) + Hash(81, i) * 20;
            canopy.Add(new Shape().Circle(x, y, 26 + Hash(82, i) * 18));
        }
        // The dark body is shifted up 5 px and clipped to the canopy, which leaves a light rim
        // along the underside.
        RimLit(r, canopy, Paint.Linear(0, 0, 0, 140, (0f, "#124a40"), (1f, "#1f5f4c")), "#4fa36a", 0, -5);
    }

    // A skyline of round and pointed tree tops standing on baseY.
    private static void TreeRow(Raster r, int period, float baseY, float height, int count, int seed, string colour, string light)
    {
        // Solid ground under the trees, carried 4 px past the bottom of the picture so no gap
        // shows there.
        var row = new Shape().Rect(0, baseY, period, r.height - baseY + 4);
        var lights = new Shape();
        for (int i = 0; i < count; i++)
        {
            float x = (i + Hash(seed, i) * 0.6f) * period / count;
            // Between 0.6 and 1.1 of the given height, so 42 to 77 px for 70. The offsets 0, 20
            // and 40 keep place, height and kind on separate hash values only while count is at
            // most 20.
            float tall = height * (0.6f + 0.5f * Hash(seed, 20 + i));
            if (Hash(seed, 40 + i) < 0.45f)
            {
                // A fir.
                float hw = tall * 0.32f;
                // Clockwise from the tip: an upper tier out to 0.6 of the half width, a notch in
                // to 0.4, then a skirt to the full width that sinks 2 px into the ground.
                row.Polygon(x, baseY - tall, x + hw * 0.6f, baseY - tall * 0.55f, x + hw * 0.4f, baseY - tall * 0.55f,
                    x + hw, baseY + 2, x - hw, baseY + 2, x - hw * 0.4f, baseY - tall * 0.55f, x - hw * 0.6f, baseY - tall * 0.55f);
            }
            else
            {
                float rad = tall * 0.36f;
                row.Circle(x, baseY - tall + rad, rad).Circle(x - rad * 0.7f, baseY - tall + rad * 1.5f, rad * 0.75f)
                    .Circle(x + rad * 0.75f, baseY - tall + rad * 1.45f, rad * 0.7f);
                lights.Circle(x - rad * 0.25f, baseY - tall + rad * 0.8f, rad * 0.55f);
            }
        }
        r.Fill(row, colour);
        // Clipped to the row so the highlights stay on the trees; firs add none.
        r.Fill(lights, light, 0.7f, clip: row);
    }

    // A leaf from its stalk to its tip.
    private static Shape LeafShape(float x0, float y0, float x1, float y1, float width) => Feather(x0, y0, x1, y1, width);

    /// <summary>Nearer trees with trunks and round leafy crowns, bushes at their feet.</summary>
    internal static void PaintForestMid(Raster r, int period)
    {
        // The layer is see-through, so grain and veil use Blend.Atop, which colours only what is
        // already painted. The veil must come last to tint everything, and with a plain blend it
        // would fog the empty air too.
        r.wrapX = period;
        int h = r.height;
        // Place as a fraction of the period, trunk height, crown size and hash seed. The first
        // crown crosses the left edge and relies on the wrap.
        var trees = new (float x, float trunk, float crown, int seed)[] { (0.08f, 150, 82, 83), (0.42f, 220, 104, 84), (0.76f, 120, 74, 85) };
        foreach ((float fx, float trunk, float crown, int seed) in trees)
        {
            float x = fx * period;
            float top = h - trunk;
            var wood = new Shape().Polygon(x - 15, h + 4, x - 8, top + 10, x + 8, top + 10, x + 15, h + 4)
                .Polyline([new V(x, top + 60), new V(x + 34, top + 20)], 9)
                .Polyline([new V(x - 2, top + 90), new V(x - 40, top + 50)], 8);
            Inked(r, wood, Paint.Linear(x - 15, 0, x + 15, 0, (0f, "#7a5238"), (1f, "#4a2e26")), 2f, "#1d2a22");
            r.Fill(new Shape().Line(x + 2, top + 40, x + 4, h, 3), "#3a2420", 0.5f, Blend.Atop);

            var leaves = new Shape();
            float cy = top - crown * 0.3f;
            for (int k = 0; k < 7; k++)
            {
                float a = MathF.Tau * k / 7 + Hash(seed, k);
                float d = crown * (0.55f + 0.15f * Hash(seed, 10 + k));
                leaves.Circle(x + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * 0.75f, crown * (0.42f + 0.12f * Hash(seed, 20 + k)));
            }
            // Fills the middle: the ring's clumps may sit 0.7 of the crown out with a radius of
            // only 0.42, which would leave a hole.
            leaves.Circle(x, cy, crown * 0.7f);
            Inked(r, leaves, Paint.Linear(0, cy - crown * 1.2f, 0, cy + crown, (0f, "#4fb45c"), (1f, "#22703e")), 2.5f, "#16402c");
            // Sunlit clumps up and to the left, shade under the crown.
            var lit = new Shape();
            for (int k = 0; k < 4; k++)
            {
                // Y grows downward, so these angles, -2.2 to -0.7, all lie above the crown's
                // centre, in an arc from upper left over the top to the right.
                float a = -2.2f + k * 0.5f;
                lit.Circle(x + MathF.Cos(a) * crown * 0.55f, cy + MathF.Sin(a) * crown * 0.5f, crown * 0.26f);
            }
            r.Fill(lit, "#7fd46a", 0.75f, clip: leaves);
            r.Fill(new Shape().Ellipse(x + crown * 0.2f, cy + crown * 0.9f, crown * 1.1f, crown * 0.45f), "#1a5a34", 0.6f, clip: leaves);
        }

        // Bushes all along the foot of the layer.
        var bushes = new Shape().Rect(0, h - 18, period, 22);
        for (int i = 0; i < 12; i++)
        {
            float x = (i + Hash(86, i) * 0.5f) * period / 12f;
            bushes.Circle(x, h - 14, 18 + Hash(87, i) * 14);
        }
        Inked(r, bushes, Paint.Linear(0, h - 50, 0, h, (0f, "#3f9a4c"), (1f, "#1f6a38")), 2f, "#16402c");
        // A veil of the air's colour sets the trees back behind the play.
        r.Fill(new Shape().Rect(0, 0, period, h), "#a8dcc0", 0.2f, Blend.Atop);
    }

    /// <summary>A grassy strip on dark soil, with flowers, stones and a mushroom or two.</summary>
    internal static void PaintForestGround(Raster r, int period)
    {
        r.wrapX = period;
        int h = r.height;
        Func<float, float> surface = x => 30 + 5 * Wobble(x, period, 88);
        // Soil starts 12 px under the surface while the grass band is 22 px thick, so they overlap
        // by 10 px and no gap opens between them.
        Shape soil = Below(period, h + 4, x => surface(x) + 12, 8);
        r.Fill(soil, Paint.Linear(0, 30, 0, h, (0f, "#8a5a34"), (0.5f, "#6a3e26"), (1f, "#42261c")));

        // Stones and roots in the soil.
        for (int i = 0; i < 9; i++)
        {
            float x = Hash(89, i) * period, y = 70 + Hash(90, i) * (h - 90);
            float rw = 9 + Hash(91, i) * 10, rh = 6 + Hash(92, i) * 5;
            var stone = new Shape().Ellipse(x, y, rw, rh);
            r.Fill(stone, "#9a7a62", 1f, Blend.Atop);
            r.Fill(new Shape().Ellipse(x - 2, y - 2, rw * 0.6f, rh * 0.4f), "#c4a488", 0.8f, Blend.Atop);
            r.Fill(new Shape().StrokeOf(stone, 2), "#3a2218", 0.6f, Blend.Atop);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = (i + 0.5f) * period / 4f;
            var root = new List<V>();
            for (int k = 0; k < 5; k++)
            {
                root.Add(new V(x + k * 14, 52 + k * 9 + 6 * MathF.Sin(k + i)));
            }
            r.Fill(new Shape().Polyline(root, 3.5f), "#4a2c1e", 0.8f, Blend.Atop);
        }

        // Grass: a band with blades standing up from it, light on top, darker under.
        var grass = BandBetween(period, surface, 22);
        for (int i = 0; i < 40; i++)
        {
            float x = (i + Hash(93, i) * 0.8f) * period / 40f;
            float tall = 9 + Hash(94, i) * 12;
            float lean = (Hash(95, i) - 0.5f) * 10;
            // The foot is 4 px inside the band, so blade and band merge under one outline.
            float y = surface(x) + 4;
            grass.Polygon(x - 5.5f, y, x + lean, y - tall, x + 5.5f, y);
        }
        Outward(grass);
        Inked(r, grass, Paint.Linear(0, 10, 0, 60, (0f, "#8ee05a"), (0.5f, "#5cc24a"), (1f, "#3a9a3a")), 2.2f, "#1f4a24");
        r.Fill(new Shape().Polyline(Line(period, x => surface(x) + 18, 8), 5), "#2f7f34", 0.55f, clip: grass);

        // Flowers and a mushroom along the edge.
        string[] petals = ["#ffffff", "#ffd84a", "#ff8ab8"];
        for (int i = 0; i < 7; i++)
        {
            float x = (i + 0.2f + Hash(96, i) * 0.6f) * period / 7f;
            float y = surface(x) - 4 - Hash(97, i) * 6;
            // The stalk goes first so the petals cover its top; its foot ends 8 px down in the
            // grass.
            r.Fill(new Shape().Line(x, y, x, surface(x) + 8, 2), "#2f7f34");
            var flower = new Shape();
            for (int k = 0; k < 5; k++)
            {
                float a = MathF.Tau * k / 5;
                flower.Circle(x + MathF.Cos(a) * 4, y + MathF.Sin(a) * 4, 3.2f);
            }
            Inked(r, flower, petals[i % 3], 1.2f);
            r.Fill(new Shape().Circle(x, y, 2.2f), "#ff9a2a");
        }
        for (int i = 0; i < 2; i++)
        {
            float x = (i * 0.5f + 0.3f) * period;
            float y = surface(x) + 6;
            var stem = new Shape().RoundRect(x - 4, y - 14, 8, 16, 3);
            Inked(r, stem, "#fff2dc", 1.6f);
            // The cap's lower edge is 2 px below the stem's top and is painted later, which hides
            // the join.
            var cap = new Shape().MoveTo(x - 14, y - 12).QuadTo(x - 13, y - 28, x, y - 29).QuadTo(x + 13, y - 28, x + 14, y - 12).Close();
            Inked(r, Outward(cap), "#ff4a3a", 1.8f);
            r.Fill(new Shape().Circle(x - 6, y - 20, 2.6f).Circle(x + 4, y - 23, 2.2f).Circle(x + 8, y - 16, 1.8f), "#ffffff", 0.95f);
        }
    }

    // The band from surface(x) down to thickness below it, across one period.
    private static Shape BandBetween(int period, Func<float, float> surface, float thickness)
    {
        // Runs along the top to the right and back along the bottom. The period must be a multiple
        // of 8, as 576 is, or neither run would reach its far side.
        var s = new Shape();
        for (int x = 0; x <= period; x += 8)
        {
            s.LineTo(x, surface(x));
        }
        for (int x = period; x >= 0; x -= 8)
        {
            s.LineTo(x, surface(x) + thickness);
        }
        return Outward(s.Close());
    }
}
