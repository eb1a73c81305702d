namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// What of a picture is worth drawing: the box around its visible pixels (alpha above 0), and
/// the longest run of rows that are opaque all the way across. Texel bounds, ends exclusive,
/// row 0 at the top. The software rasteriser pays for every pixel of a quad, see-through or not,
/// so the world renderer cuts transparent margins off big pictures and leaves out what an
/// opaque band drawn later hides.
/// </summary>
public readonly record struct PictureShape(int width, int height, int inkLeft, int inkTop, int inkRight, int inkBottom, int solidTop, int solidBottom)
{
    /// <summary>Nothing known: the whole picture counts as ink, and nothing of it as opaque.</summary>
    public static PictureShape Unknown(int width, int height) => new(width, height, 0, 0, width, height, 0, 0);

    public bool hasInk => inkRight > inkLeft && inkBottom > inkTop;
    public bool hasSolidBand => solidBottom > solidTop;

    /// <summary>Reads the shape of RGBA pixels (<paramref name="width"/> × <paramref name="height"/>, four bytes each).</summary>
    public static PictureShape Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            return Unknown(Math.Max(0, width), Math.Max(0, height));
        }
        int left = width, right = 0, top = height, bottom = 0;
        int runStart = 0, bestStart = 0, bestEnd = 0;
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * width * 4, width * 4);
            bool opaque = true;
            int first = -1, last = -1;
            for (int x = 0; x < width; x++)
            {
                byte a = row[x * 4 + 3];
                if (a != 255)
                {
                    opaque = false;
                }
                if (a != 0)
                {
                    if (first < 0)
                    {
                        first = x;
                    }
                    last = x;
                }
            }
            if (first >= 0)
            {
                left = Math.Min(left, first);
                right = Math.Max(right, last + 1);
                top = Math.Min(top, y);
                bottom = y + 1;
            }
            if (!opaque)
            {
                runStart = y + 1;
            }
            else if (y + 1 - runStart > bestEnd - bestStart)
            {
                bestStart = runStart;
                bestEnd = y + 1;
            }
        }
        return top >= bottom
            ? new PictureShape(width, height, 0, 0, 0, 0, 0, 0)
            : new PictureShape(width, height, left, top, right, bottom, bestStart, bestEnd);
    }
}
