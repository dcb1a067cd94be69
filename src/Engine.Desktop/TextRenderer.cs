using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game's font: a TrueType face loaded at a large base size with the glyphs of Latin-1,
/// Latin Extended-A and a few typographic marks, stored premultiplied with mipmaps so it scales
/// down smoothly; or, when no font file can be loaded, the library's built-in font. Draws
/// <see cref="TextLayout"/>s glyph by glyph from its texture, rotated about any point.
/// </summary>
public sealed unsafe class TextRenderer : IGlyphMetrics, IDisposable
{
    public const int BASE_SIZE = 64;
    public const int FIRST_CODEPOINT = 0x20;
    public const int LAST_CODEPOINT = 0x17F;

    /// <summary>Marks beyond the Latin blocks that texts and the password field use.</summary>
    public static readonly int[] extraCodepoints =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
    };

    private Font _font;
    private bool _ownsFont;
    private Texture2D _texture;
    private Rectangle[] _source = Array.Empty<Rectangle>();
    private Vector2[] _offset = Array.Empty<Vector2>();
    private GlyphTable _glyphs = new(ReadOnlySpan<int>.Empty, ReadOnlySpan<float>.Empty);

    private TextRenderer()
    {
    }

    public float baseSize { get; private set; }
    /// <summary>The file the font came from; empty for the built-in font.</summary>
    public string fontPath { get; private set; } = "";
    public bool isBuiltIn => fontPath.Length == 0;
    public Texture2D texture => _texture;

    /// <summary>All code points loaded from a font file.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = FIRST_CODEPOINT; c <= LAST_CODEPOINT; c++)
        {
            list.Add(c);
        }
        list.AddRange(extraCodepoints);
        return list.ToArray();
    }

    /// <summary>
    /// Loads the font file, or the built-in font with one log line when there is none or it fails.
    /// A <paramref name="raster"/> of the same file, made beforehand on another thread, is
    /// uploaded instead of rasterizing here; the caller still disposes it.
    /// </summary>
    public static TextRenderer Load(Log log, string? path, FontRaster? raster = null)
    {
        var r = new TextRenderer();
        var builtIn = Raylib.GetFontDefault();
        if (path != null && !FontFileCheck.IsUsable(path, out string reason))
        {
            log.Error($"Font '{path}' cannot be used ({reason}); using the built-in font, which lacks some accents.");
        }
        else if (path != null && raster != null && raster.path == path && raster.glyphCount > 0)
        {
            (r._font, r._texture) = raster.Take();
            r._ownsFont = true;
            r.fontPath = path;
        }
        else if (path != null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BASE_SIZE, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0 && font.Texture.Id != builtIn.Texture.Id)
            {
                r._font = font;
                r._ownsFont = true;
                r.fontPath = path;
            }
            else
            {
                log.Error($"Font '{path}' cannot be loaded; using the built-in font, which lacks some accents.");
            }
        }
        else
        {
            log.Error("No TrueType font found on this machine; using the built-in font, which lacks some accents.");
        }
        if (!r._ownsFont)
        {
            r._font = builtIn;
        }
        r.Prepare();
        return r;
    }

    private void Prepare()
    {
        baseSize = _font.BaseSize > 0 ? _font.BaseSize : 10;
        int n = _font.GlyphCount;
        int pad = _font.GlyphPadding;
        _source = new Rectangle[n];
        _offset = new Vector2[n];
        var codepoints = new int[n];
        var advances = new float[n];
        for (int i = 0; i < n; i++)
        {
            var rec = _font.Recs[i];
            var info = _font.Glyphs[i];
            _source[i] = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            _offset[i] = new Vector2(info.OffsetX - pad, info.OffsetY - pad);
            codepoints[i] = info.Value;
            advances[i] = FontMetrics.AdvanceOf(info, rec.Width);
        }
        _glyphs = new GlyphTable(codepoints, advances);
        // A premultiplied copy of the glyph texture, so text blends like every other picture
        // (a font rasterized beforehand comes with it).
        if (_texture.Id == 0)
        {
            var image = Raylib.LoadImageFromTexture(_font.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref image);
            var levels = MipChain.WithLevels(image);
            _texture = Raylib.LoadTextureFromImage(levels);
            Raylib.UnloadImage(levels);
        }
        Raylib.SetTextureFilter(_texture, isBuiltIn ? TextureFilter.Point : TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public bool HasGlyph(int codepoint) => _glyphs.Has(codepoint);

    public int GlyphIndex(int codepoint) => _glyphs.GlyphIndex(codepoint);

    public float Advance(int glyph) => _glyphs.Advance(glyph);

    /// <summary>
    /// Draws a layout. <paramref name="pivot"/> is the rotation centre in canvas pixels;
    /// <paramref name="topLeft"/> is where the text block's top-left corner lies from the pivot
    /// before rotation; lines are aligned inside <paramref name="boxWidth"/>. <paramref name="scale"/>
    /// turns layout units into canvas pixels; <paramref name="rotation"/> is in degrees, clockwise.
    /// </summary>
    public void Draw(TextLayout layout, Vector2 pivot, Vector2 topLeft, float boxWidth, TextAlignment alignment, float scale, float rotation, Rgba color)
    {
        if (layout.glyphCount == 0 || color.a < DesktopRenderer.MIN_VISIBLE_ALPHA)
        {
            return;
        }
        float glyphScale = scale * layout.fontSize / baseSize;
        float lineHeight = layout.lineHeight * scale;
        float top = topLeft.Y + (layout.lineHeight - layout.fontSize) * 0.5f * scale;
        float align = alignment switch
        {
            TextAlignment.Center => 0.5f,
            TextAlignment.Right => 1f,
            _ => 0f,
        };
        var own = Premultiplied(color);
        var glyphs = layout.glyphs;
        var colors = layout.colors;
        var lines = layout.lines;
        for (int l = 0; l < lines.Length; l++)
        {
            var line = lines[l];
            float lineX = topLeft.X + align * (boxWidth - line.width * scale);
            float lineY = top + l * lineHeight;
            for (int k = line.start; k < line.start + line.count; k++)
            {
                var g = glyphs[k];
                if (g.codepoint == ' ')
                {
                    continue;
                }
                var src = _source[g.glyph];
                var off = _offset[g.glyph];
                float gx = lineX + g.x * scale + off.X * glyphScale;
                float gy = lineY + off.Y * glyphScale;
                var tint = own;
                if (g.colorSlot >= 0)
                {
                    var c = colors[g.colorSlot];
                    tint = Premultiplied(new Rgba(c.r, c.g, c.b, c.a * color.a));
                }
                Raylib.DrawTexturePro(
                    _texture,
                    src,
                    new Rectangle(pivot.X, pivot.Y, src.Width * glyphScale, src.Height * glyphScale),
                    new Vector2(-gx, -gy),
                    rotation,
                    tint);
            }
        }
    }

    public static Color Premultiplied(Rgba c)
    {
        float a = FloatMath.Clamp01(c.a);
        return new Color(
            (byte)(FloatMath.Clamp01(c.r) * a * 255f + 0.5f),
            (byte)(FloatMath.Clamp01(c.g) * a * 255f + 0.5f),
            (byte)(FloatMath.Clamp01(c.b) * a * 255f + 0.5f),
            (byte)(a * 255f + 0.5f));
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
            _ownsFont = false;
        }
    }
}
