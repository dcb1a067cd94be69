namespace Engine.Desktop;

/// <summary>
/// A rectangle of whole window pixels (origin top-left, y down), as a scissor or a clear sees it.
/// </summary>
public readonly record struct PixelRect(int x, int y, int width, int height)
{
    /// <summary>
    /// How near a pixel centre (in pixels) an edge may come before the rasterizer's own rounding,
    /// not the centre rule, decides whether that pixel row is shaded: a little over the 1/256 pixel
    /// the software rasterizer snaps vertices to.
    /// </summary>
    public const float CENTRE_MARGIN = 1f / 128f;

    public bool isEmpty => width <= 0 || height <= 0;

    public int right => x + width;

    public int bottom => y + height;

    /// <summary>Pixels inside it; 0 when empty.</summary>
    public long area => isEmpty ? 0 : (long)width * height;

    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(x, other.x);
        int y0 = Math.Max(y, other.y);
        int x1 = Math.Min(right, other.right);
        int y1 = Math.Min(bottom, other.bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>True when every pixel of <paramref name="other"/> is one of these (an empty one always is).</summary>
    public bool Contains(PixelRect other) =>
        other.isEmpty || (!isEmpty && other.x >= x && other.y >= y && other.right <= right && other.bottom <= bottom);

    /// <summary>The fewest whole pixels that hold a rectangle given in fractional window pixels.</summary>
    public static PixelRect Enclosing(float x0, float y0, float x1, float y1)
    {
        int x = (int)MathF.Floor(x0);
        int y = (int)MathF.Floor(y0);
        return new PixelRect(x, y, Math.Max(0, (int)MathF.Ceiling(x1) - x), Math.Max(0, (int)MathF.Ceiling(y1) - y));
    }

    /// <summary>
    /// The pixels an axis-aligned quad from (x0, y0) to (x1, y1) shades: those whose centres lie
    /// inside it. False when an edge lies within <see cref="CENTRE_MARGIN"/> of a pixel centre, where
    /// only drawing the quad itself tells which side that row falls on.
    /// </summary>
    public static bool TryCovered(float x0, float y0, float x1, float y1, out PixelRect covered)
    {
        covered = default;
        if (!(x1 > x0 && y1 > y0) || NearCentre(x0) || NearCentre(x1) || NearCentre(y0) || NearCentre(y1))
        {
            return false;
        }
        // Pixel i is inside when x0 < i + 0.5 < x1.
        int left = (int)MathF.Ceiling(x0 - 0.5f);
        int top = (int)MathF.Ceiling(y0 - 0.5f);
        int right = (int)MathF.Ceiling(x1 - 0.5f);
        int bottom = (int)MathF.Ceiling(y1 - 0.5f);
        covered = new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        return true;
    }

    private static bool NearCentre(float v)
    {
        if (!float.IsFinite(v) || MathF.Abs(v) > 1e6f)
        {
            return true;
        }
        float f = v - MathF.Floor(v);
        return MathF.Abs(f - 0.5f) <= CENTRE_MARGIN;
    }
}
