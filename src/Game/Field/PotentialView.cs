using Engine;

/// <summary>
/// The potential in the laboratory: the board shaded by a diverging scale (positive warm,
/// negative cool, zero the board's own colour) under seven level lines, curved through the
/// coarse grid's cells. Worked out again only in a frame in which some charge moved, came or went.
/// </summary>
public sealed class PotentialView
{
    public const float POTENTIAL_CELL = 40f;
    /// <summary>Shading samples per grid cell along each side, coloured from the interpolated potential: one pixel each of the shading picture.</summary>
    public const int SHADE_SPLIT = 2;
    /// <summary>Potential at which the shading reaches three quarters of its strength.</summary>
    public const float POTENTIAL_SCALE = 150f;
    public const float LINE_THICKNESS = 2.5f;
    /// <summary>Room for the level lines' straight pieces: each cell a line crosses gives up to <see cref="PotentialGrid.MOST_PIECES_PER_CELL"/>.</summary>
    public const int LINE_PIECES = 2400 * PotentialGrid.MOST_PIECES_PER_CELL;
    /// <summary>The level lines: zero and three each side, closer together near the charges.</summary>
    public static readonly float[] potentialLevels = { -330f, -130f, -50f, 0f, 50f, 130f, 330f };
    public static readonly Rgba warm = new(1f, 0.45f, 0.18f, 1f);
    /// <summary>Zero potential: the board's own colour.</summary>
    public static readonly Rgba boardColor = new BoardBuilder.Settings().panelColor;
    public static readonly Rgba cool = new(0.2f, 0.55f, 1f, 1f);

    private PotentialGrid? _grid;
    private SegmentPool? _lines;
    private SceneObject? _shade;
    private Texture? _shading;
    private readonly float[] _seenX = new float[ElectricField.MAX_CHARGES];
    private readonly float[] _seenY = new float[ElectricField.MAX_CHARGES];
    private readonly float[] _seenQ = new float[ElectricField.MAX_CHARGES];
    private int _seenCount = -1;

    public bool shown { get; private set; }

    /// <summary>The grid behind the view; none outside the laboratory.</summary>
    public PotentialGrid? grid => _grid;

    public SegmentPool? lines => _lines;

    /// <summary>
    /// The shading, one pixel per sample (rows from the top of the board), stretched smoothly over
    /// the grid; painted again only when the potential is worked out again.
    /// </summary>
    public Texture? shading => _shading;

    /// <summary>Times the potential was worked out; it stays put while no charge moves.</summary>
    public int recomputes { get; private set; }

    /// <summary>The grid, the shading and the lines over the board of <paramref name="field"/>.</summary>
    public void Create(Host host, Placement parent, ElectricField field)
    {
        int columns = Math.Max(1, (int)MathF.Ceiling(field.width / POTENTIAL_CELL));
        int rows = Math.Max(1, (int)MathF.Ceiling(field.height / POTENTIAL_CELL));
        Vec3 c = field.placement.position;
        float left = c.x - columns * POTENTIAL_CELL / 2f, bottom = c.y - rows * POTENTIAL_CELL / 2f;
        _grid = new PotentialGrid(left, bottom, POTENTIAL_CELL, columns, rows, LINE_PIECES, ElectricField.MAX_CHARGES);
        // Each pixel's centre on its sample, the picture's edges on the grid's.
        var shading = _shading = Texture.CreatePixels(columns * SHADE_SPLIT, rows * SHADE_SPLIT);
        _shade = host.CreateObject("PotentialShade", parent);
        _shade.placement.position = new Vec3(left + columns * POTENTIAL_CELL / 2f, bottom + rows * POTENTIAL_CELL / 2f, 0f);
        _shade.Attach<Sprite>(sp =>
        {
            sp.texture = shading;
            sp.width = columns * POTENTIAL_CELL;
            sp.height = rows * POTENTIAL_CELL;
            sp.depth = -18;
        });
        _lines = new SegmentPool(host, parent, "PotentialLines", LINE_PIECES, -12);
    }

    // The shading's copy on the graphics card goes with the board rather than with the collector.
    public void Release() => _shading?.Release();

    public void SetShown(bool on)
    {
        shown = on;
        _shade?.SetOn(on);
        _lines?.SetShown(on);
        // Shown again later, it is worked out afresh: charges may have moved while it was off.
        _seenCount = -1;
    }

    /// <summary>The colour of a potential: the board's own at zero, warm above, cool below.</summary>
    public static Rgba PotentialColor(float v)
    {
        float t = MathF.Tanh(v / POTENTIAL_SCALE);
        var hue = t >= 0f ? warm : cool;
        // Opaque, mixed with the board's own colour: the picture stands in for the panel under it.
        return Rgba.Lerp(boardColor, hue, 0.5f * MathF.Abs(t)).WithAlpha(1f);
    }

    /// <summary>While the view is on, works the potential out again if some charge moved.</summary>
    public void Frame(List<Charge> charges)
    {
        var grid = _grid;
        if (!shown || grid == null || !ChargesMoved(charges))
        {
            return;
        }
        grid.Compute(_seenX, _seenY, _seenQ, _seenCount);
        grid.Trace(potentialLevels);
        recomputes++;
        PaintShading(grid, _shading!);
        var lines = _lines!;
        lines.Begin();
        for (int s = 0; s < grid.segmentCount; s++)
        {
            int level = grid.Segment(s, out float ax, out float ay, out float bx, out float by);
            float alpha = potentialLevels[level] == 0f ? 0.9f : 0.55f;
            lines.Draw(ax, ay, bx, by, LINE_THICKNESS, Rgba.white.WithAlpha(alpha));
        }
    }

    private static void PaintShading(PotentialGrid grid, Texture shading)
    {
        float size = grid.cell / SHADE_SPLIT;
        int across = shading.width, up = shading.height;
        for (int j = 0; j < up; j++)
        {
            // Pixel rows run down from the top; the board's y runs up.
            float y = grid.bottom + (up - j - 0.5f) * size;
            for (int i = 0; i < across; i++)
            {
                shading.SetPixel(i, j, PotentialColor(grid.Sample(grid.left + (i + 0.5f) * size, y)));
            }
        }
        shading.PixelsChanged();
    }

    // Compares this frame's charges with those last worked out, and keeps them when they differ.
    private bool ChargesMoved(List<Charge> charges)
    {
        int count = Math.Min(charges.Count, ElectricField.MAX_CHARGES);
        bool moved = count != _seenCount;
        for (int k = 0; k < count; k++)
        {
            var charge = charges[k];
            Vec3 p = charge.position;
            if (moved || p.x != _seenX[k] || p.y != _seenY[k] || charge.value != _seenQ[k])
            {
                moved = true;
                _seenX[k] = p.x;
                _seenY[k] = p.y;
                _seenQ[k] = charge.value;
            }
        }
        _seenCount = count;
        return moved;
    }
}
