using Engine;

namespace Ovrin.Framework.UI;

/// <summary>Plays a click when an interactable control is pressed.</summary>
public class ButtonSound : Component, IPointerDownHandler
{
    public AudioClip? audioClip;
    public float volume = 1f;
    /// <summary>Seconds between the press and the click.</summary>
    public float delay;

    private AudioSource? _cachedAudioSource;

    public AudioSource cachedAudioSource => _cachedAudioSource ??= sceneObject.Get<AudioSource>() ?? sceneObject.Attach<AudioSource>();

    public void OnPointerDown()
    {
        if (sceneObject.Get<Control>() is not { isInteractable: true })
        {
            return;
        }
        var source = cachedAudioSource;
        source.volume = volume;
        source.clip = audioClip;
        source.PlayAfter(delay);
    }
}
