using Engine.Desktop;

namespace App.Tests;

/// <summary>Mipmap levels made on the processor: their count, their sizes and the averages in them.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(4, 1, 3, 28)]
    [InlineData(3, 5, 3, 60 + 8 + 4)]
    [InlineData(1024, 2048, 12, 11_184_812)]
    public void Levels_run_down_to_one_pixel_and_their_bytes_add_up(int width, int height, int levels, long bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.ByteCount(width, height));
    }

    // A level's pixel is the rounded mean of the 2 × 2 pixels above it, channel by channel, and a
    // side one pixel long is not halved (4 × 1 gives 2 × 1, then 1 × 1).
    [Theory]
    [InlineData(8, 4)]
    [InlineData(4, 1)]
    [InlineData(1, 4)]
    [InlineData(5, 3)]
    [InlineData(256, 256)]
    public unsafe void Each_level_averages_the_one_above(int width, int height)
    {
        var pixels = new byte[MipChain.ByteCount(width, height)];
        var random = new Random(width * 1000 + height);
        for (int i = 0; i < width * height * 4; i++)
        {
            pixels[i] = (byte)random.Next(256);
        }
        fixed (byte* p = pixels)
        {
            MipChain.Fill(p, width, height);
        }
        int offset = 0;
        int w = width, h = height;
        for (int level = 1; level < MipChain.LevelCount(width, height); level++)
        {
            int next = offset + w * h * 4;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                {
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = 0;
                        foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                        {
                            int sx = Math.Min(2 * x + dx, w - 1), sy = Math.Min(2 * y + dy, h - 1);
                            sum += pixels[offset + (sy * w + sx) * 4 + c];
                        }
                        Assert.True(Math.Abs(pixels[next + (y * nw + x) * 4 + c] - sum / 4.0) <= 0.5,
                            $"level {level} pixel ({x}, {y}) channel {c}: {pixels[next + (y * nw + x) * 4 + c]} for a mean of {sum / 4.0}");
                    }
                }
            }
            offset = next;
            w = nw;
            h = nh;
        }
        Assert.Equal(pixels.Length, offset + w * h * 4);
    }

    [Fact]
    public unsafe void A_transparent_edge_does_not_darken_a_premultiplied_colour()
    {
        // Opaque white beside transparent: the mean is half-covered white, (128, 128, 128, 128)
        // premultiplied, which draws as white at half strength, not as grey.
        var pixels = new byte[MipChain.ByteCount(2, 1)];
        new byte[] { 255, 255, 255, 255, 0, 0, 0, 0 }.CopyTo(pixels, 0);
        fixed (byte* p = pixels)
        {
            MipChain.Fill(p, 2, 1);
        }
        Assert.Equal(new byte[] { 128, 128, 128, 128 }, pixels[8..]);
    }
}
