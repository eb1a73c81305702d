/*
 * Paints the flock, the screen flash, the small stars, the skill button's overlays and the skill
 * icons, and registers them by name in a SpriteBook. DefineSkills hands the book a delegate per
 * sprite, with the raster's pixel area as its cost. A painter fills shapes on a fresh Raster from
 * back to front and ends in Finish, with screen or UI pixels per unit. Names are spelled twice, in
 * Define and again for Finish, and must be changed together. Glyph painters share one signature
 * (raster, centre, scale), so SkillIcon can take any of them.
 */
using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The flock: birds strung over the flight band, a world sprite.</summary>
    public const int FlockWidth = 200;
    public const int FlockHeight = 672;
    public const int FlashSize = 480;
    public const int ItemStarSize = 84;
    public const int ItemStarFrames = 4;
    public const int SkillButtonSize = 140;
    public const int SkillIconSize = 160;

    /// <summary>
    /// Centre and scale handed to BirdGlyph, in pixels of the flock raster: x weaves between 60 and
    /// 130 while y goes down from 60 to 600 in steps of 100 or 110.
    /// </summary>
    private static readonly (float x, float y, float k)[] FlockBirds =
        [(110, 60, 0.55f), (60, 170, 0.5f), (130, 270, 0.6f), (70, 380, 0.5f), (120, 490, 0.55f), (60, 600, 0.5f)];

    private static void DefineSkills(SpriteBook book)
    {
        book.Define("skill-flock", Flock, cost: FlockWidth * FlockHeight);
        book.Define("skill-flash", Flash, cost: FlashSize * FlashSize);
        book.Define("star-white", () => TargetStarLike("star-white", "#ffffff", "#c8d4e8", hollow: false), cost: ItemStarSize * ItemStarSize);
        // One light and deep pair per frame, so both tables need at least ItemStarFrames rows or
        // the painters index past the end. Red repeats its second row as its fourth, which makes
        // it swell and fade back.
        string[][] flash = [["#fff6b0", "#ffb21e"], ["#ffffff", "#7ee8ff"], ["#fff0ff", "#ff7ae0"], ["#f0ffe0", "#7dff6a"]];
        string[][] red = [["#ffb0a0", "#e8202a"], ["#ffc8b8", "#ff3b3b"], ["#ffe0d0", "#ff5a4a"], ["#ffc8b8", "#ff3b3b"]];
        for (int i = 0; i < ItemStarFrames; i++)
        {
            // The lambdas capture a copy made in each pass. Capturing i itself would leave them
            // all reading 4 after the loop, past the end of the colour tables.
            int f = i;
            book.Define($"star-flash-{f}", () => TargetStarLike($"star-flash-{f}", flash[f][0], flash[f][1], hollow: false), cost: ItemStarSize * ItemStarSize);
            book.Define($"star-red-{f}", () => TargetStarLike($"star-red-{f}", red[f][0], red[f][1], hollow: false), cost: ItemStarSize * ItemStarSize);
            book.Define($"star-hollow-{f}", () => HollowStar($"star-hollow-{f}", f), cost: ItemStarSize * ItemStarSize);
        }
        book.Define("skill-cool", () => RoundButton("skill-cool", Blue, SkillButtonSize, BirdGlyph), cost: SkillButtonSize * SkillButtonSize);
        book.Define("skill-cool-ready", CoolReady, cost: SkillButtonSize * SkillButtonSize);
        book.Define("skill-cool-mask", CoolMask, cost: SkillButtonSize * SkillButtonSize);
        book.Define("skill-icon-cool", () => SkillIcon("skill-icon-cool", Blue, BirdGlyph), cost: SkillIconSize * SkillIconSize);
        book.Define("skill-icon-water", () => SkillIcon("skill-icon-water", Teal, WaterGlyph), cost: SkillIconSize * SkillIconSize);
        book.Define("skill-icon-hp", () => SkillIcon("skill-icon-hp", Pink, HeartGlyph), cost: SkillIconSize * SkillIconSize);
    }

    private static Sprite Flock()
    {
        var r = new Raster(FlockWidth, FlockHeight);
        foreach ((float x, float y, float k) in FlockBirds)
        {
            BirdGlyph(r, x, y, k);
        }
        return Finish(r, "skill-flock", ScreenPixelsPerUnit);
    }

    private static Sprite Flash()
    {
        var r = new Raster(FlashSize, FlashSize);
        float c = FlashSize / 2f;
        // The last stop has alpha 00, so the glow fades out before the raster's edge and shows no
        // square border.
        r.Fill(new Shape().Circle(c, c, c - 2), Paint.Radial(c, c, c - 2, c - 2, (0f, "#ffffffff"), (0.5f, "#fff6c0d0"), (1f, "#ffd04000")));
        Inked(r, Star(c, c, 8, c * 0.55f, c * 0.55f, 0.35f), Paint.Radial(c, c, c * 0.55f, c * 0.55f, (0f, "#ffffff"), (1f, "#fff0a0")), 3f);
        return Finish(r, "skill-flash", ScreenPixelsPerUnit);
    }

    private static Sprite TargetStarLike(string name, string light, string deep, bool hollow)
    {
        var r = new Raster(ItemStarSize, ItemStarSize);
        float c = ItemStarSize / 2f, rad = c - 4;
        // Alpha digits are glued onto the colours here, so light and deep must be plain six-digit
        // hex: "#ffffff" becomes "#ffffff80" in the middle.
        r.Fill(new Shape().Circle(c, c, rad), Paint.Radial(c, c, rad, rad, (0f, light + "80"), (1f, deep + "00")));
        Shape star = Star(c, c + rad * 0.05f, 5, rad * 0.86f, rad * 0.86f, 0.48f);
        Inked(r, star, Paint.Linear(0, c - rad, 0, c + rad, (0f, light), (1f, deep)), 3f);
        r.Fill(new Shape().Ellipse(c - rad * 0.2f, c - rad * 0.24f, rad * 0.15f, rad * 0.09f), "#ffffff", 0.8f);
        _ = hollow;
        return Finish(r, name, ScreenPixelsPerUnit);
    }

    // A dotted star: dashes round its outline, turning a step a frame.
    private static Sprite HollowStar(string name, int frame)
    {
        var r = new Raster(ItemStarSize, ItemStarSize);
        float c = ItemStarSize / 2f, rad = (c - 4) * 0.86f;
        var pts = new List<Vector2>();
        // Eleven points for ten corners: the last repeats the first, so the edge loop can read
        // pts[i + 1] without wrapping.
        for (int i = 0; i <= 10; i++)
        {
            // Starts at the top and turns 36 degrees a point; even points lie on the full radius
            // of about 32.7, odd ones at 0.48 of it.
            float a = MathF.PI * i / 5 - MathF.PI / 2;
            float k = i % 2 == 0 ? 1f : 0.48f;
            pts.Add(new Vector2(c + MathF.Cos(a) * rad * k, c + MathF.Sin(a) * rad * k));
        }
        var dashes = new Shape();
        for (int i = 0; i < 10; i++)
        {
            for (int d = 0; d < 3; d++)
            {
                // Every edge has three slots and leaves one empty: slot 2 in frame 0, slot 1 in
                // frame 1, slot 0 in frame 2, and slot 2 again in frame 3.
                if ((d + frame) % 3 == 2)
                {
                    continue;
                }
                Vector2 p0 = Vector2.Lerp(pts[i], pts[i + 1], d / 3f);
                // A dash covers 0.7 of its slot, so neighbouring dashes stay apart.
                Vector2 p1 = Vector2.Lerp(pts[i], pts[i + 1], (d + 0.7f) / 3f);
                dashes.Line(p0.X, p0.Y, p1.X, p1.Y, 4.5f);
            }
        }
        // The ink goes down first; the dashes then cover its inner part and leave a dark rim.
        r.Fill(new Shape().StrokeOf(dashes, 3), Ink);
        r.Fill(dashes, "#e8fbff");
        return Finish(r, name, ScreenPixelsPerUnit);
    }

    private static Sprite CoolReady()
    {
        int s = SkillButtonSize;
        var r = new Raster(s, s);
        float c = s / 2f;
        // Even-odd filling cuts the inner circle out, leaving a ring from radius 58 to 68. The
        // gradient peaks at 0.9 of 70, that is at 63, the middle of the ring.
        r.Fill(new Shape(FillRule.EvenOdd).Circle(c, c, c - 2).Circle(c, c, c - 12), Paint.Radial(c, c, c, c, (0.7f, "#fff6a000"), (0.9f, "#fff6a0ff"), (1f, "#ffc21a80")));
        return Finish(r, "skill-cool-ready", UiPixelsPerUnit);
    }

    // The bar toward the next charge: a gold ring filled round the button.
    private static Sprite CoolMask()
    {
        int s = SkillButtonSize;
        var r = new Raster(s, s);
        float c = s / 2f;
        // This is a whole disc of radius 66 at 55% opacity; nothing here cuts it to an amount of
        // charge.
        r.Fill(new Shape().Circle(c, c, c - 4), "#ffd23c", 0.55f);
        return Finish(r, "skill-cool-mask", UiPixelsPerUnit);
    }

    private static Sprite SkillIcon(string name, Face face, Action<Raster, float, float, float> glyph)
    {
        int s = SkillIconSize;
        var r = new Raster(s, s);
        float lip = s * 0.085f;
        ChunkyFace(r, 2, 2, s - 4, s - 2, s * 0.26f, face, lip);
        // Centres the glyph on the face above the lip: for 160 pixels the lip is 13.6 and y comes
        // to 73.2, not 80. The cast keeps the scale from being an integer division.
        glyph(r, s / 2f, 2 + 5 + (s - 14 - lip) / 2f, s / (float)SquareButtonSize);
        return Finish(r, name, UiPixelsPerUnit);
    }

    private static void WaterGlyph(Raster r, float cx, float cy, float k)
    {
        // Scale comes first, then the move; the other order would scale the centre as well.
        Matrix3x2 m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy);
        var drop = Outward(new Shape().MoveTo(0, -40).CubicTo(14, -18, 30, 0, 30, 14).CubicTo(30, 32, 16, 42, 0, 42)
            .CubicTo(-16, 42, -30, 32, -30, 14).CubicTo(-30, 0, -14, -18, 0, -40).Close()).Transformed(m);
        // The matrix moves the outline but not the paint, so the gradient's ends are worked out
        // again from cy and k.
        Glyph(r, drop, Paint.Linear(0, cy - 40 * k, 0, cy + 42 * k, (0f, "#e0fbff"), (1f, "#3aa8ff")));
        r.Fill(new Shape().Ellipse(-10, 10, 6, 10).Transformed(m), "#ffffff", 0.7f);
    }

    private static void HeartGlyph(Raster r, float cx, float cy, float k)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy);
        var heart = Outward(new Shape().MoveTo(0, 36).CubicTo(-40, 8, -40, -30, -18, -32).CubicTo(-8, -33, -2, -26, 0, -20)
            .CubicTo(2, -26, 8, -33, 18, -32).CubicTo(40, -30, 40, 8, 0, 36).Close()).Transformed(m);
        // The ends follow the outline's own y values of about -32 and 36; reshape the heart and
        // these must move too.
        Glyph(r, heart, Paint.Linear(0, cy - 32 * k, 0, cy + 36 * k, (0f, "#ff9aa8"), (1f, "#e8203a")));
        r.Fill(new Shape().Ellipse(-16, -16, 7, 5).Transformed(m), "#ffffff", 0.7f);
    }
}
