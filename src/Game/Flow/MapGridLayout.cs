using Engine;

/// <summary>
/// Arranges the children of its object that have a layout rectangle in a grid of fixed cells,
/// left to right and top to bottom, centred in the object's rectangle. The column count follows
/// the number of children so that every cell fits; cells shrink only when even then they do not.
/// With chapter headings among the children, each chapter is a block (its heading row over its
/// buttons) and the blocks fill bands of at most <see cref="bandColumns"/> columns.
/// </summary>
public sealed partial class MapGridLayout : Component
{
    public float cellWidth = 150f;
    public float cellHeight = 150f;
    public float spacingX = 36f;
    public float spacingY = 36f;
    /// <summary>Most columns a row may hold.</summary>
    public int maxColumns = 10;
    /// <summary>Most button columns a band of chapters may hold.</summary>
    public int bandColumns = 10;
    public float headingHeight = 44f;
    /// <summary>Extra room between two chapters side by side.</summary>
    public float chapterGap = 48f;
    /// <summary>Room kept free under the last row, for controls that hang below their buttons.</summary>
    public float bottomReserve;

    private RectLayout? _own;

    protected override void OnCreate() => _own = Get<RectLayout>();

    protected override void OnFrame() => Arrange();

    /// <summary>Places every child now; also run each frame, so added buttons find their cell.</summary>
    public void Arrange()
    {
        var children = placement.children;
        int n = 0;
        bool chapters = false;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].sceneObject;
            if (o.Get<MapChapterHeading>() != null)
            {
                chapters = true;
            }
            else if (o.Get<RectLayout>() != null)
            {
                n++;
            }
        }
        if (n == 0)
        {
            return;
        }
        var area = _own?.GetScreenRect() ?? new UiRect(0f, 0f, host.camera.screenWidth, host.camera.screenHeight);
        if (chapters)
        {
            ArrangeChapters(children, n, area);
            return;
        }
        int columns = Math.Clamp(n, 1, Math.Max(1, maxColumns));
        int rows = (n + columns - 1) / columns;
        float w = cellWidth;
        float h = cellHeight;
        float scale = MathF.Min(1f, MathF.Min(area.width / (columns * w + (columns - 1) * spacingX), area.height / (rows * h + (rows - 1) * spacingY + bottomReserve)));
        w *= scale;
        h *= scale;
        float sx = spacingX * scale;
        float sy = spacingY * scale;
        float left = -(columns * w + (columns - 1) * sx) / 2f + w / 2f;
        float top = (rows * h + (rows - 1) * sy + bottomReserve * scale) / 2f - h / 2f;
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].sceneObject.Get<RectLayout>();
            if (rect == null)
            {
                continue;
            }
            int row = k / columns;
            int col = k % columns;
            // The last row is centred on its own when it is not full.
            int inRow = Math.Min(columns, n - row * columns);
            float shift = (columns - inRow) * (w + sx) / 2f;
            rect.pivot = new Vec3(0.5f, 0.5f);
            rect.SetFixed(new Vec3(0.5f, 0.5f), new Vec3(left + shift + col * (w + sx), top - row * (h + sy)), w, h);
            k++;
        }
    }
}
