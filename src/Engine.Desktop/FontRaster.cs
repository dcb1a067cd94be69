using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// A font file's glyphs rasterized into one premultiplied picture with its mipmap levels, made
/// on any thread: the start rasterizes while the window opens, and the window's thread only
/// uploads the result. Disposed unless <see cref="TextRenderer"/> took it over.
/// </summary>
public sealed unsafe class FontRaster : IDisposable
{
    // The padding the window library gives a loaded TrueType face's glyphs.
    private const int GLYPH_PADDING = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Raylib_cs.Image _picture;

    private FontRaster(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image picture)
    {
        this.path = path;
        _glyphs = glyphs;
        _recs = recs;
        glyphCount = count;
        _picture = picture;
    }

    public string path { get; }
    public int glyphCount { get; }
    public int width => _picture.Width;
    public int height => _picture.Height;

    /// <summary>The glyphs of <see cref="TextRenderer.Codepoints"/> at the base size, or null when the file is not a font that can be read.</summary>
    public static FontRaster? Rasterize(string path)
    {
        if (!FontFileCheck.IsUsable(path, out _))
        {
            return null;
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        int[] codepoints = TextRenderer.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
        {
            glyphs = Raylib.LoadFontData(d, data.Length, TextRenderer.BASE_SIZE, c, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, TextRenderer.BASE_SIZE, GLYPH_PADDING, 0);
        // The glyphs' own small pictures are in the atlas now; nothing draws from them.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (picture.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(picture);
            return null;
        }
        Raylib.ImageFormat(ref picture, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref picture);
        return new FontRaster(path, glyphs, recs, codepoints.Length, MipChain.WithLevels(picture));
    }

    /// <summary>
    /// Uploads the picture (needs the window) and hands over the glyph tables as a font without a
    /// texture of its own, with the uploaded texture beside it; this raster is empty afterwards.
    /// </summary>
    internal (Font font, Texture2D texture) Take()
    {
        if (_glyphs == null)
        {
            throw new InvalidOperationException("The font raster was taken already.");
        }
        var texture = Raylib.LoadTextureFromImage(_picture);
        Raylib.UnloadImage(_picture);
        _picture = default;
        var font = new Font
        {
            BaseSize = TextRenderer.BASE_SIZE,
            GlyphCount = glyphCount,
            GlyphPadding = GLYPH_PADDING,
            Texture = default,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        return (font, texture);
    }

    public void Dispose()
    {
        if (_glyphs != null)
        {
            Raylib.UnloadFontData(_glyphs, glyphCount);
            Raylib.MemFree(_recs);
            Raylib.UnloadImage(_picture);
            _glyphs = null;
            _recs = null;
            _picture = default;
        }
    }
}
