using System.Text;
using Featherfire.Engine;

namespace Featherfire.Art;

/// <summary>A pixel grid that cannot be read; says which sprite, row and column (both from 1).</summary>
public sealed class PixelGridException : FormatException
{
    public string Sprite { get; }
    public int Row { get; }
    public int Column { get; }

    public PixelGridException(string sprite, int row, int column, string problem)
        : base($"sprite '{sprite}', row {row}, column {column}: {problem}")
    {
        Sprite = sprite;
        Row = row;
        Column = column;
    }
}

/// <summary>
/// Pixel art written as text, one character a pixel and '.' for transparent, coloured by a
/// <see cref="Palette"/>. Every operation returns a new grid; skins swap the palette only.
/// </summary>
public sealed class PixelGrid
{
    public readonly string name;
    public readonly int width;
    public readonly int height;
    public readonly Palette palette;
    private readonly char[] cells;

    private PixelGrid(string name, int width, int height, char[] cells, Palette palette)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.cells = cells;
        this.palette = palette;
    }

    public char this[int x, int y] => cells[y * width + x];

    /// <summary>
    /// Reads rows given as separate strings or as one text with a row a line. Spaces around a
    /// row and blank lines at either end are ignored, so indented raw strings read as drawn.
    /// </summary>
    public static PixelGrid Parse(string name, Palette palette, params string[] rows)
    {
        var lines = new List<string>();
        foreach (string r in rows)
        {
            lines.AddRange(r.Split('\n'));
        }
        int first = 0;
        int last = lines.Count - 1;
        while (first <= last && string.IsNullOrWhiteSpace(lines[first]))
        {
            first++;
        }
        while (last >= first && string.IsNullOrWhiteSpace(lines[last]))
        {
            last--;
        }
        if (first > last)
        {
            throw new PixelGridException(name, 1, 1, "the grid has no rows");
        }
        int height = last - first + 1;
        int width = lines[first].Trim().Length;
        var cells = new char[width * height];
        for (int y = 0; y < height; y++)
        {
            string row = lines[first + y].Trim();
            if (row.Length != width)
            {
                throw new PixelGridException(name, y + 1, Math.Min(row.Length, width) + 1,
                    $"the row has {row.Length} columns but the first has {width}");
            }
            for (int x = 0; x < width; x++)
            {
                char c = row[x];
                if (c != Palette.Transparent && !palette.Contains(c))
                {
                    throw new PixelGridException(name, y + 1, x + 1, $"'{c}' is not in the palette");
                }
                cells[y * width + x] = c;
            }
        }
        return new PixelGrid(name, width, height, cells, palette);
    }

    /// <summary>Each cell becomes a factor × factor block.</summary>
    public PixelGrid Scaled(int factor)
    {
        if (factor < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "the scale factor must be 1 or more");
        }
        int w = width * factor;
        int h = height * factor;
        var big = new char[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                big[y * w + x] = cells[(y / factor) * width + x / factor];
            }
        }
        return new PixelGrid(name, w, h, big, palette);
    }

    /// <summary>Left and right swapped.</summary>
    public PixelGrid MirroredX()
    {
        var m = new char[cells.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                m[y * width + width - 1 - x] = cells[y * width + x];
            }
        }
        return new PixelGrid(name, width, height, m, palette);
    }

    /// <summary>The same drawing in other colours: <paramref name="skin"/> overrides entries of the palette.</summary>
    public PixelGrid Recoloured(Palette skin, string? newName = null) =>
        new(newName ?? name, width, height, cells, palette.With(skin));

    /// <summary>
    /// Grows the grid by one cell on every side and puts <paramref name="ink"/> (a palette entry,
    /// so skins can recolour it) on every transparent cell that touches an opaque one.
    /// </summary>
    public PixelGrid Outlined(char ink, bool diagonals = true)
    {
        if (!palette.Contains(ink))
        {
            throw new PixelGridException(name, 1, 1, $"the outline colour '{ink}' is not in the palette");
        }
        int w = width + 2;
        int h = height + 2;
        var o = new char[w * h];
        Array.Fill(o, Palette.Transparent);
        for (int y = 0; y < height; y++)
        {
            Array.Copy(cells, y * width, o, (y + 1) * w + 1, width);
        }
        var result = (char[])o.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                if (o[y * w + x] == Palette.Transparent && TouchesOpaque(o, w, h, x, y, diagonals))
                {
                    result[y * w + x] = ink;
                }
            }
        }
        return new PixelGrid(name, w, h, result, palette);
    }

    private static bool TouchesOpaque(char[] g, int w, int h, int x, int y, bool diagonals)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if ((dx == 0 && dy == 0) || (!diagonals && dx != 0 && dy != 0))
                {
                    continue;
                }
                int nx = x + dx;
                int ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && g[ny * w + nx] != Palette.Transparent)
                {
                    return true;
                }
            }
        }
        return false;
    }

    public Picture ToPicture()
    {
        var p = new Picture(width, height);
        for (int i = 0; i < cells.Length; i++)
        {
            Rgba c = palette[cells[i]];
            p.pixels[i * 4] = c.r;
            p.pixels[i * 4 + 1] = c.g;
            p.pixels[i * 4 + 2] = c.b;
            p.pixels[i * 4 + 3] = c.a;
        }
        p.BleedIntoTransparent();
        return p;
    }

    /// <summary>A crisp (nearest-filtered) sprite named after the grid.</summary>
    public Sprite ToSprite(float pixelsPerUnit) => ToPicture().ToSprite(name, pixelsPerUnit, smooth: false);

    /// <summary>Frames of one size side by side, left to right.</summary>
    public static Picture Stack(IReadOnlyList<PixelGrid> frames)
    {
        if (frames.Count == 0)
        {
            throw new ArgumentException("an animation needs at least one frame");
        }
        PixelGrid a = frames[0];
        foreach (PixelGrid f in frames)
        {
            if (f.width != a.width || f.height != a.height)
            {
                throw new ArgumentException($"frame '{f.name}' is {f.width}x{f.height} but '{a.name}' is {a.width}x{a.height}");
            }
        }
        return Picture.Strip(frames.Select(f => f.ToPicture()).ToArray());
    }

    /// <summary>The rows and palette as text; changes whenever the picture would.</summary>
    public string Describe()
    {
        var sb = new StringBuilder(cells.Length + height + 64);
        for (int y = 0; y < height; y++)
        {
            sb.Append(cells, y * width, width).Append('\n');
        }
        return sb.Append(palette.Describe()).ToString();
    }
}
