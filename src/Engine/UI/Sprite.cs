namespace Engine;

/// <summary>
/// A named picture drawn as a rectangle in the object's local units (world units on the board).
/// Higher <see cref="depth"/> draws on top and wins pointer hits among world widgets.
/// </summary>
public class Sprite : Component
{
    public string pictureName = "";
    /// <summary>On the board, a painted picture shown instead of <see cref="pictureName"/> when set, stretched smoothly over the rectangle.</summary>
    public Texture? texture;
    public Rgba color = Rgba.white;
    public int depth;
    public float width = 100f;
    public float height = 100f;
    public Pivot pivot = Pivot.Center;
    public bool flipX;
    public bool flipY;

    /// <summary>The rectangle in the object's local units, relative to its position.</summary>
    public UiRect localRect => PivotMath.RectAround(pivot, width, height);

    /// <summary>World corners in order lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = localRect;
        var p = placement;
        corners[0] = p.TransformPoint(new Vec3(r.xMin, r.yMin));
        corners[1] = p.TransformPoint(new Vec3(r.xMin, r.yMax));
        corners[2] = p.TransformPoint(new Vec3(r.xMax, r.yMax));
        corners[3] = p.TransformPoint(new Vec3(r.xMax, r.yMin));
    }

    /// <summary>The axis-aligned world bounds of the four corners.</summary>
    public UiRect GetWorldRect()
    {
        Span<Vec3> c = stackalloc Vec3[4];
        GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].x, c[1].x), MathF.Min(c[2].x, c[3].x));
        float x1 = MathF.Max(MathF.Max(c[0].x, c[1].x), MathF.Max(c[2].x, c[3].x));
        float y0 = MathF.Min(MathF.Min(c[0].y, c[1].y), MathF.Min(c[2].y, c[3].y));
        float y1 = MathF.Max(MathF.Max(c[0].y, c[1].y), MathF.Max(c[2].y, c[3].y));
        return UiRect.FromMinMax(x0, y0, x1, y1);
    }

    /// <summary>True when the world point lies on the sprite, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vec3 world)
    {
        var local = placement.InverseTransformPoint(world);
        return localRect.Contains(local.x, local.y);
    }
}
