namespace Engine;

/// <summary>How an immediate-mode control looks. Copy one of the host's defaults to vary it.</summary>
public sealed class GuiStyle
{
    public float fontSize = 14f;
    public Rgba textColor = Rgba.white;
    /// <summary>Fill behind the text; clear for none (labels).</summary>
    public Rgba background = Rgba.clear;
    public Rgba hoverBackground = Rgba.clear;
    public Rgba pressedBackground = Rgba.clear;
    public TextAlignment alignment = TextAlignment.Left;
    public bool wrap;

    public GuiStyle()
    {
    }

    public GuiStyle(GuiStyle other)
    {
        fontSize = other.fontSize;
        textColor = other.textColor;
        background = other.background;
        hoverBackground = other.hoverBackground;
        pressedBackground = other.pressedBackground;
        alignment = other.alignment;
        wrap = other.wrap;
    }

    public GuiStyle Copy() => new(this);
}
