namespace Featherfire.Engine;

/// <summary>
/// Places rectangles in rows ("shelves") of an atlas. Glyphs added later go into the room the
/// rows still have, so that a few new characters do not need the whole atlas built again.
/// </summary>
internal sealed class ShelfPacker
{
    private readonly List<Shelf> shelves = new();
    private int bottom;

    private struct Shelf
    {
        public int y;
        public int height;
        public int x;
    }

    public ShelfPacker(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The height below the last row, free for new rows.</summary>
    public int FreeHeight => Height - bottom;

    /// <summary>The area handed out so far.</summary>
    public long UsedArea { get; private set; }

    public bool TryAdd(int width, int height, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (width > Width || height > Height || width < 0 || height < 0)
        {
            return false;
        }
        // The lowest row it fits in without wasting more than a third of the row's height.
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            Shelf s = shelves[i];
            if (s.height >= height && s.x + width <= Width && (s.height - height) * 3 <= s.height
                && (best < 0 || s.height < shelves[best].height))
            {
                best = i;
            }
        }
        if (best < 0)
        {
            if (bottom + height > Height)
            {
                // Last try: any row tall enough, whatever the waste.
                for (int i = 0; i < shelves.Count && best < 0; i++)
                {
                    if (shelves[i].height >= height && shelves[i].x + width <= Width)
                    {
                        best = i;
                    }
                }
                if (best < 0)
                {
                    return false;
                }
            }
            else
            {
                shelves.Add(new Shelf { y = bottom, height = height, x = 0 });
                bottom += height;
                best = shelves.Count - 1;
            }
        }
        Shelf shelf = shelves[best];
        x = shelf.x;
        y = shelf.y;
        shelf.x += width;
        shelves[best] = shelf;
        UsedArea += (long)width * height;
        return true;
    }

    public ShelfPacker Clone()
    {
        var copy = new ShelfPacker(Width, Height) { bottom = bottom, UsedArea = UsedArea };
        copy.shelves.AddRange(shelves);
        return copy;
    }
}
