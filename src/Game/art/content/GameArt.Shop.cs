/*
 * Paints the shop's card, frame, buttons and worn mark as sprites. DefineShop registers each one
 * by name, and both buttons come from ShopButton with a different Face. The card, frame and
 * buttons get their nine-slice border set on the sprite that Finish returns, and those borders
 * depend on the corner radii drawn just before, so the two must change together. The worn mark has
 * no border set.
 */
using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    public const int ShopCardWidth = 120;
    public const int ShopCardHeight = 120;
    public const int ShopButtonWidth = 200;
    public const int ShopButtonHeight = 84;
    public const int WornMarkSize = 72;

    private static void DefineShop(SpriteBook book)
    {
        // Takes the cost from the same constants the painters size their rasters with, so a
        // resized sprite keeps a matching cost.
        void Add(string name, Func<Sprite> make, int w, int h) => book.Define(name, make, cost: w * h);
        Add("shop-card", ShopCard, ShopCardWidth, ShopCardHeight);
        Add("shop-frame", ShopFrame, ShopCardWidth, ShopCardHeight);
        Add("button-buy", () => ShopButton("button-buy", Gold), ShopButtonWidth, ShopButtonHeight);
        Add("button-wear", () => ShopButton("button-wear", Green), ShopButtonWidth, ShopButtonHeight);
        Add("skin-worn", WornMark, WornMarkSize, WornMarkSize);
    }

    /// <summary>A skin's card: a dusk-purple tile with a soft inner glow, nine-sliced.</summary>
    private static Sprite ShopCard()
    {
        int w = ShopCardWidth, h = ShopCardHeight;
        var r = new Raster(w, h);
        r.Fill(new Shape().RoundRect(2, 5, w - 4, h - 6, 26), "#1a0b2250");
        r.Fill(new Shape().RoundRect(2, 2, w - 4, h - 6, 26), Ink);
        r.Fill(new Shape().RoundRect(6, 6, w - 12, h - 14, 22), Paint.Linear(0, 6, 0, h - 8, (0f, "#6a4a82"), (1f, "#43285a")));
        r.Fill(new Shape().RoundRect(28, 12, w - 56, 6, 3), "#ffffff", 0.2f);
        Sprite s = Finish(r, "shop-card", UiPixelsPerUnit);
        // The border must hold the whole rounded corner or stretching would bend it. The lower
        // corners of the tile reach furthest: its bottom is at 116 and its radius 26, so the curve
        // starts at 90, which is 30 from the edge. Engine is spelled out because System.Numerics
        // has a Vector4 too.
        s.border = new Engine.Vector4(30, 30, 30, 30);
        return s;
    }

    /// <summary>The shop's frame: a deeper panel with a warm rim, nine-sliced.</summary>
    private static Sprite ShopFrame()
    {
        int w = ShopCardWidth, h = ShopCardHeight;
        var r = new Raster(w, h);
        r.Fill(new Shape().RoundRect(2, 2, w - 4, h - 4, 30), Ink);
        // Each layer is inset further with a smaller radius, which keeps the corners nearly
        // concentric; 5 pixels of this one stay visible as the rim.
        r.Fill(new Shape().RoundRect(6, 6, w - 12, h - 12, 26), "#ffb15a");
        r.Fill(new Shape().RoundRect(11, 11, w - 22, h - 22, 22), Paint.Linear(0, 11, 0, h - 11, (0f, "#3c2352"), (1f, "#26153a")));
        Sprite s = Finish(r, "shop-frame", UiPixelsPerUnit);
        // The innermost panel's curve ends 11 + 22 = 33 pixels in, just inside this border.
        s.border = new Engine.Vector4(34, 34, 34, 34);
        return s;
    }

    /// <summary>A pill button for the shop, nine-sliced so a label of any length fits.</summary>
    private static Sprite ShopButton(string name, Face face)
    {
        int w = ShopButtonWidth, h = ShopButtonHeight;
        var r = new Raster(w, h);
        const float Radius = 30f, Lip = 10f;
        ChunkyFace(r, 2, 2, w - 4, h - 2, Radius, face, Lip);
        Sprite s = Finish(r, name, UiPixelsPerUnit);
        // Clears the 30 pixel corner with 9 to spare, giving 39; the second component adds the lip
        // and comes to 49.
        float side = Radius + 9;
        s.border = new Engine.Vector4(side, side + Lip, side, side);
        return s;
    }

    /// <summary>The worn mark: a white tick on a green seal.</summary>
    private static Sprite WornMark()
    {
        int size = WornMarkSize;
        var r = new Raster(size, size);
        // The 4 pixel margin leaves room for the outline and for the shadow, which is shifted down
        // 3 and ends at 71 of 72.
        float c = size / 2f, rad = size / 2f - 4;
        r.Fill(new Shape().Circle(c, c + 3, rad), "#1a0b2250");
        Inked(r, new Shape().Circle(c, c, rad), Paint.Radial(c - 8, c - 10, rad * 1.3f, rad * 1.3f, (0f, "#c4f58a"), (0.6f, "#6fd04a"), (1f, "#3f9a30")), 3f);
        var tick = new Shape().Polyline([new Vector2(c - 16, c + 1), new Vector2(c - 4, c + 13), new Vector2(c + 17, c - 12)], 8f);
        Glyph(r, tick, GlyphWhite, 2.5f);
        return Finish(r, "skin-worn", UiPixelsPerUnit);
    }
}
