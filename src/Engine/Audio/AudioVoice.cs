namespace Engine;

/// <summary>One sounding clip: a source's playback or a one-shot. Read by the backend; changed only by the model.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(int id, AudioClip clip, AudioSource? source, Vec3 position)
    {
        this.id = id;
        this.clip = clip;
        this.source = source;
        this.position = position;
    }

    public int id { get; }
    public AudioClip clip { get; }
    /// <summary>The source that plays it, or null for a one-shot.</summary>
    public AudioSource? source { get; }
    public Vec3 position { get; internal set; }
    /// <summary>The voice's own volume, before the listener volume.</summary>
    public float volume { get; internal set; }
    /// <summary>What the backend plays at: volume × listener volume.</summary>
    public float outputVolume { get; internal set; }
    public float pitch { get; internal set; } = 1f;
    public bool loop { get; internal set; }
    /// <summary>Seconds of the clip played so far (pitch included), wrapped when looping.</summary>
    public float time { get; internal set; }
    public bool isPlaying { get; internal set; }
    /// <summary>For the backend's own per-voice state.</summary>
    public object? backendHandle;
}
