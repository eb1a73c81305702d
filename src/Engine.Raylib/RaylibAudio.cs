/*
 * Turns engine clips into raylib sounds or streams and keeps tables that lead from clips and
 * sources to those device objects. Play gives a looping source a stream of its own and a
 * non-looping one the clip's main sound, while PlayOneShot takes an alias and records nothing
 * against the source. Stop and Refresh find their targets through the per-source tables, so they
 * do not reach one-shots. Feed fills streams in fixed chunks, twice when a loop starts and then
 * from Update, which must be called regularly while loops play.
 */
using Raylib_cs;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Sound through raylib's audio device. Without a device (as on a machine with no sound card)
/// everything is a silent no-op after one log line. One-shots overlap through a small pool of
/// aliases per clip; looping sources are streamed so the seam is seamless. Once the device holds
/// a clip (or, for a streamed loop, its 16-bit copy is made) the clip may let its float samples go.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int Voices = 6;
    /// <summary>
    /// Samples sent per Feed, and also the stream buffer size set in the constructor: the two must
    /// match so that one Feed fills one half of a stream's double buffer. At 44100 Hz a chunk lasts
    /// about 93 ms.
    /// </summary>
    private const int Chunk = 4096;

    private sealed class Loaded
    {
        public Sound sound;
        public Sound[] aliases = [];
        public int next;
    }

    private sealed class Loop
    {
        public AudioStream stream;
        public short[] pcm = [];
        /// <summary>
        /// Index in pcm of the next sample to send, kept between feeds so that a chunk carries on
        /// where the last one ended.
        /// </summary>
        public int position;
        public readonly short[] buffer = new short[Chunk];
    }

    private readonly bool ready;
    /// <summary>
    /// Keyed by object identity, so two clips with equal contents still get separate sounds.
    /// </summary>
    private readonly Dictionary<AudioClip, Loaded> clips = new(ReferenceEqualityComparer.Instance);
    // What a looping clip streams from; only loops need a copy of their own, the rest live in the device.
    private readonly Dictionary<AudioClip, short[]> streamed = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Loop> loops = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The non-looping sound last started for a source; the entry outlives the sound's end and
    /// stays until Stop removes it.
    /// </summary>
    private readonly Dictionary<AudioSource, Sound> playing = new(ReferenceEqualityComparer.Instance);

    public RaylibAudio()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        QuietStderr.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            Log.Info("no audio device: the game runs silently");
        }
        else
        {
            // Affects streams created afterwards, so it has to run before Play opens one.
            Raylib.SetAudioStreamBufferSizeDefault(Chunk);
        }
    }

    public bool IsReady => ready;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!ready)
        {
            clip.ReleaseSamples();
            return;
        }
        // Leaves before Load, so a silent shot neither converts the clip nor uses up a voice.
        if (volume <= 0f)
        {
            return;
        }
        Loaded l = Load(clip);
        // Round-robin over the aliases so overlapping shots of one clip do not cut each other.
        Sound voice = l.aliases.Length > 0 ? l.aliases[l.next++ % l.aliases.Length] : l.sound;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void Play(AudioSource source)
    {
        if (!ready || source.clip == null)
        {
            source.clip?.ReleaseSamples();
            return;
        }
        // Without this, the assignment to loops below would drop the old stream while it was still
        // playing.
        Stop(source);
        if (source.loop)
        {
            var loop = new Loop { pcm = Streamed(source.clip), stream = Raylib.LoadAudioStream((uint)source.clip.frequency, 16, 1) };
            loops[source] = loop;
            // Two feeds fill both halves of the stream before it starts; after one, playback would
            // run into an unfilled half.
            Feed(loop);
            Feed(loop);
            Raylib.SetAudioStreamVolume(loop.stream, source.mute ? 0f : source.volume);
            Raylib.PlayAudioStream(loop.stream);
        }
        else
        {
            Loaded l = Load(source.clip);
            Raylib.SetSoundVolume(l.sound, source.mute ? 0f : source.volume);
            Raylib.PlaySound(l.sound);
            playing[source] = l.sound;
        }
    }

    public void Stop(AudioSource source)
    {
        if (!ready)
        {
            return;
        }
        if (loops.Remove(source, out Loop? loop))
        {
            Raylib.StopAudioStream(loop.stream);
            Raylib.UnloadAudioStream(loop.stream);
        }
        if (playing.Remove(source, out Sound sound))
        {
            Raylib.StopSound(sound);
        }
    }

    public void Refresh(AudioSource source)
    {
        if (!ready)
        {
            return;
        }
        float v = source.mute ? 0f : source.volume;
        if (loops.TryGetValue(source, out Loop? loop))
        {
            Raylib.SetAudioStreamVolume(loop.stream, v);
        }
        if (playing.TryGetValue(source, out Sound sound))
        {
            Raylib.SetSoundVolume(sound, v);
        }
    }

    public void Update()
    {
        if (!ready)
        {
            return;
        }
        foreach (Loop loop in loops.Values)
        {
            // A late call can find both halves played out, so one refill may not be enough.
            while (Raylib.IsAudioStreamProcessed(loop.stream))
            {
                Feed(loop);
            }
        }
    }

    private static unsafe void Feed(Loop loop)
    {
        short[] pcm = loop.pcm;
        if (pcm.Length == 0)
        {
            return;
        }
        for (int i = 0; i < Chunk; i++)
        {
            loop.buffer[i] = pcm[loop.position];
            // Wraps inside a chunk: a 3000-sample clip starting at 0 is sent once in full plus
            // 1096 samples, and the next feed begins at 1096.
            loop.position = (loop.position + 1) % pcm.Length;
        }
        fixed (short* p = loop.buffer)
        {
            Raylib.UpdateAudioStream(loop.stream, p, Chunk);
        }
    }

    private static short[] Pcm(AudioClip clip)
    {
        float[] samples = clip.samples;
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // A sample of 1.5 gives 49150 and is clamped to 32767; a bare cast to short would wrap
            // it to a negative value.
            pcm[i] = (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767);
        }
        return pcm;
    }

    private short[] Streamed(AudioClip clip)
    {
        if (!streamed.TryGetValue(clip, out short[]? pcm))
        {
            pcm = Pcm(clip);
            streamed[clip] = pcm;
            clip.ReleaseSamples();
        }
        return pcm;
    }

    private unsafe Loaded Load(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out Loaded? l))
        {
            return l;
        }
        short[] pcm = Pcm(clip);
        l = new Loaded();
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // raylib copies the wave's data into its own buffer, so pcm needs pinning just for
            // this call.
            l.sound = Raylib.LoadSoundFromWave(wave);
        }
        // Aliases share the sound's data; only safe with a working device.
        l.aliases = new Sound[Voices];
        for (int i = 0; i < Voices; i++)
        {
            l.aliases[i] = Raylib.LoadSoundAlias(l.sound);
        }
        clips[clip] = l;
        clip.ReleaseSamples();
        return l;
    }

    public void Dispose()
    {
        if (!ready)
        {
            return;
        }
        // Walks a copy of the keys because Stop removes entries from loops.
        foreach (AudioSource s in loops.Keys.ToArray())
        {
            Stop(s);
        }
        foreach (Loaded l in clips.Values)
        {
            // Aliases go before the sound whose data they share, and the device closes after both.
            foreach (Sound a in l.aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }
            Raylib.UnloadSound(l.sound);
        }
        clips.Clear();
        streamed.Clear();
        Raylib.CloseAudioDevice();
    }
}
