namespace Engine.Desktop;

/// <summary>A run of laid glyphs that forms one line, and its width at the layout's font size.</summary>
public struct TextLine
{
    public int start;
    public int count;
    public float width;
}
