using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Featherfire.Engine;

/// <summary>
/// The little of the TrueType/OpenType file format the text code reads itself: collections
/// (.ttc), the table directory, and the tables that say which characters a face has and how
/// wide they are. Every offset and length is checked against the data before it is used, so a
/// damaged file gives an <see cref="InvalidDataException"/> and never a crash or a wild read.
/// </summary>
public static class Sfnt
{
    /// <summary>Reads bytes at an offset; false when fewer than asked for are there.</summary>
    internal delegate bool ByteReader(long offset, Span<byte> into);

    internal readonly record struct TableRecord(uint Tag, uint Checksum, long Offset, int Length);

    // Far above any real font (a CJK collection holds about ten faces, a face about thirty tables).
    private const int MaxFaces = 4096;
    private const int MaxTables = 1024;
    private const long MaxFaceBytes = 512L * 1024 * 1024;

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && data[0] == (byte)'t' && data[1] == (byte)'t' && data[2] == (byte)'c' && data[3] == (byte)'f';

    /// <summary>How many faces the data holds: the collection's count, or 1 for a single font.</summary>
    public static int FaceCount(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return FaceCount(MemoryReader(data), data.Length);
    }

    /// <summary>
    /// One face as a standalone font: for a collection, its table directory and tables copied
    /// into a new buffer (font loaders that take a single font need this); a single font is
    /// checked and returned as it is.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        ArgumentNullException.ThrowIfNull(data);
        TableRecord[] tables = ReadDirectory(MemoryReader(data), data.Length, faceIndex, out uint sfntVersion);
        if (!IsCollection(data))
        {
            return data;
        }

        long total = 12 + 16L * tables.Length;
        foreach (TableRecord t in tables)
        {
            total += (t.Length + 3) & ~3L;
        }
        if (total > MaxFaceBytes)
        {
            throw new InvalidDataException($"face {faceIndex} would need {total} bytes");
        }

