using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

// Painted pictures: the game's pixels sent to the graphics card once when first drawn and again
// only when their version moved on, into the same card texture from the same staging buffer.
public sealed partial class DesktopRenderer
{
    private static void DrawPainted(Engine.Texture picture, Vector2 at, float w, float h, float originX, float originY, float rotation,
        bool flipX, bool flipY, Color tint)
    {
        var card = Sent(picture);
        if (card == null)
        {
            return;
        }
        var t = card.texture;
        var src = new Rectangle(0f, 0f, flipX ? -t.Width : t.Width, flipY ? -t.Height : t.Height);
        Raylib.DrawTexturePro(t, src, new Rectangle(at.X, at.Y, w, h), new Vector2(originX, originY), rotation, tint);
    }

    private static PaintedTexture? Sent(Engine.Texture picture)
    {
        var pixels = picture.pixels;
        if (pixels == null)
        {
            return null;
        }
        if (picture.backendHandle is not PaintedTexture card)
        {
            var made = PaintedTexture.Create(picture.width, picture.height);
            if (made == null)
            {
                return null;
            }
            picture.backendHandle = card = made;
        }
        if (card.sentVersion != picture.version)
        {
            card.Send(pixels);
            card.sentVersion = picture.version;
        }
        return card;
    }

    /// <summary>The card's copy of a painted picture, with the buffer its pixels are premultiplied into.</summary>
    private sealed class PaintedTexture : IDisposable
    {
        private readonly byte[] _staging;

        private PaintedTexture(Texture2D texture, int byteCount)
        {
            this.texture = texture;
            _staging = new byte[byteCount];
        }

        public Texture2D texture { get; private set; }

        /// <summary>The picture's version last sent; none yet.</summary>
        public int sentVersion = int.MinValue;

        public static PaintedTexture? Create(int width, int height)
        {
            var blank = Raylib.GenImageColor(width, height, Color.Blank);
            var texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            if (texture.Id == 0)
            {
                return null;
            }
            // Painted pictures are coarse samples stretched large: blended between, not blocky.
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new PaintedTexture(texture, width * height * 4);
        }

        public void Send(byte[] pixels)
        {
            var s = _staging;
            int n = Math.Min(s.Length, pixels.Length);
            for (int i = 0; i + 3 < n; i += 4)
            {
                int a = pixels[i + 3];
                s[i] = (byte)((pixels[i] * a + 127) / 255);
                s[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                s[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
                s[i + 3] = (byte)a;
            }
            Raylib.UpdateTexture(texture, s);
        }

        public void Dispose()
        {
            if (texture.Id != 0 && Raylib.IsWindowReady())
            {
                Raylib.UnloadTexture(texture);
            }
            texture = default;
        }
    }
}
