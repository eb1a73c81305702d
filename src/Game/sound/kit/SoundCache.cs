using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Featherfire.Engine;

namespace Featherfire.Sound;

/// <summary>
/// Rendered clips kept on disk under the data folder, named by a hash of what they were rendered
/// from, so a changed patch or pattern simply misses. A file that does not read back whole is
/// logged and rendered again. With no folder, every clip is rendered. A clip whose samples the
/// window let go reads them back the same way.
/// </summary>
public sealed class SoundCache
{
    public const string FolderName = "sound-cache";

    // "FFSC", then format, sample rate, sample count, checksum, then the float samples.
    private const uint Magic = 0x43534646;
    private const int Format = 1;
    private const int HeaderSize = 24;

    private readonly Dictionary<string, AudioClip> loaded = [];
    private readonly object gate = new();

    public SoundCache(string? dataFolder)
    {
        Folder = dataFolder == null ? null : Path.Combine(dataFolder, FolderName);
    }

    /// <summary>Where the files go, or null when nothing is kept.</summary>
    public string? Folder { get; }

    [ThreadStatic]
    private static bool lengthsOnly;

    /// <summary>
    /// Until disposed, clips asked for on this thread are of a length only, with no samples: for
    /// a host that never plays them (the game reads only a clip's length). Nothing is rendered,
    /// read or written.
    /// </summary>
    public static IDisposable LengthsOnlyOnThisThread()
    {
        bool was = lengthsOnly;
        lengthsOnly = true;
        return new Scope(() => lengthsOnly = was);
    }

    private sealed class Scope(Action end) : IDisposable
    {
        public void Dispose() => end();
    }

    /// <summary>The clip for a source: from memory, else from disk, else rendered (and stored).</summary>
    public AudioClip Get(ISoundSource source)
    {
        if (lengthsOnly)
        {
            return LengthOnly(source);
        }
        string key = Key(source);
        return Find(source, key) ?? RenderAndStore(source, key);
    }

    /// <summary>
    /// Several at once, as a start-up wants them: what is cached loads in turn (a thread pool's
    /// first use costs more than reading a file), and what is not renders in parallel, started in
    /// the order given, so list the longest first. With <paramref name="samplesLater"/>, a clip
    /// whose file is there is not read yet: its samples are read when first played.
    /// </summary>
    public AudioClip[] GetAll(IReadOnlyList<ISoundSource> sources, bool samplesLater = false)
    {
        var clips = new AudioClip[sources.Count];
        var keys = new string[sources.Count];
        var misses = new List<int>();
        for (int i = 0; i < sources.Count; i++)
        {
            keys[i] = Key(sources[i]);
            AudioClip? found = Find(sources[i], keys[i], samplesLater);
            if (found != null)
            {
                clips[i] = found;
            }
            else
            {
                misses.Add(i);
            }
        }
        if (misses.Count == 1)
        {
            clips[misses[0]] = RenderAndStore(sources[misses[0]], keys[misses[0]]);
        }
        else if (misses.Count > 1)
        {
            // Each worker takes the next source in the order given: a list split into ranges up
            // front can queue two long songs behind each other on one worker while others idle.
            int next = -1;
            Parallel.For(0, Math.Min(misses.Count, Environment.ProcessorCount), _ =>
            {
                for (int k; (k = Interlocked.Increment(ref next)) < misses.Count;)
                {
                    int i = misses[k];
                    clips[i] = RenderAndStore(sources[i], keys[i]);
                }
            });
        }
        return clips;
    }

    private readonly Dictionary<(string name, int samples, int rate), AudioClip> lengths = [];

    private AudioClip LengthOnly(ISoundSource source)
    {
        var key = (source.Name, source.SampleCount, source.SampleRate);
        lock (gate)
        {
            if (!lengths.TryGetValue(key, out AudioClip? clip))
            {
                clip = AudioClip.LengthOnly(key.Name, key.SampleCount, key.SampleRate);
                lengths[key] = clip;
            }
            return clip;
        }
    }

    private AudioClip? Find(ISoundSource source, string key, bool samplesLater = false)
    {
        lock (gate)
        {
            if (loaded.TryGetValue(key, out AudioClip? known))
            {
                return known;
            }
        }
        string? path = PathFor(source, key);
        if (samplesLater && path != null && File.Exists(path))
        {
            return Remember(key, new AudioClip(source.Name, source.SampleCount, source.SampleRate, Again(source, key)));
        }
        float[]? samples = path == null ? null : TryRead(path, source);
        return samples == null ? null : Remember(key, new AudioClip(source.Name, samples, source.SampleRate, Again(source, key)));
    }

    private AudioClip RenderAndStore(ISoundSource source, string key)
    {
        float[] samples = source.Render();
        if (PathFor(source, key) is { } path)
        {
            TryWrite(path, samples, source.SampleRate);
        }
        return Remember(key, new AudioClip(source.Name, samples, source.SampleRate, Again(source, key)));
    }

