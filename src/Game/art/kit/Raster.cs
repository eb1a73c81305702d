using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Featherfire.Art;

public enum Blend
{
    /// <summary>Source over what is there.</summary>
    Over,

    /// <summary>Only where something is already drawn, keeping its alpha: shading that cannot spill.</summary>
    Atop,

    /// <summary>Removes what is there where the source is opaque.</summary>
    Erase,
}

/// <summary>
/// An anti-aliased drawing surface in premultiplied float RGBA. Each pixel row is sampled on
/// <see cref="SubRows"/> sub-scanlines with exact (1/256 px) horizontal coverage, so edges get smooth
/// alpha; <see cref="ToPicture"/> turns it into straight-alpha bytes with colour bled past the edges.
/// </summary>
public sealed class Raster
{
    public const int SubRows = 16;

    public readonly int width;
    public readonly int height;

    /// <summary>
    /// When above zero, every fill repeats every <c>wrapX</c> pixels across, so the picture tiles
    /// horizontally with period wrapX (exactly: copies are placed by whole pixels).
    /// </summary>
    public int wrapX;

    /// <summary>
    /// The rows actually held: [windowTop, windowTop + windowRows). Normally all of them; a band
    /// of a tall picture holds only its own, and drawing clips to them, so bands of one picture
    /// can be painted apart (see <see cref="DrawInBands"/>).
    /// </summary>
    internal readonly int windowTop;
    internal readonly int windowRows;

    /// <summary>
    /// Set on a thread that wants pictures of the right size but never looks at them (see
    /// <see cref="SpriteBook.SizesOnlyOnThisThread"/>): painting does nothing, pictures come out blank.
    /// </summary>
    [ThreadStatic]
    internal static bool sizesOnly;

    internal float[] px;
    private readonly int[] cover;
    private readonly int[] carry;
    private float[] crossX = new float[16];
    private int[] crossDir = new int[16];
    private Edge[] edges = new Edge[64];
    private int[] active = new int[64];

    public Raster(int width, int height)
        : this(width, height, 0, height)
    {
    }

