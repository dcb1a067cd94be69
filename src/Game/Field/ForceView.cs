using System.Numerics;
using Engine;

/// <summary>
/// The net force on each test charge: the field of every other charge at its centre times its
/// charge, the same sum the arrows use, drawn as an arrow whose length grows with the logarithm
/// of the force or, on the linear scale, with the force itself (<see cref="ForceArrow"/>). It
/// starts at the charge's ring, so the charge's sign stays in sight.
/// </summary>
public sealed class ForceView
{
    public const float FORCE_ARROW_HEIGHT = 26f;
    /// <summary>How far past a test charge's radius its force arrow starts: the outer edge of its ring.</summary>
    public const float FORCE_ARROW_GAP = LevelTemplateBuilder.TEST_CHARGE_RING_SLACK;
    public static readonly Rgba forceColor = new(1f, 0.42f, 0.25f, 1f);

    private const int SLOTS = FieldViews.MAX_TEST_CHARGES;

    private readonly Sprite?[] _arrows = new Sprite?[SLOTS];
    private readonly float[] _forceX = new float[SLOTS];
    private readonly float[] _forceY = new float[SLOTS];
    private float[] _pointX = Array.Empty<float>(), _pointY = Array.Empty<float>();
    private float[] _fieldX = Array.Empty<float>(), _fieldY = Array.Empty<float>();
    private readonly float[] _qx = new float[ElectricField.MAX_CHARGES];
    private readonly float[] _qy = new float[ElectricField.MAX_CHARGES];
    private readonly float[] _qv = new float[ElectricField.MAX_CHARGES];

    public bool shown { get; private set; }

    /// <summary>Lengths in proportion to the forces instead of their logarithm.</summary>
    public bool linear { get; set; }

    /// <summary>The force arrow of a test charge slot; none before the board's first frame.</summary>
    public Sprite? ForceArrowOf(int slot) => _arrows[slot];

    /// <summary>The last net force computed for a test charge slot.</summary>
    public Vec3 ForceOn(int slot) => new(_forceX[slot], _forceY[slot], 0f);

    public void Create(Host host, Placement parent)
    {
        int padded = FieldKernel.PaddedLength(SLOTS);
        _pointX = new float[padded];
        _pointY = new float[padded];
        _fieldX = new float[padded];
        _fieldY = new float[padded];
        for (int s = 0; s < SLOTS; s++)
        {
            var o = host.CreateObject("ForceArrow", parent);
            _arrows[s] = o.Attach<Sprite>(sp =>
            {
                sp.pictureName = BoardBuilder.ARROW_PICTURE;
                sp.color = forceColor.WithAlpha(0f);
                sp.pivot = Pivot.Left;
                sp.width = 0f;
                sp.height = FORCE_ARROW_HEIGHT;
                sp.depth = 6;
            });
        }
    }

    public void SetShown(bool on)
    {
        shown = on;
        for (int s = 0; s < SLOTS; s++)
        {
            _arrows[s]?.sceneObject.SetOn(on);
        }
    }

    /// <summary>Works the forces out and draws them, while the view is on.</summary>
    public void Frame(List<Charge> charges, Charge?[] tests, int testCount)
    {
        if (shown)
        {
            Draw(charges, tests, testCount);
        }
    }

    private void Draw(List<Charge> charges, Charge?[] tests, int testCount)
    {
        int count = Math.Min(charges.Count, ElectricField.MAX_CHARGES);
        for (int k = 0; k < count; k++)
        {
            Vec3 c = charges[k].position;
            _qx[k] = c.x;
            _qy[k] = c.y;
            _qv[k] = charges[k].value;
        }
        for (int s = 0; s < SLOTS; s++)
        {
            Vec3 p = s < testCount ? tests[s]!.position : Vec3.zero;
            _pointX[s] = p.x;
            _pointY[s] = p.y;
        }
        // The sum leaves out a charge on the point itself, so each test charge feels only the others.
        FieldKernel.EvaluateByPoints(_pointX, _pointY, SLOTS, _qx, _qy, _qv, count, _fieldX, _fieldY);
        for (int s = 0; s < SLOTS; s++)
        {
            var arrow = _arrows[s];
            if (arrow == null)
            {
                continue;
            }
            if (s >= testCount)
            {
                arrow.color.a = 0f;
                continue;
            }
            var test = tests[s]!;
            float q = test.value;
            float fx = _fieldX[s] * q, fy = _fieldY[s] * q;
            _forceX[s] = fx;
            _forceY[s] = fy;
            float force = MathF.Sqrt(fx * fx + fy * fy);
            float length = ForceArrow.Length(force, linear);
            FieldKernel.HalfTurn(fx, fy, out float sin, out float cos);
            // Drawn from the rim outwards; with no force defined it stays on the centre, unseen.
            float rim = length > 0f && force > 0f && float.IsFinite(force) ? (test.radius + FORCE_ARROW_GAP) / force : 0f;
            var at = arrow.placement;
            at.position = new Vec3(_pointX[s] + fx * rim, _pointY[s] + fy * rim, 0f);
            at.rotation = new Quaternion(0f, 0f, sin, cos);
            arrow.width = length;
            arrow.height = MathF.Min(FORCE_ARROW_HEIGHT, length * 0.5f);
            arrow.color = forceColor.WithAlpha(length > 0f ? 1f : 0f);
        }
    }
}
