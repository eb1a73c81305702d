/*
 * Paints the wind gusts and the volcano eruption as sprites. DefineScenery registers a painter
 * under each sprite name, with the pixel count as its cost. A painter makes its own Raster, fills
 * shapes from back to front so that later fills cover earlier ones, and passes the raster to
 * Finish for the sprite. Placement varies through Hash, whose first argument differs for each
 * varied property and each wind look; the painters share no mutable state.
 */
using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    public const int WindWidth = 240;
    public const int WindHeight = 72;
    public const int WindLooks = 3;
    public const int EruptionWidth = 200;
    public const int EruptionHeight = 300;

    private static void DefineScenery(SpriteBook book)
    {
        for (int i = 0; i < WindLooks; i++)
        {
            // Each lambda needs its own copy, because the loop has a single i that reads 3 once it
            // has ended.
            int look = i;
            book.Define($"wind-{look}", () => Wind(look), cost: WindWidth * WindHeight);
        }
        book.Define("volcano-eruption", Eruption, cost: EruptionWidth * EruptionHeight);
    }

    /// <summary>A gust: pale streaks with curled heads, thinning toward their tails on the right.</summary>
    private static Sprite Wind(int look)
    {
        int w = WindWidth, h = WindHeight;
        var r = new Raster(w, h);
        int streaks = 2 + look;
        for (int s = 0; s < streaks; s++)
        {
            // Spreads the streaks evenly from 0.3 to 0.75 of the height before the jitter: look 1
            // has three, at 21.6, 37.8 and 54. The Max keeps a lone streak from dividing by zero.
            float y = h * (0.3f + 0.45f * s / MathF.Max(1, streaks - 1)) + (Hash(300 + look, s) - 0.5f) * 8;
            float x0 = 24 + Hash(310 + look, s) * 40;
            float x1 = w - 8 - Hash(320 + look, s) * 50;
            var line = new List<Vector2>();
            for (int k = 0; k <= 16; k++)
            {
                float t = k / 16f;
                // Adding s to the phase puts neighbouring waves out of step, so the streaks don't
                // run parallel.
                line.Add(new Vector2(x0 + (x1 - x0) * t, y + MathF.Sin(t * MathF.PI * 1.5f + s) * 5));
            }
            // One width serves a whole streak and its curl; it falls from 5.5 to 3.1 by the fourth
            // streak.
            float width = 5.5f - s * 0.8f;
            r.Fill(new Shape().Polyline(line, width + 3), "#6a8ac0", 0.25f);
            r.Fill(new Shape().Polyline(line, width), "#f4fbff", 0.75f);
            // The head curls up and back over itself, the way a gust is drawn; the first streak's most.
            if (s % 2 == 0)
            {
                float big = s == 0 ? 13f : 9f;
                // The curl starts at a quarter turn with full radius, which is straight below this
                // centre, so its first point is exactly line[0]. Using y instead would leave a gap
                // wherever the wave starts off its midline.
                float cy = line[0].Y - big;
                var curl = new List<Vector2>();
                for (int k = 0; k <= 16; k++)
                {
                    float a = MathF.PI * 0.5f + k / 16f * MathF.PI * 1.7f;
                    float rad = big * (1f - 0.4f * k / 16f);
                    curl.Add(new Vector2(x0 + MathF.Cos(a) * rad, cy + MathF.Sin(a) * rad));
                }
                r.Fill(new Shape().Polyline(curl, width + 3), "#6a8ac0", 0.25f);
                r.Fill(new Shape().Polyline(curl, width), "#f4fbff", 0.75f);
            }
        }
        return Finish(r, $"wind-{look}", ScreenPixelsPerUnit);
    }

    /// <summary>An eruption: a lava fountain out of the crater under a billowing, ember-lit ash column. Pivot at the crater.</summary>
    private static Sprite Eruption()
    {
        int w = EruptionWidth, h = EruptionHeight;
        var r = new Raster(w, h);
        // Twelve pixels above the bottom edge; the 12f / h pivot passed to Finish must change
        // together with this.
        float cx = w / 2f, crater = h - 12;
        // Ash: overlapping puffs, wider and darker as they rise.
        for (int i = 0; i < 14; i++)
        {
            float t = i / 13f;
            // Centres climb from 218 to 48 as t goes from 0 to 1, while the drift to the right
            // grows to 18.
            float y = crater - 70 - t * (h - 130);
            float x = cx + (Hash(330, i) - 0.5f) * 30 * (0.5f + t) + t * 18;
            float rad = 22 + t * 44 + Hash(331, i) * 10;
            r.Fill(new Shape().Circle(x, y, rad), Paint.Radial(x - rad * 0.3f, y - rad * 0.3f, rad * 1.2f, rad * 1.2f,
                (0f, "#b08aa8"), (0.6f, "#7a5278"), (1f, "#5a3a60")), 0.85f);
        }
        // Ember glow on the underside of the column.
        Glow(r, cx, crater - 80, 70, "#ff7a2ec0", 0.6f);
        // The fountain: a fan of lava jets.
        for (int j = 0; j < 7; j++)
        {
            // Y grows downward, so minus a quarter turn points up. Jet 3 is vertical, and the
            // outer two lean 0.6 radians and are 6 wide against its 9.
            float a = -MathF.PI / 2 + (j - 3) * 0.2f;
            float len = 70 + Hash(332, j) * 40;
            var jet = new Shape().Line(cx, crater, cx + MathF.Cos(a) * len, crater + MathF.Sin(a) * len, 9 - MathF.Abs(j - 3));
            r.Fill(new Shape().StrokeOf(jet, 4), "#ff4d1a", 0.5f);
            r.Fill(jet, Paint.Linear(0, crater - len, 0, crater, (0f, "#ffe28a"), (1f, "#ff7a2e")));
        }
        // Bombs flung out.
        for (int b = 0; b < 9; b++)
        {
            float x = cx + (Hash(333, b) - 0.5f) * 150;
            float y = crater - 40 - Hash(334, b) * 120;
            float rad = 3 + Hash(335, b) * 4;
            Inked(r, new Shape().Circle(x, y, rad), Paint.Radial(x - 1, y - 1, rad, rad, (0f, "#fff3a8"), (1f, "#ff5a1f")), 1.2f);
        }
        // Drawn last so that the pool of lava hides the blunt roots of the jets.
        r.Fill(new Shape().Ellipse(cx, crater, 34, 9), Paint.Radial(cx, crater, 38, 12, (0f, "#fff3a8"), (0.6f, "#ff9a3a"), (1f, "#ff4d1a00")));
        return Finish(r, "volcano-eruption", MapPixelsPerUnit, 0.5f, 12f / h);
    }
}
