/*
 * Draws atlas pictures and flat shapes into the current target, and holds the pure rectangle,
 * scale and colour calculations that go with them. Pictures are drawn either as one quad or as a
 * grid of up to nine pieces with fixed borders. The fills and lines share one rule: the colour's
 * alpha times the caller's alpha decides whether anything is drawn, and the result is
 * premultiplied before it reaches the library. Nothing is kept between calls.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Atlas pictures, flat shapes and the small geometry and colour helpers the passes share.</summary>
internal static class Shapes
{
    private const float MIN_VISIBLE_ALPHA = DesktopRenderer.MIN_VISIBLE_ALPHA;

    /// <summary>
    /// Draws an atlas picture with its pivot at <paramref name="at"/> (canvas pixels), rotated
    /// about it. Stretchable pictures keep their borders at <paramref name="borderScale"/> canvas
    /// pixels per design pixel.
    /// </summary>
    public static void DrawPicture(PictureAtlas atlas, PictureInfo pic, Vector2 at, float w, float h, float originX, float originY, float rotation,
        bool flipX, bool flipY, float borderScale, Color tint)
    {
        var tex = atlas.texture;
        if (!pic.isSliced)
        {
            var src = pic.source;
            // A negative source size makes the library mirror the picture; the changes stay in
            // this local copy.
            if (flipX)
            {
                src.Width = -src.Width;
            }
            if (flipY)
            {
                src.Height = -src.Height;
            }
            Raylib.DrawTexturePro(tex, src, new Rectangle(at.X, at.Y, w, h), new Vector2(originX, originY), rotation, tint);
            return;
        }
        var s = pic.source;
        float slice = pic.slice;
        // Borders are capped at half the size so that opposite ones never overlap: a 32-pixel
        // border on a 40-pixel width becomes 20, and the empty middle column is skipped below.
        float bx = MathF.Min(slice * pic.sliceScale * borderScale, w / 2f);
        float by = MathF.Min(slice * pic.sliceScale * borderScale, h / 2f);
        Span<float> dx = stackalloc float[] { 0f, bx, w - bx, w };
        Span<float> dy = stackalloc float[] { 0f, by, h - by, h };
        Span<float> sx = stackalloc float[] { s.X, s.X + slice, s.X + s.Width - slice, s.X + s.Width };
        Span<float> sy = stackalloc float[] { s.Y, s.Y + slice, s.Y + s.Height - slice, s.Y + s.Height };
        for (int j = 0; j < 3; j++)
        {
            float ph = dy[j + 1] - dy[j];
            if (ph <= 0f)
            {
                continue;
            }
            for (int i = 0; i < 3; i++)
            {
                float pw = dx[i + 1] - dx[i];
                if (pw <= 0f)
                {
                    continue;
                }
                // Every piece is placed at the same point with its offset taken from the origin,
                // so all of them turn about one pivot and stay joined when rotated.
                Raylib.DrawTexturePro(tex,
                    new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new Rectangle(at.X, at.Y, pw, ph),
                    new Vector2(originX - dx[i], originY - dy[j]),
                    rotation, tint);
            }
        }
    }

    public static void FillRect(Rectangle r, Rgba color, float alpha)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.a * alpha < MIN_VISIBLE_ALPHA)
        {
            return;
        }
        Raylib.DrawRectangleRec(r, TextRenderer.Premultiplied(color.WithAlpha(color.a * alpha)));
    }

    public static void FillRound(Rectangle r, float radius, Rgba color, float alpha)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.a * alpha < MIN_VISIBLE_ALPHA)
        {
            return;
        }
        // The library wants roundness as a share of half the shorter side: radius 10 on 100 by 40
        // gives 0.5, and 20 or more gives full round ends.
        float roundness = FloatMath.Clamp01(2f * radius / MathF.Min(r.Width, r.Height));
        Raylib.DrawRectangleRounded(r, roundness, 8, TextRenderer.Premultiplied(color.WithAlpha(color.a * alpha)));
    }

    public static void ThickLine(float x0, float y0, float x1, float y1, float thick, Rgba color, float alpha)
    {
        if (color.a * alpha < MIN_VISIBLE_ALPHA)
        {
            return;
        }
        var c = TextRenderer.Premultiplied(color.WithAlpha(color.a * alpha));
        Raylib.DrawLineEx(new Vector2(x0, y0), new Vector2(x1, y1), thick, c);
        // Only the far end gets a round cap, which fills the joint where a next segment starts.
        Raylib.DrawCircleV(new Vector2(x1, y1), thick / 2f, c);
    }

    /// <summary>
    /// Averages the sizes of the x and y scales, ignoring mirroring: (2, -4) gives 3.
    /// </summary>
    public static float LossyScaleOf(Component c)
    {
        var s = c.placement.worldScale;
        return (MathF.Abs(s.x) + MathF.Abs(s.y)) * 0.5f;
    }

    /// <summary>
    /// Sizes stop at zero, but the corner still moves by the full distance.
    /// </summary>
    public static Rectangle Inset(Rectangle r, float d) =>
        new(r.X + d, r.Y + d, MathF.Max(0f, r.Width - 2f * d), MathF.Max(0f, r.Height - 2f * d));

    public static Rectangle FitAspect(Rectangle box, float w, float h)
    {
        if (w <= 0f || h <= 0f)
        {
            return box;
        }
        // The smaller ratio fits both sides: 50 by 50 in a 200 by 100 box scales by 2 and is
        // centred 50 from the left.
        float k = MathF.Min(box.Width / w, box.Height / h);
        float fw = w * k;
        float fh = h * k;
        return new Rectangle(box.X + (box.Width - fw) / 2f, box.Y + (box.Height - fh) / 2f, fw, fh);
    }

    public static Rgba Multiply(Rgba c, Rgba m) =>
        new(FloatMath.Clamp01(c.r * m.r), FloatMath.Clamp01(c.g * m.g), FloatMath.Clamp01(c.b * m.b), c.a * m.a);

    /// <summary>
    /// Ignores the colour's alpha; adding a half makes the truncating cast round to nearest.
    /// </summary>
    public static Color Opaque(Rgba c) => new(
        (byte)(FloatMath.Clamp01(c.r) * 255f + 0.5f),
        (byte)(FloatMath.Clamp01(c.g) * 255f + 0.5f),
        (byte)(FloatMath.Clamp01(c.b) * 255f + 0.5f),
        (byte)255);
}
