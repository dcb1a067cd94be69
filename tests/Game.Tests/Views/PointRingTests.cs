/*
 * Tests PointRing, which holds the latest points up to a fixed capacity and overwrites the oldest.
 * Index 0 is the oldest kept point and TryLast gives the newest.
 */
using Game.Tests.Items;

namespace Game.Tests.Views;

public class PointRingTests
{
    [Theory]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(4, 11)]
    [InlineData(160, 1000)]
    public void The_ring_keeps_the_latest_points_oldest_first(int capacity, int added)
    {
        var ring = new PointRing(capacity);
        for (int i = 0; i < added; i++)
        {
            // Each point carries its own number, so a value read back tells which Add it came
            // from.
            ring.Add(i, -i);
        }

        int kept = Math.Min(capacity, added);
        Assert.Equal(kept, ring.count);
        for (int i = 0; i < kept; i++)
        {
            ring.Get(i, out float x, out float y);
            // With capacity 4 and 11 added, points 7 to 10 remain, so index 0 must give 7.
            Assert.Equal(added - kept + i, x);
            Assert.Equal(-(added - kept + i), y);
        }
        Assert.True(ring.TryLast(out float lx, out _));
        Assert.Equal(added - 1, lx);
    }

    [Fact]
    public void Wrapping_many_times_allocates_nothing()
    {
        var ring = new PointRing(160);
        ring.Add(0f, 0f);
        long bytes = ThreadAllocations.During(() =>
        {
            // This goes round the 160 places 625 times.
            for (int i = 0; i < 100_000; i++)
            {
                ring.Add(i, i);
                ring.Get(i % ring.count, out _, out _);
            }
            ring.Clear();
        });

        Assert.Equal(0L, bytes);
        Assert.Equal(0, ring.count);
        Assert.False(ring.TryLast(out _, out _));
    }
}
