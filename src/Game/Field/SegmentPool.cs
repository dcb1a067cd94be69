using Engine;

/// <summary>
/// Straight pieces of line on the board, drawn together as one line list with room for a fixed
/// number of pieces. Each frame the user begins and draws its pieces; nothing is created
/// or destroyed while drawing.
/// </summary>
public sealed class SegmentPool
{
    private readonly LineList _lines;
    private readonly SceneObject _group;

    public SegmentPool(Host host, Placement parent, string name, int capacity, int depth)
    {
        ArgumentNullException.ThrowIfNull(host);
        _group = host.CreateObject(name, parent);
        _lines = _group.Attach<LineList>(l =>
        {
            l.depth = depth;
            l.Reserve(capacity);
        });
    }

    public int capacity => _lines.capacity;

    /// <summary>Pieces drawn since the last <see cref="Begin"/>.</summary>
    public int used => _lines.count;

    /// <summary>The pieces as the renderer draws them, for checks.</summary>
    public LineList lines => _lines;

    public void Begin() => _lines.Clear();

    /// <summary>One piece from a to b; false when the pool is spent or the piece has no length.</summary>
    public bool Draw(float ax, float ay, float bx, float by, float thickness, Rgba color) =>
        _lines.Add(ax, ay, bx, by, thickness, color);

    /// <summary>Off, the whole pool is skipped by the renderer at once.</summary>
    public void SetShown(bool on) => _group.SetOn(on);

    public bool shown => _group.isOn;
}
