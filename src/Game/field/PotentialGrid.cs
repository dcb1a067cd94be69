/// <summary>
/// The electric potential (Coulomb constant 1, the same sum as the field's) at the nodes of a
/// coarse grid over the board, and its level lines traced cell by cell with the crossings
/// interpolated along the cell edges. Every buffer is sized at construction.
/// </summary>
public sealed class PotentialGrid
{
    /// <summary>Held to ± this at a charge's centre, where the sum has no finite value.</summary>
    public const float LIMIT = 1e7f;

    private readonly float[] _values;
    private readonly float[] _ax, _ay, _bx, _by;
    private readonly int[] _levelOf;

    public PotentialGrid(float left, float bottom, float cell, int columns, int rows, int segmentCapacity)
    {
        this.left = left;
        this.bottom = bottom;
        this.cell = cell;
        this.columns = columns;
        this.rows = rows;
        _values = new float[(columns + 1) * (rows + 1)];
        _ax = new float[segmentCapacity];
        _ay = new float[segmentCapacity];
        _bx = new float[segmentCapacity];
        _by = new float[segmentCapacity];
        _levelOf = new int[segmentCapacity];
    }

    public float left { get; }
    public float bottom { get; }
    public float cell { get; }
    public int columns { get; }
    public int rows { get; }

    /// <summary>Level-line pieces found by the last <see cref="Trace"/>.</summary>
    public int segmentCount { get; private set; }

    /// <summary>Potential at node (i, j), i along x from the left edge, j along y from the bottom.</summary>
    public float At(int i, int j) => _values[j * (columns + 1) + i];

    public float NodeX(int i) => left + i * cell;

    public float NodeY(int j) => bottom + j * cell;

    /// <summary>The potential inside the grid, bilinear between the four nodes around the point.</summary>
    public float Sample(float x, float y)
    {
        float u = Math.Clamp((x - left) / cell, 0f, columns);
        float v = Math.Clamp((y - bottom) / cell, 0f, rows);
        int i = Math.Min((int)u, columns - 1);
        int j = Math.Min((int)v, rows - 1);
        float fu = u - i, fv = v - j;
        float a = At(i, j) + (At(i + 1, j) - At(i, j)) * fu;
        float b = At(i, j + 1) + (At(i + 1, j + 1) - At(i, j + 1)) * fu;
        return a + (b - a) * fv;
    }

    /// <summary>Every node's potential from the first <paramref name="count"/> charges.</summary>
    public void Compute(ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv, int count)
    {
        int stride = columns + 1;
        for (int j = 0; j <= rows; j++)
        {
            float y = NodeY(j);
            for (int i = 0; i <= columns; i++)
            {
                float x = NodeX(i);
                float sum = 0f;
                for (int k = 0; k < count; k++)
                {
                    float dx = x - qx[k], dy = y - qy[k];
                    float r = MathF.Sqrt(dx * dx + dy * dy);
                    sum += r > 0f ? qv[k] / r : qv[k] * LIMIT;
                }
                _values[j * stride + i] = float.IsFinite(sum) ? Math.Clamp(sum, -LIMIT, LIMIT) : float.IsNaN(sum) ? 0f : MathF.CopySign(LIMIT, sum);
            }
        }
    }

    /// <summary>Traces the lines of every level in turn; pieces past the capacity are dropped.</summary>
    public void Trace(ReadOnlySpan<float> levels)
    {
        segmentCount = 0;
        for (int l = 0; l < levels.Length; l++)
        {
            TraceLevel(levels[l], l);
        }
    }

    /// <summary>Piece <paramref name="s"/> of the last trace and the index of its level.</summary>
    public int Segment(int s, out float ax, out float ay, out float bx, out float by)
    {
        ax = _ax[s];
        ay = _ay[s];
        bx = _bx[s];
        by = _by[s];
        return _levelOf[s];
    }

    private void TraceLevel(float level, int index)
    {
        Span<float> cx = stackalloc float[4];
        Span<float> cy = stackalloc float[4];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                // Corners anticlockwise from the lower left; edge e runs from corner e to e + 1.
                float v0 = At(i, j) - level, v1 = At(i + 1, j) - level, v2 = At(i + 1, j + 1) - level, v3 = At(i, j + 1) - level;
                int n = 0;
                n = Cross(v0, v1, NodeX(i), NodeY(j), NodeX(i + 1), NodeY(j), cx, cy, n);
                n = Cross(v1, v2, NodeX(i + 1), NodeY(j), NodeX(i + 1), NodeY(j + 1), cx, cy, n);
                n = Cross(v2, v3, NodeX(i + 1), NodeY(j + 1), NodeX(i), NodeY(j + 1), cx, cy, n);
                n = Cross(v3, v0, NodeX(i), NodeY(j + 1), NodeX(i), NodeY(j), cx, cy, n);
                if (n == 2)
                {
                    Add(cx[0], cy[0], cx[1], cy[1], index);
                }
                else if (n == 4)
                {
                    // A saddle: the centre's side decides which pair of corners the lines cut off.
                    bool centreAbove = v0 + v1 + v2 + v3 >= 0f;
                    bool firstAbove = v0 >= 0f;
                    if (centreAbove == firstAbove)
                    {
                        Add(cx[0], cy[0], cx[1], cy[1], index);
                        Add(cx[2], cy[2], cx[3], cy[3], index);
                    }
                    else
                    {
                        Add(cx[3], cy[3], cx[0], cy[0], index);
                        Add(cx[1], cy[1], cx[2], cy[2], index);
                    }
                }
            }
        }
    }

    private static int Cross(float va, float vb, float xa, float ya, float xb, float yb, Span<float> cx, Span<float> cy, int n)
    {
        if ((va >= 0f) == (vb >= 0f))
        {
            return n;
        }
        float t = va / (va - vb);
        cx[n] = xa + (xb - xa) * t;
        cy[n] = ya + (yb - ya) * t;
        return n + 1;
    }

    private void Add(float ax, float ay, float bx, float by, int level)
    {
        if (segmentCount == _ax.Length)
        {
            return;
        }
        _ax[segmentCount] = ax;
        _ay[segmentCount] = ay;
        _bx[segmentCount] = bx;
        _by[segmentCount] = by;
        _levelOf[segmentCount] = level;
        segmentCount++;
    }
}
