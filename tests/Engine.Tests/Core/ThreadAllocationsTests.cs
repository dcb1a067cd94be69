namespace Engine.Tests.Core;

[Collection(nameof(ThreadAllocationsTests))]
public class ThreadAllocationsTests
{
    [Fact]
    public void Work_that_allocates_nothing_reads_zero_while_another_thread_drives_full_collections()
    {
        using var churn = new LargeAllocationChurn();
        var readings = new long[50];
        Action work = churn.WaitForFullCollections;

        for (int i = 0; i < readings.Length; i++)
        {
            // Leaves most of this thread's allocation area unused, as any allocation before a
            // measurement does.
            GC.KeepAlive(new byte[100]);
            readings[i] = ThreadAllocations.During(work);
        }

        Assert.All(readings, r => Assert.Equal(0, r));
    }

    /// <summary>Another thread making large arrays, so that full collections keep coming.</summary>
    private sealed class LargeAllocationChurn : IDisposable
    {
        private readonly Thread _thread;
        private volatile bool _stop;

        public LargeAllocationChurn()
        {
            _thread = new Thread(Run) { IsBackground = true };
            _thread.Start();
        }

        // Spins without allocating until two full collections have begun, so one runs whole
        // inside the measurement.
        public void WaitForFullCollections()
        {
            int start = GC.CollectionCount(2);
            while (GC.CollectionCount(2) - start < 2)
            {
                if (!_thread.IsAlive)
                {
                    throw new InvalidOperationException("The churn thread stopped.");
                }
                Thread.SpinWait(100);
            }
        }

        private void Run()
        {
            var kept = new List<byte[]>();
            while (!_stop)
            {
                kept.Add(new byte[200_000]);
                if (kept.Count > 100)
                {
                    kept.Clear();
                }
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }
}
