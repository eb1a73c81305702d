using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Draws the world's sprites through the orthographic camera, far to near (by sort order, then
/// depth, then creation), with colour, scale, rotation and mirroring.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly Textures textures;
    private SpriteRenderer[] order = new SpriteRenderer[256];

    public WorldRenderer(Textures textures) => this.textures = textures;

    public void Draw(World world, Camera camera, in Viewport view)
    {
        IReadOnlyList<Renderer> all = world.Renderers;
        if (order.Length < all.Count)
        {
            order = new SpriteRenderer[all.Count * 2];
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

        float halfH = camera.orthographicSize;
        float unitToScreen = view.screenHeight * 0.5f / halfH;
        for (int i = 0; i < n; i++)
        {
            SpriteRenderer r = order[i];
            order[i] = null!;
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
            var src = new Rectangle(at0.X, at0.Y, flipX ? -at0.Width : at0.Width, flipY ? -at0.Height : at0.Height);
            var dst = new Rectangle(at.X, at.Y, w, h);
            // The pivot is measured from the bottom left; raylib's origin from the top left.
            var origin = new NVector2(
                (flipX ? 1f - s.pivot.x : s.pivot.x) * w,
                (1f - (flipY ? 1f - s.pivot.y : s.pivot.y)) * h);
            DrawBatches.Use(region.texture.Id);
            Raylib.DrawTexturePro(region.texture, src, dst, origin, -t.eulerAngles.z, Colors.From(r.color));
        }
    }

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
