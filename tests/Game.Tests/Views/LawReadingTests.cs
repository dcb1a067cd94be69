/*
 * Compares the numbers and drawings of the views with Coulomb's law worked out in the tests
 * themselves. Pushed places a fixed charge at _fixedAt and a lighter-valued test charge at (25,
 * 25), and leaves the board stopped, so positions hold still while a view is read. Tests switch a
 * view on, step the host so that it updates, and then read its figures, arrows, labels or lines.
 * Two tests need no such board: one uses a LabWorld with a source, the other reads only the
 * language tables.
 */
using Engine;
using Game.Tests.Field;
using Game.Tests.Items;

namespace Game.Tests.Views;

// The views a teacher reads the laws from, held against Coulomb's law (constant 1) on a small board.
public class LawReadingTests
{
    private const float Q = 40000f;
    private static readonly Vec3 _fixedAt = new(-300f, 0f);

    private static (FieldWorld world, FieldViews views, Charge test) Pushed(bool laboratory = true)
    {
        // The inten of 0.5 is the factor from field strength to arrow alpha, and the placed-field
        // test repeats it in its expected value.
        var world = new FieldWorld(new BoardBuilder.Settings { width = 1600f, height = 880f, spacing = 50f, maxRadius = 24f, inten = 0.5f });
        var views = world.board.root.FindBelow<FieldViews>()!;
        views.laboratory = laboratory;
        world.AddCharge(_fixedAt, Q, 20f);
        var test = world.AddCharge(new Vec3(25f, 25f), 3000f, 20f, oneOverMass: 1f);
        world.host.Step(2);
        return (world, views, test);
    }

    // Coulomb's field of the fixed charge alone at p.
    private static (float x, float y) Coulomb(Vec3 p)
    {
        float dx = p.x - _fixedAt.x, dy = p.y - _fixedAt.y, r2 = dx * dx + dy * dy, r = MathF.Sqrt(r2);
        // The vector to p is divided by the cube of the distance, once for its own length and
        // twice for the inverse square. At 400 to the right this gives 40000 * 400 / 400³ = 0.25.
        // The point must not be the charge's own place, where r is zero.
        return (Q * dx / (r2 * r), Q * dy / (r2 * r));
    }

    private static float Degrees(Placement p) => Rotation.ZDegrees(p.rotation);

    [Fact]
    public void Without_the_test_charges_the_arrows_near_one_show_the_placed_charge_field_alone()
    {
        // The list is made before the view changes, so the same arrows are looked at with and
        // without the test charge's field.
        var (world, views, test) = Pushed(laboratory: false);
        var near = world.field.vectors.Where(v => (v.position - test.position).magnitude < 120f).ToList();
        // With its own field the arrows behind the pushed charge point back at the pusher.
        int backwards = near.Count(v => MathF.Cos((Degrees(v.ownPlacement) - MathF.Atan2(Coulomb(v.position).y, Coulomb(v.position).x) * FloatMath.RAD_TO_DEG) * FloatMath.DEG_TO_RAD) < 0f);

        world.host.TapKey(FieldViews.PLACED_FIELD_KEY);
        world.host.Step();

        Assert.True(views.placedFieldOnly && world.field.withoutTestCharges);
        Assert.True(near.Count >= 8, $"{near.Count} arrows near the test charge");
        Assert.True(backwards > 0, "the full field turns no arrow against the pusher's");
        foreach (var arrow in near)
        {
            var (ex, ey) = Coulomb(arrow.position);
            float expected = MathF.Atan2(ey, ex) * FloatMath.RAD_TO_DEG;
            // The remainder brings the difference into -180 to 180, so angles a full turn apart
            // count as equal: 359 - (-1) = 360 becomes 0.
            float turn = MathF.IEEERemainder(Degrees(arrow.ownPlacement) - expected, 360f);
            Assert.True(MathF.Abs(turn) < 0.05f, $"arrow at {arrow.position} turned {turn}° off");
            // Alpha grows with the field up to 1: a strength of 1.2 gives 0.6, and any strength
            // from 2 on gives 1.
            Assert.Equal(MathF.Min(MathF.Sqrt(ex * ex + ey * ey) * 0.5f, 1f), arrow.spriteColor.a, 4);
        }

        world.host.TapKey(FieldViews.PLACED_FIELD_KEY);
        world.host.Step();
        Assert.False(world.field.withoutTestCharges);
    }

