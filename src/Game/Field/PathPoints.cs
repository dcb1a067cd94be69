/// <summary>
/// The whole path of one charge in two fixed arrays, first point first. Once full, every second
/// point is dropped and from then on only every second offered point is kept (every fourth after
/// the next fill, and so on), so a path of any length keeps its start, its end and an even spread
/// between, within <see cref="capacity"/> points.
/// </summary>
public sealed class PathPoints
{
    private readonly float[] _x;
    private readonly float[] _y;
    // Points offered since the last one kept, and how many are offered for each one kept.
    private int _skipped;
    private int _stride = 1;
    // The newest offered point, kept or not, so the drawn path always reaches the charge.
    private float _lastX, _lastY;
    private bool _hasLast;

    public PathPoints(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 4);
        // Even, so a halving keeps the newest kept point a whole new stride behind the next.
        if (capacity % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The capacity must be even.");
        }
        _x = new float[capacity];
        _y = new float[capacity];
    }

    public int capacity => _x.Length;

    /// <summary>Points kept, at most <see cref="capacity"/>; the newest offered point comes on top of them (see <see cref="count"/>).</summary>
    public int kept { get; private set; }

    /// <summary>Offered points for each kept one: 1 until the first fill, then 2, 4…</summary>
    public int stride => _stride;

    /// <summary>Points to draw: the kept ones and, when it was not kept, the newest.</summary>
    public int count => kept + (_hasLast && _skipped > 0 ? 1 : 0);

    public void Clear()
    {
        kept = 0;
        _skipped = 0;
        _stride = 1;
        _hasLast = false;
    }

    public void Add(float x, float y)
    {
        _lastX = x;
        _lastY = y;
        _hasLast = true;
        if (kept > 0 && ++_skipped < _stride)
        {
            return;
        }
        _skipped = 0;
        if (kept == _x.Length)
        {
            Halve();
        }
        _x[kept] = x;
        _y[kept] = y;
        kept++;
    }

    // Keeps points 0, 2, 4… in place and doubles the stride; the first point always stays.
    private void Halve()
    {
        int n = 0;
        for (int i = 0; i < kept; i += 2)
        {
            _x[n] = _x[i];
            _y[n] = _y[i];
            n++;
        }
        kept = n;
        _stride *= 2;
    }

    /// <summary>The <paramref name="i"/>-th point from the first, below <see cref="count"/>.</summary>
    public void Get(int i, out float x, out float y)
    {
        if (i >= kept)
        {
            x = _lastX;
            y = _lastY;
            return;
        }
        x = _x[i];
        y = _y[i];
    }

    /// <summary>The newest offered point; false when none was.</summary>
    public bool TryLast(out float x, out float y)
    {
        x = _lastX;
        y = _lastY;
        return _hasLast;
    }
}
