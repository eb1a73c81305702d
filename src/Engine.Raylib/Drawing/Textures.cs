using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Turns sprites into textures once and keeps them; frees them all on close. World sprites up to
/// <see cref="AtlasLimit"/> pixels a side share atlas pages, so a field of monsters, fireballs and
/// coins draws from few textures and raylib can batch it; bigger pictures keep one each. Once a
/// picture is on the GPU its pixels are let go when they can be made again (a sprite that needs
/// them once more, say for another window, reads them back).
/// </summary>
internal sealed class Textures : IDisposable
{
    /// <summary>A sprite's place on a texture: the page (or its own texture), its pixels there, and what of them shows.</summary>
    public readonly record struct Region(Texture2D texture, Rectangle source, PictureShape shape);

    private const int PageSize = 1024;
    private const int AtlasLimit = 256;
    // Each picture is framed by copies of its edge pixels, so filtering at its border never reads a neighbour.
    private const int Pad = 2;

    private sealed class Page(Texture2D texture, bool smooth)
    {
        public readonly Texture2D texture = texture;
        public readonly bool smooth = smooth;
        public int x;
        public int y;
        public int shelf;
    }

    private readonly List<Texture2D> loaded = new();
    private readonly List<Page> pages = new();
    private readonly Dictionary<Sprite, Region> regions = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> owners = new();
    private byte[] block = [];

    // Packed pictures are unpacked here for their upload, so a first draw leaves no garbage.
    private byte[] unpacked = [];

    /// <summary>Bytes of pixels let go since the host last collected them (<see cref="Collected"/>).</summary>
    public long released;

    public void Collected() => released = 0;

    public Texture2D For(Sprite sprite) => sprite.handle is Texture2D t ? t : Upload(sprite, sprite.PixelsFor(ref unpacked));

    private unsafe Texture2D Upload(Sprite sprite, ReadOnlySpan<byte> pixels)
    {
        Texture2D t;
        fixed (byte* p = pixels)
        {
            var image = new RlImage
            {
                Data = p,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        Filter(t, sprite.smooth);
        sprite.handle = t;
        owners.Add(sprite);
        loaded.Add(t);
        released += sprite.ReleasePixels();
        return t;
    }

    /// <summary>Where a world sprite is drawn from: a place on an atlas page, or its own texture.</summary>
    public Region RegionOf(Sprite sprite)
    {
        if (regions.TryGetValue(sprite, out Region r))
        {
            return r;
        }
        if (sprite.width <= AtlasLimit && sprite.height <= AtlasLimit)
        {
            r = Pack(sprite);
        }
        else
        {
            // Only big pictures are worth trimming; their shape is read before the pixels go to the GPU.
            Texture2D t = sprite.handle is Texture2D known ? known : default;
            PictureShape shape;
            if (t.Id != 0)
            {
                shape = PictureShape.Of(sprite.pixels, sprite.width, sprite.height);
            }
            else
            {
                ReadOnlySpan<byte> pixels = sprite.PixelsFor(ref unpacked);
                shape = PictureShape.Of(pixels, sprite.width, sprite.height);
                t = Upload(sprite, pixels);
            }
            r = new Region(t, new Rectangle(0, 0, sprite.width, sprite.height), shape);
        }
        regions[sprite] = r;
        return r;
    }

    // Pixel art stays crisp; smooth pictures (gradients, vector shapes) are filtered.
    private static void Filter(Texture2D t, bool smooth)
    {
        Raylib.SetTextureFilter(t, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
    }

    private unsafe Region Pack(Sprite sprite)
    {
        int w = sprite.width + 2 * Pad;
        int h = sprite.height + 2 * Pad;
        Page? page = null;
        foreach (Page p in pages)
        {
            if (p.smooth == sprite.smooth && Fits(p, w, h))
            {
                page = p;
                break;
            }
        }
        if (page == null)
        {
            // Made without pixels: filling 4 MB on the CPU only to overwrite it cost the first frame
            // milliseconds, and no texel outside a picture's padded frame is ever sampled.
            var empty = new RlImage { Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Texture2D t = Raylib.LoadTextureFromImage(empty);
            Filter(t, sprite.smooth);
            loaded.Add(t);
            page = new Page(t, sprite.smooth);
            pages.Add(page);
        }
        if (page.x + w > PageSize)
        {
            page.x = 0;
            page.y += page.shelf;
            page.shelf = 0;
        }
        int at = page.x;
        int top = page.y;
        page.x += w;
        page.shelf = Math.Max(page.shelf, h);
        Framed(sprite);
        fixed (byte* b = block)
        {
            Raylib.UpdateTextureRec(page.texture, new Rectangle(at, top, w, h), b);
        }
        released += sprite.ReleasePixels();
        return new Region(page.texture, new Rectangle(at + Pad, top + Pad, sprite.width, sprite.height), PictureShape.Unknown(sprite.width, sprite.height));
    }

    private static bool Fits(Page p, int w, int h) =>
        p.x + w <= PageSize ? p.y + Math.Max(p.shelf, h) <= PageSize : p.y + p.shelf + h <= PageSize;

    /// <summary>The sprite's pixels with <see cref="Pad"/> rows and columns of its edge around them, into <see cref="block"/>.</summary>
    private void Framed(Sprite sprite)
    {
        int sw = sprite.width;
        int sh = sprite.height;
        int w = sw + 2 * Pad;
        int h = sh + 2 * Pad;
        if (block.Length < w * h * 4)
        {
            block = new byte[w * h * 4];
        }
        ReadOnlySpan<uint> src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(sprite.PixelsFor(ref unpacked));
        Span<uint> dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(block.AsSpan(0, w * h * 4));
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Pad, 0, sh - 1);
            for (int x = 0; x < w; x++)
            {
                dst[y * w + x] = src[sy * sw + Math.Clamp(x - Pad, 0, sw - 1)];
            }
        }
    }

    public void Dispose()
    {
        foreach (Texture2D t in loaded)
        {
            Raylib.UnloadTexture(t);
        }
        loaded.Clear();
        // The textures are gone with the window: a later window uploads the sprites anew.
        foreach (Sprite s in owners)
        {
            s.handle = null;
        }
        owners.Clear();
        pages.Clear();
        regions.Clear();
    }
}
