/*
 * Paints the bubble whole, cracked and popping, the stars, the sparkle and the small medal icons,
 * and registers them by name in a SpriteBook. DefineTargets hands over delegates that paint on a
 * fresh Raster, with the pixel area as cost. One method draws the whole and the cracked bubble, so
 * their star, skin and highlights line up when one sprite replaces another. Bubbles, the target
 * star and the sparkle finish at ScreenPixelsPerUnit, while the clock, tick and bird icons finish
 * at UiPixelsPerUnit.
 */
using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The special targets, world sprites at the screen's pixels a unit.</summary>
    public const int TargetBubbleSize = 132;
    public const int TargetStarSize = 84;
    public const int SparkleSize = 48;
    /// <summary>
    /// Also sets the pace of the pop, since BubblePop divides by it. Sprite names count from 1 to
    /// this number, while the painter's frame counts from 0.
    /// </summary>
    public const int BubblePopFrames = 4;

    private static void DefineTargets(SpriteBook book)
    {
        book.Define("target-bubble", () => Bubble("target-bubble", 0), cost: TargetBubbleSize * TargetBubbleSize);
        book.Define("target-bubble-crack1", () => Bubble("target-bubble-crack1", 1), cost: TargetBubbleSize * TargetBubbleSize);
        book.Define("target-bubble-crack2", () => Bubble("target-bubble-crack2", 2), cost: TargetBubbleSize * TargetBubbleSize);
        for (int i = 0; i < BubblePopFrames; i++)
        {
            // Each lambda needs its own copy; the shared loop variable would read 4 in all of them
            // once the loop ends.
            int frame = i;
            book.Define($"bubble-pop{frame + 1}", () => BubblePop(frame), cost: TargetBubbleSize * TargetBubbleSize);
        }
        book.Define("target-star", () => TargetStar("target-star", "#fff6b0", "#ffb21e"), cost: TargetStarSize * TargetStarSize);
        book.Define("hide-star-sparkle", HideStarSparkle, cost: SparkleSize * SparkleSize);
        book.Define("tip-star", () => MedalStar("tip-star", TipStarSize, "#fff1a0", "#ffb21e"), cost: TipStarSize * TipStarSize);
        book.Define("tip-star-empty", () => MedalStar("tip-star-empty", TipStarSize, "#ffffff", "#e8e8e8"), cost: TipStarSize * TipStarSize);
        book.Define("icon-clock", Clock, cost: MedalIconSize * MedalIconSize);
        book.Define("icon-tick", Tick, cost: MedalIconSize * MedalIconSize);
        book.Define("icon-bird", LowBird, cost: MedalIconSize * MedalIconSize);
    }

    /// <summary>The medal tips' small icons, canvas pictures.</summary>
    public const int MedalIconSize = 64;
    public const int TipStarSize = 96;

    private static Sprite Clock()
    {
        var r = new Raster(MedalIconSize, MedalIconSize);
        float c = MedalIconSize / 2f;
        // The face has radius 24 round (32, 34), so its top is at y 10 and leaves room for the
        // knob drawn at y 2 to 8.
        Inked(r, new Shape().Circle(c, c + 2, c - 8), Paint.Linear(0, 8, 0, 56, (0f, "#fff6e0"), (1f, "#e8d8c0")), 3f);
        r.Fill(new Shape().Line(c, c + 2, c, c - 14, 4.5f).Line(c, c + 2, c + 11, c + 8, 4f), Ink);
        r.Fill(new Shape().Rect(c - 6, 2, 12, 6), Ink);
        return Finish(r, "icon-clock", UiPixelsPerUnit);
    }

    private static Sprite Tick()
    {
        var r = new Raster(MedalIconSize, MedalIconSize);
        var mark = new Shape().Line(12, 34, 26, 48, 9).Line(26, 48, 52, 16, 9);
        // The same two strokes, 17 wide against 9, go down first and leave an ink border of 4
        // pixels on each side of the mark.
        r.Fill(new Shape().Line(12, 34, 26, 48, 17).Line(26, 48, 52, 16, 17), Ink);
        r.Fill(mark, "#7dff6a");
        return Finish(r, "icon-tick", UiPixelsPerUnit);
    }

    // A small bird under the line: level 4's hint.
    private static Sprite LowBird()
    {
        var r = new Raster(MedalIconSize, MedalIconSize);
        float c = MedalIconSize / 2f;
        Inked(r, new Shape().Ellipse(c, c + 4, 20, 16), Paint.Linear(0, 16, 0, 52, (0f, "#ffd86a"), (1f, "#ff9a2a")), 3f);
        // The beak starts at x 50, inside the body that ends at 52, so no gap shows; its tip at 62
        // leaves 2 pixels for the outline.
        Inked(r, new Shape().Polygon(c + 18, c + 2, c + 30, c + 6, c + 18, c + 10), "#ff7a3a", 2f);
        r.Fill(new Shape().Circle(c + 8, c - 2, 3.2f), Ink);
        Inked(r, new Shape().Ellipse(c - 6, c + 8, 10, 6), "#fff2c0", 2f);
        return Finish(r, "icon-bird", UiPixelsPerUnit);
    }

    // The star the bubble carries and the falling star share one look.
    private static void StarInside(Raster r, float c, float rad)
    {
        // Bubble calls this, while TargetStar draws a star of its own. The two match because the
        // same two colours are written here and in DefineTargets, so change both.
        Shape star = Star(c, c + rad * 0.06f, 5, rad, rad, 0.48f);
        Inked(r, star, Paint.Linear(0, c - rad, 0, c + rad, (0f, "#fff6b0"), (1f, "#ffb21e")), 2.6f);
        r.Fill(new Shape().Ellipse(c - rad * 0.2f, c - rad * 0.24f, rad * 0.17f, rad * 0.1f), "#ffffff", 0.75f);
    }

    /// <summary>A soap bubble with a star inside; cracks 1 and 2 are the two frames of a weak bubble.</summary>
    private static Sprite Bubble(string name, int crack)
    {
        var r = new Raster(TargetBubbleSize, TargetBubbleSize);
        float c = TargetBubbleSize / 2f, rad = c - 4;
        // The star goes in before the skin, so the see-through skin and its highlights lie over
        // it.
        StarInside(r, c, rad * 0.45f);
        // The gradient's centre is shifted up and left, which makes the skin clearest there and
        // denser towards the opposite rim.
        r.Fill(new Shape().Circle(c, c, rad), Paint.Radial(c - rad * 0.3f, c - rad * 0.35f, rad * 1.3f, rad * 1.3f,
            (0f, "#ffffff30"), (0.6f, "#a8e4ff28"), (0.9f, "#7fc8ff70"), (1f, "#c8f0ffc0")));
        r.Fill(new Shape().StrokeOf(new Shape().Circle(c, c, rad), 3.5f), "#e8fbff", 0.9f);
        r.Fill(new Shape().Ellipse(c - rad * 0.42f, c - rad * 0.5f, rad * 0.22f, rad * 0.12f), "#ffffff", 0.85f);
        r.Fill(new Shape().Circle(c + rad * 0.5f, c + rad * 0.45f, rad * 0.07f), "#ffffff", 0.6f);
        if (crack > 0)
        {
            // The cracks run from the rim inwards; the second frame shifts them, so the bubble flickers.
            float s = crack == 1 ? 0f : 0.35f;
            // Three cracks 2.1 radians apart, close to a third of a turn, so they spread evenly
            // round the rim.
            for (int i = 0; i < 3; i++)
            {
                float a = s + i * 2.1f;
                float x0 = c + MathF.Cos(a) * rad, y0 = c + MathF.Sin(a) * rad;
                // Each crack has a kink: it turns forward by 0.25 radians at 0.62 of the radius,
                // then back to -0.15 at 0.4.
                float x1 = c + MathF.Cos(a + 0.25f) * rad * 0.62f, y1 = c + MathF.Sin(a + 0.25f) * rad * 0.62f;
                float x2 = c + MathF.Cos(a - 0.15f) * rad * 0.4f, y2 = c + MathF.Sin(a - 0.15f) * rad * 0.4f;
                r.Fill(new Shape().Line(x0, y0, x1, y1, 3f).Line(x1, y1, x2, y2, 2.2f), "#ffffff", 0.95f);
            }
        }
        return Finish(r, name, ScreenPixelsPerUnit);
    }

    /// <summary>The pop: the skin of the bubble flies apart in drops (the level-6 bubble and the bonus bubble alike).</summary>
    private static Sprite BubblePop(int frame)
    {
        var r = new Raster(TargetBubbleSize, TargetBubbleSize);
        // Runs through 0.25, 0.5, 0.75 and 1. The ring grows from a radius of 49.3 to 58 and its
        // opacity falls from about 0.69 to 0.35, so the last frame is still visible.
        float c = TargetBubbleSize / 2f, t = (frame + 1) / (float)BubblePopFrames;
        r.Fill(new Shape().StrokeOf(new Shape().Circle(c, c, (c - 8) * (0.8f + 0.2f * t)), 2.5f + 2f * t), "#e8fbff", 0.8f - 0.45f * t);
        for (int i = 0; i < 10; i++)
        {
            // The hash takes the drop's number but not the frame, so a drop keeps its direction
            // from frame to frame and simply moves outwards.
            float a = i * MathF.PI / 5 + Hash(7, i) * 0.3f;
            float d = (0.55f + 0.45f * t) * (c - 10);
            // Shrinks with t, while the hashed part gives the drops different sizes that hold
            // through the pop.
            float size = (1f - t * 0.45f) * (6f + 3f * Hash(9, i));
            r.Fill(new Shape().Circle(c + MathF.Cos(a) * d, c + MathF.Sin(a) * d, size), "#e8fbff", 1f - t * 0.4f);
        }
        return Finish(r, $"bubble-pop{frame + 1}", ScreenPixelsPerUnit);
    }

    private static Sprite TargetStar(string name, string light, string deep)
    {
        var r = new Raster(TargetStarSize, TargetStarSize);
        float c = TargetStarSize / 2f, rad = c - 4;
        // The glow has fixed colours, so light and deep change the star but not the halo behind
        // it.
        r.Fill(new Shape().Circle(c, c, rad), Paint.Radial(c, c, rad, rad, (0f, "#fff6b070"), (1f, "#ffd04000")));
        Shape star = Star(c, c + rad * 0.05f, 5, rad * 0.86f, rad * 0.86f, 0.48f);
        Inked(r, star, Paint.Linear(0, c - rad, 0, c + rad, (0f, light), (1f, deep)), 3f);
        r.Fill(new Shape().Ellipse(c - rad * 0.2f, c - rad * 0.24f, rad * 0.15f, rad * 0.09f), "#ffffff", 0.8f);
        return Finish(r, name, ScreenPixelsPerUnit);
    }

    /// <summary>The glint a shot leaves where it met the hidden star.</summary>
    private static Sprite HideStarSparkle()
    {
        var r = new Raster(SparkleSize, SparkleSize);
        float c = SparkleSize / 2f;
        r.Fill(new Shape().Circle(c, c, c - 2), Paint.Radial(c, c, c - 2, c - 2, (0f, "#fffbe0c0"), (1f, "#ffe06000")));
        // Passes its own outline colour for a golden edge. Sparkle is also used by the Frost skin,
        // so reshaping it changes both.
        Inked(r, Sparkle(c, c, c * 0.7f), "#ffffff", 1.4f, "#ffb21e");
        return Finish(r, "hide-star-sparkle", ScreenPixelsPerUnit);
    }
}
