/*
 * Turns one shared bird into six hero skins and registers their flap frames and shop icons. A skin
 * number picks a Palette and a BirdStyle, which go together into CoreArt.BirdFrame for the frames
 * and CoreArt.PaintBird for the icons. A style is a set of lambdas that draw or replace parts of
 * the bird through a BirdPen, in the bird's own design coordinates. SkinNames, SkinIconSizes,
 * BadgeColours, SkinPalette and SkinStyle all use the same numbering, so adding or moving a skin
 * means changing all five.
 */
using System.Numerics;
using Vector2 = System.Numerics.Vector2;
using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The hero skins in shop order; skin i is "bird-{name}-0..7" and "skin-icon-{name}".</summary>
    public static readonly string[] SkinNames = ["sunny", "frost", "parrot", "blossom", "phoenix", "owl"];

    /// <summary>
    /// Icon size per skin in canvas units, the size the shop item gives each skin's picture; the
    /// badge is drawn to that shape so nothing is squashed.
    /// </summary>
    public static readonly (int w, int h)[] SkinIconSizes = [(128, 114), (128, 124), (128, 114), (128, 110), (141, 90), (128, 104)];

    // Extra palette letters the skins use: m and n markings, a and g an accessory and its shade.
    internal static readonly Palette FrostSkin = CoreArt.SunnySkin.With(
        ('b', "#8fd3ff"), ('d', "#3f8fd8"), ('l', "#f0fbff"), ('w', "#c9efff"), ('v', "#5aa8e6"),
        ('t', "#e8fbff"), ('y', "#ffb547"), ('o', "#d9761c"), ('c', "#ff9cc0aa"),
        ('m', "#ffffff"), ('n', "#9fe6ff"));

    /// <summary>
    /// The style paints the brow with m and the shoulder with n, which repeat t and w. Two tail
    /// feathers and the yellow of the eye have fixed colours in the style, so this palette alone
    /// does not recolour them.
    /// </summary>
    internal static readonly Palette ParrotSkin = CoreArt.SunnySkin.With(
        ('b', "#62d04a"), ('d', "#23913a"), ('l', "#ffe45c"), ('w', "#3fa6ff"), ('v', "#1f5fcf"),
        ('t', "#ff4438"), ('y', "#f6efdc"), ('o', "#4a3a4e"), ('c', "#ff8a3caa"),
        ('m', "#ff4438"), ('n', "#3fa6ff"));

    /// <summary>
    /// The bow takes a for its loops and knot, and g for its hanging ends and shading. The alpha in
    /// c lets the body show through the heart on the cheek.
    /// </summary>
    internal static readonly Palette BlossomSkin = CoreArt.SunnySkin.With(
        ('b', "#ffa6cf"), ('d', "#e8609e"), ('l', "#fff0f6"), ('w', "#ffc7e0"), ('v', "#e36aa6"),
        ('t', "#ff6fae"), ('y', "#ffb03a"), ('o', "#dd7418"), ('c', "#ff4f86cc"),
        ('a', "#ff2f74"), ('g', "#b8174f"));

    /// <summary>
    /// Crest and tail take their fire colours from fixed gradients in the style, so changing t here
    /// does not reach them; m colours the two zigzags on the breast.
    /// </summary>
    internal static readonly Palette PhoenixSkin = CoreArt.SunnySkin.With(
        ('b', "#3d2b4a"), ('d', "#1e1226"), ('l', "#ff5a2e"), ('w', "#34253e"), ('v', "#e8352f"),
        ('t', "#ff7a1f"), ('y', "#ffd23f"), ('o', "#d98a0e"), ('e', "#fff6d6"), ('p', "#2b0b14"),
        ('c', "#ff6a3a88"), ('m', "#ffe066"), ('n', "#ff3a1f"));

    /// <summary>
    /// The style reads l for the face disc, d for the chevrons, e for the eyes, m for the moon, and
    /// n for the tuft linings and tail bars.
    /// </summary>
    internal static readonly Palette OwlSkin = CoreArt.SunnySkin.With(
        ('b', "#8f6fe0"), ('d', "#553aa6"), ('l', "#e6dcff"), ('w', "#7658d0"), ('v', "#452c94"),
        ('t', "#5b3fae"), ('y', "#ffb340"), ('o', "#d27a16"), ('e', "#ffe04a"), ('c', "#ff9ad6aa"),
        ('m', "#ffe9a0"), ('n', "#c9b8ff"));

    /// <summary>
    /// Skin 0 is the base palette itself; a number outside 0..5 throws rather than falling back to
    /// it.
    /// </summary>
    internal static Palette SkinPalette(int skin) => skin switch
    {
        0 => CoreArt.SunnySkin,
        1 => FrostSkin,
        2 => ParrotSkin,
        3 => BlossomSkin,
        4 => PhoenixSkin,
        5 => OwlSkin,
        _ => throw new ArgumentOutOfRangeException(nameof(skin), skin, "skins are 0..5"),
    };

    /// <summary>
    /// Must stay in step with SkinPalette, because a style reads letters its own palette sets:
    /// Blossom's bow asks for a and g, which BlossomSkin supplies.
    /// </summary>
    internal static BirdStyle SkinStyle(int skin) => skin switch
    {
        0 => BirdStyle.Plain,
        1 => Frost,
        2 => Parrot,
        3 => Blossom,
        4 => Phoenix,
        5 => Owl,
        _ => throw new ArgumentOutOfRangeException(nameof(skin), skin, "skins are 0..5"),
    };

    /// <summary>One flap frame (0..7) of skin 0..5, 0.8 units wide, pivot in the middle of the body.</summary>
    public static Sprite SkinFrame(int skin, int frame, string? name = null) =>
        CoreArt.BirdFrame(SkinPalette(skin), frame, name ?? $"bird-{SkinNames[skin]}-{frame}", SkinStyle(skin));

    private static void DefineSkins(SpriteBook book)
    {
        // Starts at 1, so the flap frames of skin 0 are not registered here; the icon loop below
        // does include it.
        for (int s = 1; s < SkinNames.Length; s++)
        {
            // A copy for the lambdas below, which would otherwise share the loop variable and see
            // its final value, one past the last skin.
            int skin = s;
            // Describes the palette alone; the shapes drawn by the skin's BirdStyle are not part
            // of this text.
            string source = SkinPalette(skin).Describe();
            for (int f = 0; f < CoreArt.BirdFrameCount; f++)
            {
                int frame = f;
                string name = $"bird-{SkinNames[skin]}-{frame}";
                // With eight frames, 0 to 4 are painted and 5, 6 and 7 become aliases of 3, 2 and
                // 1. Counting upwards means the twin is already defined when its alias is made.
                if (frame > CoreArt.BirdFrameCount / 2)
                {
                    // The way back up is the way down again: share the twin's sprite.
                    book.Alias(name, $"bird-{SkinNames[skin]}-{CoreArt.BirdFrameCount - frame}");
                }
                else
                {
                    book.Define(name, () => SkinFrame(skin, frame, name), source, CoreArt.BirdCost);
                }
            }
        }
        for (int s = 0; s < SkinNames.Length; s++)
        {
            int skin = s;
            book.Define($"skin-icon-{SkinNames[skin]}", () => SkinIcon(skin), SkinPalette(skin).Describe(), SkinIconSizes[skin].w * SkinIconSizes[skin].h);
        }
    }

    // Badge colours behind each bird: chosen to set the bird off, not to match it.
    private static readonly (string light, string dark)[] BadgeColours =
    [
        ("#8fe3ff", "#3a9fd8"), ("#3f5fb8", "#1f2c6e"), ("#fff0a0", "#f2b43a"),
        ("#c9f2e0", "#4fbf9a"), ("#ffd27a", "#e8632a"), ("#2e2a66", "#15123a"),
    ];

    /// <summary>The shop picture of a skin: its frame 0 standing over a round badge.</summary>
    public static Sprite SkinIcon(int skin)
    {
        (int w, int h) = SkinIconSizes[skin];
        // A skin outside 0..5 has already failed on the size lookup, before any raster is made.
        var r = new Raster(w, h);
        (string light, string dark) = BadgeColours[skin];
        const float Ring = 4f;
        // Leaves 5 pixels above and below for the outline: a height of 114 gives a badge 104 tall.
        float bh = h - 2 * Ring - 2;
        // Only clearly wide icons get a pill. At 141 by 90 the badge is 131 wide, and 128 by 104
        // just passes the 1.2 test; 128 by 110 does not, so its badge is a circle.
        float bw = w > h * 1.2f ? w - 2 * Ring - 2 : bh;
        float bx = (w - bw) / 2, by = (h - bh) / 2;
        var badge = new Shape().RoundRect(bx, by, bw, bh, bh / 2);
        Inked(r, badge, Paint.Radial(w * 0.45f, h * 0.35f, bw * 0.7f, bh * 0.75f, (0f, light), (1f, dark)), Ring / 2 + 0.5f);
        r.Fill(new Shape().StrokeOf(new Shape().RoundRect(bx + 5, by + 5, bw - 10, bh - 10, (bh - 10) / 2), 2.5f), "#ffffff", 0.35f);

        // The bird fills the icon; the badge shows around it.
        float scale = MathF.Min((w - 2) / CoreArt.BirdDesignWidth, (h - 2) / CoreArt.BirdDesignHeight);
        // Centres the bird. The side that limited the scale keeps a margin of 1 pixel at each end,
        // and the other side gets the rest of the free space.
        float ox = (w - CoreArt.BirdDesignWidth * scale) / 2, oy = (h - CoreArt.BirdDesignHeight * scale) / 2;
        Matrix3x2 m = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(ox, oy);
        CoreArt.PaintBird(r, SkinPalette(skin), 0, m, scale * 0.9f, SkinStyle(skin));
        return Finish(r, $"skin-icon-{SkinNames[skin]}", UiPixelsPerUnit);
    }

    /// <summary>
    /// Passes the shared feather through Outward so that several can be added to one shape and
    /// still fill where they overlap.
    /// </summary>
    private static Shape Feather(float x0, float y0, float x1, float y1, float width) => Outward(CoreArt.Feather(x0, y0, x1, y1, width));

    // A curved spike from a base centred on (bx, by), hw wide each side, to the tip; bend bows it sideways.
    private static Shape Spike(float bx, float by, float hw, float tx, float ty, float bend = 0f)
    {
        // The tip must differ from the base centre: a length of zero would turn the divisions
        // below into NaN.
        float dx = tx - bx, dy = ty - by;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len, ny = dx / len;
        // The middle is pushed along the normal by bend. For a spike pointing up the normal points
        // right, so a negative bend bows it left: from (44, 27) to (37, 6) with -2, the middle
        // moves from (40.5, 16.5) to about (38.6, 17.1).
        float mx = bx + dx * 0.5f + nx * bend, my = by + dy * 0.5f + ny * bend;
        return Outward(new Shape()
            .MoveTo(bx + nx * hw, by + ny * hw)
            .QuadTo(mx + nx * hw * 0.6f, my + ny * hw * 0.6f, tx, ty)
            .QuadTo(mx - nx * hw * 0.6f, my - ny * hw * 0.6f, bx - nx * hw, by - ny * hw)
            .Close());
    }

    /// <summary>
    /// Turns every outline of <paramref name="s"/> the way the built-in shapes wind, so that hand-made
    /// outlines added into one shape fill as a union instead of cancelling where they overlap.
    /// </summary>
    internal static Shape Outward(Shape s)
    {
        // Works in place and returns the same shape, so calls can be chained but the argument is
        // changed too.
        s.Close();
        for (int k = 0; k < s.contours.Count; k++)
        {
            float[] c = s.contours[k];
            // Sums twice the signed area, where the sign tells the direction. The square (0,0),
            // (1,0), (1,1), (0,1) gives +2 and is left alone; walked the other way it gives -2 and
            // is flipped.
            double area = 0;
            for (int i = 0, n = c.Length / 2; i < n; i++)
            {
                // Wraps round, so the edge from the last point to the first is counted.
                int j = (i + 1) % n;
                area += c[2 * i] * c[2 * j + 1] - c[2 * j] * c[2 * i + 1];
            }
            if (area < 0)
            {
                var flipped = new float[c.Length];
                for (int i = 0, n = c.Length / 2; i < n; i++)
                {
                    // Reverses whole points, not single numbers: x0 y0 x1 y1 becomes x1 y1 x0 y0,
                    // so x stays before y.
                    flipped[2 * i] = c[2 * (n - 1 - i)];
                    flipped[2 * i + 1] = c[2 * (n - 1 - i) + 1];
                }
                s.contours[k] = flipped;
            }
        }
        return s;
    }

    private static Paint Along(BirdPen p, float x0, float y0, float x1, float y1, params (float t, string hex)[] stops)
    {
        // Paint works in raster coordinates while callers give design coordinates, so both ends go
        // through the pen first.
        Vector2 a = p.At(x0, y0), b = p.At(x1, y1);
        return Paint.Linear(a.X, a.Y, b.X, b.Y, stops);
    }

    // Four-point sparkle.
    private static Shape Sparkle(float x, float y, float size) => new Shape().Polygon(
        x, y - size, x + size * 0.28f, y - size * 0.28f, x + size, y, x + size * 0.28f, y + size * 0.28f,
        x, y + size, x - size * 0.28f, y + size * 0.28f, x - size, y, x - size * 0.28f, y - size * 0.28f);

    // Ice blue: a crown of icicles, a forked swallow tail, frost on the back.
    private static readonly BirdStyle Frost = new()
    {
        crest = p =>
        {
            var spikes = new Shape()
                .Add(Spike(44, 27, 5, 37, 6, -2))
                .Add(Spike(51, 25, 6, 52, 1))
                .Add(Spike(58, 27, 5, 65, 7, 2));
            // Runs from white at the tips to the b of FrostSkin at the base, so the icicles blend
            // into the head; change the two together.
            p.Inked(spikes, Along(p, 0, 2, 0, 26, (0f, "#ffffff"), (1f, "#8fd3ff")));
            var glint = new Shape().Line(50, 8, 50.5f, 20, 2.2f).Line(40, 12, 42, 21, 1.8f).Line(62, 13, 60, 21, 1.8f);
            p.Fill(glint, "#ffffff", 0.9f);
        },
        tail = p =>
        {
            var fork = new Shape()
                .Add(Feather(22, 53, 1, 40, 8))
                .Add(Feather(22, 61, 2, 76, 8))
                .Add(Feather(21, 57, 9, 58, 6));
            // Equal y values make the gradient run sideways, from pale blue at the body to white
            // at the tips.
            p.Inked(fork, Along(p, 22, 0, 1, 0, (0f, "#b9e9ff"), (1f, "#ffffff")));
        },
        markings = p =>
        {
            // Frosted crown of the head and a scatter of sparkles on the back.
            p.Fill(new Shape().Ellipse(52, 26, 24, 9), "#ffffff", 0.55f, clip: p.torso);
            var sparkles = new Shape().Add(Sparkle(30, 42, 4.2f)).Add(Sparkle(40, 30, 3)).Add(Sparkle(24, 58, 3.2f)).Add(Sparkle(36, 66, 2.6f));
            // The clip keeps sparkles near the edge of the back from spilling past the body.
            p.Fill(sparkles, p['m'], 0.95f, clip: p.torso);
        },
        wing = p =>
        {
            // Squash factor of the wing: 1 at flap 0 and 1, down to 0.6 at flap 0.5.
            float b = 0.6f + 0.4f * MathF.Abs(2 * p.flap - 1);
            // Flap 0 gives 250 degrees, 0.5 gives 180 and 1 gives 110. With y pointing down that
            // is wing raised, straight back and lowered.
            float angle = (250f - p.flap * 140f) * MathF.PI / 180f;
            // Turns about the origin first and then moves to the wing's root at (40, 50), so the
            // mark swings with the wing.
            Matrix3x2 place = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(40, 50);
            var frost = new Shape().Add(Sparkle(16, -1 * b, 3.4f).Transformed(place));
            p.Fill(frost, "#ffffff", 0.9f, clip: p.nearWing);
        },
    };

    // Green parrot: swept tuft, long red-and-blue tail, hooked ivory beak, red brow, pale eye patch.
    private static readonly BirdStyle Parrot = new()
    {
        crest = p =>
        {
            var tuft = new Shape()
                .Add(Feather(52, 25, 38, 9, 7))
                .Add(Feather(57, 25, 50, 6, 7))
                .Add(Feather(61, 27, 62, 11, 6));
            p.Inked(tuft, p['t']);
        },
        tail = p =>
        {
            var back = Feather(21, 60, 6, 83, 7);
            var front = Feather(22, 55, 2, 76, 8);
            // The gradient repeats the feather's own end points, so the colour changes along its
            // length; move the feather and these must follow.
            p.Inked(back, Along(p, 21, 60, 6, 83, (0.3f, "#3fa6ff"), (0.7f, "#1f5fcf")));
            p.Inked(front, Along(p, 22, 55, 2, 76, (0.35f, "#ff4438"), (0.8f, "#ffd23f")));
            p.Inked(Feather(20, 52, 2, 52, 7), p['t']);
        },
        markings = p =>
        {
            // A red brow over the eye and a blue shoulder band.
            p.Fill(new Shape().Ellipse(62, 25, 17, 8), p['m'], 1f, clip: p.torso);
            p.Fill(new Shape().Ellipse(26, 46, 12, 20), p['n'], 0.7f, clip: p.torso);
        },
        beak = p =>
        {
            var lower = new Shape().MoveTo(71, 50).QuadTo(81, 48, 86, 53).QuadTo(81, 60, 71, 58).Close();
            var upper = new Shape().MoveTo(69, 37).CubicTo(84, 31, 98, 40, 92, 59)
                .QuadTo(88, 52, 82, 51).QuadTo(76, 51, 70, 53).Close();
            // The lower bill goes first so that the hook of the upper one, reaching down to (92,
            // 59), lies over it.
            p.Inked(lower, p['o']);
            p.Inked(upper, p['y']);
            p.Fill(new Shape().Line(76, 39, 86, 40, 2.2f), "#ffffff", 0.8f);
        },
        eye = p =>
        {
            // Builds the whole eye from back to front without calling PlainEye: patch, creases,
            // yellow iris, pupil and glint. Changing the order would hide the smaller parts.
            p.Fill(new Shape().Ellipse(62, 39, 13, 13.5f), "#ffffff");
            p.Fill(new Shape().Line(52, 44, 55, 44.5f, 1.4f).Line(53, 48, 56, 47.5f, 1.4f).Line(69, 49, 72, 48, 1.4f), p['k'], 0.5f);
            p.Inked(new Shape().Ellipse(63, 38, 7.5f, 8.5f), "#ffe45c", 0.8f);
            p.Fill(new Shape().Ellipse(65, 38.5f, 4.4f, 5.4f), p['p']);
            p.Fill(new Shape().Circle(66.6f, 36, 1.8f), "#ffffff");
        },
        cheek = _ => { },
    };

    // Pink with a polka-dot bow, eyelashes, a heart for a blush and a round fan tail.
    private static readonly BirdStyle Blossom = new()
    {
        crest = p =>
        {
            // A little curl of a feather peeks out from under the bow.
            p.Inked(Feather(50, 25, 44, 13, 6), p['t']);
        },
        tail = p =>
        {
            var fan = new Shape()
                .Add(Feather(22, 53, 5, 44, 12))
                .Add(Feather(21, 58, 2, 59, 12))
                .Add(Feather(22, 62, 7, 73, 12));
            p.Inked(fan, p['t']);
            // The dots sit just inside the three feather tips, so they have to be moved along with
            // them.
            p.Fill(new Shape().Circle(7, 46, 2.4f).Circle(5, 59, 2.4f).Circle(9, 71, 2.4f), "#ffffff", 0.8f);
        },
        eye = p =>
        {
            // Keeps the plain eye and adds lashes over it.
            CoreArt.PlainEye(p);
            var lashes = new Shape().Line(66, 28, 68.5f, 23.5f, 2.6f).Line(70.5f, 30.5f, 74.5f, 27, 2.6f).Line(72.5f, 35, 77, 33.5f, 2.6f);
            p.Fill(lashes, p['k']);
        },
        cheek = p => p.Fill(Heart(58, 54, 6.5f), p['c']),
        head = p =>
        {
            // Tilts the bow about 12.6 degrees round its knot at (56, 21). Every piece uses this
            // same matrix, or the bow would come apart.
            Matrix3x2 tilt = Matrix3x2.CreateRotation(-0.22f, new Vector2(56, 21));
            // The left and right loops mirror each other about x = 56 and so wind opposite ways,
            // which Outward evens out when they are joined below.
            var left = new Shape().MoveTo(56, 21).CubicTo(48, 8, 36, 12, 40, 22).CubicTo(42, 30, 50, 28, 56, 22).Close();
            var right = new Shape().MoveTo(56, 21).CubicTo(64, 8, 76, 12, 72, 22).CubicTo(70, 30, 62, 28, 56, 22).Close();
            var tails = new Shape().Add(Feather(55, 22, 48, 33, 6)).Add(Feather(57, 22, 65, 33, 6));
            p.Inked(tails.Transformed(tilt), p['g']);
            var loops = Outward(new Shape().Add(left).Add(right)).Transformed(tilt);
            p.Inked(loops, p['a']);
            // A clip has to be in raster coordinates, whereas the shape given to Fill is in design
            // coordinates, so the loops are mapped here once for both fills.
            Shape loopsOnRaster = p.B(loops);
            p.Fill(new Shape().Ellipse(44, 24, 6, 3).Ellipse(68, 24, 6, 3).Transformed(tilt), p['g'], 0.6f, clip: loopsOnRaster);
            p.Fill(new Shape().Circle(45, 17, 2.2f).Circle(50, 22, 1.8f).Circle(65, 15, 2.2f).Circle(69, 21, 1.8f).Transformed(tilt),
                "#ffffff", 0.9f, clip: loopsOnRaster);
            // Drawn last, so the knot covers the place where the loops and hanging ends meet.
            p.Inked(new Shape().Ellipse(56, 21.5f, 4.6f, 4.2f).Transformed(tilt), p['a']);
        },
    };

    /// <summary>
    /// Here (cx, cy) lies between the notch, 0.45 s above it, and the point, 0.9 s below. The blush
    /// at (58, 54) with s 6.5 runs from a notch near y 51.1 to a point near y 59.9.
    /// </summary>
    internal static Shape Heart(float cx, float cy, float s) => Outward(new Shape()
        .MoveTo(cx, cy + s * 0.9f)
        .CubicTo(cx - s * 1.4f, cy - s * 0.1f, cx - s * 0.8f, cy - s * 1.2f, cx, cy - s * 0.45f)
        .CubicTo(cx + s * 0.8f, cy - s * 1.2f, cx + s * 1.4f, cy - s * 0.1f, cx, cy + s * 0.9f)
        .Close());

    // A flame tongue from a round base at (bx, by) to a sharp tip, its middle swaying sideways.
    internal static Shape Flame(float bx, float by, float tx, float ty, float width, float sway)
    {
        const int Steps = 12;
        float dx = tx - bx, dy = ty - by;
        // The tip must differ from the base here too, since the direction is divided by this
        // length.
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len, nx = -uy, ny = ux;
        var left = new List<float>();
        var right = new List<float>();
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            // The sine is zero at both ends, so sway moves the middle while base and tip stay put:
            // width 9 and sway 0.6 shift it by about 3.8.
            float off = sway * width * 0.7f * MathF.Sin(MathF.PI * t);
            // Half the width shrinks to zero at the tip, with the sine adding a belly on the way:
            // width 9 gives 4.5 at the base, about 3.9 halfway and 0 at the end.
            float half = width / 2 * MathF.Pow(1 - t, 0.8f) * (1 + 0.5f * MathF.Sin(MathF.PI * t));
            float cx = bx + dx * t + nx * off, cy = by + dy * t + ny * off;
            left.Add(cx + nx * half);
            left.Add(cy + ny * half);
            right.Add(cx - nx * half);
            right.Add(cy - ny * half);
        }
        var s = new Shape();
        for (int i = 0; i < left.Count; i += 2)
        {
            s.LineTo(left[i], left[i + 1]);
        }
        // Comes back down the other side. Both sides meet at the tip, so the last pair is skipped:
        // 26 numbers start at index 22.
        for (int i = right.Count - 4; i >= 0; i -= 2)
        {
            s.LineTo(right[i], right[i + 1]);
        }
        // Round back end.
        float r = width / 2;
        // Closes the base with a half circle bulging away from the tip. Steps 0 and 8 are left out
        // because they are the two base corners already in the outline.
        for (int i = 1; i < 8; i++)
        {
            float a = MathF.PI * i / 8;
            s.LineTo(bx - nx * r * MathF.Cos(a) - ux * r * MathF.Sin(a), by - ny * r * MathF.Cos(a) - uy * r * MathF.Sin(a));
        }
        return Outward(s.Close());
    }

    // Black and red: a crown and tail of flames, a glowing edge, a red breast.
    private static readonly BirdStyle Phoenix = new()
    {
        behind = p =>
        {
            Vector2 c = p.At(40, 48);
            // This fill goes straight to the raster and not through the pen, so the radii are
            // scaled by hand: 46 by 44 at an ink width of 3.2, growing in step with it.
            float rx = 46 * p.ink / 3.2f, ry = 44 * p.ink / 3.2f;
            p.raster.Fill(new Shape().Ellipse(c.X, c.Y, rx, ry), Paint.Radial(c.X, c.Y, rx, ry,
                (0f, "#ff8a2e70"), (0.6f, "#ff5a1f30"), (1f, "#ff3a1f00")));
        },
        crest = p =>
        {
            var flames = new Shape()
                .Add(Flame(46, 28, 36, 5, 9, 0.6f))
                .Add(Flame(52, 27, 54, 1, 10, -0.5f))
                .Add(Flame(58, 28, 66, 8, 8, 0.5f));
            p.Inked(flames, Along(p, 0, 28, 0, 2, (0f, "#ffe066"), (0.5f, "#ff8a1f"), (1f, "#ff3a1f")));
        },
        tail = p =>
        {
            var flames = new Shape()
                .Add(Flame(22, 52, 0, 36, 11, 0.6f))
                .Add(Flame(20, 57, 1, 60, 12, -0.5f))
                .Add(Flame(22, 62, 4, 82, 11, 0.5f));
            // Mapped to the raster to serve as the clip that holds the pale cores inside the
            // flames.
            Shape onRaster = p.B(flames);
            p.Inked(flames, Along(p, 22, 0, 0, 0, (0f, "#ffe066"), (0.45f, "#ff8a1f"), (1f, "#ff3a1f")));
            var core = new Shape().Add(Flame(20, 53, 8, 44, 5, 0.5f)).Add(Flame(19, 57, 8, 59, 5, -0.4f)).Add(Flame(20, 61, 10, 72, 5, 0.4f));
            p.Fill(core, "#fff4b0", 0.85f, clip: onRaster);
        },
        markings = p =>
        {
            // Firelight along the back and the top of the head, so the dark body reads on dark maps.
            var rim = new Shape(FillRule.EvenOdd).Ellipse(46, 50, 31, 27).Ellipse(47.2f, 52, 30, 25.6f);
            // The rim is what two nearly equal ellipses do not share. The inner one is shifted
            // right and down, so the glow is about 3.4 thick at the top and 2.2 at the back, and
            // thins out towards the breast.
            p.Fill(rim, "#ff6a2e", 0.9f, clip: p.torso);
            p.Fill(new Shape().Polygon(44, 66, 50, 72, 56, 66, 50, 69).Polygon(52, 73, 58, 78, 64, 72, 58, 75), p['m'], 0.9f, clip: p.torso);
        },
        eye = p =>
        {
            CoreArt.PlainEye(p);
            // A bold brow gives the fire bird its look.
            p.Fill(new Shape().Line(53, 27, 69, 29.5f, 3.2f), p['k']);
        },
        wing = p =>
        {
            // Same squash, angle and root as the wing mark of the Frost style; if the wing's
            // motion changes, both need the new numbers.
            float b = 0.6f + 0.4f * MathF.Abs(2 * p.flap - 1);
            float angle = (250f - p.flap * 140f) * MathF.PI / 180f;
            Matrix3x2 place = Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(40, 50);
            var streak = new Shape().Ellipse(14, -3 * b, 11, 3.2f * b).Transformed(place);
            p.Fill(streak, "#ffb347", 0.85f, clip: p.nearWing);
        },
    };

    // Purple night owl: ear tufts, a pale face disc round big yellow eyes, a small hooked beak, a moon.
    private static readonly BirdStyle Owl = new()
    {
        crest = p =>
        {
            var tufts = new Shape()
                .Add(Spike(45, 29, 7, 36, 8, -1.5f))
                .Add(Spike(62, 28, 7, 70, 9, 1.5f));
            p.Inked(tufts, p['t']);
            // Smaller spikes over the tufts, 3 wide each side against 7 and with lower tips, so a
            // dark border remains round the lining.
            p.Fill(new Shape().Add(Spike(45, 28, 3, 39, 14)).Add(Spike(62, 27, 3, 67, 15)), p['n'], 0.8f);
        },
        tail = p =>
        {
            var fan = new Shape()
                .Add(Feather(22, 54, 9, 47, 10))
                .Add(Feather(21, 58, 7, 60, 10))
                .Add(Feather(22, 62, 10, 70, 10));
            p.Inked(fan, p['t']);
            p.Fill(new Shape().Line(12, 49, 17, 52, 1.6f).Line(10, 60, 16, 59, 1.6f).Line(13, 68, 18, 65, 1.6f), p['n'], 0.8f);
        },
        markings = p =>
        {
            // Face disc and little chevrons on the breast; the moon is the owl's own badge.
            p.Fill(new Shape().Ellipse(63, 40, 15.5f, 14.5f), p['l'], 0.9f, clip: p.torso);
            // All five are gathered into one shape and filled once, so the 0.7 opacity is even
            // should any of them touch.
            var chevrons = new Shape();
            foreach ((float x, float y) in new[] { (50f, 62f), (58f, 66f), (46f, 70f), (54f, 73f), (62f, 72f) })
            {
                chevrons.Add(new Shape().Polyline([new Vector2(x - 3, y - 2), new Vector2(x, y + 1), new Vector2(x + 3, y - 2)], 1.8f));
            }
            p.Fill(chevrons, p['d'], 0.7f, clip: p.torso);
            // Even-odd leaves out the overlap of the two circles, which turns the disc into a
            // crescent; the default rule would fill them as one blob.
            var moon = new Shape(FillRule.EvenOdd).Circle(34, 60, 6.5f).Circle(37, 58, 5.5f);
            p.Fill(moon, p['m'], 1f, clip: p.torso);
        },
        beak = p =>
        {
            var upper = new Shape().MoveTo(71, 45).QuadTo(80, 44, 82, 52).QuadTo(80, 57, 76, 58).QuadTo(76, 52, 71, 52).Close();
            p.Inked(upper, p['y']);
        },
        eye = p =>
        {
            // Sits inside the face disc painted by markings, leaving about 4 units of it showing
            // at each side.
            p.Inked(new Shape().Ellipse(63, 39, 11.5f, 12f), p['e'], 0.8f);
            p.Fill(new Shape().Ellipse(65.5f, 40, 6.4f, 7.2f), p['p']);
            p.Fill(new Shape().Circle(67.8f, 36.8f, 2.3f).Circle(63.6f, 43.4f, 1.1f), "#ffffff");
        },
        cheek = p => p.Fill(new Shape().Ellipse(56, 54, 5, 3.2f), p['c']),
    };
}
