using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// A font file's glyph advances at <see cref="TextRenderer.BASE_SIZE"/>, read without a window or a
/// texture, for measuring text where nothing is drawn (checks that texts fit their boxes). It
/// loads the code points <see cref="TextRenderer"/> loads and looks them up through the same
/// table, so a layout measured here is the layout the window draws.
/// </summary>
public sealed unsafe class FontMetrics : IGlyphMetrics
{
    private readonly GlyphTable _glyphs;

    private FontMetrics(GlyphTable glyphs, string path)
    {
        _glyphs = glyphs;
        fontPath = path;
    }

    public float baseSize => TextRenderer.BASE_SIZE;

    public string fontPath { get; }

    /// <summary>The metrics of a font file; none, with the reason, when it cannot be used.</summary>
    public static FontMetrics? Load(string path, out string reason)
    {
        if (!FontFileCheck.IsUsable(path, out reason))
        {
            return null;
        }
        byte[] data = File.ReadAllBytes(path);
        int[] wanted = TextRenderer.Codepoints();
        var codepoints = new int[wanted.Length];
        var advances = new float[wanted.Length];
        fixed (byte* file = data)
        fixed (int* asked = wanted)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, TextRenderer.BASE_SIZE, asked, wanted.Length, FontType.Default);
            if (glyphs == null)
            {
                reason = "the font library could not read its glyphs";
                return null;
            }
            try
            {
                for (int i = 0; i < wanted.Length; i++)
                {
                    codepoints[i] = glyphs[i].Value;
                    advances[i] = AdvanceOf(glyphs[i], glyphs[i].Image.Width);
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, wanted.Length);
            }
        }
        return new FontMetrics(new GlyphTable(codepoints, advances), path);
    }

    /// <summary>A glyph's advance; a glyph without one (some fonts' marks) advances by its width.</summary>
    internal static float AdvanceOf(GlyphInfo info, float width) => info.AdvanceX != 0 ? info.AdvanceX : width;

    public bool HasGlyph(int codepoint) => _glyphs.Has(codepoint);

    public int GlyphIndex(int codepoint) => _glyphs.GlyphIndex(codepoint);

    public float Advance(int glyph) => _glyphs.Advance(glyph);
}
