/*
 * Checks the pairwise force kernel against a plain double loop over the charges, first on bare
 * arrays at several register widths and then through a playing board. Random boards include
 * coincident charges, and the plain loop also returns how much force went into each charge, which
 * sets the tolerance of the comparison. The board tests read positions and values just before a
 * fixed step and compare them with the forces the field holds after it.
 */
using Engine;

namespace Game.Tests.Field;

public class BoardForceKernelTests
{
    /// <summary>
    /// Counts sit on and beside multiples of 8 and 16 to reach both full registers and leftovers.
    /// Zero and one have no pairs, so no force may appear.
    /// </summary>
    public static TheoryData<VectorWidth, int> counts()
    {
        var data = new TheoryData<VectorWidth, int>();
        foreach (var width in Widths.all)
        {
            foreach (int count in new[] { 0, 1, 2, 7, 8, 9, 15, 16, 17, 31, 33, 63, 64 })
            {
                data.Add(width, count);
            }
        }
        return data;
    }

    /// <summary>The step's pair loop written out over <see cref="Vec3"/>: each pair j &lt; k, normalize(d) × qj qk / |d|².</summary>
    private static Vec3[] Straightforward(Vec3[] p, float[] q, out float[] scale)
    {
        // Sums the magnitudes of a charge's pair forces without regard to direction. Large forces
        // can cancel to a small total while their rounding errors remain, so the total itself
        // would be too strict a measure.
        var f = new Vec3[p.Length];
        scale = new float[p.Length];
        for (int j = 0; j < p.Length - 1; j++)
        {
            for (int k = j + 1; k < p.Length; k++)
            {
                Vec3 d = p[j] - p[k];
                float sq = d.sqrMagnitude;
                Vec3 n = Vec3.Normalize(d);
                // Coincident charges have no direction and would divide by zero, so the pair adds
                // nothing to either side.
                if (sq == 0f || !n.isNonZero)
                {
                    continue;
                }
                // Charges of 2 and 3 lying 2 apart give 2 × 3 / 4 = 1.5. With like signs the force
                // points from k to j, so j is pushed away and k gets the opposite.
                Vec3 pair = n * (q[j] * q[k] / sq);
                f[j] += pair;
                f[k] -= pair;
                scale[j] += pair.magnitude;
                scale[k] += pair.magnitude;
            }
        }
        return f;
    }

    // Random charges on a board, a few of them on top of one another or all but so.
    private static (Vec3[] p, float[] q) RandomBoard(int count, int seed)
    {
        var random = new Random(seed);
        var p = new Vec3[count];
        var q = new float[count];
        for (int i = 0; i < count; i++)
        {
            // Index 10 repeats the place of index 7 exactly, while index 5 takes that of index 2
            // with 2e-6 added to y. Boards of five charges or fewer therefore have no such pairs.
            // Of the others, each third charge is lifted off the plane by less than one unit.
            p[i] = i > 2 && i % 5 == 0
                ? p[i - 3] + new Vec3(0f, i % 2 == 0 ? 0f : 2e-6f)
                : new Vec3(random.NextSingle() * 1600f - 800f, random.NextSingle() * 880f - 440f, i % 3 == 0 ? random.NextSingle() : 0f);
            q[i] = (random.NextSingle() * 2f - 1f) * 40000f;
        }
        return (p, q);
    }

    private static void AssertClose(Vec3[] expected, float[] scale, float[] fx, float[] fy, float[] fz)
    {
        for (int i = 0; i < expected.Length; i++)
        {
            // The tiny constant keeps the range from being empty of slack when a charge has no
            // pairs and its scale is zero.
            float tolerance = 1e-5f * scale[i] + 1e-30f;
            Assert.InRange(fx[i], expected[i].x - tolerance, expected[i].x + tolerance);
            Assert.InRange(fy[i], expected[i].y - tolerance, expected[i].y + tolerance);
            Assert.InRange(fz[i], expected[i].z - tolerance, expected[i].z + tolerance);
        }
    }

