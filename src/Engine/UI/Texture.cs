namespace Engine;

/// <summary>A downloaded picture: its encoded bytes and, once decoded, its size in pixels.</summary>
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
    /// <summary>Whatever the drawing backend made of the bytes (its own texture), set by its decoder.</summary>
    public object? backendHandle;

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
