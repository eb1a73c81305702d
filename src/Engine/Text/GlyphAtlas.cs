using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Featherfire.Engine;

/// <summary>A glyph a backend draws from a texture of its own (a built-in font), in pixels at the atlas's base size.</summary>
public readonly record struct FallbackGlyph(float Advance, float SourceX, float SourceY, float SourceWidth, float SourceHeight, float OffsetX, float OffsetY, float Width, float Height);

/// <summary>Glyphs for the printable ASCII characters when no installed face has them (a backend's built-in font).</summary>
public interface IFallbackGlyphs
{
    /// <summary>The glyph for <paramref name="codepoint"/> at <paramref name="baseSize"/> pixels, ascent given as a fraction of it; false when there is none.</summary>
    bool TryGet(int codepoint, int baseSize, float ascent, out FallbackGlyph glyph);
}

/// <summary>Where a glyph lies in the atlas and how it sits on the pen, in base pixels.</summary>
public readonly record struct AtlasGlyph(
    int Codepoint, GlyphKind Kind, bool FromFallback, bool InAtlas,
    float SourceX, float SourceY, float SourceWidth, float SourceHeight,
    float OffsetX, float OffsetY, float Width, float Height, float Advance);

/// <summary>
/// The glyphs text is drawn with, on the CPU: for the characters asked for so far, the glyphs of
/// the Latin and CJK faces (and of their bold faces), rasterised once at <see cref="BaseSize"/>
/// pixels and packed into one grey-and-alpha image. A backend puts that image on the GPU when
/// <see cref="Version"/> changes. A bold run uses the bold face that covers the character; where
/// there is none it is drawn twice, shifted a little (faux bold). A character no face has is
/// <see cref="GlyphKind.Missing"/>: drawn as an outlined box.
/// <para>
/// New characters (<see cref="Require(string, bool)"/>, or met while laying out) are measured at
/// once from the font tables, so layout never waits and a headless run can tell whether a text
/// fits; their glyphs are rasterised together at the next <see cref="Update"/> and written into
/// the image's free room. When they do not fit, a larger image is packed anew.
/// </para>
/// Not thread-safe: one thread at a time.
/// </summary>
public sealed class GlyphAtlas : ITextMetrics
{
    private const int BoldFlag = 1 << 24;
    private const int FauxFlag = 1 << 30;

    /// <summary>Empty texels around each glyph, so filtering and mipmaps never bleed a neighbour in.</summary>
    public const int Padding = 4;
    public const float MissingAdvance = 0.6f;
    private const float TabSpaces = 4f;

    private readonly FontFace? latin;
    private readonly FontFace? latinBold;
    private readonly FontFace? cjk;
    private readonly FontFace? cjkBold;
    private readonly IFallbackGlyphs? fallback;

    private readonly Dictionary<int, int> byKey = new();
    private Slot[] slots = new Slot[256];
    private int slotCount;
    private readonly List<int> pending = new();
    private readonly List<int> unplaced = new();
    private readonly GlyphOutline outline = new();
    private ShelfPacker? packer;

    // The atlas's texels, grey and alpha.
    private byte[] pixels = Array.Empty<byte>();

    // Every face is rasterised so that its em matches the primary face's: faces with a taller line would otherwise draw smaller.
    private readonly float primaryLineEms;

    private struct Slot
    {
        public int codepoint;
        public FontFace? face;
        public int glyph;
        public GlyphKind kind;
        public float advance;
        public bool fromFallback;
        public bool inAtlas;
        public byte[]? bitmap;

        // Where the glyph is in the atlas (with its padding), and its top left relative to the pen on the baseline, in base pixels.
        public float sourceX;
        public float sourceY;
        public float sourceWidth;
        public float sourceHeight;
        public float offsetX;
        public float offsetY;
        public float width;
        public float height;
    }

    /// <summary>
    /// Loads the faces of <paramref name="fonts"/> (found on this machine when null).
    /// <paramref name="fallback"/> serves ASCII when no face has it.
    /// </summary>
    public GlyphAtlas(FontSet? fonts = null, int baseSize = 48, IFallbackGlyphs? fallback = null)
    {
        if (baseSize < 8 || baseSize > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "between 8 and 256 pixels");
        }
        BaseSize = baseSize;
        this.fallback = fallback;
        Fonts = fonts ?? FontFinder.Find();
        latin = LoadFace(Fonts.Latin, "Latin");
        latinBold = LoadFace(Fonts.LatinBold, "Latin bold");
        cjk = LoadFace(Fonts.Cjk, "CJK");
        cjkBold = LoadFace(Fonts.CjkBold, "CJK bold");

