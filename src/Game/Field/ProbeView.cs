using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The probe of the laboratory: a ring that follows the pointer over the board with an arrow along
/// the field there, and a reading under the board of the field's strength (the Coulomb sum, constant
/// 1: q / r² per charge), its direction (degrees anticlockwise from +x) and the potential (q / r per
/// charge), in the board's own units. It sums the charges the arrows show, so it leaves the test
/// charges out when the arrows do. The reading's text is made again only when a shown figure changes.
/// </summary>
public sealed class ProbeView
{
    public const float RING_SIZE = 26f;
    public const float ARROW_LENGTH = 44f;
    /// <summary>Fewest frames between two texts of the reading: a reading that changes every frame (charges in play) stays readable and costs a string only a few times a second.</summary>
    public const int READING_FRAMES = 12;
    public static readonly Rgba probeColor = new(0.55f, 1f, 0.7f, 1f);

    private SceneObject? _ring;
    private Sprite? _arrow;
    private Label? _reading;
    private float _shownStrength = float.NaN, _shownAngle = float.NaN, _shownPotential = float.NaN;
    private int _framesSinceText = READING_FRAMES;

    public bool shown { get; private set; }

    /// <summary>True while the pointer is over the board and the reading is up to date with it.</summary>
    public bool reading { get; private set; }

    /// <summary>The last reading: field components, strength, direction in degrees, potential.</summary>
    public float fieldX { get; private set; }
    public float fieldY { get; private set; }
    public float strength => MathF.Sqrt(fieldX * fieldX + fieldY * fieldY);
    public float degrees => MathF.Atan2(fieldY, fieldX) * FloatMath.RAD_TO_DEG;
    public float potential { get; private set; }

    public Label? readingLabel => _reading;

    public void Create(Host host, Placement parent, Label reading)
    {
        _reading = reading;
        _ring = host.CreateObject("ProbeRing", parent);
        _ring.Attach<Sprite>(sp =>
        {
            sp.pictureName = "CircleOutline";
            sp.width = RING_SIZE;
            sp.height = RING_SIZE;
            sp.color = probeColor;
            sp.depth = 25;
        });
        var arrow = host.CreateObject("ProbeArrow", _ring.placement);
        _arrow = arrow.Attach<Sprite>(sp =>
        {
            sp.pictureName = BoardBuilder.ARROW_PICTURE;
            sp.pivot = Pivot.Left;
            sp.width = ARROW_LENGTH;
            sp.height = 14f;
            sp.color = probeColor;
            sp.depth = 25;
        });
        SetShown(false);
    }

    public void SetShown(bool on)
    {
        shown = on;
        _ring?.SetOn(false);
        _reading?.sceneObject.SetOn(on);
        reading = false;
        if (_reading != null)
        {
            _reading.text = "";
        }
        _shownStrength = _shownAngle = _shownPotential = float.NaN;
        _framesSinceText = READING_FRAMES;
    }

    /// <summary>The field and potential at (x, y) from the charges, the test charges left out when asked.</summary>
    public static void Measure(List<Charge> charges, bool withoutTestCharges, float x, float y, out float ex, out float ey, out float v)
    {
        ex = 0f;
        ey = 0f;
        v = 0f;
        int count = Math.Min(charges.Count, ElectricField.MAX_CHARGES);
        for (int k = 0; k < count; k++)
        {
            var charge = charges[k];
            if (withoutTestCharges && charge.oneOverMass > 0f)
            {
                continue;
            }
            Vec3 p = charge.position;
            float dx = x - p.x, dy = y - p.y;
            float r2 = dx * dx + dy * dy;
            if (r2 < Vec3.EQUALITY_TOLERANCE)
            {
                continue;
            }
            float r = MathF.Sqrt(r2);
            float s = charge.value / (r2 * r);
            ex += dx * s;
            ey += dy * s;
            v += charge.value / r;
        }
    }

    /// <summary>While shown: follows the pointer inside the board and reads the field there.</summary>
    public void Frame(Host host, ElectricField field, LanguageTables texts)
    {
        if (!shown || _ring == null)
        {
            return;
        }
        Vec3 at = host.camera.ScreenToWorldPoint(host.input.pointerPosition);
        Vec3 c = field.placement.position;
        bool inside = MathF.Abs(at.x - c.x) <= field.width / 2f && MathF.Abs(at.y - c.y) <= field.height / 2f;
        _ring.SetOn(inside);
        reading = inside;
        if (!inside)
        {
            return;
        }
        Measure(field.charges, field.withoutTestCharges, at.x, at.y, out float ex, out float ey, out float v);
        fieldX = ex;
        fieldY = ey;
        potential = v;
        _ring.placement.position = new Vec3(at.x, at.y, 0f);
        FieldKernel.HalfTurn(ex, ey, out float sin, out float cos);
        _arrow!.placement.rotation = new Quaternion(0f, 0f, sin, cos);
        _arrow.placement.localPosition = Vec3.zero;
        _arrow.color = probeColor.WithAlpha(ex != 0f || ey != 0f ? 1f : 0f);
        ShowReading(texts);
    }

    private void ShowReading(LanguageTables texts)
    {
        // Figures are compared as shown: a still pointer, or one whose reading rounds the same, makes no text.
        float e = Rounded(strength), a = MathF.Round(degrees), p = Rounded(potential);
        _framesSinceText++;
        if (_reading == null || (e == _shownStrength && a == _shownAngle && p == _shownPotential) || _framesSinceText < READING_FRAMES)
        {
            return;
        }
        _framesSinceText = 0;
        _shownStrength = e;
        _shownAngle = a;
        _shownPotential = p;
        _reading.text = texts.Format(TextKeys.VIEW_PROBE_READING, Figure(e), a.ToString("F0", CultureInfo.InvariantCulture), Figure(p));
    }

    // Whole numbers from 100 up, then one, two or three decimals: from 0.001 near nothing to
    // thousands at a charge's rim.
    private static readonly string[] _formats = { "F0", "F1", "F2", "F3" };

    private static int Decimals(float value)
    {
        float m = MathF.Abs(value);
        return m >= 100f ? 0 : m >= 10f ? 1 : m >= 1f ? 2 : 3;
    }

    private static float Rounded(float value) => float.IsFinite(value) ? MathF.Round(value, Decimals(value)) : value;

    /// <summary>A reading as shown: whole from 100 up, else up to three decimals.</summary>
    public static string Figure(float value) =>
        float.IsFinite(value) ? value.ToString(_formats[Decimals(value)], CultureInfo.InvariantCulture) : "—";
}
