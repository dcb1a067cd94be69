namespace Ovrin.Framework.UI;

/// <summary>
/// A curve through (time, value) keys, eased between neighbours by cubic Hermite interpolation
/// with zero slopes; flat before the first key and after the last.
/// </summary>
public sealed class ScaleCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>Keys as alternating time, value pairs, in increasing time.</summary>
    public ScaleCurve(params float[] timeValuePairs)
    {
        if (timeValuePairs.Length < 2 || timeValuePairs.Length % 2 != 0)
        {
            throw new ArgumentException("A curve needs at least one (time, value) key.", nameof(timeValuePairs));
        }
        int n = timeValuePairs.Length / 2;
        _times = new float[n];
        _values = new float[n];
        for (int i = 0; i < n; i++)
        {
            _times[i] = timeValuePairs[2 * i];
            _values[i] = timeValuePairs[2 * i + 1];
        }
    }

    public float Evaluate(float x)
    {
        if (x <= _times[0])
        {
            return _values[0];
        }
        int last = _times.Length - 1;
        if (x >= _times[last])
        {
            return _values[last];
        }
        int i = 1;
        while (x > _times[i])
        {
            i++;
        }
        float x0 = _times[i - 1];
        float s = (x - x0) / (_times[i] - x0);
        return _values[i - 1] + (_values[i] - _values[i - 1]) * (s * s * (3f - 2f * s));
    }
}
