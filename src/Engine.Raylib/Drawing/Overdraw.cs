namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Finds the rows of unturned, unmirrored quads that can change a pixel: not those of their
/// transparent margins, nor those hidden under the opaque bands of quads drawn later (the
/// ground and ceiling strips over the sky). A pixel belongs to a quad when its centre lies
/// inside it (the rasteriser's rule). The renderer clips the whole quad to those rows, so every
/// pixel drawn has the value the whole quad would have given it.
/// </summary>
internal sealed class Overdraw
{
    /// <summary>Kept between an opaque band's edge and the pixel centres counted as under it.</summary>
    private const float Eps = 1f / 64f;

    private readonly record struct Band(int order, int rowTop, int rowEnd, int colLeft, int colEnd);

    private readonly List<Band> bands = new();
    private int clipLeft, clipTop, clipRight, clipBottom;

    /// <summary>Starts a frame whose drawing is clipped to these window pixels.</summary>
    public void Begin(int left, int top, int right, int bottom)
    {
        bands.Clear();
        clipLeft = left;
        clipTop = top;
        clipRight = right;
        clipBottom = bottom;
    }

    /// <summary>
    /// Notes the opaque rows of a quad drawn with full opacity as the <paramref name="order"/>-th
    /// draw, its picture <paramref name="shape"/> stretched over (x, y, w, h) in window pixels.
    /// </summary>
    public void AddOpaque(int order, float x, float y, float w, float h, in PictureShape shape)
    {
        if (w <= 0f || !OpaqueRows(y, h, shape, out int rowTop, out int rowEnd))
        {
            return;
        }
        int colLeft = FirstCentre(x + Eps);
        int colEnd = FirstCentre(x + w - Eps);
        if (colLeft < colEnd)
        {
            bands.Add(new Band(order, rowTop, rowEnd, colLeft, colEnd));
        }
    }

    /// <summary>
    /// The pixel rows [<paramref name="first"/>, <paramref name="end"/>) where a quad at y, h tall,
    /// shows only opaque texels of <paramref name="shape"/> all the way across. False when none.
    /// </summary>
    public static bool OpaqueRows(float y, float h, in PictureShape shape, out int first, out int end)
    {
        first = end = 0;
        if (!shape.hasSolidBand || h <= 0f)
        {
            return false;
        }
        // A filtered pixel is opaque only when both texel rows it blends are; at the picture's
        // own edge the sampler repeats the edge row.
        float top = shape.solidTop > 0 ? shape.solidTop + 0.5f : 0f;
        float bottom = shape.solidBottom < shape.height ? shape.solidBottom - 0.5f : shape.height;
        if (bottom <= top)
        {
            return false;
        }
        first = FirstCentre(y + top / shape.height * h + Eps);
        end = FirstCentre(y + bottom / shape.height * h - Eps);
        return first < end;
    }

    /// <summary>
    /// The pixel rows [<paramref name="first"/>, <paramref name="end"/>) of the
    /// <paramref name="order"/>-th draw, a quad at (x, y, w, h) showing a picture of
    /// <paramref name="shape"/>, where it can change a pixel: rows of its transparent margins,
    /// rows outside the clip and rows hidden by later opaque bands are left out from either end.
    /// False when nothing of it shows; <paramref name="fewer"/> when rows of the quad in the clip are left out.
    /// </summary>
    public bool VisibleRows(int order, float x, float y, float w, float h, in PictureShape shape, out int first, out int end, out bool fewer)
    {
        first = end = 0;
        fewer = false;
        if (w <= 0f || h <= 0f || !shape.hasInk || shape.width <= 0 || shape.height <= 0)
        {
            return false;
        }
        float left = x, right = x + w, top = y, bottom = y + h;
        // Beyond a texel past the ink, both texels a filtered pixel blends are clear.
        CutMargin(shape.inkTop - 1, shape.inkBottom + 1, shape.height, y, h, ref top, ref bottom);
        CutMargin(shape.inkLeft - 1, shape.inkRight + 1, shape.width, x, w, ref left, ref right);

        int colLeft = Math.Max(FirstCentre(left), clipLeft);
        int colEnd = Math.Min(FirstCentre(right), clipRight);
        int rowTop = FirstCentre(top);
        int rowEnd = FirstCentre(bottom);
        if (colLeft >= colEnd || rowTop >= rowEnd)
        {
            return false;
        }
        int t = rowTop;
        while (t < rowEnd)
        {
            int next = CoveredFrom(order, t, colLeft, colEnd, down: true);
            if (next == t)
            {
                break;
            }
            t = next;
        }
        if (t >= rowEnd)
        {
            return false;
        }
        int b = rowEnd - 1;
        while (b > t)
        {
            int next = CoveredFrom(order, b, colLeft, colEnd, down: false);
            if (next == b)
            {
                break;
            }
            b = Math.Max(next, t);
        }
        first = t;
        end = b + 1;
        fewer = first > Math.Max(FirstCentre(y), clipTop) || end < Math.Min(FirstCentre(y + h), clipBottom);
        return true;
    }

    /// <summary>The first pixel whose centre is at or past <paramref name="edge"/>.</summary>
    private static int FirstCentre(float edge) => (int)MathF.Ceiling(edge - 0.5f);

    /// <summary>Moves an edge in to the pixel boundary before (or after) the texel boundary <paramref name="first"/> (or <paramref name="end"/>).</summary>
    private static void CutMargin(int first, int end, int texels, float at, float size, ref float low, ref float high)
    {
        if (first > 0)
        {
            float k = MathF.Floor(at + (float)first / texels * size);
            if (k > low)
            {
                low = k;
            }
        }
        if (end < texels)
        {
            float k = MathF.Ceiling(at + (float)end / texels * size);
            if (k < high)
            {
                high = k;
            }
        }
    }

    /// <summary>
    /// When <paramref name="row"/> is hidden across columns [colLeft, colEnd) (or lies outside the
    /// clip), the next row to look at going down (or up), past every row hidden the same way;
    /// otherwise <paramref name="row"/> itself.
    /// </summary>
    private int CoveredFrom(int order, int row, int colLeft, int colEnd, bool down)
    {
        if (row < clipTop)
        {
            return down ? clipTop : int.MinValue;
        }
        if (row >= clipBottom)
        {
            return down ? int.MaxValue : clipBottom - 1;
        }
        Span<(int left, int end)> spans = stackalloc (int, int)[Math.Min(bands.Count, 64)];
        int n = 0;
        int limit = down ? int.MaxValue : int.MinValue;
        foreach (Band band in bands)
        {
            if (band.order <= order || row < band.rowTop || row >= band.rowEnd || n == spans.Length)
            {
                continue;
            }
            spans[n++] = (band.colLeft, band.colEnd);
            limit = down ? Math.Min(limit, band.rowEnd) : Math.Max(limit, band.rowTop - 1);
        }
        SmallSort.Sort(spans[..n]);
        int reach = colLeft;
        for (int i = 0; i < n && spans[i].left <= reach; i++)
        {
            reach = Math.Max(reach, spans[i].end);
        }
        return n > 0 && reach >= colEnd ? limit : row;
    }
}
