/*
 * Draws three pictures for the house advert cards in code: a gold star, a red heart and a close
 * button. DefineAdverts registers each drawing method with the sprite book under a name, with its
 * pixel area as the cost. Each method starts a fresh Raster, paints back to front (shadow, inked
 * body, highlights) and passes it to Finish under that same name, so a rename has to be made in
 * both places.
 */
using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The house advert cards' own pictures: the medal star, the heart of the 2Hp skill, the close button.</summary>
    public const int AdStarSize = 120;
    public const int AdHeartWidth = 120;
    public const int AdHeartHeight = 108;
    public const int AdCloseSize = 96;

    private static void DefineAdverts(SpriteBook book)
    {
        book.Define("ad-star", AdStar, cost: AdStarSize * AdStarSize);
        book.Define("ad-heart", AdHeart, cost: AdHeartWidth * AdHeartHeight);
        book.Define("ad-close", AdClose, cost: AdCloseSize * AdCloseSize);
    }

    /// <summary>A fat gold star with a lighter heart, the look of a star medal.</summary>
    public static Sprite AdStar()
    {
        var r = new Raster(AdStarSize, AdStarSize);
        float c = AdStarSize / 2f;
        // The centre sits 4 px low because five points reach 54 px up but only about 44 px down:
        // the star spans roughly y 10 to 108 of 120.
        Shape star = Star(c, c + 4, 5, 54, 54, 0.5f);
        r.Fill(star.Transformed(Matrix3x2.CreateTranslation(0, 4)), "#1a0b22", 0.3f);
        Inked(r, star, Paint.Radial(c, c - 8, 60, 60, (0f, "#fff6b0"), (0.5f, "#ffd23a"), (1f, "#f08a16")), 4f);
        r.Fill(Star(c, c + 4, 5, 28, 28, 0.5f), "#fff8d0", 0.55f, clip: star);
        Inked(r, Sparkle(c + 26, c - 22, 8), "#ffffff", 1.2f);
        return Finish(r, "ad-star", UiPixelsPerUnit);
    }

    /// <summary>A glossy red heart.</summary>
    public static Sprite AdHeart()
    {
        var r = new Raster(AdHeartWidth, AdHeartHeight);
        // The points mirror about x = 60 (26 pairs with 94, 10 with 110), so move both sides
        // together; they are fixed pixels and do not follow AdHeartWidth.
        var heart = Outward(new Shape()
            .MoveTo(60, 98)
            .CubicTo(26, 76, 6, 54, 10, 32)
            .CubicTo(14, 12, 44, 6, 60, 28)
            .CubicTo(76, 6, 106, 12, 110, 32)
            .CubicTo(114, 54, 94, 76, 60, 98));
        r.Fill(heart.Transformed(Matrix3x2.CreateTranslation(0, 4)), "#1a0b22", 0.3f);
        Inked(r, heart, Paint.Radial(44, 34, 80, 80, (0f, "#ff9aa8"), (0.45f, "#f0384e"), (1f, "#b01830")), 4f);
        r.Fill(new Shape().Ellipse(36, 32, 13, 8).Transformed(Matrix3x2.CreateRotation(-0.6f, new Vector2(36, 32))), "#ffffff", 0.6f);
        return Finish(r, "ad-heart", UiPixelsPerUnit);
    }

    /// <summary>A round dark close button with a white cross.</summary>
    public static Sprite AdClose()
    {
        var r = new Raster(AdCloseSize, AdCloseSize);
        float c = AdCloseSize / 2f;
        r.Fill(new Shape().Circle(c, c + 3, 44), "#1a0b22", 0.3f);
        // A cream outline replaces the usual Ink. Radius 42 plus 4 px of outline is 46, leaving 2
        // px to the picture's edge.
        Inked(r, new Shape().Circle(c, c, 42), Paint.Linear(0, 6, 0, 90, (0f, "#5a3a78"), (1f, "#2a1640")), 4f, "#fffaf2");
        var cross = new Shape().Line(c - 16, c - 16, c + 16, c + 16, 9).Line(c + 16, c - 16, c - 16, c + 16, 9);
        r.Fill(cross, GlyphWhite);
        return Finish(r, "ad-close", UiPixelsPerUnit);
    }
}
