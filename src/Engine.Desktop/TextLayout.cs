using Engine;

namespace Engine.Desktop;

/// <summary>
/// Text broken into lines of placed glyphs at one font size, with optional colour markup and word
/// wrapping at a width. A layout is kept per text owner and rebuilt only when the text, size or
/// width changes; its arrays grow and are reused, so steady frames allocate nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LINE_SPACING = 1.22f;
    private const int NO_BREAK_SPACE = 0xA0;

    private LaidGlyph[] _glyphs;
    private TextLine[] _lines = new TextLine[4];
    private Rgba[] _colors = new Rgba[4];
    private int[] _colorStack = new int[4];
    private string? _text;
    private float _maxWidth;
    private bool _markup;
    private IGlyphMetrics? _metrics;

    /// <summary>A layout with room for <paramref name="glyphs"/> glyphs before its arrays grow.</summary>
    public TextLayout(int glyphs = 16)
    {
        _glyphs = new LaidGlyph[Math.Max(1, glyphs)];
    }

    public int glyphCount { get; private set; }
    public int lineCount { get; private set; }
    public int colorCount { get; private set; }
    public float fontSize { get; private set; } = -1f;
    /// <summary>Widest line.</summary>
    public float width { get; private set; }
    /// <summary>All lines, at least one.</summary>
    public float height => lineCount * lineHeight;
    public float lineHeight => fontSize * LINE_SPACING;

    public ReadOnlySpan<LaidGlyph> glyphs => _glyphs.AsSpan(0, glyphCount);
    public ReadOnlySpan<TextLine> lines => _lines.AsSpan(0, lineCount);
    /// <summary>Colours of the markup, indexed by <see cref="LaidGlyph.colorSlot"/>.</summary>
    public ReadOnlySpan<Rgba> colors => _colors.AsSpan(0, colorCount);

    /// <summary>Lays the text out unless it is laid out already as asked; true when it was rebuilt.</summary>
    public bool Update(IGlyphMetrics metrics, string? text, float size, float maxWidth, bool markup)
    {
        text ??= "";
        if (ReferenceEquals(metrics, _metrics) && size == fontSize && maxWidth == _maxWidth && markup == _markup
            && _text != null && string.Equals(text, _text, StringComparison.Ordinal))
        {
            return false;
        }
        _metrics = metrics;
        _text = text;
        fontSize = size;
        _maxWidth = maxWidth;
        _markup = markup;
        Build(metrics, text, size, maxWidth, markup);
        return true;
    }

    /// <summary>Where a caret before character <paramref name="charIndex"/> sits (single-line text).</summary>
    public float CaretX(int charIndex)
    {
        for (int k = 0; k < glyphCount; k++)
        {
            if (_glyphs[k].charIndex >= charIndex)
            {
                return _glyphs[k].x;
            }
        }
        return endX;
    }

    /// <summary>Where the last line ends, trailing spaces included.</summary>
    public float endX { get; private set; }

    private void Build(IGlyphMetrics m, string text, float size, float maxWidth, bool markup)
    {
        float scale = m.baseSize > 0f ? size / m.baseSize : 1f;
        glyphCount = 0;
        lineCount = 0;
        colorCount = 0;
        width = 0f;
        int stackDepth = 0;
        int lineStart = 0;
        int lastBreak = -1;
        float x = 0f;
        bool wraps = maxWidth > 0f;

        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (markup && ch == '<')
            {
                var tag = TextMarkup.ReadTag(text, i, out var color, out int length);
                if (tag != TextMarkup.Tag.None)
                {
                    if (tag == TextMarkup.Tag.ColorOpen)
                    {
                        Grow(ref _colors, colorCount + 1);
                        _colors[colorCount] = color;
                        Grow(ref _colorStack, stackDepth + 1);
                        _colorStack[stackDepth++] = colorCount++;
                    }
                    else if (tag == TextMarkup.Tag.ColorClose && stackDepth > 0)
                    {
                        stackDepth--;
                    }
                    i += length - 1;
                    continue;
                }
            }
            if (ch == '\r')
            {
                continue;
            }
            if (ch == '\n')
            {
                EndLine(lineStart, glyphCount - lineStart, x);
                lineStart = glyphCount;
                lastBreak = -1;
                x = 0f;
                continue;
            }
            int cp = ch;
            int units = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                units = 2;
            }
            else if (char.IsSurrogate(ch))
            {
                cp = 0xFFFD;
            }
            if (cp == '\t')
            {
                cp = ' ';
            }
            // A no-break space is drawn as a space yet never breaks the line; the drawing library's
            // font atlas gives its own glyph no advance, which glued French "?" and "!" to their word.
            int g = m.GlyphIndex(cp == NO_BREAK_SPACE ? ' ' : cp);
            float advance = m.Advance(g) * scale;
            if (wraps && cp != ' ' && x + advance > maxWidth && glyphCount > lineStart)
            {
                if (lastBreak >= lineStart)
                {
                    // Move the word after the last space down to a new line.
                    EndLine(lineStart, lastBreak - lineStart, _glyphs[lastBreak].x);
                    int first = lastBreak + 1;
                    float shift = first < glyphCount ? _glyphs[first].x : x;
                    for (int k = first; k < glyphCount; k++)
                    {
                        _glyphs[k].x -= shift;
                    }
                    x -= shift;
                    lineStart = first;
                }
                else
                {
                    // One word longer than the line: break inside it.
                    EndLine(lineStart, glyphCount - lineStart, x);
                    lineStart = glyphCount;
                    x = 0f;
                }
                lastBreak = -1;
            }
            Grow(ref _glyphs, glyphCount + 1);
            _glyphs[glyphCount] = new LaidGlyph
            {
                glyph = g,
                codepoint = cp,
                x = x,
                charIndex = i,
                colorSlot = stackDepth > 0 ? _colorStack[stackDepth - 1] : -1,
            };
            if (cp == ' ')
            {
                lastBreak = glyphCount;
            }
            glyphCount++;
            x += advance;
            i += units - 1;
        }
        EndLine(lineStart, glyphCount - lineStart, x);
        endX = x;
    }

    private void EndLine(int start, int count, float lineWidth)
    {
        // Spaces at the end of a line take no room.
        while (count > 0 && _glyphs[start + count - 1].codepoint == ' ')
        {
            lineWidth = _glyphs[start + count - 1].x;
            count--;
        }
        Grow(ref _lines, lineCount + 1);
        _lines[lineCount++] = new TextLine { start = start, count = count, width = lineWidth };
        width = MathF.Max(width, lineWidth);
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
