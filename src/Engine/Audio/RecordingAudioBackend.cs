namespace Featherfire.Engine;

/// <summary>Keeps which cues played and when, for headless runs and tests. Makes no sound.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly struct Cue
    {
        public readonly int frame;
        public readonly string clip;
        public readonly string kind;
        public readonly float volume;

        public Cue(int frame, string clip, string kind, float volume)
        {
            this.frame = frame;
            this.clip = clip;
            this.kind = kind;
            this.volume = volume;
        }
    }

    public readonly List<Cue> cues = new();
    /// <summary>Plays by clip name (the report sorts them); room for every cue the game has, so counting allocates nothing.</summary>
    public readonly Dictionary<string, int> countByName = new(256, StringComparer.Ordinal);

    /// <summary>Keep only the counts, not every cue (long benchmark runs).</summary>
    public bool countsOnly;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Add(clip.name, "shot", volume);

    public void Play(AudioSource source)
    {
        if (source.clip != null)
        {
            Add(source.clip.name, source.loop ? "loop" : "play", source.mute ? 0f : source.volume);
        }
    }

    public void Stop(AudioSource source) { }

    public void Refresh(AudioSource source) { }

    public void Update() { }

    private void Add(string name, string kind, float volume)
    {
        if (!countsOnly)
        {
            cues.Add(new Cue(Time.frameCount, name, kind, volume));
        }
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(countByName, name, out _)++;
    }
}
