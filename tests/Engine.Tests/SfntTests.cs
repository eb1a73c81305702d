/*
 * Checks that a font collection can be split into its faces, and that a spoiled collection is
 * refused with a reason. The tests join two fonts into one collection in memory, take a face back
 * out and compare it with its source, first table by table and then as rasterised glyphs. The
 * damage cases start from a sound collection and alter it through the patch helpers at the end,
 * which reach the fields by big-endian byte offsets.
 */
using System.Buffers.Binary;

namespace Featherfire.Engine.Tests;

public class SfntTests
{
    [DejaVuFact]
    public void EachFaceOfACollectionComesOutAsTheFontItWasMadeFrom()
    {
        byte[] regular = File.ReadAllBytes(FontFiles.DejaVuSans);
        byte[] bold = File.ReadAllBytes(FontFiles.DejaVuSansBold);
        byte[] collection = FontFiles.Collection(regular, bold);

        Assert.True(Sfnt.IsCollection(collection));
        Assert.Equal(2, Sfnt.FaceCount(collection));
        for (int face = 0; face < 2; face++)
        {
            byte[] original = face == 0 ? regular : bold;
            byte[] extracted = Sfnt.ExtractFace(collection, face);
            Assert.False(Sfnt.IsCollection(extracted));
            var want = FontFiles.Tables(original);
            var got = FontFiles.Tables(extracted);
            // Comparing the tags in order also settles that both lists are equally long, so got[t]
            // below stays in range.
            Assert.Equal(want.Select(t => t.tag), got.Select(t => t.tag));
            for (int t = 0; t < want.Count; t++)
            {
                Assert.True(want[t].data.AsSpan().SequenceEqual(got[t].data), $"face {face} table {want[t].tag}");
            }
            // Table data must start on four-byte boundaries, as font readers assume.
            int n = BinaryPrimitives.ReadUInt16BigEndian(extracted.AsSpan(4));
            // The directory is a 12-byte header followed by 16-byte records, with the table's
            // offset 8 bytes into its record: at 20 for the first table, 36 for the second.
            for (int t = 0; t < n; t++)
            {
                Assert.Equal(0u, BinaryPrimitives.ReadUInt32BigEndian(extracted.AsSpan(12 + 16 * t + 8)) % 4);
            }
        }
    }

