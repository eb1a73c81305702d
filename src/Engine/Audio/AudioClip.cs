namespace Featherfire.Engine;

/// <summary>
/// A sound: mono float samples at a sample rate. The backend caches its own copy in <see cref="handle"/>.
/// A host that never plays sound may hold clips of a length only, with no samples.
/// </summary>
public sealed class AudioClip
{
    public readonly string name;
    public readonly float[] samples;
    public readonly int frequency;
    private readonly int sampleCount;

    /// <summary>The backend's loaded sound for these samples.</summary>
    public object? handle;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
        sampleCount = samples.Length;
    }

    /// <summary>A clip that knows its length but holds no samples.</summary>
    public static AudioClip LengthOnly(string name, int sampleCount, int frequency) => new(name, sampleCount, frequency);

    private AudioClip(string name, int sampleCount, int frequency)
    {
        this.name = name;
        samples = [];
        this.frequency = frequency;
        this.sampleCount = sampleCount;
    }

    /// <summary>False for a clip of a length only.</summary>
    public bool hasSamples => samples.Length == sampleCount;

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
