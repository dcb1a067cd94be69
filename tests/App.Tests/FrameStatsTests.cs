/*
 * Checks FrameStats when empty, where mean and percentile are 0, and with 5000 samples in which
 * each value from 1 to 100 occurs 50 times.
 */
using Engine.Desktop;

namespace App.Tests;

public class FrameStatsTests
{
    [Fact]
    public void Mean_and_95th_percentile_by_nearest_rank()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.mean);
        Assert.Equal(0, stats.Percentile(95));
        // 100 frames: 1..100 ms, added out of order and past the first buffer size.
        for (int round = 0; round < 50; round++)
        {
            for (int i = 100; i >= 1; i--)
            {
                stats.Add(i);
            }
        }
        Assert.Equal(5000, stats.count);
        Assert.Equal(50.5, stats.mean, 6);
        // The rank is 0.95 × 5000 = 4750, and 4750 / 50 = 95.
        Assert.Equal(95, stats.Percentile(95));
        Assert.Equal(100, stats.Percentile(100));
        Assert.Equal(1, stats.Percentile(0));
    }
}
