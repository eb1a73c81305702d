namespace Featherfire.Engine;

/// <summary>
/// A picture the backend can turn into a texture. Pixels are RGBA bytes, row 0 at the top. The
/// backend caches its texture in <see cref="handle"/>.
/// </summary>
public sealed class Sprite
{
    public string name;
    public int width;
    public int height;
    public byte[] pixels;

    /// <summary>How many pixels make one world unit.</summary>
    public float pixelsPerUnit;

    /// <summary>Pivot in 0..1 of the picture, (0.5, 0.5) the centre.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Nine-slice borders in pixels (left, bottom, right, top) for stretched UI images.</summary>
    public Vector4 border;

    /// <summary>Smooth (bilinear) or crisp (nearest) scaling.</summary>
    public bool smooth;

    /// <summary>The backend's texture for these pixels.</summary>
    public object? handle;

    public Sprite(string name, int width, int height, byte[] pixels, float pixelsPerUnit = 100f)
    {
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"sprite {name}: {pixels.Length} bytes for {width}x{height}");
        }
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixels = pixels;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Vector2 worldSize => new(width / pixelsPerUnit, height / pixelsPerUnit);
}

public struct Vector4
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Vector4(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }
}

/// <summary>Something drawn in the world, sorted far to near by depth, then by creation.</summary>
public abstract class Renderer : Component
{
    public bool enabled = true;
    public int sortingOrder;

    internal bool listed;

    internal override void OnOwnerActivated()
    {
        if (!listed)
        {
            listed = true;
            World.Current.renderers.Add(this);
        }
    }

    internal override void OnOwnerDeactivated() => Unlist();

    internal override void OnRemoved() => Unlist();

    private void Unlist()
    {
        if (listed)
        {
            listed = false;
            World.Current.renderers.Remove(this);
        }
    }

    internal override void ResetCopiedState() => listed = false;
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX;
    public bool flipY;
}
