namespace Engine;

/// <summary>
/// A picture: downloaded (its encoded bytes and, once decoded, its size in pixels) or painted by
/// the game (<see cref="CreatePixels"/>: pixels it rewrites, shown smoothly stretched).
/// </summary>
public sealed class Texture
{
    /// <summary>Largest encoded picture accepted.</summary>
    public const int MAX_BYTES = 8 * 1024 * 1024;
    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MAX_DIMENSION = 4096;

    public Texture(byte[] encoded, int width, int height)
    {
        this.encoded = encoded;
        this.width = width;
        this.height = height;
    }

    /// <summary>The PNG or JPEG bytes as received.</summary>
    public byte[] encoded { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>Whatever the drawing backend made of the bytes or pixels (its own texture), set by the backend.</summary>
    public object? backendHandle;

    /// <summary>
    /// A painted picture's pixels, four bytes each (red, green, blue already multiplied by alpha,
    /// as pictures are blended; then alpha), row by row from the top left; null for a downloaded
    /// one. Rewritten in place: call <see cref="PixelsChanged"/> after a change so the backend
    /// sends them again.
    /// </summary>
    public byte[]? pixels { get; private init; }

    /// <summary>Counts the changes of <see cref="pixels"/>; the backend sends them when it differs from the last it sent.</summary>
    public int version { get; private set; }

    /// <summary>A painted picture of the given size, every pixel transparent black.</summary>
    public static Texture CreatePixels(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MAX_DIMENSION || height > MAX_DIMENSION)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} pixels is outside 1..{MAX_DIMENSION}.");
        }
        return new Texture(Array.Empty<byte>(), width, height) { pixels = new byte[width * height * 4] };
    }

    /// <summary>Tells the backend that <see cref="pixels"/> were rewritten.</summary>
    public void PixelsChanged() => version++;

    /// <summary>Paints pixel (x, y), x from the left and y from the top, without telling the backend.</summary>
    public void SetPixel(int x, int y, Rgba color)
    {
        var p = PaintedPixels();
        int at = PixelIndex(x, y);
        float a = FloatMath.Clamp01(color.a);
        p[at] = ToByte(color.r * a);
        p[at + 1] = ToByte(color.g * a);
        p[at + 2] = ToByte(color.b * a);
        p[at + 3] = ToByte(a);
    }

    /// <summary>Pixel (x, y) of a painted picture, its colour divided by its alpha again (black where transparent).</summary>
    public Rgba GetPixel(int x, int y)
    {
        var p = PaintedPixels();
        int at = PixelIndex(x, y);
        float a = p[at + 3];
        return a == 0f ? new Rgba(0f, 0f, 0f, 0f) : new Rgba(FloatMath.Clamp01(p[at] / a), FloatMath.Clamp01(p[at + 1] / a), FloatMath.Clamp01(p[at + 2] / a), a / 255f);
    }

    /// <summary>Lets the backend free its copy now (it makes a new one if the picture is drawn again).</summary>
    public void Release()
    {
        (backendHandle as IDisposable)?.Dispose();
        backendHandle = null;
    }

    private byte[] PaintedPixels() => pixels ?? throw new InvalidOperationException("A downloaded picture has no pixels to paint.");

    private int PixelIndex(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width}×{height}.");
        }
        return (y * width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)(FloatMath.Clamp01(v) * 255f + 0.5f);

    /// <summary>
    /// Decodes downloaded bytes. Empty, oversized, unreadable or too large pictures give null and
    /// one log line naming <paramref name="source"/>; nothing is thrown.
    /// </summary>
    public static Texture? Decode(byte[]? encoded, ITextureDecoder decoder, Log log, string source = "picture")
    {
        string? reason = null;
        int w = 0;
        int h = 0;
        object? handle = null;
        if (encoded == null || encoded.Length == 0)
        {
            reason = "no bytes";
        }
        else if (encoded.Length > MAX_BYTES)
        {
            reason = $"{encoded.Length} bytes is over the {MAX_BYTES}-byte limit";
        }
        else
        {
            try
            {
                if (!decoder.TryDecode(encoded, out w, out h, out handle, out var error))
                {
                    reason = error;
                }
                else if (w <= 0 || h <= 0 || w > MAX_DIMENSION || h > MAX_DIMENSION)
                {
                    reason = $"{w}×{h} pixels is outside 1..{MAX_DIMENSION}";
                    (handle as IDisposable)?.Dispose();
                }
            }
            catch (Exception e)
            {
                reason = e.Message;
            }
        }
        if (reason != null)
        {
            log.Error($"Picture '{source}' cannot be used: {reason}.");
            return null;
        }
        return new Texture(encoded!, w, h) { backendHandle = handle };
    }
}