    internal Raster(int width, int height, int windowTop, int windowRows)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"a raster needs a positive size, not {width}x{height}");
        }
        if (windowTop < 0 || windowRows <= 0 || windowTop + windowRows > height)
        {
            throw new ArgumentException($"rows {windowTop}..{windowTop + windowRows} are not inside a raster {height} tall");
        }
        this.width = width;
        this.height = height;
        this.windowTop = windowTop;
        this.windowRows = windowRows;
        px = RasterMemory.Rent(width * windowRows * 4, width * windowRows * 4);
        cover = new int[width + 2];
        carry = new int[width + 2];
    }

    private struct Edge
    {
        public float x0, y0, y1, dxdy;
        public int dir;
    }

    /// <summary>Paints the whole surface.</summary>
    public Raster FillAll(Paint paint, float opacity = 1f, Blend blend = Blend.Over) =>
        Fill(new Shape().Rect(0, 0, width, height), paint, opacity, blend);

    /// <summary>
    /// Fills the shape. With <paramref name="clip"/> only what lies inside that shape is painted
    /// (edge pixels take the product of both coverages), which keeps shading off an outline.
    /// </summary>
    public Raster Fill(Shape shape, Paint paint, float opacity = 1f, Blend blend = Blend.Over, Shape? clip = null)
    {
        if (opacity <= 0 || sizesOnly)
        {
            return this;
        }
        Mask? mask = null;
        if (clip != null)
        {
            mask = Coverage(clip);
            if (mask == null)
            {
                return this;
            }
        }
        Rasterise(shape, paint, Math.Min(opacity, 1f), blend, mask, null);
        return this;
    }

    /// <summary>
    /// Hands the surface's memory on to the next raster of its size; the raster must not be used
    /// after this. Worth it for big surfaces drawn one after another (see <see cref="RasterMemory"/>).
    /// </summary>
    internal void Release()
    {
        RasterMemory.Return(px);
        px = [];
        if (lastMask != null)
        {
            RasterMemory.Return(lastMask.cover);
            lastMask = null;
            lastClip = null;
        }
    }

    /// <summary>Lays a fresh transparent surface of the same size (and wrap) for drawing a layer apart.</summary>
    public Raster Blank() => new(width, height, windowTop, windowRows) { wrapX = wrapX };

    // The last clip is kept: art code often shades one piece several times against the same outline.
    private Shape? lastClip;
    private int lastClipContours;
    private int lastClipWrap;
    private Mask? lastMask;

    private Mask? Coverage(Shape shape)
    {
        shape.Close();
        if (ReferenceEquals(shape, lastClip) && lastClipContours == shape.contours.Count && lastClipWrap == wrapX)
        {
            return lastMask;
        }
        if (lastMask != null)
        {
            RasterMemory.Return(lastMask.cover);
            lastMask = null;
        }
        var mask = new Mask(this, shape);
        if (mask.rows > 0)
        {
            Rasterise(shape, null, 1f, Blend.Over, null, mask);
        }
        lastClip = shape;
        lastClipContours = shape.contours.Count;
        lastClipWrap = wrapX;
        lastMask = mask.rows > 0 ? mask : null;
        return lastMask;
    }

    private void Rasterise(Shape shape, Paint? paint, float opacity, Blend blend, Mask? clip, Mask? into)
    {
        shape.Close();
        int n = BuildEdges(shape, out float bx0, out float by0, out float bx1, out float by1);
        if (n == 0)
        {
            return;
        }
        int kFrom = 0, kTo = 0;
        if (wrapX > 0)
        {
            kFrom = (int)MathF.Floor(-bx1 / wrapX);
            kTo = (int)MathF.Ceiling((width - bx0) / wrapX);
        }
        int rowFrom = Math.Max(windowTop, (int)MathF.Floor(by0));
        int rowTo = Math.Min(windowTop + windowRows - 1, (int)MathF.Ceiling(by1));
        if (clip != null)
        {
            rowFrom = Math.Max(rowFrom, clip.row0);
            rowTo = Math.Min(rowTo, clip.row0 + clip.rows - 1);
        }
        for (int k = kFrom; k <= kTo; k++)
        {
            int shift = k * wrapX;
            if (bx1 + shift <= 0 || bx0 + shift >= width)
            {
                continue;
            }
            Scan(n, rowFrom, rowTo, shift, shape.rule, new Target(paint, opacity, blend, clip, into));
        }
    }

    // Coverage of a clip shape over the rows it spans, full width.
    private sealed class Mask
    {
        public readonly int row0;
        public readonly int rows;
        public readonly int width;
        public readonly float[] cover;

        public Mask(Raster r, Shape shape)
        {
            float top = float.MaxValue, bottom = float.MinValue;
            foreach (float[] c in shape.contours)
            {
                for (int i = 1; i < c.Length; i += 2)
                {
                    top = MathF.Min(top, c[i]);
                    bottom = MathF.Max(bottom, c[i]);
                }
            }
            width = r.width;
            cover = [];
            if (top > bottom)
            {
                return;
            }
            row0 = Math.Max(r.windowTop, (int)MathF.Floor(top));
            rows = Math.Min(r.windowTop + r.windowRows - 1, (int)MathF.Ceiling(bottom)) - row0 + 1;
            // Sized like the raster, not the rows, so any mask of this raster can reuse it.
            cover = rows > 0 ? RasterMemory.Rent(r.width * r.windowRows, rows * width) : [];
        }
    }

    private readonly record struct Target(Paint? paint, float opacity, Blend blend, Mask? clip, Mask? into);

    /// <summary>Lays another surface of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Raster Draw(Raster layer, float opacity = 1f, Blend blend = Blend.Over)
    {
        if (layer.width != width || layer.height != height || layer.windowTop != windowTop || layer.windowRows != windowRows)
        {
            throw new ArgumentException($"a {layer.width}x{layer.height} layer on a {width}x{height} raster");
        }
        if (sizesOnly)
        {
            return this;
        }
        float o = Math.Clamp(opacity, 0f, 1f);
        for (int i = 0; i < px.Length; i += 4)
        {
            Composite(i, layer.px[i] * o, layer.px[i + 1] * o, layer.px[i + 2] * o, layer.px[i + 3] * o, blend);
        }
        return this;
    }

    /// <summary>Premultiplied colour of one pixel, for checks.</summary>
    public (float r, float g, float b, float a) At(int x, int y)
    {
        int i = ((y - windowTop) * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>Total alpha, in pixels: the drawn area.</summary>
    public double Area()
    {
        double sum = 0;
        for (int i = 3; i < px.Length; i += 4)
        {
            sum += px[i];
        }
        return sum;
    }

    // A 4x4 ordered dither, in units of one 8-bit step, so long gradients do not band. It never
    // moves a value that already sits on an 8-bit step.
    private static readonly float[] Bayer =
    [
        0, 8, 2, 10,
        12, 4, 14, 6,
        3, 11, 1, 9,
        15, 7, 13, 5,
    ];

    /// <summary>
    /// Straight-alpha bytes. Colour is un-premultiplied and then bled into the fully transparent
    /// pixels beside the drawing, so filtering the result never shows dark fringes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Picture ToPicture() => ToPicture(bleed: true);

    /// <summary>The rows held, as a picture; the dither follows the rows' place in the whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Picture ToPicture(bool bleed)
    {
        var pic = new Picture(width, windowRows);
        if (sizesOnly)
        {
            return pic;
        }
        byte[] o = pic.pixels;
        Span<float> dither = stackalloc float[4];
        ref float d0 = ref MemoryMarshal.GetReference(dither);
        for (int y = 0; y < windowRows; y++)
        {
            int row = windowTop + y;
            for (int k = 0; k < 4; k++)
            {
                dither[k] = (Bayer[(row & 3) * 4 + k] + 0.5f) / 16f - 0.5f;
            }
            int i = y * width * 4;
            int period = wrapX > 0 ? wrapX : int.MaxValue;
            for (int x = 0, phase = 0; x < width; x++, i += 4, phase = phase + 1 == period ? 0 : phase + 1)
            {
                float d = Unsafe.Add(ref d0, phase & 3);
                float a = px[i + 3];
                if (a >= 1f)
                {
                    o[i] = Byte(px[i] * 255f + d);
                    o[i + 1] = Byte(px[i + 1] * 255f + d);
                    o[i + 2] = Byte(px[i + 2] * 255f + d);
                    o[i + 3] = 255;
                    continue;
                }
                int a8 = Truncate(a * 255 + 0.5f + d);
                if (a8 <= 0)
                {
                    continue;
                }
                float inv = 255f / a;
                o[i] = Byte(px[i] * inv + d);
                o[i + 1] = Byte(px[i + 1] * inv + d);
                o[i + 2] = Byte(px[i + 2] * inv + d);
                o[i + 3] = (byte)Math.Min(a8, 255);
            }
        }
        if (bleed)
        {
            pic.BleedIntoTransparent();
        }
        return pic;
    }

    /// <summary>
    /// Paints a picture as <paramref name="bands"/> bands of rows at once on the spare cores and
    /// joins them. <paramref name="paint"/> draws the whole picture into each band's raster, which
    /// keeps only its own rows; the result is the same, byte for byte, as one raster would give.
    /// </summary>
    internal static Picture DrawInBands(int width, int height, int bands, Action<Raster> paint)
    {
        if (sizesOnly)
        {
            return new Picture(width, height);
        }
        bands = Math.Clamp(bands, 1, height);
        int step = (height + bands - 1) / bands;
        bands = (height + step - 1) / step;
        var pieces = new Picture[bands];
        void Band(int b)
        {
            int top = b * step;
            var r = new Raster(width, height, top, Math.Min(step, height - top));
            paint(r);
            pieces[b] = r.ToPicture(bleed: false);
            r.Release();
        }
        if (bands == 1)
        {
            Band(0);
        }
        else
        {
            Parallel.For(0, bands, Band);
        }
        var whole = new Picture(width, height);
        int offset = 0;
        foreach (Picture p in pieces)
        {
            Buffer.BlockCopy(p.pixels, 0, whole.pixels, offset, p.pixels.Length);
            offset += p.pixels.Length;
        }
        whole.BleedIntoTransparent();
        return whole;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte Byte(float v)
    {
        // Truncation rounds correctly here: anything below zero ends at 0 either way. Clamping
        // first keeps the value in range for the plain truncating conversion.
        float t = v + 0.5f;
        return t <= 0f ? (byte)0 : t >= 255f ? (byte)255 : (byte)Truncate(t);
    }

    /// <summary>
    /// A float truncated to int, for values known to be in range. The language's cast saturates,
    /// which on x64 costs a sequence several times slower than the one instruction used here;
    /// in range both give the same result.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static int Truncate(float v) => Sse.IsSupported ? Sse.ConvertToInt32WithTruncation(Vector128.CreateScalarUnsafe(v)) : (int)v;

    private int BuildEdges(Shape shape, out float bx0, out float by0, out float bx1, out float by1)
    {
        bx0 = by0 = float.MaxValue;
        bx1 = by1 = float.MinValue;
        int n = 0;
        foreach (float[] c in shape.contours)
        {
            int points = c.Length / 2;
            for (int i = 0; i < points; i++)
            {
                float xa = c[2 * i], ya = c[2 * i + 1];
                int j = (i + 1) % points;
                float xb = c[2 * j], yb = c[2 * j + 1];
                bx0 = MathF.Min(bx0, xa);
                bx1 = MathF.Max(bx1, xa);
                by0 = MathF.Min(by0, ya);
                by1 = MathF.Max(by1, ya);
                if (ya == yb || !float.IsFinite(xa + ya + xb + yb))
                {
                    continue;
                }
                if (n == edges.Length)
                {
                    Array.Resize(ref edges, n * 2);
                }
                ref Edge e = ref edges[n++];
                e.dir = yb > ya ? 1 : -1;
                if (yb < ya)
                {
                    (xa, ya, xb, yb) = (xb, yb, xa, ya);
                }
                e.x0 = xa;
                e.y0 = ya;
                e.y1 = yb;
                e.dxdy = (xb - xa) / (yb - ya);
            }
        }
        SortByTop(edges, 0, n - 1);
        return n;
    }

    // Quicksort by top y, insertion sort for short runs. Written out rather than Array.Sort with
    // a comparer, whose generic code over this struct costs milliseconds of JIT at start-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SortByTop(Edge[] e, int lo, int hi)
    {
        while (hi - lo > 16)
        {
            float pivot = e[(lo + hi) >>> 1].y0;
            int i = lo, j = hi;
            while (i <= j)
            {
                while (e[i].y0 < pivot)
                {
                    i++;
                }
                while (e[j].y0 > pivot)
                {
                    j--;
                }
                if (i <= j)
                {
                    (e[i], e[j]) = (e[j], e[i]);
                    i++;
                    j--;
                }
            }
            // Recurse into the smaller side so the stack stays shallow.
            if (j - lo < hi - i)
            {
                SortByTop(e, lo, j);
                lo = i;
            }
            else
            {
                SortByTop(e, i, hi);
                hi = j;
            }
        }
        for (int i = lo + 1; i <= hi; i++)
        {
            Edge x = e[i];
            int j = i - 1;
            while (j >= lo && e[j].y0 > x.y0)
            {
                e[j + 1] = e[j];
                j--;
            }
            e[j + 1] = x;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Scan(int n, int rowFrom, int rowTo, int shift, FillRule rule, in Target target)
    {
        int next = 0;
        int activeCount = 0;
        if (active.Length < n)
        {
            active = new int[n];
        }
        if (crossX.Length < n)
        {
            crossX = new float[n];
            crossDir = new int[n];
        }
        for (int row = rowFrom; row <= rowTo; row++)
        {
            int minX = int.MaxValue, maxX = int.MinValue;
            for (int s = 0; s < SubRows; s++)
            {
                float ys = row + (s + 0.5f) / SubRows;
                while (next < n && edges[next].y0 <= ys)
                {
                    active[activeCount++] = next++;
                }
                // Finished edges leave without disturbing the order of the rest, which is kept
                // sorted by crossing: from one sub-row to the next it barely changes, so the
                // insertion sort below is close to linear even with thousands of edges.
                int crossings = 0;
                for (int i = 0; i < activeCount; i++)
                {
                    int k = active[i];
                    ref Edge e = ref edges[k];
                    if (e.y1 <= ys)
                    {
                        continue;
                    }
                    float x = e.x0 + (ys - e.y0) * e.dxdy;
                    int j = crossings++;
                    while (j > 0 && crossX[j - 1] > x)
                    {
                        crossX[j] = crossX[j - 1];
                        active[j] = active[j - 1];
                        j--;
                    }
                    crossX[j] = x;
                    active[j] = k;
                }
                activeCount = crossings;
                for (int i = 0; i < crossings; i++)
                {
                    crossDir[i] = edges[active[i]].dir;
                }
                int winding = 0;
                for (int i = 0; i < crossings; i++)
                {
                    int before = winding;
                    winding += crossDir[i];
                    bool wasIn = rule == FillRule.NonZero ? before != 0 : (before & 1) != 0;
                    bool isIn = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (isIn && !wasIn)
                    {
                        float start = crossX[i];
                        int j = i + 1;
                        for (; j < crossings; j++)
                        {
                            winding += crossDir[j];
                            if (rule == FillRule.NonZero ? winding == 0 : (winding & 1) == 0)
                            {
                                break;
                            }
                        }
                        if (j < crossings)
                        {
                            Span(start, crossX[j], shift, ref minX, ref maxX);
                        }
                        i = j;
                    }
                }
            }
            if (minX <= maxX)
            {
                Resolve(row, minX, maxX, shift, target);
            }
        }
    }

    // Horizontal positions are counted in 1/256 px, so coverage adds up in integers: exact, and
    // the same whatever order spans arrive in. A fully covered pixel collects 256 × SubRows.
    private const int SubPixel = 256;
    private const float FullCover = SubPixel * SubRows;

    // Adds the coverage of [xa, xb) in shape space to the row, moved right by a whole number of
    // pixels; positions are rounded before the move so every copy gets identical coverage.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Span(float xa, float xb, int shift, ref int minX, ref int maxX)
    {
        int fa = Truncate(MathF.Round(Math.Clamp(xa, -shift - 1, width - shift + 1) * SubPixel));
        int fb = Truncate(MathF.Round(Math.Clamp(xb, -shift - 1, width - shift + 1) * SubPixel));
        fa = Math.Max(fa, -shift * SubPixel);
        fb = Math.Min(fb, (width - shift) * SubPixel);
        if (fb <= fa)
        {
            return;
        }
        int ia = fa >> 8;
        int ib = fb >> 8;
        if (ia == ib)
        {
            cover[ia + shift] += fb - fa;
        }
        else
        {
            cover[ia + shift] += SubPixel - (fa & (SubPixel - 1));
            carry[ia + 1 + shift] += SubPixel;
            carry[ib + shift] -= SubPixel;
            cover[ib + shift] += fb & (SubPixel - 1);
        }
        minX = Math.Min(minX, ia + shift);
        maxX = Math.Max(maxX, ib + shift);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resolve(int row, int minX, int maxX, int shift, in Target target)
    {
        int run = 0;
        float py = row + 0.5f;
        int last = Math.Min(maxX, width - 1);
        float opacity = target.opacity;
        Blend blend = target.blend;
        Paint? paint = target.paint;
        float[]? into = target.into?.cover;
        int intoRow = target.into != null ? (row - target.into.row0) * width : 0;
        float[]? clip = target.clip?.cover;
        int clipRow = target.clip != null ? (row - target.clip.row0) * width : 0;
        bool flat = paint?.SameAlongRow ?? true;
        float r = 0, g = 0, b = 0, a = 0;
        if (flat && paint != null)
        {
            paint.At(0.5f, py, out r, out g, out b, out a);
        }
        float[] d = px;
        int i = ((row - windowTop) * width + minX) * 4;
        for (int x = minX; x <= last; x++, i += 4)
        {
            run += carry[x];
            int covered = cover[x] + run;
            cover[x] = 0;
            carry[x] = 0;
            if (covered <= 0)
            {
                continue;
            }
            float c = MathF.Min(covered / FullCover, 1f) * opacity;
            if (into != null)
            {
                into[intoRow + x] = MathF.Min(1f, into[intoRow + x] + c);
                continue;
            }
            if (clip != null)
            {
                c *= clip[clipRow + x];
                if (c <= 1e-4f)
                {
                    continue;
                }
            }
            if (!flat)
            {
                paint!.At(x - shift + 0.5f, py, out r, out g, out b, out a);
            }
            if (blend == Blend.Over)
            {
                float k = 1 - a * c;
                d[i] = r * c + d[i] * k;
                d[i + 1] = g * c + d[i + 1] * k;
                d[i + 2] = b * c + d[i + 2] * k;
                d[i + 3] = a * c + d[i + 3] * k;
            }
            else
            {
                Composite(i, r * c, g * c, b * c, a * c, blend);
            }
        }
        for (int x = last + 1; x <= maxX + 1 && x < cover.Length; x++)
        {
            cover[x] = 0;
            carry[x] = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(int i, float r, float g, float b, float a, Blend blend)
    {
        float[] d = px;
        switch (blend)
        {
            case Blend.Over:
            {
                float k = 1 - a;
                d[i] = r + d[i] * k;
                d[i + 1] = g + d[i + 1] * k;
                d[i + 2] = b + d[i + 2] * k;
                d[i + 3] = a + d[i + 3] * k;
                break;
            }
            case Blend.Atop:
            {
                float da = d[i + 3];
                float k = 1 - a;
                d[i] = r * da + d[i] * k;
                d[i + 1] = g * da + d[i + 1] * k;
                d[i + 2] = b * da + d[i + 2] * k;
                break;
            }
            case Blend.Erase:
            {
                float k = 1 - a;
                d[i] *= k;
                d[i + 1] *= k;
                d[i + 2] *= k;
                d[i + 3] *= k;
                break;
            }
        }
    }
}

/// <summary>
/// Float buffers of finished rasters, kept for the next raster of the same size. Fresh memory
/// costs a page fault on first touch, and when every core draws at once those faults queue up
/// behind one another; clearing a warm buffer is much cheaper. The buffers are only weakly held,
/// so whatever nobody reuses goes at the next full collection.
/// </summary>
internal static class RasterMemory
{
    private static readonly ConcurrentDictionary<int, ConcurrentStack<WeakReference<float[]>>> Free = new();

    /// <summary>A buffer of <paramref name="length"/> floats whose first <paramref name="zeroed"/> are 0.</summary>
    public static float[] Rent(int length, int zeroed)
    {
        if (Free.TryGetValue(length, out ConcurrentStack<WeakReference<float[]>>? stack))
        {
            while (stack.TryPop(out WeakReference<float[]>? weak))
            {
                if (weak.TryGetTarget(out float[]? buffer))
                {
                    Array.Clear(buffer, 0, zeroed);
                    return buffer;
                }
            }
        }
        return new float[length];
    }

    public static void Return(float[] buffer)
    {
        if (buffer.Length > 0)
        {
            Free.GetOrAdd(buffer.Length, static _ => new ConcurrentStack<WeakReference<float[]>>()).Push(new WeakReference<float[]>(buffer));
        }
    }
}
