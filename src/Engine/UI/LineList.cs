namespace Engine;

/// <summary>
/// Straight pieces of line drawn together on the board, in the object's local units, at one
/// <see cref="depth"/> and in the order they were added. Its room is made once by
/// <see cref="Reserve"/>; clearing and adding again reuse it, so redrawing every frame allocates
/// nothing.
/// </summary>
public sealed class LineList : Component
{
    private LinePiece[] _pieces = Array.Empty<LinePiece>();
    private int _count;

    /// <summary>Higher draws on top, as for sprites.</summary>
    public int depth;

    /// <summary>Pieces the list can hold.</summary>
    public int capacity => _pieces.Length;

    /// <summary>Pieces added since the last <see cref="Clear"/>.</summary>
    public int count => _count;

    /// <summary>The pieces to draw.</summary>
    public ReadOnlySpan<LinePiece> pieces => _pieces.AsSpan(0, _count);

    /// <summary>Makes room for <paramref name="pieces"/> pieces, keeping those already added.</summary>
    public void Reserve(int pieces)
    {
        if (pieces > _pieces.Length)
        {
            Array.Resize(ref _pieces, pieces);
        }
    }

    public void Clear() => _count = 0;

    /// <summary>One piece from a to b; false when the list is full or the piece has no finite length.</summary>
    public bool Add(float ax, float ay, float bx, float by, float thickness, Rgba color)
    {
        float dx = bx - ax, dy = by - ay;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        if (_count == _pieces.Length || !(length > 0f) || !float.IsFinite(length) || !(thickness > 0f))
        {
            return false;
        }
        _pieces[_count++] = new LinePiece { ax = ax, ay = ay, bx = bx, by = by, thickness = thickness, color = color };
        return true;
    }
}
