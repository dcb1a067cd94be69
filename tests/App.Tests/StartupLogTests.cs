using Engine;

namespace App.Tests;

/// <summary>At start-up the window and the loading write to one log from two threads.</summary>
public sealed class StartupLogTests
{
    [Fact]
    public void Lines_written_from_several_threads_at_once_are_all_kept_whole()
    {
        var log = new Log { toConsole = false };
        const int THREADS = 4;
        const int LINES = 1000;
        using var start = new Barrier(THREADS);
        var writers = Enumerable.Range(0, THREADS).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < LINES; i++)
            {
                log.Info($"thread {t} line {i}");
            }
        })).ToList();
        writers.ForEach(w => w.Start());
        writers.ForEach(w => w.Join());

        Assert.Equal(THREADS * LINES, log.lines.Count);
        for (int t = 0; t < THREADS; t++)
        {
            // Each thread's lines all arrived, in the order it wrote them.
            var mine = log.lines.Where(l => l.text.StartsWith($"thread {t} ", StringComparison.Ordinal)).Select(l => l.text).ToList();
            Assert.Equal(Enumerable.Range(0, LINES).Select(i => $"thread {t} line {i}"), mine);
        }
    }
}
