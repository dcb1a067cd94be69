namespace Engine;

/// <summary>
/// A viewport (its object's layout rectangle) over taller content that scrolls vertically. The
/// content is a child layout whose top edge is pinned to the viewport's top: the view moves it by
/// its anchored position. <see cref="value"/> is 1 at the top and 0 at the bottom. The mouse wheel
/// over the view scrolls it by <see cref="wheelStep"/> design pixels per notch; children are
/// clipped to <see cref="clipRect"/> for drawing and for pointer hits.
/// </summary>
public class ScrollView : Component
{
    private float _value = 1f;
    private float _contentRestY;
    private bool _restTaken;
    private ScrollBar? _boundBar;

    public RectLayout? content;
    public ScrollBar? verticalScrollBar;
    public float wheelStep = 60f;

    public event Action<float>? onValueChanged;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float value
    {
        get => _value;
        set => SetValue(value, true);
    }

    public float viewportHeight => viewport.height;

    /// <summary>The content's height on screen, unmoved by scrolling.</summary>
    public float contentHeight => content != null && content.isLive ? content.GetScreenRect().height : 0f;

    /// <summary>How far the content can move; zero when it fits in the viewport.</summary>
    public float scrollRange => MathF.Max(0f, contentHeight - viewportHeight);

    /// <summary>The viewport on screen; the backend clips the content to it.</summary>
    public UiRect clipRect => viewport;

    private UiRect viewport => sceneObject.Get<RectLayout>()?.GetScreenRect() ?? default;

    /// <summary>Moves by wheel notches; positive scrolls towards the top. Ignored when the content fits.</summary>
    public void Scroll(float notches)
    {
        float range = scrollRange;
        if (range <= 0f || notches == 0f)
        {
            return;
        }
        value = _value + notches * wheelStep / range;
    }

    /// <summary>Scrolls just enough for a screen rectangle of the content to lie in the viewport.</summary>
    public void Reveal(UiRect r)
    {
        float range = scrollRange;
        var vp = viewport;
        if (range <= 0f)
        {
            return;
        }
        if (r.yMin < vp.yMin)
        {
            value = _value - (vp.yMin - r.yMin) / range;
        }
        else if (r.yMax > vp.yMax)
        {
            value = _value + (r.yMax - vp.yMax) / range;
        }
    }

    protected internal override void OnEnabled() => host.ui.Register(this);

    protected internal override void OnDisabled() => host.ui.Unregister(this);

    /// <summary>Places the content for the current value and keeps the bar in step; once per frame.</summary>
    internal void Apply()
    {
        BindBar();
        if (content == null)
        {
            return;
        }
        if (!_restTaken)
        {
            _contentRestY = content.anchoredPosition.y;
            _restTaken = true;
        }
        var pos = content.anchoredPosition;
        content.anchoredPosition = new Vec3(pos.x, _contentRestY + (1f - _value) * scrollRange);
        if (verticalScrollBar != null)
        {
            float h = contentHeight;
            verticalScrollBar.handleSize = h <= 0f ? 1f : FloatMath.Clamp01(viewportHeight / h);
            verticalScrollBar.SetValueQuietly(_value);
        }
    }

    private void BindBar()
    {
        if (_boundBar == verticalScrollBar)
        {
            return;
        }
        if (_boundBar != null)
        {
            _boundBar.onValueChanged -= OnBarChanged;
        }
        _boundBar = verticalScrollBar;
        if (_boundBar != null)
        {
            _boundBar.onValueChanged += OnBarChanged;
        }
    }

    private void OnBarChanged(float v) => SetValue(v, true);

    private void SetValue(float v, bool notify)
    {
        v = float.IsNaN(v) ? _value : FloatMath.Clamp01(v);
        if (v == _value)
        {
            return;
        }
        _value = v;
        verticalScrollBar?.SetValueQuietly(v);
        if (notify && onValueChanged != null)
        {
            try
            {
                onValueChanged(v);
            }
            catch (Exception e)
            {
                host.log.Error($"Handler of scroll view '{name}' failed: {e}");
            }
        }
    }
}