    [Fact]
    public void The_probe_reads_the_field_strength_direction_and_potential_of_coulombs_law()
    {
        var (world, views, test) = Pushed();
        var point = new Vec3(100f, -300f);
        views.SetProbe(true);
        world.host.MovePointerWorld(point);
        world.host.Step(2);

        // Both charges count: the probe is a point of its own, not the test charge.
        float ex = 0f, ey = 0f, v = 0f;
        foreach (var (at, q) in new[] { (_fixedAt, Q), (test.position, test.value) })
        {
            float dx = point.x - at.x, dy = point.y - at.y, r = MathF.Sqrt(dx * dx + dy * dy);
            ex += q * dx / (r * r * r);
            ey += q * dy / (r * r * r);
            // Potentials add as plain numbers, without direction. The fixed charge is 500 away and
            // gives 40000 / 500 = 80, the test charge is about 333.5 away and gives about 9, so
            // the probe should read about 89.
            v += q / r;
        }
        var probe = views.probeView;
        Assert.True(probe.reading);
        Assert.Equal(MathF.Sqrt(ex * ex + ey * ey), probe.strength, 3);
        Assert.Equal(MathF.Atan2(ey, ex) * FloatMath.RAD_TO_DEG, probe.degrees, 2);
        Assert.Equal(v, probe.potential, 2);
        string shown = views.probeLabel!.text;
        // The label shows rounded figures, the potential to whole numbers and the strength to
        // three decimals. They go through ProbeView.Figure so that the test expects the same
        // format.
        Assert.Contains(ProbeView.Figure(MathF.Round(v, 0)), shown);
        Assert.Contains(ProbeView.Figure(MathF.Round(MathF.Sqrt(ex * ex + ey * ey), 3)), shown);

        // With the arrows' test charges left out, so is the probe's.
        views.SetPlacedFieldOnly(true);
        world.host.Step();
        // Without the test charge only the 80 of the fixed one remains.
        Assert.Equal(Q / (point - _fixedAt).magnitude, probe.potential, 2);
    }

    [Fact]
    public void The_probe_off_the_board_reads_nothing_and_a_still_pointer_makes_no_new_text()
    {
        var (world, views, _) = Pushed();
        views.SetProbe(true);
        world.host.MovePointerWorld(new Vec3(0f, 100f));
        world.host.Step(2);
        string first = views.probeLabel!.text;
        world.host.Step(3);

        // Same compares references, not contents: the label must still hold the very same string,
        // which shows that no equal text was built again.
        Assert.Same(first, views.probeLabel.text);
        // The board is 1600 wide, so x = 900 lies beyond its right edge at 800.
        world.host.MovePointerWorld(new Vec3(900f, 100f));
        world.host.Step();
        Assert.False(views.probeView.reading);
    }

    [Fact]
    public void The_ruler_measures_the_distance_between_the_press_and_the_pointer()
    {
        var (world, views, _) = Pushed();
        views.SetRuler(true);
        var a = new Vec3(-200f, -300f);
        var b = new Vec3(100f, 100f);

        world.host.PressWorld(a);
        world.host.Step();
        world.host.MovePointerWorld(b);
        world.host.Step(2);
        world.host.ReleaseScreen();
        world.host.Step(2);

        // The legs are 300 and 400, so the distance is 500. It is read after the release: the
        // measured line stays although measuring has ended.
        Assert.Equal(500f, views.rulerView.length, 1);
        Assert.Equal(3, views.rulerView.line!.used);
        Assert.Contains("500", views.rulerLabel!.text);
        Assert.False(views.rulerView.measuring);
    }

