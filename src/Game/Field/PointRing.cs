/// <summary>
/// A fixed ring of board points, oldest first: once full, each new point replaces the oldest,
/// so a path of any length keeps its latest part in the same two arrays.
/// </summary>
public sealed class PointRing
{
    private readonly float[] _x;
    private readonly float[] _y;
    private int _start;

    public PointRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        _x = new float[capacity];
        _y = new float[capacity];
    }

    public int capacity => _x.Length;

    /// <summary>Points held, at most <see cref="capacity"/>.</summary>
    public int count { get; private set; }

    public void Clear()
    {
        _start = 0;
        count = 0;
    }

    public void Add(float x, float y)
    {
        int at;
        if (count < _x.Length)
        {
            at = _start + count;
            if (at >= _x.Length)
            {
                at -= _x.Length;
            }
            count++;
        }
        else
        {
            at = _start;
            _start = _start + 1 == _x.Length ? 0 : _start + 1;
        }
        _x[at] = x;
        _y[at] = y;
    }

    /// <summary>The <paramref name="i"/>-th point from the oldest.</summary>
    public void Get(int i, out float x, out float y)
    {
        int at = _start + i;
        if (at >= _x.Length)
        {
            at -= _x.Length;
        }
        x = _x[at];
        y = _y[at];
    }

    /// <summary>The newest point; false when the ring is empty.</summary>
    public bool TryLast(out float x, out float y)
    {
        if (count == 0)
        {
            x = 0f;
            y = 0f;
            return false;
        }
        Get(count - 1, out x, out y);
        return true;
    }
}
