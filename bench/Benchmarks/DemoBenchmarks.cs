using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The many-charge demo at rows × columns pairs (up to 2,048 charges). <see cref="Forces"/> runs
/// at the width chosen at start, Forces256 at 256 bits, Hand512 and Hand256 are the same sum
/// written out by hand, <see cref="ForcesPlain"/> the scalar loop; <see cref="Step"/> and
/// <see cref="StepPlain"/> are one whole fixed step each.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class DemoBenchmarks
{
    // 2 × side² charges: whole registers of 16, as the hand-written references need.
    [Params(16, 32)]
    public int side;

    private Simul _simul = null!;
    private float[] _x = null!, _y = null!, _z = null!, _fx = null!, _fy = null!, _fz = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, randomSeed = 4 }));
        host.MakeCurrent();
        _simul = DemoScene.Build(host, new DemoScene.Settings { rows = side, columns = side, spacing = 2f });
        // One core: the figures per core count are DemoCoresBenchmarks'.
        _simul.threads = 1;
        int n = _simul.count;
        (_x, _y, _z) = (new float[n], new float[n], new float[n]);
        (_fx, _fy, _fz) = (new float[n], new float[n], new float[n]);
        for (int i = 0; i < n; i++)
        {
            var p = _simul.transforms[i].position;
            (_x[i], _y[i], _z[i]) = (p.x, p.y, p.z);
        }
    }

    // The pair count depends on the parameter and OperationsPerInvoke must be a constant, so these
    // report per call; the README divides by n × (n − 1).
    [Benchmark]
    public void Forces() => SimulKernel.Forces(_x, _y, _z, _simul.charges, _simul.count, _fx, _fy, _fz);

    [Benchmark]
    public void Forces256() => SimulKernel.Forces(VectorWidth.Bits256, _x, _y, _z, _simul.charges, _simul.count, 0, _simul.count, _fx, _fy, _fz);

    /// <summary>The forces written out by hand on 512-bit registers: the reference for the widest path.</summary>
    [Benchmark]
    public void Hand512() => HandKernels.Forces512(_x, _y, _z, _simul.charges, _simul.count, _fx, _fy, _fz);

    /// <summary>The same by hand on 256-bit registers.</summary>
    [Benchmark]
    public void Hand256() => HandKernels.Forces256(_x, _y, _z, _simul.charges, _simul.count, _fx, _fy, _fz);

    [Benchmark(Baseline = true)]
    public void ForcesPlain() => SimulKernel.ForcesPlain(_x, _y, _z, _simul.charges, _simul.count, _fx, _fy, _fz);

    [Benchmark]
    public void Step() => _simul.Step(0f);

    [Benchmark]
    public void StepPlain() => _simul.StepPlain(0f);
}
