/*
 * Checks that three shipped levels keep the physical idea their boards are built on, by computing
 * the field straight from the level's charges. Field sums the pull of a list of charges at one
 * point, and Fixed and WithItems turn a level, with or without placed items, into such a list. The
 * first two tests sample that field over an area or along a segment. The third walks a field line
 * step by step and sets the result against LevelProbe runs, which move the charge.
 */
using Engine;

namespace Game.Tests.Content;

/// <summary>
/// Levels whose board is built around one property of the field: the property is measured on the
/// board itself (Coulomb's law, constant 1, as the board plays it), so a later edit of the charges
/// that loses it is caught even when the level still solves.
/// </summary>
public class LevelIdeaTests
{
    private const string EVEN_PUSH = "level11.json";
    private const string QUIET_SPOT_MOVES = "level14.json";
    private const string LEAD_THE_CHARGE = "level17.json";

    /// <summary>
    /// Each charge adds q times the offset divided by the distance cubed, which is q over the
    /// distance squared along the line between them. A charge of 100 at distance 10 gives s = 100 /
    /// (100 * 10) = 0.1 and a length of 1. A point exactly on a charge divides by zero, so callers
    /// sample away from the centres.
    /// </summary>
    private static Vec3 Field(IEnumerable<(float x, float y, float q)> charges, float x, float y)
    {
        Vec3 e = Vec3.zero;
        foreach (var (cx, cy, q) in charges)
        {
            float dx = x - cx, dy = y - cy, r2 = dx * dx + dy * dy;
            float s = q / (r2 * MathF.Sqrt(r2));
            e += new Vec3(dx * s, dy * s);
        }
        return e;
    }

    private static IEnumerable<(float x, float y, float q)> Fixed(LevelFile level) => level.charges.Select(c => (c.x, c.y, c.value));

    /// <summary>
    /// An item's value is a size without direction: its sign is applied here, and an item without a
    /// value takes the level's itemCharge.
    /// </summary>
    private static IEnumerable<(float x, float y, float q)> WithItems(LevelFile level, IEnumerable<LevelFile.ItemPlacement> items) =>
        Fixed(level).Concat(items.Select(i => (i.x, i.y, (i.sign == LevelFile.Sign.Positive ? 1f : -1f) * (i.value ?? level.itemCharge))));

