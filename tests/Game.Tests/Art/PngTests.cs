/*
 * Checks the PNG encoder by taking its files apart again and comparing the result with the pixels
 * that went in. Chunks splits a file and verifies each checksum, Inflate unpacks the image data,
 * and Unfilter undoes the row filters, each step feeding the next. Pixels supplies repeatable
 * input. The checksum routine has a test of its own, because Chunks relies on it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Featherfire.Art;

namespace Featherfire.Game.Tests.Art;

public class PngTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8));
        Assert.Equal(0u, Crc32.Of([]));
    }

    public static TheoryData<int, int, int> Cases => new()
    {
        // width, height, forced filter (-1: chosen per row)
        { 1, 1, -1 },
        { 7, 5, -1 },
        { 33, 9, -1 },
        { 13, 6, 0 },
        { 13, 6, 1 },
        { 13, 6, 2 },
        { 13, 6, 3 },
        { 13, 6, 4 },
        // Larger and noisy, so every branch of the Paeth choice is taken, ties included.
        { 64, 32, 4 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Encoded_file_is_well_formed_and_decodes_to_the_same_pixels(int w, int h, int filter)
    {
        byte[] rgba = Pixels(w, h);
        byte[] png = Png.Encode(w, h, rgba, CompressionLevel.Optimal, filter);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.type));
        byte[] ihdr = chunks[0].data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal((w, h), (BinaryPrimitives.ReadInt32BigEndian(ihdr), BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4))));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);
        Assert.Empty(chunks[2].data);

        byte[] raw = Inflate(chunks[1].data);
        // Each row carries one filter byte ahead of its pixels, so a 7 x 5 picture unpacks to 5 *
        // 29 = 145 bytes.
        Assert.Equal(h * (1 + 4 * w), raw.Length);
        Assert.Equal(rgba, Unfilter(raw, w, h));
    }

    [Fact]
    public void Same_pixels_give_the_same_file()
    {
        byte[] rgba = Pixels(20, 20);
        Assert.Equal(Png.Encode(20, 20, rgba), Png.Encode(20, 20, rgba));
    }

    [Fact]
    public void Wrong_buffer_size_is_refused()
    {
        // A 4 x 4 picture needs 64 bytes, so this buffer is one short. The next case has a buffer
        // of matching size, and is refused for its zero width alone.
        Assert.Throws<ArgumentException>(() => Png.Encode(4, 4, new byte[63]));
        Assert.Throws<ArgumentException>(() => Png.Encode(0, 4, []));
    }

    // Gradients, noise and transparent holes, so that every filter has something to predict.
    private static byte[] Pixels(int w, int h)
    {
        var p = new byte[w * h * 4];
        // Seeded from the size, so the same dimensions give the same noise on each call, which the
        // same-file test depends on.
        var random = new System.Random(w * 31 + h);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Max keeps a picture one pixel wide from dividing by zero.
                p[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                p[i + 1] = (byte)(y * 40 + x * 3);
                p[i + 2] = (byte)random.Next(256);
                // The cast wraps: from x = 37 on the value is negative, and -4 becomes 252. Fully
                // transparent pixels keep their colour bytes, which the encoder must preserve as
                // well.
                p[i + 3] = (byte)((x + y) % 5 == 0 ? 0 : 255 - x * 7);
            }
        }
        return p;
    }

    /// <summary>
    /// Walks the chunks from just after the 8-byte signature. Each one is a 4-byte length, a 4-byte
    /// type, the data and a 4-byte checksum, hence the step of 12 + length; the checksum covers
    /// type and data but not the length. The walk must end exactly at the end of the file, so stray
    /// trailing bytes fail.
    /// </summary>
    private static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        int o = 8;
        while (o < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(o));
            string type = Encoding.ASCII.GetString(png, o + 4, 4);
            byte[] data = png[(o + 8)..(o + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(o + 8 + length));
            Assert.True(crc == Crc32.Of(png.AsSpan(o + 4, 4 + length)), $"bad CRC on {type}");
            list.Add((type, data));
            o += 12 + length;
        }
        Assert.Equal(png.Length, o);
        return list;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    // A decoder written from the PNG filter definitions, independent of the encoder's code.
    private static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        var image = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            int type = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int v = raw[y * (stride + 1) + 1 + i];
                // Four bytes back is the same channel of the previous pixel. Neighbours outside
                // the picture count as 0, and all of them are read from bytes already decoded, so
                // rows and bytes must be handled in order.
                int left = i >= 4 ? image[y * stride + i - 4] : 0;
                int up = y > 0 ? image[(y - 1) * stride + i] : 0;
                int upLeft = i >= 4 && y > 0 ? image[(y - 1) * stride + i - 4] : 0;
                int guess = type switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => PaethGuess(left, up, upLeft),
                    _ => throw new InvalidDataException($"filter {type}"),
                };
                // The sum wraps at 256 as the format requires: 200 + 100 gives 44.
                image[y * stride + i] = (byte)(v + guess);
            }
        }
        return image;
    }

    /// <summary>
    /// Ties must go to a, then b, then c. With a = 10, b = 25 and c = 20, p is 15 and lies 5 from
    /// both a and c, so the answer is 10; another order would decode different pixels.
    /// </summary>
    private static int PaethGuess(int a, int b, int c)
    {
        int p = a + b - c;
        int da = Math.Abs(p - a), db = Math.Abs(p - b), dc = Math.Abs(p - c);
        if (da <= db && da <= dc)
        {
            return a;
        }
        return db <= dc ? b : c;
    }
}