        FontFace? latinCapable = latin != null && latin.Map.HasAll(FontFinder.LatinProbe) ? latin
            : cjk != null && cjk.Map.HasAll(FontFinder.LatinProbe) ? cjk : null;
        if (latinCapable == null)
        {
            Log.Warning("no Latin font found; Latin text is drawn with the small built-in bitmap font — install fonts-dejavu-core");
        }
        if (cjk == null || !cjk.Map.HasAll(FontFinder.HansProbe) && !cjk.Map.HasAll(FontFinder.KanaProbe))
        {
            Log.Warning("no CJK font found; Chinese and Japanese text will show as boxes — install fonts-droid-fallback");
        }
        else if (!cjk.Map.HasAll(FontFinder.KanaProbe) || !cjk.Map.HasAll(FontFinder.HansProbe) || !cjk.Map.HasAll(FontFinder.HantProbe))
        {
            Log.Warning($"the CJK font {cjk.Name} lacks some of Simplified Chinese, Traditional Chinese or kana; those will show as boxes — install fonts-droid-fallback");
        }
        FontFace? primary = latinCapable ?? cjk;
        Ascent = primary?.BaselineRatio ?? 0.8f;
        primaryLineEms = primary?.LineEms ?? 1f;
        Descent = 1f - Ascent;
        Log.Info($"fonts: Latin {latin?.Name ?? "none"}, bold {latinBold?.Name ?? "faux"}; CJK {cjk?.Name ?? "none"}, bold {cjkBold?.Name ?? "faux"}");

