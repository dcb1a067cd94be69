namespace Engine;

/// <summary>An immediate-mode rectangle in screen pixels: origin at the top-left corner, y down.</summary>
public readonly record struct GuiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>Edges included; an empty rectangle contains nothing.</summary>
    public bool Contains(float px, float py) => width > 0f && height > 0f && px >= x && px <= x + width && py >= y && py <= y + height;

    public override string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {width:0.###}×{height:0.###})");
}
