using System.Globalization;
using Engine;

/// <summary>
/// The ruler of the laboratory: press on the board away from any item and drag, and a line from
/// the press to the pointer shows with its length in board units under the board. The last line
/// stays until the next press or until the ruler is put away. A press on an item, a charge or a
/// source does what it does without the ruler.
/// </summary>
public sealed class RulerView
{
    public const float LINE_THICKNESS = 3f;
    public const float TICK = 10f;
    public static readonly Rgba rulerColor = new(1f, 0.95f, 0.55f, 1f);

    private SegmentPool? _line;
    private Label? _reading;
    private int _handlesMask;
    private bool _measuring;
    private float _shownLength = float.NaN;
    private int _framesSinceText = ProbeView.READING_FRAMES;

    public bool shown { get; private set; }

    /// <summary>The line's ends; equal before the first measure.</summary>
    public Vec3 start { get; private set; }
    public Vec3 end { get; private set; }
    public float length => (end - start).magnitude;
    public bool measuring => _measuring;

    public SegmentPool? line => _line;
    public Label? readingLabel => _reading;

    public void Create(Host host, Placement parent, Label reading)
    {
        ArgumentNullException.ThrowIfNull(host);
        _reading = reading;
        _line = new SegmentPool(host, parent, "RulerLine", 3, 26);
        // Items' handles, and the colliders of charges and sources: a press there picks something up.
        _handlesMask = host.physics.MaskOf(LevelTemplateBuilder.HANDLES_LAYER, Wall.ITEM_COLLIDERS_LAYER);
        SetShown(false);
    }

    public void SetShown(bool on)
    {
        shown = on;
        _measuring = false;
        start = end = Vec3.zero;
        _line?.Begin();
        _line?.SetShown(on);
        _reading?.sceneObject.SetOn(on);
        if (_reading != null)
        {
            _reading.text = "";
        }
        _shownLength = float.NaN;
        _framesSinceText = ProbeView.READING_FRAMES;
    }

    public void Frame(Host host, ElectricField field, LanguageTables texts)
    {
        if (!shown || _line == null)
        {
            return;
        }
        var input = host.input;
        Vec3 at = host.camera.ScreenToWorldPoint(input.pointerPosition);
        at.z = 0f;
        if (input.pointerPressed)
        {
            Vec3 c = field.placement.position;
            bool inside = MathF.Abs(at.x - c.x) <= field.width / 2f && MathF.Abs(at.y - c.y) <= field.height / 2f;
            var ray = host.camera.ScreenPointToRay(input.pointerPosition);
            _measuring = inside && !host.physics.Raycast(ray, LabScene.RAY_LENGTH, _handlesMask, out _);
            if (_measuring)
            {
                start = end = at;
            }
        }
        else if (_measuring && input.pointerHeld)
        {
            end = at;
        }
        else
        {
            _measuring = false;
        }
        Draw();
        ShowReading(texts);
    }

    private void Draw()
    {
        var pool = _line!;
        pool.Begin();
        Vec3 d = end - start;
        float l = d.magnitude;
        if (!(l > 0f))
        {
            return;
        }
        // A tick across each end, so short measures still read as a ruler.
        float nx = -d.y / l * TICK, ny = d.x / l * TICK;
        pool.Draw(start.x, start.y, end.x, end.y, LINE_THICKNESS, rulerColor);
        pool.Draw(start.x - nx, start.y - ny, start.x + nx, start.y + ny, LINE_THICKNESS, rulerColor);
        pool.Draw(end.x - nx, end.y - ny, end.x + nx, end.y + ny, LINE_THICKNESS, rulerColor);
    }

    private void ShowReading(LanguageTables texts)
    {
        // While the line is drawn, a new text a few times a second; its final length as soon as it rests.
        float shown = MathF.Round(length);
        _framesSinceText++;
        if (_reading == null || shown == _shownLength || (_measuring && _framesSinceText < ProbeView.READING_FRAMES))
        {
            return;
        }
        _framesSinceText = 0;
        _shownLength = shown;
        _reading.text = shown > 0f ? texts.Format(TextKeys.VIEW_RULER_READING, shown.ToString("F0", CultureInfo.InvariantCulture)) : "";
    }
}
