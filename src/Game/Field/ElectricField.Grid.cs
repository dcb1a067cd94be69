using Engine;

// The spatial index: one 64-bit mask per cell column and per cell row. A charge is entered in the
// columns and rows of its cell and its eight neighbours; two charges are candidates when their
// blocks overlap on both axes, which every touching pair does since the cell is 2 × maxRadius.
public sealed partial class ElectricField
{
    public void InitGrid()
    {
        cellSize = 2f * maxRadius;
        if (cellSize > 0f && float.IsFinite(cellSize))
        {
            gridColumnsCount = CellCount(width / cellSize);
            gridRowsCount = CellCount(height / cellSize);
        }
        else
        {
            host.log.Error($"Field '{name}' needs a positive maxRadius (it is {maxRadius}); charges will find no contacts.");
            gridColumnsCount = 0;
            gridRowsCount = 0;
        }
        gridColumnsMasks = new ulong[gridColumnsCount];
        gridRowsMasks = new ulong[gridRowsCount];
        candidates = new int[MAX_CHARGES];
        gridLowerLeft = placement.position - new Vec3(width / 2f, 0f, 0f) - new Vec3(0f, height / 2f, 0f);
    }

    public void ClearGrid()
    {
        Array.Clear(gridColumnsMasks);
        Array.Clear(gridRowsMasks);
    }

    public void MarkCharge(int who)
    {
        CellRange(who, out int xMin, out int xMax, out int yMin, out int yMax);
        MarkCells(who, xMin, xMax, yMin, yMax);
    }

    public void ClearCharge(int who)
    {
        CellRange(who, out int xMin, out int xMax, out int yMin, out int yMax);
        ClearCells(who, xMin, xMax, yMin, yMax);
    }

    /// <summary>Enters charge <paramref name="who"/> in the inclusive column and row ranges.</summary>
    public void MarkCells(int who, int xMin, int xMax, int yMin, int yMax)
    {
        ulong bit = Bit(who);
        ClipRange(ref xMin, ref xMax, gridColumnsCount);
        ClipRange(ref yMin, ref yMax, gridRowsCount);
        for (int x = xMin; x <= xMax; x++)
        {
            gridColumnsMasks[x] |= bit;
        }
        for (int y = yMin; y <= yMax; y++)
        {
            gridRowsMasks[y] |= bit;
        }
    }

    public void ClearCells(int who, int xMin, int xMax, int yMin, int yMax)
    {
        ulong keep = ~Bit(who);
        ClipRange(ref xMin, ref xMax, gridColumnsCount);
        ClipRange(ref yMin, ref yMax, gridRowsCount);
        for (int x = xMin; x <= xMax; x++)
        {
            gridColumnsMasks[x] &= keep;
        }
        for (int y = yMin; y <= yMax; y++)
        {
            gridRowsMasks[y] &= keep;
        }
    }

    /// <summary>Candidates near charge <paramref name="who"/>, written to the start of <see cref="candidates"/>.</summary>
    public int FindCandidates(int who)
    {
        CellRange(who, out int xMin, out int xMax, out int yMin, out int yMax);
        return FindCandidates(xMin, xMax, yMin, yMax);
    }

    /// <summary>
    /// Charges entered in any of the columns and in any of the rows of the inclusive ranges, in
    /// ascending index order. A range lying wholly past the last column (row) searches that last
    /// one alone; one lying wholly before the first finds nothing.
    /// </summary>
    public int FindCandidates(int xMin, int xMax, int yMin, int yMax)
    {
        if (xMin > xMax)
        {
            xMin = xMax;
        }
        if (yMin > yMax)
        {
            yMin = yMax;
        }
        ClipRange(ref xMin, ref xMax, gridColumnsCount);
        ClipRange(ref yMin, ref yMax, gridRowsCount);
        ulong columns = 0, rows = 0;
        for (int x = xMin; x <= xMax; x++)
        {
            columns |= gridColumnsMasks[x];
        }
        for (int y = yMin; y <= yMax; y++)
        {
            rows |= gridRowsMasks[y];
        }
        ulong found = columns & rows;
        int n = 0;
        while (found != 0)
        {
            candidates[n++] = System.Numerics.BitOperations.TrailingZeroCount(found);
            found &= found - 1;
        }
        return n;
    }

    /// <summary>The charge's own cell and its eight neighbours, clipped to the grid (possibly empty).</summary>
    internal void CellRange(int who, out int xMin, out int xMax, out int yMin, out int yMax)
    {
        Vec3 r = charges[who].position - gridLowerLeft;
        int cx = CellIndex(r.x / cellSize, gridColumnsCount);
        int cy = CellIndex(r.y / cellSize, gridRowsCount);
        xMin = Math.Max(0, cx - 1);
        xMax = Math.Min(cx + 1, gridColumnsCount - 1);
        yMin = Math.Max(0, cy - 1);
        yMax = Math.Min(cy + 1, gridRowsCount - 1);
    }

    private static ulong Bit(int who) => 1UL << (who & (MAX_CHARGES - 1));

    private static int CellCount(float cells) => cells > 0f ? (int)MathF.Ceiling(cells) : 0;

    // Truncation toward zero: a charge less than one cell before the corner still falls in cell 0.
    // Held to −2 .. count + 1, which keeps every range the same and far positions from overflowing.
    private static int CellIndex(float cells, int count)
    {
        if (float.IsNaN(cells))
        {
            return 0;
        }
        return (int)MathF.Truncate(Math.Clamp(cells, -2f, count + 1f));
    }

    private static void ClipRange(ref int min, ref int max, int count)
    {
        if (min < 0)
        {
            min = 0;
        }
        if (max > count - 1)
        {
            max = count - 1;
        }
    }
}
