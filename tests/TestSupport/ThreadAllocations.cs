using System.Runtime;

namespace TestSupport;

/// <summary>
/// Bytes the calling thread allocates while it runs some work. The runtime's per-thread count can
/// read high by the unused rest of the thread's allocation area (up to about 8 KB), with nothing
/// allocated, when a background collection runs while other threads (other tests) make large
/// allocations. So the work starts with that area emptied by a blocking full collection, which
/// also waits out a background one still running, and runs with background collections off.
/// </summary>
public static class ThreadAllocations
{
    // The latency mode belongs to the whole process; one measurement at a time sets it.
    private static readonly object _gate = new();

    public static long During(Action work)
    {
        lock (_gate)
        {
            var mode = GCSettings.LatencyMode;
            GCSettings.LatencyMode = GCLatencyMode.Batch;
            try
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: true);
                long before = GC.GetAllocatedBytesForCurrentThread();
                work();
                return GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                GCSettings.LatencyMode = mode;
            }
        }
    }
}
