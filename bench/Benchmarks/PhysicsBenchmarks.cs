/*
 * Setup lays out a grid of fixed colliders, adds moving bodies and fills a list of query points;
 * the benchmarks then only query or step that world. StepContacts is both a benchmark and part of
 * setup, and it moves the bodies through the shared _step counter. All positions come from index
 * arithmetic, so each run sees the same world.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Queries over 1,000 colliders (boxes turned about z and spheres, a fifth under scaled parents,
/// on two layers), and one contact step with 100 moving bodies among them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int QUERIES = 100;
    private const int MOVERS = 100;

    /// <summary>
    /// One result buffer reused by the overlap queries, so they need no new array per call; it has
    /// room for 32 colliders.
    /// </summary>
    private readonly Collider[] _found = new Collider[32];
    private readonly Vec3[] _points = new Vec3[QUERIES];
    private readonly SceneObject[] _movers = new SceneObject[MOVERS];
    private HeadlessHost _host = null!;
    private int _mask;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameCanvas.Options());
        int a = _host.physics.DefineLayer("Obstacles"), b = _host.physics.DefineLayer("ItemColliders");
        for (int i = 0; i < 1000; i++)
        {
            // 40 columns by 25 rows, 10 apart: i = 83 lands in column 3, row 2, at (30, 20).
            var p = new Vec3(i % 40 * 10f, i / 40 * 10f, 0f);
            var o = _host.CreateObject("c" + i);
            // The tests on 5, 2 and 3 share no factor, so any 30 colliders in a row cover each mix
            // of parent, layer and shape.
            if (i % 5 == 0)
            {
                // The holder carries both the position and the scale; the child is given no
                // position of its own.
                var holder = _host.CreateObject("holder");
                holder.placement.localPosition = p;
                holder.placement.localScale = new Vec3(1.5f, 1.5f, 1f);
                o.placement.SetParent(holder.placement, false);
            }
            else
            {
                o.placement.localPosition = p;
            }
            o.layer = i % 2 == 0 ? a : b;
            o.placement.localRotation = Rotation.AboutZ(i * 7f);
            if (i % 3 == 0)
            {
                o.Attach<SphereCollider>(s => s.radius = 2f);
            }
            else
            {
                o.Attach<BoxCollider>(c => c.size = new Vec3(4f, 2f, 1f));
            }
        }
        for (int i = 0; i < MOVERS; i++)
        {
            var m = _host.CreateObject("mover");
            // The remainder scatters the bodies over the grid's height: i = 10 gives y = 230, i =
            // 11 gives 253 % 250 = 3.
            m.placement.localPosition = new Vec3(i * 4f, i * 23 % 250, 0f);
            m.Attach<SphereCollider>(s => s.radius = 2f);
            m.Attach<RigidBody>();
            _movers[i] = m;
        }
        for (int i = 0; i < QUERIES; i++)
        {
            _points[i] = new Vec3(i * 3.9f, i * 37 % 250, 0f);
        }
        _mask = _host.physics.MaskOf("Obstacles", "ItemColliders");
        // Runs 200 steps ahead of measuring, so first-time work in the contact step is not timed;
        // the queries therefore see the bodies where step 200 left them.
        for (int i = 0; i < 200; i++)
        {
            StepContacts();
        }
    }

    [Benchmark(OperationsPerInvoke = QUERIES)]
    public int OverlapSphere()
    {
        int found = 0;
        for (int i = 0; i < QUERIES; i++)
        {
            found += _host.physics.OverlapSphere(_points[i], 8f, _mask, _found);
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = QUERIES)]
    public int Raycast()
    {
        int hits = 0;
        for (int i = 0; i < QUERIES; i++)
        {
            // Starts left of the first column (x = 0) and reaches x = 495, past the last one at
            // 390, so the ray can cross a whole row.
            var from = new Vec3(-5f, _points[i].y, 0f);
            // Adding the truncated distance makes the result depend on the hit data, not only on
            // whether something was hit.
            hits += _host.physics.Raycast(from, Vec3.unitX, 500f, _mask, out var hit) ? (int)hit.distance : 0;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = QUERIES)]
    public int RaycastFromCamera()
    {
        int hits = 0;
        for (int i = 0; i < QUERIES; i++)
        {
            // Looks straight along z from 100 in front of the plane z = 0, where the colliders are
            // centred.
            var ray = new Ray(new Vec3(_points[i].x, _points[i].y, -100f), Vec3.unitZ);
            hits += _host.physics.Raycast(ray, 1000f, _mask, out _) ? 1 : 0;
        }
        return hits;
    }

    /// <summary>
    /// One operation is a full step with all 100 bodies, not a share of it as in the queries.
    /// </summary>
    [Benchmark]
    public void StepContacts()
    {
        _step++;
        for (int i = 0; i < MOVERS; i++)
        {
            // Each body swings up to 15 either side of its column, repeating about every 63 steps.
            // Adding i shifts the phase, so the bodies do not move together and contacts keep
            // changing.
            _movers[i].placement.localPosition = new Vec3(i * 4f + 15f * MathF.Sin(_step * 0.1f + i), i * 23 % 250, 0f);
        }
        _host.physics.StepContacts();
    }
}
