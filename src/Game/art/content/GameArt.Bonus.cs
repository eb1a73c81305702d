using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The bonus bubble's picture, in pixels at the field's 96 a unit (a little over a unit across).</summary>
    public const int BubbleSize = 112;
    public const int BubbleBreakSize = 160;

    private static void DefineBonus(SpriteBook book)
    {
        book.Define("bubble", () => Bubble("bubble", super: false), cost: BubbleSize * BubbleSize);
        book.Define("bubble-super", () => Bubble("bubble-super", super: true), cost: BubbleSize * BubbleSize);
        book.Define("bubble-break", BubbleBreak, cost: BubbleBreakSize * BubbleBreakSize);
    }

    /// <summary>
    /// A soap bubble: nearly clear in the middle, a tinted rim, a window-shaped highlight and a
    /// small glint. The super bubble is gilded, with a play mark promising the video.
    /// </summary>
    private static Sprite Bubble(string name, bool super)
    {
        int size = BubbleSize;
        var r = new Raster(size, size);
        float c = size / 2f, rad = size / 2f - 5;
        string rim = super ? "#ffcf3a" : "#8fe8ff";
        string deep = super ? "#e08a12" : "#5aa8ff";
        var ball = new Shape().Circle(c, c, rad);
        r.Fill(ball, Paint.Radial(c, c, rad, rad, (0f, rim + "10"), (0.72f, rim + "30"), (0.92f, deep + "a0"), (1f, rim + "f0")));
        r.Fill(new Shape().StrokeOf(ball, 3f), Ink, 0.55f);
        // A second, fainter hue along the lower rim, as thin films show.
        r.Fill(new Shape().StrokeOf(new Shape().Circle(c, c + 2, rad - 5), 3f), super ? "#fff3a8" : "#ff9ad6", 0.35f, clip: ball);
        var window = new Shape().Ellipse(c - rad * 0.38f, c - rad * 0.42f, rad * 0.3f, rad * 0.16f)
            .Transformed(Matrix3x2.CreateRotation(-0.7f, new Vector2(c - rad * 0.38f, c - rad * 0.42f)));
        r.Fill(window, "#ffffff", 0.85f);
        r.Fill(new Shape().Circle(c + rad * 0.45f, c + rad * 0.5f, rad * 0.07f), "#ffffff", 0.7f);
        if (super)
        {
            // The play mark on a little badge at the lower right.
            float bx = c + rad * 0.58f, by = c + rad * 0.58f, br = 15;
            Inked(r, new Shape().Circle(bx, by, br), Paint.Linear(0, by - br, 0, by + br, (0f, "#ff8a7a"), (1f, "#d4202a")), 2.5f);
            r.Fill(new Shape().Polygon(bx - 5, by - 8, bx + 8, by, bx - 5, by + 8), GlyphWhite);
        }
        return Finish(r, name, ScreenPixelsPerUnit);
    }

    /// <summary>The pop: a broken ring of film with droplets flying out.</summary>
    private static Sprite BubbleBreak()
    {
        int size = BubbleBreakSize;
        var r = new Raster(size, size);
        float c = size / 2f;
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.Tau * i / 8f + 0.18f;
            float a1 = a0 + 0.42f;
            var arc = new List<Vector2>();
            for (int k = 0; k <= 6; k++)
            {
                float a = a0 + (a1 - a0) * k / 6f;
                arc.Add(new Vector2(c + MathF.Cos(a) * 52, c + MathF.Sin(a) * 52));
            }
            r.Fill(new Shape().Polyline(arc, 5f), "#bff4ff", 0.9f);
            float da = a0 + 0.6f;
            float dr = 66 + 6 * Hash(17, i);
            r.Fill(new Shape().Circle(c + MathF.Cos(da) * dr, c + MathF.Sin(da) * dr, 4.5f + 2 * Hash(18, i)), "#ffffff", 0.9f);
        }
        r.Fill(new Shape().Circle(c, c, 26), Paint.Radial(c, c, 26, 26, (0f, "#ffffffa0"), (1f, "#ffffff00")));
        return Finish(r, "bubble-break", ScreenPixelsPerUnit);
    }
}
