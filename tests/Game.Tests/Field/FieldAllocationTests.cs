/*
 * Runs a board with walls and with fixed and mobile charges for 1000 frames and checks that
 * simulation and display allocate no managed memory on the calling thread.
 */
using Engine;

namespace Game.Tests.Field;

public class FieldAllocationTests
{
    [Fact]
    public void The_display_and_the_simulation_step_allocate_nothing()
    {
        var world = new FieldWorld(new BoardBuilder.Settings { width = 1600f, height = 880f, spacing = 40f, maxRadius = 24f });
        var root = world.board.root.placement;
        BoardBuilder.CreateWall(world.host, root, "Floor", new Vec3(0f, -300f), 1200f, 30f);
        BoardBuilder.CreateWall(world.host, root, "Slant", new Vec3(300f, 100f), 400f, 30f, Pivot.Left, 40f);
        var random = new Random(5);
        for (int i = 0; i < 30; i++)
        {
            var p = new Vec3(random.NextSingle() * 1400f - 700f, random.NextSingle() * 700f - 350f);
            world.AddCharge(p, (i % 2 == 0 ? 1f : -1f) * 40000f, 20f, oneOverMass: i % 5 == 0 ? 1f : 0f);
        }
        world.host.Step();
        world.Play();
        var field = world.field;
        // One unmeasured call of each lets buffers and other first-use allocations happen before
        // the counter is read.
        field.UpdateFieldDisplay();
        field.UpdateSimulation();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            field.UpdateSimulation();
            field.UpdateFieldDisplay();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // 1600 / 40 columns by 880 / 40 rows is 40 × 22 arrows, which shows that the display had
        // work to do.
        Assert.Equal(880, field.vectors.Count);
    }
}
