namespace Engine;

/// <summary>
/// The device's local clock. Only the desktop backend reads the wall clock and hands it in
/// through <see cref="UseSource"/>; otherwise the time is a start value advanced by the host's
/// unscaled real time, so tests get the same dates on every run.
/// </summary>
public sealed class LocalClock
{
    /// <summary>Start value of a host that was given no wall clock.</summary>
    public static readonly DateTime defaultStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private readonly FrameClock _time;
    private DateTime _start = defaultStart;
    private double _startRealtime;
    private Func<DateTime>? _source;

    public LocalClock(FrameClock time)
    {
        _time = time;
    }

    /// <summary>Local date and time now.</summary>
    public DateTime now => _source != null ? _source() : _start.AddSeconds(_time.realSeconds - _startRealtime);

    /// <summary>The clock reads <paramref name="value"/> now and runs on with real time from here; a source is dropped.</summary>
    public void Set(DateTime value)
    {
        _source = null;
        _start = value;
        _startRealtime = _time.realSeconds;
    }

    /// <summary>Reads the time from <paramref name="source"/> (the desktop's wall clock); null goes back to the host's time.</summary>
    public void UseSource(Func<DateTime>? source)
    {
        if (source == null && _source != null)
        {
            // Carry on from the last reading rather than jumping back to the start value.
            Set(_source());
            return;
        }
        _source = source;
    }
}
