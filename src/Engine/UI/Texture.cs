namespace Engine;

/// <summary>A downloaded picture: its encoded bytes and, once decoded, its size in pixels.</summary>
public sealed class Texture
{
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
}
