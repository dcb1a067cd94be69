using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One frame of the loop with 5,000 objects that each have a frame and a fixed-step hook (Op/s is
/// frames per second), beside a plain loop doing the same arithmetic over flat arrays.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(WorkConfig))]
public class FrameLoopBenchmarks
{
    public const int OBJECTS = 5000;

    private HeadlessHost _host = null!;
    private readonly float[] _angles = new float[OBJECTS];
    private readonly System.Numerics.Quaternion[] _rotations = new System.Numerics.Quaternion[OBJECTS];
    private readonly Vec3[] _positions = new Vec3[OBJECTS];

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
        for (int i = 0; i < OBJECTS; i++)
        {
            _host.CreateObject("o" + i, root.placement).Attach<Spinner>();
        }
        _host.Step(10);
    }

    [Benchmark]
    public void Frame() => _host.Step(1, 0.02f);

    /// <summary>The hooks' work with no loop around it: each object's frame and fixed-step arithmetic.</summary>
    [Benchmark(Baseline = true)]
    public void Plain()
    {
        const float dt = 0.02f;
        for (int i = 0; i < OBJECTS; i++)
        {
            _angles[i] += dt;
            _rotations[i] = Rotation.AboutZ(_angles[i]);
            _positions[i] += new Vec3(dt, 0f);
        }
    }
}
