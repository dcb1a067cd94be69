namespace Engine;

/// <summary>
/// Plays one clip at a time from its object: volume (0..1), pitch (speed; a negative pitch plays as
/// fast as its size), loop. Changes to volume, pitch and loop reach a playing sound within the
/// frame. A non-looping sound ends after length ÷ |pitch| seconds of real time; playing again
/// restarts it. Disabling the source or deactivating its object stops it, and a source that is
/// disabled or inactive does not play; with
/// <see cref="playOnCreate"/> it starts whenever it becomes enabled.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnCreate;

    internal AudioVoice? voice;
    internal bool waiting;
    internal double startAt;
    internal bool warnedNoClip;
    internal bool warnedInactive;

    /// <summary>The clip is sounding now.</summary>
    public bool isPlaying => voice != null && voice.isPlaying;

    /// <summary>A delayed play has been asked for and not begun yet.</summary>
    public bool isWaiting => waiting;

    /// <summary>Seconds of the clip played so far.</summary>
    public float playbackTime => voice?.time ?? 0f;

    /// <summary>Starts the clip from the beginning now (a sound already playing restarts).</summary>
    public void Play() => host.audio.Play(this);

    /// <summary>Starts the clip after <paramref name="seconds"/> of scaled time; 0 or less starts it now.</summary>
    public void PlayAfter(float seconds) => host.audio.PlayAfter(this, seconds);

    public void Stop() => host.audio.Stop(this);

    /// <summary>Plays a clip once at this object's position, independent of the source's own sound.</summary>
    public void PlayOnce(AudioClip? oneShot, float volumeScale = 1f) =>
        host.audio.PlayOnceAt(oneShot, placement.position, volume * volumeScale);

    protected internal override void OnEnabled()
    {
        if (playOnCreate)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => host.audio.Stop(this);
}
