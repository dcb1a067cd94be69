namespace Engine;

/// <summary>
/// A vertical bar whose handle shows and sets a position: <see cref="value"/> 1 puts the handle at
/// the top, 0 at the bottom. Dragging the pointer on the bar moves the handle under it; the wheel
/// over it moves it by <see cref="wheelStep"/> per notch.
/// </summary>
public class ScrollBar : Control
{
    private float _value = 1f;

    /// <summary>The handle's length as a fraction of the bar (viewport over content).</summary>
    public float handleSize = 1f;
    public float wheelStep = 0.1f;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => SetValue(value, true);
    }

    public void SetValueQuietly(float v) => SetValue(v, false);

    /// <summary>The handle on screen (design pixels, origin bottom-left), for the backend to draw.</summary>
    public UiRect handleRect
    {
        get
        {
            var bar = barRect;
            float h = bar.height * FloatMath.Clamp01(handleSize);
            return new UiRect(bar.x, bar.y + (bar.height - h) * _value, bar.width, h);
        }
    }

    private UiRect barRect => sceneObject.Get<RectLayout>()?.GetScreenRect() ?? default;

    public void Scroll(float notches) => value = _value + notches * wheelStep;

    /// <summary>Puts the handle's centre at a screen height.</summary>
    internal void DragTo(float screenY)
    {
        var bar = barRect;
        float free = bar.height * (1f - FloatMath.Clamp01(handleSize));
        if (free <= 0f)
        {
            return;
        }
        float h = bar.height - free;
        value = (screenY - bar.y - h / 2f) / free;
    }

    private void SetValue(float v, bool notify)
    {
        v = float.IsNaN(v) ? _value : FloatMath.Clamp01(v);
        if (v == _value)
        {
            return;
        }
        _value = v;
        if (notify && onValueChanged != null)
        {
            foreach (var d in onValueChanged.GetInvocationList())
            {
                try
                {
                    ((Action<float>)d)(v);
                }
                catch (Exception e)
                {
                    host.log.Error($"Handler of scroll bar '{name}' failed: {e}");
                }
            }
        }
    }
}
