using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>One frame of the loop with 5,000 objects that each have a frame and a fixed-step hook.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void OnFrame()
        {
            _angle += time.stepSeconds;
            placement.localRotation = Rotation.AboutZ(_angle);
        }

        protected internal override void OnFixedStep() => placement.localPosition += new Vec3(time.stepSeconds, 0f);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameCanvas.Options());
        var root = _host.CreateObject("root");
        for (int i = 0; i < 5000; i++)
        {
            _host.CreateObject("o" + i, root.placement).Attach<Spinner>();
        }
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step(1, 0.02f);
}
