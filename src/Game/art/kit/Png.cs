/*
 * Builds a PNG in memory as a signature, an IHDR chunk, one IDAT chunk holding the zlib-compressed
 * rows, and an empty IEND. The Encode and Write overloads lead to one internal Encode, which has
 * Filter try the row filters and keeps the lowest-scoring result for each row. Chunk frames each
 * block with its length, type and a checksum from Crc32, whose table is built once and then only
 * read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using Featherfire.Engine;

namespace Featherfire.Art;

/// <summary>Writes 8-bit RGBA PNG files (for looking at generated art and for screenshots).</summary>
public static class Png
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(Picture picture) => Encode(picture.width, picture.height, picture.pixels);

    public static byte[] Encode(Sprite sprite) => Encode(sprite.width, sprite.height, sprite.pixels);

    /// <summary>Encodes straight-alpha RGBA rows, top row first.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level = CompressionLevel.Optimal) =>
        Encode(width, height, rgba, level, onlyFilter: -1);

    /// <summary>With <paramref name="onlyFilter"/> 0..4 every row uses that filter (for tests); -1 picks per row.</summary>
    internal static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level, int onlyFilter)
    {
        // The product is taken in long because int could wrap: 65536 x 65536 x 4 would come out as
        // 0 and match an empty buffer.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes for a {width}x{height} RGBA picture");
        }
        var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        Chunk(output, "IHDR", header);

        var compressed = new MemoryStream();
        // Disposing the stream writes out the last compressed data and the zlib checksum, so this
        // block must end before the bytes are used. Leaving the inner stream open keeps its Length
        // readable afterwards.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true))
        {
            int stride = width * 4;
            // Two buffers of one type byte plus a row, swapped instead of copied: one holds the
            // best attempt so far, the other takes the next.
            var filtered = new byte[1 + stride];
            var best = new byte[1 + stride];
            for (int y = 0; y < height; y++)
            {
                ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
                // Empty for the top row, which Filter treats as a row of zeros above.
                ReadOnlySpan<byte> above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : default;
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    if (onlyFilter >= 0 && filter != onlyFilter)
                    {
                        continue;
                    }
                    long score = Filter(filter, row, above, filtered);
                    // The strict comparison gives ties to the lower filter number, so a row of
                    // zeros, scoring 0 unfiltered, stays with filter 0.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        (best, filtered) = (filtered, best);
                    }
                }
                z.Write(best);
            }
        }
        // GetBuffer avoids a copy but can be longer than what was written, hence the cut to
        // Length.
        Chunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        Chunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    public static void Write(string path, Picture picture) => File.WriteAllBytes(path, Encode(picture));

    public static void Write(string path, Sprite sprite) => File.WriteAllBytes(path, Encode(sprite));

    // Filters one row into dst (type byte first) and scores it by the sum of the bytes taken as
    // signed, the usual guess at which filter will compress best.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, byte[] dst)
    {
        dst[0] = type;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // a is the byte to the left, b the one above and c the one above left. Left means four
            // bytes back, so each channel is predicted from the same channel of its neighbour;
            // outside the picture they count as 0.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            int predicted = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            // The difference wraps modulo 256, which a decoder undoes by adding the prediction
            // back. A byte of 3 predicted as 5 is stored as 254 and scores 2, as -2 would.
            byte v = (byte)(row[i] - predicted);
            dst[i + 1] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks whichever neighbour is closest to a + b - c. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties must go to a, then b, then c, because a decoder
    /// repeats the same choice.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the checksum below covers type and data.
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            name[i] = (byte)type[i];
        }
        output.Write(name);
        output.Write(data);
        // The second Update carries on from the first one's register, so type and data need not be
        // joined in one buffer.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}

/// <summary>The CRC-32 of PNG and zip (reflected polynomial 0xEDB88320).</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>
    /// Entry n is the register after shifting byte n through eight single-bit steps. For n = 128,
    /// seven plain shifts leave 1 and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        return t;
    }

    /// <summary>Runs the register over more bytes; start from 0xFFFFFFFF and invert at the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            // One look-up replaces eight bit steps: the low register byte mixed with the input
            // selects the entry, and the remaining 24 bits move down.
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Does the start value and final inversion itself, for data held in one piece; empty data
    /// gives 0.
    /// </summary>
    public static uint Of(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}
