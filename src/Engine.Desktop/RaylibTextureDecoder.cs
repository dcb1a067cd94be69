using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Decodes downloaded PNG and JPEG bytes into a texture. The header is checked first (type and
/// size limits), so the drawing library never sees bytes that are not a picture of a sane size;
/// whatever still fails to decode is reported as a reason, never thrown.
/// </summary>
public sealed class RaylibTextureDecoder : ITextureDecoder
{
    public bool TryDecode(byte[] encoded, out int width, out int height, out object? backendHandle, out string error)
    {
        backendHandle = null;
        if (!PictureHeaderReader.TryReadSize(encoded, out width, out height, out error))
        {
            return false;
        }
        if (width > Texture.MAX_DIMENSION || height > Texture.MAX_DIMENSION)
        {
            error = $"{width}×{height} pixels is over the {Texture.MAX_DIMENSION}-pixel limit";
            return false;
        }
        bool png = encoded[0] == 0x89;
        var image = Raylib.LoadImageFromMemory(png ? ".png" : ".jpg", encoded);
        unsafe
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                error = png ? "PNG data cannot be decoded" : "JPEG data cannot be decoded";
                return false;
            }
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        width = image.Width;
        height = image.Height;
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            error = "the picture cannot be uploaded";
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        backendHandle = new DesktopTexture(texture);
        return true;
    }
}
