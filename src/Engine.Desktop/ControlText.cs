namespace Engine.Desktop;

/// <summary>
/// Where the window draws the text of a control inside its box, in canvas pixels for a control at
/// scale <c>k</c>: what the drawing uses, and what a check that texts fit their boxes measures.
/// </summary>
public static class ControlText
{
    /// <summary>The width of a text field's text: the box less its padding either side.</summary>
    public static float FieldWidth(float boxWidth, float k) => MathF.Max(0f, boxWidth - 2f * ControlStyle.PADDING * k);

    /// <summary>The drop-down's chevron, at the right of its box.</summary>
    public static float ChevronSize(float boxHeight) => MathF.Min(boxHeight * 0.45f, 28f);

    /// <summary>The width of a drop-down's chosen option: the box less its padding and the chevron.</summary>
    public static float CaptionWidth(float boxWidth, float boxHeight, float k) =>
        MathF.Max(0f, boxWidth - 3f * ControlStyle.PADDING * k - ChevronSize(boxHeight));

    /// <summary>Where an item's text begins in the open list, from the item's left edge.</summary>
    public static float ItemLeft(float k) => (ControlStyle.PADDING + 10f) * k;

    /// <summary>The width of an item's text in the open list: the item less its left inset and a padding at its right.</summary>
    public static float ItemWidth(float itemWidth, float k) => MathF.Max(0f, itemWidth - ItemLeft(k) - ControlStyle.PADDING * k);
}
