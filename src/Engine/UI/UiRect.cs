namespace Engine;

/// <summary>An axis-aligned rectangle, origin at its lower-left corner, y up.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public float centerX => x + width / 2f;
    public float centerY => y + height / 2f;

    public static UiRect FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Edges included; an empty or inverted rectangle contains nothing.</summary>
    public bool Contains(float px, float py) =>
        width > 0f && height > 0f && px >= x && px <= x + width && py >= y && py <= y + height;

    public bool Contains(Vec3 p) => Contains(p.x, p.y);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(x, o.x);
        float y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax);
        float y1 = MathF.Min(yMax, o.yMax);
        return x1 <= x0 || y1 <= y0 ? new UiRect(x0, y0, 0f, 0f) : FromMinMax(x0, y0, x1, y1);
    }

    public override string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {width:0.###}×{height:0.###})");
}
