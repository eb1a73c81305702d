namespace Featherfire.Engine;

/// <summary>
/// Plays clips on its object: one-shots that overlap, or one clip that plays (and loops) until
/// stopped. Whether it is playing is counted in game time, so it reads the same with or without a
/// sound device. Deactivating the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    private float volumeField = 1f;
    private bool playing;
    private double endsAt;

    public float volume
    {
        get => volumeField;
        set
        {
            volumeField = Mathf.Clamp01(value);
            if (playing)
            {
                Audio.Backend.Refresh(this);
            }
        }
    }

    public bool isPlaying => playing && (loop || Time.timeExact < endsAt);

    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        if (playing)
        {
            Audio.Backend.Stop(this);
        }
        playing = true;
        endsAt = Time.timeExact + clip.length;
        Audio.Backend.Play(this);
    }

    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        Audio.Backend.Stop(this);
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !owner.activeInHierarchy)
        {
            return;
        }
        Audio.Backend.PlayOneShot(this, shot, mute ? 0f : volumeField * volumeScale);
    }

    public void SetMute(bool value)
    {
        mute = value;
        if (playing)
        {
            Audio.Backend.Refresh(this);
        }
    }

    internal override void OnOwnerActivated()
    {
        if (playOnAwake && clip != null)
        {
            Play();
        }
    }

    internal override void OnOwnerDeactivated() => Stop();

    internal override void OnRemoved() => Stop();

    internal override void ResetCopiedState()
    {
        playing = false;
        endsAt = 0;
    }
}
