/*
 * Decodes a PNG in one pass through Load, after which the indexer reads single pixels. Load walks
 * the chunks, taking the size and format from IHDR and gathering the IDAT data, then inflates that
 * data, undoes each row's filter and widens the result to four bytes a pixel. Other chunks are
 * stepped over.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Featherfire.Game.Tests.Window;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what screenshots are) into RGBA pixels, row 0 at the top.</summary>
internal sealed class PngReader
{
    public int width;
    public int height;
    public byte[] rgba = [];

    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get
        {
            int i = (y * width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngReader Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (file.Length < 8 || file[1] != 'P' || file[2] != 'N' || file[3] != 'G')
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }
        var png = new PngReader();
        int colorType = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                png.width = BinaryPrimitives.ReadInt32BigEndian(data);
                png.height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Bytes 8, 9 and 12 of IHDR are the bit depth, the colour type (2 is RGB, 6 is
                // RGBA) and the interlace method.
                if (data[8] != 8 || (data[9] != 2 && data[9] != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA, not interlaced");
                }
                colorType = data[9];
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                idat.Write(data);
            }
            // The length counts only the data; the other 12 bytes are the length, type and
            // checksum fields, four each.
            at += 12 + len;
        }
        int channels = colorType == 6 ? 4 : 3;
        int stride = png.width * channels;
        // A filter byte precedes each row: an RGB image 2 pixels wide has a stride of 6 and takes
        // 7 bytes a row.
        var raw = new byte[png.height * (stride + 1)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.ReadExactly(raw);
        }
        var rows = new byte[png.height * stride];
        for (int y = 0; y < png.height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = raw[y * (stride + 1) + 1 + x];
                // Neighbours come from rows, already unfiltered, and count as 0 outside the image:
                // a is the same channel one pixel left, b the byte above, c the one above a.
                int a = x >= channels ? rows[y * stride + x - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? rows[(y - 1) * stride + x - channels] : 0;
                v += filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 gives 44.
                rows[y * stride + x] = (byte)v;
            }
        }
        png.rgba = new byte[png.width * png.height * 4];
        for (int i = 0, j = 0; i < png.width * png.height; i++, j += channels)
        {
            png.rgba[i * 4] = rows[j];
            png.rgba[i * 4 + 1] = rows[j + 1];
            png.rgba[i * 4 + 2] = rows[j + 2];
            png.rgba[i * 4 + 3] = channels == 4 ? rows[j + 3] : (byte)255;
        }
        return png;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 10, b = 20, c =
    /// 12 the estimate is 18, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
