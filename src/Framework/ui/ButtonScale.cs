using System.Collections;
using Engine;

namespace Ovrin.Framework.UI;

/// <summary>Makes a control swell while it is pressed and settle back when released.</summary>
public class ButtonScale : Component, IPointerDownHandler, IPointerUpHandler
{
    public const float SCALE_SECONDS = 0.125f;

    public Vec3 from = Vec3.ones;
    public Vec3 to = new(1.125f, 1.125f, 1.125f);

    public void OnPointerDown() => ScaleIfInteractable(to);

    public void OnPointerUp() => ScaleIfInteractable(from);

    /// <summary>Eases from the current scale to <paramref name="scale"/> with a smooth step.</summary>
    public IEnumerator ScaleTo(Vec3 scale, float duration)
    {
        var start = placement.localScale;
        float t = 0f;
        while (t < duration)
        {
            float x = MathF.Min(1f, t / duration);
            float s = x * x * (3f - 2f * x);
            placement.localScale = start + (scale - start) * s;
            yield return null;
            t += time.stepSeconds;
        }
        placement.localScale = scale;
    }

    private void ScaleIfInteractable(Vec3 target)
    {
        if (sceneObject.Get<Control>() is not { isInteractable: true })
        {
            return;
        }
        StopAllSequences();
        StartSequence(ScaleTo(target, SCALE_SECONDS));
    }
}
