using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Featherfire.Engine;

namespace Featherfire.Art;

/// <summary>
/// Every generated sprite by name, each drawn at most once per process. With a cache folder the
/// pixels are also kept on disk, keyed by a hash of the name, the recipe's source text and the
/// build of the code that draws it, so a changed recipe or a new build never loads stale art.
/// A cache file that is unreadable or damaged is logged, drawn again and rewritten. A sprite
/// whose pixels the window let go once they were on the GPU gets them back from here: read from
/// its cache file, or drawn again when there is none (the same recipe draws the same pixels).
/// </summary>
public sealed class SpriteBook
{
    private const int FormatVersion = 2;
    private static ReadOnlySpan<byte> Magic => "FFSPRITE"u8;

    /// <summary>The book the game draws from.</summary>
    public static SpriteBook Shared { get; } = new();

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private string? cacheFolder;
    private int drawn;
    private int loaded;

    public SpriteBook(string? cacheFolder = null) => this.cacheFolder = cacheFolder;

    /// <summary>Where the game keeps cached sprites inside its data folder.</summary>
    public static string CacheFolderIn(string dataFolder) => System.IO.Path.Combine(dataFolder, "cache", "sprites");

    /// <summary>Folder for cached pixels, or null to keep them in memory only. Set before the first <see cref="Get"/>.</summary>
    public string? CacheFolder
    {
        get => cacheFolder;
        set
        {
            lock (gate)
            {
                cacheFolder = value;
            }
        }
    }

    /// <summary>Sprites drawn by their recipe so far.</summary>
    public int Drawn => Volatile.Read(ref drawn);

