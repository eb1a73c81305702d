using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// The glyphs text is drawn with: one atlas texture holding, for the characters asked for so
/// far, the glyphs of the Latin and CJK faces (and of their bold faces), rasterised once at
/// <see cref="BaseSize"/> pixels and drawn scaled with bilinear filtering. A bold run uses the
/// bold face that covers the character; where there is none it is drawn twice, shifted a
/// little (faux bold). A character no face has is drawn as an outlined box.
/// <para>
/// New characters (<see cref="Require(string, bool)"/>, or met while laying out) are measured at
/// once from the font tables, so layout never waits; their glyphs are rasterised and the atlas
/// rebuilt once, at the next <see cref="Prepare"/> (which <see cref="Draw"/> calls). The old atlas
/// is used until the new one is on the GPU, then freed.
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
    private bool atlasDirty;

    private Texture2D atlas;
    private bool hasAtlas;
    private bool disposed;

    private Font builtIn;
    private bool builtInTried;

    private struct Slot
    {
        public int codepoint;
        public FontFace? face;
        public GlyphKind kind;
        public float advance;
        public bool fromBuiltIn;
        public bool rasterised;
        public bool inAtlas;
        public GlyphInfo info;

        // Where the glyph is in the atlas, and its top left relative to the pen on the baseline, in base pixels.
        public Rectangle source;
        public float offsetX;
        public float offsetY;
        public float width;
        public float height;
    }

    /// <summary>Loads the faces of <paramref name="fonts"/> (found on this machine when null). No window is needed until the first draw.</summary>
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
        Ascent = (latinCapable ?? cjk)?.BaselineRatio ?? 0.8f;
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

    /// <summary>GPU memory of the atlas (two bytes a texel: grey and alpha).</summary>
    public long AtlasBytes => hasAtlas ? 2L * atlas.Width * atlas.Height : 0;
    public int RebuildCount { get; private set; }
    public double LastRasteriseMilliseconds { get; private set; }
    public double LastAtlasMilliseconds { get; private set; }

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

        if (codepoint < 0x20 && codepoint != '\t' || codepoint is >= 0x7F and < 0xA0 || codepoint is >= 0x200B and <= 0x200F || codepoint == 0xFEFF)
        {
            return AddBlank(codepoint, 0f);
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
        if (codepoint == '\t')
        {
            return AddBlank(codepoint, TabSpaces * Glyph(' ', false).Advance);
        }
        if (codepoint is >= 32 and < 127 && BuiltIn() is { GlyphCount: > 0 } font)
        {
            return AddBuiltIn(codepoint, font);
        }
        if (LineBreaking.IsSpace(codepoint))
        {
            return AddBlank(codepoint, codepoint == 0x3000 ? 1f : 0.3f);
        }
        return Add(new Slot { codepoint = codepoint, kind = GlyphKind.Missing, advance = MissingAdvance, rasterised = true });
    }

    private int AddSlot(int codepoint, FontFace face, int glyph)
    {
        float advance = face.AdvanceRatio(glyph);
        if (char.IsWhiteSpace((char)codepoint) && codepoint <= 0xFFFF)
        {
            return AddBlank(codepoint, advance);
        }
        int index = Add(new Slot { codepoint = codepoint, face = face, kind = GlyphKind.Drawn, advance = advance });
        pending.Add(index);
        atlasDirty = true;
        return index;
    }

    private int AddBlank(int codepoint, float advance) =>
        Add(new Slot { codepoint = codepoint, kind = GlyphKind.Blank, advance = advance, rasterised = true });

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
            rasterised = true,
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"{role} font {s} cannot be used: {e.Message}");
            return null;
        }
    }

    /// <summary>Rasterises new glyphs and rebuilds the atlas if characters were added; needs the window. Draw calls it.</summary>
    public void Prepare()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!atlasDirty)
        {
            return;
        }
        Rasterise();
        if (Raylib.IsWindowReady())
        {
            RebuildAtlas();
        }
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
            float baselinePx = (int)(face.BaselineRatio * BaseSize);
            GlyphInfo* loaded;
            fixed (byte* data = face.Data)
            fixed (int* cps = codepoints)
            {
                loaded = Raylib.LoadFontData(data, face.Data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            }
            if (loaded == null)
            {
                Log.Warning($"font {face.Name}: its glyphs could not be rasterised; they show as boxes");
            }
            for (int i = 0; i < mine.Count; i++)
            {
                ref Slot s = ref slots[mine[i]];
                s.rasterised = true;
                if (loaded == null || loaded[i].Image.Data == null || loaded[i].Image.Width <= 0 || loaded[i].Image.Height <= 0)
                {
                    if (loaded != null && loaded[i].Image.Data != null)
                    {
                        Raylib.UnloadImage(loaded[i].Image);
                    }
                    s.kind = loaded == null ? GlyphKind.Missing : GlyphKind.Blank;
                    continue;
                }
                s.info = loaded[i];
                s.offsetX = s.info.OffsetX;
                s.offsetY = s.info.OffsetY - baselinePx;
                s.width = s.info.Image.Width;
                s.height = s.info.Image.Height;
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

    private void RebuildAtlas()
    {
        long started = Stopwatch.GetTimestamp();
        var order = new List<int>();
        for (int i = 0; i < slotCount; i++)
        {
            if (slots[i].kind == GlyphKind.Drawn && !slots[i].fromBuiltIn && slots[i].rasterised)
            {
                order.Add(i);
            }
        }
        atlasDirty = false;
        if (order.Count == 0)
        {
            return;
        }
        var infos = new GlyphInfo[order.Count];
        for (int i = 0; i < order.Count; i++)
        {
            infos[i] = slots[order[i]].info;
        }
        Rectangle* recs = null;
        Image image;
        fixed (GlyphInfo* p = infos)
        {
            image = Raylib.GenImageFontAtlas(p, &recs, infos.Length, BaseSize, Padding, 1);
        }
        if (image.Data == null || recs == null)
        {
            Log.Warning($"the text atlas for {order.Count} glyphs could not be built; keeping the previous one");
            if (recs != null)
            {
                Raylib.MemFree(recs);
            }
            return;
        }
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            Raylib.MemFree(recs);
            Log.Warning("the text atlas could not be put on the GPU; keeping the previous one");
            return;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        int packed = 0;
        for (int i = 0; i < order.Count; i++)
        {
            ref Slot s = ref slots[order[i]];
            Rectangle r = recs[i];
            // The packer leaves a glyph it could not place with an empty rectangle.
            s.inAtlas = r.Width > 0 && r.Height > 0;
            if (s.inAtlas)
            {
                packed++;
            }
            s.source = new Rectangle(r.X - Padding, r.Y - Padding, r.Width + 2 * Padding, r.Height + 2 * Padding);
        }
        Raylib.MemFree(recs);
        if (packed < order.Count)
        {
            Log.Warning($"the text atlas ({texture.Width}×{texture.Height}) has room for {packed} of {order.Count} glyphs; the rest are not drawn");
        }
        if (hasAtlas)
        {
            Raylib.UnloadTexture(atlas);
        }
        atlas = texture;
        hasAtlas = true;
        GlyphCount = packed;
        RebuildCount++;
        LastAtlasMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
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
            Raylib.DrawTexturePro(texture, source, new Rectangle(MathF.Round(x - pivotX + lx), MathF.Round(y - pivotY + ly), w, h), Vector2.Zero, 0f, tint);
        }
        else
        {
            Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), new Vector2(pivotX - lx, pivotY - ly), rotation, tint);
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
                Raylib.DrawRectanglePro(new Rectangle(x, y, ew, eh), new Vector2(pivotX - ex, pivotY - ey), rotation, tint);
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
