/*
 * Draws the backings for the cheer words, a starburst and a cloud, and the red and blue bullets.
 * DefineEffects registers the four drawing methods with their pixel areas as costs; each paints a
 * new Raster from back to front and ends in Finish at ScreenPixelsPerUnit, repeating its
 * registered name. Star builds the starburst's outlines and also serves the advert star.
 */
using System.Numerics;
using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>Cheer backings, world sprites at 96 px a unit (2.5 × 1.67 units); the word goes in the middle.</summary>
    public const int CheerWidth = 240;
    public const int CheerHeight = 160;

    public const int RedBulletWidth = 34;
    public const int RedBulletHeight = 20;
    public const int BlueBulletSize = 44;

    private static void DefineEffects(SpriteBook book)
    {
        book.Define("cheer-burst", CheerBurst, cost: CheerWidth * CheerHeight);
        book.Define("cheer-cloud", CheerCloud, cost: CheerWidth * CheerHeight);
        book.Define("bullet-red", RedBullet, cost: RedBulletWidth * RedBulletHeight);
        book.Define("bullet-blue", BlueBullet, cost: BlueBulletSize * BlueBulletSize);
    }

    /// <summary>
    /// Alternates outer and inner corners, points * 2 in all. inner is a fraction of the radii, so
    /// 0.5 puts the notches halfway out; turn is in radians, and at 0 the first tip points straight
    /// up.
    /// </summary>
    private static Shape Star(float cx, float cy, int points, float rx, float ry, float inner, float turn = 0f)
    {
        var s = new Shape();
        for (int i = 0; i < points * 2; i++)
        {
            float a = turn + MathF.PI * i / points - MathF.PI / 2;
            float k = i % 2 == 0 ? 1f : inner;
            s.LineTo(cx + MathF.Cos(a) * rx * k, cy + MathF.Sin(a) * ry * k);
        }
        return Outward(s.Close());
    }

    /// <summary>A gold starburst behind the "cool" and "win" words.</summary>
    public static Sprite CheerBurst()
    {
        var r = new Raster(CheerWidth, CheerHeight);
        float cx = CheerWidth / 2f, cy = CheerHeight / 2f;
        r.Fill(new Shape().Ellipse(cx, cy, 118, 78), Paint.Radial(cx, cy, 118, 78, (0f, "#fff2a080"), (1f, "#ffd04000")));
        Shape outer = Star(cx, cy, 14, 112, 72, 0.74f);
        Inked(r, outer, Paint.Radial(cx, cy - 10, 110, 72, (0f, "#fff6b0"), (0.55f, "#ffd23a"), (1f, "#ff9a1a")), 3.5f);
        // A turn of PI / 14 is exactly one corner step for 14 points, so the pale star's tips aim
        // at the notches of the gold one.
        r.Fill(Star(cx, cy, 14, 92, 58, 0.8f, MathF.PI / 14), "#fff8c8", 0.7f, clip: outer);
        r.Fill(new Shape().Ellipse(cx, cy, 72, 40), "#fffbe0", 0.8f);
        foreach ((float x, float y, float s) in new[] { (18f, 20f, 9f), (222f, 26f, 7f), (214f, 138f, 9f), (30f, 136f, 6f) })
        {
            Inked(r, Sparkle(x, y, s), "#ffffff", 1.4f);
        }
        return Finish(r, "cheer-burst", GameArt.ScreenPixelsPerUnit);
    }

    /// <summary>A soft grey-lilac cloud behind the "lose" words.</summary>
    public static Sprite CheerCloud()
    {
        var r = new Raster(CheerWidth, CheerHeight);
        var cloud = new Shape()
            .RoundRect(22, 62, 196, 66, 33)
            .Circle(70, 66, 40).Circle(124, 52, 50).Circle(176, 70, 36).Circle(42, 96, 26).Circle(200, 100, 24);
        // The 8 px stroke swells the shadow by 4 px to match the inked cloud. Stroke and body
        // share one fill, so the 0.2 opacity does not double where they overlap.
        r.Fill(new Shape().StrokeOf(cloud, 8).Add(cloud).Transformed(Matrix3x2.CreateTranslation(0, 5)), "#1a0b22", 0.2f);
        // The ink goes down first, so the fill hides the outlines where the puffs overlap and only
        // the outer contour stays.
        Inked(r, cloud, Paint.Linear(0, 4, 0, 130, (0f, "#f2eeff"), (0.6f, "#cfc6ea"), (1f, "#a89cce")), 3.5f, "#4a3a6a");
        r.Fill(new Shape().Circle(110, 40, 18).Circle(66, 56, 12), "#ffffff", 0.55f, clip: cloud);
        // Two drops falling from it.
        foreach ((float x, float y) in new[] { (84f, 144f), (150f, 148f) })
        {
            var drop = Outward(new Shape().MoveTo(x, y - 11).QuadTo(x + 7, y, x, y + 5).QuadTo(x - 7, y, x, y - 11).Close());
            Inked(r, drop, "#8fc8ff", 2f, "#4a3a6a");
        }
        return Finish(r, "cheer-cloud", GameArt.ScreenPixelsPerUnit);
    }

    /// <summary>A hot ember with a feathered flame trailing behind it, flying right. Pivot on the ember.</summary>
    public static Sprite RedBullet()
    {
        int w = RedBulletWidth, h = RedBulletHeight;
        var r = new Raster(w, h);
        // The ember's radius 8.5 plus 1.5 px of outline reaches 33.5 of the 34 px width and
        // exactly fills the 20 px height, so a larger ember needs a larger picture.
        float hx = w - 10.5f, hy = h / 2f;
        var trail = new Shape()
            .Add(Flame(hx, hy, 1, hy - 5, 13, 0.5f))
            .Add(Flame(hx, hy, 2, hy + 5, 11, -0.5f));
        var ember = new Shape().Circle(hx, hy, 8.5f);
        var whole = new Shape().Add(trail).Add(ember);
        // Flame and ember are outlined as one shape beneath both fills, so no ink line separates
        // them.
        r.Fill(new Shape().StrokeOf(whole, 3), Ink);
        r.Fill(trail, Paint.Linear(1, 0, hx, 0, (0f, "#ff3a1f"), (0.6f, "#ff8a1f"), (1f, "#ffc03a")));
        r.Fill(ember, Paint.Radial(hx + 1.5f, hy - 1.5f, 9, 9, (0f, "#ffffff"), (0.45f, "#fff07a"), (1f, "#ff9a1a")));
        // The pivot is 23.5 / 34, about 0.69 across, which is the ember's centre, so the sprite
        // turns about the ember and not the middle of the picture.
        Sprite s = Finish(r, "bullet-red", GameArt.ScreenPixelsPerUnit, hx / w, 0.5f);
        return s;
    }

    /// <summary>A ball of water with a bright highlight and a swirl inside. Pivot in the middle.</summary>
    public static Sprite BlueBullet()
    {
        int size = BlueBulletSize;
        var r = new Raster(size, size);
        float c = size / 2f, rad = size / 2f - 3;
        // rad is 19, so the halo ends at 21 px. The inked ball drawn next reaches 19.6, leaving
        // only a thin fading ring in view.
        r.Fill(new Shape().Circle(c, c, rad + 2), Paint.Radial(c, c, rad + 2, rad + 2, (0.7f, "#7fdcff80"), (1f, "#7fdcff00")));
        var ball = new Shape().Circle(c, c, rad - 1);
        Inked(r, ball, Paint.Radial(c - 5, c - 6, rad * 1.4f, rad * 1.4f, (0f, "#e6fbff"), (0.4f, "#6fd0ff"), (1f, "#1f6fd8")), 1.6f, "#123a7a");
        var swirl = new List<System.Numerics.Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = 0.4f + 3.2f * i / 16;
            // The swirl turns 3.2 radians, about half a circle, while its radius shrinks from 0.62
            // to 0.37 of rad, roughly 11.8 px to 7 px.
            float rr = rad * (0.62f - 0.25f * i / 16);
            swirl.Add(new(c + MathF.Cos(a) * rr, c + 2 + MathF.Sin(a) * rr));
        }
        r.Fill(new Shape().Polyline(swirl, 2.6f), "#ffffff", 0.55f, clip: ball);
        r.Fill(new Shape().Ellipse(c - 6, c - 8, 6.5f, 4).Transformed(Matrix3x2.CreateRotation(-0.6f, new System.Numerics.Vector2(c - 6, c - 8))), "#ffffff", 0.95f);
        r.Fill(new Shape().Circle(c + 8, c + 7, 2.2f), "#ffffff", 0.7f);
        return Finish(r, "bullet-blue", GameArt.ScreenPixelsPerUnit);
    }
}
