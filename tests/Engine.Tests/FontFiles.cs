/*
 * Builds small font files in memory for the font tests, and holds the helpers that skip tests and
 * capture log lines. Synthetic makes the few tables needed for coverage and metrics and hands them
 * to Standalone, which lays them out as one font file. Collection takes such files apart again
 * with Tables and joins them into one multi-face file. Numbers are written big-endian, as the font
 * format demands, and fields not written stay zero, table checksums among them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Featherfire.Engine.Tests;

/// <summary>Installed fonts the tests build on, and small fonts and collections made from scratch.</summary>
internal static class FontFiles
{
    public const string DejaVuSans = Featherfire.Tests.PinnedFonts.Latin;
    public const string DejaVuSansBold = Featherfire.Tests.PinnedFonts.LatinBold;

    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's directory. The caller has
    /// to delete it.
    /// </summary>
    public static string TempDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "featherfire-text-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The table records of a standalone font, read here independently of the code under test.</summary>
    public static List<(string tag, byte[] data)> Tables(byte[] font)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var list = new List<(string, byte[])>();
        for (int i = 0; i < n; i++)
        {
            // Records of 16 bytes follow the 12-byte header: tag, checksum (not read here), offset
            // and length. Offsets count from the start of the file.
            ReadOnlySpan<byte> r = font.AsSpan(12 + 16 * i, 16);
            string tag = Encoding.ASCII.GetString(r[..4]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            list.Add((tag, font.AsSpan(offset, length).ToArray()));
        }
        return list;
    }

    /// <summary>
    /// A collection of the given fonts, laid out as real ones are: header, every face's table
    /// directory, then the tables, the last face's tables first so that offsets differ from the
    /// originals.
    /// </summary>
    public static byte[] Collection(params byte[][] fonts)
    {
        var faces = fonts.Select(Tables).ToList();
        // Each directory is a 12-byte header plus 16 bytes per table, and the collection header is
        // 12 bytes plus a 4-byte offset per face. Two fonts of five tables give 20 + 2 * 92, so
        // the first table lands at 204.
        int directories = faces.Sum(t => 12 + 16 * t.Count);
        int header = 12 + 4 * fonts.Length;
        var tableAt = new Dictionary<(int face, int table), int>();
        int at = header + directories;
        for (int f = faces.Count - 1; f >= 0; f--)
        {
            for (int t = 0; t < faces[f].Count; t++)
            {
                tableAt[(f, t)] = at;
                // Rounds the length up to a multiple of 4, as tables must start on such a
                // boundary: 54 bytes take up 56. The directory still records the unpadded length.
                at += (faces[f][t].data.Length + 3) & ~3;
            }
        }
        var o = new byte[at];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(o, 0);
        BinaryPrimitives.WriteUInt16BigEndian(o.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(8), (uint)fonts.Length);
        int dir = header;
        for (int f = 0; f < faces.Count; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(12 + 4 * f), (uint)dir);
            // The font's own first 12 bytes hold its version, table count and search fields; they
            // stay valid because the face keeps the same number of tables.
            fonts[f].AsSpan(0, 12).CopyTo(o.AsSpan(dir));
            for (int t = 0; t < faces[f].Count; t++)
            {
                Span<byte> rec = o.AsSpan(dir + 12 + 16 * t, 16);
                Encoding.ASCII.GetBytes(faces[f][t].tag).CopyTo(rec);
                // Offsets in a collection count from the start of the whole file, not of the face,
                // so the old ones can't be copied over.
                BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)tableAt[(f, t)]);
                BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)faces[f][t].data.Length);
                faces[f][t].data.CopyTo(o, tableAt[(f, t)]);
            }
            dir += 12 + 16 * faces[f].Count;
        }
        return o;
    }

    /// <summary>
    /// A font with no outlines whose character map holds exactly <paramref name="ranges"/>
    /// (format 12): enough for coverage checks and metrics, nothing to draw.
    /// </summary>
    public static byte[] Synthetic(params (int first, int last)[] ranges)
    {
        // A 4-byte table header and one 8-byte encoding record come first, hence the subtable at
        // offset 12; it has a 16-byte header and 12 bytes per range.
        var cmap = new byte[12 + 16 + 12 * ranges.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        // Platform 3 with encoding 10 is Windows full Unicode, the pairing used for format 12.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        Span<byte> sub = cmap.AsSpan(12);
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub[4..], (uint)(16 + 12 * ranges.Length));
        BinaryPrimitives.WriteUInt32BigEndian(sub[12..], (uint)ranges.Length);
        // Glyph 0 is reserved for missing characters, so mapped ones start at 1.
        int glyph = 1;
        int i = 0;
        // Format 12 needs its groups in ascending order, so callers may pass ranges in any order.
        // They must not overlap; nothing here checks that.
        foreach ((int first, int last) in ranges.OrderBy(r => r.first))
        {
            Span<byte> g = sub.Slice(16 + 12 * i++, 12);
            BinaryPrimitives.WriteUInt32BigEndian(g, (uint)first);
            BinaryPrimitives.WriteUInt32BigEndian(g[4..], (uint)last);
            BinaryPrimitives.WriteUInt32BigEndian(g[8..], (uint)glyph);
            // Each range continues the glyph numbers of the one before: Kana has 192 characters
            // and takes 1 to 192, so Ideographs start at 193.
            glyph += last - first + 1;
        }

        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head, 0x00010000);
        // 1000 units per em, against which the ascent of 800, descent of -200 and advance of 500
        // below are measured.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea, 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        // One horizontal metric only: glyphs beyond it reuse the last advance, so four bytes of
        // hmtx give them all a width of 500.
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 1);
        var hmtx = new byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, 500);
        var maxp = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(maxp, 0x00005000);
        // After the loop glyph is one past the last number, which is the count including glyph 0.
        // The field has 16 bits, hence the cap.
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)Math.Min(glyph, 65535));
        return Standalone(("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp));
    }

    /// <summary>
    /// Works out the offsets first, since the file size must be known before anything is written.
    /// Tables keep the order given, and the format wants them sorted by tag, so callers must pass
    /// them that way.
    /// </summary>
    private static byte[] Standalone(params (string tag, byte[] data)[] tables)
    {
        int at = 12 + 16 * tables.Length;
        var offsets = new int[tables.Length];
        for (int i = 0; i < tables.Length; i++)
        {
            offsets[i] = at;
            at += (tables[i].data.Length + 3) & ~3;
        }
        var o = new byte[at];
        BinaryPrimitives.WriteUInt32BigEndian(o, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(o.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            Span<byte> rec = o.AsSpan(12 + 16 * i, 16);
            Encoding.ASCII.GetBytes(tables[i].tag).CopyTo(rec);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)offsets[i]);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)tables[i].data.Length);
            tables[i].data.CopyTo(o, offsets[i]);
        }
        return o;
    }

    // Coverage of the synthetic fonts, by script.
    public static readonly (int, int) BasicLatin = (0x20, 0x7E);
    public static readonly (int, int) Kana = (0x3040, 0x30FF);
    public static readonly (int, int) Ideographs = (0x4E00, 0x9FFF);
}

/// <summary>A test that reads the DejaVu fonts (Debian's fonts-dejavu-core); skipped where they are not installed.</summary>
public sealed class DejaVuFactAttribute : FactAttribute
{
    /// <summary>
    /// Skip is set while the attribute is constructed, so the test body never runs when either file
    /// is absent.
    /// </summary>
    public DejaVuFactAttribute()
    {
        if (!File.Exists(FontFiles.DejaVuSans) || !File.Exists(FontFiles.DejaVuSansBold))
        {
            Skip = "fonts-dejavu-core is not installed";
        }
    }
}

/// <summary>
/// The same condition as DejaVuFactAttribute, for tests that take data.
/// </summary>
public sealed class DejaVuTheoryAttribute : TheoryAttribute
{
    public DejaVuTheoryAttribute()
    {
        if (!File.Exists(FontFiles.DejaVuSans) || !File.Exists(FontFiles.DejaVuSansBold))
        {
            Skip = "fonts-dejavu-core is not installed";
        }
    }
}

/// <summary>Collects log lines written while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel, string)> lines = new();

    /// <summary>
    /// Log.Written is static, so this instance goes on receiving lines until Dispose removes the
    /// handler; use it with a using statement.
    /// </summary>
    public LogCapture()
    {
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel level, string message)> Lines
    {
        get
        {
            // Hands out a copy made under the lock that OnWritten takes, so a caller can enumerate
            // it while other threads still log.
            lock (lines)
            {
                return lines.ToList();
            }
        }
    }

    public IEnumerable<string> Warnings => Lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    private void OnWritten(LogLevel level, string message)
    {
        lock (lines)
        {
            lines.Add((level, message));
        }
    }

    public void Dispose() => Log.Written -= OnWritten;
}
