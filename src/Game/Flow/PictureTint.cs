using Engine;

/// <summary>
/// One colour over a picture made of several sprites and labels: each keeps its own colour,
/// multiplied by <see cref="color"/>, so the whole picture fades as one (the title's background).
/// </summary>
public sealed class PictureTint : Component
{
    public Rgba color = Rgba.white;

    private Sprite[] _sprites = Array.Empty<Sprite>();
    private Rgba[] _spriteColors = Array.Empty<Rgba>();
    private Label[] _labels = Array.Empty<Label>();
    private Rgba[] _labelColors = Array.Empty<Rgba>();
    private Rgba _applied;
    private bool _collected;

    protected override void OnFrame() => Apply();

    /// <summary>Tints the picture now; the parts are collected, with their own colours, the first time.</summary>
    public void Apply()
    {
        if (!_collected)
        {
            _sprites = sceneObject.FindAllBelow<Sprite>(true).ToArray();
            _spriteColors = _sprites.Select(s => s.color).ToArray();
            _labels = sceneObject.FindAllBelow<Label>(true).ToArray();
            _labelColors = _labels.Select(l => l.color).ToArray();
            _collected = true;
        }
        else if (_applied.Equals(color))
        {
            return;
        }
        _applied = color;
        for (int i = 0; i < _sprites.Length; i++)
        {
            _sprites[i].color = Multiply(_spriteColors[i], color);
        }
        for (int i = 0; i < _labels.Length; i++)
        {
            _labels[i].color = Multiply(_labelColors[i], color);
        }
    }

    private static Rgba Multiply(Rgba a, Rgba b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
