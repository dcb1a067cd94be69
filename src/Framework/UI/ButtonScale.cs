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
        foreach (object? frame in Glide.Smooth(time, duration, u => placement.localScale = start + (scale - start) * u))
        {
            yield return frame;
        }
        // Lands on the target itself: start + (scale − start)·1 may miss it by a rounding.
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
