using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// The glyphs text is drawn with: one atlas texture holding, for the characters asked for so
/// far, the glyphs of the Latin and CJK faces (and of their bold faces), rasterised once at
/// <see cref="BaseSize"/> pixels and drawn scaled with bilinear filtering between mipmap levels
/// (small text would shimmer without them). A bold run uses the bold face that covers the
/// character; where there is none it is drawn twice, shifted a little (faux bold). A character
/// no face has is drawn as an outlined box.
/// <para>
/// New characters (<see cref="Require(string, bool)"/>, or met while laying out) are measured at
/// once from the font tables, so layout never waits; their glyphs are rasterised together at the
/// next <see cref="Prepare"/> (which <see cref="Draw"/> calls) and written into the atlas's free
/// room. When they do not fit, a larger atlas is built; the old one is used until the new one is
/// on the GPU, then freed.
/// </para>
/// Use it on the thread that owns the window, and dispose it before the window closes.
/// </summary>
public sealed unsafe class FontLibrary : ITextMetrics, IDisposable
{
    private const int BoldFlag = 1 << 24;
    private const int FauxFlag = 1 << 30;
    private const int Padding = 4;
    private const float MissingAdvance = 0.6f;
    private const float TabSpaces = 4f;

    private readonly FontFace? latin;
    private readonly FontFace? latinBold;
    private readonly FontFace? cjk;
    private readonly FontFace? cjkBold;

    private readonly Dictionary<int, int> byKey = new();
    private Slot[] slots = new Slot[256];
    private int slotCount;
    private readonly List<int> pending = new();
    private readonly List<int> unplaced = new();
    private ShelfPacker? packer;
    private bool atlasDirty;

    private Texture2D atlas;

    // The atlas's texels (grey and alpha) as last uploaded, so new glyphs and mipmaps are made here.
    private byte[] atlasPixels = Array.Empty<byte>();
    private bool hasAtlas;
    private bool disposed;

    // Every face is rasterised so that its em matches the primary face's: faces with a taller line would otherwise draw smaller.
    private readonly float primaryLineEms;

    private Font builtIn;
    private bool builtInTried;

    private struct Slot
    {
        public int codepoint;
        public FontFace? face;
        public GlyphKind kind;
        public float advance;
        public bool fromBuiltIn;
        public bool inAtlas;
        public GlyphInfo info;

        // Where the glyph is in the atlas, and its top left relative to the pen on the baseline, in base pixels.
        public Rectangle source;
        public float offsetX;
        public float offsetY;
        public float width;
        public float height;
    }

    /// <summary>
    /// Loads the faces of <paramref name="fonts"/> (found on this machine when null). Layout needs
    /// no window, drawing does; construct it after the window opens when there may be no Latin
    /// font, as the built-in fallback font exists only then.
    /// </summary>
    public FontLibrary(FontSet? fonts = null, int baseSize = 48)
    {
        if (baseSize < 8 || baseSize > 256)
        {
            throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "between 8 and 256 pixels");
        }
        BaseSize = baseSize;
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
    public bool NeedsRebuild => atlasDirty;

    /// <summary>How many glyphs (regular and bold) the atlas holds.</summary>
    public int GlyphCount { get; private set; }
    public int AtlasWidth => hasAtlas ? atlas.Width : 0;
    public int AtlasHeight => hasAtlas ? atlas.Height : 0;

    /// <summary>GPU memory of the atlas: two bytes a texel (grey and alpha), and a third more for the mipmaps.</summary>
    public long AtlasBytes => !hasAtlas ? 0 : atlas.Mipmaps > 1 ? 2L * atlas.Width * atlas.Height * 4 / 3 : 2L * atlas.Width * atlas.Height;

    /// <summary>Changes whenever the atlas does (new glyphs in it, or a new atlas).</summary>
    public int AtlasVersion { get; private set; }

    /// <summary>How many times the whole atlas was built (glyphs put into free room do not count).</summary>
    public int RebuildCount { get; private set; }
    public double LastRasteriseMilliseconds { get; private set; }

