namespace Engine.Desktop;

/// <summary>What text layout needs of a font: glyph lookup and advances at the font's base size.</summary>
public interface IGlyphMetrics
{
    /// <summary>Pixel size the advances are given at.</summary>
    float baseSize { get; }

    /// <summary>The glyph drawn for a code point (a replacement glyph when the font lacks it).</summary>
    int GlyphIndex(int codepoint);

    /// <summary>Horizontal advance of a glyph at <see cref="baseSize"/>.</summary>
    float Advance(int glyph);
}
