using System.Collections;
using Engine;

namespace Ovrin.Framework.UI;

/// <summary>
/// Base of every service panel: shown with an overshooting scale and a sound, hidden with a swell
/// and a shrink and a second sound. Derived panels fill their fields in <see cref="OnShow"/> (after
/// the delay) and report what the user decided in <see cref="OnHide"/>.
/// </summary>
public class PanelBase : Component
{
    public const float ANIMATION_SECONDS = 0.5f;

    /// <summary>Shared by every panel; built once.</summary>
    public static readonly ScaleCurve showCurve = new(0f, 0f, 0.25f, 1.25f, 0.5f, 0.875f, 0.75f, 1.0625f, 1f, 1f);
    public static readonly ScaleCurve hideCurve = new(0f, 1f, 0.25f, 1.25f, 0.5f, 1.25f, 1f, 0f);

    public bool startsHidden = true;
    public AudioClip? showAudioCLip;
    public AudioClip? hideAudioClip;

    private AudioSource? _cachedAudioSource;
    private bool _showRequested;

    /// <summary>The panel object's own audio source, added on first use when it has none.</summary>
    public AudioSource cachedAudioSource => _cachedAudioSource ??= sceneObject.Get<AudioSource>() ?? sceneObject.Attach<AudioSource>();

    /// <summary>Visible at scale zero now; the animation, its sound and <see cref="OnShow"/> after <paramref name="delay"/> seconds.</summary>
    public void Show(float delay)
    {
        _showRequested = true;
        placement.localScale = Vec3.zero;
        sceneObject.SetOn(true);
        StartSequence(ShowSequence(ANIMATION_SECONDS, delay));
    }

    /// <summary>Plays the hide sound and animation, then <see cref="OnHide"/> and off. Nothing when already off.</summary>
    public virtual void Hide()
    {
        if (!sceneObject.isOnInTree)
        {
            return;
        }
        Play(hideAudioClip);
        StartSequence(HideSequence(ANIMATION_SECONDS));
    }

    public virtual void OnStart()
    {
    }

    public virtual void OnShow()
    {
    }

    public virtual void OnHide()
    {
    }

    protected override void OnFirstFrame()
    {
        OnStart();
        // A panel shown before its first frame (built off, then shown) stays shown.
        if (_showRequested)
        {
            return;
        }
        sceneObject.SetOn(!startsHidden);
        if (!startsHidden)
        {
            Show(0f);
        }
    }

    private IEnumerator ShowSequence(float duration, float delay)
    {
        yield return Wait.Seconds(delay);
        Play(showAudioCLip);
        OnShow();
        float t = 0f;
        while (t < duration)
        {
            SetScale(showCurve.Evaluate(t / duration));
            yield return null;
            t += time.stepSeconds;
        }
        SetScale(1f);
    }

    private IEnumerator HideSequence(float duration)
    {
        float t = 0f;
        while (t < duration)
        {
            SetScale(hideCurve.Evaluate(t / duration));
            yield return null;
            t += time.stepSeconds;
        }
        SetScale(0f);
        OnHide();
        sceneObject.SetOn(false);
    }

    // The source's loop flag is left as it is: a looping alert keeps looping its hide sound until it is off.
    private void Play(AudioClip? clip)
    {
        if (clip == null)
        {
            return;
        }
        var source = cachedAudioSource;
        source.clip = clip;
        source.Play();
    }

    private void SetScale(float s) => placement.localScale = new Vec3(s, s, s);
}
