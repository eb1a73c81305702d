using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>Every monster kind with pictures; kind k is "monster-k-0" .. "monster-k-3".</summary>
    public static readonly int[] MonsterIds = [10011, 10012, 10013, 10021, 10022, 10023, 10031, 10032, 10033, 10111];

    /// <summary>Frames of a monster's loop, shown at 10 a second; frame 0 doubles as the corpse.</summary>
    public const int MonsterFrameCount = 4;

    // Each kind is drawn on a design grid 100 wide and designHeight tall, scaled to its width on
    // screen; all face left, toward the hero. The widths keep every kind whole on screen at the
    // right end of the spawn band (x 2.4 against a half view of 2.81 on the normal profile).
    private sealed record MonsterLook(float units, float designHeight, Action<CreaturePen, float, float> paint);

    private static MonsterLook Look(int id) => id switch
    {
        10011 => new(0.8f, 100, Imp),
        10012 => new(0.8f, 84, BatEmber),
        10013 => new(0.82f, 96, HornedBlob),
        10021 => new(0.86f, 104, SkullLantern),
        10022 => new(1.05f, 86, Turret),
        10023 => new(0.86f, 74, FinFlyer),
        10031 => new(0.9f, 98, (p, s, q) => Jelly(p, s, q, 3)),
        10032 => new(0.9f, 100, TripleMaw),
        10033 => new(0.9f, 104, Cyclops),
        10111 => new(0.55f, 98, (p, s, q) => Jelly(p, s, q, 1)),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, "no picture for this monster kind"),
    };

    // The design grid fills the picture but for a margin that holds the outline and one clear
    // pixel more, so no edge pixel is ever drawn.
    private static (int w, int h, float k, float pad, float ink) MonsterLayout(int id)
    {
        MonsterLook look = Look(id);
        int w = (int)MathF.Round(look.units * GameArt.ScreenPixelsPerUnit);
        // One outline weight in screen pixels for every kind, a touch heavier on the big ones.
        float ink = 2.5f + w * 0.009f;
        float pad = ink + 1.2f;
        float k = (w - 2 * pad) / 100f;
        return (w, (int)MathF.Ceiling(look.designHeight * k + 2 * pad), k, pad, ink);
    }

    internal static (int w, int h) MonsterSize(int id)
    {
        (int w, int h, _, _, _) = MonsterLayout(id);
        return (w, h);
    }

    private static void DefineMonsters(SpriteBook book)
    {
        foreach (int kind in MonsterIds)
        {
            int id = kind;
            (int w, int h) = MonsterSize(id);
            for (int f = 0; f < MonsterFrameCount; f++)
            {
                int frame = f;
                book.Define($"monster-{id}-{frame}", () => MonsterFrame(id, frame), cost: w * h);
            }
        }
    }

    /// <summary>One frame (0..3) of monster kind <paramref name="id"/>, pivot in the middle.</summary>
    public static Sprite MonsterFrame(int id, int frame)
    {
        MonsterLook look = Look(id);
        (int w, int h, float k, float pad, float ink) = MonsterLayout(id);
        var r = new Raster(w, h);
        (float s, float q) = Phase(frame);
        float top = (h - look.designHeight * k) / 2;
        look.paint(new CreaturePen(r, Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(pad, top), k, ink), s, q);
        return Finish(r, $"monster-{id}-{frame}", GameArt.ScreenPixelsPerUnit);
    }

    // s swings 0, 1, 0, -1 and q rises 0, ½, 1, ½ over the loop: frame 0 is the rest pose, and
    // motion driven by both leaves no two frames alike.
    private static (float s, float q) Phase(int frame) => (frame % 4) switch
    {
        0 => (0f, 0f),
        1 => (1f, 0.5f),
        2 => (0f, 1f),
        _ => (-1f, 0.5f),
    };

    /// <summary>Draws on a creature's design grid.</summary>
    private sealed class CreaturePen
    {
        public readonly Raster raster;
        public readonly Matrix3x2 m;
        public readonly float k;
        public readonly float ink;

        public CreaturePen(Raster raster, Matrix3x2 m, float k, float ink)
        {
            this.raster = raster;
            this.m = m;
            this.k = k;
            this.ink = ink;
        }

        /// <summary>The same pen with the drawing moved by (dx, dy) design units.</summary>
        public CreaturePen Moved(float dx, float dy) => new(raster, Matrix3x2.CreateTranslation(dx, dy) * m, k, ink);

        public Shape B(Shape s) => s.Transformed(m);

        public Vector2 At(float x, float y) => Vector2.Transform(new Vector2(x, y), m);

        public Paint Linear(float x0, float y0, float x1, float y1, params (float t, string hex)[] stops)
        {
            Vector2 a = At(x0, y0), b = At(x1, y1);
            return Paint.Linear(a.X, a.Y, b.X, b.Y, stops);
        }

        public Paint Radial(float cx, float cy, float rx, float ry, params (float t, string hex)[] stops)
        {
            Vector2 c = At(cx, cy);
            return Paint.Radial(c.X, c.Y, rx * k, ry * k, stops);
        }

        /// <summary>Outlined and filled; returns the shape on the raster, for clipping.</summary>
        public Shape Inked(Shape s, Paint fill, float inkScale = 1f)
        {
            Shape b = B(s);
            CoreArt.Inked(raster, b, fill, ink * inkScale);
            return b;
        }

        public void Fill(Shape s, Paint paint, float opacity = 1f, Shape? clip = null, Blend blend = Blend.Over) =>
            raster.Fill(B(s), paint, opacity, blend, clip);

        /// <summary>
        /// Outlined ovals, (cx, cy, rx, ry) each: the outline is the same ovals grown by the ink,
        /// which draws the same as stroking them at a fraction of the work.
        /// </summary>
        public Shape Oval(Paint fill, float inkScale, params (float cx, float cy, float rx, float ry)[] ovals)
        {
            float grow = ink * inkScale / k;
            var outline = new Shape();
            var shape = new Shape();
            foreach ((float cx, float cy, float rx, float ry) in ovals)
            {
                outline.Ellipse(cx, cy, rx + grow, ry + grow);
                shape.Ellipse(cx, cy, rx, ry);
            }
            raster.Fill(B(outline), Ink);
            Shape b = B(shape);
            raster.Fill(b, fill);
            return b;
        }

        public Shape Oval(float cx, float cy, float rx, float ry, Paint fill, float inkScale = 1f) => Oval(fill, inkScale, (cx, cy, rx, ry));

        /// <summary>A thick outlined line through the points; its outline is the line drawn wider.</summary>
        public Shape Lines(IReadOnlyList<Vector2> points, float width, Paint fill, float inkScale = 1f)
        {
            raster.Fill(B(new Shape().Polyline(points, width + 2 * ink * inkScale / k)), Ink);
            Shape b = B(new Shape().Polyline(points, width));
            raster.Fill(b, fill);
            return b;
        }
    }

    // A cartoon eye looking left: white, pupil, glint. A lid of the body colour closes it from the top.
    private static void Eye(CreaturePen p, float cx, float cy, float rx, float ry, Paint lidColour, float lid = 0f,
        float pupil = 0.56f, string iris = "#1d0f24", float look = -0.35f)
    {
        Shape white = p.Oval(cx, cy, rx, ry, "#ffffff", 0.8f);
        float px = cx + rx * look, py = cy + ry * 0.1f;
        p.Fill(new Shape().Ellipse(px, py, rx * pupil, ry * pupil * 1.08f), iris, 1f, white);
        p.Fill(new Shape().Circle(px - rx * pupil * 0.35f, py - ry * pupil * 0.45f, MathF.Max(rx * 0.24f, 1.2f)), "#ffffff", 1f, white);
        if (lid > 0)
        {
            float edge = cy - ry + 2 * ry * lid;
            p.Fill(new Shape().Rect(cx - rx - 2, cy - ry - 2, 2 * rx + 4, edge - (cy - ry - 2)), lidColour, 1f, white);
            p.Fill(new Shape().Line(cx - rx * 0.95f, edge, cx + rx * 0.95f, edge, p.ink * 0.9f / p.k), Ink, 1f, white);
        }
    }

    // The soft shine every round body gets at its upper left.
    private static void Shine(CreaturePen p, float cx, float cy, float rx, float ry, Shape clip, float opacity = 0.55f)
    {
        p.Fill(new Shape().Ellipse(cx, cy, rx, ry).Transformed(Matrix3x2.CreateRotation(-0.5f, new Vector2(cx, cy))), "#ffffff", opacity, clip);
    }

    // A little red-orange fire imp: round body, flame hair, horns, a fanged grin, a pointed tail.
    private static void Imp(CreaturePen pen, float s, float q)
    {
        CreaturePen p = pen.Moved(0, -2.5f * s);
        const string Dark = "#9c1f1c";
        // Tail first, behind the body; its tip sways.
        var tail = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            tail.Add(new Vector2(70 + 24 * t, 78 - 16 * t * t - 3 * s * t));
        }
        Vector2 end = tail[^1];
        p.Inked(Outward(new Shape().Polygon(end.X - 5, end.Y + 2, end.X + 1, end.Y - 9, end.X + 6, end.Y + 3)), Dark);
        p.Lines(tail, 4.2f, Dark);
        // Feet and arms peek out under and beside the body.
        p.Oval(Dark, 1f, (39, 92, 8, 5), (61, 92, 8, 5));
        p.Oval("#e8442a", 1f, (21, 67 - 3 * s, 6, 7.5f), (79, 69 + 2 * s, 6, 7.5f));
        // Flame hair flickers.
        // Flame hair streams back, away from where it flies, and flickers.
        var hair = new Shape()
            .Add(Flame(50, 40, 62 + 3 * s, 2 + 4 * q, 20, -0.5f + 0.35f * s))
            .Add(Flame(62, 42, 80 - 2 * s, 16 - 3 * q, 13, -0.6f - 0.25f * s))
            .Add(Flame(40, 42, 40 + 2 * s, 16 + 3 * q, 12, 0.4f));
        Shape hairOnRaster = p.Inked(hair, p.Linear(0, 42, 0, 4, (0f, "#e8321f"), (0.45f, "#ff7a1f"), (1f, "#ffc03a")));
        p.Fill(new Shape().Add(Flame(52, 40, 58 + 2 * s, 16 + 3 * q, 9, -0.4f)), "#ffe27a", 0.85f, hairOnRaster);
        p.Inked(new Shape().Add(Spike(33, 41, 5, 22, 28, -1.5f)).Add(Spike(67, 40, 5, 78, 27, 1.5f)), p.Linear(0, 42, 0, 26, (0f, Dark), (1f, "#5a1012")));
        // The body squashes a little as it bobs.
        Shape body = p.Oval(50, 63, 30 * (1 + 0.03f * s), 28 * (1 - 0.03f * s),
            p.Radial(40, 50, 42, 42, (0f, "#ffc07a"), (0.5f, "#ff6a2e"), (1f, "#d8321f")));
        p.Fill(new Shape().Ellipse(52, 88, 34, 12), "#a8201a", 0.5f, body);
        p.Fill(new Shape().Ellipse(42, 74, 15, 10), "#ffd9a0", 0.55f, body);
        Shine(p, 36, 46, 8, 4.5f, body);
        // Angry eyes, brows slanting in, a fanged grin.
        Eye(p, 34, 58, 7.5f, 8.5f, "#ff6a2e", look: -0.3f);
        Eye(p, 52, 57, 7f, 8f, "#ff6a2e", look: -0.4f);
        p.Fill(new Shape().Line(27, 46, 39, 50, 3.4f).Line(47, 49, 59, 45, 3.4f), Ink);
        var mouth = Outward(new Shape().MoveTo(28, 70).QuadTo(40, 74, 52, 69).QuadTo(44, 84, 32, 78).Close());
        Shape mouthOnRaster = p.Inked(mouth, "#5a1020", 0.7f);
        p.Fill(new Shape().Ellipse(40, 80, 7, 4), "#ff6a6a", 1f, mouthOnRaster);
        p.Fill(Outward(new Shape().Polygon(33, 71, 38, 72, 35, 77)), "#ffffff", 1f, mouthOnRaster);
        p.Fill(new Shape().Ellipse(60, 69, 4.5f, 2.8f), "#ff3a5a", 0.6f, body);
    }

    // A purple ember on two flapping bat wings, with a flickering magenta crown.
    private static void BatEmber(CreaturePen pen, float s, float q)
    {
        CreaturePen p = pen.Moved(0, 2f * s);
        const float Cx = 50, Cy = 48;
        // A soft glow around the ember, no outline.
        p.Fill(new Shape().Circle(Cx, Cy, 30), p.Radial(Cx, Cy, 30, 30, (0.4f, "#ff5ad880"), (1f, "#ff5ad800")));
        // Wings: up at s = 1, down at s = -1.
        foreach (int side in new[] { -1, 1 })
        {
            float tipY = 18 - 16 * s + (side > 0 ? 3 : 0);
            float sx = Cx + side * 12;
            float tx = Cx + side * 47;
            var wing = new Shape()
                .MoveTo(sx, Cy - 8)
                .QuadTo(Cx + side * 30, tipY - 6, tx, tipY)
                .QuadTo(Cx + side * 42, tipY + 18, Cx + side * 36, Cy + 10 - 6 * s)
                .QuadTo(Cx + side * 30, Cy + 2 - 4 * s, Cx + side * 26, Cy + 14 - 4 * s)
                .QuadTo(Cx + side * 20, Cy + 6, sx, Cy + 10)
                .Close();
            Shape w = p.Inked(Outward(wing), p.Linear(Cx, Cy, tx, tipY, (0f, "#7a2aa8"), (1f, "#c25ae6")));
            // Finger bones of the membrane.
            var ribs = new Shape()
                .Line(sx, Cy, tx, tipY, 2f)
                .Line(sx, Cy, Cx + side * 36, Cy + 10 - 6 * s, 1.6f)
                .Line(sx, Cy, Cx + side * 26, Cy + 14 - 4 * s, 1.4f);
            p.Fill(ribs, "#4a1670", 0.9f, w);
            p.Fill(new Shape().Ellipse(Cx + side * 30, tipY + 8 - 2 * s, 9, 4), "#ffffff", 0.25f, w);
        }
        // Flickering crown of magenta flames.
        var crown = new Shape()
            .Add(Flame(Cx, Cy - 14, Cx + 4 - 4 * s, Cy - 42 + 4 * q, 16, 0.4f * s - 0.2f))
            .Add(Flame(Cx - 8, Cy - 12, Cx - 18, Cy - 30 - 3 * q, 9, 0.5f))
            .Add(Flame(Cx + 8, Cy - 12, Cx + 17, Cy - 32 + 2 * s, 9, -0.5f));
        p.Inked(crown, p.Linear(0, Cy - 12, 0, Cy - 42, (0f, "#ff4fc8"), (0.6f, "#ff9ae6"), (1f, "#fff0fb")));
        Shape core = p.Oval(Cx, Cy, 20, 20, p.Radial(Cx - 6, Cy - 6, 26, 26, (0f, "#ffe6fa"), (0.45f, "#ff6ad8"), (1f, "#b21f9e")));
        p.Fill(new Shape().Ellipse(Cx + 4, Cy + 16, 22, 9), "#7a1070", 0.45f, core);
        Shine(p, Cx - 9, Cy - 11, 5.5f, 3.2f, core, 0.7f);
        // A small fierce face on the left of the ember.
        Eye(p, Cx - 10, Cy - 1, 5.5f, 6.5f, "#ff6ad8", look: -0.35f, iris: "#3a0a3a");
        Eye(p, Cx + 3, Cy - 2, 5f, 6f, "#ff6ad8", look: -0.45f, iris: "#3a0a3a");
        var mouth = Outward(new Shape().MoveTo(Cx - 14, Cy + 9).QuadTo(Cx - 6, Cy + 13, Cx + 2, Cy + 9).QuadTo(Cx - 6, Cy + 16, Cx - 14, Cy + 9).Close());
        p.Inked(mouth, "#4a0a40", 0.6f);
        p.Fill(Outward(new Shape().Polygon(Cx - 11, Cy + 10, Cx - 8, Cy + 10.5f, Cx - 9.5f, Cy + 14)), "#ffffff");
        p.Fill(Outward(new Shape().Polygon(Cx - 4, Cy + 10.5f, Cx - 1, Cy + 10, Cx - 2.5f, Cy + 14)), "#ffffff");
    }

    // A yellow-green slime blob with two curled horns; it squashes and stretches in place.
    private static void HornedBlob(CreaturePen p, float s, float q)
    {
        const float Floor = 88;
        float sx = 1 + 0.07f * s, sy = 1 - 0.07f * s;
        // The body is drawn about its foot so squashing keeps it on the ground.
        Matrix3x2 squash = Matrix3x2.CreateScale(sx, sy, new Vector2(50, Floor));
        Shape S(Shape shape) => shape.Transformed(squash);
        float top = 30;
        var blob = Outward(new Shape()
            .MoveTo(10, Floor)
            .CubicTo(6, 64, 20, top, 50, top)
            .CubicTo(80, top, 96, 64, 90, Floor)
            .QuadTo(84, Floor + 5, 76, Floor)
            .QuadTo(70, Floor + 4, 62, Floor)
            .QuadTo(50, Floor + 6, 38, Floor)
            .QuadTo(28, Floor + 4, 20, Floor)
            .QuadTo(14, Floor + 4, 10, Floor)
            .Close());
        // Horns sit on the head and ride its squash.
        var horns = new Shape()
            .Add(Spike(34, 38, 7, 18, 10 - 2 * q, -6))
            .Add(Spike(66, 37, 7, 82, 9 - 2 * q, 6));
        Shape hornsOnRaster = p.Inked(S(horns), p.Linear(0, 38, 0, 8, (0f, "#d8b070"), (1f, "#fff6dc")));
        p.Fill(S(new Shape().Line(26, 28, 30, 31, 2).Line(22, 20, 26, 23, 2).Line(74, 27, 70, 30, 2).Line(78, 19, 74, 22, 2)), "#a8804a", 0.8f, hornsOnRaster);
        Shape body = p.Inked(S(blob), p.Radial(38, 46, 60, 56, (0f, "#f6ff9a"), (0.45f, "#b8e83a"), (1f, "#5aa82a")));
        p.Fill(S(new Shape().Ellipse(56, Floor + 2, 46, 14)), "#3f8a22", 0.45f, body);
        p.Fill(S(new Shape().Circle(76, 52, 5).Circle(84, 66, 3.5f).Circle(70, 70, 4)), "#6fae2a", 0.6f, body);
        Shine(p, 30, 42, 10, 5, body, 0.6f);
        // A drip hangs off the left side and stretches with the wobble.
        p.Inked(S(Outward(new Shape().MoveTo(16, 70).QuadTo(12, 80 + 4 * q, 16, 84 + 5 * q).QuadTo(21, 80 + 4 * q, 19, 70).Close())), "#b8e83a", 0.7f);
        Eye(p, 30, 58 + 2 * s, 9, 10, "#b8e83a", look: -0.35f);
        Eye(p, 52, 56 + 2 * s, 8.5f, 9.5f, "#b8e83a", look: -0.4f);
        var mouth = Outward(new Shape().MoveTo(24, 72).QuadTo(38, 78 + 2 * s, 52, 72).QuadTo(40, 86 + 2 * s, 24, 72).Close());
        Shape mouthOnRaster = p.Inked(S(mouth), "#3a1a2a", 0.7f);
        p.Fill(S(new Shape().Ellipse(40, 82 + 2 * s, 8, 5)), "#ff6a8a", 1f, mouthOnRaster);
    }

    // A floating ice-blue skull with a cold light inside, hung from a ring, its wisp trailing behind.
    private static void SkullLantern(CreaturePen pen, float s, float q)
    {
        CreaturePen p = pen.Moved(0, 2.5f * s);
        // The ghostly wisp behind, flickering.
        var wisp = new Shape()
            .Add(Flame(64, 66, 96, 80 + 4 * s, 22, 0.5f - 0.4f * q))
            .Add(Flame(62, 74, 90, 96 - 3 * s, 14, -0.5f));
        Shape wispOnRaster = p.B(wisp);
        p.Fill(wisp, p.Linear(64, 0, 98, 0, (0f, "#8ff0ffd0"), (1f, "#2f9fe040")));
        p.Fill(new Shape().StrokeOf(wisp, 2.2f), "#2f7fc0", 0.6f);
        p.Fill(new Shape().Ellipse(74, 74 + 2 * s, 10, 4), "#ffffff", 0.45f, wispOnRaster);
        // The hanging ring.
        p.Inked(new Shape(FillRule.EvenOdd).Circle(52, 11, 8).Circle(52, 11, 4.5f), p.Linear(0, 3, 0, 19, (0f, "#b8c8e0"), (1f, "#5a6a8a")));
        p.Inked(new Shape().RoundRect(46, 16, 12, 8, 2.5f), "#6a7a9a");
        // Cranium and jaw; the jaw drops open and shut.
        float jaw = 2.5f + 2.5f * s + 1.5f * q;
        var jawShape = new Shape().RoundRect(24, 64 + jaw, 40, 18, 8);
        Paint bone = p.Radial(38, 34, 56, 56, (0f, "#ffffff"), (0.45f, "#cdefff"), (1f, "#6fb2e6"));
        Shape jawOnRaster = p.Inked(jawShape, bone);
        var teethLower = new Shape();
        for (int i = 0; i < 4; i++)
        {
            teethLower.RoundRect(29 + i * 8, 62 + jaw, 6.5f, 7, 2);
        }
        p.Inked(teethLower, "#ffffff", 0.5f);
        var cranium = Outward(new Shape()
            .MoveTo(20, 52)
            .CubicTo(14, 22, 42, 18, 54, 20)
            .CubicTo(80, 22, 88, 44, 80, 60)
            .CubicTo(76, 68, 68, 68, 64, 66)
            .LineTo(26, 66)
            .CubicTo(20, 64, 20, 58, 20, 52)
            .Close());
        Shape skull = p.Inked(cranium, bone);
        p.Fill(new Shape().Ellipse(60, 70, 36, 14), "#3f7fc0", 0.4f, skull);
        Shine(p, 36, 30, 10, 5, skull, 0.7f);
        // A crack and a rim of frost over the crown.
        p.Fill(new Shape().Polyline([new Vector2(62, 22), new Vector2(60, 30), new Vector2(65, 34), new Vector2(62, 41)], 1.8f), "#3f6fa8", 0.9f, skull);
        var frost = new Shape();
        foreach ((float x, float y, float len) in new[] { (30f, 26f, 6f), (40f, 21f, 7f), (50f, 20f, 5f) })
        {
            frost.Add(Spike(x, y, 2.5f, x - 1, y - len));
        }
        p.Inked(frost, "#ffffff", 0.5f);
        // Teeth of the upper jaw.
        var teethUpper = new Shape();
        for (int i = 0; i < 4; i++)
        {
            teethUpper.RoundRect(29 + i * 8, 60, 6.5f, 8, 2);
        }
        p.Inked(teethUpper, "#ffffff", 0.5f);
        // Sockets lit from inside with a pulsing cold light.
        float glow = 0.75f + 0.25f * q;
        foreach ((float x, float y, float rx, float ry) in new[] { (34f, 45f, 9f, 9.5f), (55f, 44f, 8.5f, 9f) })
        {
            p.Oval(x, y, rx, ry, "#16203a", 0.6f);
            p.Fill(new Shape().Circle(x - 1.5f, y + 0.5f, rx * 0.75f), p.Radial(x - 1.5f, y + 0.5f, rx * 0.75f, rx * 0.75f,
                (0f, "#ffffff"), (0.35f, "#8ff6ff"), (1f, "#1f8fd000")), glow);
            p.Fill(new Shape().Circle(x - 2.5f, y, rx * 0.28f), "#ffffff");
        }
        p.Inked(Outward(new Shape().MoveTo(44, 52).QuadTo(40, 58, 42, 59).LineTo(47, 59).QuadTo(48, 57, 44, 52).Close()), "#16203a", 0.5f);
    }

    // The turret: a squat steel dome on treads with a cannon to the left, its muzzle glowing.
    private static void Turret(CreaturePen p, float s, float q)
    {
        // Treads.
        Shape tread = p.Inked(new Shape().RoundRect(20, 68, 72, 16, 8), p.Linear(0, 68, 0, 84, (0f, "#6a7484"), (1f, "#3a4250")));
        var wheels = new Shape();
        var hubs = new Shape();
        for (int i = 0; i < 5; i++)
        {
            wheels.Circle(29 + i * 13.5f, 76, 4.2f);
            hubs.Circle(29 + i * 13.5f, 76, 1.6f);
        }
        p.Fill(wheels, "#9aa6b4", 1f, tread);
        p.Fill(hubs, "#3a4250", 1f, tread);
        // The antenna's light blinks.
        p.Inked(new Shape().Line(76, 22, 82, 6, 2.4f), "#7a8696", 0.6f);
        p.Oval(82, 6, 3.4f, 3.4f, s != 0 ? "#ff5a3a" : "#8a2a2a", 0.7f);
        // Armoured dome.
        var dome = Outward(new Shape().MoveTo(30, 70).CubicTo(26, 30, 44, 16, 62, 16).CubicTo(82, 16, 96, 36, 90, 70).Close());
        Shape body = p.Inked(dome, p.Radial(48, 30, 56, 56, (0f, "#f4f8fb"), (0.45f, "#aab6c4"), (1f, "#5c6878")));
        p.Fill(new Shape().Ellipse(66, 74, 32, 14), "#3a4250", 0.45f, body);
        // A plate seam and its rivets.
        p.Fill(new Shape().Polyline([new Vector2(28, 50), new Vector2(60, 46), new Vector2(92, 50)], 2.2f), "#4a5464", 0.8f, body);
        var rivets = new Shape();
        foreach ((float x, float y) in new[] { (50f, 55f), (62f, 53f), (74f, 54f), (86f, 57f), (74f, 28f), (82f, 36f) })
        {
            rivets.Circle(x, y, 1.9f);
        }
        p.Fill(rivets, "#eef3f8", 1f, body);
        Shine(p, 50, 25, 10, 4.5f, body, 0.7f);
        // A visor with one eye that scans across it.
        Shape visor = p.Inked(new Shape().RoundRect(40, 28, 32, 12, 6), "#1a1e2a", 0.7f);
        float ex = 50 - 5 * s;
        p.Fill(new Shape().Ellipse(ex, 34, 8, 5), p.Radial(ex, 34, 8, 5, (0f, "#ffffff"), (0.4f, "#ff8a3a"), (1f, "#ff3a1f00")), 1f, visor);
        p.Fill(new Shape().Circle(ex, 34, 2.2f), "#fff6d0", 1f, visor);
        // The cannon sits in a collar on the front and recoils a little as the glow builds.
        float recoil = 1.5f * q;
        Paint steel = p.Linear(0, 42, 0, 64, (0f, "#eef3f8"), (0.45f, "#a4b0be"), (1f, "#5c6878"));
        p.Oval(36, 54, 11, 11, steel);
        p.Fill(new Shape().Circle(36, 54, 4), "#4a5464");
        p.Inked(new Shape().RoundRect(12 + recoil, 47, 24, 14, 3), steel);
        p.Inked(new Shape().RoundRect(20 + recoil, 45, 4.5f, 18, 2), "#7a8696");
        p.Inked(new Shape().RoundRect(8 + recoil, 41, 9, 26, 4), steel);
        // The bore, seen at a slant, glows hotter each frame and cools at the loop's end.
        float heat = 0.6f + 0.4f * q, mx = 8 + recoil;
        p.Oval(mx, 54, 3.4f, 10.5f, "#3a1a10", 0.6f);
        p.Fill(new Shape().Ellipse(mx - 0.3f, 54, 2.5f, 8.5f), p.Radial(mx, 54, 2.5f, 8.5f, (0f, "#fffbe0"), (0.5f, "#ffd040"), (1f, "#ff5a1a")));
        p.Fill(new Shape().Ellipse(mx, 54, 6, 15), p.Radial(mx, 54, 6, 15, (0f, "#fff6c0"), (0.4f, "#ffb03ac0"), (1f, "#ff5a1f00")), heat);
    }

    // A sleek teal dart of a fish with blade fins and speed streaks behind it.
    private static void FinFlyer(CreaturePen pen, float s, float q)
    {
        CreaturePen p = pen.Moved(0, 1.5f * s);
        const float Cy = 40;
        // Streaks trail it: the sign of its speed.
        p.Fill(new Shape().Line(80, Cy - 14 + 2 * q, 98, Cy - 14 + 2 * q, 2.6f).Line(84, Cy + 16 - 2 * q, 99, Cy + 16 - 2 * q, 2.6f), "#ffffff", 0.7f);
        Paint fin = p.Linear(0, 0, 0, 74, (0f, "#46e6c8"), (1f, "#0f7a72"));
        // Forked tail whips up and down.
        var tail = Outward(new Shape()
            .MoveTo(70, Cy - 3)
            .QuadTo(84, Cy - 14, 96, Cy - 28 + 5 * s)
            .QuadTo(90, Cy - 6, 88, Cy)
            .QuadTo(90, Cy + 8, 96, Cy + 26 + 5 * s)
            .QuadTo(84, Cy + 14, 70, Cy + 3)
            .Close());
        p.Inked(tail, fin);
        // Dorsal and belly blades.
        p.Inked(Outward(new Shape().MoveTo(38, Cy - 12).QuadTo(52, Cy - 30, 70 + 2 * q, Cy - 36 + 2 * s).QuadTo(62, Cy - 22, 62, Cy - 10).Close()), fin);
        p.Inked(Outward(new Shape().MoveTo(46, Cy + 10).QuadTo(56, Cy + 22, 66, Cy + 28 - 2 * s).QuadTo(62, Cy + 16, 62, Cy + 8).Close()), fin);
        var body = Outward(new Shape()
            .MoveTo(4, Cy + 2)
            .CubicTo(14, Cy - 18, 48, Cy - 20, 76, Cy - 4)
            .QuadTo(80, Cy, 76, Cy + 4)
            .CubicTo(48, Cy + 20, 14, Cy + 18, 4, Cy + 2)
            .Close());
        Shape b = p.Inked(body, p.Linear(0, Cy - 16, 0, Cy + 16, (0f, "#8affdc"), (0.5f, "#1fbf9a"), (1f, "#0f7a6a")));
        p.Fill(new Shape().Ellipse(36, Cy + 12, 28, 7), "#dffff2", 0.8f, b);
        // Stripes along its back.
        p.Fill(new Shape().Polygon(40, Cy - 16, 46, Cy - 16, 40, Cy - 4, 34, Cy - 4).Polygon(52, Cy - 14, 58, Cy - 12, 52, Cy - 2, 46, Cy - 3), "#0f6f62", 0.8f, b);
        p.Fill(new Shape().Ellipse(28, Cy - 10, 12, 2.8f), "#ffffff", 0.6f, b);
        // The side fin sweeps back and forth.
        p.Inked(Outward(new Shape().MoveTo(34, Cy + 2).QuadTo(46, Cy - 2 + 4 * s, 56, Cy + 8 + 5 * s).QuadTo(44, Cy + 10, 34, Cy + 6).Close()), fin, 0.8f);
        // A narrow fierce eye and a toothy grin at the nose.
        Eye(p, 20, Cy - 4, 6.5f, 5.5f, "#1fbf9a", lid: 0.3f, look: -0.35f, pupil: 0.62f);
        p.Fill(new Shape().Line(12, Cy - 11, 26, Cy - 9, 2.8f), Ink);
        var grin = Outward(new Shape().MoveTo(5, Cy + 3).QuadTo(14, Cy + 6, 22, Cy + 4).QuadTo(14, Cy + 12, 6, Cy + 5).Close());
        Shape grinOnRaster = p.Inked(grin, "#2a1030", 0.6f);
        p.Fill(new Shape().Polygon(9, Cy + 4, 11, Cy + 4.6f, 10, Cy + 8).Polygon(14, Cy + 5, 16, Cy + 5.2f, 15, Cy + 9).Polygon(19, Cy + 4.6f, 21, Cy + 4.4f, 20, Cy + 8), "#ffffff", 1f, grinOnRaster);
    }

    // A wobbling pink jelly with its cores visible inside; the big one splits into small ones of one core.
    private static void Jelly(CreaturePen p, float s, float q, int cores)
    {
        const float Cx = 50, Cy = 52;
        // The loop as an angle, a quarter turn a frame, so the wobble rolls on round the body.
        float phase = MathF.Atan2(s, 1 - 2 * q);
        var outline = new Shape();
        const int N = 72;
        for (int i = 0; i < N; i++)
        {
            float a = MathF.Tau * i / N;
            float sin = MathF.Sin(a), cos = MathF.Cos(a);
            // A dome on a wavy skirt: flatter below, and the wobble rolls round it.
            float rx = 42, ry = sin > 0 ? 34 : 40;
            float wobble = 1 + 0.045f * MathF.Sin(3 * a + phase) + 0.03f * MathF.Sin(5 * a - 2 * phase);
            float skirt = sin > 0.55f ? 3.5f * MathF.Sin(9 * a + phase) * (sin - 0.55f) / 0.45f : 0;
            outline.LineTo(Cx + cos * rx * wobble, Cy + sin * (ry * wobble + skirt));
        }
        outline.Close();
        // Dangling tendrils under the skirt.
        foreach ((float x, float len) in new[] { (34f, 8f), (50f, 11f), (66f, 8f) })
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 6; i++)
            {
                float t = i / 6f;
                pts.Add(new Vector2(x + 3 * MathF.Sin(t * 3 + phase + x), Cy + 30 + len * t));
            }
            p.Lines(pts, 4.5f, "#ff8ac4", 0.8f);
        }
        Shape body = p.Inked(outline, p.Radial(40, 36, 58, 58, (0f, "#ffe6f4e8"), (0.5f, "#ff9ccfe0"), (1f, "#e8569ee8")));
        p.Fill(new Shape().Ellipse(58, 92, 50, 22), "#c03a80", 0.35f, body);
        // The cores drift a little as the jelly wobbles.
        (float x, float y, float rad)[] spots = cores == 1
            ? [(54, 58, 13)]
            : [(62, 48, 10.5f), (72, 66, 9.5f), (48, 70, 10f)];
        for (int i = 0; i < spots.Length; i++)
        {
            (float x, float y, float rad) = spots[i];
            x += 1.5f * MathF.Sin(phase + i * 2.1f);
            y += 1.5f * MathF.Cos(phase + i * 2.1f);
            Shape core = p.Oval(x, y, rad, rad, p.Radial(x - rad * 0.3f, y - rad * 0.3f, rad * 1.3f, rad * 1.3f,
                (0f, "#ffb0d8"), (0.5f, "#e0307e"), (1f, "#8a1450")), 0.6f);
            p.Fill(new Shape().Circle(x - rad * 0.35f, y - rad * 0.35f, rad * 0.3f), "#ffffff", 0.85f, core);
        }
        // Bubbles and the glassy shine.
        p.Fill(new Shape().Circle(78, 44, 2.6f).Circle(30, 74, 2f).Circle(84, 58, 1.6f), "#ffffff", 0.7f, body);
        Shine(p, 30, 26, 12, 5, body, 0.75f);
        p.Fill(new Shape().Circle(18, 40, 2.4f), "#ffffff", 0.8f, body);
        // The face sits to the left, toward the hero.
        Eye(p, 22, 48, 7.5f, 8.5f, "#ff9ccf", lid: q * 0.35f, look: -0.35f);
        Eye(p, 40, 46, 7f, 8f, "#ff9ccf", lid: q * 0.35f, look: -0.4f);
        var smile = Outward(new Shape().MoveTo(22, 62).QuadTo(31, 68 + s, 40, 61).QuadTo(31, 73 + s, 22, 62).Close());
        p.Inked(smile, "#6a1040", 0.6f);
        p.Fill(new Shape().Ellipse(14, 58, 4.5f, 2.6f).Ellipse(47, 57, 4.5f, 2.6f), "#ff4f8a", 0.55f, body);
    }

    // A dark red three-headed drake: three snouts stacked on the left, each maw its own muzzle.
    // The middle throat burns violet, for the dark orb it fires.
    private static void TripleMaw(CreaturePen p, float s, float q)
    {
        Paint hide = p.Radial(64, 40, 52, 60, (0f, "#e04a4a"), (0.5f, "#a82230"), (1f, "#5a0e1a"));
        // Back spines and swept horns, behind the body.
        var spines = new Shape();
        foreach ((float x, float y, float tx, float ty) in new[] { (78f, 22f, 92f, 10f), (86f, 34f, 99f, 28f), (90f, 50f, 100f, 50f), (88f, 66f, 98f, 74f), (80f, 80f, 90f, 92f) })
        {
            spines.Add(Spike(x, y, 5, tx, ty));
        }
        p.Inked(spines, p.Linear(70, 0, 100, 0, (0f, "#ff8a3a"), (1f, "#ffd070")));
        // The body joining the three necks.
        Shape body = p.Oval(66, 50, 26, 38, hide);
        p.Fill(new Shape().Ellipse(82, 64, 22, 34), "#4a0a14", 0.4f, body);
        var scales = new Shape();
        foreach ((float x, float y) in new[] { (74f, 30f), (80f, 44f), (76f, 58f), (82f, 72f), (70f, 78f) })
        {
            scales.Add(Outward(new Shape().MoveTo(x - 4, y).QuadTo(x, y + 5, x + 4, y).QuadTo(x, y + 2, x - 4, y).Close()));
        }
        p.Fill(scales, "#5a0e1a", 0.7f, body);
        // Each head opens in turn: the top at s = 1, the bottom at s = -1, the middle at q = 1.
        float[] open = [0.5f + 0.5f * MathF.Max(s, 0), 0.5f + 0.5f * q, 0.5f + 0.5f * MathF.Max(-s, 0)];
        (float y, float size, string throat)[] heads = [(20, 0.8f, "#ff9a2e"), (50, 1f, "#c05aff"), (80, 0.8f, "#ff9a2e")];
        int[] order = [0, 2, 1];
        foreach (int h in order)
        {
            (float hy, float size, string throat) = heads[h];
            DrakeHead(p, 40, hy, size, open[h], throat, hide);
        }
    }

    // One snout of the drake, hinged at (hx, hy) and reaching left; open 0 shut .. 1 wide.
    private static void DrakeHead(CreaturePen p, float hx, float hy, float size, float open, string throat, Paint hide)
    {
        CreaturePen h = new(p.raster, Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(hx, hy) * p.m, p.k * size, p.ink);
        var hinge = new Vector2(8, 0);
        // With y pointing down a positive turn lifts whatever reaches left of the hinge.
        Matrix3x2 up = Matrix3x2.CreateRotation(0.24f * open, hinge), down = Matrix3x2.CreateRotation(-0.4f * open, hinge);
        // The neck into the body.
        h.Oval(18, 0, 18, 12, hide);
        // The glowing throat shows between the jaws.
        Vector2 upperTip = Vector2.Transform(new Vector2(-32, 2), up), lowerTip = Vector2.Transform(new Vector2(-26, 2), down);
        var maw = Outward(new Shape().Polygon(new Vector2(12, 1), upperTip, lowerTip));
        h.Inked(maw, h.Radial(0, 2, 30, 14, (0f, "#fffbe0"), (0.35f, throat), (1f, "#3a0810")), 0.5f);
        var teethUp = new Shape();
        var teethDown = new Shape();
        for (int i = 0; i < 3; i++)
        {
            float x = -27 + i * 8;
            teethUp.Add(Outward(new Shape().Polygon(x, 1, x + 4, 1, x + 2, 7)));
            teethDown.Add(Outward(new Shape().Polygon(x + 2, 3, x + 6, 3, x + 4, -2.5f)));
        }
        h.Inked(teethUp.Transformed(up), "#fff6e0", 0.4f);
        h.Inked(teethDown.Transformed(down), "#fff6e0", 0.4f);
        var lower = Outward(new Shape().MoveTo(12, 2).LineTo(-26, 2).QuadTo(-29, 7, -22, 8).QuadTo(-4, 11, 12, 8).Close());
        Shape jaw = h.Inked(lower.Transformed(down), hide);
        h.Fill(new Shape().Ellipse(-8, 9.5f, 18, 2.5f).Transformed(down), "#f0a060", 0.8f, jaw);
        var upper = Outward(new Shape().MoveTo(16, -12).CubicTo(4, -19, -20, -14, -35, -4).QuadTo(-38, 2, -31, 2).LineTo(12, 2).QuadTo(19, -2, 16, -12).Close());
        Shape snout = h.Inked(upper.Transformed(up), hide);
        h.Fill(new Shape().Ellipse(-8, -11, 16, 3.5f).Transformed(up), "#ffffff", 0.22f, snout);
        h.Fill(new Shape().Ellipse(-30, -3, 2.2f, 1.4f).Transformed(up), "#2a0610");
        // A swept-back horn, a slit-pupiled eye under a heavy brow.
        h.Inked(Spike(8, -13, 4, 24, -21, -1.5f).Transformed(up), "#f0e0c0", 0.7f);
        Shape eye = h.Inked(new Shape().Ellipse(-5, -8, 5.5f, 4.2f).Transformed(up), "#ffd23a", 0.6f);
        h.Fill(new Shape().Ellipse(-6.5f, -8, 1.3f, 3.6f).Transformed(up), "#2a0610", 1f, eye);
        h.Fill(new Shape().Line(-12, -13, 2, -11.5f, 2.6f).Transformed(up), Ink);
    }

    // A royal-blue cyclops with one great eye, a tusked grin and a tilted golden crown.
    private static void Cyclops(CreaturePen pen, float s, float q)
    {
        CreaturePen p = pen.Moved(0, -2f * s);
        Paint skin = p.Radial(38, 42, 62, 62, (0f, "#9aa8ff"), (0.5f, "#4a5ae0"), (1f, "#242a8a"));
        // Stubby feet and waving arms.
        p.Oval("#2a307a", 1f, (36, 96, 10, 6), (64, 96, 10, 6));
        p.Oval(skin, 1f, (12, 68 - 5 * s, 7, 10), (88, 70 + 4 * s, 7, 10));
        // A short red cape behind the body.
        p.Inked(Outward(new Shape().MoveTo(70, 40).QuadTo(98, 60, 92, 94).QuadTo(80, 88, 72, 94).Close()), p.Linear(0, 40, 0, 94, (0f, "#ff4a5a"), (1f, "#a81f3a")));
        Shape body = p.Oval(50, 64, 38, 34 * (1 - 0.02f * s), skin);
        p.Fill(new Shape().Ellipse(56, 96, 44, 16), "#181c5a", 0.5f, body);
        p.Fill(new Shape().Ellipse(46, 82, 18, 10), "#b8c2ff", 0.45f, body);
        Shine(p, 28, 46, 9, 4.5f, body, 0.6f);
        // The crown, tilted back, with three gems.
        Matrix3x2 tilt = Matrix3x2.CreateRotation(0.16f, new Vector2(52, 30));
        var crown = Outward(new Shape().Polygon(30, 34, 28, 12, 38, 22, 46, 6, 54, 20, 64, 8, 68, 24, 76, 14, 74, 34)).Transformed(tilt);
        Shape crownOnRaster = p.Inked(crown, p.Linear(0, 6, 0, 34, (0f, "#fff6b0"), (0.5f, "#ffcf3a"), (1f, "#e08a12")));
        p.Fill(new Shape().Rect(26, 28, 52, 4).Transformed(tilt), "#c47010", 0.8f, crownOnRaster);
        foreach ((float x, float y, float rad, string gem) in new[] { (38f, 27f, 3.2f, "#ff3a5a"), (52f, 26f, 3.6f, "#3ae07a"), (66f, 27f, 3.2f, "#3ab0ff") })
        {
            Vector2 at = Vector2.Transform(new Vector2(x, y), tilt);
            p.Oval(at.X, at.Y, rad, rad, gem, 0.5f);
        }
        p.Fill(Sparkle(47, 9, 4.5f + 2 * q).Transformed(tilt), "#ffffff", 0.95f);
        // One great eye: a gold iris, and a lid that droops mid-loop.
        Shape eye = p.Oval(40, 54, 17, 15, "#ffffff", 0.9f);
        float lx = 40 - 6;
        p.Fill(new Shape().Circle(lx, 55, 9.5f), p.Radial(lx, 55, 9.5f, 9.5f, (0f, "#fff07a"), (0.6f, "#ffb02e"), (1f, "#c46010")), 1f, eye);
        p.Fill(new Shape().Circle(lx - 1, 55, 5), "#1d0f24", 1f, eye);
        p.Fill(new Shape().Circle(lx - 3.5f, 51.5f, 2.4f), "#ffffff", 1f, eye);
        if (q > 0)
        {
            float edge = 39 + 12 * q;
            p.Fill(new Shape().Rect(20, 36, 40, edge - 36), skin, 1f, eye);
            p.Fill(new Shape().Line(24, edge, 56, edge, 2.6f), Ink, 1f, eye);
        }
        p.Fill(new Shape().Line(24, 36, 54, 38, 3.6f), Ink);
        // A wide grin with two tusks.
        var grin = Outward(new Shape().MoveTo(22, 76).QuadTo(42, 82, 62, 74).QuadTo(44, 94, 22, 76).Close());
        Shape mouth = p.Inked(grin, "#2a0a2a", 0.8f);
        p.Fill(new Shape().Ellipse(44, 88, 10, 5), "#ff5a7a", 1f, mouth);
        p.Inked(new Shape().Add(Spike(28, 79, 3, 27, 70)).Add(Spike(56, 77, 3, 58, 68)), "#fff8e8", 0.5f);
    }
}