    /// <summary>Time of the last atlas change on the GPU: the new glyphs put into free room, or the whole atlas built anew.</summary>
    public double LastAtlasMilliseconds { get; private set; }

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
        if (codepoint is >= 32 and < 127 && BuiltIn() is { GlyphCount: > 0 } font)
        {
            return AddBuiltIn(codepoint, font);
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
        int index = Add(new Slot { codepoint = codepoint, face = face, kind = GlyphKind.Drawn, advance = advance });
        pending.Add(index);
        atlasDirty = true;
        return index;
    }

    private int AddBlank(int codepoint, float advance) =>
        Add(new Slot { codepoint = codepoint, kind = GlyphKind.Blank, advance = advance });

    private int AddBuiltIn(int codepoint, Font font)
    {
        int i = codepoint - 32;
        Rectangle rec = font.Recs[i];
        GlyphInfo gi = font.Glyphs[i];
        float scale = 1f / font.BaseSize;
        float advance = (gi.AdvanceX == 0 ? rec.Width + font.BaseSize / 10f : gi.AdvanceX) * scale;
        // The built-in font is drawn from its own texture; its line is BaseSize tall with the baseline near the bottom.
        float k = BaseSize * scale;
        return Add(new Slot
        {
            codepoint = codepoint,
            kind = GlyphKind.Drawn,
            advance = advance,
            fromBuiltIn = true,
            inAtlas = true,
            source = new Rectangle(rec.X - font.GlyphPadding, rec.Y - font.GlyphPadding, rec.Width + 2 * font.GlyphPadding, rec.Height + 2 * font.GlyphPadding),
            offsetX = (gi.OffsetX - font.GlyphPadding) * k,
            offsetY = (gi.OffsetY - font.GlyphPadding) * k - Ascent * BaseSize,
            width = (rec.Width + 2 * font.GlyphPadding) * k,
            height = (rec.Height + 2 * font.GlyphPadding) * k,
        });
    }

    private Font? BuiltIn()
    {
        if (!builtInTried && Raylib.IsWindowReady())
        {
            builtInTried = true;
            builtIn = Raylib.GetFontDefault();
        }
        return builtInTried ? builtIn : null;
    }

    private int Add(Slot slot)
    {
        if (slotCount == slots.Length)
        {
            Array.Resize(ref slots, slotCount * 2);
        }
        slots[slotCount] = slot;
        return slotCount++;
    }

