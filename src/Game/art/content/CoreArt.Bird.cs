using System.Numerics;
using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class CoreArt
{
    public const int BirdFrameCount = 8;

    // Drawn on a 100 x 90 design grid, then scaled; 100 design units are 0.8 world units.
    internal const float BirdDesignWidth = 100f;
    internal const float BirdDesignHeight = 90f;
    private const float BirdScale = 1.28f;
    private const float BirdWorldWidth = 1.15f;

    internal const int BirdCost = 128 * 115;

    // The middle of the body on the design grid.
    internal const float BirdPivotX = 46f;
    internal const float BirdPivotY = 50f;

    /// <summary>
    /// Bird colours: k outline, b body, d body shade, l belly, w wing, v wing shade, t crest and
    /// tail, y beak, o lower beak, e eye white, p pupil, c cheek. A new skin overrides some of these.
    /// </summary>
    public static readonly Palette SunnySkin = new(
        ('k', Ink), ('b', "#ffc93c"), ('d', "#f08a24"), ('l', "#fff2c2"),
        ('w', "#ff8f3a"), ('v', "#d9581f"), ('t', "#ff5d4a"),
        ('y', "#ff7a1a"), ('o', "#c94a12"), ('e', "#ffffff"), ('p', "#1d0f24"), ('c', "#ff7fa0aa"));

    /// <summary>The 8 flapping frames of the bird in <paramref name="skin"/>: wings up, down, up again. Faces right.</summary>
    public static Sprite[] BirdFrames(Palette skin)
    {
        var frames = new Sprite[BirdFrameCount];
        for (int i = 0; i < frames.Length; i++)
        {
            // The way back up repeats the way down, so those frames share one sprite.
            frames[i] = i > BirdFrameCount / 2 ? frames[BirdFrameCount - i] : BirdFrame(skin, i);
        }
        return frames;
    }

    /// <summary>One frame (0..7) of the flap; 0 has the wings fully up, 4 fully down.</summary>
    public static Sprite BirdFrame(Palette skin, int frame, string? name = null) => BirdFrame(skin, frame, name, null);

    internal static Sprite BirdFrame(Palette skin, int frame, string? name, BirdStyle? style)
    {
        int w = (int)MathF.Round(BirdDesignWidth * BirdScale);
        int h = (int)MathF.Round(BirdDesignHeight * BirdScale);
        var r = new Raster(w, h);
        PaintBird(r, skin, frame, Matrix3x2.CreateScale(BirdScale), style);
        var s = r.ToPicture().ToSprite(name ?? $"bird-{frame}", w / BirdWorldWidth, smooth: true);
        r.Release();
        // The pivot sits in the middle of the body so frames never wobble against the collider.
        s.pivot = new Engine.Vector2(BirdPivotX / BirdDesignWidth, 1f - BirdPivotY / BirdDesignHeight);
        return s;
    }

    internal static void PaintBird(Raster r, Palette skin, int frame, Matrix3x2 m, BirdStyle? style = null) =>
        PaintBird(r, skin, frame, m, BirdScale, style);

    /// <summary>
    /// Draws the bird on the design grid mapped by <paramref name="m"/>, whose scale is
    /// <paramref name="scale"/> (it sets the outline width); <paramref name="style"/> swaps parts.
    /// </summary>
    internal static void PaintBird(Raster r, Palette skin, int frame, Matrix3x2 m, float scale, BirdStyle? style = null)
    {
        style ??= BirdStyle.Plain;
        Paint P(char c) => skin[c];
        float ink = 3.2f * scale;

        // 0 = wings up, 1 = wings down, eased so the stroke lingers at both ends. Frames after the
        // lowest reuse the phase of their twin before it, so the way back up is drawn identically.
        int half = BirdFrameCount / 2;
        float phase = Math.Min(frame, BirdFrameCount - frame) / (float)half;
        float flap = (1 - MathF.Cos(MathF.PI * phase)) / 2;
        float bob = (flap - 0.5f) * -3f;
        Matrix3x2 body = Matrix3x2.CreateTranslation(0, bob) * m;
        var pen = new BirdPen(r, skin, body, ink, flap);
        Shape B(Shape s) => s.Transformed(body);

        style.behind?.Invoke(pen);

        // Far wing peeks out behind the body, darker.
        Shape farWing = Wing(flap, 44, 42, 14f).Transformed(body);
        Inked(r, farWing, P('v'), ink, P('k'));

        // Tail feathers and crest.
        style.tail(pen);
        style.crest(pen);

        // Round body with a shaded underside and a pale belly.
        Shape torso = B(new Shape().Ellipse(46, 50, 31, 27));
        pen.torso = torso;
        Inked(r, torso, P('b'), ink, P('k'));
        r.Fill(B(new Shape().Ellipse(40, 68, 36, 16)), P('d'), 0.55f, clip: torso);
        r.Fill(B(new Shape().Ellipse(58, 63, 18, 13)), P('l'), 1f, clip: torso);
        r.Fill(B(new Shape().Ellipse(36, 34, 12, 7)), "#ffffff", 0.35f, clip: torso);
        style.markings?.Invoke(pen);

        style.beak(pen);
        style.eye(pen);
        style.cheek(pen);
        style.head?.Invoke(pen);

        // Near wing over the body.
        Shape nearWing = Wing(flap, 40, 50, 0).Transformed(body);
        pen.nearWing = nearWing;
        Inked(r, nearWing, P('w'), ink, P('k'));
        r.Fill(WingTip(flap, 40, 50).Transformed(body), P('v'), 1f, clip: nearWing);
        style.wing?.Invoke(pen);
    }

    internal static void PlainTail(BirdPen p)
    {
        var tail = new Shape()
            .Add(Feather(20, 52, 4, 46, 9))
            .Add(Feather(20, 56, 2, 60, 8))
            .Add(Feather(22, 60, 8, 70, 7));
        p.Inked(tail, p['t']);
    }

    internal static void PlainCrest(BirdPen p)
    {
        var crest = new Shape()
            .Add(Feather(48, 24, 44, 8, 6))
            .Add(Feather(54, 24, 58, 10, 6));
        p.Inked(crest, p['t']);
    }

    internal static void PlainBeak(BirdPen p)
    {
        // Upper and lower halves.
        var upper = new Shape().MoveTo(70, 42).QuadTo(84, 40, 95, 49).QuadTo(84, 52, 70, 52).Close();
        var lower = new Shape().MoveTo(71, 51).QuadTo(82, 52, 90, 52).QuadTo(82, 60, 71, 58).Close();
        p.Inked(lower, p['o']);
        p.Inked(upper, p['y']);
    }

    internal static void PlainEye(BirdPen p)
    {
        // Big friendly eye with a highlight.
        p.Inked(new Shape().Ellipse(62, 38, 10, 11), p['e'], 0.8f);
        p.Fill(new Shape().Ellipse(65, 39, 5.2f, 6.2f), p['p']);
        p.Fill(new Shape().Circle(67, 36, 2f), "#ffffff");
    }

    internal static void PlainCheek(BirdPen p) => p.Fill(new Shape().Ellipse(58, 53, 6, 3.6f), p['c']);

    // Swings from pointing up (flap 0) through straight back to pointing down (flap 1).
    private static Matrix3x2 WingPlacement(float flap, float sx, float sy, float extraDegrees)
    {
        float angle = (250f - flap * 140f + extraDegrees) * MathF.PI / 180f;
        return Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(sx, sy);
    }

    // Seen edge-on halfway through the stroke, so the wing narrows there.
    private static float WingBreadth(float flap) => 0.6f + 0.4f * MathF.Abs(2 * flap - 1);

    // A teardrop wing hinged at the shoulder (sx, sy), tip along +x before it is turned.
    internal static Shape Wing(float flap, float sx, float sy, float extraDegrees)
    {
        float b = WingBreadth(flap);
        var wing = new Shape()
            .MoveTo(0, -9 * b)
            .CubicTo(14, -15 * b, 30, -9 * b, 36, 0)
            .CubicTo(30, 7 * b, 14, 13 * b, 0, 10 * b)
            .QuadTo(-7, 0, 0, -9 * b)
            .Close();
        return wing.Transformed(WingPlacement(flap, sx, sy, extraDegrees));
    }

    // The darker flight feathers at the end of the wing, two scallops deep.
    internal static Shape WingTip(float flap, float sx, float sy)
    {
        float b = WingBreadth(flap);
        var tip = new Shape()
            .Ellipse(33, 0, 10, 12 * b)
            .Ellipse(24, 3 * b, 7, 12 * b);
        return tip.Transformed(WingPlacement(flap, sx, sy, 0));
    }

    // A leaf-shaped feather from its root (x0, y0) to its tip (x1, y1).
    internal static Shape Feather(float x0, float y0, float x1, float y1, float width)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float nx = -dy / len * width / 2, ny = dx / len * width / 2;
        float mx = x0 + dx * 0.45f, my = y0 + dy * 0.45f;
        return new Shape()
            .MoveTo(x0, y0)
            .QuadTo(mx + nx * 2, my + ny * 2, x1, y1)
            .QuadTo(mx - nx * 2, my - ny * 2, x0, y0)
            .Close();
    }
}

