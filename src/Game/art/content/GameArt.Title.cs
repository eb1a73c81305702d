using System.Numerics;
using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class GameArt
{
    public const int TitleEmblemWidth = 600;
    public const int TitleEmblemHeight = 420;
    public const int TitleBannerWidth = 600;
    public const int TitleBannerHeight = 170;

    /// <summary>
    /// Where the game writes its name on the emblem's ribbon: the box's centre as an offset from
    /// the emblem's centre (canvas units, y up) and its size. The ribbon is plain there.
    /// </summary>
    public static readonly (float x, float y, float w, float h) TitleTextBox = (0f, -118f, 400f, 76f);

    /// <summary>The same box on the banner alone, from the banner's centre.</summary>
    public static readonly (float x, float y, float w, float h) BannerTextBox = (0f, 7f, 400f, 76f);

    private const float RibbonFaceWidth = 440f;
    private const float RibbonFaceHeight = 96f;

    private static void DefineTitle(SpriteBook book)
    {
        book.Define("title-emblem", TitleEmblem, cost: TitleEmblemWidth * TitleEmblemHeight * 2);
        book.Define("title-banner", TitleBanner, cost: TitleBannerWidth * TitleBannerHeight);
    }

    /// <summary>The bird before a fan of flame-feathers, over the ribbon that carries the name.</summary>
    public static Sprite TitleEmblem() =>
        Finish(Raster.DrawInBands(TitleEmblemWidth, TitleEmblemHeight, 2, PaintEmblem), "title-emblem", UiPixelsPerUnit);

    private static void PaintEmblem(Raster r)
    {
        const float Cx = 300;
        r.Fill(new Shape().Ellipse(Cx, 170, 250, 170), Paint.Radial(Cx, 170, 250, 170, (0f, "#ffd06a90"), (0.6f, "#ff8a3a40"), (1f, "#ff6a2a00")));

        // Five tongues of flame fanned out behind the bird, the middle one ribbed like a quill.
        var outer = new Shape()
            .Add(Flame(Cx - 70, 250, 120, 96, 70, 0.35f))
            .Add(Flame(Cx + 70, 250, 480, 96, 70, -0.35f))
            .Add(Flame(Cx - 40, 240, 196, 34, 86, 0.3f))
            .Add(Flame(Cx + 40, 240, 404, 34, 86, -0.3f))
            .Add(Flame(Cx, 250, Cx, 4, 104, 0.12f));
        Inked(r, outer, Paint.Linear(0, 0, 0, 260, (0f, "#ff3a1f"), (0.5f, "#ff7a1f"), (1f, "#ffb030")), 5f);
        var inner = new Shape()
            .Add(Flame(Cx - 60, 250, 150, 122, 40, 0.35f))
            .Add(Flame(Cx + 60, 250, 450, 122, 40, -0.35f))
            .Add(Flame(Cx - 34, 240, 214, 66, 50, 0.3f))
            .Add(Flame(Cx + 34, 240, 386, 66, 50, -0.3f))
            .Add(Flame(Cx, 250, Cx, 40, 60, 0.12f));
        r.Fill(inner, Paint.Linear(0, 40, 0, 260, (0f, "#ffb030"), (0.6f, "#ffd84a"), (1f, "#fff2a0")), 1f, clip: outer);
        r.Fill(new Shape().Polyline([new(Cx, 44), new(Cx + 2, 130), new(Cx, 220)], 5), "#ff7a1f", 0.8f);
        for (int i = 0; i < 4; i++)
        {
            float y = 80 + i * 34;
            r.Fill(new Shape().Line(Cx + 2, y + 14, Cx + 22 - i * 2, y, 3).Line(Cx - 2, y + 14, Cx - 22 + i * 2, y, 3), "#ff7a1f", 0.55f);
        }

        // The hero in front, wings raised.
        const float Scale = 2.4f;
        Matrix3x2 m = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Cx - CoreArt.BirdPivotX * Scale - 8, 176 - CoreArt.BirdPivotY * Scale);
        CoreArt.PaintBird(r, CoreArt.SunnySkin, 0, m, Scale * 0.8f, BirdStyle.Plain);

        Ribbon(r, Cx, 280);
        foreach ((float x, float y, float s) in new[] { (70f, 60f, 14f), (530f, 40f, 11f), (110f, 200f, 9f), (500f, 190f, 12f), (40f, 150f, 7f), (560f, 120f, 8f) })
        {
            Inked(r, Sparkle(x, y, s), "#fff6c0", 1.5f);
        }
    }

    /// <summary>The ribbon alone, for headings written over it at run time.</summary>
    public static Sprite TitleBanner()
    {
        var r = new Raster(TitleBannerWidth, TitleBannerHeight);
        Ribbon(r, TitleBannerWidth / 2f, 30);
        return Finish(r, "title-banner", UiPixelsPerUnit);
    }

    // A red cloth ribbon: a flat face for the name, tails folded behind at both ends.
    private static void Ribbon(Raster r, float cx, float top)
    {
        const float W = RibbonFaceWidth, H = RibbonFaceHeight, Drop = 22, Tail = 66;
        float x0 = cx - W / 2, x1 = cx + W / 2;
        Paint tailPaint = Paint.Linear(0, top + Drop, 0, top + Drop + H, (0f, "#d83a3e"), (1f, "#9a1e2c"));
        foreach (float side in new[] { -1f, 1f })
        {
            float edge = side < 0 ? x0 : x1;
            float outX = edge + side * Tail;
            var tail = Outward(new Shape().Polygon(
                edge - side * 24, top + Drop, outX, top + Drop, outX - side * 22, top + Drop + H / 2,
                outX, top + Drop + H, edge - side * 24, top + Drop + H));
            r.Fill(new Shape().StrokeOf(tail, 10).Add(tail).Transformed(Matrix3x2.CreateTranslation(0, 6)), "#1a0b22", 0.25f);
            Inked(r, tail, tailPaint, 5f);
            var fold = Outward(new Shape().Polygon(edge, top + H, edge - side * 24, top + H, edge - side * 24, top + H + Drop));
            Inked(r, fold, "#6a1020", 5f);
        }
        var face = new Shape().RoundRect(x0, top, W, H, 6);
        r.Fill(new Shape().StrokeOf(face, 10).Add(face).Transformed(Matrix3x2.CreateTranslation(0, 6)), "#1a0b22", 0.25f);
        Inked(r, face, Paint.Linear(0, top, 0, top + H, (0f, "#ff6a5a"), (0.55f, "#f0443e"), (1f, "#c82a34")), 5f);
        r.Fill(new Shape().RoundRect(x0 + 14, top + 14, W - 28, 8, 4f), "#ffffff", 0.3f);
        // Stitching along both edges, clear of the writing.
        var stitches = new Shape();
        for (float x = x0 + 16; x < x1 - 20; x += 18)
        {
            stitches.RoundRect(x, top + 6, 10, 3, 1.5f).RoundRect(x, top + H - 9, 10, 3, 1.5f);
        }
        r.Fill(stitches, "#ffd0c8", 0.6f);
    }
}
