/*
 * Checks what the arrows show on boards small enough to work out by hand. Several tests place
 * charges around one arrow at the origin, step the host so that the display updates, and read the
 * arrow's angle and sprite alpha. The turned board uses two arrows to tell world from local
 * coordinates. The last test bypasses the scene and compares FieldKernel.Evaluate with a plain
 * sum.
 */
using Engine;

namespace Game.Tests.Field;

public class FieldDisplayTests
{
    private const float INTEN = 0.5f;

    // One arrow, at the field's position (the origin).
    private static FieldWorld OneArrow() => FieldWorld.Sized(40f, 40f, spacing: 40f, inten: INTEN);

    private static float Angle(FieldVector v) => Rotation.ZDegrees(v.placement.rotation);

    [Fact]
    public void With_no_charges_every_arrow_points_along_x_and_is_invisible()
    {
        var world = FieldWorld.Sized(200f, 120f, spacing: 40f);
        world.host.Step();

        // 200 / 40 by 120 / 40 is 5 × 3 arrows.
        Assert.Equal(15, world.field.vectors.Count);
        Assert.All(world.field.vectors, v =>
        {
            Assert.Equal(0f, Angle(v), 3);
            Assert.Equal(0f, v.spriteColor.a);
            Assert.Equal(0f, v.sprite!.color.a);
        });
    }

    // Strength at the arrow: q / 100²; INTEN × 2 = 1 is the full opacity.
    [Theory]
    [InlineData(20000f, 1f)]
    [InlineData(10000f, 0.5f)]
    [InlineData(80000f, 1f)]
    public void Opacity_is_field_strength_times_inten_at_most_one(float charge, float opacity)
    {
        var world = OneArrow();
        var arrow = world.field.vectors[0];
        // Kept from before the step to show that the display changes alpha and leaves red, green
        // and blue alone.
        var colour = arrow.sprite!.color;
        world.AddCharge(new Vec3(-100f, 0f), charge);
        world.host.Step(2);

        // A charge of 80000 gives 8 × 0.5 = 4, which is cut to 1.
        Assert.Equal(opacity, arrow.sprite.color.a, 5);
        Assert.Equal(opacity, arrow.spriteColor.a, 5);
        Assert.Equal((colour.r, colour.g, colour.b), (arrow.sprite.color.r, arrow.sprite.color.g, arrow.sprite.color.b));
    }

    [Theory]
    [InlineData(-100f, 0f, 1000f, 0f)]
    [InlineData(-100f, 0f, -1000f, 180f)]
    [InlineData(0f, -100f, 1000f, 90f)]
    [InlineData(0f, 100f, 1000f, -90f)]
    public void Arrows_point_away_from_positive_and_towards_negative_charges(float x, float y, float charge, float degrees)
    {
        var world = OneArrow();
        world.AddCharge(new Vec3(x, y), charge);
        world.host.Step(2);

        // The remainder folds the difference into ±180°, so −180° and 180° count as equal.
        Assert.Equal(0f, MathF.IEEERemainder(Angle(world.field.vectors[0]) - degrees, 360f), 3);
    }

    [Fact]
    public void A_charge_exactly_on_an_arrow_does_not_affect_it()
    {
        var world = OneArrow();
        var arrow = world.field.vectors[0];
        // At zero distance there is no direction, so the second charge alone must decide the
        // result: 10000 / 100² × 0.5 = 0.5, at 0°.
        world.AddCharge(arrow.position, -5000f);
        world.AddCharge(new Vec3(-100f, 0f), 10000f);
        world.host.Step(2);

        Assert.Equal(0f, Angle(arrow), 3);
        Assert.Equal(0.5f, arrow.sprite!.color.a, 5);
    }

    [Fact]
    public void Arrows_on_a_turned_board_read_world_positions_and_show_world_angles()
    {
        var world = FieldWorld.Sized(80f, 40f, spacing: 40f);
        // The arrows sit at local (−20, 0) and (20, 0); the quarter turn puts them at (0, −20) and
        // (0, 20).
        world.board.root.placement.localRotation = Rotation.AboutZ(90f);
        world.AddCharge(new Vec3(-100f, 20f), 1000f);
        world.host.Step(2);
        var arrows = world.field.vectors;

        Assert.Equal(new Vec3(0f, -20f), arrows[0].position);
        Assert.Equal(new Vec3(0f, 20f), arrows[1].position);
        // From the charge to this arrow is (100, −40), about −21.8°; the other arrow is level with
        // the charge and stays at 0°.
        Assert.Equal(MathF.Atan2(-40f, 100f) * FloatMath.RAD_TO_DEG, Angle(arrows[0]), 3);
        Assert.Equal(0f, Angle(arrows[1]), 3);
    }

    // The vector sum against the plain formula, charge by charge: normalize(d) × q / |d|², nothing
    // for a charge on the point. Counts that are not whole vectors check the padding.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 2)]
    [InlineData(64, 3)]
    public void The_vector_sum_matches_the_charge_by_charge_formula(int chargeCount, int seed)
    {
        var random = new Random(seed);
        const int points = 300;
        var px = new float[points];
        var py = new float[points];
        for (int a = 0; a < points; a++)
        {
            px[a] = random.NextSingle() * 1600f - 800f;
            py[a] = random.NextSingle() * 900f - 450f;
        }
        // Evaluate is given this padded count, so the extra slots are summed too; their charge of
        // zero makes them add nothing.
        int padded = FieldKernel.PaddedLength(chargeCount);
        var qx = new float[padded];
        var qy = new float[padded];
        var qv = new float[padded];
        // Taking positions from px and py by k needs at least as many points as charges, here 300
        // against 64 at most.
        for (int k = 0; k < chargeCount; k++)
        {
            // Every third charge sits exactly on a point.
            qx[k] = k % 3 == 0 ? px[k] : random.NextSingle() * 1600f - 800f;
            qy[k] = k % 3 == 0 ? py[k] : random.NextSingle() * 900f - 450f;
            qv[k] = (random.NextSingle() - 0.5f) * 80000f;
        }
        var ex = new float[points];
        var ey = new float[points];

        FieldKernel.Evaluate(px, py, qx, qy, qv, padded, ex, ey);

        for (int a = 0; a < points; a++)
        {
            var e = Vec3.zero;
            float scale = 0f;
            for (int k = 0; k < chargeCount; k++)
            {
                var d = new Vec3(px[a], py[a]) - new Vec3(qx[k], qy[k]);
                // The coordinates were copied, so a charge on a point gives a difference of
                // exactly zero and is skipped.
                if (d.isNonZero)
                {
                    var term = d.normalized * (qv[k] / d.sqrMagnitude);
                    e += term;
                    scale += term.magnitude;
                }
            }
            // Scaled by the magnitudes of the terms rather than by their sum, since large opposing
            // terms can leave a small field with a large relative error.
            float tolerance = 1e-5f * scale + 1e-30f;
            Assert.True(MathF.Abs(ex[a] - e.x) <= tolerance, $"x at point {a}: {ex[a]} vs {e.x}");
            Assert.True(MathF.Abs(ey[a] - e.y) <= tolerance, $"y at point {a}: {ey[a]} vs {e.y}");
        }
    }
}
