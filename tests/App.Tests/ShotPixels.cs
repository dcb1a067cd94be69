namespace App.Tests;

/// <summary>Counts and means over a square of a screenshot, for asserting what a part of the window shows.</summary>
public static class ShotPixels
{
    public readonly record struct Rgb(int r, int g, int b);

    /// <summary>Pixels of the square of half-side <paramref name="half"/> around a point that meet the test; the square is clipped to the image.</summary>
    public static int Count(PngImage image, (int x, int y) centre, int half, Func<Rgb, bool> test)
    {
        int count = 0;
        Each(image, centre, half, p =>
        {
            if (test(p))
            {
                count++;
            }
        });
        return count;
    }

    /// <summary>The mean colour of the square around a point.</summary>
    public static Rgb Mean(PngImage image, (int x, int y) centre, int half)
    {
        long r = 0, g = 0, b = 0, n = 0;
        Each(image, centre, half, p =>
        {
            r += p.r;
            g += p.g;
            b += p.b;
            n++;
        });
        return n == 0 ? default : new Rgb((int)(r / n), (int)(g / n), (int)(b / n));
    }

    public static Rgb At(PngImage image, int x, int y)
    {
        uint p = image.Pixel(x, y);
        return new Rgb((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF));
    }

    private static void Each(PngImage image, (int x, int y) centre, int half, Action<Rgb> visit)
    {
        for (int y = Math.Max(0, centre.y - half); y <= Math.Min(image.height - 1, centre.y + half); y++)
        {
            for (int x = Math.Max(0, centre.x - half); x <= Math.Min(image.width - 1, centre.x + half); x++)
            {
                visit(At(image, x, y));
            }
        }
    }
}
