using System.Diagnostics;
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// The engine's glyph atlas on the GPU: uploads its image (with mipmaps made on the CPU, drawn
/// with trilinear filtering so small text does not shimmer) whenever it changes, and draws
/// layouts from it. The old texture is used until the new one is on the GPU, then freed. When no
/// face has Latin, raylib's built-in font serves ASCII from its own texture.
/// Use it on the thread that owns the window, and dispose it before the window closes.
/// </summary>
public sealed unsafe class FontLibrary : ITextMetrics, IDisposable
{
    private Texture2D atlas;
    private bool hasAtlas;
    private int uploadedVersion;
    private bool disposed;
    private readonly BuiltInGlyphs builtIn;

    /// <summary>
    /// Loads the faces of <paramref name="fonts"/> (found on this machine when null). Layout needs
    /// no window, drawing does; construct it after the window opens when there may be no Latin
    /// font, as the built-in fallback font exists only then.
    /// </summary>
    public FontLibrary(FontSet? fonts = null, int baseSize = 48)
        : this(fonts, baseSize, new BuiltInGlyphs())
    {
    }

    private FontLibrary(FontSet? fonts, int baseSize, BuiltInGlyphs? builtIn)
    {
        this.builtIn = builtIn ?? new BuiltInGlyphs();
        Atlas = new GlyphAtlas(fonts, baseSize, builtIn);
    }

    /// <summary>
    /// Loads the faces on a thread that is not the window's (while the window opens), never
    /// touching the window library: its built-in font is filled in by the window as it opens, and
    /// reading it from here could catch it half made. Null when the faces lack plain ASCII, which
    /// only the built-in font can then give: build that library on the window's thread instead.
    /// </summary>
    public static FontLibrary? PrepareOffWindowThread(FontSet? fonts, int baseSize = 48)
    {
        var library = new FontLibrary(fonts, baseSize, null);
        for (int c = 33; c < 127; c++)
        {
            if (!library.Covers(c))
            {
                library.Dispose();
                return null;
            }
        }
        return library;
    }

    public GlyphAtlas Atlas { get; }

    public FontSet Fonts => Atlas.Fonts;
    public int BaseSize => Atlas.BaseSize;
    public float Ascent => Atlas.Ascent;
    public float Descent => Atlas.Descent;
    public float FauxBoldShift => Atlas.FauxBoldShift;
    public bool HasLatinBoldFace => Atlas.HasLatinBoldFace;
    public bool HasCjkBoldFace => Atlas.HasCjkBoldFace;

    /// <summary>True when characters were asked for that the texture does not hold yet.</summary>
    public bool NeedsRebuild => Atlas.NeedsUpdate || hasAtlas && uploadedVersion != Atlas.Version;

    public int GlyphCount => Atlas.GlyphCount;
    public int AtlasWidth => hasAtlas ? atlas.Width : 0;
    public int AtlasHeight => hasAtlas ? atlas.Height : 0;

    /// <summary>GPU memory of the atlas: two bytes a texel (grey and alpha), and a third more for the mipmaps.</summary>
    public long AtlasBytes => !hasAtlas ? 0 : atlas.Mipmaps > 1 ? 2L * atlas.Width * atlas.Height * 4 / 3 : 2L * atlas.Width * atlas.Height;

    /// <summary>Changes whenever the texture does.</summary>
    public int AtlasVersion => Atlas.Version;
    public int RebuildCount => Atlas.RebuildCount;
    public double LastRasteriseMilliseconds => Atlas.LastRasteriseMilliseconds;

    /// <summary>Time of the last atlas change: the new glyphs packed and the image put on the GPU.</summary>
    public double LastAtlasMilliseconds { get; private set; }

    public string? LatinFaceName => Atlas.LatinFaceName;
    public string? LatinBoldFaceName => Atlas.LatinBoldFaceName;
    public string? CjkFaceName => Atlas.CjkFaceName;
    public string? CjkBoldFaceName => Atlas.CjkBoldFaceName;

