using Engine;

/// <summary>
/// The potential in the laboratory: the board shaded by a diverging scale (positive warm,
/// negative cool, zero the board's own colour) under level lines at equal steps of
/// <see cref="LEVEL_STEP"/>, curved through the coarse grid's cells, each labelled with its value
/// at its rightmost point on the open board. Worked out again only in a frame in which some
/// charge moved, came or went.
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
    public const int LINE_PIECES = 4000 * PotentialGrid.MOST_PIECES_PER_CELL;
    /// <summary>The potential between neighbouring level lines.</summary>
    public const float LEVEL_STEP = 50f;
    /// <summary>Level lines each side of zero.</summary>
    public const int LEVELS_EACH_SIDE = 6;
    public const float LEVEL_LABEL_SIZE = 20f;
    public const float LABEL_ALPHA = 0.9f;
    /// <summary>How far inside the board's edges a level's label may sit; the right edge keeps clear of the sources' strip.</summary>
    public const float LABEL_INSET = 24f;
    public const float LABEL_RIGHT_INSET = 260f;
    /// <summary>A label closer than this to one already placed (across, up) is left out, so crowded lines near a charge stay readable.</summary>
    public const float LABEL_GAP_X = 64f;
    public const float LABEL_GAP_Y = 26f;
    /// <summary>The level lines: zero and <see cref="LEVELS_EACH_SIDE"/> equal steps each side.</summary>
    public static readonly float[] potentialLevels = EqualLevels();
    /// <summary>Each level's label text, made once.</summary>
    public static readonly string[] levelTexts = Array.ConvertAll(potentialLevels, LevelText);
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
    private Label[] _labels = Array.Empty<Label>();
    private readonly float[] _labelX = new float[potentialLevels.Length];
    private readonly float[] _labelY = new float[potentialLevels.Length];
    private float _labelLeft, _labelRight, _labelBottom, _labelTop;

    public bool shown { get; private set; }

    /// <summary>The grid behind the view; none outside the laboratory.</summary>
    public PotentialGrid? grid => _grid;

    public SegmentPool? lines => _lines;

    /// <summary>The value labels, one per level, same order as <see cref="potentialLevels"/>; clear when its line is not on the open board.</summary>
    public IReadOnlyList<Label> levelLabels => _labels;

    private static float[] EqualLevels()
    {
        var levels = new float[2 * LEVELS_EACH_SIDE + 1];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = (i - LEVELS_EACH_SIDE) * LEVEL_STEP;
        }
        return levels;
    }

    /// <summary>"0", "+50", "-50": the sign always shown, so the warm and cool sides read apart.</summary>
    public static string LevelText(float level) =>
        level == 0f ? "0" : (level > 0f ? "+" : "-") + MathF.Abs(level).ToString("0", System.Globalization.CultureInfo.InvariantCulture);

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
        _labelLeft = c.x - field.width / 2f + LABEL_INSET;
        _labelRight = c.x + field.width / 2f - LABEL_RIGHT_INSET;
        _labelBottom = c.y - field.height / 2f + LABEL_INSET;
        _labelTop = c.y + field.height / 2f - LABEL_INSET;
        _labels = new Label[potentialLevels.Length];
        for (int l = 0; l < _labels.Length; l++)
        {
            string text = levelTexts[l];
            var o = host.CreateObject("PotentialLabel", parent);
            _labels[l] = o.Attach<Label>(label =>
            {
                label.text = text;
                label.fontSize = LEVEL_LABEL_SIZE;
                label.pivot = Pivot.Left;
                label.alignment = TextAlignment.Left;
                label.color = Rgba.white.WithAlpha(0f);
                label.depth = 5;
            });
            o.SetOn(false);
        }
    }

    // The shading's copy on the graphics card goes with the board rather than with the collector.
    public void Release() => _shading?.Release();

    public void SetShown(bool on)
    {
        shown = on;
        _shade?.SetOn(on);
        _lines?.SetShown(on);
        for (int l = 0; l < _labels.Length; l++)
        {
            _labels[l].sceneObject.SetOn(on);
            _labels[l].color.a = 0f;
        }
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
        PlaceLabels(grid);
    }

    // Each level's label at the rightmost middle of its pieces on the open board, just right of it.
    private void PlaceLabels(PotentialGrid grid)
    {
        for (int l = 0; l < _labelX.Length; l++)
        {
            _labelX[l] = float.NegativeInfinity;
        }
        for (int s = 0; s < grid.segmentCount; s++)
        {
            int level = grid.Segment(s, out float ax, out float ay, out float bx, out float by);
            float mx = (ax + bx) * 0.5f, my = (ay + by) * 0.5f;
            if (mx > _labelX[level] && mx >= _labelLeft && mx <= _labelRight && my >= _labelBottom && my <= _labelTop)
            {
                _labelX[level] = mx;
                _labelY[level] = my;
            }
        }
        // From zero outwards: the lines far from the charges, which have room, are labelled first.
        for (int step = 0; step < _labels.Length; step++)
        {
            int l = LEVELS_EACH_SIDE + (step + 1) / 2 * (step % 2 == 0 ? -1 : 1);
            var label = _labels[l];
            bool found = _labelX[l] > float.NegativeInfinity && !Crowded(l, step);
            // Faded rather than switched off: switching objects on and off each frame costs memory.
            label.color.a = found ? LABEL_ALPHA : 0f;
            if (found)
            {
                label.placement.position = new Vec3(_labelX[l] + 4f, _labelY[l], 0f);
            }
            else
            {
                _labelX[l] = float.NegativeInfinity;
            }
        }
    }

    // Whether a label already placed this pass (the levels before this step) sits too near level l's spot.
    private bool Crowded(int l, int step)
    {
        for (int before = 0; before < step; before++)
        {
            int m = LEVELS_EACH_SIDE + (before + 1) / 2 * (before % 2 == 0 ? -1 : 1);
            if (_labelX[m] > float.NegativeInfinity && MathF.Abs(_labelX[m] - _labelX[l]) < LABEL_GAP_X && MathF.Abs(_labelY[m] - _labelY[l]) < LABEL_GAP_Y)
            {
                return true;
            }
        }
        return false;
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
