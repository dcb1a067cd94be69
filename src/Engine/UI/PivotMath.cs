namespace Engine;

/// <summary>Where a pivot lies inside its rectangle, as fractions of width and height from the lower-left corner.</summary>
public static class PivotMath
{
    public static float FractionX(Pivot p) => p switch
    {
        Pivot.TopLeft or Pivot.Left or Pivot.BottomLeft => 0f,
        Pivot.TopRight or Pivot.Right or Pivot.BottomRight => 1f,
        _ => 0.5f,
    };

    public static float FractionY(Pivot p) => p switch
    {
        Pivot.BottomLeft or Pivot.Bottom or Pivot.BottomRight => 0f,
        Pivot.TopLeft or Pivot.Top or Pivot.TopRight => 1f,
        _ => 0.5f,
    };

    /// <summary>The rectangle of the given size whose pivot point is at the origin.</summary>
    public static UiRect RectAround(Pivot p, float width, float height) =>
        new(-FractionX(p) * width, -FractionY(p) * height, width, height);
}
