using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A level at the level check's bounds as the physics world sees it: 10,000 walls in rows (each
/// with its own body, on the item layer that collides with itself) and 1,000 sources stacked on
/// one spot, none listening for contacts, plus one listening item over the stack. <c>Open</c>
/// builds them on a new host and runs the first contact step (what opening the level costs the physics);
/// <c>Step</c> is one contact step once open.
/// </summary>
[MemoryDiagnoser]
public class CrowdedLevelBenchmarks
{
    private const int WALLS = 10_000;
    private const int STACKED = 1_000;

    private HeadlessHost _open = null!;

    [Benchmark]
    public void Open() => Populate(new HeadlessHost(GameCanvas.Options()));

    [GlobalSetup(Target = nameof(Step))]
    public void OpenOnce()
    {
        _open = new HeadlessHost(GameCanvas.Options());
        Populate(_open);
    }

    [Benchmark]
    public void Step() => _open.physics.StepContacts();

    private static void Populate(HeadlessHost host)
    {
        int layer = host.physics.DefineLayer("ItemColliders");
        for (int i = 0; i < WALLS; i++)
        {
            var wall = host.CreateObject("wall");
            wall.layer = layer;
            wall.placement.localPosition = new Vec3(i % 100 * 9f, i / 100 * 3f, 0f);
            wall.Attach<BoxCollider>(c => c.size = new Vec3(6f, 2f, 1f));
            wall.Attach<RigidBody>(b => b.isKinematic = true);
        }
        for (int i = 0; i < STACKED; i++)
        {
            var source = host.CreateObject("source");
            source.layer = layer;
            source.placement.localPosition = new Vec3(1200f, 0f, 0f);
            source.Attach<BoxCollider>(c => c.size = new Vec3(110f, 110f, 1f));
            source.Attach<RigidBody>(b => b.isKinematic = true);
        }
        var item = host.CreateObject("item");
        item.layer = layer;
        item.placement.localPosition = new Vec3(1200f, 0f, 0f);
        item.Attach<SphereCollider>(s => s.radius = 24f);
        item.Attach<RigidBody>();
        item.Attach<Listener>();
        host.physics.StepContacts();
    }

    private sealed class Listener : Component
    {
        public int heard;

        protected internal override void OnContactBegin(Collider other) => heard++;
    }
}