    [DejaVuFact]
    public void AnExtractedFaceIsRasterisedLikeTheStandaloneFont()
    {
        string dir = FontFiles.TempDirectory();
        try
        {
            string ttc = Path.Combine(dir, "pair.ttc");
            File.WriteAllBytes(ttc, FontFiles.Collection(File.ReadAllBytes(FontFiles.DejaVuSans), File.ReadAllBytes(FontFiles.DejaVuSansBold)));
            var fromCollection = new GlyphAtlas(new FontSet(new FontSource(ttc, 1), null, null, null));
            // Index 1 above picks the second font of the pair, the bold one, so the reference is
            // the bold file.
            var standalone = new GlyphAtlas(new FontSet(new FontSource(FontFiles.DejaVuSansBold, 0), null, null, null));

            Assert.Equal(ttc + "#1", fromCollection.LatinFaceName);
            foreach (char c in "Ag%")
            {
                (int w, int h) = fromCollection.RasterisedSize(c, false);
                Assert.True(w > 0 && h > 0, $"'{c}' rasterised from the collection");
                Assert.Equal(standalone.RasterisedSize(c, false), (w, h));
                Assert.Equal(standalone.Glyph(c, false).Advance, fromCollection.Glyph(c, false).Advance);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A row holds a name for the failure message, a function that spoils a sound two-face
    /// collection, and the face to ask for. Two rows leave the bytes alone and only the index is
    /// wrong: 2 is one past the last face. The length row tries 32-bit wraparound: for a table at
    /// offset 100, 100 + 4294967231 would wrap to 35 and seem to lie inside the file. The text row
    /// opens with the collection tag, so a check of the tag alone would let it through.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, int> Damaged() => new()
    {
        { "cut inside the header", b => b[..10], 0 },
        { "no faces", b => Patch32(b, 8, 0), 0 },
        { "a face count far past the file", b => Patch32(b, 8, 1_000_000), 0 },
        { "face offset past the end", b => Patch32(b, 12, (uint)b.Length + 100), 0 },
        { "face asked for that is not there", b => b, 2 },
        { "a negative face", b => b, -1 },
        { "a table running past the end", b => PatchFirstTableLength(b, uint.MaxValue - 64), 0 },
        { "a table offset past the end", b => PatchFirstTableOffset(b, (uint)b.Length), 0 },
        { "cut in the middle of the tables", b => b[..(b.Length - 8)], 0 },
        { "not a font at all", b => System.Text.Encoding.ASCII.GetBytes("ttcf but really a text file, not a font"), 0 },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedCollectionIsRefusedWithAReason(string damage, Func<byte[], byte[]> spoil, int face)
    {
        byte[] good = FontFiles.Collection(FontFiles.Synthetic(FontFiles.BasicLatin), FontFiles.Synthetic(FontFiles.Kana));
        byte[] bad = spoil(good);
        // Assert.Throws accepts this exact type only, so an index or range exception escaping from
        // the parser fails the row.
        var e = Assert.Throws<InvalidDataException>(() => Sfnt.ExtractFace(bad, face));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), damage);
    }

    [DejaVuFact]
    public void ADamagedCollectionIsLoggedAndTheGameGoesOn()
    {
        string dir = FontFiles.TempDirectory();
        try
        {
            string ttc = Path.Combine(dir, "broken.ttc");
            byte[] good = FontFiles.Collection(FontFiles.Synthetic(FontFiles.Kana), FontFiles.Synthetic(FontFiles.Ideographs));
            File.WriteAllBytes(ttc, PatchFirstTableLength(good, 1 << 30));
            // The capture must be open before the next line, because the warnings are written
            // while the font set and atlas are built.
            using var log = new LogCapture();
            var library = new GlyphAtlas(new FontSet(new FontSource(FontFiles.DejaVuSans, 0), null, new FontSource(ttc, 0), null));

            Assert.Contains(log.Warnings, w => w.Contains("broken.ttc") && w.Contains("cannot be used"));
            Assert.Contains(log.Warnings, w => w.Contains("no CJK font"));
            Assert.Null(library.CjkFaceName);
            Assert.Equal(GlyphKind.Missing, library.Glyph('点', false).Kind);
            Assert.Equal(GlyphKind.Drawn, library.Glyph('A', false).Kind);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [DejaVuFact]
    public void CharacterMapAgreesWithWhatTheFontHolds()
    {
        FontFace face = FontFace.Load(FontFiles.DejaVuSans, 0);
        // DejaVu Sans has Latin, Greek and Cyrillic but no CJK and no Thai.
        foreach (int c in new[] { 'A', 'z', 'é', 'Ω', 'Ж', '—' })
        {
            Assert.True(face.Map.Has(c), $"U+{c:X4}");
        }
        foreach (int c in new[] { 0x70B9, 0x30BF, 0x0E01, 0x20000 })
        {
            Assert.False(face.Map.Has(c), $"U+{c:X4}");
        }
        Assert.NotEqual(face.Map.GlyphIndex('A'), face.Map.GlyphIndex('B'));

        // Ranges include both ends, and glyph numbers run on from one to the next: 0x4E0F ends the
        // first, so 0x20000 gets the number after it. The second range lies above 0xFFFF, out of
        // reach of a 16-bit character map.
        FontFace synthetic = FontFace.FromData(FontFiles.Synthetic((0x4E00, 0x4E0F), (0x20000, 0x20001)), "synthetic");
        Assert.True(synthetic.Map.Has(0x4E0F));
        Assert.False(synthetic.Map.Has(0x4E10));
        Assert.True(synthetic.Map.Has(0x20001));
        Assert.Equal(synthetic.Map.GlyphIndex(0x4E0F) + 1, synthetic.Map.GlyphIndex(0x20000));
    }

    private static byte[] Patch32(byte[] b, int at, uint value)
    {
        byte[] c = (byte[])b.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(at), value);
        return c;
    }

    /// <summary>
    /// Bytes 12 to 15 hold the first face's offset, and its records follow a 12-byte header. For a
    /// face at 20 the first record is at 32, its offset field at 40 and its length at 44.
    /// </summary>
    private static int FirstRecord(byte[] b) => (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(12)) + 12;

    private static byte[] PatchFirstTableLength(byte[] b, uint length) => Patch32(b, FirstRecord(b) + 12, length);

    private static byte[] PatchFirstTableOffset(byte[] b, uint offset) => Patch32(b, FirstRecord(b) + 8, offset);
}