    private FontFace? LoadFace(FontSource? source, string role)
    {
        if (source is not { } s)
        {
            return null;
        }
        try
        {
            return FontFace.Load(s.Path, s.FaceIndex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"{role} font {s} cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Rasterises the glyphs asked for since the last call and puts them in the atlas: into its
    /// free room when they fit, else into a new, larger atlas that replaces the old one once it
    /// is on the GPU. Needs the window; <see cref="Draw"/> calls it.
    /// </summary>
    public void Prepare()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!atlasDirty)
        {
            return;
        }
        Rasterise();
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        atlasDirty = false;
        long started = Stopwatch.GetTimestamp();
        if (unplaced.Count > 0 && !(hasAtlas && TryAddToAtlas()))
        {
            BuildAtlas();
        }
        unplaced.Clear();
        LastAtlasMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Rasterises the queued glyphs, one call per face (no GPU work).</summary>
    internal void Rasterise()
    {
        if (pending.Count == 0)
        {
            return;
        }
        long started = Stopwatch.GetTimestamp();
        foreach (FontFace? face in new[] { latin, latinBold, cjk, cjkBold })
        {
            if (face == null)
            {
                continue;
            }
            var mine = new List<int>();
            foreach (int p in pending)
            {
                if (slots[p].face == face)
                {
                    mine.Add(p);
                }
            }
            if (mine.Count == 0)
            {
                continue;
            }
            int[] codepoints = new int[mine.Count];
            for (int i = 0; i < mine.Count; i++)
            {
                codepoints[i] = slots[mine[i]].codepoint;
            }
            // The rasteriser adds (int)(ascent × scale) to each glyph's top: take it off to place glyphs on the baseline.
            int raster = RasterSize(face);
            float baselinePx = (int)(face.Ascender * (raster / (float)(face.Ascender - face.Descender)));
            GlyphInfo* loaded;
            fixed (byte* data = face.Data)
            fixed (int* cps = codepoints)
            {
                loaded = Raylib.LoadFontData(data, face.Data.Length, raster, cps, codepoints.Length, FontType.Default);
            }
            if (loaded == null)
            {
                Log.Warning($"font {face.Name}: its glyphs could not be rasterised; they show as boxes");
            }
            for (int i = 0; i < mine.Count; i++)
            {
                ref Slot s = ref slots[mine[i]];
                RImage image = loaded == null ? default : loaded[i].Image;
                if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
                {
                    if (image.Data != null)
                    {
                        Raylib.UnloadImage(image);
                    }
                    s.kind = loaded == null || image.Data != null ? GlyphKind.Missing : GlyphKind.Blank;
                    continue;
                }
                s.info = loaded[i];
                s.offsetX = s.info.OffsetX;
                s.offsetY = s.info.OffsetY - baselinePx;
                s.width = image.Width;
                s.height = image.Height;
                unplaced.Add(mine[i]);
            }
            // Only the array: the glyph images now belong to the slots.
            if (loaded != null)
            {
                Raylib.MemFree(loaded);
            }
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
        int atlasWidth = atlas.Width;
        for (int i = 0; i < unplaced.Count; i++)
        {
            ref Slot s = ref slots[unplaced[i]];
            Blit(s.info.Image, atlasPixels.AsSpan((at[i].y * atlasWidth + at[i].x) * 2), atlasWidth, Padding, Padding);
            Place(ref s, at[i].x, at[i].y);
        }
        // A fresh texture with mipmaps made here: the GPU's own mipmap pass costs a tenth of a
        // second the first time under software GL.
        Texture2D grown = UploadWithMipmaps(atlasPixels, atlasWidth, atlas.Height);
        if (grown.Id != 0)
        {
            Raylib.UnloadTexture(atlas);
            atlas = grown;
        }
        GlyphCount += unplaced.Count;
        AtlasVersion++;
        return true;
    }

    /// <summary>
    /// Uploads grey-and-alpha texels with a box-filtered mipmap chain made on the CPU; mipmaps keep
    /// small text (a third of the base size and less) from shimmering.
    /// </summary>
    private static Texture2D UploadWithMipmaps(byte[] level0, int width, int height)
    {
        int levels = 1;
        long total = (long)width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 2;
        }
        var chain = new byte[total];
        level0.AsSpan(0, width * height * 2).CopyTo(chain);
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
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new RImage { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id != 0)
        {
            Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        return texture;
    }

    private static readonly (int w, int h)[] AtlasSizes =
    {
        (256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048), (4096, 2048), (4096, 4096),
    };

    /// <summary>Packs every glyph into a new atlas, leaving room for more, and swaps it in when it is on the GPU.</summary>
    private void BuildAtlas()
    {
        var order = new List<int>();
        for (int i = 0; i < slotCount; i++)
        {
            if (slots[i].kind == GlyphKind.Drawn && !slots[i].fromBuiltIn && slots[i].info.Image.Data != null)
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
        var pixels = new byte[width * height * 2];
        ClearGrayAlpha(pixels);
        for (int i = 0; i < placed; i++)
        {
            Blit(slots[order[i]].info.Image, pixels.AsSpan((at[i].y * width + at[i].x) * 2), width, Padding, Padding);
        }
        Texture2D texture = UploadWithMipmaps(pixels, width, height);
        if (texture.Id == 0)
        {
            Log.Warning($"the text atlas ({width}×{height}) could not be put on the GPU; keeping the previous one");
            return;
        }
        atlasPixels = pixels;
        if (placed < order.Count)
        {
            Log.Warning($"the text atlas ({width}×{height}) has room for {placed} of {order.Count} glyphs; the rest are not drawn");
        }
        for (int i = 0; i < slotCount; i++)
        {
            slots[i].inAtlas = slots[i].fromBuiltIn;
        }
        for (int i = 0; i < placed; i++)
        {
            Place(ref slots[order[i]], at[i].x, at[i].y);
        }
        if (hasAtlas)
        {
            Raylib.UnloadTexture(atlas);
        }
        atlas = texture;
        hasAtlas = true;
        packer = chosen;
        GlyphCount = placed;
        RebuildCount++;
        AtlasVersion++;
    }

    /// <summary>
    /// The regular glyphs now in the atlas as a raylib font (its glyph and rectangle arrays are
    /// allocated here and are the caller's to free with MemFree; the texture stays the library's).
    /// </summary>
    internal Font BuildRaylibFont(out nint recs, out nint glyphs)
    {
        var chosen = new List<int>();
        foreach ((int key, int value) in byKey)
        {
            Slot s = slots[value & ~FauxFlag];
            // Spaces too: raylib measures a character it does not find as its '?'.
            if ((key & BoldFlag) == 0 && (s.kind == GlyphKind.Drawn && s.inAtlas && !s.fromBuiltIn || s.kind == GlyphKind.Blank && s.advance > 0f))
            {
                chosen.Add(value & ~FauxFlag);
            }
        }
        var r = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, chosen.Count) * sizeof(Rectangle)));
        var g = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, chosen.Count) * sizeof(GlyphInfo)));
        float baseline = Ascent * BaseSize;
        for (int i = 0; i < chosen.Count; i++)
        {
            Slot s = slots[chosen[i]];
            r[i] = s.kind == GlyphKind.Blank ? default : new Rectangle(s.source.X + Padding, s.source.Y + Padding, s.width, s.height);
            g[i] = new GlyphInfo
            {
                Value = s.codepoint,
                OffsetX = (int)MathF.Round(s.offsetX),
                OffsetY = (int)MathF.Round(s.offsetY + baseline),
                AdvanceX = (int)MathF.Round(s.advance * BaseSize),
            };
        }
        recs = (nint)r;
        glyphs = (nint)g;
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = chosen.Count,
            GlyphPadding = Padding,
            Texture = hasAtlas ? atlas : default,
            Recs = r,
            Glyphs = g,
        };
    }

    private static void Place(ref Slot s, int x, int y)
    {
        s.source = new Rectangle(x, y, s.width + 2 * Padding, s.height + 2 * Padding);
        s.inAtlas = true;
    }

    /// <summary>White with no coverage: filtering at glyph edges then blends toward white, not black.</summary>
    private static void ClearGrayAlpha(Span<byte> pixels)
    {
        MemoryMarshal.Cast<byte, ushort>(pixels).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
    }

    /// <summary>Copies a grey glyph into grey-alpha pixels (coverage as alpha) at (x, y) of a row <paramref name="stride"/> texels wide.</summary>
    private static void Blit(RImage glyph, Span<byte> into, int stride, int x, int y)
    {
        var src = new ReadOnlySpan<byte>(glyph.Data, glyph.Width * glyph.Height);
        for (int row = 0; row < glyph.Height; row++)
        {
            ReadOnlySpan<byte> line = src.Slice(row * glyph.Width, glyph.Width);
            Span<byte> dst = into.Slice(((y + row) * stride + x) * 2, glyph.Width * 2);
            for (int i = 0; i < line.Length; i++)
            {
                dst[2 * i + 1] = line[i];
            }
        }
    }

    /// <summary>
    /// Draws a layout. (<paramref name="x"/>, <paramref name="y"/>) is where the point
    /// (<paramref name="pivotX"/>, <paramref name="pivotY"/>) of the layout's rectangle (pixels from
    /// its top left) lands on the screen; the text turns about it by <paramref name="rotationDegrees"/>
    /// (clockwise, as the screen's y points down). Each glyph takes its run's colour times <paramref name="alpha"/>.
    /// </summary>
    public void Draw(TextLayout layout, float x, float y, float rotationDegrees = 0f, float alpha = 1f, float pivotX = 0f, float pivotY = 0f)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!ReferenceEquals(layout.Metrics, this))
        {
            throw new ArgumentException("the layout was made with other metrics", nameof(layout));
        }
        Prepare();
        float rotation = rotationDegrees % 360f;
        bool straight = rotation == 0f;
        ReadOnlySpan<PlacedGlyph> glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly PlacedGlyph g = ref glyphs[i];
            if (g.kind == GlyphKind.Blank)
            {
                continue;
            }
            float a = g.color.a * alpha;
            if (a <= 0f)
            {
                continue;
            }
            RColor tint = new(ToByte(g.color.r), ToByte(g.color.g), ToByte(g.color.b), ToByte(a));
            ref Slot s = ref slots[g.slot];
            if (g.kind == GlyphKind.Missing || s.kind == GlyphKind.Missing)
            {
                DrawBox(g, x - pivotX, y - pivotY, x, y, pivotX, pivotY, rotation, straight, tint);
                continue;
            }
            if (s.kind != GlyphKind.Drawn || !s.inAtlas || !s.fromBuiltIn && !hasAtlas)
            {
                continue;
            }
            Texture2D texture = s.fromBuiltIn ? builtIn.Texture : atlas;
            float k = g.size / BaseSize;
            float pad = s.fromBuiltIn ? 0f : Padding;
            float lx = g.x + (s.offsetX - pad) * k;
            float ly = g.baseline + (s.offsetY - pad) * k;
            float w = s.fromBuiltIn ? s.width * k : (s.width + 2 * pad) * k;
            float h = s.fromBuiltIn ? s.height * k : (s.height + 2 * pad) * k;
            Quad(texture, s.source, lx, ly, w, h, x, y, pivotX, pivotY, rotation, straight, tint);
            if (g.fauxBold)
            {
                Quad(texture, s.source, lx + FauxBoldShift * g.size, ly, w, h, x, y, pivotX, pivotY, rotation, straight, tint);
            }
        }
    }

    private static void Quad(Texture2D texture, Rectangle source, float lx, float ly, float w, float h, float x, float y, float pivotX, float pivotY, float rotation, bool straight, RColor tint)
    {
        if (straight)
        {
            // Unturned text lands on whole pixels, which keeps stems sharp.
            Raylib.DrawTexturePro(texture, source, new Rectangle(MathF.Round(x - pivotX + lx), MathF.Round(y - pivotY + ly), w, h), NVector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), new NVector2(pivotX - lx, pivotY - ly), rotation, tint);
        }
    }

    private void DrawBox(in PlacedGlyph g, float left, float top, float x, float y, float pivotX, float pivotY, float rotation, bool straight, RColor tint)
    {
        float s = g.size;
        float t = MathF.Max(1f, s * 0.06f);
        float bx = g.x + s * 0.08f;
        float bw = s * (MissingAdvance - 0.16f);
        float bh = s * 0.7f;
        float by = g.baseline - bh;
        Edge(bx, by, bw, t);
        Edge(bx, by + bh - t, bw, t);
        Edge(bx, by + t, t, bh - 2 * t);
        Edge(bx + bw - t, by + t, t, bh - 2 * t);

        void Edge(float ex, float ey, float ew, float eh)
        {
            if (straight)
            {
                Raylib.DrawRectangleRec(new Rectangle(MathF.Round(left + ex), MathF.Round(top + ey), MathF.Round(ew), MathF.Round(eh)), tint);
            }
            else
            {
                Raylib.DrawRectanglePro(new Rectangle(x, y, ew, eh), new NVector2(pivotX - ex, pivotY - ey), rotation, tint);
            }
        }
    }

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        for (int i = 0; i < slotCount; i++)
        {
            ref Slot s = ref slots[i];
            if (s.info.Image.Data != null)
            {
                Raylib.UnloadImage(s.info.Image);
                s.info = default;
            }
        }
        // Without a window there is no GL context to free the texture in (and it is gone with the window anyway).
        if (hasAtlas && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(atlas);
        }
        hasAtlas = false;
    }
}
