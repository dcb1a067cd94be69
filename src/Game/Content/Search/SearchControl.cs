/// <summary>
/// What a search running on worker threads shares with whoever watches it: the token that stops
/// it, and the runs done so far against the runs planned, read from any thread.
/// </summary>
internal sealed class SearchControl
{
    private int _done;
    private int _planned = 1;

    public SearchControl(CancellationToken token) => this.token = token;

    public CancellationToken token { get; }

    public int done => Volatile.Read(ref _done);

    public void CountRun() => Interlocked.Increment(ref _done);

    /// <summary>Starts counting a new stage of <paramref name="runs"/> runs.</summary>
    public void Plan(int runs)
    {
        Volatile.Write(ref _done, 0);
        Volatile.Write(ref _planned, Math.Max(1, runs));
    }

    /// <summary>Share of the current stage done, 0 to 1.</summary>
    public float stageProgress => Math.Clamp(done / (float)Volatile.Read(ref _planned), 0f, 1f);
}