    [Fact]
    public void A_press_on_a_charge_or_a_source_picks_it_up_and_draws_no_ruler()
    {
        var level = LabWorld.Level(new Vec3(-400f, 0f), 3000f, LabWorld.Sensor(400f, 0f));
        level.charges.Add(new LevelFile.FixedCharge { x = 0f, y = 200f, value = 40000f });
        level.sources.Add(LabWorld.Source(680f, 0f));
        var world = new LabWorld(level, laboratory: true);
        var views = world.views;
        views.SetRuler(true);

        world.Press(new Vec3(0f, 200f));
        world.MoveTo(new Vec3(200f, 0f));
        world.Release(new Vec3(200f, 0f));
        // The drag covers more than 280 units, so a ruler that had started by mistake would show a
        // clear length.
        Assert.False(views.rulerView.length > 0f, $"a ruler of {views.rulerView.length} from the charge");

        var item = world.DragFromSource(world.sources[0], new Vec3(-200f, -200f));
        world.host.Step();
        Assert.Equal(new Vec3(-200f, -200f), item.placement.position);
        Assert.False(views.rulerView.length > 0f, $"a ruler of {views.rulerView.length} from the source");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_force_arrow_names_its_scale_and_the_linear_one_keeps_the_forces_ratios(bool linear)
    {
        // Each force is a quarter of the one before, 1920, 480, 120 and 30, so one expected ratio
        // serves each neighbouring pair.
        float[] forces = { 64f * 30f, 16f * 30f, 4f * 30f, 30f };
        var lengths = forces.Select(f => ForceArrow.Length(f, linear)).ToArray();
        var (world, views, _) = Pushed(laboratory: false);
        views.SetForce(true);
        if (linear)
        {
            world.host.TapKey(FieldViews.FORCE_SCALE_KEY);
        }
        world.host.Step();

        string key = linear ? TextKeys.VIEW_FORCE_SCALE_LINEAR : TextKeys.VIEW_FORCE_SCALE_LOG;
        Assert.Equal(LanguageTables.Of(world.host).Get(key), views.forceScaleLabel!.text);
        Assert.True(views.forceScaleLabel.sceneObject.isOn);
        Assert.Equal(linear, views.linearForce);
        var force = views.forceView.ForceOn(0).magnitude;
        Assert.Equal(ForceArrow.Length(force, linear), views.forceView.ForceArrowOf(0)!.width, 3);
        // Forces 64:16:4:1 draw 64:16:4:1 on the linear scale; the logarithm squeezes the whole span well below 64:1.
        for (int i = 1; i < forces.Length; i++)
        {
            float ratio = lengths[i - 1] / lengths[i];
            // A linear length keeps the ratio of 4, which also shows that none of these forces
            // reaches the cap. The logarithmic ratio must lie between 1 and 4: still in order, but
            // squeezed.
            Assert.True(linear ? MathF.Abs(ratio - 4f) < 1e-3f : ratio is > 1f and < 4f, $"lengths {string.Join(", ", lengths)}");
        }
        Assert.True(linear || lengths[0] / lengths[^1] < 8f, $"lengths {string.Join(", ", lengths)}");
        views.SetForce(false);
        // No step is needed here: switching the force view off hides the scale line at once.
        Assert.False(views.forceScaleLabel.sceneObject.isOn);
    }

    [Fact]
    public void Every_language_names_the_scales_with_the_figures_the_arrow_uses()
    {
        var tables = new LanguageTables();
        string units = ForceArrow.LINEAR_UNITS.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
        // Thousands are parted by a space, as in 1 000, so the texts in the language tables have
        // to write the force that way.
        string force = ForceArrow.LINEAR_FORCE.ToString("#,0", new System.Globalization.NumberFormatInfo { NumberGroupSeparator = " " });
        string decade = "+" + ForceArrow.PER_DECADE.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

        foreach (var language in LanguageTables.languages)
        {
            string linear = tables.TryGet(language, TextKeys.VIEW_FORCE_SCALE_LINEAR)!, log = tables.TryGet(language, TextKeys.VIEW_FORCE_SCALE_LOG)!;
            // The space after the figure keeps a longer number that starts with the same digits
            // from matching. Changing a constant in ForceArrow makes this fail until each
            // language's text follows.
            Assert.True(linear.Contains(units + " ") && linear.Contains(force) && linear.EndsWith("(L)", StringComparison.Ordinal), $"{language}: {linear}");
            Assert.True(log.Contains(decade + " ") && log.Contains("10×") && log.EndsWith("(L)", StringComparison.Ordinal), $"{language}: {log}");
        }
    }

    [Fact]
    public void A_click_on_the_scale_line_switches_the_scale()
    {
        var (world, views, _) = Pushed(laboratory: false);
        views.SetForce(true);
        world.host.Step();

        Assert.True(views.forceScaleButton!.Click());
        world.host.Step();

        Assert.True(views.linearForce);
        Assert.Equal(LanguageTables.Of(world.host).Get(TextKeys.VIEW_FORCE_SCALE_LINEAR), views.forceScaleLabel!.text);
    }

    [Fact]
    public void Equipotentials_come_at_equal_steps_each_labelled_on_its_own_line()
    {
        var (world, views, _) = Pushed();
        views.SetPotential(true);
        world.host.Step(2);

        var levels = PotentialView.potentialLevels;
        for (int i = 1; i < levels.Length; i++)
        {
            Assert.Equal(PotentialView.LEVEL_STEP, levels[i] - levels[i - 1]);
        }
        Assert.Contains(0f, levels);
        var grid = views.potentialView.grid!;
        int labelled = 0;
        var placed = new List<Vec3>();
        for (int l = 0; l < levels.Length; l++)
        {
            var label = views.potentialView.levelLabels[l];
            Assert.Equal(PotentialView.LevelText(levels[l]), label.text);
            // An alpha of zero marks a label that is not shown. It still carries its level's text,
            // which is why the text is checked first.
            if (label.color.a == 0f)
            {
                continue;
            }
            labelled++;
            var p = label.placement.position;
            // Two labels collide only when they are too close both across and up, so labels at one
            // height are fine if they are far enough apart sideways.
            Assert.DoesNotContain(placed, q => MathF.Abs(q.x - p.x) < PotentialView.LABEL_GAP_X && MathF.Abs(q.y - p.y) < PotentialView.LABEL_GAP_Y);
            placed.Add(p);
            // The label sits just right of a point of its line: the true potential there is the level's.
            float there = grid.PotentialAt(p.x - 4f, p.y);
            Assert.True(MathF.Abs(there - levels[l]) < PotentialView.LEVEL_STEP * 0.2f, $"label {label.text} at {p} reads {there}");
        }
        // A positive pair: the outer positive levels are labelled, no negative one; the crowded inner ones may be left out.
        Assert.InRange(labelled, 3, PotentialView.LEVELS_EACH_SIDE);
        // The levels rise from negative to positive with zero at index LEVELS_EACH_SIDE, so this
        // range holds the negative ones and zero. Two positive charges reach none of them
        // anywhere, and the next index is the first positive level, +50.
        Assert.All(Enumerable.Range(0, PotentialView.LEVELS_EACH_SIDE + 1), l => Assert.Equal(0f, views.potentialView.levelLabels[l].color.a));
        Assert.True(views.potentialView.levelLabels[PotentialView.LEVELS_EACH_SIDE + 1].color.a > 0f);
        Assert.Equal("+50", views.potentialView.levelLabels[PotentialView.LEVELS_EACH_SIDE + 1].text);
        Assert.Equal("-50", views.potentialView.levelLabels[PotentialView.LEVELS_EACH_SIDE - 1].text);
    }
}
