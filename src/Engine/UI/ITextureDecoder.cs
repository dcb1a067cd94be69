namespace Engine;

/// <summary>Turns downloaded picture bytes into something drawable; the desktop backend uses its drawing library.</summary>
public interface ITextureDecoder
{
    /// <summary>
    /// Reads the picture's size (and makes the backend's own texture, if it has one). False with a
    /// short reason when the bytes are not a picture it can read; never throws for bad bytes.
    /// </summary>
    bool TryDecode(byte[] encoded, out int width, out int height, out object? backendHandle, out string error);
}
