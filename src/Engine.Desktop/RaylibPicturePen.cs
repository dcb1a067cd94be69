/*
 * Draws flat shapes for pictures by turning each call straight into one immediate drawing call of
 * the library. It keeps no state, so later shapes cover earlier ones and the caller must have
 * begun the target first. Colours all go through one conversion, which leaves alpha unmultiplied,
 * and triangles are put into the winding the library accepts.
 */
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The picture canvas's brush on the drawing library, into whatever target is begun.</summary>
internal sealed class RaylibPicturePen : IPicturePen
{
    // Segments of rounded corners and of rings: smooth at the supersampled size.
    private const int CORNER_SEGMENTS = 24;
    private const int RING_SEGMENTS = 72;

    /// <summary>
    /// Clamping comes before the cast so that out-of-range channels cannot wrap around in a byte:
    /// 1.2 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    public static Color C(Rgba c) => new(
        (byte)MathF.Round(FloatMath.Clamp01(c.r) * 255f),
        (byte)MathF.Round(FloatMath.Clamp01(c.g) * 255f),
        (byte)MathF.Round(FloatMath.Clamp01(c.b) * 255f),
        (byte)MathF.Round(FloatMath.Clamp01(c.a) * 255f));

    public void Rect(float x, float y, float w, float h, Rgba color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), C(color));

    public void RoundRect(float x, float y, float w, float h, float roundness, Rgba color) =>
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, CORNER_SEGMENTS, C(color));

    public void RoundRectLines(float x, float y, float w, float h, float roundness, float thick, Rgba color) =>
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), roundness, CORNER_SEGMENTS, thick, C(color));

    public void Disc(Vector2 center, float r, Rgba color) => Raylib.DrawCircleV(center, r, C(color));

    public void Gradient(int centerX, int centerY, float r, Rgba inner, Rgba outer) =>
        Raylib.DrawCircleGradient(centerX, centerY, r, C(inner), C(outer));

    public void Ring(Vector2 center, float rIn, float rOut, float fromDeg, float toDeg, Rgba color) =>
        Raylib.DrawRing(center, rIn, rOut, fromDeg, toDeg, RING_SEGMENTS, C(color));

    public void Line(Vector2 from, Vector2 to, float thick, Rgba color) => Raylib.DrawLineEx(from, to, thick, C(color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        // The library fills counter-clockwise triangles only (on a y-down screen).
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // The sign of the cross product tells the winding: (0,0), (10,0), (0,10) gives 100, so the
        // last two corners are swapped.
        if (cross < 0f)
        {
            Raylib.DrawTriangle(a, b, c, C(color));
        }
        else
        {
            Raylib.DrawTriangle(a, c, b, C(color));
        }
    }
}
