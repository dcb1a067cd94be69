/*
 * Gathers results from many senders at once and turns them into text and percentiles for one
 * phase. Add keeps successful latencies under a lock, and Fail only counts, without a time. Count
 * and Failures read without the lock, so they are final only once all senders have finished.
 */
using System.Globalization;

namespace ElectricField.Service.Load;

/// <summary>Latencies of one phase, in milliseconds, and the figures printed from them.</summary>
public sealed class Latencies
{
    private readonly List<double> _ms = [];
    private readonly List<(double At, double Ms)> _timeline = [];
    private readonly Lock _lock = new();
    private int _failures;

    public void Add(double ms, double at = 0)
    {
        lock (_lock)
        {
            _ms.Add(ms);
            _timeline.Add((at, ms));
        }
    }

    /// <summary>The slowest latency of each second of the phase, for finding stalls.</summary>
    public string Timeline()
    {
        lock (_lock)
        {
            // The cast drops the fraction, so a request at 3.9 s belongs to second 3; a second
            // with no successes does not appear.
            return string.Join(" ", _timeline.GroupBy(t => (int)t.At).OrderBy(g => g.Key)
                .Select(g => string.Create(CultureInfo.InvariantCulture, $"{g.Key}s:{g.Max(t => t.Ms):0}")));
        }
    }

    public void Fail() => Interlocked.Increment(ref _failures);

    public int Count => _ms.Count;

    public int Failures => _failures;

    public double Percentile(double p)
    {
        lock (_lock)
        {
            if (_ms.Count == 0)
            {
                // NaN makes any comparison false, so a phase without successes cannot pass a
                // limit.
                return double.NaN;
            }
            var sorted = _ms.Order().ToArray();
            // Nearest rank: for 5 samples p50 gives ceil(2.5) - 1 = 2, the middle one. The clamp
            // keeps p = 0 from giving index -1.
            return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
        }
    }

    /// <summary>
    /// Rates count successes only; failures appear just in the last figure.
    /// </summary>
    public string Summary(string phase, double seconds, int sessionsPerReport) => string.Create(CultureInfo.InvariantCulture,
        $"{phase,-28} {Count,7} reports in {seconds,6:0.00} s = {Count / seconds,7:0} reports/s ({Count * sessionsPerReport / seconds,7:0} sessions/s)  " +
        $"p50 {Percentile(50),6:0.00} ms  p90 {Percentile(90),6:0.00} ms  p99 {Percentile(99),6:0.00} ms  max {Percentile(100),7:0.00} ms  failed {Failures}");
}
