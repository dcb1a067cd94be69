using System.Numerics;
using Engine;

/// <summary>
/// A fixed pool of thin white sprites, each stretched and turned to draw one straight piece of a
/// line on the board. Each frame the user begins, draws its pieces and ends; pieces left over
/// turn transparent, which the renderer skips, so nothing is created or destroyed while drawing.
/// </summary>
public sealed class SegmentPool
{
    private readonly Placement[] _placements;
    private readonly Sprite[] _sprites;
    private readonly SceneObject _group;
    private int _used;
    private int _usedBefore;

    public SegmentPool(Host host, Placement parent, string name, int capacity, int depth)
    {
        ArgumentNullException.ThrowIfNull(host);
        _placements = new Placement[capacity];
        _sprites = new Sprite[capacity];
        _group = host.CreateObject(name, parent);
        var group = _group;
        for (int i = 0; i < capacity; i++)
        {
            var o = host.CreateObject("Piece", group.placement);
            _placements[i] = o.placement;
            _sprites[i] = o.Attach<Sprite>(sp =>
            {
                sp.pictureName = "White";
                sp.color = Rgba.white.WithAlpha(0f);
                sp.pivot = Pivot.Left;
                sp.width = 0f;
                sp.height = 1f;
                sp.depth = depth;
            });
        }
        _usedBefore = capacity;
    }

    public int capacity => _sprites.Length;

    /// <summary>Pieces drawn since the last <see cref="Begin"/>.</summary>
    public int used => _used;

    public void Begin() => _used = 0;

    /// <summary>One piece from a to b; false when the pool is spent or the piece has no length.</summary>
    public bool Draw(float ax, float ay, float bx, float by, float thickness, Rgba color)
    {
        float dx = bx - ax, dy = by - ay;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        if (_used == _sprites.Length || !(length > 0f) || !float.IsFinite(length))
        {
            return false;
        }
        var p = _placements[_used];
        var s = _sprites[_used];
        FieldKernel.HalfTurn(dx, dy, out float sin, out float cos);
        p.position = new Vec3(ax, ay, 0f);
        p.rotation = new Quaternion(0f, 0f, sin, cos);
        s.width = length;
        s.height = thickness;
        s.color = color;
        _used++;
        return true;
    }

    /// <summary>Hides the pieces that were drawn last time and not this time.</summary>
    public void End()
    {
        for (int i = _used; i < _usedBefore; i++)
        {
            _sprites[i].color.a = 0f;
        }
        _usedBefore = _used;
    }

    /// <summary>Off, the whole pool is skipped by the renderer at once.</summary>
    public void SetShown(bool on) => _group.SetOn(on);

    public bool shown => _group.isOn;

    /// <summary>The sprite of piece <paramref name="i"/>, for checks.</summary>
    public Sprite Piece(int i) => _sprites[i];
}
