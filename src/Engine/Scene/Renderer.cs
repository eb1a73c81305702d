namespace Featherfire.Engine;

/// <summary>
/// A picture the backend can turn into a texture. Pixels are RGBA bytes, row 0 at the top. The
/// backend caches its texture in <see cref="handle"/>. A sprite that can be made again
/// (<see cref="reload"/>) lets its pixels go once they are on the GPU, and has them back when
/// they are read again: a picture is a few hundred kilobytes that nothing else reads.
/// </summary>
public sealed class Sprite
{
    public string name;
    public int width;
    public int height;
    private byte[]? data;
    private readonly object gate = new();

    private Func<byte[]>? remake;

    // While nothing has drawn it yet, the pixels may be kept packed small instead (see PackPixels).
    private byte[]? packed;

    // Sprites that can let their pixels go, for a window to let go of all it has not drawn yet.
    private static readonly Releasable<Sprite> Reloadable = new();

    /// <summary>Makes the pixels again once they were let go (read back from a cache, or drawn again); null keeps them.</summary>
    public Func<byte[]>? reload
    {
        get => remake;
        set
        {
            bool listed = remake != null;
            remake = value;
            if (value != null && !listed)
            {
                Reloadable.Add(this);
            }
        }
    }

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
        this.name = name;
        this.width = width;
        this.height = height;
        data = Checked(pixels);
        this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>
    /// A sprite known by its size before its pixels are made: <paramref name="pixelsLater"/> makes
    /// them when they are first read (a cached picture the window may never draw is not read at start).
    /// </summary>
    public Sprite(string name, int width, int height, Func<byte[]> pixelsLater, float pixelsPerUnit = 100f)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        reload = pixelsLater;
    }

    /// <summary>The pixels, unpacked or made again through <see cref="reload"/> if they were let go.</summary>
    public byte[] pixels
    {
        get
        {
            lock (gate)
            {
                if (data == null && packed != null)
                {
                    var unpacked = new byte[width * height * 4];
                    data = Unpack(unpacked) ? unpacked : null;
                    packed = null;
                }
                return data ??= Checked(remake!());
            }
        }
    }

    /// <summary>
    /// The pixels for one read (an upload): the sprite's own when it holds them, else unpacked into
    /// <paramref name="scratch"/> (grown when too small) without keeping them, else made again.
    /// Unpacking a picture no frame has drawn yet this way leaves no garbage behind.
    /// </summary>
    public ReadOnlySpan<byte> PixelsFor(ref byte[] scratch)
    {
        lock (gate)
        {
            if (data == null && packed != null)
            {
                int length = width * height * 4;
                if (scratch.Length < length)
                {
                    scratch = new byte[length];
                }
                if (Unpack(scratch.AsSpan(0, length)))
                {
                    return scratch.AsSpan(0, length);
                }
                packed = null;
            }
        }
        return pixels;
    }

    /// <summary>False while the pixels are let go or packed (until they are read again).</summary>
    public bool holdsPixels => Volatile.Read(ref data) != null;

    /// <summary>True while the pixels are kept packed.</summary>
    public bool holdsPacked => Volatile.Read(ref packed) != null;

    /// <summary>
    /// Lets the pixels (and a packed copy) go if they can be made again; the bytes of pixels it
    /// freed (0 when it kept them). A packed copy is a few kilobytes, not worth a collection, and
    /// is not counted.
    /// </summary>
    public int ReleasePixels()
    {
        lock (gate)
        {
            if (remake == null)
            {
                return 0;
            }
            int freed = data?.Length ?? 0;
            data = null;
            packed = null;
            return freed;
        }
    }

    /// <summary>
    /// Keeps the pixels of a sprite that can make them again packed small, to be unpacked when first
    /// drawn: cheaper than making a picture again from its recipe, whose garbage would cost the frame
    /// that first draws it a collection. <paramref name="scratch"/> is a work buffer, grown when too
    /// small. The bytes it freed (0 when it kept the pixels as they are).
    /// </summary>
    public int PackPixels(ref byte[] scratch)
    {
        lock (gate)
        {
            if (remake == null || data == null)
            {
                return 0;
            }
            int bound = System.IO.Compression.BrotliEncoder.GetMaxCompressedLength(data.Length);
            if (scratch.Length < bound)
            {
                scratch = new byte[bound];
            }
            // The fastest quality: the pictures are mostly flat colour and clear margins.
            if (!System.IO.Compression.BrotliEncoder.TryCompress(data, scratch, out int written, quality: 1, window: 22) || written >= data.Length)
            {
                return 0;
            }
            packed = scratch.AsSpan(0, written).ToArray();
            int freed = data.Length - written;
            data = null;
            return freed;
        }
    }

    /// <summary>False (the picture is then made again) if the packed pixels do not come out whole.</summary>
    private bool Unpack(Span<byte> into) =>
        System.IO.Compression.BrotliDecoder.TryDecompress(packed, into, out int written) && written == into.Length;

    /// <summary>
    /// Lets go of the pixels of every sprite that can make them again, drawn yet or not: a window
    /// reads a picture back when it first draws it. The bytes it freed.
    /// </summary>
    public static long ReleaseAllPixels() => Reloadable.ReleaseAll(static s => s.ReleasePixels());

    /// <summary>
    /// Packs the pixels of every sprite that can make them again and holds them (those not drawn
    /// yet: a drawn one let go of them on upload). The bytes it freed.
    /// </summary>
    public static long PackAllPixels()
    {
        byte[] scratch = [];
        return Reloadable.ReleaseAll(s => s.PackPixels(ref scratch));
    }

    private byte[] Checked(byte[] bytes)
    {
        if (bytes.Length != width * height * 4)
        {
            throw new ArgumentException($"sprite {name}: {bytes.Length} bytes for {width}x{height}");
        }
        return bytes;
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
