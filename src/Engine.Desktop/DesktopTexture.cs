using Raylib_cs;

namespace Engine.Desktop;

/// <summary>A downloaded picture uploaded to the graphics card (premultiplied), kept in <see cref="Engine.Texture.backendHandle"/>.</summary>
public sealed class DesktopTexture : IDisposable
{
    public DesktopTexture(Texture2D texture)
    {
        this.texture = texture;
    }

    public Texture2D texture { get; private set; }

    public void Dispose()
    {
        if (texture.Id != 0 && Raylib.IsWindowReady())
        {
            Raylib.UnloadTexture(texture);
        }
        texture = default;
    }
}
