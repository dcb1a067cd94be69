/*
 * Checks how the electric field moves its charges: push and pull, contact between charges, sliding
 * on walls, capture, and charges on one spot. Each test builds a board, adds charges, runs one
 * frame so that they join the field, enters Play and then runs fixed steps. The field's arrays
 * follow the order in which charges were added, so index 0 is the first one. Starting velocities
 * are written into the field only after that frame.
 */
using Engine;

namespace Game.Tests.Field;

public class FieldSimulationTests
{
    private const float DT = FrameClock.FIXED_STEP;

    private static FieldWorld Board(int rays = 16) => FieldWorld.Sized(800f, 400f, maxRadius: 10f, rays: rays);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_moving_charge_is_pushed_straight_away_from_a_like_charge_and_pulled_towards_an_unlike_one(float sign)
    {
        var world = Board();
        world.AddCharge(Vec3.zero, 1e6f);
        var moving = world.AddCharge(new Vec3(100f, 0f), sign, oneOverMass: 1f);
        world.host.Step();
        world.Play();

        world.FixedSteps(1);

        // F = 1e6 / 100², v = F·dt, and the charge covers half of v·dt.
        Assert.Equal(sign * 100f * DT, world.field.velocities[1].x, 4);
        Assert.Equal(100f + sign * 100f * DT * DT * 0.5f, moving.position.x, 4);
        world.FixedSteps(10);
        Assert.Equal(0f, moving.position.y);
        // Multiplying by sign folds the pushed and the pulled case into one comparison: the speed
        // in the expected direction has grown past that of the first step.
        Assert.True(sign * world.field.velocities[1].x > 100f * DT);
    }

    [Fact]
    public void A_head_on_hit_stops_the_charge_in_touch_while_the_pull_lasts()
    {
        var world = Board();
        var fixedCharge = world.AddCharge(Vec3.zero, -1e6f, radius: 10f);
        var moving = world.AddCharge(new Vec3(60f, 0f), 1f, radius: 12f, oneOverMass: 1f);
        world.host.Step();
        world.Play();

        // Ends once the charge is within 30 of the centre, after 2000 frames at most. The 20
        // further steps bring it into contact, which is at 10 + 12 = 22.
        world.host.RunUntil(() => moving.position.x < 30f, 2000, DT);
        world.FixedSteps(20);

        Assert.Equal(22f, (moving.position - fixedCharge.position).magnitude, 3);
        Assert.Equal(Vec3.zero, world.field.velocities[1]);
        Assert.Equal(0f, moving.position.y);
    }

    // A comes down onto B with a small sideways speed; what is left after the hit is about that.
    [Theory]
    [InlineData(0.8f, false)]
    [InlineData(1.25f, true)]
    public void A_grazing_hit_keeps_only_the_speed_along_the_contact_and_stops_below_one(float sideways, bool slides)
    {
        var world = Board();
        // The centres start 19 apart while the radii add up to 20, so the first step already has a
        // contact to resolve. Both values are 0, which leaves no force in play.
        var moving = world.AddCharge(new Vec3(0f, 19f), radius: 10f, oneOverMass: 1f);
        var other = world.AddCharge(Vec3.zero, radius: 10f);
        world.host.Step();
        world.Play();
        world.field.velocities[0] = new Vec3(sideways, -50f);

        world.FixedSteps(1);

        var v = world.field.velocities[0];
        var d = moving.position - other.position;
        Assert.Equal(20f, d.magnitude, 3);
        // The contact normal is almost vertical, so the speed left along the contact is close to
        // the sideways speed: 0.8 is below 1 and is cleared, 1.25 survives at a right angle to the
        // normal.
        if (slides)
        {
            Assert.True(v.magnitude >= 1f);
            Assert.Equal(0f, Vec3.Dot(v, d.normalized), 3);
        }
        else
        {
            Assert.Equal(Vec3.zero, v);
        }
    }

    // A wall whose top is y = 0; the charge comes down on it slowly sliding to the right.
    [Theory]
    [InlineData(16, true)]
    [InlineData(0, false)]
    public void A_charge_slides_along_a_wall_however_slow_and_is_not_held_without_rays(int rays, bool held)
    {
        var world = Board(rays);
        BoardBuilder.CreateWall(world.host, world.board.root.placement, "Floor", new Vec3(0f, -15f), 400f, 30f);
        var moving = world.AddCharge(new Vec3(0f, 10.1f), radius: 10f, oneOverMass: 1f);
        world.host.Step();
        world.Play();
        var start = new Vec3(0.3f, -20f);
        world.field.velocities[0] = start;

        world.FixedSteps(50);

        // With rays the wall takes away only the downward part, and 0.3 survives although a
        // contact between charges would clear a speed below 1. Without rays the charge falls
        // through at its starting velocity.
        if (held)
        {
            Assert.Equal(new Vec3(0.3f, 0f), world.field.velocities[0]);
            Assert.Equal(10f, moving.position.y, 3);
            Assert.Equal(0.3f * DT * 0.5f * 50f, moving.position.x, 3);
        }
        else
        {
            Assert.Equal(start, world.field.velocities[0]);
            Assert.Equal(10.1f - 20f * DT * 0.5f * 50f, moving.position.y, 3);
        }
    }

    [Fact]
    public void A_captured_charge_stays_in_place_and_in_the_index_yet_still_pulls()
    {
        var world = Board();
        var captured = world.AddCharge(new Vec3(100f, 0f), 1e6f, oneOverMass: 1f);
        var pulled = world.AddCharge(new Vec3(100f, 100f), -1f, oneOverMass: 1f);
        // Pushes the captured charge with 1e12 / 200² = 2.5e7, so its unchanged position and zero
        // velocity come from the capture and not from a lack of force.
        world.AddCharge(new Vec3(300f, 0f), 1e6f);
        world.host.Step();
        world.Play();
        captured.captured = true;
        var field = world.field;
        int column = (int)((100f - field.gridLowerLeft.x) / field.cellSize);
        int row = (int)((0f - field.gridLowerLeft.y) / field.cellSize);

        world.FixedSteps(20);

        Assert.Equal(new Vec3(100f, 0f), captured.position);
        Assert.Equal(Vec3.zero, field.velocities[0]);
        // Bit 0 stands for the charge at index 0 in the masks of its column and row.
        Assert.NotEqual(0UL, field.gridColumnsMasks[column] & 1UL);
        Assert.NotEqual(0UL, field.gridRowsMasks[row] & 1UL);
        Assert.True(pulled.position.y < 100f);
        Assert.True(field.velocities[1].y < 0f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-20f)]
    public void Coincident_charges_exert_no_force_and_give_no_invalid_numbers(float offset)
    {
        var world = Board();
        var a = world.AddCharge(Vec3.zero, 1e6f, oneOverMass: 1f);
        // 1e-20 squared is about 1e-40, whose reciprocal is beyond the float range, so an
        // unguarded division by the squared distance would give infinity. The overlap of the two
        // radii must not move the charges either.
        var b = world.AddCharge(new Vec3(offset, 0f), 1e6f, oneOverMass: 1f);
        world.host.Step();
        world.Play();

        world.FixedSteps(10);

        Assert.Equal(Vec3.zero, a.position);
        Assert.Equal(offset, b.position.x);
        Assert.All(world.field.forces, f => Assert.Equal(Vec3.zero, f));
        Assert.All(world.field.velocities, v => Assert.True(float.IsFinite(v.x) && float.IsFinite(v.y) && v == Vec3.zero));
    }
}
