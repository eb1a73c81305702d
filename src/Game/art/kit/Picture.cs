using System.Runtime.CompilerServices;
using Featherfire.Engine;

namespace Featherfire.Art;

/// <summary>
/// A finished picture: straight-alpha RGBA bytes, row 0 at the top, the layout <see cref="Sprite"/>
/// takes. Fully transparent pixels next to opaque ones carry their neighbours' colour (see
/// <see cref="BleedIntoTransparent"/>) so bilinear filtering never pulls in black at the edges.
/// </summary>
public sealed class Picture
{
    public readonly int width;
    public readonly int height;
    public readonly byte[] pixels;

    public Picture(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    public Picture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"a picture needs a positive size, not {width}x{height}");
        }
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{pixels.Length} bytes for a {width}x{height} picture");
        }
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public Rgba this[int x, int y]
    {
        get
        {
            int i = (y * width + x) * 4;
            return new Rgba(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        set
        {
            int i = (y * width + x) * 4;
            pixels[i] = value.r;
            pixels[i + 1] = value.g;
            pixels[i + 2] = value.b;
            pixels[i + 3] = value.a;
        }
    }

    /// <summary>A sprite of these pixels; it shares the bytes rather than copying them.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, bool smooth = true) =>
        new(name, width, height, pixels, pixelsPerUnit) { smooth = smooth };

    public static Picture FromSprite(Sprite sprite) => new(sprite.width, sprite.height, (byte[])sprite.pixels.Clone());

    /// <summary>Each pixel becomes a factor × factor block (nearest neighbour).</summary>
    public Picture Scaled(int factor)
    {
        if (factor < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "the scale factor must be 1 or more");
        }
        var big = new Picture(width * factor, height * factor);
        for (int y = 0; y < big.height; y++)
        {
            int src = (y / factor) * width * 4;
            int dst = y * big.width * 4;
            for (int x = 0; x < big.width; x++)
            {
                Buffer.BlockCopy(pixels, src + (x / factor) * 4, big.pixels, dst + x * 4, 4);
            }
        }
        return big;
    }

    /// <summary>Left and right swapped.</summary>
    public Picture MirroredX()
    {
        var m = new Picture(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Buffer.BlockCopy(pixels, (y * width + x) * 4, m.pixels, (y * width + width - 1 - x) * 4, 4);
            }
        }
        return m;
    }

    /// <summary>Pictures of one size side by side, left to right: an animation strip.</summary>
    public static Picture Strip(IReadOnlyList<Picture> frames)
    {
        if (frames.Count == 0)
        {
            throw new ArgumentException("a strip needs at least one frame");
        }
        int w = frames[0].width;
        int h = frames[0].height;
        var strip = new Picture(w * frames.Count, h);
        for (int f = 0; f < frames.Count; f++)
        {
            Picture p = frames[f];
            if (p.width != w || p.height != h)
            {
                throw new ArgumentException($"frame {f} is {p.width}x{p.height}, the first is {w}x{h}");
            }
            for (int y = 0; y < h; y++)
            {
                Buffer.BlockCopy(p.pixels, y * w * 4, strip.pixels, (y * strip.width + f * w) * 4, w * 4);
            }
        }
        return strip;
    }

    /// <summary>
    /// Gives every fully transparent pixel that touches a visible one the alpha-weighted colour
    /// of its visible neighbours. Bilinear filtering mixes colour before alpha, so a transparent
    /// black neighbour would otherwise darken every edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BleedIntoTransparent()
    {
        if (Raster.sizesOnly)
        {
            return;
        }
        byte[] p = pixels;
        // near[x]: some pixel of column x in the rows y-1..y+1 is visible. Most transparent
        // pixels are far from any drawing, and this lets them be passed over cheaply.
        var near = new bool[width + 2];
        for (int y = 0; y < height; y++)
        {
            int row = y * width * 4;
            int first = 0;
            while (first < width && p[row + first * 4 + 3] != 0)
            {
                first++;
            }
            if (first == width)
            {
                continue;
            }
            int y0 = Math.Max(0, y - 1), y1 = Math.Min(height - 1, y + 1);
            for (int x = 0; x < width; x++)
            {
                bool any = false;
                for (int ny = y0; ny <= y1; ny++)
                {
                    any |= p[(ny * width + x) * 4 + 3] != 0;
                }
                near[x + 1] = any;
            }
            for (int x = first; x < width; x++)
            {
                int i = row + x * 4;
                if (p[i + 3] != 0 || !(near[x] | near[x + 1] | near[x + 2]))
                {
                    continue;
                }
                int r = 0, g = 0, b = 0, wsum = 0;
                for (int ny = y0; ny <= y1; ny++)
                {
                    for (int nx = Math.Max(0, x - 1); nx <= Math.Min(width - 1, x + 1); nx++)
                    {
                        int j = (ny * width + nx) * 4;
                        int a = p[j + 3];
                        r += p[j] * a;
                        g += p[j + 1] * a;
                        b += p[j + 2] * a;
                        wsum += a;
                    }
                }
                if (wsum > 0)
                {
                    // Neighbours written in this pass still have alpha 0, so they weigh nothing.
                    p[i] = (byte)((r + wsum / 2) / wsum);
                    p[i + 1] = (byte)((g + wsum / 2) / wsum);
                    p[i + 2] = (byte)((b + wsum / 2) / wsum);
                }
            }
        }
    }
}
