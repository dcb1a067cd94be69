namespace Engine.Desktop;

/// <summary>
/// Code points to glyphs and their advances, built from a font's glyph list: the one lookup the
/// drawn text (<see cref="TextRenderer"/>) and the measured text (<see cref="FontMetrics"/>) share,
/// so both lay a text out alike. A code point the font lacks borrows a look-alike it has, else
/// draws as '?'.
/// </summary>
internal sealed class GlyphTable
{
    /// <summary>Highest code point looked up directly; others draw as the replacement glyph.</summary>
    public const int LOOKUP_SIZE = 0x2200;

    private static readonly (int mark, int stand)[] _lookAlikes =
    {
        (0xA0, ' '), (0x2022, '*'), (0x2013, '-'), (0x2014, '-'), (0x2018, '\''), (0x2019, '\''),
        (0x201C, '"'), (0x201D, '"'), (0x2026, '.'), (0x2190, '<'), (0x2192, '>'), (0x2191, '^'), (0x2193, 'v'),
    };

    private readonly int[] _lookup = new int[LOOKUP_SIZE];
    private readonly float[] _advance;
    private readonly int _replacement;

    /// <param name="codepoints">Each glyph's code point, by glyph index.</param>
    /// <param name="advances">Each glyph's advance at the font's base size, by glyph index.</param>
    public GlyphTable(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances)
    {
        _advance = advances.ToArray();
        Array.Fill(_lookup, -1);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp >= 0 && cp < LOOKUP_SIZE && _lookup[cp] < 0)
            {
                _lookup[cp] = i;
            }
        }
        _replacement = Math.Max(0, _lookup['?']);
        foreach (var (mark, stand) in _lookAlikes)
        {
            if (_lookup[mark] < 0 && _lookup[stand] >= 0)
            {
                _lookup[mark] = _lookup[stand];
            }
        }
    }

    public bool Has(int codepoint) => codepoint >= 0 && codepoint < LOOKUP_SIZE && _lookup[codepoint] >= 0;

    public int GlyphIndex(int codepoint)
    {
        if (codepoint >= 0 && codepoint < LOOKUP_SIZE)
        {
            int g = _lookup[codepoint];
            if (g >= 0)
            {
                return g;
            }
        }
        return _replacement;
    }

    public float Advance(int glyph) => glyph >= 0 && glyph < _advance.Length ? _advance[glyph] : 0f;
}
