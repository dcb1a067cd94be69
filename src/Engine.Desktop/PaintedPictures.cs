using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Painted pictures: the game's pixels (premultiplied already) sent to the graphics card when first
/// drawn and again only when their version moved on, always into the same card texture.
/// </summary>
internal static class PaintedPictures
{
    // Made at start, so a view that first shows its painted picture late allocates nothing then.
    private const int SPARE_CARDS = 8;
    private static readonly Stack<PaintedTexture> _spareCards = new(SPARE_CARDS);

    /// <summary>
    /// Makes the card copies' holders and sends one tiny picture, so the first picture a scene
    /// paints later costs no allocation (a native function's first call allocates on its thread).
    /// </summary>
    public static void WarmUp()
    {
        while (_spareCards.Count < SPARE_CARDS)
        {
            _spareCards.Push(new PaintedTexture(default));
        }
        var probe = PaintedTexture.Create(1, 1);
        if (probe != null)
        {
            probe.Send(new byte[4]);
            probe.Dispose();
        }
    }

    public static void Draw(Engine.Texture picture, Vector2 at, float w, float h, float originX, float originY, float rotation,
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

    /// <summary>The card's copy of a painted picture.</summary>
    private sealed class PaintedTexture : IDisposable
    {
        public PaintedTexture(Texture2D texture)
        {
            this.texture = texture;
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
            if (_spareCards.TryPop(out var card))
            {
                card.texture = texture;
                return card;
            }
            return new PaintedTexture(texture);
        }

        public void Send(byte[] pixels) => Raylib.UpdateTexture(texture, pixels);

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
