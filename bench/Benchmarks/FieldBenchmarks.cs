using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The field display for 2,304 arrows (64 × 36) against 64 charges: 147,456 arrow–charge
/// evaluations per operation. <see cref="Display"/> is the whole per-frame update (positions in,
/// arrows turned and faded); <see cref="Sum"/> is the vector sum alone on the same arrays.
/// </summary>
[MemoryDiagnoser]
public class FieldBenchmarks
{
    public const int ARROW_COLUMNS = 64;
    public const int ARROW_ROWS = 36;
    public const int CHARGES = 64;
    private const float SPACING = 25f;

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
        BoardBuilder.Board? board = null;
        _host.scenes.Register("Lab", h => board = BoardBuilder.Build(h, new BoardBuilder.Settings
        {
            width = ARROW_COLUMNS * SPACING,
            height = ARROW_ROWS * SPACING,
            spacing = SPACING,
        }));
        _host.LoadSceneNow("Lab");
        _field = board!.field;
        var random = new Random(1);
        for (int i = 0; i < CHARGES; i++)
        {
            var p = new Vec3(random.NextSingle() * 1500f - 750f, random.NextSingle() * 850f - 425f);
            BoardBuilder.CreateCharge(_host, board.root.placement, "Charge" + i, p, (i % 2 == 0 ? 1f : -1f) * 40000f, 20f);
        }
        _host.Step(2);
        if (_field.vectors.Count != ARROW_COLUMNS * ARROW_ROWS || _field.charges.Count != CHARGES)
        {
            throw new InvalidOperationException("The benchmark board is not the one described.");
        }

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

    [Benchmark]
    public void Display() => _field.UpdateFieldDisplay();

    [Benchmark]
    public void Sum() => FieldKernel.Evaluate(_px, _py, _qx, _qy, _qv, _qx.Length, _ex, _ey);
}
