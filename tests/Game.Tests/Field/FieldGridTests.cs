/*
 * Checks the two grids laid over the field: the arrows, whose counts are rounded down, and the
 * index cells, rounded up, that find nearby charges. A charge sets one bit, its index modulo 64,
 * in the masks of the columns and rows around its cell. A search over a range of cells writes the
 * matching bit numbers to candidates and returns how many there are. MarkCharge or InitSimulation
 * must fill the masks first. The last tests check indices and the 64-charge limit as charges
 * leave.
 */
using Engine;

namespace Game.Tests.Field;

public class FieldGridTests
{
    private const float SPACING = 40f;

    [Theory]
    [InlineData(7.5f, 3.5f, 7, 3)]
    [InlineData(8f, 2f, 8, 2)]
    [InlineData(0.9f, 4f, 0, 4)]
    public void Arrow_counts_are_rounded_down_and_the_grid_is_centred_on_the_field(float widthInSpacings, float heightInSpacings, int columns, int rows)
    {
        // Away from the origin, so arrows that ignored the field's position would fail.
        var centre = new Vec3(100f, -50f);
        var world = FieldWorld.Sized(widthInSpacings * SPACING, heightInSpacings * SPACING, spacing: SPACING, position: centre);
        var vectors = world.field.vectors;

        Assert.Equal(columns * rows, vectors.Count);
        // A width of 0.9 spacings gives no column and so no arrow to index.
        if (vectors.Count == 0)
        {
            return;
        }
        // Column by column, bottom to top, half a spacing in from the edges of the a × n cells.
        Vec3 first = vectors[0].position, last = vectors[^1].position;
        // With 7 columns the first lies at 100 − 6 × 20 = −20 and the last at 220.
        Assert.Equal(centre.x - (columns - 1) * SPACING / 2f, first.x, 3);
        Assert.Equal(centre.y - (rows - 1) * SPACING / 2f, first.y, 3);
        Assert.Equal(centre.x + (columns - 1) * SPACING / 2f, last.x, 3);
        Assert.Equal(centre.y + (rows - 1) * SPACING / 2f, last.y, 3);
        if (rows > 1)
        {
            Assert.Equal(first.x, vectors[1].position.x, 3);
            Assert.Equal(first.y + SPACING, vectors[1].position.y, 3);
        }
        Assert.All(vectors, v => Assert.Same(world.field.placement.parent, v.placement.parent));
        Assert.All(vectors, v => Assert.Equal(System.Numerics.Quaternion.Identity, v.placement.localRotation));
    }

    [Theory]
    [InlineData(7.5f, 2.2f, 8, 3)]
    [InlineData(8f, 1f, 8, 1)]
    public void Index_cells_are_rounded_up(float widthInCells, float heightInCells, int columns, int rows)
    {
        const float maxRadius = 10f;
        var field = FieldWorld.Sized(widthInCells * 2f * maxRadius, heightInCells * 2f * maxRadius, maxRadius).field;

        // A cell is as wide as the largest diameter: 150 / 20 = 7.5 gives 8 columns, and 44 / 20 =
        // 2.2 gives 3 rows.
        Assert.Equal(2f * maxRadius, field.cellSize);
        Assert.Equal(columns, field.gridColumnsCount);
        Assert.Equal(rows, field.gridRowsCount);
        Assert.Equal(columns, field.gridColumnsMasks.Length);
        Assert.Equal(rows, field.gridRowsMasks.Length);
        // The grid starts at the board's own corner, so rounding up extends it past the right and
        // top edges: from −75, 8 columns reach 85.
        Assert.Equal(new Vec3(-widthInCells * 10f, -heightInCells * 10f), field.gridLowerLeft);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(6)]
    public void Radius_rays_are_unit_directions_a_whole_turn_apart(int count)
    {
        var rays = FieldWorld.Sized(200f, 200f, rays: count).field.radiusRays;

        Assert.Equal(count, rays.Length);
        for (int k = 0; k < count; k++)
        {
            float expected = k * 360f / count;
            float angle = MathF.Atan2(rays[k].y, rays[k].x) * FloatMath.RAD_TO_DEG;
            // For the last of four rays atan2 gives −90° where 270° is expected; the remainder
            // makes the two equal.
            Assert.Equal(0f, MathF.IEEERemainder(angle - expected, 360f), 3);
            Assert.Equal(1f, rays[k].magnitude, 5);
            Assert.Equal(0f, rays[k].z);
        }
    }

    // Grid of 10 × 4 cells of 20; positions in cells from the lower-left corner.
    [Theory]
    [InlineData(-0.5f, 0, 1)]
    [InlineData(-1.5f, 0, 0)]
    [InlineData(-2.5f, -1, -1)]
    [InlineData(3.2f, 2, 4)]
    [InlineData(10.5f, 9, 9)]
    [InlineData(11.5f, -1, -1)]
    public void A_charge_is_entered_in_its_column_and_its_neighbours_clipped_to_the_grid(float cellX, int firstColumn, int lastColumn)
    {
        var world = FieldWorld.Sized(200f, 80f);
        var field = world.field;
        world.Charges(field.gridLowerLeft + new Vec3(cellX * field.cellSize, 1.5f * field.cellSize));

        // The expected ranges match a column cut towards zero: −0.5 becomes column 0 and marks 0
        // and 1, −1.5 becomes −1 and marks 0 alone, and 11.5 has neighbours 10 to 12, none of them
        // in the grid.
        field.MarkCharge(0);

        for (int x = 0; x < field.gridColumnsCount; x++)
        {
            bool inRange = x >= firstColumn && x <= lastColumn;
            Assert.Equal(inRange ? 1UL : 0UL, field.gridColumnsMasks[x]);
        }
        Assert.Equal(new ulong[] { 1, 1, 1, 0 }, field.gridRowsMasks);
    }

