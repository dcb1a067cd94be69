using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// The demo's whole step at 16,384 charges (64 × 128 pairs) on 1 to 8 threads; one call is one
/// step of 16,384 × 16,383 ordered pairs. Parallel efficiency at t threads is the one-thread time
/// over t × the t-thread time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class DemoCoresBenchmarks
{
    [Params(1, 2, 4, 8)]
    public int threads;

    private Simul _simul = null!;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, randomSeed = 4 }));
        host.MakeCurrent();
        _simul = DemoScene.Build(host, new DemoScene.Settings { rows = 64, columns = 128, spacing = 2f });
        _simul.threads = threads;
    }

    [Benchmark]
    public void Step() => _simul.Step(0f);
}
