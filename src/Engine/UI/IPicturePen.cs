using System.Numerics;

namespace Engine;

/// <summary>
/// The backend's brush under a <see cref="PictureCanvas"/>: fills in the target's own pixels
/// (origin top-left, y down), colours straight alpha. The canvas has already placed and scaled
/// every coordinate.
/// </summary>
public interface IPicturePen
{
    void Rect(float x, float y, float w, float h, Rgba color);

    /// <summary>A rectangle whose corners are rounded by <paramref name="roundness"/> (0 square, 1 a half of the shorter side).</summary>
    void RoundRect(float x, float y, float w, float h, float roundness, Rgba color);

    /// <summary>The outline of <see cref="RoundRect"/>, <paramref name="thick"/> wide, centred on its edge.</summary>
    void RoundRectLines(float x, float y, float w, float h, float roundness, float thick, Rgba color);

    void Disc(Vector2 center, float r, Rgba color);

    /// <summary>A disc fading from <paramref name="inner"/> at the centre (a whole pixel) to <paramref name="outer"/> at the rim.</summary>
    void Gradient(int centerX, int centerY, float r, Rgba inner, Rgba outer);

    /// <summary>A ring between two radii from one angle to another (degrees, clockwise from +x).</summary>
    void Ring(Vector2 center, float rIn, float rOut, float fromDeg, float toDeg, Rgba color);

    /// <summary>A straight line of width <paramref name="thick"/> with square ends.</summary>
    void Line(Vector2 from, Vector2 to, float thick, Rgba color);

    /// <summary>A filled triangle in any winding.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color);
}
