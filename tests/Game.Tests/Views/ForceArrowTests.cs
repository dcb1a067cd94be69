/*
 * Checks the length ForceArrow gives a force and the arrow that the force view draws from it. The
 * first tests call ForceArrow.Length directly for order and limits. The others put a fixed charge
 * and one test charge on a board, switch the force view on, step the host and read arrow 0, which
 * belongs to that test charge.
 */
using Engine;
using Game.Tests.Field;

namespace Game.Tests.Views;

public class ForceArrowTests
{
    [Theory]
    [InlineData(0.001f, 0.01f)]
    [InlineData(1f, 10f)]
    [InlineData(10f, 1000f)]
    [InlineData(1000f, 100_000f)]
    [InlineData(100_000f, 1e12f)]
    public void A_stronger_force_never_draws_a_shorter_arrow(float weaker, float stronger)
    {
        float a = ForceArrow.Length(weaker), b = ForceArrow.Length(stronger);

        Assert.True(a > 0f);
        Assert.True(b >= a);
        // Below the cap a stronger force must be strictly longer. Once LONGEST is reached the
        // length stays exactly there, so equal lengths are accepted only at the cap.
        Assert.True(b < ForceArrow.LONGEST ? b > a : b == ForceArrow.LONGEST);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.PositiveInfinity, ForceArrow.LONGEST)]
    [InlineData(float.MaxValue, ForceArrow.LONGEST)]
    public void Undefined_and_endless_forces_give_finite_lengths(float force, float expected)
    {
        // NaN and negative strengths count as no force, while an infinite one is capped, so a
        // width is finite for each of these inputs.
        Assert.Equal(expected, ForceArrow.Length(force));
    }

    [Fact]
    public void A_test_charge_on_another_charge_centre_draws_a_finite_arrow()
    {
        var world = FieldWorld.Sized(1600f, 880f, 24f);
        var views = world.board.root.FindBelow<FieldViews>()!;
        world.AddCharge(new Vec3(100f, 0f), 40000f, 20f);
        // Both centres coincide, so the distance is zero and a plain Coulomb formula would divide
        // by it. Width, rotation and force must be finite all the same.
        world.AddCharge(new Vec3(100f, 0f), 3000f, 20f, oneOverMass: 1f);
        world.host.Step();
        views.SetForce(true);

        world.host.Step();

        var arrow = views.forceView.ForceArrowOf(0)!;
        Assert.True(float.IsFinite(arrow.width));
        Assert.True(float.IsFinite(arrow.placement.rotation.Z));
        Assert.True(float.IsFinite(views.forceView.ForceOn(0).x));
    }

    [Fact]
    public void The_arrow_points_along_the_force_and_grows_as_a_charge_comes_closer()
    {
        var world = FieldWorld.Sized(1600f, 880f, 24f);
        var views = world.board.root.FindBelow<FieldViews>()!;
        var pusher = world.AddCharge(new Vec3(-400f, 0f), 40000f, 20f);
        world.AddCharge(Vec3.zero, 3000f, 20f, oneOverMass: 1f);
        world.host.Step();
        world.host.TapKey(Key.F);
        world.host.Step();
        var arrow = views.forceView.ForceArrowOf(0)!;
        float far = arrow.width;

        // The distance falls from 400 to 100, a quarter, so by the inverse square the force grows
        // sixteenfold and the arrow has to be wider than before.
        pusher.position = new Vec3(-100f, 0f);
        world.host.Step();

        Assert.True(views.showForce);
        Assert.True(views.forceView.ForceOn(0).x > 0f);
        Assert.True(arrow.width > far);
        Assert.Equal(ForceArrow.Length(views.forceView.ForceOn(0).magnitude), arrow.width, 3);
        Assert.Equal(1f, arrow.color.a);
    }

    /// <summary>
    /// The last two numbers are the unit direction of the force on a positive charge at the origin.
    /// A positive pusher at (-400, 0) gives (1, 0), a negative one at (0, 300) pulls up to (0, 1),
    /// and one at (250, 250) pushes along both axes by -0.7071.
    /// </summary>
    [Theory]
    [InlineData(-400f, 0f, 40000f, 1f, 0f)]
    [InlineData(0f, 300f, -40000f, 0f, 1f)]
    [InlineData(250f, 250f, 40000f, -0.70710677f, -0.70710677f)]
    public void The_arrow_starts_at_the_test_charge_ring_on_the_side_the_force_points_to(float px, float py, float q, float dx, float dy)
    {
        var world = FieldWorld.Sized(1600f, 880f, 24f);
        var views = world.board.root.FindBelow<FieldViews>()!;
        world.AddCharge(new Vec3(px, py), q, 20f);
        var test = world.AddCharge(Vec3.zero, 3000f, 20f, oneOverMass: 1f);
        world.host.Step();
        views.SetForce(true);

        world.host.Step();

        // The charge's sign stays clear: nothing of the arrow lies inside its ring.
        var start = views.forceView.ForceArrowOf(0)!.placement.position;
        float reach = test.radius + ForceView.FORCE_ARROW_GAP;
        Assert.Equal(dx * reach, start.x, 2);
        Assert.Equal(dy * reach, start.y, 2);
        // With the pivot at the left end the position is the arrow's tail, which is what makes the
        // two checks above a test of its start.
        Assert.Equal(Pivot.Left, views.forceView.ForceArrowOf(0)!.pivot);
    }
}
