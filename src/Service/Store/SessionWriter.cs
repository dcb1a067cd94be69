using System.Threading.Channels;

namespace ElectricField.Service.Store;

/// <summary>
/// Group commit of session reports. Requests queue their sessions and wait; each of a few threads
/// of the store's own takes what is queued (up to a bound of rows) and writes it in one
/// transaction, then tells every request its count, only once that transaction is committed. A
/// commit costs far more than a row, so under load many reports share one. Should a shared
/// transaction fail, each report in it is written alone, so one bad report fails only its own
/// request. Each writer has a queue of its own, chosen by the report's player, so writers side by
/// side touch different players' saves and never wait for each other's locks. The writers are not the thread pool's: under load its queue is long, and a commit
/// waiting in it would hold up every report behind it.
/// </summary>
internal sealed class SessionWriter : IDisposable
{
    private readonly Channel<Pending>[] _queues;
    private readonly Func<ISessionBatch> _open;
    private readonly int _maxRows;
    private readonly Thread[] _threads;

    /// <param name="open">A writer's connection and statements, made once per thread and again after a failure.</param>
    public SessionWriter(int writers, int maxRows, Func<ISessionBatch> open)
    {
        _open = open;
        _maxRows = maxRows;
        _threads = new Thread[writers];
        _queues = new Channel<Pending>[Math.Max(1, writers)];
        for (int i = 0; i < _queues.Length; i++)
        {
            _queues[i] = Channel.CreateUnbounded<Pending>();
        }
        for (int i = 0; i < writers; i++)
        {
            var queue = _queues[i].Reader;
            _threads[i] = new Thread(() => Work(queue)) { IsBackground = true, Name = "session writer" };
            _threads[i].Start();
        }
    }

    /// <summary>The count of new sessions, once they are committed.</summary>
    public Task<int> AddAsync(IReadOnlyList<SessionRecord> sessions)
    {
        var pending = new Pending(sessions);
        var queue = _queues[(int)((ulong)sessions[0].PlayerId % (ulong)_queues.Length)];
        return queue.Writer.TryWrite(pending) ? pending.done.Task : Task.FromException<int>(new ObjectDisposedException(nameof(SessionWriter)));
    }

    private void Work(ChannelReader<Pending> reader)
    {
        var batch = new List<Pending>();
        ISessionBatch? writer = null;
        try
        {
            while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            {
                batch.Clear();
                int rows = 0;
                while (rows < _maxRows && reader.TryRead(out var next))
                {
                    batch.Add(next);
                    rows += next.sessions.Count;
                }
                if (batch.Count > 0)
                {
                    Write(batch, ref writer);
                }
            }
        }
        finally
        {
            writer?.Dispose();
        }
    }

    private void Write(List<Pending> batch, ref ISessionBatch? writer)
    {
        try
        {
            writer ??= _open();
            int[] counts = writer.Write(batch.ConvertAll(p => p.sessions));
            for (int i = 0; i < batch.Count; i++)
            {
                batch[i].done.TrySetResult(counts[i]);
            }
            return;
        }
        catch (Exception e) when (batch.Count == 1)
        {
            Drop(ref writer);
            batch[0].done.TrySetException(e);
            return;
        }
        catch (Exception)
        {
            Drop(ref writer);
        }
        foreach (var one in batch)
        {
            try
            {
                writer ??= _open();
                one.done.TrySetResult(writer.Write([one.sessions])[0]);
            }
            catch (Exception e)
            {
                Drop(ref writer);
                one.done.TrySetException(e);
            }
        }
    }

    // A writer whose transaction failed starts again on a new connection.
    private static void Drop(ref ISessionBatch? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception)
        {
        }
        writer = null;
    }

    /// <summary>Writes what is still queued, then ends the threads.</summary>
    public void Dispose()
    {
        foreach (var queue in _queues)
        {
            queue.Writer.TryComplete();
        }
        foreach (var thread in _threads)
        {
            thread.Join();
        }
    }

    private sealed class Pending(IReadOnlyList<SessionRecord> sessions)
    {
        public readonly IReadOnlyList<SessionRecord> sessions = sessions;
        public readonly TaskCompletionSource<int> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
