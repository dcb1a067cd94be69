using Engine;
using Game.Tests.Items;

namespace Game.Tests.Views;

// The views over a laboratory whose test charges come from sources: placed, deleted and placed
// again while the board is stopped.
public class TestChargeViewsTests
{
    /// <summary>
    /// Given as the frame time, so 30 frames cover the time of 30 fixed steps.
    /// </summary>
    private const float FIXED = FrameClock.FIXED_STEP;

    private static LabWorld Laboratory()
    {
        // SourceFor finds a source by its kind and sign, so each pair used by the tests has one
        // source here. The stock of 4 is enough for the test charges they drag out.
        var level = new LevelFile { name = "Views" };
        level.sensors.Add(LabWorld.Sensor(-600f, 350f));
        level.sources.Add(LabWorld.TestSource(680f, 330f, positive: true, stock: 4));
        level.sources.Add(LabWorld.Source(680f, 0f, positive: true));
        level.sources.Add(LabWorld.TestSource(680f, -330f, positive: false, stock: 4));
        return new LabWorld(level, laboratory: true);
    }

    private static Vec3 ArrowAt(FieldViews views, int slot) => views.forceView.ForceArrowOf(slot)!.placement.position;

    // Where the arrow of a test charge at this point should start: its ring, on the side the force points to.
    private static (float x, float y) RimAt(FieldViews views, int slot, Charge charge)
    {
        var force = views.forceView.ForceOn(slot);
        float reach = (charge.radius + ForceView.FORCE_ARROW_GAP) / force.magnitude;
        var p = charge.position;
        return (p.x + force.x * reach, p.y + force.y * reach);
    }

    private static void AssertNear((float x, float y) expected, Vec3 actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
    }

    private static float ArrowAlpha(FieldViews views, int slot) => views.forceView.ForceArrowOf(slot)!.color.a;

    [Fact]
    public void Force_arrows_and_paths_follow_the_test_charges_that_are_on_the_board()
    {
        var world = Laboratory();
        var views = world.views;
        views.SetForce(true);
        views.SetTrail(true);
        var first = world.DragFromSource(world.SourceFor(test: true, positive: true), new Vec3(-300f, 150f));
        var second = world.DragFromSource(world.SourceFor(test: true, positive: false), new Vec3(-300f, -150f));
        world.DragFromSource(world.SourceFor(test: false, positive: true), new Vec3(-500f, 0f));
        world.host.Step();

        AssertNear(RimAt(views, 0, first.Get<Charge>()!), ArrowAt(views, 0));
        AssertNear(RimAt(views, 1, second.Get<Charge>()!), ArrowAt(views, 1));
        Assert.Equal(new[] { 1f, 1f, 0f }, new[] { ArrowAlpha(views, 0), ArrowAlpha(views, 1), ArrowAlpha(views, 2) });

        world.Play();
        world.host.Step(30, FIXED);
        Assert.True(views.trailView.Trail(0, 0)!.count > 3 && views.trailView.Trail(1, 0)!.count > 3);
        Assert.Equal(0, views.trailView.Trail(2, 0)!.count);
        world.Stop();

        // The first one deleted: the second takes its slot, and the freed arrow goes out.
        world.Drag(first, world.SourceFor(test: true, positive: true).placement.position);
        world.host.Step();
        Assert.True(first.isDestroyed);
        AssertNear(RimAt(views, 0, second.Get<Charge>()!), ArrowAt(views, 0));
        Assert.Equal((1f, 0f), (ArrowAlpha(views, 0), ArrowAlpha(views, 1)));
        Assert.True(views.forceView.ForceOn(0).x < 0f, $"{views.forceView.ForceOn(0)}");
        Assert.False(second.isDestroyed);
    }

    [Fact]
    public void Every_view_on_while_test_charges_come_and_go_allocates_nothing()
    {
        var world = Laboratory();
        var views = world.views;
        world.DragFromSource(world.SourceFor(test: false, positive: true), new Vec3(-500f, 0f));
        for (int i = 0; i < 3; i++)
        {
            world.DragFromSource(world.SourceFor(test: true, positive: i % 2 == 0), new Vec3(-300f + 150f * i, 200f));
        }
        views.SetTrail(true);
        views.SetForce(true);
        views.SetDirectionOnly(true);
        views.SetPotential(true);
        world.Play();
        world.host.Step(60, FIXED);
        world.Stop();
        world.host.Step(5);
        var tests = world.placedTestCharges;
        Assert.Equal(3, tests.Count);
        int recomputes = views.potentialView.recomputes;

        // Leaving the field looks the charge up with the runtime's default comparer, made once per
        // process on first use: made here, so this test run alone measures only its frames.
        _ = EqualityComparer<Charge>.Default;
        long bytes = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                var charge = tests[i % tests.Count];
                if (charge.electricField != null)
                {
                    charge.LeaveField();
                }
                else
                {
                    charge.JoinField(world.field);
                }
                world.host.Step();
            }
        });

        Assert.Equal(0L, bytes);
        // Each frame saw a different set of test charges and worked the potential out again.
        Assert.True(views.potentialView.recomputes - recomputes >= 60, $"{views.potentialView.recomputes - recomputes}");
        Assert.True(views.trailView.pieces!.used > 0);
    }
}
