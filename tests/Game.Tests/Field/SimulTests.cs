/*
 * Tests a block of point charges against expected positions and a slower reference. Small layouts
 * check creation, contact and attraction with hand-worked numbers. The rest build two blocks from
 * equal seeds, so both start alike, step one by the quick path and the other by a plain, full-scan
 * or single-threaded path, and compare them. The force kernel is also checked alone, on arrays
 * without a host. Comparisons are exact where both sides use the same arithmetic, and within a
 * tolerance where vector code meets the plain loop.
 */
using Engine;

namespace Game.Tests.Field;

public class SimulTests
{
    /// <summary>
    /// Equal seeds give blocks with the same charge order and heights, which the paired tests rely
    /// on. The new host also becomes the current one, replacing the host of an earlier call.
    /// </summary>
    private static HeadlessHost NewHost(int seed = 1)
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false, randomSeed = seed }));
        host.MakeCurrent();
        return host;
    }

    /// <summary>
    /// Callers read the charges straight after this returns, with no step between, so the size,
    /// spacing and templates are given inside the Attach callback instead of being set on the
    /// result.
    /// </summary>
    private static Simul Block(HeadlessHost host, int rows, int columns, float spacing = 2f)
    {
        var o = host.CreateObject("Simul");
        return o.Attach<Simul>(s =>
        {
            s.rows = rows;
            s.columns = columns;
            s.spacing = spacing;
            s.positiveTemplate = Template("Plus", 1f);
            s.negativeTemplate = Template("Minus", -1f);
        });
    }

    /// <summary>
    /// The object is made only when the template is built, on the host passed in then, so one
    /// helper serves both signs.
    /// </summary>
    private static Template Template(string name, float value) => new(name, h =>
    {
        var o = h.CreateObject(name);
        o.Attach<Charge>(c => c.value = value);
        return o;
    });

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void With_rows_or_columns_zero_nothing_is_created_and_the_step_does_nothing(int rows, int columns)
    {
        var host = NewHost();
        // Counted before the block exists, so that the later check for one more root object allows
        // the block's own object and nothing else.
        int before = host.rootObjects.Count;
        var simul = Block(host, rows, columns);
        // The step is reached both ways, through the host's frames and by a direct call, since an
        // empty block must survive each.
        host.Step(5, FrameClock.FIXED_STEP);
        simul.Step(0.02f);

        Assert.Equal(0, simul.count);
        Assert.Empty(simul.transforms);
        Assert.Empty(simul.forces);
        Assert.Empty(simul.velocities);
        Assert.Equal(before + 1, host.rootObjects.Count);
    }

    [Fact]
    public void Creation_stacks_one_opposite_pair_per_row_and_column_above_and_below_the_plane()
    {
        var host = NewHost();
        const int rows = 3, columns = 4;
        const float spacing = 2.5f;
        var simul = Block(host, rows, columns, spacing);

        Assert.Equal(rows * columns * 2, simul.count);
        // With 3 rows, 4 columns and spacing 2.5 the corner is (-5, 0, -3.75). The last column
        // then stands at -5 + 3 × 2.5 = 2.5, so the grid runs from its corner and is not centred
        // on the origin.
        var origin = new Vec3(-columns * spacing / 2f, 0f, -rows * spacing / 2f);
        int negativeAbove = 0;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Pairs lie row by row in neighbouring slots, the upper charge first. Row 1,
                // column 2 of four columns gives 2 × (4 + 2) = 12 for the upper charge and 13 for
                // the lower.
                int i = 2 * (r * columns + c);
                Vec3 up = simul.transforms[i].position, down = simul.transforms[i + 1].position;
                Assert.Equal(-simul.charges[i], simul.charges[i + 1]);
                Assert.Equal(1f, MathF.Abs(simul.charges[i]));
                // Counts the pairs whose upper charge is the negative one, to show afterwards that
                // the sign order varies from pair to pair.
                negativeAbove += simul.charges[i] < 0f ? 1 : 0;
                foreach (var p in new[] { up, down })
                {
                    Assert.Equal(origin.x + spacing * c, p.x, 5);
                    Assert.Equal(origin.z + spacing * r, p.z, 5);
                }
                // Heights are checked as a range because they differ with the seed: at spacing 2.5
                // the upper charge lies between 1.25 and 7.5, the lower one between the same
                // values negated.
                Assert.InRange(up.y, spacing * 0.5f, spacing * 3f);
                Assert.InRange(down.y, -spacing * 3f, -spacing * 0.5f);
                Assert.Equal(Vec3.zero, simul.velocities[i]);
                Assert.Equal(Quaternion0(), simul.transforms[i].rotation);
            }
        }
        // Both orders occur among twelve fair draws with this seed.
        Assert.InRange(negativeAbove, 1, rows * columns - 1);
    }

    private static System.Numerics.Quaternion Quaternion0() => System.Numerics.Quaternion.Identity;

    [Fact]
    public void Two_charges_too_close_are_separated_to_exactly_the_contact_distance_by_the_first_to_move()
    {
        // The charges start 0.6 apart and contact is at 1, so the first is pushed back by 0.4, to
        // x = -0.4. When the second has its turn the gap is already closed, and it stays where it
        // is.
        var host = NewHost();
        var simul = Block(host, 1, 1);
        simul.transforms[0].position = new Vec3(0f, 0f, 0f);
        simul.transforms[1].position = new Vec3(0.6f, 0f, 0f);

        // No time passes: only the contact acts, and only the first charge moves.
        simul.Step(0f);

        Assert.Equal(new Vec3(0.6f, 0f, 0f), simul.transforms[1].position);
        Assert.Equal(Simul.CONTACT_DISTANCE, Vec3.Distance(simul.transforms[0].position, simul.transforms[1].position), 6);
        Assert.Equal(-0.4f, simul.transforms[0].position.x, 6);
    }

    [Fact]
    public void The_moving_charge_loses_its_velocity_towards_the_other_and_keeps_the_rest()
    {
        var host = NewHost();
        var simul = Block(host, 1, 1);
        // Without charge there is no force, so the velocities below change through contact alone
        // and the expected numbers stay exact.
        simul.charges[0] = 0f;
        simul.charges[1] = 0f;
        simul.transforms[0].position = new Vec3(0f, 0f, 0f);
        // After its move of (0.1, 0.04) the first charge is 0.9 from the second, straight along x.
        simul.transforms[1].position = new Vec3(1f, 0.04f, 0f);
        // Over 0.02 s this moves the charge by (0.1, 0.04), level with the second one, so the push
        // is purely along x: the 5 is lost and the 2 is kept.
        simul.velocities[0] = new Vec3(5f, 2f, 0f);

        simul.Step(0.02f);

        Vec3 v = simul.velocities[0];
        Assert.Equal(0f, v.x, 5);
        Assert.Equal(2f, v.y, 5);
        Assert.Equal(Simul.CONTACT_DISTANCE, Vec3.Distance(simul.transforms[0].position, simul.transforms[1].position), 5);
        // Nothing pushed the second charge, which never came closer on its own move.
        Assert.Equal(Vec3.zero, simul.velocities[1]);
    }

    /// <summary>
    /// Pairs every vector width with each count. The counts sit on, just below and just above
    /// multiples of eight, so that full vectors and leftover charges are both exercised.
    /// </summary>
    public static TheoryData<VectorWidth, int> forceCounts()
    {
        var data = new TheoryData<VectorWidth, int>();
        foreach (var width in Widths.all)
        {
            foreach (int count in new[] { 1, 7, 8, 9, 16, 17, 63, 64, 65, 300 })
            {
                data.Add(width, count);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(forceCounts))]
    public void Forces_at_each_width_match_the_plain_loop(VectorWidth width, int count)
    {
        // Seeding with the count gives every width the same charges at that count, so a failure at
        // one width can be compared directly with the others.
        var random = new Random(count);
        float[] x = Fill(random, count, 40f), y = Fill(random, count, 40f), z = Fill(random, count, 40f), q = Fill(random, count, 2f);
        // A lone charge has no index 1 to overwrite, so the coincident pair is only made for
        // larger counts.
        if (count > 2)
        {
            // Two charges on one point push nothing and make no invalid numbers.
            x[1] = x[0];
            y[1] = y[0];
            z[1] = z[0];
        }
        var (vx, vy, vz) = (new float[count], new float[count], new float[count]);
        var (px, py, pz) = (new float[count], new float[count], new float[count]);

        SimulKernel.Forces(width, x, y, z, q, count, 0, count, vx, vy, vz);
        SimulKernel.ForcesPlain(x, y, z, q, count, px, py, pz);

        for (int i = 0; i < count; i++)
        {
            // The allowed error grows with the force, as rounding does, and the added 1 keeps it
            // from vanishing near zero. Plain components 3, -4 and 2 allow 1e-4 × 10 = 0.001.
            float scale = 1e-4f * (1f + MathF.Abs(px[i]) + MathF.Abs(py[i]) + MathF.Abs(pz[i]));
            Assert.True(float.IsFinite(vx[i]) && float.IsFinite(vy[i]) && float.IsFinite(vz[i]), $"charge {i}");
            Assert.InRange(vx[i] - px[i], -scale, scale);
            Assert.InRange(vy[i] - py[i], -scale, scale);
            Assert.InRange(vz[i] - pz[i], -scale, scale);
        }
        // A single charge must feel exactly nothing, which is stricter than the tolerance above
        // and shows that it does not act on itself.
        if (count == 1)
        {
            Assert.Equal((0f, 0f, 0f), (vx[0], vy[0], vz[0]));
        }
    }

    /// <summary>
    /// NextSingle lies in 0 up to but not including 1, so values run from -range up to just below
    /// range: a draw of 0.75 with range 40 gives 20. The arrays depend on the order of the calls,
    /// as they share one generator.
    /// </summary>
    private static float[] Fill(Random random, int count, float range)
    {
        var a = new float[count];
        for (int i = 0; i < count; i++)
        {
            a[i] = (random.NextSingle() * 2f - 1f) * range;
        }
        return a;
    }

    // Block sizes whose charge counts (2 × rows × columns) fall on and off whole vectors.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 4)]
    [InlineData(3, 3)]
    [InlineData(4, 8)]
    [InlineData(5, 13)]
    public void The_vector_step_matches_the_plain_step_on_random_blocks(int rows, int columns)
    {
        // Spacing 1.2 packs the block so contacts happen from the first steps.
        var fast = Block(NewHost(rows * 100 + columns), rows, columns, 1.2f);
        var plain = Block(NewHost(rows * 100 + columns), rows, columns, 1.2f);
        // Equal starting places are checked first, so that a later difference can only come from
        // the stepping.
        for (int i = 0; i < fast.count; i++)
        {
            Assert.Equal(plain.transforms[i].position, fast.transforms[i].position);
        }

        // Few steps are taken because rounding differences between the two paths feed into the
        // next step and grow, above all through contacts.
        for (int step = 0; step < 3; step++)
        {
            fast.Step(0.02f);
            plain.StepPlain(0.02f);
        }

        for (int i = 0; i < fast.count; i++)
        {
            Assert.True(Vec3.Distance(plain.transforms[i].position, fast.transforms[i].position) < 1e-4f, $"position of {i}");
            Assert.True(Vec3.Distance(plain.velocities[i], fast.velocities[i]) < 1e-3f, $"velocity of {i}");
            // Forces get a relative tolerance, as close charges push hard: a plain force of
            // magnitude 9 allows an error of 0.01.
            Assert.True(Vec3.Distance(plain.forces[i], fast.forces[i]) < 1e-3f * (1f + plain.forces[i].magnitude), $"force of {i}");
        }
    }

    // Packed blocks (contacts from the first step, more near partners than are noted), loose ones
    // and long steps (charges that move far): settling each charge against its noted neighbours
    // and the far movers gives exactly what settling it against every charge gives.
    [Theory]
    [InlineData(5, 13, 1.2f, 0.02f, 20, false)]
    [InlineData(6, 6, 0.35f, 0.02f, 5, true)]
    [InlineData(4, 9, 2f, 0.2f, 30, true)]
    [InlineData(8, 8, 1f, 0.05f, 40, false)]
    public void Settling_against_the_noted_neighbours_is_exactly_settling_against_all(int rows, int columns, float spacing, float dt, int steps, bool someAgainstAll)
    {
        var fast = Block(NewHost(rows * 7 + columns), rows, columns, spacing);
        var full = Block(NewHost(rows * 7 + columns), rows, columns, spacing);
        // Makes this block settle each charge against all the others, which serves as the
        // reference for the shortcut.
        full.scanEveryContact = true;
        int shortcuts = 0, scans = 0;

        for (int step = 0; step < steps; step++)
        {
            fast.Step(dt);
            full.Step(dt);
            // lastFullScans covers only the latest step, so it is added up after each one. The
            // charges not counted in it were settled by the shortcut.
            shortcuts += fast.count - fast.lastFullScans;
            scans += fast.lastFullScans;
        }

        for (int i = 0; i < fast.count; i++)
        {
            // Equality is exact here, because both blocks take the same step and differ only in
            // which partners they examine. A missed partner would change the result.
            Assert.Equal(full.transforms[i].position, fast.transforms[i].position);
            Assert.Equal(full.velocities[i], fast.velocities[i]);
        }
        // The shortcut was taken, and where the block packs or races, so was the fallback.
        Assert.True(shortcuts > 0 && (scans > 0) == someAgainstAll, $"{shortcuts} settled by the shortcut, {scans} against all");
    }

    // A block large enough to be shared among threads steps exactly as it does on one.
    [Fact]
    public void A_block_shared_among_threads_steps_exactly_as_on_one()
    {
        var host = NewHost(3);
        // 16 × 40 pairs make 1280 charges. The check for at least 1024 below keeps the test from
        // passing on a block too small to be shared.
        var shared = Block(host, 16, 40, 1.1f);
        var alone = Block(NewHost(3), 16, 40, 1.1f);
        shared.threads = 4;
        alone.threads = 1;

        for (int step = 0; step < 4; step++)
        {
            shared.Step(0.02f);
            alone.Step(0.02f);
        }

        Assert.True(shared.count >= 1024);
        for (int i = 0; i < shared.count; i++)
        {
            Assert.Equal(alone.transforms[i].position, shared.transforms[i].position);
            Assert.Equal(alone.forces[i], shared.forces[i]);
        }
        // Destroying the block lets its threads go.
        host.Destroy(shared.sceneObject);
        host.Step();
    }

    // The first charge races from beyond the near distance to just outside contact; the second,
    // moving slowly towards it, must still meet it.
    [Fact]
    public void A_charge_that_raced_close_during_the_step_is_met_by_the_next_to_move()
    {
        // Leaving the small pull between the charges aside, the first moves 11 × 0.1 = 1.1, to a
        // gap of 1.1, just outside contact. The second then moves 0.25 towards it, to a gap of
        // 0.85, and must be pushed back to 1.
        Simul Pair(bool all)
        {
            var simul = Block(NewHost(), 1, 1);
            simul.scanEveryContact = all;
            simul.transforms[0].position = Vec3.zero;
            simul.transforms[1].position = new Vec3(0f, 2.2f, 0f);
            simul.velocities[0] = new Vec3(0f, 11f, 0f);
            simul.velocities[1] = new Vec3(0f, -2.5f, 0f);
            simul.Step(0.1f);
            return simul;
        }
        var fast = Pair(false);
        var full = Pair(true);

        Assert.Equal(1f, Vec3.Distance(fast.transforms[0].position, fast.transforms[1].position), 4);
        Assert.Equal(full.transforms[1].position, fast.transforms[1].position);
        Assert.Equal(full.velocities[1], fast.velocities[1]);
        // Exactly one of the two charges needed the full scan; the other was settled by the
        // shortcut, so both routes are covered in this one step.
        Assert.Equal(1, fast.lastFullScans);
    }

    /// <summary>
    /// Only the host's frames drive the first block, while the twin, built with the same seed, is
    /// stepped by hand ten times. Their agreement shows that each frame of one fixed step ran the
    /// block's step once.
    /// </summary>
    [Fact]
    public void The_step_runs_in_each_fixed_step_and_an_opposite_pair_pulls_together()
    {
        var host = NewHost();
        var simul = Block(host, 1, 1, 3f);
        float gap = Vec3.Distance(simul.transforms[0].position, simul.transforms[1].position);

        host.Step(10, FrameClock.FIXED_STEP);

        // Slot 0 is the upper charge and slot 1 the lower, so attraction means downward and upward
        // velocity in that order.
        Assert.True(simul.velocities[0].y < 0f && simul.velocities[1].y > 0f);
        Assert.True(Vec3.Distance(simul.transforms[0].position, simul.transforms[1].position) < gap);
        var twin = Block(NewHost(), 1, 1, 3f);
        for (int k = 0; k < 10; k++)
        {
            twin.StepPlain(FrameClock.FIXED_STEP);
        }
        Assert.True(Vec3.Distance(twin.transforms[0].position, simul.transforms[0].position) < 1e-5f);
    }
}
