namespace Engine.Desktop;

/// <summary>
/// One glyph placed by a <see cref="TextLayout"/>: x from its line's start at the layout's font
/// size, the character it came from, and its colour slot (−1 for the text's own colour).
/// </summary>
public struct LaidGlyph
{
    public int glyph;
    public int codepoint;
    public float x;
    public int charIndex;
    public int colorSlot;
}
