using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The laboratory's potential view with 64 charges on the 1600 × 880 board: <see cref="Grid"/> is
/// the node sum and the seven level lines alone; <see cref="Frame"/> is one whole headless frame in
/// which a charge moved, so the view works everything out again (shading, lines, the other views).
/// Last measured (short job, on a busy machine): Grid 1.2 ms, Frame 1.4 ms, nothing allocated; most
/// of it finds the lines' crossings on the true potential, which keeps them round. Well inside a
/// 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class PotentialBenchmarks
{
    public const int CHARGES = 64;

    private readonly float[] _qx = new float[CHARGES], _qy = new float[CHARGES], _qv = new float[CHARGES];
    private PotentialGrid _grid = null!;
    private HeadlessHost _host = null!;
    private Charge _moving = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        for (int i = 0; i < CHARGES; i++)
        {
            _qx[i] = random.NextSingle() * 1500f - 750f;
            _qy[i] = random.NextSingle() * 850f - 425f;
            _qv[i] = (i % 2 == 0 ? 1f : -1f) * 40000f;
        }
        _grid = new PotentialGrid(-800f, -440f, PotentialView.POTENTIAL_CELL, 40, 22, PotentialView.LINE_PIECES);

        _host = new HeadlessHost(GameCanvas.Options());
        _host.MakeCurrent();
        _host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>();
            return o;
        }));
        BoardBuilder.Board? board = null;
        _host.scenes.Register("Lab", h => board = BoardBuilder.Build(h, new BoardBuilder.Settings()));
        _host.LoadSceneNow("Lab");
        var views = board!.root.FindBelow<FieldViews>()!;
        views.laboratory = true;
        for (int i = 0; i < CHARGES; i++)
        {
            var c = BoardBuilder.CreateCharge(_host, board.root.placement, "Charge" + i, new Vec3(_qx[i], _qy[i]), _qv[i], 20f);
            _moving ??= c;
        }
        _host.Step();
        views.SetPotential(true);
        _host.Step();
    }

    [Benchmark]
    public int Grid()
    {
        _grid.Compute(_qx, _qy, _qv, CHARGES);
        _grid.Trace(PotentialView.potentialLevels);
        return _grid.segmentCount;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _moving.position = new Vec3(-300f + (_frame & 63), 0f);
        _host.Step();
    }
}