    [Fact]
    public void Between_the_two_rows_the_push_points_up_and_keeps_its_strength()
    {
        var level = LevelContentTests.Level(EVEN_PUSH);
        float weakest = float.PositiveInfinity, strongest = 0f, widest = 0f;
        // Steps of 25 are exact in float, so both ends are sampled: 33 columns by 17 rows.
        for (float x = -500f; x <= 300f; x += 25f)
        {
            for (float y = -200f; y <= 200f; y += 25f)
            {
                var e = Field(Fixed(level), x, y);
                weakest = MathF.Min(weakest, e.magnitude);
                strongest = MathF.Max(strongest, e.magnitude);
                // Atan2 takes x first here, so the angle is measured from straight up: (0, 1)
                // gives 0° and (1, 1) gives 45°.
                widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(e.x, e.y)) * 180f / MathF.PI);
            }
        }

        Assert.True(widest <= 10f, $"the push leans {widest:0.0}° from straight up");
        // Only the ratio is bounded, so scaling all charges alike does not fail the test.
        Assert.True(strongest <= 1.7f * weakest, $"the push ranges from {weakest:0.00} to {strongest:0.00}");
    }

    [Fact]
    public void The_quiet_spot_of_a_small_and_a_four_times_bigger_charge_lies_a_third_of_the_way_and_level_with_the_test_charge()
    {
        var level = LevelContentTests.Level(QUIET_SPOT_MOVES);
        // Sorting by value lets the level file list the two charges in either order.
        var (small, big) = level.charges[0].value < level.charges[1].value ? (level.charges[0], level.charges[1]) : (level.charges[1], level.charges[0]);
        Assert.Equal(4f * small.value, big.value, 1f);

        // The weakest field on the segment between the two fixed charges.
        Vec3 quiet = default;
        float least = float.PositiveInfinity;
        // The scan stays 5% away from both ends, because the field grows without limit at the
        // charges.
        for (float t = 0.05f; t <= 0.95f; t += 0.001f)
        {
            var p = new Vec3(small.x + (big.x - small.x) * t, small.y + (big.y - small.y) * t);
            float m = Field(Fixed(level), p.x, p.y).magnitude;
            if (m < least)
            {
                least = m;
                quiet = p;
            }
        }

        float span = MathF.Sqrt((big.x - small.x) * (big.x - small.x) + (big.y - small.y) * (big.y - small.y));
        float fromSmall = MathF.Sqrt((quiet.x - small.x) * (quiet.x - small.x) + (quiet.y - small.y) * (quiet.y - small.y));
        // The pushes cancel where q / a² = 4q / b², so b = 2a and the spot lies at 1/3 of the
        // span, about 0.333.
        Assert.InRange(fromSmall / span, 0.32f, 0.35f);
        var middle = new Vec3((small.x + big.x) / 2f, (small.y + big.y) / 2f);
        Assert.True(Field(Fixed(level), middle.x, middle.y).magnitude > 20f * least, "the middle is as quiet as the quiet spot");
        Assert.InRange(level.testCharges[0].y, quiet.y - 5f, quiet.y + 5f);
        Assert.InRange(level.sensors[0].y, quiet.y - 5f, quiet.y + 5f);
    }

    /// <summary>Follows the field line from the test charge's start until it comes within the sensor's catch distance (true), reaches a charge or leaves the board.</summary>
    private static bool FieldLineReachesTheSensor(LevelFile level, IEnumerable<LevelFile.ItemPlacement> items)
    {
        // The list is built once, since the loop below goes through it on every step.
        var charges = WithItems(level, items).ToList();
        var test = level.testCharges[0];
        var sensor = level.sensors[0];
        // A negative test charge is pushed against the field, so its sign turns the walk round.
        float reach = test.radius + LevelTemplateBuilder.SENSOR_RADIUS, step = 2f, sign = MathF.Sign(test.value);
        float x = test.x, y = test.y;
        // At 2 units a step the walk covers at most 8000 units, which ends a line that never
        // settles.
        for (int k = 0; k < 4000; k++)
        {
            if (charges.Any(c => (x - c.x) * (x - c.x) + (y - c.y) * (y - c.y) < LevelFile.DEFAULT_CHARGE_RADIUS * LevelFile.DEFAULT_CHARGE_RADIUS)
                || MathF.Abs(x) > LabScene.BOARD_WIDTH / 2f || MathF.Abs(y) > LabScene.BOARD_HEIGHT / 2f)
            {
                return false;
            }
            var e = Field(charges, x, y);
            // Without a field there is no direction to follow, and the division below would give
            // NaN.
            if (e.magnitude == 0f)
            {
                return false;
            }
            x += sign * step * e.x / e.magnitude;
            y += sign * step * e.y / e.magnitude;
            if ((x - sensor.x) * (x - sensor.x) + (y - sensor.y) * (y - sensor.y) <= reach * reach)
            {
                return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_solution_pulls_off_the_field_line_and_the_pull_along_it_misses()
    {
        var level = LevelContentTests.Level(LEAD_THE_CHARGE);
        var probe = new LevelProbe(level);
        var alongTheLine = new[] { LevelSearch.Item(LevelFile.Sign.Negative, 120f, 110f) };

        // The four checks belong together: the solution solves although its field line misses, and
        // the item on the line fails although its line hits. So following the line is neither
        // needed nor enough, because a moving charge keeps its speed and leaves a curved line.
        Assert.True(probe.Run(level.solution, LevelSearch.SOLVE_BUDGET).solved);
        Assert.False(FieldLineReachesTheSensor(level, level.solution), "the solution's field line already runs into the sensor");
        Assert.True(FieldLineReachesTheSensor(level, alongTheLine), "the pull chosen to lie along the field line does not");
        Assert.False(probe.Run(alongTheLine, LevelSearch.WATCH).solved);
    }
}