    /// <summary>Sprites read back from the disk cache so far.</summary>
    public int Loaded => Volatile.Read(ref loaded);

    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                return entries.Keys.ToArray();
            }
        }
    }

    /// <summary>
    /// Adds a recipe. <paramref name="source"/> is any text the picture depends on besides the
    /// drawing code (pixel rows, a palette, a size); changing it changes the cache key.
    /// <paramref name="cost"/> is a rough guess of the drawing work (its pixel count will do):
    /// <see cref="WarmUp"/> starts the costliest first so the cores finish together.
    /// </summary>
    public void Define(string name, Func<Sprite> make, string source = "", int cost = 0)
    {
        lock (gate)
        {
            if (entries.ContainsKey(name))
            {
                throw new ArgumentException($"sprite '{name}' is already defined");
            }
            entries[name] = new Entry(name, make, source, cost, entries.Count);
        }
    }

    /// <summary>
    /// Makes <paramref name="name"/> another name of the sprite <paramref name="target"/>: the same
    /// object (and texture), drawn and cached once under the target's name.
    /// </summary>
    public void Alias(string name, string target)
    {
        lock (gate)
        {
            if (entries.ContainsKey(name))
            {
                throw new ArgumentException($"sprite '{name}' is already defined");
            }
            entries[name] = new Entry(name, target, entries.Count);
        }
    }

    public bool Contains(string name)
    {
        lock (gate)
        {
            return entries.ContainsKey(name);
        }
    }

    [ThreadStatic]
    private static bool sizesOnly;

    /// <summary>
    /// Until disposed, sprites asked for on this thread are of the right size, pivot and borders
    /// but blank: for a host that never draws them. Nothing is painted, read or written; a sprite
    /// already drawn is handed out as it is, and blank ones never reach a drawing thread.
    /// </summary>
    public static IDisposable SizesOnlyOnThisThread()
    {
        bool was = sizesOnly;
        sizesOnly = true;
        return new Scope(() => sizesOnly = was);
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

    /// <summary>The sprite, drawn (or loaded) on first use; the same object every time after.</summary>
    public Sprite Get(string name)
    {
        Entry? e;
        lock (gate)
        {
            entries.TryGetValue(name, out e);
        }
        if (e == null)
        {
            throw new KeyNotFoundException($"no sprite '{name}' is defined");
        }
        if (sizesOnly)
        {
            return e.sprite ?? (e.alias != null ? e.blank ??= Get(e.alias) : Blank(e));
        }
        if (e.alias != null)
        {
            return e.sprite ??= Get(e.alias);
        }
        lock (e)
        {
            return e.sprite ??= Reloadable(e, Load(e) ?? DrawAndSave(e));
        }
    }

    /// <summary>Lets the sprite have its pixels again from this book after they were let go.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(s))]
    private Sprite? Reloadable(Entry e, Sprite? s)
    {
        if (s is { reload: null })
        {
            s.reload = () => PixelsAgain(e, s);
        }
        return s;
    }

    /// <summary>
    /// The pixels of a sprite that has none at hand: read from its cache file, else drawn (and
    /// the file written anew). Should the file have lied about the size, the drawing's wins.
    /// </summary>
    private byte[] PixelsAgain(Entry e, Sprite s)
    {
        Sprite made = Load(e) ?? DrawAndSave(e);
        if (made.width != s.width || made.height != s.height)
        {
            s.width = made.width;
            s.height = made.height;
            s.pixelsPerUnit = made.pixelsPerUnit;
            s.pivot = made.pivot;
            s.border = made.border;
            s.smooth = made.smooth;
        }
        return made.pixels;
    }

    private static Sprite Blank(Entry e)
    {
        lock (e)
        {
            if (e.blank == null)
            {
                bool was = Raster.sizesOnly;
                Raster.sizesOnly = true;
                try
                {
                    e.blank = e.make();
                }
                finally
                {
                    Raster.sizesOnly = was;
                }
            }
            return e.blank;
        }
    }

    /// <summary>
    /// Makes every defined sprite now: of a cached one only the size is read (its pixels are read
    /// when first asked for, so a start does not read the pictures it never shows), the rest are
    /// drawn spread over the cores, the costliest first.
    /// </summary>
    public void WarmUp()
    {
        Entry[] all;
        lock (gate)
        {
            all = entries.Values.ToArray();
        }
        var missing = new List<Entry>();
        foreach (Entry e in all)
        {
            if (e.alias != null)
            {
                continue;
            }
            lock (e)
            {
                e.sprite ??= Peek(e);
                if (e.sprite == null)
                {
                    missing.Add(e);
                }
            }
        }
        if (missing.Count == 1)
        {
            Get(missing[0].name);
        }
        else if (missing.Count > 1)
        {
            // Longest first, handed out one at a time, so no core is left with a big one at the end.
            missing.Sort((a, b) => a.cost != b.cost ? b.cost.CompareTo(a.cost) : a.order.CompareTo(b.order));
            Parallel.ForEach(Partitioner.Create(missing, EnumerablePartitionerOptions.NoBuffering), e => Get(e.name));
        }
    }

    private sealed class Entry
    {
        public readonly string name;
        public readonly Func<Sprite> make;
        public readonly string source;
        public readonly int cost;
        public readonly int order;
        /// <summary>For another name of a sprite: the name it stands for.</summary>
        public readonly string? alias;
        public Sprite? sprite;
        /// <summary>The sprite made blank, for threads that only want sizes.</summary>
        public Sprite? blank;
        private byte[]? key;

        public Entry(string name, Func<Sprite> make, string source, int cost, int order)
        {
            this.name = name;
            this.make = make;
            this.source = source;
            this.cost = cost;
            this.order = order;
        }

        public Entry(string name, string alias, int order)
            : this(name, static () => throw new InvalidOperationException("an alias is never drawn"), "", 0, order)
        {
            this.alias = alias;
        }

        public byte[] Key => key ??= SpriteBook.Key(name, source, make.Method.Module.ModuleVersionId);
    }

    private string? PathOf(Entry e)
    {
        string? folder = CacheFolder;
        return folder == null ? null : System.IO.Path.Combine(folder, $"{SafeName(e.name)}.{Convert.ToHexStringLower(e.Key, 0, 8)}.sprite");
    }

    private Sprite? Load(Entry e)
    {
        string? path = PathOf(e);
        if (path == null || !File.Exists(path))
        {
            return null;
        }
        string? problem;
        Sprite? cached;
        try
        {
            cached = Read(path, e.name, e.Key, out problem);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            cached = null;
            problem = x.Message;
        }
        if (cached == null)
        {
            Log.Warning($"sprite cache {path}: {problem}; drawing '{e.name}' again");
            return null;
        }
        Interlocked.Increment(ref loaded);
        return cached;
    }

    /// <summary>A cached sprite by its file's header alone, its pixels read on first use; null when there is no usable file.</summary>
    private Sprite? Peek(Entry e)
    {
        string? path = PathOf(e);
        if (path == null || !File.Exists(path))
        {
            return null;
        }
        Sprite? s;
        try
        {
            s = Read(path, e.name, e.Key, out _, sprite => PixelsAgain(e, sprite));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            s = null;
        }
        // A file that does not even look whole is left to the full read, which says so and draws it again.
        if (s != null)
        {
            Interlocked.Increment(ref loaded);
        }
        return s;
    }

    private Sprite DrawAndSave(Entry e)
    {
        Sprite s = Draw(e.make);
        string? path = PathOf(e);
        if (path != null)
        {
            Save(System.IO.Path.GetDirectoryName(path)!, path, e.name, s, e.Key);
        }
        return s;
    }

    private Sprite Draw(Func<Sprite> make)
    {
        Sprite s = make();
        Interlocked.Increment(ref drawn);
        return s;
    }

    internal static byte[] Key(string name, string source, Guid build)
    {
        byte[] text = Encoding.UTF8.GetBytes($"{FormatVersion}\n{name}\n{build:N}\n{source}");
        var key = new byte[KeySize];
        BinaryPrimitives.WriteUInt64LittleEndian(key, FastHash.Of(text, 1));
        BinaryPrimitives.WriteUInt64LittleEndian(key.AsSpan(8), FastHash.Of(text, 2));
        return key;
    }

    private static string SafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        }
        return sb.ToString();
    }

    private static void Save(string folder, string path, string name, Sprite s, byte[] key)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string tmp = $"{path}.{Environment.ProcessId}.tmp";
            File.WriteAllBytes(tmp, Serialise(s, key));
            File.Move(tmp, path, overwrite: true);
            // Older builds of the same sprite are never read again.
            foreach (string old in Directory.EnumerateFiles(folder, $"{SafeName(name)}.*.sprite"))
            {
                if (old != path)
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sprite cache {path}: cannot write it: {e.Message}");
        }
    }

    private const int KeySize = 16;
    private const int HeaderSize = 8 + 4 + KeySize + 4 + 4 + 4 * 7 + 1 + 4;
    private const int ChecksumSize = 8;

    internal static byte[] Serialise(Sprite s, byte[] key)
    {
        var data = new byte[HeaderSize + s.pixels.Length + ChecksumSize];
        Span<byte> d = data;
        Magic.CopyTo(d);
        int o = 8;
        BinaryPrimitives.WriteInt32LittleEndian(d[o..], FormatVersion);
        o += 4;
        key.CopyTo(d[o..]);
        o += KeySize;
        BinaryPrimitives.WriteInt32LittleEndian(d[o..], s.width);
        BinaryPrimitives.WriteInt32LittleEndian(d[(o + 4)..], s.height);
        o += 8;
        foreach (float f in new[] { s.pixelsPerUnit, s.pivot.x, s.pivot.y, s.border.x, s.border.y, s.border.z, s.border.w })
        {
            BinaryPrimitives.WriteSingleLittleEndian(d[o..], f);
            o += 4;
        }
        d[o++] = s.smooth ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(d[o..], s.pixels.Length);
        o += 4;
        Debug.Assert(o == HeaderSize);
        s.pixels.CopyTo(d[o..]);
        o += s.pixels.Length;
        BinaryPrimitives.WriteUInt64LittleEndian(d[o..], Checksum(d[..HeaderSize], s.pixels));
        return data;
    }

    private static ulong Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> pixels) => FastHash.Of(pixels, FastHash.Of(header));

    /// <summary>
    /// Reads a cache file straight into the sprite's pixel array (no second copy), checking the
    /// key before the pixels are read and the checksum after. Given <paramref name="later"/>, only
    /// the header is read, and the sprite gets its pixels from what <paramref name="later"/> makes
    /// for it when they are first read.
    /// </summary>
    internal static Sprite? Read(string path, string name, byte[] key, out string? problem, Func<Sprite, byte[]>? later = null)
    {
        problem = null;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long size = file.Length;
        Span<byte> d = stackalloc byte[HeaderSize];
        if (size < HeaderSize + ChecksumSize || file.ReadAtLeast(d, HeaderSize, throwOnEndOfStream: false) < HeaderSize || !d[..8].SequenceEqual(Magic))
        {
            problem = "not a sprite cache file";
            return null;
        }
        int o = 8;
        if (BinaryPrimitives.ReadInt32LittleEndian(d[o..]) != FormatVersion || !d.Slice(o + 4, KeySize).SequenceEqual(key))
        {
            problem = "written for another version of the sprite";
            return null;
        }
        o += 4 + KeySize;
        int w = BinaryPrimitives.ReadInt32LittleEndian(d[o..]);
        int h = BinaryPrimitives.ReadInt32LittleEndian(d[(o + 4)..]);
        o += 8;
        var f = new float[7];
        for (int i = 0; i < 7; i++, o += 4)
        {
            f[i] = BinaryPrimitives.ReadSingleLittleEndian(d[o..]);
        }
        bool smooth = d[o++] != 0;
        int length = BinaryPrimitives.ReadInt32LittleEndian(d[o..]);
        if (w <= 0 || h <= 0 || (long)w * h * 4 != length || HeaderSize + (long)length + ChecksumSize != size)
        {
            problem = $"the size {w}x{h} does not fit its {length} bytes";
            return null;
        }
        if (later != null)
        {
            Sprite? deferred = null;
            deferred = new Sprite(name, w, h, () => later(deferred!), f[0])
            {
                pivot = new Engine.Vector2(f[1], f[2]),
                border = new Vector4(f[3], f[4], f[5], f[6]),
                smooth = smooth,
            };
            return deferred;
        }
        byte[] pixels = GC.AllocateUninitializedArray<byte>(length);
        Span<byte> stored = stackalloc byte[ChecksumSize];
        if (file.ReadAtLeast(pixels, length, throwOnEndOfStream: false) < length
            || file.ReadAtLeast(stored, ChecksumSize, throwOnEndOfStream: false) < ChecksumSize)
        {
            problem = "the file ends early";
            return null;
        }
        if (Checksum(d, pixels) != BinaryPrimitives.ReadUInt64LittleEndian(stored))
        {
            problem = "the checksum does not match (damaged file)";
            return null;
        }
        return new Sprite(name, w, h, pixels, f[0])
        {
            pivot = new Engine.Vector2(f[1], f[2]),
            border = new Vector4(f[3], f[4], f[5], f[6]),
            smooth = smooth,
        };
    }
}