    [Fact]
    public void Charges_whose_indices_differ_by_64_share_a_bit()
    {
        var field = FieldWorld.Sized(200f, 200f).field;

        field.MarkCells(6, 2, 2, 1, 1);
        // 70 − 64 is 6, so this charge uses the same bit as charge 6, in other cells.
        field.MarkCells(70, 5, 5, 3, 3);

        Assert.Equal(1UL << 6, field.gridColumnsMasks[2]);
        Assert.Equal(1UL << 6, field.gridColumnsMasks[5]);
        Assert.Equal(1, field.FindCandidates(5, 5, 3, 3));
        // A bit holds no more than the index below 64, so charge 70 is reported as 6.
        Assert.Equal(6, field.candidates[0]);

        // Clearing 70 wipes the shared bit from the cells of charge 6, which is then no longer
        // found.
        field.ClearCells(70, 2, 2, 1, 1);
        Assert.Equal(0, field.FindCandidates(2, 2, 1, 1));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Charges_are_candidates_when_their_cells_differ_by_at_most_two(int columnDistance, bool found)
    {
        var world = FieldWorld.Sized(400f, 200f);
        var field = world.field;
        Vec3 cell(float x, float y) => field.gridLowerLeft + new Vec3((x + 0.5f) * field.cellSize, (y + 0.5f) * field.cellSize);
        world.Charges(cell(4, 3), cell(4 + columnDistance, 3));
        field.InitSimulation();

        // The searcher's own bit must go first, or it would be its own candidate. At distance 2
        // charge 0 marks columns 3 to 5 and charge 1 searches 5 to 7, sharing column 5; at
        // distance 3 the search starts at 6.
        field.ClearCharge(1);
        int n = field.FindCandidates(1);

        Assert.Equal(found ? new[] { 0 } : Array.Empty<int>(), field.candidates[..n]);
    }

    [Fact]
    public void Candidates_come_in_ascending_order_without_the_searching_charge()
    {
        var world = FieldWorld.Sized(400f, 200f);
        var field = world.field;
        var near = field.gridLowerLeft + new Vec3(100f, 100f);
        // Seen from charge 3 in cell (5, 5), the others lie in the same cell, 2 columns, 1 row and
        // 10 columns away; the last is out of reach.
        world.Charges(near, near + new Vec3(40f, 0f), near + new Vec3(0f, 30f), near + new Vec3(15f, 15f), near + new Vec3(200f, 0f));
        field.InitSimulation();

        field.ClearCharge(3);
        int n = field.FindCandidates(3);

        Assert.Equal(new[] { 0, 1, 2 }, field.candidates[..n]);
    }

    [Fact]
    public void A_charge_past_the_last_column_searches_that_column_alone_and_one_far_before_the_first_finds_nothing()
    {
        var world = FieldWorld.Sized(200f, 80f);
        var field = world.field;
        float c = field.cellSize;
        var row = field.gridLowerLeft + new Vec3(0f, 1.5f * c);
        world.Charges(row + new Vec3(9.5f * c, 0f), row + new Vec3(11.5f * c, 0f), row + new Vec3(0.5f * c, 0f), row + new Vec3(-2.5f * c, 0f));
        field.InitSimulation();

        // Charge 1 marked no column, so it needs no clearing. Its range 10 to 12 is moved to the
        // last column, 9, which charge 0 marked, whereas the range −3 to −1 of charge 3 finds
        // nothing, though charge 2 marked column 0.
        int past = field.FindCandidates(1);
        Assert.Equal(new[] { 0 }, field.candidates[..past]);
        Assert.Equal(0, field.FindCandidates(3));
    }

    [Fact]
    public void Destroying_the_first_of_three_charges_makes_the_others_zero_and_one()
    {
        var world = FieldWorld.Sized(400f, 400f);
        var charges = world.Charges(new Vec3(-50f, 0f), new Vec3(0f, 0f), new Vec3(50f, 0f));

        world.host.Destroy(charges[0].sceneObject);
        world.host.Step();

        Assert.Equal(new[] { charges[1], charges[2] }, world.field.charges);
        world.Play();
        Assert.Equal(2, world.field.velocities.Length);
        // Joins the bits of the columns: 0b11 shows that bits 0 and 1 are in use and that nothing
        // remains under the old index 2.
        ulong entered = 0;
        foreach (ulong m in world.field.gridColumnsMasks)
        {
            entered |= m;
        }
        Assert.Equal(0b11UL, entered);
    }

    [Fact]
    public void A_full_board_refuses_the_65th_charge_until_one_leaves()
    {
        var world = FieldWorld.Sized(1600f, 800f);
        var field = world.field;
        var positions = new Vec3[ElectricField.MAX_CHARGES];
        for (int i = 0; i < positions.Length; i++)
        {
            // 24 apart, the 64 charges run from −780 to 732, inside the board's ±800.
            positions[i] = new Vec3(-780f + i * 24f, 0f);
        }
        var charges = world.Charges(positions);
        Assert.True(field.isFull);
        Assert.False(field.canAddCharge);

        var extra = world.AddCharge(new Vec3(0f, 300f));
        world.host.Step();

        Assert.Equal(ElectricField.MAX_CHARGES, field.charges.Count);
        Assert.DoesNotContain(extra, field.charges);
        Assert.Null(extra.electricField);
        Assert.Equal(1, world.host.log.Count("already holds 64 charges"));

        world.host.Destroy(charges[10].sceneObject);
        world.host.Step();
        Assert.True(field.canAddCharge);
        Assert.True(field.AddCharge(extra));
        // The newcomer goes to the end of the list, not into the freed index 10.
        Assert.Same(extra, field.charges[^1]);
    }
}
