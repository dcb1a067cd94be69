using System.Collections;
using Engine;

/// <summary>
/// The framework's opening animation, played once when its scene starts: the cover lifts, the
/// wiper uncovers the logo in two steps, the caption fades in, and the screen goes black before
/// <see cref="donePlaying"/> lets start-up go on (about 4.96 s after the start).
/// </summary>
public class KivAppSplash : Component
{
    /// <summary>The caption's colour: 212, 0, 150 of 255.</summary>
    public static readonly Rgba captionColor = new(212f / 255f, 0f, 150f / 255f, 0f);
    // One float step above 0.33, so the third step lands where the clip expects it.
    private static readonly float _thirdWait = MathF.BitIncrement(0.33f);

    /// <summary>Scene-set: the cover wiped away in steps (its lower-left offset moves right).</summary>
    public Image? wiper;
    /// <summary>Scene-set: the caption that fades in.</summary>
    public Label? text;
    /// <summary>Scene-set: the full-screen black cover; its object carries the closing sound.</summary>
    public Image? fader;
    public bool donePlaying;

    protected override void OnFirstFrame()
    {
        StartSequence(Animation());
        StartSequence(CaptionFade());
    }

    private IEnumerator Animation()
    {
        StartSequence(Fade(true));
        SetWiperLeft(0f);
        yield return Wait.Seconds(0.5f);
        sceneObject.Get<AudioSource>()?.Play();
        yield return Wait.Seconds(0.14f);
        SetWiperLeft(170f);
        yield return Wait.Seconds(0.49f);
        SetWiperLeft(311f);
        yield return Wait.Seconds(_thirdWait);
        wiper?.sceneObject.SetOn(false);
        fader?.sceneObject.Get<AudioSource>()?.Play();
        yield return Wait.Seconds(3f);
        yield return StartSequence(Fade(false));
        donePlaying = true;
        sceneObject.SetOn(false);
    }

    // In: alpha 1 − t; out: alpha t; t grows at twice the frame time, so each takes 0.5 s.
    private IEnumerator Fade(bool fadeIn)
    {
        float t = 0f;
        SetFaderAlpha(fadeIn ? 1f - t : t);
        while (true)
        {
            yield return null;
            t += 2f * time.stepSeconds;
            if (t > 1f)
            {
                yield break;
            }
            SetFaderAlpha(fadeIn ? 1f - t : t);
        }
    }

    private IEnumerator CaptionFade()
    {
        SetCaptionAlpha(0f);
        yield return Wait.Seconds(1.5f);
        float t = 0f;
        while (t <= 1f)
        {
            SetCaptionAlpha(t);
            yield return null;
            t += time.stepSeconds;
        }
        SetCaptionAlpha(1f);
    }

    private void SetWiperLeft(float x)
    {
        var layout = wiper?.sceneObject.Get<RectLayout>();
        if (layout != null)
        {
            layout.offsetMin = new Vec3(x, 0f);
        }
    }

    private void SetFaderAlpha(float a)
    {
        if (fader != null)
        {
            fader.color = new Rgba(0f, 0f, 0f, a);
        }
    }

    private void SetCaptionAlpha(float a)
    {
        if (text != null)
        {
            text.color = captionColor.WithAlpha(a);
        }
    }
}
