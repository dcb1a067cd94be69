/*
 * Runs ParSearch.Find on a tiny board where the fewest items needed can be told in advance: one,
 * none, or no answer because the search is cancelled. OneSensor builds that board, and the tests
 * vary it with an extra fixed charge or a flipped sensor sign. LevelProbe then confirms that the
 * solution found really solves.
 */
namespace Game.Tests.Content;

/// <summary>The fewest-items search on small boards whose answer is known by construction.</summary>
public class ParSearchTests
{
    /// <summary>A positive test charge at the left, one positive sensor at the right, a source of each sign.</summary>
    internal static LevelFile OneSensor(float? pullingCharge = null)
    {
        // A stock of one in each source limits a solution to two items, which keeps the search
        // small.
        var level = new LevelFile { name = "One sensor" };
        level.testCharges.Add(new LevelFile.TestCharge { x = -300f, y = 0f, value = 3000f, oneOverMass = 0.2f });
        level.sensors.Add(new LevelFile.SensorData { x = 200f, y = 0f, sign = LevelFile.Sign.Positive });
        level.sources.Add(new LevelFile.SourceData { x = 680f, y = 200f, sign = LevelFile.Sign.Positive, stock = 1 });
        level.sources.Add(new LevelFile.SourceData { x = 680f, y = -200f, sign = LevelFile.Sign.Negative, stock = 1 });
        // The extra charge sits beyond the sensor, so a negative value draws the positive test
        // charge from -300 through the sensor at 200.
        if (pullingCharge is float q)
        {
            level.charges.Add(new LevelFile.FixedCharge { x = 320f, y = 0f, value = q });
        }
        return level;
    }

    [Fact]
    public void A_board_one_pull_away_has_par_one_and_its_solution_solves_even_a_little_off()
    {
        var level = OneSensor();
        var stages = new List<int>();
        var result = ParSearch.Find(level, new SearchControl(CancellationToken.None), stages.Add);

        Assert.True(result.found);
        Assert.Equal(1, result.par);
        // The search reports each item count as it starts on it: the empty board first, then one
        // item, where it stops.
        Assert.Equal(new[] { 0, 1 }, stages);
        var probe = new LevelProbe(level);
        var item = Assert.Single(result.solution);
        Assert.True(probe.Run(result.solution, LevelSearch.SOLVE_BUDGET).solved);
        // The solution must not depend on an exact spot, so the item is moved about 4 units
        // diagonally.
        var off = new[] { LevelSearch.Item(item.sign, item.x + 3f, item.y - 3f, item.value) };
        Assert.True(probe.Run(off, LevelSearch.SOLVE_BUDGET).solved);
    }

    [Fact]
    public void A_board_that_solves_itself_has_par_zero()
    {
        var result = ParSearch.Find(OneSensor(pullingCharge: -40000f), new SearchControl(CancellationToken.None));

        Assert.True(result.found);
        Assert.Equal(0, result.par);
        Assert.Empty(result.solution);
    }

    [Fact]
    public void A_cancelled_search_stops_with_cancellation_instead_of_an_answer()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        // A board no drop solves would run every stage; cancelled, it ends at the first check.
        var level = OneSensor();
        level.sensors[0].sign = LevelFile.Sign.Negative;

        // ThrowsAny also accepts exceptions derived from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => ParSearch.Find(level, new SearchControl(cancel.Token)));
    }
}
