using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Desktop;

/// <summary>
/// The moments a start reaches its main steps, in seconds after the process started, from any
/// thread; `--frame-stats` prints them at exit so a slow start shows where its time went.
/// </summary>
public static class StartupTimeline
{
    public const int MAX_MARKS = 32;

    private static readonly Lock _lock = new();
    private static readonly string[] _steps = new string[MAX_MARKS];
    private static readonly double[] _seconds = new double[MAX_MARKS];
    private static int _count;
    private static readonly long _startTicks = ProcessStartTicks();

    /// <summary>Notes that <paramref name="step"/> is done now; marks past the first <see cref="MAX_MARKS"/> are dropped.</summary>
    public static void Mark(string step)
    {
        double seconds = SecondsSinceStart();
        lock (_lock)
        {
            if (_count < MAX_MARKS)
            {
                _steps[_count] = step;
                _seconds[_count] = seconds;
                _count++;
            }
        }
    }

    /// <summary>Seconds from the process's start to now.</summary>
    public static double SecondsSinceStart() => (DateTime.UtcNow.Ticks - _startTicks) / (double)TimeSpan.TicksPerSecond;

    /// <summary>The marks in the order of their moments, one "step: seconds" line each.</summary>
    public static string Describe()
    {
        var order = new List<(double seconds, string step)>();
        lock (_lock)
        {
            for (int i = 0; i < _count; i++)
            {
                order.Add((_seconds[i], _steps[i]));
            }
        }
        order.Sort((a, b) => a.seconds.CompareTo(b.seconds));
        var text = new StringBuilder();
        foreach (var (seconds, step) in order)
        {
            text.Append(CultureInfo.InvariantCulture, $"  {seconds,6:0.000} s  {step}\n");
        }
        return text.ToString();
    }

    private static long ProcessStartTicks()
    {
        try
        {
            return Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Without the process's own start time, the moment the timeline was first used.
            return DateTime.UtcNow.Ticks;
        }
    }
}
