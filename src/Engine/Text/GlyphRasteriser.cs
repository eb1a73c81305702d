using System.Runtime.CompilerServices;

namespace Featherfire.Engine;

/// <summary>A glyph's contours in font units (y up): points with an on-curve flag, and the glyph's box.</summary>
public sealed class GlyphOutline
{
    private float[] xs = new float[64];
    private float[] ys = new float[64];
    private bool[] onCurve = new bool[64];
    private readonly List<int> contourStarts = new();

    public int PointCount { get; private set; }
    public int ContourCount => contourStarts.Count;
    public int XMin { get; internal set; }
    public int YMin { get; internal set; }
    public int XMax { get; internal set; }
    public int YMax { get; internal set; }

    public void Clear()
    {
        PointCount = 0;
        contourStarts.Clear();
        XMin = YMin = XMax = YMax = 0;
    }

    public void BeginContour() => contourStarts.Add(PointCount);

    public void Add(float x, float y, bool on)
    {
        if (contourStarts.Count == 0)
        {
            BeginContour();
        }
        if (PointCount == xs.Length)
        {
            Array.Resize(ref xs, PointCount * 2);
            Array.Resize(ref ys, PointCount * 2);
            Array.Resize(ref onCurve, PointCount * 2);
        }
        xs[PointCount] = x;
        ys[PointCount] = y;
        onCurve[PointCount] = on;
        PointCount++;
    }

    internal (int start, int end) Contour(int i) =>
        (contourStarts[i], i + 1 < contourStarts.Count ? contourStarts[i + 1] : PointCount);

    internal float X(int i) => xs[i];

    internal float Y(int i) => ys[i];

    internal bool IsOn(int i) => onCurve[i];
}

/// <summary>A glyph's coverage bitmap and where its top left lies from the pen on the baseline (y down), in pixels.</summary>
public readonly record struct GlyphBitmap(byte[] Pixels, int Width, int Height, int OffsetX, int OffsetY);

/// <summary>
/// Turns TrueType outlines into anti-aliased coverage: the quadratic curves are flattened into
/// lines and each line adds the exact area it covers to an accumulation buffer, which a running
/// sum per row turns into coverage (non-zero winding, clamped). The bitmap's box is the glyph's
/// box scaled and rounded outward, so glyphs keep the placement font tools expect.
/// The loops are compiled optimised at once: glyphs are rasterised at start-up, before tiered
/// compilation would get to them (unoptimised, a thousand ideographs took four times as long).
/// </summary>
public static class GlyphRasteriser
{
    // Far above the largest glyph drawn (an atlas is rasterised at under 300 px).
    private const int MaxSide = 2048;

    /// <summary>Rasterises at <paramref name="scale"/> pixels per font unit; false for an empty or absurd box.</summary>
    public static bool Rasterise(GlyphOutline outline, float scale, out GlyphBitmap bitmap)
    {
        ArgumentNullException.ThrowIfNull(outline);
        bitmap = default;
        int x0 = (int)MathF.Floor(outline.XMin * scale);
        int y0 = (int)MathF.Floor(-outline.YMax * scale);
        int x1 = (int)MathF.Ceiling(outline.XMax * scale);
        int y1 = (int)MathF.Ceiling(-outline.YMin * scale);
        int width = x1 - x0;
        int height = y1 - y0;
        if (outline.PointCount == 0 || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            return false;
        }
        var raster = new Accumulator(width, height);
        for (int c = 0; c < outline.ContourCount; c++)
        {
            (int start, int end) = outline.Contour(c);
            if (end - start >= 2)
            {
                Flatten(outline, start, end, scale, -x0, -y0, ref raster);
            }
        }
        bitmap = new GlyphBitmap(raster.Coverage(), width, height, x0, y0);
        return true;
    }

