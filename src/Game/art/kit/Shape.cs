using System.Numerics;

namespace Featherfire.Art;

public enum FillRule
{
    /// <summary>Inside where the outlines wind round a point at all: overlapping parts merge.</summary>
    NonZero,

    /// <summary>Inside where a ray crosses an odd number of outlines: overlaps make holes.</summary>
    EvenOdd,
}

/// <summary>
/// An outline made of closed polygons, in pixels (x right, y down). Curves are flattened as they
/// are added. The built-in shapes all wind the same way, so under <see cref="FillRule.NonZero"/>
/// several of them in one shape fill as their union.
/// </summary>
public sealed class Shape
{
    // Tolerance of curve flattening in pixels; well below what anti-aliasing can show.
    private const float Tolerance = 0.08f;

    internal readonly List<float[]> contours = new();
    private readonly List<float> open = new();
    public FillRule rule = FillRule.NonZero;

    public Shape()
    {
    }

    public Shape(FillRule rule) => this.rule = rule;

    public int ContourCount => contours.Count;

    private float LastX => open[^2];
    private float LastY => open[^1];

    public Shape MoveTo(float x, float y)
    {
        Close();
        open.Add(x);
        open.Add(y);
        return this;
    }

    public Shape LineTo(float x, float y)
    {
        if (open.Count == 0)
        {
            return MoveTo(x, y);
        }
        open.Add(x);
        open.Add(y);
        return this;
    }

    public Shape QuadTo(float cx, float cy, float x, float y)
    {
        float x0 = LastX, y0 = LastY;
        int n = Segments(MathF.Abs(x0 - 2 * cx + x) + MathF.Abs(y0 - 2 * cy + y));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            LineTo(u * u * x0 + 2 * u * t * cx + t * t * x, u * u * y0 + 2 * u * t * cy + t * t * y);
        }
        return this;
    }

    public Shape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        float x0 = LastX, y0 = LastY;
        float bend = MathF.Max(
            MathF.Abs(x0 - 2 * c1x + c2x) + MathF.Abs(y0 - 2 * c1y + c2y),
            MathF.Abs(c1x - 2 * c2x + x) + MathF.Abs(c1y - 2 * c2y + y));
        int n = Segments(bend * 1.5f);
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
            LineTo(a * x0 + b * c1x + c * c2x + d * x, a * y0 + b * c1y + c * c2y + d * y);
        }
        return this;
    }

    // Enough segments that a curve with this second difference strays less than the tolerance.
    private static int Segments(float secondDifference) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(secondDifference / (4 * Tolerance))), 1, 256);

    /// <summary>Ends the current outline; the last point joins the first.</summary>
    public Shape Close()
    {
        if (open.Count >= 6)
        {
            contours.Add(open.ToArray());
        }
        open.Clear();
        return this;
    }

    public Shape Polygon(params Vector2[] points)
    {
        Close();
        foreach (Vector2 p in points)
        {
            LineTo(p.X, p.Y);
        }
        return Close();
    }

    public Shape Polygon(params float[] xy)
    {
        if (xy.Length % 2 != 0)
        {
            throw new ArgumentException("polygon points come in x, y pairs");
        }
        Close();
        for (int i = 0; i < xy.Length; i += 2)
        {
            LineTo(xy[i], xy[i + 1]);
        }
        return Close();
    }

    public Shape Rect(float x, float y, float w, float h) => Polygon(x, y, x + w, y, x + w, y + h, x, y + h);

    public Shape Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        Close();
        Arc(cx, cy, rx, ry, 0, MathF.Tau, includeEnd: false);
        return Close();
    }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (capped at half the shorter side).</summary>
    public Shape RoundRect(float x, float y, float w, float h, float radius)
    {
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        if (r <= 0)
        {
            return Rect(x, y, w, h);
        }
        Close();
        const float Q = MathF.PI / 2;
        Arc(x + w - r, y + h - r, r, r, 0, Q, includeEnd: true);
        Arc(x + r, y + h - r, r, r, Q, 2 * Q, includeEnd: true);
        Arc(x + r, y + r, r, r, 2 * Q, 3 * Q, includeEnd: true);
        Arc(x + w - r, y + r, r, r, 3 * Q, 4 * Q, includeEnd: true);
        return Close();
    }

    /// <summary>A thick line with round caps.</summary>
    public Shape Line(float x0, float y0, float x1, float y1, float width)
    {
        float r = width / 2;
        float dx = x1 - x0, dy = y1 - y0;
        if (dx * dx + dy * dy < 1e-8f)
        {
            return Circle(x0, y0, r);
        }
        float phi = MathF.Atan2(dy, dx);
        const float H = MathF.PI / 2;
        Close();
        Arc(x1, y1, r, r, phi - H, phi + H, includeEnd: true);
        Arc(x0, y0, r, r, phi + H, phi + 3 * H, includeEnd: true);
        return Close();
    }

    /// <summary>
    /// A thick polyline with round caps and joins: one capsule a segment, which
    /// <see cref="FillRule.NonZero"/> merges into one stroke.
    /// </summary>
    public Shape Polyline(IReadOnlyList<Vector2> points, float width, bool closed = false)
    {
        int n = points.Count;
        if (n == 1)
        {
            return Circle(points[0].X, points[0].Y, width / 2);
        }
        int segments = closed ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % n];
            Line(a.X, a.Y, b.X, b.Y, width);
        }
        return this;
    }

    /// <summary>A stroke of the given width centred on every outline of <paramref name="shape"/>.</summary>
    public Shape StrokeOf(Shape shape, float width)
    {
        shape.Close();
        foreach (float[] c in shape.contours)
        {
            var pts = new Vector2[c.Length / 2];
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = new Vector2(c[2 * i], c[2 * i + 1]);
            }
            Polyline(pts, width, closed: true);
        }
        return this;
    }

    /// <summary>Adds the outlines of another shape.</summary>
    public Shape Add(Shape other)
    {
        other.Close();
        Close();
        foreach (float[] c in other.contours)
        {
            contours.Add((float[])c.Clone());
        }
        return this;
    }

    /// <summary>A copy moved, turned or scaled by <paramref name="m"/>.</summary>
    public Shape Transformed(Matrix3x2 m)
    {
        Close();
        var s = new Shape(rule);
        foreach (float[] c in contours)
        {
            var t = new float[c.Length];
            for (int i = 0; i < c.Length; i += 2)
            {
                Vector2 p = Vector2.Transform(new Vector2(c[i], c[i + 1]), m);
                t[i] = p.X;
                t[i + 1] = p.Y;
            }
            s.contours.Add(t);
        }
        return s;
    }

    private void Arc(float cx, float cy, float rx, float ry, float from, float to, bool includeEnd)
    {
        float r = MathF.Max(MathF.Max(rx, ry), Tolerance * 2);
        float step = 2 * MathF.Acos(1 - Tolerance / r);
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) / step));
        // Vertices on the curve would cut every chord inside it; pushing the inner ones out by
        // sqrt(θ / sin θ) gives the polygon the curve's own area. Arc ends stay put so they meet
        // the straight sides exactly.
        float theta = MathF.Abs(to - from) / n;
        float grow = MathF.Sqrt(theta / MathF.Sin(theta));
        int last = includeEnd ? n : n - 1;
        for (int i = 0; i <= last; i++)
        {
            float a = from + (to - from) * i / n;
            float k = includeEnd && (i == 0 || i == n) ? 1f : grow;
            LineTo(cx + rx * k * MathF.Cos(a), cy + ry * k * MathF.Sin(a));
        }
    }
}