    [Theory]
    [MemberData(nameof(counts))]
    public void Each_width_and_the_plain_form_match_the_straightforward_loop_within_rounding(VectorWidth width, int count)
    {
        for (int seed = 0; seed < 5; seed++)
        {
            var (p, q) = RandomBoard(count, seed);
            var expected = Straightforward(p, q, out var scale);
            int length = count + BoardForceKernel.padding;
            // Stale values and positions past the charges must not leak in; only q past count is zeroed.
            float[] x = Filled(length, 3f), y = Filled(length, -5f), z = Filled(length, 0f), v = new float[length];
            for (int i = 0; i < count; i++)
            {
                (x[i], y[i], z[i], v[i]) = (p[i].x, p[i].y, p[i].z, q[i]);
            }
            float[] fx = new float[length], fy = new float[length], fz = new float[length];

            BoardForceKernel.AddForces(width, x, y, z, v, count, fx, fy, fz);
            AssertClose(expected, scale, fx, fy, fz);

            // The second form has to start from zeroed forces as the first did, or the results of
            // both would be added together.
            Array.Clear(fx);
            Array.Clear(fy);
            Array.Clear(fz);
            BoardForceKernel.AddForcesPlain(x, y, z, v, count, fx, fy, fz);
            AssertClose(expected, scale, fx, fy, fz);
        }
    }

    [Fact]
    public void Arrays_without_a_register_of_room_past_the_charges_are_refused()
    {
        // One element short of the room that eight charges need. The same array can serve as every
        // argument because only its length matters here.
        var a = new float[8 + BoardForceKernel.padding - 1];
        Assert.Throws<ArgumentException>(() => BoardForceKernel.AddForces(a, a, a, a, 8, a, a, a));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(63)]
    [InlineData(64)]
    public void The_board_step_applies_the_straightforward_forces_of_its_start_positions(int count)
    {
        var world = FieldWorld.Sized(1600f, 880f, maxRadius: 10f);
        var (p, q) = RandomBoard(count, count);
        for (int i = 0; i < count; i++)
        {
            world.AddCharge(p[i], q[i], radius: 1f);
        }
        // Charges join the field in the next frame, so one must pass before play starts.
        world.host.Step();
        world.Play();
        // Taken before the step, since the forces must belong to the positions it starts from.
        // Reading the field's own list also keeps the indices in line with its forces.
        var start = world.field.charges.Select(c => c.position).ToArray();
        var values = world.field.charges.Select(c => c.value).ToArray();
        var expected = Straightforward(start, values, out var scale);

        world.FixedSteps(1);

        var forces = world.field.forces;
        Assert.Equal(count, forces.Length);
        AssertClose(expected, scale, forces.Select(f => f.x).ToArray(), forces.Select(f => f.y).ToArray(), forces.Select(f => f.z).ToArray());
    }

    [Fact]
    public void A_board_that_loses_charges_between_runs_feels_nothing_from_the_ones_that_left()
    {
        var world = FieldWorld.Sized(1600f, 880f, maxRadius: 10f);
        var charges = new List<Charge>();
        for (int i = 0; i < 12; i++)
        {
            charges.Add(world.AddCharge(new Vec3(i * 60f - 400f, (i % 3) * 50f), (i % 2 == 0 ? 1f : -1f) * 1000f, radius: 1f));
        }
        world.host.Step();
        world.Play();
        world.FixedSteps(1);
        world.field.GotoState(ElectricField.State.Stop);
        // The first run worked with twelve charges; removing the last three leaves nine. Anything
        // still kept from indices 9 to 11 would show up as extra force on the rest.
        for (int i = 11; i >= 9; i--)
        {
            world.field.RemoveCharge(charges[i]);
        }
        world.Play();
        // Read after play has started again, so the expected forces come from the nine remaining
        // charges where the second run begins.
        var start = world.field.charges.Select(c => c.position).ToArray();
        var expected = Straightforward(start, world.field.charges.Select(c => c.value).ToArray(), out var scale);

        world.FixedSteps(1);

        var forces = world.field.forces;
        AssertClose(expected, scale, forces.Select(f => f.x).ToArray(), forces.Select(f => f.y).ToArray(), forces.Select(f => f.z).ToArray());
    }

    private static float[] Filled(int length, float value)
    {
        var a = new float[length];
        Array.Fill(a, value);
        return a;
    }
}
