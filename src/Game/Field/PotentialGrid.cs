/// <summary>
/// The electric potential (Coulomb constant 1, the same sum as the field's) at the nodes of a
/// coarse grid over the board, and its level lines traced cell by cell. Where a line crosses a
/// cell edge the crossing is found on the true potential, not the grid's straight guess, and the
/// line leaves it along the true level direction (across the field); each cell's piece is then a
/// curve through its two crossings with those directions, cut into a few straight pieces. So the
/// lines are round even where the grid is coarse next to a charge, and neighbouring cells meet
/// without a kink. Every buffer is sized at construction.
/// </summary>
public sealed class PotentialGrid
{
    /// <summary>Held to ± this at a charge's centre, where the sum has no finite value.</summary>
    public const float LIMIT = 1e7f;

    /// <summary>Refinement steps of a crossing on the true potential; each halves its error many times over.</summary>
    public const int CROSSING_STEPS = 4;
    /// <summary>Most straight pieces one cell's curve is cut into; a nearly straight one takes fewer.</summary>
    public const int MOST_PIECES_PER_CELL = 6;
    /// <summary>How far, in board units, a straight piece may fall short of the curve it stands for.</summary>
    public const float SAG = 0.12f;

    private readonly float[] _values;
    private readonly float[] _ax, _ay, _bx, _by;
    private readonly int[] _levelOf;
    // The charges of the last Compute, for the crossings and directions on the true potential.
    private readonly float[] _qx, _qy, _qv;
    private int _count;
    // Per cell edge (the bottom edges row by row, then the left edges): its crossing of the level
    // being traced, found once for the two cells that share the edge. An edge holds one for the
    // trace whose number it carries.
    private readonly float[] _edgeX, _edgeY, _edgeTx, _edgeTy;
    private readonly int[] _edgeTrace;
    private int _trace;

    /// <param name="chargeCapacity">The most charges <see cref="Compute"/> is given.</param>
    public PotentialGrid(float left, float bottom, float cell, int columns, int rows, int segmentCapacity, int chargeCapacity = LevelFile.MAX_CHARGES)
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
        _qx = new float[chargeCapacity];
        _qy = new float[chargeCapacity];
        _qv = new float[chargeCapacity];
        int edges = columns * (rows + 1) + (columns + 1) * rows;
        _edgeX = new float[edges];
        _edgeY = new float[edges];
        _edgeTx = new float[edges];
        _edgeTy = new float[edges];
        _edgeTrace = new int[edges];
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

