namespace Engine.Desktop;

/// <summary>Frame durations of a run, summarised as mean and percentiles at the end.</summary>
public sealed class FrameStats
{
    private float[] _milliseconds = new float[4096];

    public int count { get; private set; }

    public void Add(float milliseconds)
    {
        if (count == _milliseconds.Length)
        {
            Array.Resize(ref _milliseconds, _milliseconds.Length * 2);
        }
        _milliseconds[count++] = milliseconds;
    }

    public double mean
    {
        get
        {
            if (count == 0)
            {
                return 0;
            }
            double sum = 0;
            for (int i = 0; i < count; i++)
            {
                sum += _milliseconds[i];
            }
            return sum / count;
        }
    }

    /// <summary>The smallest duration that at least <paramref name="percent"/> % of frames do not exceed (nearest rank).</summary>
    public double Percentile(double percent)
    {
        if (count == 0)
        {
            return 0;
        }
        var sorted = _milliseconds.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * count);
        return sorted[Math.Clamp(rank - 1, 0, count - 1)];
    }
}