    /// <summary>
    /// How a clip has its samples again after the host let them go, or when first played if they
    /// were never read: read back from disk, else rendered anew (and the file written again).
    /// </summary>
    private Func<float[]> Again(ISoundSource source, string key) => () =>
    {
        string? path = PathFor(source, key);
        if (path != null && TryRead(path, source) is { } read)
        {
            return read;
        }
        float[] samples = source.Render();
        if (path != null)
        {
            TryWrite(path, samples, source.SampleRate);
        }
        return samples;
    };

    private AudioClip Remember(string key, AudioClip clip)
    {
        lock (gate)
        {
            // Two threads racing for one sound keep the first clip, so the backend loads it once.
            if (!loaded.TryAdd(key, clip))
            {
                clip = loaded[key];
            }
        }
        return clip;
    }

    /// <summary>
    /// A stable hash of the source's description and the synth's version: the same on every run
    /// and machine, unlike string.GetHashCode. FNV-1a, finished with a mixer: a cryptographic hash
    /// would cost a cold start more than loading the music does.
    /// </summary>
    public static string Key(ISoundSource source)
    {
        string text = $"featherfire sound v{Synth.Version}\n{source.SampleRate}\n{source.Describe()}";
        ulong h = 0xCBF29CE484222325UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            h = (h ^ b) * 0x100000001B3UL;
        }
        h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
        h ^= h >> 31;
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    public string? PathFor(ISoundSource source) => PathFor(source, Key(source));

    private string? PathFor(ISoundSource source, string key)
    {
        if (Folder == null)
        {
            return null;
        }
        var safe = new StringBuilder();
        foreach (char c in source.Name)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }
        return Path.Combine(Folder, $"{safe}-{key}.f32");
    }

    private static float[]? TryRead(string path, ISoundSource source)
    {
        string? why;
        float[]? samples;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            why = Read(file, source.SampleRate, out samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache: cannot read {path} ({e.Message}); rendering {source.Name} again");
            return null;
        }
        if (why != null)
        {
            Log.Warning($"sound cache: {path} {why}; rendering {source.Name} again");
            return null;
        }
        return samples;
    }

    /// <summary>
    /// Reads the samples straight into the array the clip keeps: a start-up loads megabytes of
    /// music, and a second copy of them (and the garbage collections it sets off) would be most
    /// of the time a full cache takes.
    /// </summary>
    private static string? Read(FileStream file, int sampleRate, out float[]? samples)
    {
        samples = null;
        if (!BitConverter.IsLittleEndian)
        {
            return "cannot be read on a big-endian machine";
        }
        long size = file.Length;
        Span<byte> header = stackalloc byte[HeaderSize];
        if (size < HeaderSize || file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) != HeaderSize
            || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
        {
            return "is not a sound cache file";
        }
        int format = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(header[16..]);
        if (format != Format)
        {
            return $"has format {format}, not {Format}";
        }
        if (rate != sampleRate)
        {
            return $"is at {rate} Hz, not {sampleRate}";
        }
        if (count < 0 || (long)count * 4 != size - HeaderSize)
        {
            return $"is truncated or padded ({size - HeaderSize} bytes of samples for {count} samples)";
        }
        // Every element is overwritten by the read below, so the array need not be cleared first.
        float[] read = GC.AllocateUninitializedArray<float>(count);
        Span<byte> data = MemoryMarshal.AsBytes(read.AsSpan());
        if (file.ReadAtLeast(data, data.Length, throwOnEndOfStream: false) != data.Length)
        {
            return "is truncated (it shrank while being read)";
        }
        if (Checksum(data) != sum)
        {
            return "is damaged (checksum mismatch)";
        }
        samples = read;
        return null;
    }

    private static void TryWrite(string path, float[] samples, int sampleRate)
    {
        string temp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ReadOnlySpan<byte> data = MemoryMarshal.AsBytes(samples.AsSpan());
            var header = new byte[HeaderSize];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), Format);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), sampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), samples.Length);
            BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(16), Checksum(data));
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(data);
            }
            // Readers see the old file or the whole new one, never half of it.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache: cannot write {path} ({e.Message}); the sound plays, but renders again next start");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a stray temp file is harmless.
            }
        }
    }

    // FNV-1a over 32-bit words: catches flipped bits, and costs far less than the render it saves.
    // Optimised at once: unoptimised, this loop alone would cost a cold start 15 ms.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static ulong Checksum(ReadOnlySpan<byte> data)
    {
        ulong h = 0xCBF29CE484222325UL;
        ReadOnlySpan<uint> words = MemoryMarshal.Cast<byte, uint>(data);
        foreach (uint w in words)
        {
            h = (h ^ w) * 0x100000001B3UL;
        }
        for (int i = words.Length * 4; i < data.Length; i++)
        {
            h = (h ^ data[i]) * 0x100000001B3UL;
        }
        return h;
    }
}
