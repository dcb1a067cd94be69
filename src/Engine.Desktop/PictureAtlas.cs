using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Every named picture drawn once at start-up into one texture, so a whole frame of sprites draws
/// in a few batches. The art is drawn supersampled into a render texture with premultiplied
/// alpha, box-filtered down and uploaded with mipmaps; the renderer blends premultiplied too.
/// Unknown names give the magenta picture and one log line per name.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    public const int SUPERSAMPLE = 4;
    public const int PADDING = 8;
    public const int ATLAS_WIDTH = 1024;

    // OpenGL blend constants: colour is blended "over" (which premultiplies it), alpha accumulates.
    private const int GL_ONE = 1;
    private const int GL_SRC_ALPHA = 0x0302;
    private const int GL_ONE_MINUS_SRC_ALPHA = 0x0303;
    private const int GL_FUNC_ADD = 0x8006;

    private readonly Dictionary<string, PictureInfo> _pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private readonly Log _log;
    private Texture2D _texture;

    private PictureAtlas(Log log)
    {
        _log = log;
    }

    public Texture2D texture => _texture;
    public int width => _texture.Width;
    public int height => _texture.Height;
    public PictureInfo missing { get; private set; }
    public PictureInfo white { get; private set; }
    /// <summary>A fully white area well inside the white picture, for flat shapes.</summary>
    public Rectangle whiteInterior { get; private set; }
    public IEnumerable<string> names => _pictures.Keys;

    public bool Has(string name) => _pictures.ContainsKey(name);

    /// <summary>The picture of that name, or the magenta one (logged once per name).</summary>
    public PictureInfo Get(string name)
    {
        if (_pictures.TryGetValue(name, out var info))
        {
            return info;
        }
        if (_missingLogged.Add(name))
        {
            _log.Error($"Picture '{name}' does not exist; drawn as a magenta square.");
        }
        return missing;
    }

    /// <summary>Lays the pictures out in rows, tallest first; returns the atlas height (a power of two).</summary>
    public static int Pack(IReadOnlyList<PictureDefinition> defs, int atlasWidth, int padding, Span<(int x, int y)> positions)
    {
        var order = new int[defs.Count];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort(order, (a, b) => defs[b].height != defs[a].height ? defs[b].height.CompareTo(defs[a].height) : a.CompareTo(b));
        int x = padding;
        int y = padding;
        int rowHeight = 0;
        foreach (int i in order)
        {
            var d = defs[i];
            if (d.width + 2 * padding > atlasWidth)
            {
                throw new ArgumentException($"Picture '{d.name}' is wider than the atlas.");
            }
            if (x + d.width + padding > atlasWidth)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            positions[i] = (x, y);
            x += d.width + padding;
            rowHeight = Math.Max(rowHeight, d.height);
        }
        int used = y + rowHeight + padding;
        int h = 64;
        while (h < used)
        {
            h *= 2;
        }
        return h;
    }

    /// <summary>
    /// Draws the built-in pictures and <paramref name="pictures"/> into the atlas; needs an open
    /// window. Drawing failures of one picture are logged and leave it blank.
    /// </summary>
    /// <remarks>
    /// With <paramref name="cacheFile"/>, the pixels of an earlier run with the same pictures and
    /// build are taken from it when they fit, and written to it when drawn.
    /// </remarks>
    public static unsafe PictureAtlas Build(Log log, IReadOnlyList<PictureDefinition> pictures, string? cacheFile = null)
    {
        var defs = BuiltInPictures.With(pictures);
        var atlas = new PictureAtlas(log);
        var positions = new (int x, int y)[defs.Count];
        int atlasHeight = Pack(defs, ATLAS_WIDTH, PADDING, positions);
        int ss = SUPERSAMPLE;
        long chainBytes = MipChain.ByteCount(ATLAS_WIDTH, atlasHeight);
        string? cacheKey = cacheFile != null ? AtlasCache.Key(ATLAS_WIDTH, atlasHeight, defs) : null;
        if (cacheKey != null)
        {
            // Read straight into the memory the upload takes its levels from.
            var image = new Raylib_cs.Image
            {
                Data = Raylib.MemAlloc((uint)chainBytes),
                Width = ATLAS_WIDTH,
                Height = atlasHeight,
                Mipmaps = MipChain.LevelCount(ATLAS_WIDTH, atlasHeight),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (AtlasCache.TryReadInto(cacheFile!, cacheKey, new Span<byte>(image.Data, (int)chainBytes)))
            {
                StartupTimeline.Mark("picture atlas read from its cache");
                return atlas.Finish(image, defs, positions);
            }
            Raylib.UnloadImage(image);
        }

        var edges = AtlasBands.Edges(defs, positions, atlasHeight, PADDING, AtlasBands.BAND_ROWS);
        int bandHeight = AtlasBands.TallestBand(edges) * ss;
        var target = AtlasBands.ColourTarget(ATLAS_WIDTH * ss, bandHeight);
        if (target.Id == 0)
        {
            log.Error("The picture atlas cannot be drawn (no render texture); pictures show as plain squares.");
            var plain = Raylib.GenImageColor(16, 16, Color.White);
            atlas._texture = Raylib.LoadTextureFromImage(plain);
            Raylib.UnloadImage(plain);
            var all = new PictureInfo(new Rectangle(4, 4, 8, 8), 0f, 0.5f);
            foreach (var d in defs)
            {
                atlas._pictures[d.name] = all;
            }
            atlas.white = all;
            atlas.missing = all;
            atlas.whiteInterior = all.source;
            return atlas;
        }

        var canvas = new PictureCanvas(new RaylibPicturePen(), ss);
        var small = Raylib.GenImageColor(ATLAS_WIDTH, atlasHeight, Color.Blank);
        for (int band = 0; band + 1 < edges.Length; band++)
        {
            int top = edges[band];
            int rows = edges[band + 1] - top;
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Blank);
            Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            for (int i = 0; i < defs.Count; i++)
            {
                if (positions[i].y < top || positions[i].y >= top + rows)
                {
                    continue;
                }
                var d = defs[i];
                canvas.Begin(positions[i].x * ss, (positions[i].y - top) * ss, d.width, d.height);
                try
                {
                    d.draw(canvas);
                }
                catch (Exception e)
                {
                    log.Error($"Picture '{d.name}' failed to draw: {e.Message}");
                }
            }
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            var big = Raylib.LoadImageFromTexture(target.Texture);
            if (big.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(ref big, PixelFormat.UncompressedR8G8B8A8);
            }
            // Rows of a drawing target come bottom first; the box filter flips them upright.
            Downsample((byte*)big.Data, big.Width, big.Height, (byte*)small.Data + (long)top * ATLAS_WIDTH * 4, ATLAS_WIDTH, rows, ss, flipRows: true);
            Raylib.UnloadImage(big);
        }
        Raylib.UnloadRenderTexture(target);
        StartupTimeline.Mark("picture atlas drawn");
        var levels = MipChain.WithLevels(small);
        if (cacheKey != null && !AtlasCache.Write(cacheFile!, cacheKey, new ReadOnlySpan<byte>(levels.Data, (int)chainBytes)))
        {
            log.Info("The picture atlas cannot be kept for the next start; it is drawn again then.");
        }
        return atlas.Finish(levels, defs, positions);
    }

    // Uploads the atlas's pixels with all their mipmap levels (and frees the image) and names the pictures in it.
    private PictureAtlas Finish(Raylib_cs.Image levels, IReadOnlyList<PictureDefinition> defs, (int x, int y)[] positions)
    {
        _texture = Raylib.LoadTextureFromImage(levels);
        Raylib.UnloadImage(levels);
        StartupTimeline.Mark("picture atlas uploaded");
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        UseNearestMipmap(_texture);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);

        for (int i = 0; i < defs.Count; i++)
        {
            var d = defs[i];
            _pictures[d.name] = new PictureInfo(new Rectangle(positions[i].x, positions[i].y, d.width, d.height), d.slice, d.sliceScale);
        }
        missing = _pictures[BuiltInPictures.MISSING];
        _pictures.Remove(BuiltInPictures.MISSING);
        // Plain fills sample only the inside of the white square, so their edges stay sharp at any size.
        var w = _pictures[BuiltInPictures.WHITE].source;
        whiteInterior = new Rectangle(w.X + 4f, w.Y + 4f, w.Width - 8f, w.Height - 8f);
        white = new PictureInfo(whiteInterior, 0f, 0.5f);
        _pictures[BuiltInPictures.WHITE] = white;
        return this;
    }

    // Bilinear within the nearest mipmap level: smooth when pictures shrink, and much cheaper than
    // blending two levels on a software renderer.
    internal static void UseNearestMipmap(Texture2D texture)
    {
        const int GL_TEXTURE_MIN_FILTER = 0x2801;
        const int GL_LINEAR_MIPMAP_NEAREST = 0x2701;
        if (texture.Mipmaps > 1)
        {
            Rlgl.TextureParameters(texture.Id, GL_TEXTURE_MIN_FILTER, GL_LINEAR_MIPMAP_NEAREST);
        }
    }

    /// <summary>Averages each <paramref name="factor"/>² block of RGBA pixels into one.</summary>
    public static unsafe void Downsample(byte* src, int srcWidth, int srcHeight, byte* dst, int dstWidth, int dstHeight, int factor, bool flipRows)
    {
        // Rows are independent: spread them over the cores (the first frame waits for this).
        nint from = (nint)src;
        nint to = (nint)dst;
        Parallel.For(0, dstHeight, y => DownsampleRow((byte*)from, srcWidth, srcHeight, (byte*)to, dstWidth, factor, flipRows, y));
    }

    private static unsafe void DownsampleRow(byte* src, int srcWidth, int srcHeight, byte* dst, int dstWidth, int factor, bool flipRows, int y)
    {
        int n = factor * factor;
        for (int x = 0; x < dstWidth; x++)
        {
            int r = 0, g = 0, b = 0, a = 0;
            for (int j = 0; j < factor; j++)
            {
                int sy = y * factor + j;
                if (flipRows)
                {
                    sy = srcHeight - 1 - sy;
                }
                byte* row = src + (long)sy * srcWidth * 4;
                for (int i = 0; i < factor; i++)
                {
                    byte* p = row + (x * factor + i) * 4;
                    r += p[0];
                    g += p[1];
                    b += p[2];
                    a += p[3];
                }
            }
            byte* q = dst + ((long)y * dstWidth + x) * 4;
            q[0] = (byte)((r + n / 2) / n);
            q[1] = (byte)((g + n / 2) / n);
            q[2] = (byte)((b + n / 2) / n);
            q[3] = (byte)((a + n / 2) / n);
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
