/*
 * Runs the field views (path, force, direction only, placed field only, potential, probe and
 * ruler) on a headless board and checks what they show and when they do work. Board builds the
 * world, finds its FieldViews and steps once. The tests then switch views by key, by button or by
 * setter and step the host again, since the views are read after a frame has run. Counters such as
 * recomputes, version and used tell whether something was redrawn, and ShadeAt and Distance serve
 * the tests that look at the shading's colours.
 */
using Engine;
using Game.Tests.Field;
using Game.Tests.Items;

namespace Game.Tests.Views;

public class FieldViewsTests
{
    private static (FieldWorld world, FieldViews views) Board(bool laboratory = false)
    {
        var world = new FieldWorld(new BoardBuilder.Settings { width = 1600f, height = 880f, spacing = 50f, maxRadius = 24f });
        var views = world.board.root.FindBelow<FieldViews>()!;
        // Set before the first step, so that every frame a test sees has run with the wanted set
        // of tools.
        views.laboratory = laboratory;
        world.host.Step();
        return (world, views);
    }

    [Fact]
    public void Every_view_starts_off()
    {
        var (world, views) = Board(laboratory: true);

        Assert.False(views.showTrail || views.showForce || views.directionOnly || views.showPotential);
        Assert.False(world.field.directionOnly);
        Assert.False(views.trailView.pieces!.shown);
        Assert.False(views.potentialView.lines!.shown);
    }

    [Theory]
    [InlineData(Key.T, 0)]
    [InlineData(Key.F, 1)]
    [InlineData(Key.D, 2)]
    [InlineData(Key.E, 3)]
    [InlineData(Key.V, 4)]
    [InlineData(Key.P, 5)]
    [InlineData(Key.R, 6)]
    public void A_key_and_its_button_each_flip_one_view(Key key, int view)
    {
        var (world, views) = Board(laboratory: true);
        // The order here must match both the view numbers in the cases above and the order of
        // views.toggles, because one index is used for all three. Being a local function, it reads
        // the flags afresh at each call.
        bool[] Shown() => new[] { views.showTrail, views.showForce, views.directionOnly, views.placedFieldOnly, views.showPotential, views.showProbe, views.showRuler };
        var toggle = views.toggles.ElementAt(view);

        world.host.TapKey(key);
        var afterKey = Shown();
        // The key has switched the view on, so the click on its button must switch the same view
        // off again. That shows both act on one state.
        Assert.True(toggle.Click());
        world.host.Step();
        var afterClick = Shown();

        for (int i = 0; i < afterKey.Length; i++)
        {
            // After the key only the view under test is on, and after the click none is, so a key
            // that also flipped a neighbour would fail here.
            Assert.Equal(i == view, afterKey[i]);
            Assert.False(afterClick[i]);
        }
        Assert.Equal(7, views.toggles.Count());
        Assert.True(views.TooltipKey(toggle) is { } k && TextKeys.all.Contains(k));
    }

    [Fact]
    public void The_laboratory_tools_stay_off_outside_the_laboratory()
    {
        var (world, views) = Board();

        world.host.TapKey(Key.V);
        world.host.TapKey(Key.P);
        world.host.TapKey(Key.R);

        Assert.False(views.showPotential || views.showProbe || views.showRuler);
        // No grid exists, so the refused key has not even started the work on the potential.
        Assert.Null(views.potentialView.grid);
        Assert.All(new[] { views.potentialToggle!, views.probeToggle!, views.rulerToggle! }, t => Assert.False(t.sceneObject.isOn));
        // The placed-field button is the counterexample: it is offered outside the laboratory too.
        Assert.True(views.placedFieldToggle!.sceneObject.isOn);
    }

