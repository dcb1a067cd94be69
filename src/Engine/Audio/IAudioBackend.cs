namespace Engine;

/// <summary>
/// Sound output, implemented by the desktop backend. The audio model keeps the truth (what plays,
/// how loud, how fast, for how long); the backend only mirrors it. Volumes handed over already
/// include the listener volume.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A voice begins: play its clip from the start at its volume and pitch, looping if it loops.</summary>
    void Start(AudioVoice voice);

    /// <summary>The voice's volume, pitch or loop flag changed while it plays.</summary>
    void Update(AudioVoice voice);

    /// <summary>The voice ended or was stopped; release what the backend holds for it.</summary>
    void Stop(AudioVoice voice);
}
