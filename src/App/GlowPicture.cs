using Engine;
using StbImageWriteSharp;

namespace App;

/// <summary>A glowing disc as PNG bytes: a picture the way a download would bring one.</summary>
public static class GlowPicture
{
    /// <summary>The PNG file of a <paramref name="size"/>-pixel square, warm and opaque at the centre, blue and transparent at the rim.</summary>
    public static byte[] Png(int size)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = FloatMath.Clamp01((1f - d) * 3f);
                int o = (y * size + x) * 4;
                rgba[o] = (byte)(255f * FloatMath.Lerp(1f, 0.24f, d));
                rgba[o + 1] = (byte)(255f * FloatMath.Lerp(0.85f, 0.55f, d));
                rgba[o + 2] = (byte)(255f * FloatMath.Lerp(0.3f, 1f, d));
                rgba[o + 3] = (byte)(255f * a);
            }
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