    /// <summary>Walks one closed contour, with the implied on-curve point between two off-curve ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Flatten(GlyphOutline o, int start, int end, float scale, float shiftX, float shiftY, ref Accumulator raster)
    {
        int n = end - start;
        // Start on an on-curve point; a contour of only off-curve points starts between its first two.
        int first = -1;
        for (int i = 0; i < n; i++)
        {
            if (o.IsOn(start + i))
            {
                first = i;
                break;
            }
        }
        float beginX, beginY;
        if (first >= 0)
        {
            beginX = o.X(start + first) * scale + shiftX;
            beginY = -o.Y(start + first) * scale + shiftY;
        }
        else
        {
            beginX = (o.X(start) + o.X(start + 1)) * 0.5f * scale + shiftX;
            beginY = -(o.Y(start) + o.Y(start + 1)) * 0.5f * scale + shiftY;
            first = 0;
        }
        float penX = beginX, penY = beginY;
        float qx = 0f, qy = 0f;
        bool control = false;
        for (int k = 1; k <= n; k++)
        {
            int i = start + (first + k) % n;
            float px = o.X(i) * scale + shiftX;
            float py = -o.Y(i) * scale + shiftY;
            if (o.IsOn(i))
            {
                if (control)
                {
                    Curve(ref raster, penX, penY, qx, qy, px, py);
                }
                else
                {
                    raster.Line(penX, penY, px, py);
                }
                penX = px;
                penY = py;
                control = false;
            }
            else
            {
                if (control)
                {
                    float mx = (qx + px) * 0.5f;
                    float my = (qy + py) * 0.5f;
                    Curve(ref raster, penX, penY, qx, qy, mx, my);
                    penX = mx;
                    penY = my;
                }
                qx = px;
                qy = py;
                control = true;
            }
        }
        if (control)
        {
            Curve(ref raster, penX, penY, qx, qy, beginX, beginY);
        }
        else
        {
            raster.Line(penX, penY, beginX, beginY);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Curve(ref Accumulator raster, float x0, float y0, float x1, float y1, float x2, float y2)
    {
        // Enough segments that the flattened curve strays well under a tenth of a pixel.
        float ddx = x0 - 2f * x1 + x2;
        float ddy = y0 - 2f * y1 + y2;
        float deviation = MathF.Sqrt(ddx * ddx + ddy * ddy);
        int segments = deviation < 0.333f ? 1 : Math.Min(64, 1 + (int)MathF.Sqrt(MathF.Sqrt(3f) * deviation));
        float fromX = x0, fromY = y0;
        float step = 1f / segments;
        for (int s = 1; s <= segments; s++)
        {
            float t = s * step;
            float u = 1f - t;
            float x = u * u * x0 + 2f * u * t * x1 + t * t * x2;
            float y = u * u * y0 + 2f * u * t * y1 + t * t * y2;
            raster.Line(fromX, fromY, x, y);
            fromX = x;
            fromY = y;
        }
    }

    // One buffer a thread, grown to the largest glyph met: rasterising a thousand glyphs allocates only their bitmaps.
    [ThreadStatic]
    private static float[]? shared;

    /// <summary>Signed area per pixel: each line adds what it covers to the right of itself, row by row.</summary>
    private readonly struct Accumulator
    {
        private readonly float[] area;
        private readonly int width;
        private readonly int height;
        private readonly int stride;

        public Accumulator(int width, int height)
        {
            this.width = width;
            this.height = height;
            stride = width + 2;
            int size = stride * height;
            if (shared == null || shared.Length < size)
            {
                shared = new float[Math.Max(size, 64 * 66)];
            }
            area = shared;
            Array.Clear(area, 0, size);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Line(float ax, float ay, float bx, float by)
        {
            if (MathF.Abs(ay - by) <= 1e-6f)
            {
                return;
            }
            float dir = 1f;
            if (ay > by)
            {
                (ax, ay, bx, by) = (bx, by, ax, ay);
                dir = -1f;
            }
            // Keep x inside the bitmap: coverage left of it is all or nothing, which clamping preserves.
            float dxdy = (bx - ax) / (by - ay);
            float x = ax;
            if (ay < 0f)
            {
                x -= ay * dxdy;
            }
            int yStart = Math.Max(0, (int)ay);
            int yEnd = Math.Min(height, (int)MathF.Ceiling(by));
            for (int y = yStart; y < yEnd; y++)
            {
                int row = y * stride;
                float dy = MathF.Min(y + 1, by) - MathF.Max(y, ay);
                float xNext = x + dxdy * dy;
                float d = dy * dir;
                float l = Math.Clamp(MathF.Min(x, xNext), 0f, width);
                float r = Math.Clamp(MathF.Max(x, xNext), 0f, width);
                float lFloor = MathF.Floor(l);
                int li = (int)lFloor;
                float rCeil = MathF.Ceiling(r);
                int ri = (int)rCeil;
                if (ri <= li + 1)
                {
                    float mid = 0.5f * (l + r) - lFloor;
                    area[row + li] += d - d * mid;
                    area[row + li + 1] += d * mid;
                }
                else
                {
                    float s = 1f / (r - l);
                    float lf = l - lFloor;
                    float a0 = 0.5f * s * (1f - lf) * (1f - lf);
                    float rf = r - rCeil + 1f;
                    float am = 0.5f * s * rf * rf;
                    area[row + li] += d * a0;
                    if (ri == li + 2)
                    {
                        area[row + li + 1] += d * (1f - a0 - am);
                    }
                    else
                    {
                        float a1 = s * (1.5f - lf);
                        area[row + li + 1] += d * (a1 - a0);
                        for (int xi = li + 2; xi < ri - 1; xi++)
                        {
                            area[row + xi] += d * s;
                        }
                        float a2 = a1 + (ri - li - 3) * s;
                        area[row + ri - 1] += d * (1f - a2 - am);
                    }
                    area[row + ri] += d * am;
                }
                x = xNext;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public byte[] Coverage()
        {
            var pixels = new byte[width * height];
            for (int y = 0; y < height; y++)
            {
                float sum = 0f;
                int row = y * stride;
                for (int x = 0; x < width; x++)
                {
                    sum += area[row + x];
                    float c = MathF.Min(1f, MathF.Abs(sum));
                    pixels[y * width + x] = (byte)(c * 255f + 0.5f);
                }
            }
            return pixels;
        }
    }
}
