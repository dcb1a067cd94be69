using Engine;

namespace Ovrin.Framework.UI;

/// <summary>
/// A key sound on every change of the text field on the same object, typed or set by code. One
/// audio source is found or added once and reused for every key.
/// </summary>
public class InputFieldOnValueChangeSound : Component
{
    public AudioClip? audioClip;

    private AudioSource? _cachedAudioSource;
    private TextField? _field;
    private Action<string>? _handler;

    public AudioSource cachedAudioSource => _cachedAudioSource ??= sceneObject.Get<AudioSource>() ?? sceneObject.Attach<AudioSource>();

    public void KeySouund()
    {
        if (audioClip == null)
        {
            return;
        }
        var source = cachedAudioSource;
        source.clip = audioClip;
        source.Play();
    }

    protected override void OnCreate()
    {
        _field = sceneObject.Get<TextField>();
        if (_field != null)
        {
            _ = cachedAudioSource;
            _handler = OnValueChanged;
            _field.onValueChanged += _handler;
        }
    }

    protected override void OnDestroyed()
    {
        if (_field != null && _handler != null)
        {
            _field.onValueChanged -= _handler;
        }
    }

    private void OnValueChanged(string _) => KeySouund();
}
