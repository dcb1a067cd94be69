namespace Ovrin.Framework.UI;

/// <summary>
/// The columns and rows a card's controls sit on, in design pixels: a margin at either side of
/// the card and between its columns, and rows of fields one pitch apart.
/// </summary>
internal readonly struct PanelGrid
{
    /// <summary>Between the card's edge and its controls, and between two columns.</summary>
    public const float MARGIN = PanelStyle.PADDING * 2f;
    /// <summary>Where the first row under a card's title starts, when it has no caption above it.</summary>
    public const float FIRST_ROW = 140f;
    /// <summary>From one field's top to the next one's: a field and the gap under it.</summary>
    public const float ROW_PITCH = PanelKit.ROW;
    /// <summary>A caption's line above a field or a list.</summary>
    public const float CAPTION_HEIGHT = 34f;
    /// <summary>How far above its field's top a caption's top stands: its line and a little gap.</summary>
    public const float CAPTION_RISE = 38f;
    /// <summary>How much lower a text link stands than the button beside it, so their captions line up.</summary>
    public const float LINK_DROP = 10f;

    public PanelGrid(float cardWidth)
    {
        this.cardWidth = cardWidth;
    }

    public readonly float cardWidth;

    /// <summary>One column across the card, inside its margins.</summary>
    public float full => cardWidth - 2f * MARGIN;

    /// <summary>Each of <paramref name="count"/> columns with a margin between them.</summary>
    public float ColumnWidth(int count) => (cardWidth - (count + 1) * MARGIN) / count;

    /// <summary>The left edge of column <paramref name="index"/> of <paramref name="count"/>.</summary>
    public float ColumnLeft(int index, int count) => MARGIN + index * (ColumnWidth(count) + MARGIN);

    /// <summary>The top of field row <paramref name="index"/> counted from <see cref="FIRST_ROW"/>.</summary>
    public static float Row(int index) => FIRST_ROW + index * ROW_PITCH;
}
