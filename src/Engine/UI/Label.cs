namespace Engine;

/// <summary>
/// Text drawn at its object. On the board it is sized in world units; under a screen canvas its
/// box comes from the object's <see cref="RectLayout"/> when there is one. A width of 0 means one
/// line that is never wrapped.
/// </summary>
public class Label : Component
{
    public string text = "";
    public Rgba color = Rgba.white;
    public int depth;
    public float fontSize = 32f;
    public TextAlignment alignment = TextAlignment.Center;
    public Pivot pivot = Pivot.Center;
    public float width;
    public float height;
    public bool wrap = true;

    /// <summary>Lines break at the box width only when wrapping is on and there is a width.</summary>
    public bool wraps => wrap && width > 0f;
}
