/*
 * Answers what colour a shape has at a given pixel centre, as four premultiplied floats. A solid
 * paint gives the same answer everywhere, while the linear and radial paints reduce the point to a
 * single position and pass it to their Gradient, which mixes the two stops around it. Plain
 * colours and hex text convert implicitly, so either can be passed where a Paint is expected.
 * Parsing, sorting and premultiplying happen in the constructors, and look-ups afterwards only
 * read.
 */
using System.Runtime.CompilerServices;

namespace Featherfire.Art;

/// <summary>What fills a shape: a colour or a gradient. Works in premultiplied alpha.</summary>
public abstract class Paint
{
    /// <summary>The premultiplied colour at pixel centre (x, y).</summary>
    internal abstract void At(float x, float y, out float r, out float g, out float b, out float a);

    /// <summary>True when the colour does not change along a row, so a row needs one look-up.</summary>
    internal virtual bool SameAlongRow => false;

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static implicit operator Paint(string hex) => new SolidPaint(Rgba.Hex(hex));

    /// <summary>From stop 0 at (x0, y0) to stop 1 at (x1, y1); the end colours carry on beyond.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float t, string hex)[] stops) =>
        new LinearPaint(x0, y0, x1, y1, new Gradient(stops));

    /// <summary>From stop 0 at the centre to stop 1 at the radii.</summary>
    public static Paint Radial(float cx, float cy, float rx, float ry, params (float t, string hex)[] stops) =>
        new RadialPaint(cx, cy, rx, ry, new Gradient(stops));
}

internal sealed class SolidPaint : Paint
{
    /// <summary>
    /// Channels from 0 to 1, with r, g and b already multiplied by a.
    /// </summary>
    private readonly float r, g, b, a;

    internal override bool SameAlongRow => true;

    public SolidPaint(Rgba c)
    {
        // Alpha comes first because the other channels are scaled by it: #ff000080 gives a =
        // 128/255, about 0.502, and r the same 0.502 rather than 1.
        a = c.a / 255f;
        r = c.r / 255f * a;
        g = c.g / 255f * a;
        b = c.b / 255f * a;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void At(float x, float y, out float r, out float g, out float b, out float a)
    {
        r = this.r;
        g = this.g;
        b = this.b;
        a = this.a;
    }
}

/// <summary>Colour stops, mixed in premultiplied alpha so fading to transparent never greys.</summary>
internal sealed class Gradient
{
    /// <summary>
    /// Stop positions in ascending order; At relies on that order to find its interval.
    /// </summary>
    private readonly float[] t;
    /// <summary>
    /// Four premultiplied floats a stop, so stop i starts at i * 4.
    /// </summary>
    private readonly float[] rgba;

    public Gradient((float t, string hex)[] stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("a gradient needs at least one stop");
        }
        // The sort works on a copy, since a caller may have passed its own array, which must keep
        // its order.
        var sorted = ((float t, string hex)[])stops.Clone();
        // Stable insertion sort: a handful of stops, and equal positions keep their order.
        for (int i = 1; i < sorted.Length; i++)
        {
            for (int j = i; j > 0 && sorted[j - 1].t > sorted[j].t; j--)
            {
                (sorted[j - 1], sorted[j]) = (sorted[j], sorted[j - 1]);
            }
        }
        t = new float[sorted.Length];
        rgba = new float[sorted.Length * 4];
        for (int i = 0; i < sorted.Length; i++)
        {
            Rgba c = Rgba.Hex(sorted[i].hex);
            float a = c.a / 255f;
            t[i] = sorted[i].t;
            rgba[i * 4] = c.r / 255f * a;
            rgba[i * 4 + 1] = c.g / 255f * a;
            rgba[i * 4 + 2] = c.b / 255f * a;
            rgba[i * 4 + 3] = a;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void At(float s, out float r, out float g, out float b, out float a)
    {
        int n = t.Length;
        // Positions at or before the first stop take its colour unmixed, and the test below does
        // the same past the last, which is how the end colours carry on.
        if (s <= t[0] || n == 1)
        {
            Stop(0, out r, out g, out b, out a);
            return;
        }
        if (s >= t[n - 1])
        {
            Stop(n - 1, out r, out g, out b, out a);
            return;
        }
        // Here s lies strictly between the first and last positions, so the search ends inside the
        // array with t[i - 1] < s <= t[i]. With stops at 0, 0.5 and 1, s = 0.75 stops at i = 2 and
        // gives f = 0.5. Two stops both at 0.5 make a hard edge: exactly 0.5 shows the earlier
        // one, anything just above starts from the later.
        int i = 1;
        while (t[i] < s)
        {
            i++;
        }
        float span = t[i] - t[i - 1];
        float f = span > 0 ? (s - t[i - 1]) / span : 1;
        int p = (i - 1) * 4, q = i * 4;
        r = rgba[p] + (rgba[q] - rgba[p]) * f;
        g = rgba[p + 1] + (rgba[q + 1] - rgba[p + 1]) * f;
        b = rgba[p + 2] + (rgba[q + 2] - rgba[p + 2]) * f;
        a = rgba[p + 3] + (rgba[q + 3] - rgba[p + 3]) * f;
    }

    private void Stop(int i, out float r, out float g, out float b, out float a)
    {
        r = rgba[i * 4];
        g = rgba[i * 4 + 1];
        b = rgba[i * 4 + 2];
        a = rgba[i * 4 + 3];
    }
}

internal sealed class LinearPaint : Paint
{
    private readonly float x0, y0, dx, dy;
    private readonly Gradient gradient;

    public LinearPaint(float x0, float y0, float x1, float y1, Gradient gradient)
    {
        this.x0 = x0;
        this.y0 = y0;
        float len2 = (x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0);
        // Dividing by the squared length makes the dot product in At run from 0 at the start point
        // to 1 at the end. From (0, 0) to (0, 200), dy is 200/40000 = 0.005, so y = 50 gives 0.25.
        // Coinciding points leave both at 0, and the whole fill takes the colour at position 0.
        dx = len2 > 0 ? (x1 - x0) / len2 : 0;
        dy = len2 > 0 ? (y1 - y0) / len2 : 0;
        this.gradient = gradient;
    }

    /// <summary>
    /// With no x component the position depends on y alone.
    /// </summary>
    internal override bool SameAlongRow => dx == 0;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void At(float x, float y, out float r, out float g, out float b, out float a) =>
        gradient.At((x - x0) * dx + (y - y0) * dy, out r, out g, out b, out a);
}

internal sealed class RadialPaint : Paint
{
    private readonly float cx, cy, irx, iry;
    private readonly Gradient gradient;

    public RadialPaint(float cx, float cy, float rx, float ry, Gradient gradient)
    {
        this.cx = cx;
        this.cy = cy;
        // Reciprocals save a division per pixel. A radius of zero or less becomes 0, which drops
        // that axis from the distance instead of dividing by zero.
        irx = rx > 0 ? 1 / rx : 0;
        iry = ry > 0 ? 1 / ry : 0;
        this.gradient = gradient;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal override void At(float x, float y, out float r, out float g, out float b, out float a)
    {
        // Scaling each axis by its radius turns the ellipse into a unit circle. With radii 10 and
        // 5, a point 6 right and 4 down gives u = 0.6 and v = 0.8, so position 1, on the rim.
        float u = (x - cx) * irx, v = (y - cy) * iry;
        gradient.At(MathF.Sqrt(u * u + v * v), out r, out g, out b, out a);
    }
}
