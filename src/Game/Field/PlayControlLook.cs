using Engine;

/// <summary>
/// Gives a play control its look from its button and toggle: pressed (toggle on) draws darker,
/// a dead button (not interactable) draws faded.
/// </summary>
public sealed class PlayControlLook : Component
{
    public Rgba releasedColor = new(0.22f, 0.55f, 0.72f, 1f);
    public Rgba pressedColor = new(0.10f, 0.26f, 0.36f, 1f);
    /// <summary>Alpha of the whole control while its button is dead.</summary>
    public float disabledAlpha = 0.45f;

    private Sprite? _background;
    private Button? _button;
    private Toggle? _toggle;
    private readonly List<Sprite> _icons = new();

    protected override void OnCreate()
    {
        _background = Get<Sprite>();
        _button = Get<Button>();
        _toggle = Get<Toggle>();
        sceneObject.FindAllBelow(_icons, includeInactive: true);
        if (_background != null)
        {
            _icons.Remove(_background);
        }
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        bool live = _button == null || _button.interactable;
        bool pressed = _toggle != null && _toggle.isOn;
        float alpha = live ? 1f : disabledAlpha;
        if (_background != null)
        {
            _background.color = (pressed ? pressedColor : releasedColor).WithAlpha(alpha);
        }
        for (int i = 0; i < _icons.Count; i++)
        {
            _icons[i].color = _icons[i].color.WithAlpha(alpha);
        }
    }
}
