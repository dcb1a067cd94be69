using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The board's simulation step with 64 charges (2,016 pairs) and four walls, some charges resting
/// on them. One operation is one step's work, so Op/s is steps per second: <see cref="Step"/> is
/// the whole step, the others its pair forces alone, beside the plain scalar loop over flat arrays
/// and the loop over <see cref="Vec3"/> structs the step used before.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class SimulationStepBenchmarks
{
    public const int CHARGES = ElectricField.MAX_CHARGES;

    private HeadlessHost _host = null!;
    private ElectricField _field = null!;
    private readonly float[] _x = new float[CHARGES + BoardForceKernel.padding];
    private readonly float[] _y = new float[CHARGES + BoardForceKernel.padding];
    private readonly float[] _z = new float[CHARGES + BoardForceKernel.padding];
    private readonly float[] _q = new float[CHARGES + BoardForceKernel.padding];
    private readonly float[] _fx = new float[CHARGES + BoardForceKernel.padding];
    private readonly float[] _fy = new float[CHARGES + BoardForceKernel.padding];
    private readonly float[] _fz = new float[CHARGES + BoardForceKernel.padding];
    private readonly Vec3[] _start = new Vec3[CHARGES];
    private readonly Vec3[] _forces = new Vec3[CHARGES];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        _host.MakeCurrent();
        _host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>(gm => gm.maxInactiveTime = float.MaxValue);
            return o;
        }));
        BoardBuilder.Board? board = null;
        _host.scenes.Register("Lab", h => board = BoardBuilder.Build(h, new BoardBuilder.Settings { spacing = 0f }));
        _host.LoadSceneNow("Lab");
        _field = board!.field;
        var root = board.root.placement;
        BoardBuilder.CreateWall(_host, root, "WallTop", new Vec3(0f, 200f), 1200f, 20f, Pivot.Bottom);
        BoardBuilder.CreateWall(_host, root, "WallBottom", new Vec3(0f, -200f), 1200f, 20f, Pivot.Top);
        BoardBuilder.CreateWall(_host, root, "WallLeft", new Vec3(-500f, 0f), 20f, 300f, Pivot.Right);
        BoardBuilder.CreateWall(_host, root, "WallRight", new Vec3(500f, 0f), 20f, 300f, Pivot.Left);
        var random = new Random(3);
        for (int i = 0; i < CHARGES; i++)
        {
            // Every eighth charge sits on a wall's face; the rest are scattered over the board.
            var p = i % 8 == 0
                ? new Vec3(random.NextSingle() * 800f - 400f, (i % 16 == 0 ? 1f : -1f) * 190f)
                : new Vec3(random.NextSingle() * 1400f - 700f, random.NextSingle() * 800f - 400f);
            BoardBuilder.CreateCharge(_host, root, "Charge" + i, p, (i % 2 == 0 ? 1f : -1f) * 40000f, 10f);
        }
        _host.Step(2);
        _field.GotoState(ElectricField.State.Play);
        _host.Step(5, FrameClock.FIXED_STEP);
        if (_field.charges.Count != CHARGES || _field.state != ElectricField.State.Play)
        {
            throw new InvalidOperationException("The board did not start playing with all its charges.");
        }
        for (int i = 0; i < CHARGES; i++)
        {
            _start[i] = _field.charges[i].position;
            (_x[i], _y[i], _z[i], _q[i]) = (_start[i].x, _start[i].y, _start[i].z, _field.charges[i].value);
        }
    }

    /// <summary>The whole step as the field runs it each fixed step: forces, moves, contacts, walls.</summary>
    [Benchmark]
    public void Step() => _field.UpdateSimulation();

    /// <summary>The step's pair forces: the vector kernel over flat arrays, cleared first as in the step.</summary>
    [Benchmark]
    public void Forces()
    {
        Array.Clear(_fx);
        Array.Clear(_fy);
        Array.Clear(_fz);
        BoardForceKernel.AddForces(_x, _y, _z, _q, CHARGES, _fx, _fy, _fz);
    }

    [Benchmark(Baseline = true)]
    public void ForcesPlain()
    {
        Array.Clear(_fx);
        Array.Clear(_fy);
        Array.Clear(_fz);
        BoardForceKernel.AddForcesPlain(_x, _y, _z, _q, CHARGES, _fx, _fy, _fz);
    }

    /// <summary>The earlier loop: start positions as <see cref="Vec3"/>, values read through the charge list.</summary>
    [Benchmark]
    public void ForcesVec3()
    {
        var charges = _field.charges;
        Array.Clear(_forces);
        for (int j = 0; j < CHARGES - 1; j++)
        {
            Vec3 pj = _start[j];
            float qj = charges[j].value;
            for (int k = j + 1; k < CHARGES; k++)
            {
                Vec3 d = pj - _start[k];
                float sq = d.sqrMagnitude;
                Vec3 n = Vec3.Normalize(d);
                if (sq == 0f || !n.isNonZero)
                {
                    continue;
                }
                Vec3 f = n * (qj * charges[k].value / sq);
                _forces[j] += f;
                _forces[k] -= f;
            }
        }
    }
}
