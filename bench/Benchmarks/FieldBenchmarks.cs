using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The field display for 2,304 arrows (64 × 36) against 64 charges; one operation is one
/// arrow–charge evaluation, so Op/s reads as pairs per second. <see cref="Display"/> is the whole
/// per-frame update (positions in, arrows turned and faded); <see cref="Sum"/> and
/// <see cref="ArrowSum"/> are the charge-major and arrow-register sums alone on the same arrays
/// (ArrowSum at the width chosen at start, the others at the width they name); Hand512 and
/// Hand256 are the sum written out by hand per register type; <see cref="Plain"/> is the scalar
/// loop every ratio is taken against.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class FieldBenchmarks
{
    public const int ARROW_COLUMNS = 64;
    public const int ARROW_ROWS = 36;
    public const int CHARGES = 64;
    private const float SPACING = 25f;
    /// <summary>
    /// 64 × 36 × 64 = 147,456 pairs. It has to be a constant because it is an attribute argument,
    /// and BenchmarkDotNet divides the measured time by it.
    /// </summary>
    private const int PAIRS = ARROW_COLUMNS * ARROW_ROWS * CHARGES;

    private HeadlessHost _host = null!;
    private ElectricField _field = null!;
    private float[] _px = null!, _py = null!, _qx = null!, _qy = null!, _qv = null!, _ex = null!, _ey = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameCanvas.Options());
        _host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>();
            return o;
        }));
        // The scene callback assigns this, so it stays null until LoadSceneNow has run the
        // builder.
        BoardBuilder.Board? board = null;
        _host.scenes.Register("Lab", h => board = BoardBuilder.Build(h, new BoardBuilder.Settings
        {
            width = ARROW_COLUMNS * SPACING,
            height = ARROW_ROWS * SPACING,
            spacing = SPACING,
        }));
        _host.LoadSceneNow("Lab");
        _field = board!.field;
        // The fixed seed gives the same layout on every run, which keeps results comparable.
        var random = new Random(1);
        for (int i = 0; i < CHARGES; i++)
        {
            // x falls in -750 to 750 and y in -425 to 425; signs alternate, giving 32 positive and
            // 32 negative charges.
            var p = new Vec3(random.NextSingle() * 1500f - 750f, random.NextSingle() * 850f - 425f);
            BoardBuilder.CreateCharge(_host, board.root.placement, "Charge" + i, p, (i % 2 == 0 ? 1f : -1f) * 40000f, 20f);
        }
        _host.Step(2);
        // PAIRS is fixed at compile time, so a board with other counts would silently give wrong
        // per-pair figures; stopping here prevents that.
        if (_field.vectors.Count != ARROW_COLUMNS * ARROW_ROWS || _field.charges.Count != CHARGES)
        {
            throw new InvalidOperationException("The benchmark board is not the one described.");
        }

        int arrows = _field.vectors.Count;
        // Padded to the length the kernel asks for; any entries past the last arrow stay zero.
        _px = new float[FieldKernel.PaddedLength(arrows)];
        _py = new float[_px.Length];
        _ex = new float[_px.Length];
        _ey = new float[_px.Length];
        for (int i = 0; i < arrows; i++)
        {
            _px[i] = _field.vectors[i].position.x;
            _py[i] = _field.vectors[i].position.y;
        }
        // Any padding entries keep the value 0. Sum passes this whole padded length as its charge
        // count, whereas ArrowSum passes CHARGES.
        int padded = FieldKernel.PaddedLength(CHARGES);
        _qx = new float[padded];
        _qy = new float[padded];
        _qv = new float[padded];
        for (int k = 0; k < CHARGES; k++)
        {
            _qx[k] = _field.charges[k].position.x;
            _qy[k] = _field.charges[k].position.y;
            _qv[k] = _field.charges[k].value;
        }
    }

    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void Display() => _field.UpdateFieldDisplay();

    /// <summary>
    /// The position spans are cut to the real arrow count, so padding is not evaluated as arrows.
    /// </summary>
    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void Sum() => FieldKernel.Evaluate(_px.AsSpan(0, ARROW_COLUMNS * ARROW_ROWS), _py.AsSpan(0, ARROW_COLUMNS * ARROW_ROWS), _qx, _qy, _qv, _qx.Length, _ex, _ey);

    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void ArrowSum() => FieldKernel.EvaluateByPoints(_px, _py, ARROW_COLUMNS * ARROW_ROWS, _qx, _qy, _qv, CHARGES, _ex, _ey);

    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void ArrowSum256() => FieldKernel.EvaluateByPoints(VectorWidth.Bits256, _px, _py, ARROW_COLUMNS * ARROW_ROWS, _qx, _qy, _qv, CHARGES, _ex, _ey);

    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void ArrowSumScalar() => FieldKernel.EvaluateByPoints(VectorWidth.Scalar, _px, _py, ARROW_COLUMNS * ARROW_ROWS, _qx, _qy, _qv, CHARGES, _ex, _ey);

    /// <summary>The arrow-register sum written out by hand on 512-bit registers: the reference for the widest path.</summary>
    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void Hand512() => HandKernels.Field512(_px, _py, ARROW_COLUMNS * ARROW_ROWS, _qx, _qy, _qv, CHARGES, _ex, _ey);

    /// <summary>The same by hand on 256-bit registers.</summary>
    [Benchmark(OperationsPerInvoke = PAIRS)]
    public void Hand256() => HandKernels.Field256(_px, _py, ARROW_COLUMNS * ARROW_ROWS, _qx, _qy, _qv, CHARGES, _ex, _ey);

    /// <summary>The scalar loop: the field, the turn from atan2 and the strength, per arrow.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = PAIRS)]
    public float Plain()
    {
        // Summed and returned so that the JIT cannot drop the atan2 and square root as unused
        // work.
        float total = 0f;
        int arrows = ARROW_COLUMNS * ARROW_ROWS;
        for (int a = 0; a < arrows; a++)
        {
            float ex = 0f, ey = 0f;
            for (int k = 0; k < CHARGES; k++)
            {
                float dx = _px[a] - _qx[k], dy = _py[a] - _qy[k];
                float sq = dx * dx + dy * dy;
                float m = MathF.Sqrt(sq);
                // Skips a charge lying on the arrow, where the division below would be by zero or
                // nearly so.
                if (sq >= Vec3.EQUALITY_TOLERANCE && m > Vec3.NORMALIZE_THRESHOLD)
                {
                    // Combines normalising (1 / m) with the inverse square (1 / sq) in one
                    // division. With dx = 3, dy = 4 and value 50, sq = 25, m = 5 and s = 0.4,
                    // which adds (1.2, 1.6): length 2, that is 50 / 25.
                    float s = _qv[k] / (sq * m);
                    ex += dx * s;
                    ey += dy * s;
                }
            }
            _ex[a] = ex;
            _ey[a] = ey;
            total += MathF.Atan2(ey, ex) + MathF.Sqrt(ex * ex + ey * ey);
        }
        return total;
    }
}