    public bool Covers(int codepoint) => Atlas.Covers(codepoint);
    public void Require(string? text, bool bold = false) => Atlas.Require(text, bold);
    public void Require(IReadOnlyList<TextRun> runs) => Atlas.Require(runs);
    public GlyphMetric Glyph(int codepoint, bool bold) => Atlas.Glyph(codepoint, bold);

    /// <summary>Rasterises and packs the glyphs asked for since the last call and puts the atlas on the GPU. Needs the window; <see cref="Draw"/> calls it.</summary>
    public void Prepare()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!Raylib.IsWindowReady())
        {
            Atlas.Rasterise();
            return;
        }
        if (!Atlas.NeedsUpdate && (uploadedVersion == Atlas.Version || Atlas.Width == 0))
        {
            return;
        }
        Atlas.Rasterise();
        long started = Stopwatch.GetTimestamp();
        Atlas.Update();
        if (Atlas.Width > 0 && uploadedVersion != Atlas.Version)
        {
            Upload();
        }
        LastAtlasMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>
    /// A fresh texture with mipmaps made on the CPU: the GPU's own mipmap pass costs a tenth of a
    /// second the first time under software GL.
    /// </summary>
    private void Upload()
    {
        byte[] chain = Atlas.WithMipmaps(out int levels);
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new RImage { Data = p, Width = Atlas.Width, Height = Atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Log.Warning($"the text atlas ({Atlas.Width}×{Atlas.Height}) could not be put on the GPU; keeping the previous one");
            return;
        }
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (hasAtlas)
        {
            Raylib.UnloadTexture(atlas);
        }
        atlas = texture;
        hasAtlas = true;
        uploadedVersion = Atlas.Version;
    }

    /// <summary>
    /// The regular glyphs now in the atlas as a raylib font (its glyph and rectangle arrays are
    /// allocated here and are the caller's to free with MemFree; the texture stays the library's).
    /// </summary>
    internal Font BuildRaylibFont(out nint recs, out nint glyphs)
    {
        var chosen = new List<AtlasGlyph>();
        foreach (int slot in Atlas.RegularSlots())
        {
            AtlasGlyph s = Atlas[slot];
            // Spaces too: raylib measures a character it does not find as its '?'.
            if (s.Kind == GlyphKind.Drawn && s.InAtlas && !s.FromFallback || s.Kind == GlyphKind.Blank && s.Advance > 0f)
            {
                chosen.Add(s);
            }
        }
        var r = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, chosen.Count) * sizeof(Rectangle)));
        var g = (GlyphInfo*)Raylib.MemAlloc((uint)(Math.Max(1, chosen.Count) * sizeof(GlyphInfo)));
        float baseline = Ascent * BaseSize;
        const int Padding = GlyphAtlas.Padding;
        for (int i = 0; i < chosen.Count; i++)
        {
            AtlasGlyph s = chosen[i];
            r[i] = s.Kind == GlyphKind.Blank ? default : new Rectangle(s.SourceX + Padding, s.SourceY + Padding, s.Width, s.Height);
            g[i] = new GlyphInfo
            {
                Value = s.Codepoint,
                OffsetX = (int)MathF.Round(s.OffsetX),
                OffsetY = (int)MathF.Round(s.OffsetY + baseline),
                AdvanceX = (int)MathF.Round(s.Advance * BaseSize),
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

    /// <summary>
    /// Draws a layout. (<paramref name="x"/>, <paramref name="y"/>) is where the point
    /// (<paramref name="pivotX"/>, <paramref name="pivotY"/>) of the layout's rectangle (pixels from
    /// its top left) lands on the screen; the text turns about it by <paramref name="rotationDegrees"/>
    /// (clockwise, as the screen's y points down). Each glyph takes its run's colour times <paramref name="alpha"/>.
    /// </summary>
    public void Draw(TextLayout layout, float x, float y, float rotationDegrees = 0f, float alpha = 1f, float pivotX = 0f, float pivotY = 0f, Color? ink = null)
    {
        ArgumentNullException.ThrowIfNull(layout);
        if (!ReferenceEquals(layout.Metrics, this) && !ReferenceEquals(layout.Metrics, Atlas))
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
            Color c = ink ?? g.color;
            // A rim keeps the glyph's own opacity (a fading text fades its rim with it).
            float a = (ink.HasValue ? ink.Value.a * g.color.a : g.color.a) * alpha;
            if (a <= 0f)
            {
                continue;
            }
            RColor tint = new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(a));
            AtlasGlyph s = Atlas[g.slot];
            if (g.kind == GlyphKind.Missing || s.Kind == GlyphKind.Missing)
            {
                DrawBox(g, x - pivotX, y - pivotY, x, y, pivotX, pivotY, rotation, straight, tint);
                continue;
            }
            if (s.Kind != GlyphKind.Drawn || !s.InAtlas || !s.FromFallback && !hasAtlas)
            {
                continue;
            }
            Texture2D texture = s.FromFallback ? builtIn.Texture : atlas;
            var source = new Rectangle(s.SourceX, s.SourceY, s.SourceWidth, s.SourceHeight);
            float k = g.size / BaseSize;
            float pad = s.FromFallback ? 0f : GlyphAtlas.Padding;
            float lx = g.x + (s.OffsetX - pad) * k;
            float ly = g.baseline + (s.OffsetY - pad) * k;
            float w = s.FromFallback ? s.Width * k : (s.Width + 2 * pad) * k;
            float h = s.FromFallback ? s.Height * k : (s.Height + 2 * pad) * k;
            Quad(texture, source, lx, ly, w, h, x, y, pivotX, pivotY, rotation, straight, tint);
            if (g.fauxBold)
            {
                Quad(texture, source, lx + FauxBoldShift * g.size, ly, w, h, x, y, pivotX, pivotY, rotation, straight, tint);
            }
        }
    }

    private static void Quad(Texture2D texture, Rectangle source, float lx, float ly, float w, float h, float x, float y, float pivotX, float pivotY, float rotation, bool straight, RColor tint)
    {
        DrawBatches.Fill(w * h);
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

    private static void DrawBox(in PlacedGlyph g, float left, float top, float x, float y, float pivotX, float pivotY, float rotation, bool straight, RColor tint)
    {
        float s = g.size;
        float t = MathF.Max(1f, s * 0.06f);
        float bx = g.x + s * 0.08f;
        float bw = s * (GlyphAtlas.MissingAdvance - 0.16f);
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
        // Without a window there is no GL context to free the texture in (and it is gone with the window anyway).
        if (hasAtlas && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(atlas);
        }
        hasAtlas = false;
    }

    /// <summary>raylib's built-in bitmap font, for ASCII when no installed face has Latin; it exists only once the window is open.</summary>
    private sealed class BuiltInGlyphs : IFallbackGlyphs
    {
        private Font font;
        private bool tried;

        public Texture2D Texture => font.Texture;

        public bool TryGet(int codepoint, int baseSize, float ascent, out FallbackGlyph glyph)
        {
            glyph = default;
            if (!tried && Raylib.IsWindowReady())
            {
                tried = true;
                font = Raylib.GetFontDefault();
            }
            if (!tried || font.GlyphCount <= 0 || codepoint < 32 || codepoint - 32 >= font.GlyphCount)
            {
                return false;
            }
            int i = codepoint - 32;
            Rectangle rec = font.Recs[i];
            GlyphInfo gi = font.Glyphs[i];
            float scale = 1f / font.BaseSize;
            float advance = (gi.AdvanceX == 0 ? rec.Width + font.BaseSize / 10f : gi.AdvanceX) * scale;
            // The built-in font is drawn from its own texture; its line is BaseSize tall with the baseline near the bottom.
            float k = baseSize * scale;
            int pad = font.GlyphPadding;
            glyph = new FallbackGlyph(
                advance,
                rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad,
                (gi.OffsetX - pad) * k, (gi.OffsetY - pad) * k - ascent * baseSize,
                (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
            return true;
        }
    }
}
