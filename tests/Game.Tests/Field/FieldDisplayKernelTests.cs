/*
 * Checks the arithmetic behind the board's field arrows in two stages: summing the field of the
 * charges at each point, then turning each field vector into a half-angle sine and cosine plus an
 * opacity. The register forms are compared with simpler ones, and the half-angle form with atan2.
 * Whole boards are then compared with a formula written out here, before and after the board
 * moves.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Field;

public class FieldDisplayKernelTests
{
    // Point counts on and off whole registers of 8 and 16, against few and many charges, at every width.
    public static TheoryData<VectorWidth, int, int> sums()
    {
        var data = new TheoryData<VectorWidth, int, int>();
        foreach (var width in Widths.all)
        {
            foreach (var (points, charges) in new[] { (1, 1), (7, 3), (8, 1), (9, 7), (16, 5), (17, 16), (63, 64), (64, 9), (65, 2), (550, 4) })
            {
                data.Add(width, points, charges);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(sums))]
    public void The_arrow_register_sum_at_each_width_matches_the_charge_major_sum(VectorWidth width, int points, int charges)
    {
        // The seed comes from the case itself, so a failing pair of counts gives the same numbers
        // when run again.
        var random = new Random(points * 100 + charges);
        // The sum by points works on arrays rounded up to a padded length, while the reference
        // below gets spans cut to the exact number of points.
        int paddedPoints = FieldKernel.PaddedLength(points);
        var px = new float[paddedPoints];
        var py = new float[paddedPoints];
        for (int a = 0; a < points; a++)
        {
            px[a] = random.NextSingle() * 1600f - 800f;
            py[a] = random.NextSingle() * 900f - 450f;
        }
        int paddedCharges = FieldKernel.PaddedLength(charges);
        var qx = new float[paddedCharges];
        var qy = new float[paddedCharges];
        var qv = new float[paddedCharges];
        for (int k = 0; k < charges; k++)
        {
            // The first charge sits exactly on the first point.
            qx[k] = k == 0 ? px[0] : random.NextSingle() * 1600f - 800f;
            qy[k] = k == 0 ? py[0] : random.NextSingle() * 900f - 450f;
            qv[k] = (random.NextSingle() - 0.5f) * 80000f;
        }
        var (ex, ey) = (new float[paddedPoints], new float[paddedPoints]);
        var (rx, ry) = (new float[points], new float[points]);

        FieldKernel.EvaluateByPoints(width, px, py, points, qx, qy, qv, charges, ex, ey);
        // Passing the padded charge count is harmless to the sum: the entries past the real
        // charges keep a value of zero and add no field.
        FieldKernel.Evaluate(px.AsSpan(0, points), py.AsSpan(0, points), qx, qy, qv, paddedCharges, rx, ry);

        for (int a = 0; a < points; a++)
        {
            // Relative to both components together, because one of them may nearly cancel while
            // the other is large. The constant covers a field of zero, as with a single charge
            // lying on a single point.
            float tolerance = 1e-5f * (MathF.Abs(rx[a]) + MathF.Abs(ry[a])) + 1e-12f;
            Assert.True(MathF.Abs(ex[a] - rx[a]) <= tolerance, $"x at point {a}: {ex[a]} vs {rx[a]}");
            Assert.True(MathF.Abs(ey[a] - ry[a]) <= tolerance, $"y at point {a}: {ey[a]} vs {ry[a]}");
        }
        // A charge on the point adds nothing, and nothing is lost to an invalid number.
        Assert.True(float.IsFinite(ex[0]) && float.IsFinite(ey[0]));
    }

    // Field vectors of every size and sign, zero and straight back along -x among them: each
    // width's turns and opacities are the one-arrow form's.
    [Theory]
    [InlineData(VectorWidth.Scalar, false)]
    [InlineData(VectorWidth.Bits256, false)]
    [InlineData(VectorWidth.Bits512, false)]
    [InlineData(VectorWidth.Bits512, true)]
    public void The_turns_at_each_width_are_the_one_arrow_turns(VectorWidth width, bool directionOnly)
    {
        var random = new Random(7);
        // 333 is no multiple of 8 or 16 (it leaves 5 and 13 over), so the end of the arrays is
        // covered as well.
        const int points = 333;
        const float inten = 0.01f;
        int padded = FieldKernel.PaddedLength(points);
        float[] ex = new float[padded], ey = new float[padded], opacity = new float[padded];
        for (int i = 0; i < points; i++)
        {
            // The upper bound is excluded, so the powers run from 1e-6 to 1e5. Each component
            // draws its own, which also gives vectors lying almost along an axis.
            ex[i] = (random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-6, 6));
            ey[i] = (random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-6, 6));
        }
        (ex[0], ey[0]) = (0f, 0f);
        (ex[1], ey[1]) = (-3f, 0f);
        (ex[2], ey[2]) = (-3f, -0f);
        (ex[3], ey[3]) = (0f, -5f);
        // The turns overwrite the field arrays, sine in the first and cosine in the second, so the
        // input is copied for the comparison.
        float[] x = (float[])ex.Clone(), y = (float[])ey.Clone();

        FieldKernel.Turns(width, ex, ey, opacity, points, inten, directionOnly);

        for (int i = 0; i < points; i++)
        {
            FieldKernel.HalfTurn(x[i], y[i], out float sin, out float cos);
            Assert.True(MathF.Abs(ex[i] - sin) < 1e-6f && MathF.Abs(ey[i] - cos) < 1e-6f, $"({x[i]}, {y[i]}): {ex[i]}, {ey[i]} vs {sin}, {cos}");
            // Opacity is strength times inten, capped at one: (-3, 0) gives 0.03. With direction
            // only it is one throughout, even for the zero vector.
            float expected = directionOnly ? 1f : MathF.Min(MathF.Sqrt(x[i] * x[i] + y[i] * y[i]) * inten, 1f);
            Assert.Equal(expected, opacity[i], 5);
        }
    }

    /// <summary>
    /// The two cases with y at ±1e-6 lie on either side of the half turn, where the sine jumps
    /// between 1 and -1. The components near 1e-20 have squares below the smallest normal float,
    /// and those near 1e15 have squares around 1e30, still within range.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -3f)]
    [InlineData(-5f, 1e-6f)]
    [InlineData(-5f, -1e-6f)]
    [InlineData(3e-20f, -4e-20f)]
    [InlineData(1e15f, -2e15f)]
    public void The_turn_without_trigonometry_is_the_turn_from_the_angle(float x, float y)
    {
        FieldKernel.HalfTurn(x, y, out float sin, out float cos);
        // A rotation about z stores the sine and cosine of half its angle. For (0, 1) the angle is
        // 90°, so both are about 0.7071; for (-1, 0) they are 1 and 0.
        var (s, c) = MathF.SinCos(MathF.Atan2(y, x) * 0.5f);

        Assert.Equal(s, sin, 6);
        Assert.Equal(c, cos, 6);
    }

    [Fact]
    public void Random_directions_turn_as_the_angle_does_and_no_field_gives_no_turn()
    {
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            float x = (random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-8, 8));
            float y = (random.NextSingle() - 0.5f) * MathF.Pow(10f, random.Next(-8, 8));
            FieldKernel.HalfTurn(x, y, out float sin, out float cos);
            var (s, c) = MathF.SinCos(MathF.Atan2(y, x) * 0.5f);
            Assert.True(MathF.Abs(sin - s) < 2e-6f && MathF.Abs(cos - c) < 2e-6f, $"({x}, {y}): {sin}, {cos} vs {s}, {c}");
        }
        // Without a field there is no direction, and (0, 1) is the pair for no rotation.
        FieldKernel.HalfTurn(0f, 0f, out float zs, out float zc);
        Assert.Equal((0f, 1f), (zs, zc));
        // Straight back with a negative zero y: −180°, as atan2 reads it.
        FieldKernel.HalfTurn(-2f, -0f, out float bs, out float bc);
        Assert.Equal((-1f, 0f), (bs, bc));
    }

    // Whole boards with random charges: each arrow's turn and opacity equal the plain formula's
    // (angle from atan2, strength × inten), and they follow the board when it moves.
    [Theory]
    [InlineData(1, 11)]
    [InlineData(4, 12)]
    [InlineData(9, 13)]
    [InlineData(64, 14)]
    public void Random_boards_show_the_plain_formula_and_follow_a_moved_board(int charges, int seed)
    {
        var world = FieldWorld.Sized(1000f, 560f, spacing: 40f, inten: 200f);
        var random = new Random(seed);
        for (int k = 0; k < charges; k++)
        {
            world.AddCharge(new Vec3(random.NextSingle() * 1000f - 500f, random.NextSingle() * 560f - 280f), (random.NextSingle() - 0.5f) * 2f);
        }
        // Charges join the field in the frame after they are added, so frames must run before the
        // arrows can be compared.
        world.host.Step(2);
        AssertPlain(world);

        // Both sides of the comparison read positions anew, so arrows left with their old turns
        // would fail after the one frame that follows.
        world.board.root.placement.localPosition += new Vec3(37f, -12f);
        world.host.Step();
        AssertPlain(world);
    }

    private static void AssertPlain(FieldWorld world)
    {
        var field = world.field;
        // A spacing of 40 puts 1000 / 40 = 25 arrows across and 560 / 40 = 14 down.
        Assert.Equal(25 * 14, field.vectors.Count);
        foreach (var arrow in field.vectors)
        {
            Vec3 at = arrow.position;
            double ex = 0, ey = 0;
            foreach (var charge in field.charges)
            {
                var d = at - charge.position;
                // A charge exactly on the arrow has no direction and is left out, as in the
                // kernel.
                if (d.isNonZero)
                {
                    var term = d.normalized * (charge.value / d.sqrMagnitude);
                    ex += term.x;
                    ey += term.y;
                }
            }
            float strength = (float)Math.Sqrt(ex * ex + ey * ey);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)Math.Atan2(ey, ex));
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // dot is the cosine of half the angle between the two, so the limit allows about half
            // a degree.
            float same = MathF.Abs(Quaternion.Dot(expected, arrow.placement.rotation));
            Assert.True(same > 1f - 1e-5f, $"arrow at {at.x}, {at.y} is turned {Rotation.ZDegrees(arrow.placement.rotation)}°");
            // At an inten of 200, a lone charge of 1 at distance 20 gives 1 / 400 × 200 = 0.5; at
            // distance 10 the product is 2 and is capped at one.
            Assert.Equal(MathF.Min(strength * field.inten, 1f), arrow.sprite!.color.a, 4);
        }
    }
}