        for (int c = 32; c < 127; c++)
        {
            Glyph(c, false);
        }
    }

    public FontSet Fonts { get; }
    public int BaseSize { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float FauxBoldShift => 0.045f;

    public bool HasLatinBoldFace => latinBold != null;
    public bool HasCjkBoldFace => cjkBold != null;

    /// <summary>True when characters were asked for that the atlas does not hold yet.</summary>
    public bool NeedsUpdate => pending.Count > 0 || unplaced.Count > 0;

    /// <summary>The atlas image: <see cref="Width"/> × <see cref="Height"/> texels of grey then alpha (coverage).</summary>
    public ReadOnlySpan<byte> Pixels => pixels;
    public int Width => packer?.Width ?? 0;
    public int Height => packer?.Height ?? 0;

    /// <summary>How many glyphs (regular and bold) the atlas holds.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>Changes whenever the image does (new glyphs in it, or a new image).</summary>
    public int Version { get; private set; }

    /// <summary>How many times the whole atlas was packed (glyphs put into free room do not count).</summary>
    public int RebuildCount { get; private set; }
    public double LastRasteriseMilliseconds { get; private set; }

    /// <summary>The faces in use, as "path" or "path#face" (null where none was loaded).</summary>
    public string? LatinFaceName => latin?.Name;
    public string? LatinBoldFaceName => latinBold?.Name;
    public string? CjkFaceName => cjk?.Name;
    public string? CjkBoldFaceName => cjkBold?.Name;

    /// <summary>How many glyphs wait to be rasterised.</summary>
    internal int PendingCount => pending.Count;

    /// <summary>Rasterises what is queued and gives the bitmap size of a character's glyph (0×0 for a blank or missing one).</summary>
    internal (int Width, int Height) RasterisedSize(int codepoint, bool bold)
    {
        GlyphMetric m = Glyph(codepoint, bold);
        Rasterise();
        Slot s = slots[m.Slot];
        return s.kind == GlyphKind.Drawn ? ((int)s.width, (int)s.height) : (0, 0);
    }

    /// <summary>Whether any loaded face has the character.</summary>
    public bool Covers(int codepoint) => Glyph(codepoint, false).Kind != GlyphKind.Missing;

    /// <summary>Where a slot's glyph is and how it sits (slots come from <see cref="Glyph"/>).</summary>
    public AtlasGlyph this[int slot]
    {
        get
        {
            ref Slot s = ref slots[slot];
            return new AtlasGlyph(s.codepoint, s.kind, s.fromFallback, s.inAtlas, s.sourceX, s.sourceY, s.sourceWidth, s.sourceHeight, s.offsetX, s.offsetY, s.width, s.height, s.advance);
        }
    }

    /// <summary>The regular (not bold) glyphs asked for so far, as slots: what a backend's own font needs.</summary>
    public IEnumerable<int> RegularSlots()
    {
        foreach ((int key, int value) in byKey)
        {
            if ((key & BoldFlag) == 0)
            {
                yield return value & ~FauxFlag;
            }
        }
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the next atlas. Cheap when they all are.</summary>
    public void Require(string? text, bool bold = false)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            Glyph(cp, bold);
        }
    }

    public void Require(IReadOnlyList<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun r = runs[i];
            Require(r.text, r.bold);
        }
    }

    public GlyphMetric Glyph(int codepoint, bool bold)
    {
        int key = codepoint | (bold ? BoldFlag : 0);
        if (!byKey.TryGetValue(key, out int value))
        {
            value = Register(codepoint, bold);
            byKey.Add(key, value);
        }
        int slot = value & ~FauxFlag;
        ref Slot s = ref slots[slot];
        return new GlyphMetric(slot, s.advance, s.kind, (value & FauxFlag) != 0);
    }

    private int Register(int codepoint, bool bold)
    {
        if (bold)
        {
            // The bold face that matches the regular face serving this character, else faux bold.
            int regular = Glyph(codepoint, false).Slot;
            Slot r = slots[regular];
            FontFace? boldFace = r.face == latin && latin != null ? latinBold : r.face == cjk && cjk != null ? cjkBold : null;
            if (boldFace != null && r.kind != GlyphKind.Missing && boldFace.Map.GlyphIndex(codepoint) is int g && g != 0)
            {
                return AddSlot(codepoint, boldFace, g);
            }
            return regular | (r.kind == GlyphKind.Drawn ? FauxFlag : 0);
        }

        // Controls, zero-width spaces and joiners, variation selectors: nothing to see, no room taken.
        if (codepoint < 0x20 && codepoint != '\t' || codepoint is >= 0x7F and < 0xA0 || codepoint is >= 0x200B and <= 0x200F || codepoint == 0x2060 || codepoint is >= 0xFE00 and <= 0xFE0F || codepoint == 0xFEFF)
        {
            return AddBlank(codepoint, 0f);
        }
        if (codepoint == '\t')
        {
            return AddBlank(codepoint, TabSpaces * Glyph(' ', false).Advance);
        }
        FontFace? first = codepoint < 0x2E80 ? latin : cjk;
        FontFace? second = codepoint < 0x2E80 ? cjk : latin;
        foreach (FontFace? face in new[] { first, second })
        {
            int glyph = face?.Map.GlyphIndex(codepoint) ?? 0;
            if (glyph != 0)
            {
                return AddSlot(codepoint, face!, glyph);
            }
        }
        if (codepoint is >= 32 and < 127 && fallback != null && fallback.TryGet(codepoint, BaseSize, Ascent, out FallbackGlyph f))
        {
            return Add(new Slot
            {
                codepoint = codepoint,
                kind = GlyphKind.Drawn,
                advance = f.Advance,
                fromFallback = true,
                inAtlas = true,
                sourceX = f.SourceX,
                sourceY = f.SourceY,
                sourceWidth = f.SourceWidth,
                sourceHeight = f.SourceHeight,
                offsetX = f.OffsetX,
                offsetY = f.OffsetY,
                width = f.Width,
                height = f.Height,
            });
        }
        if (LineBreaking.IsSpace(codepoint))
        {
            return AddBlank(codepoint, codepoint == 0x3000 ? 1f : 0.3f);
        }
        return Add(new Slot { codepoint = codepoint, kind = GlyphKind.Missing, advance = MissingAdvance });
    }

    /// <summary>The pixel size a face is rasterised at so that its em matches the primary face's at <see cref="BaseSize"/>.</summary>
    internal int RasterSize(FontFace face) => Math.Max(1, (int)MathF.Round(BaseSize * face.LineEms / primaryLineEms));

    private int AddSlot(int codepoint, FontFace face, int glyph)
    {
        float advance = face.AdvanceUnits(glyph) * RasterSize(face) / ((float)(face.Ascender - face.Descender) * BaseSize);
        if (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint))
        {
            return AddBlank(codepoint, advance);
        }
        int index = Add(new Slot { codepoint = codepoint, face = face, glyph = glyph, kind = GlyphKind.Drawn, advance = advance });
        pending.Add(index);
        return index;
    }

    private int AddBlank(int codepoint, float advance) =>
        Add(new Slot { codepoint = codepoint, kind = GlyphKind.Blank, advance = advance });

    private int Add(Slot slot)
    {
        if (slotCount == slots.Length)
        {
            Array.Resize(ref slots, slotCount * 2);
        }
        slots[slotCount] = slot;
        return slotCount++;
    }

    private static FontFace? LoadFace(FontSource? source, string role)
    {
        if (source is not { } s)
        {
            return null;
        }
        try
        {
            FontFace face = FontFace.Load(s.Path, s.FaceIndex);
            if (face.HasPostScriptOutlinesOnly)
            {
                Log.Warning($"{role} font {s} has no TrueType outlines (only PostScript ones), which are not drawn; choose another with {FontFinder.VariableFor(role)}");
                return null;
            }
            return face;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"{role} font {s} cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Rasterises the glyphs asked for since the last call and puts them in the atlas: into its
    /// free room when they fit, else into a new, larger image. True when the image changed.
    /// </summary>
    public bool Update()
    {
        Rasterise();
        if (unplaced.Count == 0)
        {
            return false;
        }
        int version = Version;
        if (!(packer != null && TryAddToAtlas()))
        {
            BuildAtlas();
        }
        unplaced.Clear();
        return Version != version;
    }

    /// <summary>Rasterises the queued glyphs (a face's glyph that cannot be read becomes a box).</summary>
    internal void Rasterise()
    {
        if (pending.Count == 0)
        {
            return;
        }
        long started = Stopwatch.GetTimestamp();
        foreach (int p in pending)
        {
            ref Slot s = ref slots[p];
            FontFace face = s.face!;
            float scale = RasterSize(face) / (float)(face.Ascender - face.Descender);
            OutlineStatus status = face.ReadOutline(s.glyph, outline);
            if (status != OutlineStatus.Read)
            {
                // A glyph with no contours is blank (some faces draw a space that way); damaged data is a box.
                s.kind = status == OutlineStatus.Empty ? GlyphKind.Blank : GlyphKind.Missing;
                if (status == OutlineStatus.Unreadable)
                {
                    Log.Debug($"font {face.Name}: glyph {s.glyph} (U+{s.codepoint:X4}) cannot be read; it shows as a box");
                }
                continue;
            }
            if (!GlyphRasteriser.Rasterise(outline, scale, out GlyphBitmap bitmap))
            {
                s.kind = GlyphKind.Missing;
                continue;
            }
            s.bitmap = bitmap.Pixels;
            s.offsetX = bitmap.OffsetX;
            s.offsetY = bitmap.OffsetY;
            s.width = bitmap.Width;
            s.height = bitmap.Height;
            unplaced.Add(p);
        }
        pending.Clear();
        LastRasteriseMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Puts the new glyphs into the current atlas's free room; false (changing nothing) when they do not all fit.</summary>
    private bool TryAddToAtlas()
    {
        ShelfPacker trial = packer!.Clone();
        var at = new (int x, int y)[unplaced.Count];
        for (int i = 0; i < unplaced.Count; i++)
        {
            Slot s = slots[unplaced[i]];
            if (!trial.TryAdd((int)s.width + 2 * Padding, (int)s.height + 2 * Padding, out at[i].x, out at[i].y))
            {
                return false;
            }
        }
        packer = trial;
        for (int i = 0; i < unplaced.Count; i++)
        {
            ref Slot s = ref slots[unplaced[i]];
            Blit(s, pixels, trial.Width, at[i].x + Padding, at[i].y + Padding);
            Place(ref s, at[i].x, at[i].y);
        }
        GlyphCount += unplaced.Count;
        Version++;
        return true;
    }

    private static readonly (int w, int h)[] AtlasSizes =
    {
        (256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048), (4096, 2048), (4096, 4096),
    };

    /// <summary>Packs every glyph into a new image, leaving room for more.</summary>
    private void BuildAtlas()
    {
        var order = new List<int>();
        for (int i = 0; i < slotCount; i++)
        {
            if (slots[i].kind == GlyphKind.Drawn && !slots[i].fromFallback && slots[i].bitmap != null)
            {
                order.Add(i);
            }
        }
        if (order.Count == 0)
        {
            return;
        }
        // Tallest first fills the rows best.
        order.Sort((a, b) => slots[a].height != slots[b].height ? slots[b].height.CompareTo(slots[a].height) : slots[b].width.CompareTo(slots[a].width));

        int tallest = (int)slots[order[0]].height + 2 * Padding;
        ShelfPacker? chosen = null;
        (int x, int y)[] at = new (int x, int y)[order.Count];
        int placed = 0;
        foreach ((int w, int h) in AtlasSizes)
        {
            var trial = new ShelfPacker(w, h);
            var trialAt = new (int x, int y)[order.Count];
            int n = 0;
            while (n < order.Count && trial.TryAdd((int)slots[order[n]].width + 2 * Padding, (int)slots[order[n]].height + 2 * Padding, out trialAt[n].x, out trialAt[n].y))
            {
                n++;
            }
            // Keep three rows free so that characters met later (a typed name) fit without a rebuild.
            bool roomy = n == order.Count && trial.FreeHeight >= 3 * tallest;
            if (n > placed || chosen == null || roomy)
            {
                chosen = trial;
                at = trialAt;
                placed = n;
            }
            if (roomy)
            {
                break;
            }
        }
        int width = chosen!.Width;
        int height = chosen.Height;
        var image = new byte[width * height * 2];
        ClearGrayAlpha(image);
        for (int i = 0; i < placed; i++)
        {
            Blit(slots[order[i]], image, width, at[i].x + Padding, at[i].y + Padding);
        }
        pixels = image;
        if (placed < order.Count)
        {
            Log.Warning($"the text atlas ({width}×{height}) has room for {placed} of {order.Count} glyphs; the rest are not drawn");
        }
        for (int i = 0; i < slotCount; i++)
        {
            slots[i].inAtlas = slots[i].fromFallback;
        }
        for (int i = 0; i < placed; i++)
        {
            Place(ref slots[order[i]], at[i].x, at[i].y);
        }
        packer = chosen;
        GlyphCount = placed;
        RebuildCount++;
        Version++;
    }

    private static void Place(ref Slot s, int x, int y)
    {
        s.sourceX = x;
        s.sourceY = y;
        s.sourceWidth = s.width + 2 * Padding;
        s.sourceHeight = s.height + 2 * Padding;
        s.inAtlas = true;
    }

    /// <summary>White with no coverage: filtering at glyph edges then blends toward white, not black.</summary>
    private static void ClearGrayAlpha(Span<byte> texels)
    {
        MemoryMarshal.Cast<byte, ushort>(texels).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
    }

    /// <summary>Copies a glyph's coverage into the alpha of grey-alpha texels at (x, y) of a row <paramref name="stride"/> texels wide.</summary>
    private static void Blit(in Slot glyph, Span<byte> into, int stride, int x, int y)
    {
        int w = (int)glyph.width;
        int h = (int)glyph.height;
        ReadOnlySpan<byte> src = glyph.bitmap;
        for (int row = 0; row < h; row++)
        {
            ReadOnlySpan<byte> line = src.Slice(row * w, w);
            Span<byte> dst = into.Slice(((y + row) * stride + x) * 2, w * 2);
            for (int i = 0; i < line.Length; i++)
            {
                dst[2 * i + 1] = line[i];
            }
        }
    }

    /// <summary>
    /// The image with a box-filtered mipmap chain after it, level by level, and how many levels
    /// there are: mipmaps keep small text (a third of the base size and less) from shimmering.
    /// </summary>
    public byte[] WithMipmaps(out int levels)
    {
        int width = Width;
        int height = Height;
        levels = 1;
        long total = (long)width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 2;
        }
        var chain = new byte[total];
        pixels.AsSpan(0, width * height * 2).CopyTo(chain);
        int src = 0;
        int dst = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1);
                int y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1);
                    int x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < 2; c++)
                    {
                        int sum = chain[src + (y0 * w + x0) * 2 + c] + chain[src + (y0 * w + x1) * 2 + c]
                            + chain[src + (y1 * w + x0) * 2 + c] + chain[src + (y1 * w + x1) * 2 + c];
                        chain[dst + (y * nw + x) * 2 + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            src = dst;
            dst += nw * nh * 2;
            w = nw;
            h = nh;
        }
        return chain;
    }
}
