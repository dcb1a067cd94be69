namespace Engine;

/// <summary>Horizontal placement of text lines inside their box.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
