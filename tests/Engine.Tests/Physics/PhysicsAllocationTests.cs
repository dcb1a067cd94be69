/*
 * Checks that physics queries and contact steps allocate no managed memory in a scene of a
 * thousand boxes and spheres. Each test runs its workload once to get one-time costs such as
 * compilation and buffer growth out of the way, then again between two readings of the thread's
 * allocation counter. A minimum number of hits or begins shows that the measured run did real
 * work.
 */
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void Queries_over_a_thousand_colliders_allocate_nothing()
    {
        var host = new HeadlessHost();
        int mask = PopulateThousand(host);
        // Made once outside Run and filled again by each query, so the results need no new array.
        var found = new Collider[16];
        int hits = 0;
        void Run()
        {
            for (int i = 0; i < 200; i++)
            {
                // The points sweep x from 0 to 378.1 and scatter y below 250, over a grid that
                // spans 390 by 240.
                var p = new Vec3(i * 1.9f, (i * 37) % 250, 0f);
                hits += host.physics.OverlapSphere(p, 8f, mask, found);
                hits += host.physics.AnyInSphere(p, 3f, mask) ? 1 : 0;
                hits += host.physics.Raycast(new Vec3(-5f, (i * 13) % 250, 0f), Vec3.unitX, 500f, mask, out _) ? 1 : 0;
                hits += host.physics.Raycast(host.camera.ScreenPointToRay(new Vec3(i * 9f, i * 5f, 0f)), 1000f, mask, out _) ? 1 : 0;
            }
        }
        Run();
        hits = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        // Read before the asserts, since building their message could itself allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(hits > 200, $"only {hits} hits");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Contact_step_allocates_nothing_in_steady_state()
    {
        var host = new HeadlessHost();
        PopulateThousand(host);
        var movers = new SceneObject[100];
        var recorders = new ContactRecorder[movers.Length];
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i] = Sphere(host, "mover", new Vec3(i * 4f, (i * 23) % 250, 0f), 2f, body: true);
            recorders[i] = movers[i].Attach<ContactRecorder>();
        }
        // Kept across both runs, so the measured one continues the motion without a jump.
        int step = 0;
        void Run(int steps)
        {
            for (int s = 0; s < steps; s++, step++)
            {
                for (int i = 0; i < movers.Length; i++)
                {
                    // A swing of 15 to either side exceeds the grid spacing of 10, so contacts
                    // keep beginning and ending; adding i puts the movers out of phase.
                    movers[i].placement.localPosition = new Vec3(i * 4f + 15f * MathF.Sin(step * 0.1f + i), (i * 23) % 250, 0f);
                }
                host.physics.StepContacts();
            }
        }
        Run(200);
        // Summed outside the measured stretch, because LINQ and its delegate may allocate.
        int beginsBefore = recorders.Sum(r => r.begins);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(recorders.Sum(r => r.begins) - beginsBefore > 100);
        Assert.Equal(0, allocated);
    }

    // 40 × 25 boxes and spheres 10 apart, turned, some under parents, on two layers.
    private static int PopulateThousand(HeadlessHost host)
    {
        int a = host.physics.DefineLayer("Obstacles"), b = host.physics.DefineLayer("ItemColliders");
        for (int i = 0; i < 1000; i++)
        {
            // For example, i = 47 is column 7 of row 1, at (70, 10, 0).
            var p = new Vec3(i % 40 * 10f, i / 40 * 10f, 0f);
            int layer = i % 2 == 0 ? a : b;
            Placement? parent = null;
            // The holder takes over the grid position and the child moves to its origin, so the
            // place in the world is unchanged while the 1.5 scale applies to the shape.
            if (i % 5 == 0)
            {
                var holder = host.CreateObject("holder");
                holder.placement.localPosition = p;
                holder.placement.localScale = new Vec3(1.5f, 1.5f, 1f);
                parent = holder.placement;
                p = Vec3.zero;
            }
            if (i % 3 == 0)
            {
                Sphere(host, "s" + i, p, 2f, layer, parent: parent);
            }
            else
            {
                Box(host, "b" + i, p, new Vec3(4f, 2f, 1f), layer, rotation: Rotation.AboutZ(i * 7f), parent: parent);
            }
        }
        return host.physics.MaskOf("Obstacles", "ItemColliders");
    }
}
