/// <summary>
/// Threads kept waiting beside the main one, which run the parts of one piece of work with it
/// and are all done before <see cref="Run"/> returns, so nothing of theirs outlives the call.
/// Nothing is allocated per run.
/// </summary>
internal sealed class WorkCrew : IDisposable
{
    private readonly Thread[] _threads;
    private readonly SemaphoreSlim _go = new(0);
    private readonly ManualResetEventSlim _done = new(false);
    private IShareWork? _work;
    // The run's part count (high half) and the next part to take (low half) in one word, so a
    // thread that takes a number always reads it against the count of the same run; between runs
    // the count is 0 and nothing can be taken.
    private long _next;
    private int _remaining;
    private volatile bool _stopping;

    /// <summary>A crew of <paramref name="threads"/> in all, the calling thread included.</summary>
    public WorkCrew(int threads)
    {
        _threads = new Thread[Math.Max(0, threads - 1)];
        for (int t = 0; t < _threads.Length; t++)
        {
            _threads[t] = new Thread(Serve) { IsBackground = true, Name = "Work crew " + (t + 1) };
            _threads[t].Start();
        }
    }

    /// <summary>Threads in all, the caller's included.</summary>
    public int size => _threads.Length + 1;

    /// <summary>Runs every part of <paramref name="work"/>, on the caller and the crew, and returns when all are done.</summary>
    public void Run(IShareWork work, int parts)
    {
        ObjectDisposedException.ThrowIf(_stopping, this);
        if (parts <= 0)
        {
            return;
        }
        _work = work;
        _remaining = parts;
        _done.Reset();
        // The exchange fences the writes above before any thread can take a part.
        Interlocked.Exchange(ref _next, (long)parts << 32);
        if (_threads.Length > 0 && parts > 1)
        {
            _go.Release(Math.Min(_threads.Length, parts - 1));
        }
        TakeParts();
        _done.Wait();
        Interlocked.Exchange(ref _next, 0);
        _work = null;
    }

    private void TakeParts()
    {
        while (true)
        {
            long taken = Interlocked.Increment(ref _next) - 1;
            int part = (int)(taken & 0xFFFF_FFFF);
            if (part >= (int)(taken >> 32))
            {
                return;
            }
            // Written before the count was published, and cleared only once every part is done.
            var work = Volatile.Read(ref _work)!;
            work.DoPart(part);
            if (Interlocked.Decrement(ref _remaining) == 0)
            {
                _done.Set();
            }
        }
    }

    // A thread woken after its run ended finds no part left and waits again; one woken during a
    // later run helps with that run.
    private void Serve()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }
            TakeParts();
        }
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }
        _stopping = true;
        _go.Release(_threads.Length + 1);
        foreach (var thread in _threads)
        {
            thread.Join();
        }
        _go.Dispose();
        _done.Dispose();
    }
}