        var output = new byte[total];
        Span<byte> o = output;
        BinaryPrimitives.WriteUInt32BigEndian(o, sfntVersion);
        int n = tables.Length;
        int entrySelector = 0;
        while ((2 << entrySelector) <= n)
        {
            entrySelector++;
        }
        int searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt16BigEndian(o[4..], (ushort)n);
        BinaryPrimitives.WriteUInt16BigEndian(o[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(o[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(o[10..], (ushort)(n * 16 - searchRange));

        int at = 12 + 16 * n;
        for (int i = 0; i < n; i++)
        {
            TableRecord t = tables[i];
            Span<byte> rec = o.Slice(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            data.AsSpan((int)t.Offset, t.Length).CopyTo(o[at..]);
            at += (t.Length + 3) & ~3;
        }
        return output;
    }

    internal static ByteReader MemoryReader(byte[] data) => (offset, into) =>
    {
        if (offset < 0 || offset + into.Length > data.Length)
        {
            return false;
        }
        data.AsSpan((int)offset, into.Length).CopyTo(into);
        return true;
    };

    internal static ByteReader FileReader(SafeFileHandle handle) => (offset, into) =>
    {
        int done = 0;
        while (done < into.Length)
        {
            int n = RandomAccess.Read(handle, into[done..], offset + done);
            if (n <= 0)
            {
                return false;
            }
            done += n;
        }
        return true;
    };

    internal static int FaceCount(ByteReader read, long fileLength)
    {
        Span<byte> head = stackalloc byte[12];
        if (!read(0, head))
        {
            throw new InvalidDataException("too short for a font");
        }
        if (!IsCollection(head))
        {
            return 1;
        }
        uint count = BinaryPrimitives.ReadUInt32BigEndian(head[8..]);
        if (count == 0 || count > MaxFaces || 12 + 4L * count > fileLength)
        {
            throw new InvalidDataException($"collection claims {count} faces");
        }
        return (int)count;
    }

    /// <summary>The face's table records, each checked to lie inside the file.</summary>
    internal static TableRecord[] ReadDirectory(ByteReader read, long fileLength, int faceIndex, out uint sfntVersion)
    {
        int count = FaceCount(read, fileLength);
        if (faceIndex < 0 || faceIndex >= count)
        {
            throw new InvalidDataException(count == 1
                ? $"face {faceIndex} asked of a single font"
                : $"face {faceIndex} asked of a collection of {count}");
        }
        Span<byte> word = stackalloc byte[4];
        long faceOffset = 0;
        if (!read(0, word))
        {
            throw new InvalidDataException("too short for a font");
        }
        if (IsCollection(word))
        {
            if (!read(12 + 4L * faceIndex, word))
            {
                throw new InvalidDataException("collection offsets cut short");
            }
            faceOffset = BinaryPrimitives.ReadUInt32BigEndian(word);
        }

        Span<byte> header = stackalloc byte[12];
        if (faceOffset + 12 > fileLength || !read(faceOffset, header))
        {
            throw new InvalidDataException($"face {faceIndex} starts past the end ({faceOffset})");
        }
        sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (sfntVersion != 0x00010000 && sfntVersion != 0x4F54544F /* OTTO */ && sfntVersion != 0x74727565 /* true */)
        {
            throw new InvalidDataException($"face {faceIndex} is not a TrueType or OpenType font (0x{sfntVersion:X8})");
        }
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        if (numTables == 0 || numTables > MaxTables || faceOffset + 12 + 16L * numTables > fileLength)
        {
            throw new InvalidDataException($"face {faceIndex} has a bad table count ({numTables})");
        }

        var records = new byte[16 * numTables];
        if (!read(faceOffset + 12, records))
        {
            throw new InvalidDataException("table directory cut short");
        }
        var tables = new TableRecord[numTables];
        for (int i = 0; i < numTables; i++)
        {
            ReadOnlySpan<byte> r = records.AsSpan(16 * i, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(r);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(r[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(r[12..]);
            if (offset + length > fileLength || length > int.MaxValue)
            {
                throw new InvalidDataException($"table '{TagName(tag)}' of face {faceIndex} lies outside the file ({offset}+{length} > {fileLength})");
            }
            tables[i] = new TableRecord(tag, BinaryPrimitives.ReadUInt32BigEndian(r[4..]), offset, (int)length);
        }
        return tables;
    }

    internal static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    internal static string TagName(uint tag) =>
        new(new[] { (char)(tag >> 24 & 0xFF), (char)(tag >> 16 & 0xFF), (char)(tag >> 8 & 0xFF), (char)(tag & 0xFF) });

    /// <summary>Reads only the directory and the character map of one face of a font file.</summary>
    internal static CharacterMap ReadCharacterMap(string path, int faceIndex) => ReadCharacterMap(path, faceIndex, out _);

    /// <summary>
    /// The character map of one face, and whether its outlines are PostScript ones only ('CFF ',
    /// 'CFF2', no 'glyf'), which the rasteriser does not draw.
    /// </summary>
    internal static CharacterMap ReadCharacterMap(string path, int faceIndex, out bool postScriptOnly)
    {
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        long length = RandomAccess.GetLength(handle);
        ByteReader read = FileReader(handle);
        TableRecord[] tables = ReadDirectory(read, length, faceIndex, out _);
        postScriptOnly = IsPostScriptOnly(tables);
        TableRecord cmap = Find(tables, "cmap") ?? throw new InvalidDataException("no character map");
        var bytes = new byte[cmap.Length];
        if (!read(cmap.Offset, bytes))
        {
            throw new InvalidDataException("character map cut short");
        }
        return CharacterMap.Parse(bytes);
    }

    internal static bool IsPostScriptOnly(TableRecord[] tables) =>
        Find(tables, "glyf") == null && (Find(tables, "CFF ") != null || Find(tables, "CFF2") != null);

    internal static TableRecord? Find(TableRecord[] tables, string tag)
    {
        uint t = Tag(tag);
        foreach (TableRecord r in tables)
        {
            if (r.Tag == t)
            {
                return r;
            }
        }
        return null;
    }
}

/// <summary>
/// A face's character map: codepoint to glyph number, from its Unicode subtable (format 12 when
/// there is one, which covers every plane, else format 4, the Basic Multilingual Plane).
/// </summary>
public sealed class CharacterMap
{
    private readonly byte[] table;
    private readonly int format;

    private CharacterMap(byte[] table, int format)
    {
        this.table = table;
        this.format = format;
    }

    public static CharacterMap Parse(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            throw new InvalidDataException("character map too short");
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + 8L * count > cmap.Length)
        {
            throw new InvalidDataException("character map directory cut short");
        }
        int best = -1;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> rec = cmap.Slice(4 + 8 * i, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (offset + 4 > cmap.Length)
            {
                continue;
            }
            int fmt = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            bool unicode = platform == 0 || platform == 3 && (encoding == 1 || encoding == 10);
            int rank = !unicode ? 0 : fmt == 12 ? 2 : fmt == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = (int)offset;
                bestRank = rank;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("no Unicode character map");
        }
        int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[best..]);
        long length = format == 12
            ? (cmap.Length - best >= 8 ? BinaryPrimitives.ReadUInt32BigEndian(cmap[(best + 4)..]) : 0)
            : (cmap.Length - best >= 4 ? BinaryPrimitives.ReadUInt16BigEndian(cmap[(best + 2)..]) : 0);
        // Some fonts state a format 4 length that is too short or too long by a little: take what is there.
        length = Math.Min(Math.Max(length, 0), cmap.Length - best);
        if (format == 4 && (length < 16 || BinaryPrimitives.ReadUInt16BigEndian(cmap[(best + 6)..]) / 2 * 8L + 16 > cmap.Length - best))
        {
            throw new InvalidDataException("format 4 character map cut short");
        }
        if (format == 12 && (length < 16 || 16 + 12L * BinaryPrimitives.ReadUInt32BigEndian(cmap[(best + 12)..]) > length))
        {
            throw new InvalidDataException("format 12 character map cut short");
        }
        // Format 4 may index into glyph arrays up to the end of the cmap table: keep the rest of it.
        return new CharacterMap(cmap[best..].ToArray(), format);
    }

    /// <summary>The glyph number for a codepoint, 0 when the face does not have it.</summary>
    public int GlyphIndex(int codepoint)
    {
        ReadOnlySpan<byte> t = table;
        if (format == 12)
        {
            uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            int lo = 0;
            int hi = (int)groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >>> 1;
                ReadOnlySpan<byte> g = t.Slice(16 + 12 * mid, 12);
                uint start = BinaryPrimitives.ReadUInt32BigEndian(g);
                uint end = BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
                if ((uint)codepoint < start)
                {
                    hi = mid - 1;
                }
                else if ((uint)codepoint > end)
                {
                    lo = mid + 1;
                }
                else
                {
                    return (int)(BinaryPrimitives.ReadUInt32BigEndian(g[8..]) + ((uint)codepoint - start));
                }
            }
            return 0;
        }

        if (codepoint > 0xFFFF || codepoint < 0)
        {
            return 0;
        }
        int segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int endAt = 14;
        int startAt = 16 + 2 * segments;
        int deltaAt = startAt + 2 * segments;
        int rangeAt = deltaAt + 2 * segments;
        int l = 0;
        int h = segments - 1;
        while (l < h)
        {
            int mid = (l + h) >>> 1;
            if (BinaryPrimitives.ReadUInt16BigEndian(t[(endAt + 2 * mid)..]) < codepoint)
            {
                l = mid + 1;
            }
            else
            {
                h = mid;
            }
        }
        if (segments == 0 || BinaryPrimitives.ReadUInt16BigEndian(t[(endAt + 2 * l)..]) < codepoint)
        {
            return 0;
        }
        int segStart = BinaryPrimitives.ReadUInt16BigEndian(t[(startAt + 2 * l)..]);
        if (codepoint < segStart)
        {
            return 0;
        }
        int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltaAt + 2 * l)..]);
        int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeAt + 2 * l)..]);
        if (rangeOffset == 0)
        {
            return (codepoint + delta) & 0xFFFF;
        }
        int at = rangeAt + 2 * l + rangeOffset + 2 * (codepoint - segStart);
        if (at + 2 > t.Length)
        {
            return 0;
        }
        int glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    public bool HasAll(ReadOnlySpan<int> codepoints)
    {
        foreach (int c in codepoints)
        {
            if (!Has(c))
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>What reading a glyph's outline gave.</summary>
public enum OutlineStatus
{
    /// <summary>Contours to rasterise.</summary>
    Read,

    /// <summary>No contours: nothing to draw (a space).</summary>
    Empty,

    /// <summary>Damaged or absent data, or PostScript outlines: drawn as a box.</summary>
    Unreadable,
}

/// <summary>A standalone face in memory with what layout needs from it: coverage, advances, ascent and descent.</summary>
public sealed class FontFace
{
    private readonly int hmtxOffset;
    private readonly int hmtxLength;
    private readonly int metricCount;
    private readonly GlyphTables? outlines;
    private readonly bool postScriptOnly;

    /// <summary>The face as one standalone font.</summary>
    public byte[] Data { get; }
    public string Name { get; }
    public CharacterMap Map { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }

    private FontFace(byte[] data, string name, CharacterMap map, int unitsPerEm, int ascender, int descender, int hmtxOffset, int hmtxLength, int metricCount, GlyphTables? outlines, bool postScriptOnly)
    {
        this.outlines = outlines;
        this.postScriptOnly = postScriptOnly;
        UnitsPerEm = unitsPerEm;
        Data = data;
        Name = name;
        Map = map;
        Ascender = ascender;
        Descender = descender;
        this.hmtxOffset = hmtxOffset;
        this.hmtxLength = hmtxLength;
        this.metricCount = metricCount;
    }

    /// <summary>Loads one face of a font file (a collection's face is copied out on its own).</summary>
    public static FontFace Load(string path, int faceIndex)
    {
        byte[] file = File.ReadAllBytes(path);
        return FromData(Sfnt.ExtractFace(file, Math.Max(faceIndex, 0)), faceIndex > 0 || Sfnt.IsCollection(file) ? $"{path}#{Math.Max(faceIndex, 0)}" : path);
    }

    /// <summary>Reads a standalone face.</summary>
    public static FontFace FromData(byte[] standalone, string name)
    {
        Sfnt.TableRecord[] tables = Sfnt.ReadDirectory(Sfnt.MemoryReader(standalone), standalone.Length, 0, out _);
        Sfnt.TableRecord cmap = Sfnt.Find(tables, "cmap") ?? throw new InvalidDataException("no character map");
        Sfnt.TableRecord hhea = Sfnt.Find(tables, "hhea") ?? throw new InvalidDataException("no horizontal header");
        Sfnt.TableRecord hmtx = Sfnt.Find(tables, "hmtx") ?? throw new InvalidDataException("no horizontal metrics");
        Sfnt.TableRecord head = Sfnt.Find(tables, "head") ?? throw new InvalidDataException("no font header");
        if (head.Length < 54)
        {
            throw new InvalidDataException("font header too short");
        }
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(standalone.AsSpan((int)head.Offset + 18));
        if (unitsPerEm < 16)
        {
            throw new InvalidDataException($"units per em {unitsPerEm}");
        }
        if (hhea.Length < 36)
        {
            throw new InvalidDataException("horizontal header too short");
        }
        ReadOnlySpan<byte> h = standalone.AsSpan((int)hhea.Offset, hhea.Length);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(h[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(h[6..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(h[34..]);
        if (ascender - descender <= 0)
        {
            throw new InvalidDataException($"ascender {ascender} and descender {descender} leave no line");
        }
        if (metrics == 0 || 4L * metrics > hmtx.Length)
        {
            throw new InvalidDataException("horizontal metrics cut short");
        }
        CharacterMap map = CharacterMap.Parse(standalone.AsSpan((int)cmap.Offset, cmap.Length));
        GlyphTables? outlines = null;
        if (Sfnt.Find(tables, "glyf") is { } glyf && Sfnt.Find(tables, "loca") is { } loca && Sfnt.Find(tables, "maxp") is { Length: >= 6 } maxp)
        {
            int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(standalone.AsSpan((int)maxp.Offset + 4));
            bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(standalone.AsSpan((int)head.Offset + 50)) != 0;
            outlines = new GlyphTables((int)glyf.Offset, glyf.Length, (int)loca.Offset, loca.Length, glyphCount, longOffsets);
        }
        return new FontFace(standalone, name, map, unitsPerEm, ascender, descender, (int)hmtx.Offset, hmtx.Length, metrics, outlines, Sfnt.IsPostScriptOnly(tables));
    }

    /// <summary>Where the baseline lies, as a fraction of the line from its top (rasterisers scale ascender - descender to the pixel size).</summary>
    public float BaselineRatio => Ascender / (float)(Ascender - Descender);

    /// <summary>The line (ascender - descender) in ems: a face with a tall line draws small at a given pixel size.</summary>
    public float LineEms => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>
    /// Whether the face has TrueType outlines ('glyf'), the kind the rasteriser draws; a face
    /// with only PostScript outlines ('CFF ') can be measured but not drawn.
    /// </summary>
    public bool HasOutlines => outlines != null;

    /// <summary>True for a face whose outlines are PostScript ones only: it can be measured but not drawn.</summary>
    public bool HasPostScriptOutlinesOnly => postScriptOnly;

    /// <summary>
    /// Reads the outline of a glyph in font units (y up), composites resolved: contours of points
    /// with an on-curve flag, and the glyph's box from its header. A glyph with no contours (a
    /// space) is <see cref="OutlineStatus.Empty"/>; one whose data is damaged, or that the face
    /// has no TrueType outlines for, is <see cref="OutlineStatus.Unreadable"/>.
    /// </summary>
    public OutlineStatus ReadOutline(int glyph, GlyphOutline into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (outlines is not { } t || glyph < 0 || glyph >= t.GlyphCount)
        {
            return outlines == null && !postScriptOnly ? OutlineStatus.Empty : OutlineStatus.Unreadable;
        }
        if (!t.Locate(Data, glyph, out int start, out int length, out bool inside))
        {
            return inside ? OutlineStatus.Empty : OutlineStatus.Unreadable;
        }
        if (length < 10)
        {
            return OutlineStatus.Unreadable;
        }
        ReadOnlySpan<byte> header = Data.AsSpan(start, 10);
        try
        {
            AppendGlyph(t, glyph, 1f, 0f, 0f, 1f, 0f, 0f, into, 0);
        }
        catch (InvalidDataException)
        {
            into.Clear();
            return OutlineStatus.Unreadable;
        }
        into.XMin = BinaryPrimitives.ReadInt16BigEndian(header[2..]);
        into.YMin = BinaryPrimitives.ReadInt16BigEndian(header[4..]);
        into.XMax = BinaryPrimitives.ReadInt16BigEndian(header[6..]);
        into.YMax = BinaryPrimitives.ReadInt16BigEndian(header[8..]);
        if (into.PointCount == 0)
        {
            return OutlineStatus.Empty;
        }
        return into.XMax > into.XMin && into.YMax > into.YMin ? OutlineStatus.Read : OutlineStatus.Unreadable;
    }

    // Far above any real glyph (a complex ideograph has a few hundred points); stops a composite that multiplies itself.
    private const int MaxPoints = 1 << 16;

    private const int MaxComponentDepth = 8;

    private void AppendGlyph(GlyphTables t, int glyph, float a, float b, float c, float d, float dx, float dy, GlyphOutline into, int depth)
    {
        if (depth > MaxComponentDepth)
        {
            throw new InvalidDataException("composite glyphs nested too deep");
        }
        if (!t.Locate(Data, glyph, out int start, out int length, out bool inside))
        {
            if (!inside)
            {
                throw new InvalidDataException($"glyph {glyph} lies outside the glyph table");
            }
            return;
        }
        if (length < 10)
        {
            throw new InvalidDataException($"glyph {glyph} is cut short");
        }
        ReadOnlySpan<byte> g = Data.AsSpan(start, length);
        int contours = BinaryPrimitives.ReadInt16BigEndian(g);
        if (contours >= 0)
        {
            AppendSimple(g, contours, a, b, c, d, dx, dy, into);
            return;
        }
        int at = 10;
        const int WordArgs = 0x1, XyValues = 0x2, HasScale = 0x8, More = 0x20, XyScale = 0x40, TwoByTwo = 0x80;
        int flags;
        do
        {
            Need(g, at, 4);
            flags = BinaryPrimitives.ReadUInt16BigEndian(g[at..]);
            int component = BinaryPrimitives.ReadUInt16BigEndian(g[(at + 2)..]);
            at += 4;
            float ox, oy;
            if ((flags & WordArgs) != 0)
            {
                Need(g, at, 4);
                ox = BinaryPrimitives.ReadInt16BigEndian(g[at..]);
                oy = BinaryPrimitives.ReadInt16BigEndian(g[(at + 2)..]);
                at += 4;
            }
            else
            {
                Need(g, at, 2);
                ox = (sbyte)g[at];
                oy = (sbyte)g[at + 1];
                at += 2;
            }
            // Components placed by matching points are rare in practice: they are placed at the origin.
            if ((flags & XyValues) == 0)
            {
                ox = 0f;
                oy = 0f;
            }
            float ca = 1f, cb = 0f, cc = 0f, cd = 1f;
            if ((flags & HasScale) != 0)
            {
                Need(g, at, 2);
                ca = cd = F2Dot14(g[at..]);
                at += 2;
            }
            else if ((flags & XyScale) != 0)
            {
                Need(g, at, 4);
                ca = F2Dot14(g[at..]);
                cd = F2Dot14(g[(at + 2)..]);
                at += 4;
            }
            else if ((flags & TwoByTwo) != 0)
            {
                Need(g, at, 8);
                ca = F2Dot14(g[at..]);
                cb = F2Dot14(g[(at + 2)..]);
                cc = F2Dot14(g[(at + 4)..]);
                cd = F2Dot14(g[(at + 6)..]);
                at += 8;
            }
            // The component's transform, then this glyph's: x' = a·x + c·y + dx, y' = b·x + d·y + dy.
            AppendGlyph(t, component,
                a * ca + c * cb, b * ca + d * cb,
                a * cc + c * cd, b * cc + d * cd,
                a * ox + c * oy + dx, b * ox + d * oy + dy, into, depth + 1);
        }
        while ((flags & More) != 0);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void AppendSimple(ReadOnlySpan<byte> g, int contours, float a, float b, float c, float d, float dx, float dy, GlyphOutline into)
    {
        if (contours == 0)
        {
            return;
        }
        int at = 10;
        Need(g, at, 2 * contours + 2);
        int points = BinaryPrimitives.ReadUInt16BigEndian(g[(at + 2 * (contours - 1))..]) + 1;
        int instructions = BinaryPrimitives.ReadUInt16BigEndian(g[(at + 2 * contours)..]);
        int flagsAt = at + 2 * contours + 2 + instructions;
        Span<byte> flags = points <= 1024 ? stackalloc byte[points] : new byte[points];
        int p = 0;
        int i = flagsAt;
        while (p < points)
        {
            Need(g, i, 1);
            byte f = g[i++];
            flags[p++] = f;
            if ((f & 0x08) != 0)
            {
                Need(g, i, 1);
                for (int r = g[i++]; r > 0 && p < points; r--)
                {
                    flags[p++] = f;
                }
            }
        }
        Span<int> xs = points <= 1024 ? stackalloc int[points] : new int[points];
        Span<int> ys = points <= 1024 ? stackalloc int[points] : new int[points];
        ReadCoordinates(g, ref i, flags, 0x02, 0x10, xs);
        ReadCoordinates(g, ref i, flags, 0x04, 0x20, ys);
        if (into.PointCount + points > MaxPoints)
        {
            throw new InvalidDataException("too many points");
        }
        int contour = 0;
        int end = BinaryPrimitives.ReadUInt16BigEndian(g[at..]);
        into.BeginContour();
        for (p = 0; p < points; p++)
        {
            into.Add(a * xs[p] + c * ys[p] + dx, b * xs[p] + d * ys[p] + dy, (flags[p] & 0x01) != 0);
            if (p == end && p + 1 < points)
            {
                if (++contour >= contours)
                {
                    break;
                }
                end = BinaryPrimitives.ReadUInt16BigEndian(g[(at + 2 * contour)..]);
                if (end <= p)
                {
                    throw new InvalidDataException("contour ends out of order");
                }
                into.BeginContour();
            }
        }
    }

    /// <summary>One axis of a simple glyph's points: each a byte (its sign in the flags) or a 16-bit delta, or the same as the last.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void ReadCoordinates(ReadOnlySpan<byte> g, ref int i, ReadOnlySpan<byte> flags, byte shortBit, byte sameOrPositiveBit, Span<int> into)
    {
        int v = 0;
        for (int p = 0; p < into.Length; p++)
        {
            byte f = flags[p];
            if ((f & shortBit) != 0)
            {
                Need(g, i, 1);
                v += (f & sameOrPositiveBit) != 0 ? g[i] : -g[i];
                i++;
            }
            else if ((f & sameOrPositiveBit) == 0)
            {
                Need(g, i, 2);
                v += BinaryPrimitives.ReadInt16BigEndian(g[i..]);
                i += 2;
            }
            into[p] = v;
        }
    }

    private static float F2Dot14(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt16BigEndian(s) / 16384f;

    private static void Need(ReadOnlySpan<byte> g, int at, int count)
    {
        if (at < 0 || at + count > g.Length)
        {
            throw new InvalidDataException("glyph data cut short");
        }
    }

    private sealed record GlyphTables(int GlyfOffset, int GlyfLength, int LocaOffset, int LocaLength, int GlyphCount, bool LongOffsets)
    {
        /// <summary>Where a glyph's data lies; false for an empty glyph (<paramref name="inside"/> true) or one the tables cannot place.</summary>
        public bool Locate(byte[] data, int glyph, out int start, out int length, out bool inside)
        {
            start = 0;
            length = 0;
            inside = false;
            long a, b;
            if (glyph < 0 || glyph >= GlyphCount)
            {
                return false;
            }
            if (LongOffsets)
            {
                if (4L * (glyph + 2) > LocaLength)
                {
                    return false;
                }
                a = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(LocaOffset + 4 * glyph));
                b = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(LocaOffset + 4 * glyph + 4));
            }
            else
            {
                if (2L * (glyph + 2) > LocaLength)
                {
                    return false;
                }
                a = 2L * BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(LocaOffset + 2 * glyph));
                b = 2L * BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(LocaOffset + 2 * glyph + 2));
            }
            // An entry as long as nothing is an empty glyph wherever it points.
            if (b == a)
            {
                inside = true;
                return false;
            }
            if (b < a || b > GlyfLength)
            {
                return false;
            }
            inside = true;
            start = GlyfOffset + (int)a;
            length = (int)(b - a);
            return length > 0;
        }
    }

    /// <summary>A glyph's advance in font units.</summary>
    public int AdvanceUnits(int glyph)
    {
        int i = Math.Min(glyph, metricCount - 1);
        if (i < 0 || 4 * i + 2 > hmtxLength)
        {
            return 0;
        }
        return BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(hmtxOffset + 4 * i));
    }
}
