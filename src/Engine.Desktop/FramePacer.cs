namespace Engine.Desktop;

/// <summary>
/// Keeps the frame rate at or below <see cref="fps"/> when the display does not. A cap below the
/// display's refresh holds from the first frame. Otherwise frames run paced by vsync alone
/// until a run of them comes faster than the refresh (the vsync request was ignored, as under a
/// virtual display, or the display changed); from then on every frame waits for its slot. Slots
/// follow a running deadline, so a late frame is not made up for by a burst.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames averaged for each check of whether vsync is pacing them.</summary>
    public const int MEASURED_FRAMES = 20;
    /// <summary>Frames shorter than this share of the refresh interval mean vsync is not holding them.</summary>
    public const double HONOURED_FRACTION = 0.95;
    /// <summary>A frame this many slots late starts the deadline afresh.</summary>
    public const double RESET_SLOTS = 2;

    private readonly double _interval;
    private readonly double _refreshInterval;
    private int _measured;
    private double _measureStart = double.NaN;
    private double _deadline;

    /// <param name="fps">The cap; 0 or less never caps.</param>
    /// <param name="refreshRate">The display's refresh in hertz; 0 when unknown, taken as <see cref="DesktopOptions.DEFAULT_FPS"/>.</param>
    public FramePacer(int fps, int refreshRate)
    {
        this.fps = Math.Max(0, fps);
        _interval = this.fps > 0 ? 1.0 / this.fps : 0.0;
        _refreshInterval = 1.0 / (refreshRate > 0 ? refreshRate : DesktopOptions.DEFAULT_FPS);
        capping = this.fps > 0 && _interval > _refreshInterval * 1.001;
        _deadline = double.NaN;
    }

    public int fps { get; }

    /// <summary>Whether frames wait for their slot; once on, it stays on.</summary>
    public bool capping { get; private set; }

    /// <summary>
    /// Called after each frame is shown, at <paramref name="now"/> seconds; returns how long to
    /// wait before the next frame starts (0 for no wait).
    /// </summary>
    public double FrameShown(double now)
    {
        if (fps == 0)
        {
            return 0;
        }
        if (!capping)
        {
            Measure(now);
            return 0;
        }
        if (double.IsNaN(_deadline))
        {
            _deadline = now;
        }
        _deadline += _interval;
        if (now - _deadline > RESET_SLOTS * _interval)
        {
            _deadline = now;
            return 0;
        }
        return Math.Max(0, _deadline - now);
    }

    private void Measure(double now)
    {
        if (double.IsNaN(_measureStart))
        {
            _measureStart = now;
            return;
        }
        if (++_measured < MEASURED_FRAMES)
        {
            return;
        }
        double mean = (now - _measureStart) / _measured;
        if (mean < _refreshInterval * HONOURED_FRACTION)
        {
            capping = true;
            _deadline = now;
        }
        _measured = 0;
        _measureStart = now;
    }
}
