namespace Game.Tests.Field;

public class WorkCrewTests
{
    private sealed class Tally : IShareWork
    {
        public int[] counts = new int[1000];

        public void DoPart(int part) => Interlocked.Increment(ref counts[part]);
    }

    // Part counts below, at and far above the crew's size, run back to back: every part of every
    // run is done exactly once, and all of them before the run returns.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    public void Every_part_of_every_run_is_done_once_before_the_run_returns(int threads)
    {
        using var crew = new WorkCrew(threads);
        var tally = new Tally();
        int[] expected = new int[tally.counts.Length];
        for (int run = 0; run < 300; run++)
        {
            int parts = run % 7 == 0 ? 1 : (run * 37) % tally.counts.Length + 1;
            crew.Run(tally, parts);
            for (int p = 0; p < parts; p++)
            {
                expected[p]++;
            }
            Assert.Equal(expected, tally.counts);
        }
    }
}