/// <summary>
/// The parts of a bird that a skin may replace, each drawn on the 100 × 90 design grid through
/// a <see cref="BirdPen"/>; the rest of the bird (body, wings, flap) is shared by every skin.
/// </summary>
internal sealed class BirdStyle
{
    public static readonly BirdStyle Plain = new();

    /// <summary>First of all, behind the far wing: glows.</summary>
    public Action<BirdPen>? behind;
    public Action<BirdPen> tail = CoreArt.PlainTail;
    public Action<BirdPen> crest = CoreArt.PlainCrest;
    /// <summary>Over the body, under the face: clip to <see cref="BirdPen.torso"/>.</summary>
    public Action<BirdPen>? markings;
    public Action<BirdPen> beak = CoreArt.PlainBeak;
    public Action<BirdPen> eye = CoreArt.PlainEye;
    public Action<BirdPen> cheek = CoreArt.PlainCheek;
    /// <summary>Over the face, under the near wing: hats and bows.</summary>
    public Action<BirdPen>? head;
    /// <summary>Over the near wing: clip to <see cref="BirdPen.nearWing"/>.</summary>
    public Action<BirdPen>? wing;
}

/// <summary>Draws on the bird's design grid, moved with the body's bob.</summary>
internal sealed class BirdPen
{
    public readonly Raster raster;
    public readonly Palette skin;
    public readonly Matrix3x2 body;
    public readonly float ink;
    /// <summary>0 wings up, 1 wings down.</summary>
    public readonly float flap;
    /// <summary>The body and the near wing, already on the raster, for clipping.</summary>
    public Shape torso = new();
    public Shape nearWing = new();

    public BirdPen(Raster raster, Palette skin, Matrix3x2 body, float ink, float flap)
    {
        this.raster = raster;
        this.skin = skin;
        this.body = body;
        this.ink = ink;
        this.flap = flap;
    }

    public Paint this[char c] => skin[c];

    public Shape B(Shape s) => s.Transformed(body);

    /// <summary>A point of the design grid on the raster, for gradients.</summary>
    public System.Numerics.Vector2 At(float x, float y) => System.Numerics.Vector2.Transform(new(x, y), body);

    public void Fill(Shape s, Paint paint, float opacity = 1f, Blend blend = Blend.Over, Shape? clip = null) =>
        raster.Fill(s.Transformed(body), paint, opacity, blend, clip);

    public void Inked(Shape s, Paint fill, float inkScale = 1f) =>
        CoreArt.Inked(raster, s.Transformed(body), fill, inkScale == 1f ? ink : ink * inkScale, skin['k']);
}
