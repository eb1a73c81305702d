using Featherfire.Engine;
using V = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>
    /// Width of every map layer: one scrolling period, 7.68 units at 75 px a unit. Each repeats
    /// across with this period, so a strip that jumps back by it shows no seam.
    /// </summary>
    public const int MapWidth = 576;
    public const float MapPeriod = 7.68f;
    public const float MapPixelsPerUnit = MapWidth / MapPeriod;
    public const int SkyHeight = 960;
    public const int MidHeight = 480;

    /// <summary>Ground and ceiling strips: their edge near one side, solid rock or earth to spare beyond it for taller views.</summary>
    public const int StripHeight = 240;

    /// <summary>
    /// One scrolling picture of a map, drawn so that it repeats every <see cref="MapWidth"/> pixels.
    /// Pivot at the bottom middle, or the top middle for a ceiling.
    /// </summary>
    public sealed record MapLayer(string name, int height, float pivotY, Action<Raster, int> paint);

    /// <summary>
    /// Back to front per map: sky (7.68 × 12.8 units, the tallest view, opaque), middle decoration
    /// (7.68 × 6.4, see-through, standing on the ground line), ground strip (7.68 × 3.2) and, in
    /// the cave, a ceiling strip.
    /// </summary>
    public static readonly MapLayer[] MapLayers =
    [
        new("volcano-sky", SkyHeight, 0f, CoreArt.PaintVolcanoSky),
        new("volcano-mid", MidHeight, 0f, PaintVolcanoMid),
        new("volcano-ground", StripHeight, 0f, CoreArt.PaintVolcanoGround),
        new("forest-sky", SkyHeight, 0f, PaintForestSky),
        new("forest-mid", MidHeight, 0f, PaintForestMid),
        new("forest-ground", StripHeight, 0f, PaintForestGround),
        new("cave-sky", SkyHeight, 0f, PaintCaveSky),
        new("cave-mid", MidHeight, 0f, PaintCaveMid),
        new("cave-ground", StripHeight, 0f, PaintCaveGround),
        new("cave-ceiling", StripHeight, 1f, PaintCaveCeiling),
    ];

    /// <summary>The map layer by name, drawn at the maps' pixels a unit.</summary>
    public static Sprite MapPicture(string name)
    {
        MapLayer layer = Array.Find(MapLayers, l => l.name == name) ?? throw new KeyNotFoundException($"no map layer '{name}'");
        Picture p = Raster.DrawInBands(MapWidth, layer.height, layer.height / BandRows, r => layer.paint(r, MapWidth));
        return Finish(p, layer.name, MapPixelsPerUnit, 0.5f, layer.pivotY);
    }

    private static void DefineMaps(SpriteBook book)
    {
        foreach (MapLayer layer in MapLayers)
        {
            // The core set already holds the volcano's sky and ground.
            if (!book.Contains(layer.name))
            {
                string name = layer.name;
                book.Define(name, () => MapPicture(name), $"{MapWidth}x{layer.height}", MapWidth * layer.height);
            }
        }
    }

    // A smooth periodic wobble in -1..1 made of whole waves across the period, so it tiles.
    private static float Wobble(float x, int period, int seed)
    {
        float a = MathF.Tau * x / period;
        return 0.55f * MathF.Sin(2 * a + Hash(seed, 0) * 6.3f)
            + 0.3f * MathF.Sin(5 * a + Hash(seed, 1) * 6.3f)
            + 0.15f * MathF.Sin(11 * a + Hash(seed, 2) * 6.3f);
    }

    // The outline of everything below y(x) across one period, closed far below the picture.
    private static Shape Below(int period, float bottom, Func<float, float> y, int step = 6)
    {
        var s = new Shape().MoveTo(0, bottom);
        for (int x = 0; x <= period; x += step)
        {
            s.LineTo(x, y(x));
        }
        return s.LineTo(period, bottom).Close();
    }

    // The outline of everything above y(x) across one period.
    private static Shape Above(int period, float top, Func<float, float> y, int step = 6)
    {
        var s = new Shape().MoveTo(period, top);
        for (int x = period; x >= 0; x -= step)
        {
            s.LineTo(x, y(x));
        }
        return s.LineTo(0, top).Close();
    }

    private static V[] Line(int period, Func<float, float> y, int step = 6)
    {
        var pts = new V[period / step + 1];
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = new V(i * step, y(i * step));
        }
        return pts;
    }

    // A soft round glow.
    private static void Glow(Raster r, float x, float y, float radius, string colour, float opacity)
    {
        r.Fill(new Shape().Circle(x, y, radius), Paint.Radial(x, y, radius, radius, (0f, colour), (1f, colour[..7] + "00")), opacity);
    }

    // Lit edge: the shape in the light colour, then the shape again a little away from the light.
    private static void RimLit(Raster r, Shape shape, Paint body, Paint rim, float dx, float dy)
    {
        r.Fill(shape, rim);
        r.Fill(shape.Transformed(System.Numerics.Matrix3x2.CreateTranslation(dx, dy)), body, 1f, clip: shape);
    }

    /// <summary>Basalt stacks and a dead tree against the dusk, lit from the low sun; embers drifting.</summary>
    internal static void PaintVolcanoMid(Raster r, int period)
    {
        r.wrapX = period;
        int h = r.height;
        Paint body = Paint.Linear(0, h - 330, 0, h, (0f, "#5a2a52"), (0.6f, "#3f1a3e"), (1f, "#2a1030"));
        Paint rim = "#ff9a62";

        // Lava glow pooling at the foot of the rocks.
        for (int i = 0; i < 3; i++)
        {
            float gx = (i + 0.2f) * period / 3f;
            r.Fill(new Shape().Ellipse(gx, h - 10, 120, 60), Paint.Radial(gx, h - 10, 120, 60, (0f, "#ff7a3a80"), (1f, "#ff5a2a00")));
        }

        var stacks = new (float x, float hw, float height, int seed)[] { (0.13f, 44, 190, 61), (0.5f, 62, 320, 62), (0.83f, 38, 250, 63) };
        foreach ((float fx, float hw, float height, int seed) in stacks)
        {
            float x = fx * period;
            Shape stack = Stack(x, h + 4, hw, height, seed);
            RimLit(r, stack, body, rim, -4, 3);
            // Columns of the basalt: darker seams down the face.
            int seams = (int)(hw / 12);
            for (int k = 1; k < seams; k++)
            {
                float sx = x - hw + k * 2 * hw / seams + (Hash(seed, 10 + k) - 0.5f) * 6;
                float top = h - height * (0.55f + 0.35f * Hash(seed, 20 + k));
                r.Fill(new Shape().Line(sx, top, sx + 2, h, 3), "#1c0a20", 0.45f, Blend.Atop);
            }
            r.Fill(new Shape().StrokeOf(stack, 3), Ink, 0.5f);
        }

        // A dead tree clinging to the tall stack.
        float tx = 0.5f * period + 14, ty = h - 318;
        var tree = new Shape()
            .Polyline([new V(tx, ty + 8), new V(tx + 4, ty - 30), new V(tx - 6, ty - 62), new V(tx - 2, ty - 86)], 6)
            .Polyline([new V(tx + 2, ty - 34), new V(tx + 24, ty - 52), new V(tx + 30, ty - 74)], 4)
            .Polyline([new V(tx - 4, ty - 56), new V(tx - 26, ty - 72)], 3.5f)
            .Polyline([new V(tx + 16, ty - 46), new V(tx + 36, ty - 44)], 3);
        r.Fill(tree, "#2a1030");

        // A low rubble ridge joining the stacks into one band.
        Shape rubble = Below(period, h + 4, x => h - 34 + 14 * Wobble(x, period, 64) + (Hash(65, (int)x / 6 % (period / 6)) - 0.5f) * 6);
        RimLit(r, rubble, "#2e1232", "#c0584a", -3, 3);

        for (int i = 0; i < 14; i++)
        {
            float x = Hash(66, i) * period, y = 40 + Hash(67, i) * (h - 120);
            float rad = 1.5f + Hash(68, i) * 2f;
            Glow(r, x, y, rad * 4, "#ff8a3a", 0.35f);
            r.Fill(new Shape().Circle(x, y, rad), Hash(69, i) < 0.5f ? "#ffd36b" : "#ff9a3d");
        }
    }

    // A jagged flat-topped rock stack standing on (x, bottom).
    private static Shape Stack(float x, float bottom, float hw, float height, int seed)
    {
        float top = bottom - height;
        var s = new Shape().MoveTo(x - hw - 8, bottom);
        const int Side = 5;
        for (int i = 1; i <= Side; i++)
        {
            float t = i / (float)Side;
            float w = hw * (1 - 0.35f * t) + (Hash(seed, i) - 0.5f) * 10;
            s.LineTo(x - w, bottom - height * t * (0.92f + 0.08f * Hash(seed, 30 + i)));
        }
        // Broken top.
        s.LineTo(x - hw * 0.3f, top - 6 * Hash(seed, 40)).LineTo(x, top + 10 * Hash(seed, 41)).LineTo(x + hw * 0.35f, top - 4);
        for (int i = Side; i >= 1; i--)
        {
            float t = i / (float)Side;
            float w = hw * (1 - 0.35f * t) + (Hash(seed, 50 + i) - 0.5f) * 10;
            s.LineTo(x + w, bottom - height * t * (0.9f + 0.08f * Hash(seed, 60 + i)));
        }
        return s.LineTo(x + hw + 8, bottom).Close();
    }
}
