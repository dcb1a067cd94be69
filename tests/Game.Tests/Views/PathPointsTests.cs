/*
 * Feeds points to a path of fixed capacity and checks what survives the thinning. The first test
 * makes each point's coordinates its own index, so order and spacing can be read straight from the
 * stored values. The second adds, reads and clears in a long loop and counts the bytes allocated
 * meanwhile.
 */
namespace Game.Tests.Views;

public class PathPointsTests
{
    [Theory]
    [InlineData(8, 3)]
    [InlineData(8, 8)]
    [InlineData(8, 9)]
    [InlineData(8, 100)]
    [InlineData(2000, 50_000)]
    public void The_whole_path_is_kept_from_its_first_point_to_its_newest_evenly_thinned(int capacity, int added)
    {
        var path = new PathPoints(capacity);
        for (int i = 0; i < added; i++)
        {
            path.Add(i, -i);
        }

        // With capacity 8 and 3 points the floor is min(3, 4) = 3, so nothing may be thinned yet;
        // with 100 points the count must lie between 4 and 9.
        Assert.InRange(path.count, Math.Min(added, capacity / 2), capacity + 1);
        path.Get(0, out float x0, out float y0);
        path.Get(path.count - 1, out float xn, out _);
        Assert.Equal((0f, 0f), (x0, y0));
        Assert.Equal(added - 1, xn);
        // Kept points lie one stride apart, in order, so no stretch of the path is lost.
        for (int i = 1; i < path.kept; i++)
        {
            path.Get(i - 1, out float a, out _);
            path.Get(i, out float b, out float by);
            Assert.Equal(path.stride, b - a);
            Assert.Equal(-b, by);
        }
        path.Get(path.kept - 1, out float lastKept, out _);
        // The newest point may lie past the last kept one, but by less than a full stride.
        Assert.InRange(added - 1 - lastKept, 0f, path.stride - 1);
    }

    [Fact]
    public void A_long_path_with_many_thinnings_allocates_nothing()
    {
        var path = new PathPoints(TrailView.TRAIL_POINTS);
        // Done before the count starts, so one-time costs of a first Add stay out of it.
        path.Add(0f, 0f);
        long bytes = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 200_000; i++)
            {
                path.Add(i, i);
                path.Get(i % path.count, out _, out _);
            }
            path.Clear();
        });

        Assert.Equal(0L, bytes);
        Assert.Equal(0, path.count);
        Assert.False(path.TryLast(out _, out _));
    }
}
