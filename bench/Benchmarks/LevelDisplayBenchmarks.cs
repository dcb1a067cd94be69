/*
 * Setup loads a board with the builder's default settings, adds the charges, steps the host and
 * copies positions and values out of the field. Display then updates the live field, while Plain
 * does the sum on the copies alone. Both see the same layout because nothing moves the charges
 * between setup and measurement.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A shipped level's display: the game's board (1,600 × 880 at spacing 50, 544 arrows) against
/// <see cref="charges"/> charges, one display update per operation (Op/s is frames per second of
/// display work), beside the scalar loop on the same positions.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class LevelDisplayBenchmarks
{
    /// <summary>
    /// BenchmarkDotNet sets this before Setup runs, once for each value, so the board and the
    /// arrays are built to match it.
    /// </summary>
    [Params(1, 4)]
    public int charges;

    private HeadlessHost _host = null!;
    private ElectricField _field = null!;
    private float[] _px = null!, _py = null!, _ex = null!, _ey = null!;
    private Vec3[] _q = null!;
    private float[] _qv = null!;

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
        BoardBuilder.Board? board = null;
        _host.scenes.Register("Lab", h => board = BoardBuilder.Build(h, new BoardBuilder.Settings()));
        _host.LoadSceneNow("Lab");
        _field = board!.field;
        // The seed is fixed, so the single charge of the first case sits exactly where the first
        // of the four does in the second.
        var random = new Random(2);
        for (int i = 0; i < charges; i++)
        {
            var p = new Vec3(random.NextSingle() * 1400f - 700f, random.NextSingle() * 800f - 400f);
            // Even indexes are positive: one charge gives a positive one only, four give two of
            // each sign.
            BoardBuilder.CreateCharge(_host, board.root.placement, "Charge" + i, p, (i % 2 == 0 ? 1f : -1f) * 40000f, 20f);
        }
        _host.Step(2);
        // The arrow count comes from the default board settings, not from a constant here, so it
        // is read once the host has stepped and the arrays are sized from it.
        int arrows = _field.vectors.Count;
        _px = new float[arrows];
        _py = new float[arrows];
        _ex = new float[arrows];
        _ey = new float[arrows];
        for (int i = 0; i < arrows; i++)
        {
            _px[i] = _field.vectors[i].position.x;
            _py[i] = _field.vectors[i].position.y;
        }
        _q = new Vec3[charges];
        _qv = new float[charges];
        // Expects the field to hold at least this many charges by now; a shorter list would make
        // the indexing throw and stop the setup.
        for (int k = 0; k < charges; k++)
        {
            _q[k] = _field.charges[k].position;
            _qv[k] = _field.charges[k].value;
        }
    }

    [Benchmark]
    public void Display() => _field.UpdateFieldDisplay();

    /// <summary>The scalar loop with atan2 and the strength per arrow, its results not written to the arrows.</summary>
    [Benchmark(Baseline = true)]
    public float Plain()
    {
        // Returning the total keeps the atan2 and square root from being removed as unused.
        float total = 0f;
        for (int a = 0; a < _px.Length; a++)
        {
            float ex = 0f, ey = 0f;
            for (int k = 0; k < _q.Length; k++)
            {
                float dx = _px[a] - _q[k].x, dy = _py[a] - _q[k].y;
                float sq = dx * dx + dy * dy;
                float m = MathF.Sqrt(sq);
                // Leaves out a charge at the arrow's own position, which would otherwise divide by
                // zero and turn the sums into NaN.
                if (sq >= Vec3.EQUALITY_TOLERANCE && m > Vec3.NORMALIZE_THRESHOLD)
                {
                    // One division gives both the unit direction and the inverse-square strength:
                    // dx / m times value / sq.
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
