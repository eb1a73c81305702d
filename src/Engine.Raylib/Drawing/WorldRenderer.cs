using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Draws the world's sprites through the orthographic camera, far to near (by sort order, then
/// depth, then creation), with colour, scale, rotation and mirroring. Big pictures are trimmed
/// to what can show (see <see cref="Overdraw"/>): the software rasteriser's cost is the pixels.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly Textures textures;
    private SpriteRenderer[] order = new SpriteRenderer[256];
    private Quad[] quads = new Quad[256];
    private readonly Overdraw overdraw = new();

    /// <summary>Off draws every quad whole (the frame must come out the same either way).</summary>
    internal bool trimOverdraw = true;

    public WorldRenderer(Textures textures) => this.textures = textures;

    public void Draw(World world, Camera camera, in Viewport view)
    {
        IReadOnlyList<Renderer> all = world.Renderers;
        if (order.Length < all.Count)
        {
            order = new SpriteRenderer[all.Count * 2];
            quads = new Quad[all.Count * 2];
        }
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is SpriteRenderer r && r.enabled && r.sprite != null && r.gameObject.activeInHierarchy)
            {
                order[n++] = r;
            }
        }
        // A cached comparison: sorting through an IComparer makes a new delegate every call.
        order.AsSpan(0, n).Sort(DepthOrder.Comparison);

        int left = (int)MathF.Round(view.offsetX);
        int top = (int)MathF.Round(view.offsetY);
        clip = (left, top, left + (int)MathF.Round(view.screenWidth * view.scale), top + (int)MathF.Round(view.screenHeight * view.scale));
        clipFirst = clip.top;
        clipEnd = clip.end;
        overdraw.Begin(clip.left, clip.top, clip.right, clip.end);
        float unitToScreen = view.screenHeight * 0.5f / camera.orthographicSize;
        for (int i = 0; i < n; i++)
        {
            quads[i] = Place(order[i], camera, view, unitToScreen);
            order[i] = null!;
            ref Quad q = ref quads[i];
            if (q.plain && q.tint.A == 255)
            {
                overdraw.AddOpaque(i, q.dst.X - q.origin.X, q.dst.Y - q.origin.Y, q.dst.Width, q.dst.Height, q.region.shape);
            }
        }
        for (int i = 0; i < n; i++)
        {
            DrawQuad(i, quads[i]);
        }
        // The canvases draw in the host's clip, blended.
        Clip(clip.top, clip.end);
        Blend(true);
    }

    /// <summary>A sprite's quad on the window, as raylib takes it.</summary>
    private struct Quad
    {
        public Textures.Region region;
        public Rectangle src;
        public Rectangle dst;
        public NVector2 origin;
        public float rotation;
        public Raylib_cs.Color tint;

        /// <summary>Unturned and unmirrored, so it can be trimmed.</summary>
        public bool plain;
    }

    private Quad Place(SpriteRenderer r, Camera camera, in Viewport view, float unitToScreen)
    {
        Sprite s = r.sprite!;
        Textures.Region region = textures.RegionOf(s);
        Transform t = r.transform;
        Vector3 scale = t.lossyScale;
        Vector3 screen = camera.WorldToScreenPoint(t.position);
        NVector2 at = view.ToWindow(screen.x, screen.y);

        float pxPerUnit = unitToScreen * view.scale;
        float w = s.width / s.pixelsPerUnit * MathF.Abs(scale.x) * pxPerUnit;
        float h = s.height / s.pixelsPerUnit * MathF.Abs(scale.y) * pxPerUnit;
        bool flipX = r.flipX ^ (scale.x < 0);
        bool flipY = r.flipY ^ (scale.y < 0);
        Rectangle at0 = region.source;
        float rotation = -t.eulerAngles.z;
        return new Quad
        {
            region = region,
            src = new Rectangle(at0.X, at0.Y, flipX ? -at0.Width : at0.Width, flipY ? -at0.Height : at0.Height),
            dst = new Rectangle(at.X, at.Y, w, h),
            // The pivot is measured from the bottom left; raylib's origin from the top left.
            origin = new NVector2(
                (flipX ? 1f - s.pivot.x : s.pivot.x) * w,
                (1f - (flipY ? 1f - s.pivot.y : s.pivot.y)) * h),
            rotation = rotation,
            tint = Colors.From(r.color),
            plain = rotation == 0f && !flipX && !flipY,
        };
    }

    private void DrawQuad(int index, in Quad q)
    {
        // A clear sprite (a blinking bird) changes no pixel.
        if (q.tint.A == 0)
        {
            return;
        }
        DrawBatches.Record(q.dst.X, q.dst.Y, q.dst.Width, q.dst.Height, q.origin, q.rotation);
        Texture2D texture = q.region.texture;
        if (!q.plain)
        {
            DrawBatches.Use(texture.Id);
            DrawBatches.Fill(q.dst.Width * q.dst.Height);
            Raylib.DrawTexturePro(texture, q.src, q.dst, q.origin, q.rotation, q.tint);
            return;
        }
        float x = q.dst.X - q.origin.X;
        float y = q.dst.Y - q.origin.Y;
        int first, end;
        bool fewer = false;
        if (!trimOverdraw)
        {
            first = Math.Max(clip.top, (int)MathF.Floor(y));
            end = Math.Min(clip.end, (int)MathF.Ceiling(y + q.dst.Height));
        }
        else if (!overdraw.VisibleRows(index, x, y, q.dst.Width, q.dst.Height, q.region.shape, out first, out end, out fewer))
        {
            return;
        }
        DrawBatches.Fill(Math.Max(0, end - first) * (Math.Min(clip.right, x + q.dst.Width) - Math.Max(clip.left, x)));
        // Rows where every texel is opaque need no blending: the rasteriser then writes them
        // without reading what is under them, with the same result.
        if (trimOverdraw && q.tint.A == 255 && Overdraw.OpaqueRows(y, q.dst.Height, q.region.shape, out int solidFirst, out int solidEnd)
            && solidFirst < end && solidEnd > first)
        {
            Part(q, first, Math.Min(end, solidFirst), blend: true, first, end, fewer);
            Part(q, Math.Max(first, solidFirst), Math.Min(end, solidEnd), blend: false, first, end, fewer);
            Part(q, Math.Max(first, solidEnd), end, blend: true, first, end, fewer);
        }
        else
        {
            Part(q, first, end, blend: true, first, end, fewer);
        }
    }

    /// <summary>
    /// Draws the whole quad clipped to rows [from, to). It is clipped to fewer rows than the
    /// viewport's only when some are left out: clipping rather than cutting the quad keeps
    /// every texture coordinate where it was.
    /// </summary>
    private void Part(in Quad q, int from, int to, bool blend, int first, int end, bool fewer)
    {
        if (from >= to)
        {
            return;
        }
        if (fewer || from > first || to < end)
        {
            Clip(from, to);
        }
        else
        {
            Clip(clip.top, clip.end);
        }
        Blend(blend);
        DrawBatches.Use(q.region.texture.Id);
        Raylib.DrawTexturePro(q.region.texture, q.src, q.dst, q.origin, 0f, q.tint);
    }

    private void Blend(bool on)
    {
        if (on == blending)
        {
            return;
        }
        blending = on;
        DrawBatches.Flush();
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    private bool blending = true;

    /// <summary>Clips drawing to the viewport's columns and rows [first, end), when not already.</summary>
    private void Clip(int first, int end)
    {
        if (first == clipFirst && end == clipEnd)
        {
            return;
        }
        clipFirst = first;
        clipEnd = end;
        DrawBatches.Flush();
        Raylib.BeginScissorMode(clip.left, first, clip.right - clip.left, end - first);
    }

    /// <summary>The viewport in window pixels, as the host clips the scene to it.</summary>
    private (int left, int top, int right, int end) clip;
    private int clipFirst, clipEnd;

    private static class DepthOrder
    {
        public static readonly Comparison<SpriteRenderer> Comparison = Compare;

        private static int Compare(SpriteRenderer? a, SpriteRenderer? b)
        {
            if (a!.sortingOrder != b!.sortingOrder)
            {
                return a.sortingOrder.CompareTo(b.sortingOrder);
            }
            float za = a.transform.position.z;
            float zb = b.transform.position.z;
            if (za != zb)
            {
                return zb.CompareTo(za); // larger z is farther from the camera: drawn first
            }
            return a.GetInstanceID().CompareTo(b.GetInstanceID());
        }
    }
}

internal static class Colors
{
    public static Raylib_cs.Color From(Color c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * alpha * 255f), 0, 255));
}
