/*
 * Computes the potential of a few point charges on a grid, traces level lines through it and
 * compares both with what is known exactly. A dipole must change sign on its midline, and a single
 * charge must give circles of radius |q / level|. Grid builds and fills the grid for each test;
 * Trace then has to run before segmentCount and Segment are read, as they describe its result.
 */
namespace Game.Tests.Views;

public class PotentialGridTests
{
    private const float CELL = 40f;

    private static PotentialGrid Grid(float[] x, float[] y, float[] q)
    {
        // 40 columns and 22 rows of 40 units cover x from -800 to 800 and y from -440 to 440, so
        // nodes lie on multiples of 40 and node (20, 11) is the origin.
        var grid = new PotentialGrid(-800f, -440f, CELL, 40, 22, 4000);
        grid.Compute(x, y, q, q.Length);
        return grid;
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(300f)]
    public void A_symmetric_dipole_is_positive_by_its_positive_charge_and_zero_on_the_midline(float d)
    {
        var grid = Grid(new[] { -d, d }, new[] { 0f, 0f }, new[] { 40000f, -40000f });

        Assert.True(grid.Sample(-d - 60f, 0f) > 0f);
        Assert.True(grid.Sample(d + 60f, 0f) < 0f);
        Assert.True(grid.Sample(-30f, 200f) > 0f);
        Assert.True(grid.Sample(30f, -200f) < 0f);
        grid.Trace(new[] { 0f });
        // At least one piece in each of the 22 cell rows the midline crosses.
        Assert.True(grid.segmentCount >= grid.rows);
        for (int s = 0; s < grid.segmentCount; s++)
        {
            grid.Segment(s, out float ax, out _, out float bx, out _);
            // The true zero line is x = 0, so both ends of a piece must lie within one cell of it.
            Assert.InRange(ax, -CELL, CELL);
            Assert.InRange(bx, -CELL, CELL);
        }
    }

    [Theory]
    [InlineData(40000f, 200f, 0f, 0f)]
    [InlineData(40000f, 100f, 130f, -50f)]
    [InlineData(-40000f, -250f, -200f, 70f)]
    public void The_level_lines_of_one_charge_are_circles_within_a_cell(float q, float level, float cx, float cy)
    {
        var grid = Grid(new[] { cx }, new[] { cy }, new[] { q });
        // The potential of one charge is q / r, so 40000 at level 200 gives a circle of radius
        // 200. Abs keeps the radius positive when charge and level are both negative or differ in
        // sign.
        float radius = MathF.Abs(q / level);

        grid.Trace(new[] { level });

        // A closed circle crosses about one cell edge per cell length of its rim.
        Assert.True(grid.segmentCount >= 2f * MathF.PI * radius / CELL);
        for (int s = 0; s < grid.segmentCount; s++)
        {
            // Segment returns the index of the level its piece belongs to; with one level traced,
            // that is 0.
            Assert.Equal(0, grid.Segment(s, out float ax, out float ay, out float bx, out float by));
            Assert.InRange(MathF.Sqrt((ax - cx) * (ax - cx) + (ay - cy) * (ay - cy)), radius - CELL, radius + CELL);
            Assert.InRange(MathF.Sqrt((bx - cx) * (bx - cx) + (by - cy) * (by - cy)), radius - CELL, radius + CELL);
        }
    }

    [Fact]
    public void A_node_on_a_charge_holds_a_finite_potential_of_its_sign()
    {
        var grid = Grid(new[] { 0f, 0f }, new[] { 0f, 40f }, new[] { -40000f, 10f });

        // This node sits exactly on the -40000 charge, where the distance is zero and a plain q /
        // r would divide by it. The small positive charge one cell away must not turn the sign.
        float v = grid.At(20, 11);

        Assert.True(float.IsFinite(v));
        Assert.True(v < 0f);
    }

    // How far the drawn pieces stray from the true circle: at their ends and half-way along.
    private static float Stray(PotentialGrid grid, float cx, float cy, float radius)
    {
        float worst = 0f;
        for (int s = 0; s < grid.segmentCount; s++)
        {
            grid.Segment(s, out float ax, out float ay, out float bx, out float by);
            // The half-way point is measured too, because a straight piece can have both ends on
            // the circle and still cut inside it between them.
            foreach (var (x, y) in new[] { (ax, ay), ((ax + bx) / 2f, (ay + by) / 2f), (bx, by) })
            {
                worst = MathF.Max(worst, MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius));
            }
        }
        return worst;
    }

    [Theory]
    [InlineData(40000f, 330f, 13f, -7f)]
    [InlineData(40000f, 130f, -221f, 64f)]
    [InlineData(-40000f, -330f, 300f, 111f)]
    [InlineData(3000f, 50f, -37f, -19f)]
    public void The_level_lines_of_one_charge_stay_on_the_true_circle_with_no_corners(float q, float level, float cx, float cy)
    {
        // The centres are off the multiples of 40 where nodes lie, so the circles get no help from
        // the grid's symmetry. The smallest has radius 3000 / 50 = 60, only one and a half cells.
        var grid = Grid(new[] { cx }, new[] { cy }, new[] { q });
        float radius = MathF.Abs(q / level);

        grid.Trace(new[] { level });

        // Cut from straight pieces, the line still keeps within a third of a unit of the circle,
        // where straight guesses between the grid's nodes stray by several.
        float stray = Stray(grid, cx, cy, radius);
        Assert.True(stray < 0.35f, $"the line strays {stray} from the circle of radius {radius}");
    }
}