    /// <summary>Every node's potential from the first <paramref name="count"/> charges, which the next traces also use.</summary>
    public void Compute(ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv, int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, _qx.Length);
        qx[..count].CopyTo(_qx);
        qy[..count].CopyTo(_qy);
        qv[..count].CopyTo(_qv);
        _count = count;
        int stride = columns + 1;
        for (int j = 0; j <= rows; j++)
        {
            float y = NodeY(j);
            for (int i = 0; i <= columns; i++)
            {
                _values[j * stride + i] = PotentialAt(NodeX(i), y);
            }
        }
    }

    /// <summary>The potential of the last computed charges at a point, held within ± <see cref="LIMIT"/>.</summary>
    public float PotentialAt(float x, float y)
    {
        float sum = 0f;
        for (int k = 0; k < _count; k++)
        {
            float dx = x - _qx[k], dy = y - _qy[k];
            float r = MathF.Sqrt(dx * dx + dy * dy);
            sum += r > 0f ? _qv[k] / r : _qv[k] * LIMIT;
        }
        return float.IsFinite(sum) ? Math.Clamp(sum, -LIMIT, LIMIT) : float.IsNaN(sum) ? 0f : MathF.CopySign(LIMIT, sum);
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
        _trace++;
        int across = columns * (rows + 1);
        // Per crossing: its point and the unit direction of the line there.
        Span<float> cx = stackalloc float[4];
        Span<float> cy = stackalloc float[4];
        Span<float> tx = stackalloc float[4];
        Span<float> ty = stackalloc float[4];
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                // Corners anticlockwise from the lower left: edges bottom, right, top, left, in that
                // order. Each edge is walked from its lower or left node, so the two cells that
                // share it find the very same crossing.
                float v0 = At(i, j) - level, v1 = At(i + 1, j) - level, v2 = At(i + 1, j + 1) - level, v3 = At(i, j + 1) - level;
                float x0 = NodeX(i), x1 = NodeX(i + 1), y0 = NodeY(j), y1 = NodeY(j + 1);
                int n = 0;
                n = Cross(level, v0, v1, x0, y0, x1, y0, j * columns + i, cx, cy, tx, ty, n);
                n = Cross(level, v1, v2, x1, y0, x1, y1, across + j * (columns + 1) + i + 1, cx, cy, tx, ty, n);
                n = Cross(level, v3, v2, x0, y1, x1, y1, (j + 1) * columns + i, cx, cy, tx, ty, n);
                n = Cross(level, v0, v3, x0, y0, x0, y1, across + j * (columns + 1) + i, cx, cy, tx, ty, n);
                if (n == 2)
                {
                    AddCurve(cx, cy, tx, ty, 0, 1, index);
                }
                else if (n == 4)
                {
                    // A saddle: the centre's side decides which pair of corners the lines cut off.
                    bool centreAbove = v0 + v1 + v2 + v3 >= 0f;
                    bool firstAbove = v0 >= 0f;
                    if (centreAbove == firstAbove)
                    {
                        AddCurve(cx, cy, tx, ty, 0, 1, index);
                        AddCurve(cx, cy, tx, ty, 2, 3, index);
                    }
                    else
                    {
                        AddCurve(cx, cy, tx, ty, 3, 0, index);
                        AddCurve(cx, cy, tx, ty, 1, 2, index);
                    }
                }
            }
        }
    }

    // The crossing on the edge from a to b, if the level lies between its ends, and the line's
    // direction there, across the field.
    private int Cross(float level, float va, float vb, float xa, float ya, float xb, float yb, int edge, Span<float> cx, Span<float> cy, Span<float> tx, Span<float> ty, int n)
    {
        if ((va >= 0f) == (vb >= 0f))
        {
            return n;
        }
        if (_edgeTrace[edge] != _trace)
        {
            FindCrossing(level, va, vb, xa, ya, xb, yb, edge);
        }
        cx[n] = _edgeX[edge];
        cy[n] = _edgeY[edge];
        tx[n] = _edgeTx[edge];
        ty[n] = _edgeTy[edge];
        return n + 1;
    }

    // Started from the straight guess, then closed in on the true potential (regula falsi,
    // Illinois variant, which never leaves the edge).
    private void FindCrossing(float level, float va, float vb, float xa, float ya, float xb, float yb, int edge)
    {
        float a = 0f, b = 1f, fa = va, fb = vb;
        int kept = 0;
        for (int step = 0; step < CROSSING_STEPS; step++)
        {
            float t = (a * fb - b * fa) / (fb - fa);
            float ft = PotentialAt(xa + (xb - xa) * t, ya + (yb - ya) * t) - level;
            if ((ft >= 0f) == (fb >= 0f))
            {
                b = t;
                fb = ft;
                if (kept == 1)
                {
                    fa *= 0.5f;
                }
                kept = 1;
            }
            else
            {
                a = t;
                fa = ft;
                if (kept == -1)
                {
                    fb *= 0.5f;
                }
                kept = -1;
            }
        }
        float u = (a * fb - b * fa) / (fb - fa);
        if (!float.IsFinite(u))
        {
            u = va / (va - vb);
        }
        float px = xa + (xb - xa) * u, py = ya + (yb - ya) * u;
        _edgeX[edge] = px;
        _edgeY[edge] = py;
        LineDirection(px, py, out _edgeTx[edge], out _edgeTy[edge]);
        _edgeTrace[edge] = _trace;
    }

    // The unit direction of the level line through a point: square to the potential's gradient.
    // None (0, 0) where the gradient vanishes or is not defined.
    private void LineDirection(float x, float y, out float dx, out float dy)
    {
        float gx = 0f, gy = 0f;
        for (int k = 0; k < _count; k++)
        {
            float rx = x - _qx[k], ry = y - _qy[k];
            float r2 = rx * rx + ry * ry;
            if (r2 > 0f)
            {
                float w = _qv[k] / (r2 * MathF.Sqrt(r2));
                gx -= w * rx;
                gy -= w * ry;
            }
        }
        float g = MathF.Sqrt(gx * gx + gy * gy);
        if (!(g > 0f) || !float.IsFinite(g))
        {
            dx = 0f;
            dy = 0f;
            return;
        }
        dx = -gy / g;
        dy = gx / g;
    }

    // The curve from crossing p to crossing q that leaves and arrives along the line's directions
    // (a cubic Hermite curve, its tangents as long as the chord), in a few straight pieces: as
    // many as keep each within SAG of the curve (a piece's gap shrinks with the square of their
    // number), one where the line runs straight. A direction that would turn the curve back on
    // itself is not trusted, and the piece stays straight.
    private void AddCurve(Span<float> cx, Span<float> cy, Span<float> tx, Span<float> ty, int p, int q, int level)
    {
        float ax = cx[p], ay = cy[p], bx = cx[q], by = cy[q];
        float chordX = bx - ax, chordY = by - ay;
        float chord = MathF.Sqrt(chordX * chordX + chordY * chordY);
        if (!(chord > 0f))
        {
            Add(ax, ay, bx, by, level);
            return;
        }
        float ux = chordX / chord, uy = chordY / chord;
        // Each end's direction, turned to run from p towards q.
        float dax = tx[p], day = ty[p], dbx = tx[q], dby = ty[q];
        float ca = dax * ux + day * uy, cb = dbx * ux + dby * uy;
        if (ca < 0f)
        {
            dax = -dax;
            day = -day;
            ca = -ca;
        }
        if (cb < 0f)
        {
            dbx = -dbx;
            dby = -dby;
            cb = -cb;
        }
        // Ends more than 60 degrees off the chord (or without a direction) are not a gentle bend.
        float bend = MathF.Min(ca, cb);
        if (bend < 0.5f)
        {
            Add(ax, ay, bx, by, level);
            return;
        }
        // An arc whose ends turn θ off its chord c stands a quarter of c·sin θ away from it, about.
        float gap = chord * MathF.Sqrt(1f - bend * bend) * 0.25f;
        int pieces = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(gap / SAG)), 1, MOST_PIECES_PER_CELL);
        float mx = dax * chord, my = day * chord, nx = dbx * chord, ny = dby * chord;
        float lastX = ax, lastY = ay;
        for (int k = 1; k <= pieces; k++)
        {
            float s = (float)k / pieces, s2 = s * s, s3 = s2 * s;
            float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
            float x = k == pieces ? bx : h00 * ax + h10 * mx + h01 * bx + h11 * nx;
            float y = k == pieces ? by : h00 * ay + h10 * my + h01 * by + h11 * ny;
            Add(lastX, lastY, x, y, level);
            lastX = x;
            lastY = y;
        }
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
