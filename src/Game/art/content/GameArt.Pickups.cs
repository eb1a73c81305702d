using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The field coin, a world sprite 0.42 units across, face-on and turned edge-on.</summary>
    public const int FieldCoinSize = 40;

    /// <summary>The reward coins by value, in canvas units; each value has its own picture.</summary>
    public static readonly (int value, int w, int h)[] RewardCoins = [(1, 64, 64), (2, 80, 64), (3, 64, 76), (5, 76, 76), (15, 96, 80)];

    public const int AttackOrbSize = 40;
    public const int AttackUpSize = 120;
    public const int AttackIconSize = 72;
    public const int AttackBarWidth = 360;
    public const int AttackBarHeight = 36;

    /// <summary>The bar's fill, drawn over the middle of its back with a horizontal fill amount.</summary>
    public const int AttackFillWidth = 352;
    public const int AttackFillHeight = 28;

    private static void DefinePickups(SpriteBook book)
    {
        book.Define("coin-field", () => FieldCoin(edgeOn: false), cost: FieldCoinSize * FieldCoinSize);
        book.Define("coin-field-edge", () => FieldCoin(edgeOn: true), cost: FieldCoinSize * FieldCoinSize);
        foreach ((int value, int w, int h) in RewardCoins)
        {
            int v = value;
            book.Define($"coin-reward-{v}", () => RewardCoin(v), cost: w * h);
        }
        book.Define("attack-orb", AttackOrb, cost: AttackOrbSize * AttackOrbSize);
        book.Define("attack-up", AttackUp, cost: AttackUpSize * AttackUpSize);
        book.Define("attack-icon", AttackIcon, cost: AttackIconSize * AttackIconSize);
        book.Define("attack-bar-back", AttackBarBack, cost: AttackBarWidth * AttackBarHeight);
        book.Define("attack-bar-fill", AttackBarFill, cost: AttackFillWidth * AttackFillHeight);
    }

    /// <summary>
    /// A gold coin centred on (cx, cy): rim, face, a feather struck into it and a shine.
    /// <paramref name="squash"/> below 1 tips it back, as a coin lying in a pile.
    /// </summary>
    private static void GoldCoin(Raster r, float cx, float cy, float rad, float ink, float squash = 1f, bool feather = true)
    {
        Matrix3x2 tip = Matrix3x2.CreateScale(1, squash, new Vector2(cx, cy));
        Shape coin = new Shape().Circle(cx, cy, rad).Transformed(tip);
        Inked(r, coin, Paint.Linear(0, cy - rad * squash, 0, cy + rad * squash, (0f, "#ffd24a"), (1f, "#e08a12")), ink);
        Shape face = new Shape().Circle(cx, cy - rad * 0.03f, rad * 0.8f).Transformed(tip);
        r.Fill(face, Paint.Radial(cx - rad * 0.22f, cy - rad * 0.28f * squash, rad * 1.2f, rad * 1.2f * squash,
            (0f, "#fff3a8"), (0.55f, "#ffcf3a"), (1f, "#f0a41c")));
        r.Fill(new Shape().StrokeOf(face, MathF.Max(1f, rad * 0.07f)), "#c47010", 0.8f);
        if (feather)
        {
            float k = rad / 36f;
            Matrix3x2 m = Matrix3x2.CreateRotation(-0.7f) * Matrix3x2.CreateScale(k, k * squash) * Matrix3x2.CreateTranslation(cx, cy);
            Shape quill = Feather(-15, 0, 17, 0, 14).Transformed(m);
            // A deeper shadow than the purse icon's: these coins are seen small.
            r.Fill(quill.Transformed(Matrix3x2.CreateTranslation(1.5f * k, 2 * k * squash)), "#a8560a");
            r.Fill(quill, "#fff6d0");
            r.Fill(new Shape().Line(-17, 0, 14, 0, 2.2f).Transformed(m), "#e8a420");
        }
        Vector2 glint = new(cx - rad * 0.34f, cy - rad * 0.44f * squash);
        r.Fill(new Shape().Ellipse(glint.X, glint.Y, rad * 0.2f, rad * 0.11f * squash)
            .Transformed(Matrix3x2.CreateRotation(-0.5f * squash, glint)), "#ffffff", 0.8f);
    }

    // A coin lying flat with its milled edge showing below its face, for stacks and heaps.
    private static void FlatCoin(Raster r, float cx, float cy, float rad, float ink, float squash = 0.42f, bool feather = false)
    {
        float thick = rad * 0.32f;
        var edge = new Shape().Ellipse(cx, cy + thick, rad, rad * squash).Rect(cx - rad, cy, 2 * rad, thick);
        Inked(r, edge, Paint.Linear(cx - rad, 0, cx + rad, 0, (0f, "#f0a41c"), (0.35f, "#ffcf3a"), (1f, "#b85e0c")), ink);
        var ridges = new Shape();
        for (int i = 1; i < 10; i++)
        {
            float x = cx - rad + 2 * rad * i / 10f;
            ridges.Line(x, cy + rad * squash * 0.3f, x, cy + thick + rad * squash * 0.75f, MathF.Max(1f, rad * 0.06f));
        }
        r.Fill(ridges, "#a8520a", 0.55f, clip: edge);
        GoldCoin(r, cx, cy, rad, ink, squash, feather);
    }

    private static Sprite FieldCoin(bool edgeOn)
    {
        const int Size = FieldCoinSize;
        var r = new Raster(Size, Size);
        float c = Size / 2f, rad = Size / 2f - 3f;
        if (!edgeOn)
        {
            GoldCoin(r, c, c, rad, 1.6f);
        }
        else
        {
            // Turned edge-on: a thin upright band with the milled rim.
            float half = rad * 0.26f;
            var band = new Shape().RoundRect(c - half, c - rad, 2 * half, 2 * rad, half);
            Inked(r, band, Paint.Linear(c - half, 0, c + half, 0, (0f, "#fff3a8"), (0.45f, "#ffcf3a"), (1f, "#c47010")), 1.6f);
            var ridges = new Shape();
            for (int i = 1; i < 9; i++)
            {
                float y = c - rad + 2 * rad * i / 9f;
                ridges.Line(c - half + 1.5f, y, c + half - 1.5f, y, 1.2f);
            }
            r.Fill(ridges, "#c47010", 0.6f, clip: band);
            r.Fill(new Shape().RoundRect(c - half * 0.55f, c - rad + 3, half * 0.5f, rad * 0.9f, half * 0.25f), "#ffffff", 0.7f);
        }
        return Finish(r, edgeOn ? "coin-field-edge" : "coin-field", GameArt.ScreenPixelsPerUnit);
    }

    private static Sprite RewardCoin(int value)
    {
        (int _, int w, int h) = RewardCoins.First(c => c.value == value);
        var r = new Raster(w, h);
        const float InkWidth = 2.2f;
        switch (value)
        {
            case 1:
                Shadow(r, w / 2f, h, 24);
                GoldCoin(r, w / 2f, h / 2f - 1, 27, InkWidth);
                break;
            case 2:
                // Two coins overlapping, the back one higher and to the right.
                Shadow(r, w / 2f, h, 32);
                GoldCoin(r, w - 31, 28, 24.5f, InkWidth);
                GoldCoin(r, 30, h - 31, 24.5f, InkWidth);
                break;
            case 3:
                // A stack of three lying flat.
                Shadow(r, w / 2f, h, 26);
                for (int i = 0; i < 3; i++)
                {
                    FlatCoin(r, w / 2f + (i == 1 ? 2 : 0), h - 24 - i * 15, 26, InkWidth, feather: i == 2);
                }
                break;
            case 5:
                Shadow(r, w / 2f, h, 28);
                GoldCoin(r, w / 2f, h / 2f - 1, 33, InkWidth + 0.3f, feather: false);
                Five(r, w / 2f + 1, h / 2f - 1, 1f);
                break;
            default:
                Heap(r, w, h, InkWidth);
                break;
        }
        return Finish(r, $"coin-reward-{value}", UiPixelsPerUnit);
    }

    // The soft dark oval a coin casts on the canvas, resting a pixel above the bottom edge.
    private static void Shadow(Raster r, float cx, float bottom, float rx) =>
        r.Fill(new Shape().Ellipse(cx, bottom - 1.5f - rx * 0.22f, rx, rx * 0.22f), "#1a0b2250");

    // A bold 5 of two strokes and a bowl, cream with an ink outline, stamped on a coin.
    private static void Five(Raster r, float cx, float cy, float k)
    {
        var pts = new List<Vector2> { new(cx + 10 * k, cy - 16 * k), new(cx - 8 * k, cy - 16 * k), new(cx - 9.5f * k, cy - 2 * k) };
        for (int i = 0; i <= 16; i++)
        {
            float a = -2.1f + 4.5f * i / 16;
            pts.Add(new Vector2(cx + 1 * k + 10.5f * k * MathF.Cos(a), cy + 6 * k + 10 * k * MathF.Sin(a)));
        }
        var stroke = new Shape().Polyline(pts, 7.5f * k);
        r.Fill(new Shape().Polyline(pts, 7.5f * k + 5).Transformed(Matrix3x2.CreateTranslation(1.5f, 2.5f)), "#b0600c", 0.7f);
        r.Fill(new Shape().Polyline(pts, 7.5f * k + 5), Ink);
        r.Fill(stroke, Paint.Linear(0, cy - 16 * k, 0, cy + 16 * k, (0f, "#ffffff"), (1f, "#ffe6a0")));
    }

    // Fifteen: a heap of coins lying and leaning, a gem on top, and a sparkle.
    private static void Heap(Raster r, int w, int h, float ink)
    {
        Shadow(r, w / 2f, h, 44);
        FlatCoin(r, 24, h - 22, 20, ink);
        FlatCoin(r, w - 24, h - 22, 20, ink);
        FlatCoin(r, w / 2f, h - 20, 21, ink);
        FlatCoin(r, 36, h - 34, 19, ink);
        FlatCoin(r, w - 38, h - 33, 19, ink);
        GoldCoin(r, w / 2f - 4, 31, 19, ink);
        // A cut gem leaning on the heap.
        float gx = w - 24, gy = 30;
        var gem = Outward(new Shape().Polygon(gx - 11, gy - 4, gx - 6, gy - 11, gx + 6, gy - 11, gx + 11, gy - 4, gx, gy + 12));
        Inked(r, gem, Paint.Linear(gx - 11, gy - 11, gx + 11, gy + 12, (0f, "#a8f4ff"), (0.5f, "#3a9fff"), (1f, "#1f4fc8")), ink);
        var facets = new Shape().Polygon(gx - 11, gy - 4, gx + 11, gy - 4, gx + 11, gy - 3, gx - 11, gy - 3)
            .Polygon(gx - 6, gy - 4, gx - 5, gy - 4, gx, gy + 12, gx - 1, gy + 12)
            .Polygon(gx + 5, gy - 4, gx + 6, gy - 4, gx + 1, gy + 12, gx, gy + 12);
        r.Fill(facets, "#ffffff", 0.6f, clip: gem);
        r.Fill(Outward(new Shape().Polygon(gx - 6, gy - 10, gx - 1, gy - 10, gx - 4, gy - 5)), "#ffffff", 0.9f);
        Inked(r, Sparkle(16, 22, 7), "#fffbe0", 1.2f);
        Inked(r, Sparkle(w - 8, 52, 4.5f), "#fffbe0", 1f);
    }

    /// <summary>The experience orb that flies to the attack panel: a glowing red-gold ball.</summary>
    private static Sprite AttackOrb()
    {
        const int Size = AttackOrbSize;
        var r = new Raster(Size, Size);
        float c = Size / 2f, rad = 11.5f;
        r.Fill(new Shape().Circle(c, c, c - 1), Paint.Radial(c, c, c - 1, c - 1, (0.3f, "#ffb03aa0"), (0.7f, "#ff5a1f40"), (1f, "#ff3a1f00")));
        var ball = new Shape().Circle(c, c, rad);
        Inked(r, ball, Paint.Radial(c - 3, c - 3, rad * 1.5f, rad * 1.5f, (0f, "#ffffff"), (0.3f, "#fff07a"), (0.65f, "#ffa02e"), (1f, "#e8321f")), 1.6f);
        // A curl of flame inside, and a glint.
        var curl = new List<Vector2>();
        for (int i = 0; i <= 12; i++)
        {
            float a = 0.6f + 3.4f * i / 12;
            float rr = rad * (0.62f - 0.3f * i / 12);
            curl.Add(new Vector2(c + MathF.Cos(a) * rr, c + 1 + MathF.Sin(a) * rr));
        }
        r.Fill(new Shape().Polyline(curl, 2.2f), "#ff5a1f", 0.7f, clip: ball);
        r.Fill(new Shape().Ellipse(c - 4, c - 5, 3.6f, 2.2f), "#ffffff", 0.95f);
        r.Fill(Sparkle(c + 9, c - 10, 4.5f), "#fffbe0");
        return Finish(r, "attack-orb", UiPixelsPerUnit);
    }

    /// <summary>The level-up sign: a red badge in a burst of fire with a fat golden arrow pointing up.</summary>
    private static Sprite AttackUp()
    {
        const int Size = AttackUpSize;
        var r = new Raster(Size, Size);
        float c = Size / 2f;
        r.Fill(new Shape().Circle(c, c, c - 1), Paint.Radial(c, c, c - 1, c - 1, (0.45f, "#ffd04080"), (1f, "#ff7a1f00")));
        Shape burst = Star(c, c + 2, 12, 54, 54, 0.78f);
        Inked(r, burst, Paint.Radial(c, c, 54, 54, (0.5f, "#ffe066"), (1f, "#ff7a1f")), 2.5f);
        var badge = new Shape().Circle(c, c + 2, 40);
        r.Fill(new Shape().Circle(c, c + 5, 40), "#1a0b2250");
        Inked(r, badge, Paint.Linear(0, c - 38, 0, c + 42, (0f, "#ff7a6a"), (0.5f, "#e8321f"), (1f, "#a81f1a")), 3f);
        r.Fill(new Shape().StrokeOf(new Shape().Circle(c, c + 2, 34), 3f), "#ffcf3a", 0.9f);
        r.Fill(new Shape().Ellipse(c - 14, c - 22, 14, 6).Transformed(Matrix3x2.CreateRotation(-0.4f, new Vector2(c - 14, c - 22))), "#ffffff", 0.45f, clip: badge);
        // The arrow, with a second chevron below it for "up, and up again".
        var arrow = Outward(new Shape().Polygon(c, c - 30, c + 24, c - 4, c + 10, c - 4, c + 10, c + 16, c - 10, c + 16, c - 10, c - 4, c - 24, c - 4));
        var chevron = Outward(new Shape().Polygon(c - 20, c + 32, c, c + 20, c + 20, c + 32, c + 20, c + 24, c, c + 12, c - 20, c + 24));
        Paint gold = Paint.Linear(0, c - 30, 0, c + 32, (0f, "#fffbe0"), (0.5f, "#ffe066"), (1f, "#ffb02e"));
        Glyph(r, arrow, gold, 3f);
        Glyph(r, chevron, gold, 3f);
        r.Fill(new Shape().Line(c - 3, c - 20, c - 3, c + 10, 3f), "#ffffff", 0.8f);
        Inked(r, Sparkle(c + 40, c - 38, 8), "#ffffff", 1.4f);
        Inked(r, Sparkle(c - 42, c + 30, 6), "#ffffff", 1.2f);
        return Finish(r, "attack-up", UiPixelsPerUnit);
    }

    /// <summary>The attack panel's icon: a blazing fireball rising to the right.</summary>
    private static Sprite AttackIcon()
    {
        const int Size = AttackIconSize;
        var r = new Raster(Size, Size);
        float bx = 27, by = 45, rad = 17;
        r.Fill(new Shape().Circle(bx, by, rad + 8), Paint.Radial(bx, by, rad + 8, rad + 8, (0.5f, "#ffb03a90"), (1f, "#ff7a1f00")));
        // The flame trails down-left of where it flies: up and to the right.
        var flames = new Shape()
            .Add(Flame(bx + 4, by - 4, Size - 6, 6, 26, 0.3f))
            .Add(Flame(bx + 8, by + 2, Size - 5, 27, 16, -0.4f))
            .Add(Flame(bx - 2, by - 8, 34, 5, 14, 0.4f));
        var ball = new Shape().Circle(bx, by, rad);
        r.Fill(new Shape().StrokeOf(new Shape().Add(flames).Add(ball), 5f), Ink);
        r.Fill(flames, Paint.Linear(bx, by, Size - 4, 4, (0f, "#fff07a"), (0.5f, "#ff8a1f"), (1f, "#e8321f")));
        var inner = new Shape().Add(Flame(bx + 4, by - 4, Size - 14, 14, 12, 0.3f));
        r.Fill(inner, "#fff6c0", 0.8f);
        r.Fill(ball, Paint.Radial(bx - 4, by - 4, rad * 1.3f, rad * 1.3f, (0f, "#ffffff"), (0.35f, "#fff07a"), (0.75f, "#ffa02e"), (1f, "#e8521f")));
        r.Fill(new Shape().Ellipse(bx - 6, by - 7, 5, 3).Transformed(Matrix3x2.CreateRotation(-0.6f, new Vector2(bx - 6, by - 7))), "#ffffff", 0.95f);
        return Finish(r, "attack-icon", UiPixelsPerUnit);
    }

    private static Sprite AttackBarBack()
    {
        int w = AttackBarWidth, h = AttackBarHeight;
        var r = new Raster(w, h);
        r.Fill(new Shape().RoundRect(1, 2.5f, w - 2, h - 3.5f, (h - 3.5f) / 2f), "#1a0b2250");
        r.Fill(new Shape().RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2f), Ink);
        // The trough the fill lies in, exactly its size, with a shade along its top.
        float tx = (w - AttackFillWidth) / 2f, ty = (h - AttackFillHeight) / 2f;
        var trough = new Shape().RoundRect(tx, ty, AttackFillWidth, AttackFillHeight, AttackFillHeight / 2f);
        r.Fill(trough, Paint.Linear(0, ty, 0, ty + AttackFillHeight, (0f, "#241432"), (1f, "#4a3062")));
        r.Fill(new Shape().RoundRect(tx + 10, ty + AttackFillHeight - 7, AttackFillWidth - 20, 3, 1.5f), "#ffffff", 0.12f);
        return Finish(r, "attack-bar-back", UiPixelsPerUnit);
    }

    private static Sprite AttackBarFill()
    {
        int w = AttackFillWidth, h = AttackFillHeight;
        var r = new Raster(w, h);
        var bar = new Shape().RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2f);
        // Deep red where it starts, white-gold where it is full.
        r.Fill(bar, Paint.Linear(0, 0, w, 0, (0f, "#c81f1a"), (0.45f, "#ff6a1f"), (0.8f, "#ffb02e"), (1f, "#ffe066")));
        // Tongues of flame licking along it, brighter at the top.
        var tongues = new Shape();
        for (int i = 0; i * 20 < w; i++)
        {
            // Uneven tongues, so the pattern reads as fire rather than a printed stripe.
            float x = 6 + i * 20, len = 14 + 12 * Hash(41, i), top = h * (0.22f + 0.2f * Hash(43, i));
            tongues.Add(Flame(x, h * 0.74f, x + len, top, 8 + 4 * Hash(47, i), 0.5f));
        }
        r.Fill(tongues, "#fff07a", 0.35f, clip: bar);
        r.Fill(new Shape().Rect(0, h * 0.62f, w, h), "#8a1010", 0.3f, clip: bar);
        r.Fill(new Shape().RoundRect(10, 4, w - 20, 5, 2.5f), "#ffffff", 0.5f, clip: bar);
        return Finish(r, "attack-bar-fill", UiPixelsPerUnit);
    }
}
