/*
 * Checks textures painted pixel by pixel in memory: how colours are stored, which sizes and
 * positions are refused, how a change is announced and how the backend's copy is released.
 * Painting and announcing are separate steps, so a caller must report its changes for the version
 * to move. Textures made from encoded bytes have no pixel store and refuse painting.
 */
namespace Engine.Tests.UI;

public class PaintedTextureTests
{
    [Fact]
    public void Pixels_are_painted_premultiplied_row_by_row_from_the_top_left_and_read_back()
    {
        var t = Texture.CreatePixels(3, 2);

        t.SetPixel(2, 0, new Rgba(1f, 0.5f, 0f, 1f));
        t.SetPixel(0, 1, new Rgba(0f, 0f, 1f, 0.25f));

        Assert.Equal(3 * 2 * 4, t.pixels!.Length);
        // A pixel starts at (y × width + x) × 4, so (2, 0) is at 8 and (0, 1) at 12. A channel of
        // 0.5 is stored as 128.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, t.pixels[8..12]);
        // Alpha 0.25 × 255 = 63.75 rounds to 64, and full blue multiplied by that alpha is also
        // 64. Reading divides it out again, so blue returns as 1.
        Assert.Equal(new byte[] { 0, 0, 64, 64 }, t.pixels[12..16]);
        Assert.Equal(0, t.pixels[0..8].Sum(b => b) + t.pixels[16..].Sum(b => b));
        var back = t.GetPixel(0, 1);
        Assert.Equal((0f, 0f, 1f), (back.r, back.g, back.b));
        Assert.Equal(64f / 255f, back.a);
        // With alpha 0 there is nothing to divide by; the pixel reads back as zeros.
        Assert.Equal(new Rgba(0f, 0f, 0f, 0f), t.GetPixel(0, 0));
    }

    [Fact]
    public void Only_a_told_change_moves_the_version_on()
    {
        var t = Texture.CreatePixels(4, 4);
        int start = t.version;

        t.SetPixel(1, 1, Rgba.white);
        int afterPaint = t.version;
        t.PixelsChanged();
        t.PixelsChanged();

        Assert.Equal(start, afterPaint);
        // Each announcement counts, even with no painting in between, so two calls add 2.
        Assert.Equal(start + 2, t.version);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    [InlineData(Texture.MAX_DIMENSION + 1, 1)]
    public void A_painted_picture_outside_the_size_limits_is_refused(int width, int height)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Texture.CreatePixels(width, height));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void A_pixel_outside_the_picture_is_refused(int x, int y)
    {
        var t = Texture.CreatePixels(3, 2);

        // In a 3 by 2 picture, x 3 and y 2 are the first positions outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(x, y, Rgba.white));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(x, y));
    }

    [Fact]
    public void A_downloaded_picture_has_no_pixels_to_paint()
    {
        var t = new Texture(new byte[] { 1, 2, 3 }, 8, 8);

        Assert.Null(t.pixels);
        Assert.Throws<InvalidOperationException>(() => t.SetPixel(0, 0, Rgba.white));
    }

    [Fact]
    public void Releasing_frees_the_backend_copy_once()
    {
        var copy = new CountedCopy();
        var t = Texture.CreatePixels(2, 2);
        t.backendHandle = copy;

        t.Release();
        // The first release clears the handle, so the second finds nothing to dispose.
        t.Release();

        Assert.Equal(1, copy.disposed);
        Assert.Null(t.backendHandle);
    }

    private sealed class CountedCopy : IDisposable
    {
        public int disposed;

        public void Dispose() => disposed++;
    }
}