    [Fact]
    public void Direction_only_draws_every_arrow_opaque_and_back()
    {
        var (world, views) = Board();
        world.AddCharge(new Vec3(-300f, 0f), 40000f, 20f);
        world.host.Step(2);
        // The faintest arrow shows the change best: it starts below 0.5, must rise to 1 with the
        // rest, and must return to exactly the same alpha afterwards.
        float faintest = world.field.vectors.Min(v => v.spriteColor.a);

        world.host.TapKey(Key.D);
        world.host.Step();
        Assert.All(world.field.vectors, v => Assert.Equal(1f, v.spriteColor.a));
        world.host.TapKey(Key.D);
        world.host.Step();

        Assert.True(faintest < 0.5f);
        Assert.Equal(faintest, world.field.vectors.Min(v => v.spriteColor.a));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void The_path_is_kept_after_stop_and_earlier_runs_in_the_laboratory(bool laboratory, int kept)
    {
        var (world, views) = Board(laboratory);
        world.AddCharge(new Vec3(-300f, 0f), 40000f, 20f);
        world.AddCharge(new Vec3(-200f, 0f), 3000f, 20f, oneOverMass: 1f);
        world.host.Step();
        world.host.TapKey(Key.T);

        // Four runs are one more than the laboratory keeps, so the oldest has to be dropped there,
        // and outside it only the last one survives.
        for (int run = 0; run < 4; run++)
        {
            world.Play();
            world.FixedSteps(40);
            world.field.GotoState(ElectricField.State.Stop);
            world.host.Step();
        }

        Assert.Equal(kept, views.trailView.runsRecorded);
        // The first index picks the test charge and the second counts runs back from the newest,
        // so with three kept runs 0 to 2 exist and 3 gives null.
        var last = views.trailView.Trail(0, 0)!;
        Assert.True(last.count > 10);
        last.Get(0, out float x0, out _);
        last.Get(last.count - 1, out float x1, out _);
        // The first charge pushes to the right, so the path must run from a smaller x to one more
        // than 50 larger. This also shows that point 0 is the start.
        Assert.True(x1 > x0 + 50f);
        Assert.Null(views.trailView.Trail(0, kept));
        // A path of n points is drawn with n - 1 pieces, and the kept runs all count towards the
        // same pieces.
        Assert.True(views.trailView.pieces!.used >= kept * (last.count - 1));

        world.Play();
        world.host.Step();
        // A new run begins a path of its own at index 0. With at most two points, it cannot be a
        // continuation of the previous run.
        Assert.True(views.trailView.Trail(0, 0)!.count <= 2);
    }

    [Fact]
    public void A_long_path_is_kept_from_where_the_charge_started()
    {
        var (world, views) = Board();
        world.AddCharge(new Vec3(-760f, 0f), 40000f, 20f);
        var test = world.AddCharge(new Vec3(-700f, 0f), 3000f, 20f, oneOverMass: 0.02f);
        world.host.Step();
        views.SetTrail(true);

        world.Play();
        // The limit of 2000 rounds, or 20000 fixed steps, ends the loop if the charge never
        // arrives. The position check below then fails with a message instead of the test hanging.
        for (int i = 0; i < 2000 && test.position.x < 600f; i++)
        {
            world.FixedSteps(10);
        }

        var path = views.trailView.Trail(0, 0)!;
        path.Get(0, out float x0, out _);
        path.Get(path.count - 1, out float xn, out _);
        Assert.True(test.position.x >= 600f, $"{test.position}");
        Assert.True(x0 < -690f, $"the path starts at {x0}");
        Assert.True(xn > 590f, $"the path ends at {xn}");
        // Longer than a path of a few hundred points, which would have lost its start.
        Assert.True(path.count > 160, $"{path.count} points");
        // Outside the laboratory a single run is kept, so the count is exact here: each pair of
        // neighbouring points has one piece.
        Assert.Equal(path.count - 1, views.trailView.pieces!.used);
    }

    [Fact]
    public void The_potential_is_worked_out_again_only_when_a_charge_moves()
    {
        var (world, views) = Board(laboratory: true);
        var charge = world.AddCharge(new Vec3(-300f, 0f), 40000f, 20f);
        world.host.Step();
        world.host.TapKey(Key.V);
        world.host.Step(5);
        // Five frames with the charge at rest must cost one computation only. The move then adds
        // one more, which makes two after another five frames.
        int once = views.potentialView.recomputes;

        charge.position = new Vec3(-250f, 10f);
        world.host.Step(5);

        Assert.Equal(1, once);
        Assert.Equal(2, views.potentialView.recomputes);
        Assert.True(views.potentialView.lines!.used > 0);
        // The sample lies 50 above the charge's new place and must be positive, as the charge is.
        Assert.True(views.potentialView.grid!.Sample(-250f, 60f) > 0f);
    }

    // The shading pixel whose sample holds the board point: columns from the left, rows from the top.
    private static Rgba ShadeAt(FieldViews views, float x, float y)
    {
        var grid = views.potentialView.grid!;
        var shading = views.potentialView.shading!;
        float size = grid.cell / PotentialView.SHADE_SPLIT;
        // The casts cut towards zero, which equals rounding down only for points right of the left
        // edge and above the bottom one, so callers must pass points on the board.
        int i = (int)((x - grid.left) / size), fromBottom = (int)((y - grid.bottom) / size);
        // Rows are counted from the top, so the lowest row of samples, fromBottom 0, is pixel row
        // height - 1.
        return shading.GetPixel(i, shading.height - 1 - fromBottom);
    }

    /// <summary>
    /// The largest difference in any of red, green and blue. Alpha is left out, so the shading's
    /// opacity has a check of its own.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) => MathF.Max(MathF.Max(MathF.Abs(a.r - b.r), MathF.Abs(a.g - b.g)), MathF.Abs(a.b - b.b));

    [Fact]
    public void The_shading_is_warm_by_a_positive_charge_cool_by_a_negative_one_and_the_board_colour_between()
    {
        var (world, views) = Board(laboratory: true);
        // A dipole high on the board, its zero line on a column of samples (x = 10).
        world.AddCharge(new Vec3(-290f, 200f), 40000f, 20f);
        world.AddCharge(new Vec3(310f, 200f), -40000f, 20f);
        world.host.Step();
        world.host.TapKey(Key.V);

        Rgba warmNear = ShadeAt(views, -290f, 250f), warmFar = ShadeAt(views, -290f, -250f);
        // At x = 10 both charges are 300 away across the board, so their potentials cancel at any
        // height: (-290 + 310) / 2 = 10.
        Rgba coolNear = ShadeAt(views, 310f, 250f), zero = ShadeAt(views, 10f, 250f);

        Assert.True(warmNear.r - warmNear.b > 0.2f, $"{warmNear}");
        Assert.True(coolNear.b - coolNear.r > 0.2f, $"{coolNear}");
        // The picture is not upside down: below the board's middle the dipole is far away.
        Assert.True(Distance(warmFar, PotentialView.boardColor) < Distance(warmNear, PotentialView.boardColor), $"{warmFar} {warmNear}");
        // One step of an eight-bit colour channel is allowed for rounding.
        Assert.True(Distance(zero, PotentialView.boardColor) <= 1f / 255f, $"{zero}");
        Assert.All(Enumerable.Range(0, views.potentialView.shading!.width), i => Assert.Equal(1f, views.potentialView.shading.GetPixel(i, 0).a));
    }

    [Fact]
    public void The_shading_and_the_lines_are_redrawn_only_when_a_charge_moves()
    {
        var (world, views) = Board(laboratory: true);
        var charge = world.AddCharge(new Vec3(-600f, 0f), 40000f, 20f);
        world.host.Step();
        world.host.TapKey(Key.V);
        int painted = views.potentialView.shading!.version;
        var before = ShadeAt(views, 600f, 0f);
        // The pieces are copied into arrays, so that a later redraw cannot change what is
        // compared.
        var linesBefore = views.potentialView.lines!.lines.pieces.ToArray();

        world.host.Step(5);
        int still = views.potentialView.shading.version;
        var linesStill = views.potentialView.lines.lines.pieces.ToArray();
        charge.position = new Vec3(600f, 0f);
        world.host.Step(5);

        Assert.Equal(painted, still);
        // Five frames after the move the version has gone up by one only: the shading is painted
        // once per change, not once per frame.
        Assert.Equal(painted + 1, views.potentialView.shading.version);
        Assert.True(ShadeAt(views, 600f, 0f).r > before.r + 0.3f, $"{before} {ShadeAt(views, 600f, 0f)}");
        Assert.Equal(linesBefore, linesStill);
        Assert.NotEqual(linesBefore, views.potentialView.lines.lines.pieces.ToArray());
        // One piece per traced piece that has a length, all as thick, the zero line the brightest.
        var grid = views.potentialView.grid!;
        var pieces = views.potentialView.lines.lines.pieces;
        int drawn = 0;
        for (int s = 0; s < grid.segmentCount; s++)
        {
            int level = grid.Segment(s, out float ax, out float ay, out float bx, out float by);
            // A traced piece whose ends coincide is not drawn, so drawn counts apart from s and
            // keeps the two lists in step.
            if (ax == bx && ay == by)
            {
                continue;
            }
            var piece = pieces[drawn++];
            Assert.Equal((ax, ay, bx, by), (piece.ax, piece.ay, piece.bx, piece.by));
            Assert.Equal(PotentialView.LINE_THICKNESS, piece.thickness);
            // The segment gives the index of its level, and the line for potential zero is the one
            // drawn at 0.9 instead of 0.55.
            Assert.Equal(PotentialView.potentialLevels[level] == 0f ? 0.9f : 0.55f, piece.color.a);
        }
        Assert.Equal(pieces.Length, drawn);
        Assert.True(drawn > 20);
    }

    [Fact]
    public void Frames_of_a_full_board_with_every_view_on_allocate_nothing()
    {
        var (world, views) = Board(laboratory: true);
        var random = new Random(3);
        // As many charges as a board holds, as many of them test charges as the views follow (each with a path and a force arrow).
        for (int i = 0; i < ElectricField.MAX_CHARGES; i++)
        {
            var p = new Vec3(random.NextSingle() * 1400f - 700f, random.NextSingle() * 700f - 350f);
            // Signs alternate, and each charge whose index is a multiple of MAX_CHARGES /
            // MAX_TEST_CHARGES can move. The count near the end confirms that this gives exactly
            // MAX_TEST_CHARGES of them. The fixed seed keeps the places the same in every run.
            world.AddCharge(p, (i % 2 == 0 ? 1f : -1f) * 40000f, 20f, oneOverMass: i % (ElectricField.MAX_CHARGES / FieldViews.MAX_TEST_CHARGES) == 0 ? 1f : 0f);
        }
        world.host.Step();
        views.SetTrail(true);
        views.SetForce(true);
        views.SetDirectionOnly(true);
        views.SetPotential(true);
        views.SetPlacedFieldOnly(true);
        views.SetLinearForce(true);
        views.SetProbe(true);
        views.SetRuler(true);
        // A ruler line drawn, then the pointer resting on the board, where the probe reads.
        world.host.PressWorld(new Vec3(-100f, -100f));
        world.host.Step();
        world.host.MovePointerWorld(new Vec3(200f, 300f));
        world.host.Step();
        world.host.ReleaseScreen();
        world.Play();
        // These frames come before the measurement, so that whatever is set up once at the start
        // of a run is not counted.
        world.host.Step(200);

        long bytes = ThreadAllocations.During(() => world.host.Step(120));

        Assert.Equal(0L, bytes);
        // From (-100, -100) to (200, 300) is 300 across and 400 up, a ruler of 500. These checks
        // after the measurement make sure that the views were really busy, as idle views would
        // pass with zero bytes too.
        Assert.True(views.probeView.reading && views.rulerView.length > 400f);
        Assert.True(world.field.isFull);
        Assert.True(views.potentialView.recomputes > 100);
        Assert.True(views.trailView.pieces!.used > 0);
        int tests = world.field.charges.Count(c => c.oneOverMass > 0f);
        Assert.Equal(FieldViews.MAX_TEST_CHARGES, tests);
        for (int s = 0; s < tests; s++)
        {
            Assert.True(views.forceView.ForceArrowOf(s)!.width > 0f, $"test charge {s} has no force arrow");
        }
    }
}
