using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>
    /// Every fireball kind with pictures, "fireball-{kind}-0" .. "-2": one per monster kind, and
    /// "10032x" for the second shot of 10032.
    /// </summary>
    public static readonly string[] FireballKinds = ["10011", "10012", "10013", "10021", "10022", "10023", "10031", "10032", "10033", "10111", "10032x"];

    public const int FireballFrameCount = 3;

    // How the hero's bullets treat a fireball decides its look: a cracked shell any bullet
    // breaks, a solid hot core only water puts out, or the dark orb nothing stops.
    private enum Shot { Brittle, Hot, Dark }

    // core is the brightest colour, rim the edge; the trail runs from trailNear to trailFar.
    private sealed record FireballLook(Shot shot, float units, int height, string core, string mid, string rim, string trailNear, string trailFar,
        bool smoke = false, float trail = 1f);

    private static FireballLook FireballOf(string kind) => kind switch
    {
        "10011" => new(Shot.Brittle, 0.40f, 26, "#ffd08a", "#ff5a2e", "#a8281a", "#ffb02e", "#ff3a1f"),
        "10013" => new(Shot.Brittle, 0.40f, 26, "#f8ffb0", "#a8e03a", "#4a8a1f", "#e8ff6a", "#6ab82a"),
        "10031" => new(Shot.Brittle, 0.42f, 28, "#ffe0f0", "#ff7ab8", "#a81f62", "#ffb0d8", "#e8569e"),
        "10111" => new(Shot.Brittle, 0.33f, 22, "#ffe0f0", "#ff7ab8", "#a81f62", "#ffb0d8", "#e8569e"),
        "10012" => new(Shot.Hot, 0.40f, 26, "#ffd6f6", "#ff4fd0", "#9a1a9a", "#ff8ae8", "#9a1a9a"),
        "10021" => new(Shot.Hot, 0.42f, 26, "#d8fcff", "#5ad8ff", "#1f6fd8", "#a8f6ff", "#2f7fe0"),
        "10022" => new(Shot.Hot, 0.40f, 26, "#fff2a8", "#ffa02e", "#c8481a", "#e8ecf2", "#8a94a4", smoke: true),
        "10023" => new(Shot.Hot, 0.45f, 22, "#d8fff4", "#3ff0c0", "#0f9a80", "#a8ffe8", "#0f9a80", trail: 1.6f),
        "10032" => new(Shot.Hot, 0.42f, 28, "#ffd8a8", "#ff3a2a", "#8a1020", "#ff6a3a", "#5a0e1a"),
        "10033" => new(Shot.Hot, 0.42f, 28, "#fff6b0", "#ffcf3a", "#e08a12", "#8a9aff", "#2a30a0"),
        "10032x" => new(Shot.Dark, 0.45f, 38, "#c090ff", "#3a1a5a", "#0c0614", "#6a3aa0", "#1a0a2a"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no picture for this fireball kind"),
    };

    // The picture is taller and a little wider than the ball and its trail, to hold the glow.
    private const float GlowRoom = 1.5f;

    internal static (int w, int h) FireballSize(string kind)
    {
        FireballLook look = FireballOf(kind);
        int h = (int)MathF.Ceiling(look.height * GlowRoom);
        return ((int)MathF.Round(look.units * GameArt.ScreenPixelsPerUnit) + (h - look.height) / 2, h);
    }

    private static void DefineFireballs(SpriteBook book)
    {
        foreach (string k in FireballKinds)
        {
            string kind = k;
            (int w, int h) = FireballSize(kind);
            for (int f = 0; f < FireballFrameCount; f++)
            {
                int frame = f;
                book.Define($"fireball-{kind}-{frame}", () => FireballFrame(kind, frame), cost: w * h);
            }
        }
    }

    /// <summary>One frame (0..2) of a fireball flying left: head on the left, trail to the right. Pivot in the middle.</summary>
    public static Sprite FireballFrame(string kind, int frame)
    {
        FireballLook look = FireballOf(kind);
        (int w, int h) = FireballSize(kind);
        var r = new Raster(w, h);
        // The trail flickers through three poses; the head pulses with it.
        float sway = frame switch { 0 => 0f, 1 => 0.4f, _ => -0.4f };
        float pulse = frame switch { 0 => 0f, 1 => 1f, _ => 0.5f };
        float room = (h - look.height) / 2f;
        switch (look.shot)
        {
            case Shot.Brittle:
                BrittleShot(r, look, sway, pulse, frame, room);
                break;
            case Shot.Hot:
                HotShot(r, look, sway, pulse, room);
                break;
            default:
                DarkShot(r, look, pulse, frame, room);
                break;
        }
        return Finish(r, $"fireball-{kind}-{frame}", GameArt.ScreenPixelsPerUnit);
    }

    private const float ShotInk = 1.4f;

    // Two flame tongues from the head back to the right edge.
    private static Shape ShotTrail(float hx, float hy, float rad, float end, float sway, float spread)
    {
        return new Shape()
            .Add(Flame(hx, hy - rad * 0.15f, end, hy - spread + sway * 1.5f, rad * 1.35f, 0.25f + sway * 0.5f))
            .Add(Flame(hx, hy + rad * 0.3f, end - rad * 0.8f, hy + spread + sway, rad * 1.2f, -0.35f + sway * 0.4f));
    }

    // The bright heart of a flame trail.
    private static Shape TrailCore(float hx, float hy, float rad, float end, float sway) =>
        Flame(hx + rad * 0.4f, hy - rad * 0.1f, hx + (end - hx) * 0.7f, hy - rad * 0.15f + sway * 1.5f, rad * 0.8f, 0.3f + sway * 0.5f);

    // A glow round the head that swells and shrinks through the loop, so every shot flickers.
    private static void Glow(Raster r, float hx, float hy, float rad, float h, string colour, float pulse)
    {
        float halo = MathF.Min(h / 2f - 1f, rad * (1.7f + 0.3f * pulse));
        r.Fill(new Shape().Circle(hx, hy, halo), Paint.Radial(hx, hy, halo, halo, (0.4f, colour + "e8"), (0.7f, colour + "60"), (1f, colour + "00")));
    }

    // A burning ball with a crust cracking off it: fire shows through the cracks and chips
    // flake off behind, so it reads as a fireball that any shot can break.
    private static void BrittleShot(Raster r, FireballLook c, float sway, float pulse, int frame, float room)
    {
        int w = r.width, h = r.height;
        float rad = c.height * 0.36f, hx = rad + 3.5f + room, hy = h / 2f;
        var trail = ShotTrail(hx, hy, rad, w - 4, sway, rad * 0.35f);
        var head = new Shape().Circle(hx, hy, rad);
        Glow(r, hx, hy, rad, h, c.smoke ? c.core : c.trailNear, pulse);
        // Chips flung off the shell, a different scatter each frame.
        var chips = new Shape();
        for (int i = 0; i < 3; i++)
        {
            float t = (i + frame / 3f) / 3f;
            float x = hx + rad * 1.1f + (w - hx - rad * 1.6f) * t, y = hy + (i - 1) * rad * 0.6f + sway;
            float s = rad * (0.36f - 0.07f * t);
            float a = frame * 1.3f + i * 2f;
            chips.Add(Outward(new Shape().Polygon(
                x + s * MathF.Cos(a), y + s * MathF.Sin(a),
                x + s * MathF.Cos(a + 2.2f), y + s * MathF.Sin(a + 2.2f),
                x + s * 0.8f * MathF.Cos(a + 4.1f), y + s * 0.8f * MathF.Sin(a + 4.1f))));
        }
        r.Fill(new Shape().StrokeOf(new Shape().Add(trail).Add(head), ShotInk * 2).Add(new Shape().StrokeOf(chips, ShotInk * 1.6f)), Ink);
        r.Fill(trail, Paint.Linear(hx, 0, w - 2, 0, (0f, c.trailNear), (1f, c.trailFar)), 0.95f);
        r.Fill(TrailCore(hx, hy, rad, w - 4, sway), "#fff6c0", 0.6f, clip: trail);
        r.Fill(chips, Paint.Linear(0, 0, 0, h, (0f, c.mid), (1f, c.rim)));
        // A hot heart under the crust: bright at the middle, the kind's colour at the edge.
        r.Fill(head, Paint.Radial(hx - rad * 0.15f, hy - rad * 0.15f, rad * 1.15f, rad * 1.15f, (0f, c.core), (0.45f, c.mid), (1f, c.rim)));
        // Jagged cracks: dark edges with the fire glowing along them.
        Vector2 P(float x, float y) => new(hx + rad * x, hy + rad * y);
        Vector2[][] lines =
        [
            [P(-0.95f, -0.2f), P(-0.4f, -0.05f), P(-0.15f, -0.5f), P(0.3f, -0.75f), P(0.45f, -1f)],
            [P(-0.4f, -0.05f), P(-0.05f, 0.4f), P(0.5f, 0.3f), P(1f, 0.1f)],
            [P(-0.05f, 0.4f), P(-0.3f, 1f)],
        ];
        var dark = new Shape();
        var glow = new Shape();
        foreach (Vector2[] line in lines)
        {
            dark.Polyline(line, 1.8f);
            glow.Polyline(line, 1.1f + 0.3f * pulse);
        }
        r.Fill(dark, Ink, 0.9f, clip: head);
        r.Fill(glow, c.core, 1f, clip: head);
        r.Fill(new Shape().Ellipse(hx - rad * 0.5f, hy - rad * 0.55f, rad * 0.26f, rad * 0.15f), "#ffffff", 0.6f, clip: head);
    }

    // A round white-hot core in a halo, its flame (or the turret's smoke) streaming behind.
    private static void HotShot(Raster r, FireballLook c, float sway, float pulse, float room)
    {
        int w = r.width, h = r.height;
        float rad = c.height * 0.36f, hx = rad + 3.5f + room, hy = h / 2f;
        Shape trail;
        if (c.smoke)
        {
            // The turret's slug leaves puffs of smoke, not flame.
            trail = new Shape();
            for (int i = 0; i < 3; i++)
            {
                float t = (i + 1) / 3.4f;
                float pr = rad * (0.78f - 0.17f * i) * (1 + 0.1f * pulse);
                trail.Circle(hx + (w - 3 - pr - hx) * t, hy + sway * (i % 2 == 0 ? 2 : -2), pr);
            }
        }
        else
        {
            trail = ShotTrail(hx, hy, rad, w - 3, sway, rad * 0.3f / c.trail);
        }
        Glow(r, hx, hy, rad, h, c.smoke ? c.core : c.trailNear, pulse);
        var head = new Shape().Circle(hx, hy, rad);
        r.Fill(new Shape().StrokeOf(new Shape().Add(trail).Add(head), ShotInk * 2), Ink);
        r.Fill(trail, Paint.Linear(hx, 0, w - 2, 0, (0f, c.trailNear), (1f, c.trailFar)));
        if (!c.smoke)
        {
            r.Fill(TrailCore(hx, hy, rad, w - 3, sway), "#ffffff", 0.55f, clip: trail);
        }
        r.Fill(head, Paint.Radial(hx - rad * 0.1f, hy - rad * 0.1f, rad * 1.05f, rad * 1.05f, (0f, "#ffffff"), (0.25f, c.core), (0.65f, c.mid), (1f, c.rim)));
        // The core flares on the loop's middle frame.
        r.Fill(new Shape().Circle(hx - rad * 0.1f, hy - rad * 0.1f, rad * (0.3f + 0.14f * pulse)), "#ffffff", 0.85f);
        r.Fill(new Shape().Ellipse(hx - rad * 0.45f, hy - rad * 0.52f, rad * 0.24f, rad * 0.14f), "#ffffff");
    }

    // Nothing puts it out: a near-black orb in a blazing ring, dark spikes turning behind it.
    private static void DarkShot(Raster r, FireballLook c, float pulse, int frame, float room)
    {
        int w = r.width, h = r.height;
        // Its own aura is its glow: the orb keeps to the left as before.
        _ = room;
        float rad = c.height * 0.25f, hx = c.height / 2f + 4, hy = h / 2f;
        // Dark wisps trail it.
        var wisps = new Shape()
            .Add(Flame(hx + rad * 0.5f, hy - rad * 0.3f, w - 3.5f, hy - rad * 0.6f + frame, rad * 1.3f, 0.4f - 0.3f * frame))
            .Add(Flame(hx + rad * 0.5f, hy + rad * 0.4f, w - 6, hy + rad * 0.9f - frame, rad * 0.9f, -0.4f + 0.3f * frame));
        float aura = MathF.Min(h / 2f - 1.5f, c.height / 2f + 1.5f + pulse);
        r.Fill(new Shape().Circle(hx, hy, aura), Paint.Radial(hx, hy, aura, aura, (0.45f, "#c040ffa0"), (1f, "#c040ff00")));
        Inked(r, wisps, Paint.Linear(hx, 0, w, 0, (0f, c.trailNear), (1f, c.trailFar)), ShotInk);
        // Spikes of dark energy that turn a step each frame.
        Shape spikes = Star(hx, hy, 8, rad * 1.7f, rad * 1.7f, 0.55f, frame * MathF.PI / 12);
        Inked(r, spikes, Paint.Radial(hx, hy, rad * 1.7f, rad * 1.7f, (0.5f, "#5a2a8a"), (1f, "#1a0a2a")), ShotInk, "#0a0410");
        // The bright ring round the black core.
        var ring = new Shape(FillRule.EvenOdd).Circle(hx, hy, rad + 1.8f).Circle(hx, hy, rad - 1.2f);
        r.Fill(new Shape().StrokeOf(new Shape().Circle(hx, hy, rad + 1.8f), 1.6f), "#0a0410");
        r.Fill(ring, Paint.Linear(hx - rad, hy - rad, hx + rad, hy + rad, (0f, "#ffffff"), (0.4f, "#ff8af0"), (1f, "#b040ff")));
        var orb = new Shape().Circle(hx, hy, rad - 1.2f);
        r.Fill(orb, Paint.Radial(hx - rad * 0.3f, hy - rad * 0.35f, rad * 1.2f, rad * 1.2f, (0f, "#4a2470"), (0.5f, c.mid), (1f, c.rim)));
        r.Fill(new Shape().Circle(hx, hy, rad * (0.25f + 0.12f * pulse)), Paint.Radial(hx, hy, rad * 0.4f, rad * 0.4f, (0f, "#ff6af0"), (1f, "#ff6af000")));
        r.Fill(new Shape().Ellipse(hx - rad * 0.35f, hy - rad * 0.4f, rad * 0.26f, rad * 0.15f), "#ffffff", 0.9f);
        r.Fill(Sparkle(hx + rad * 1.5f, hy - rad * 1.5f + frame, 2.4f + pulse), "#ffe0ff");
    }
}
