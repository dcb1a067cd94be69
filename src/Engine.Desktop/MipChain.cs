using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Mipmap levels made on the processor: each level is the 2 × 2 box average of the one above,
/// down to 1 × 1, as the driver would make them. The software renderer took over 100 ms of the
/// start making the atlas's levels itself; averaged here they take a few milliseconds.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>Levels of a <paramref name="width"/> × <paramref name="height"/> picture, itself included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of all levels of an RGBA picture, one after the other.</summary>
    public static long ByteCount(int width, int height)
    {
        long bytes = 0;
        int levels = LevelCount(width, height);
        for (int level = 0; level < levels; level++)
        {
            bytes += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="pixels"/>, which holds
    /// <see cref="ByteCount"/> bytes and starts with the RGBA picture itself. Colours average
    /// correctly only when premultiplied by their alpha, as every picture here is.
    /// </summary>
    public static void Fill(byte* pixels, int width, int height)
    {
        byte* src = pixels;
        int levels = LevelCount(width, height);
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2);
            int h = Math.Max(1, height / 2);
            byte* dst = src + (long)width * height * 4;
            Halve(src, width, height, dst, w, h);
            src = dst;
            width = w;
            height = h;
        }
    }

    /// <summary>
    /// The picture with its levels in the window library's own memory, ready to upload with them;
    /// <paramref name="image"/> (RGBA, one level) is freed. Unload the result as any image.
    /// </summary>
    public static Raylib_cs.Image WithLevels(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Mipmaps != 1)
        {
            throw new ArgumentException("Levels are made for a one-level RGBA picture.", nameof(image));
        }
        long bytes = ByteCount(image.Width, image.Height);
        var chain = image;
        chain.Data = Raylib.MemAlloc((uint)bytes);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(new Span<byte>(chain.Data, image.Width * image.Height * 4));
        Raylib.UnloadImage(image);
        Fill((byte*)chain.Data, chain.Width, chain.Height);
        chain.Mipmaps = LevelCount(chain.Width, chain.Height);
        return chain;
    }

    private static void Halve(byte* src, int srcWidth, int srcHeight, byte* dst, int dstWidth, int dstHeight)
    {
        nint from = (nint)src;
        nint to = (nint)dst;
        // Rows are independent; large levels are spread over the cores.
        if (dstHeight >= 128)
        {
            Parallel.For(0, dstHeight, y => HalveRow((byte*)from, srcWidth, srcHeight, (byte*)to, dstWidth, y));
        }
        else
        {
            for (int y = 0; y < dstHeight; y++)
            {
                HalveRow(src, srcWidth, srcHeight, dst, dstWidth, y);
            }
        }
    }

    private static void HalveRow(byte* src, int srcWidth, int srcHeight, byte* dst, int dstWidth, int y)
    {
        // A side already 1 pixel long is not halved: the same pixel is taken twice.
        byte* row0 = src + (long)Math.Min(2 * y, srcHeight - 1) * srcWidth * 4;
        byte* row1 = src + (long)Math.Min(2 * y + 1, srcHeight - 1) * srcWidth * 4;
        byte* q = dst + (long)y * dstWidth * 4;
        for (int x = 0; x < dstWidth; x++)
        {
            int x0 = Math.Min(2 * x, srcWidth - 1) * 4;
            int x1 = Math.Min(2 * x + 1, srcWidth - 1) * 4;
            for (int c = 0; c < 4; c++)
            {
                q[c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
            q += 4;
        }
    }
}
