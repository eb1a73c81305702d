namespace Featherfire.Engine;

/// <summary>
/// A sound: mono float samples at a sample rate. The backend caches its own copy in <see cref="handle"/>.
/// A host that never plays sound may hold clips of a length only, with no samples. A clip that
/// can be made again (a reload given) lets its samples go once the device holds its own copy,
/// or when there is no device, and has them back when they are read again.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly int frequency;
    private readonly int sampleCount;
    private float[]? data;
    private readonly Func<float[]>? reload;
    private readonly object gate = new();

    // Clips that can let their samples go, for a host that finds it has no sound device.
    private static readonly Releasable<AudioClip> Reloadable = new();

    /// <summary>The backend's loaded sound for these samples.</summary>
    public object? handle;

    /// <param name="reload">Makes the samples again once they were let go (read back from a cache, or rendered again); null keeps them.</param>
    public AudioClip(string name, float[] samples, int frequency = 44100, Func<float[]>? reload = null)
    {
        this.name = name;
        data = samples;
        this.frequency = frequency;
        sampleCount = samples.Length;
        this.reload = reload;
        if (reload != null)
        {
            Reloadable.Add(this);
        }
    }

    /// <summary>
    /// A clip whose samples are made when first read (a cached sound is not read at start when
    /// it may never play, or there is no device to play it).
    /// </summary>
    public AudioClip(string name, int sampleCount, int frequency, Func<float[]> samplesLater)
    {
        this.name = name;
        this.frequency = frequency;
        this.sampleCount = sampleCount;
        reload = samplesLater;
        Reloadable.Add(this);
    }

    /// <summary>A clip that knows its length but holds no samples.</summary>
    public static AudioClip LengthOnly(string name, int sampleCount, int frequency) => new(name, sampleCount, frequency);

    private AudioClip(string name, int sampleCount, int frequency)
    {
        this.name = name;
        data = [];
        this.frequency = frequency;
        this.sampleCount = sampleCount;
    }

    /// <summary>The samples, made again if they were let go (empty for a clip of a length only).</summary>
    public float[] samples
    {
        get
        {
            lock (gate)
            {
                if (data == null)
                {
                    float[] again = reload!();
                    if (again.Length != sampleCount)
                    {
                        throw new InvalidOperationException($"sound {name}: made again with {again.Length} samples instead of {sampleCount}");
                    }
                    data = again;
                }
                return data;
            }
        }
    }

    /// <summary>False for a clip of a length only.</summary>
    public bool hasSamples => sampleCount == 0 || reload != null || Volatile.Read(ref data)?.Length == sampleCount;

    /// <summary>False while the samples are let go (until they are read again).</summary>
    public bool holdsSamples => Volatile.Read(ref data) != null;

    /// <summary>Lets the samples go if they can be made again; the bytes it freed (0 when it kept them).</summary>
    public long ReleaseSamples()
    {
        lock (gate)
        {
            if (reload == null || data == null)
            {
                return 0;
            }
            long freed = data.Length * 4L;
            data = null;
            return freed;
        }
    }

    /// <summary>Lets go of the samples of every clip that can make them again: for a host with no sound device.</summary>
    public static long ReleaseAllSamples() => Reloadable.ReleaseAll(static c => c.ReleaseSamples());

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)sampleCount / frequency : 0f;
}

/// <summary>What actually makes sound. With no device, the null backend keeps everything silent.</summary>
public interface IAudioBackend
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);

    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Volume or mute of a playing source changed.</summary>
    void Refresh(AudioSource source);

    /// <summary>Once per presented frame, for streamed music.</summary>
    void Update();
}

public sealed class NullAudioBackend : IAudioBackend
{
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) { }
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Refresh(AudioSource source) { }
    public void Update() { }
}

public static class Audio
{
    public static IAudioBackend Backend { get; set; } = new NullAudioBackend();
}
