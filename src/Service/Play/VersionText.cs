using System.Globalization;

namespace ElectricField.Service.Play;

/// <summary>
/// Compares version texts by their leading dotted numbers ("1.2.0", "1.2.0-beta+abc" reads 1.2.0);
/// missing parts count as 0, so "1.2" equals "1.2.0".
/// </summary>
public static class VersionText
{
    /// <summary>Whether <paramref name="current"/> is newer than <paramref name="running"/>; false when either cannot be read.</summary>
    public static bool IsNewer(string current, string running)
    {
        if (!TryRead(current, out var a) || !TryRead(running, out var b))
        {
            return false;
        }
        for (int i = 0; i < Math.Max(a.Count, b.Count); i++)
        {
            long x = i < a.Count ? a[i] : 0;
            long y = i < b.Count ? b[i] : 0;
            if (x != y)
            {
                return x > y;
            }
        }
        return false;
    }

    public static bool TryRead(string? text, out IReadOnlyList<long> parts)
    {
        var read = new List<long>();
        parts = read;
        string value = (text ?? "").Trim();
        if (value.StartsWith('v') || value.StartsWith('V'))
        {
            value = value[1..];
        }
        int end = 0;
        while (end < value.Length && (char.IsAsciiDigit(value[end]) || value[end] == '.'))
        {
            end++;
        }
        foreach (string part in value[..end].Split('.'))
        {
            if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out long number))
            {
                return false;
            }
            read.Add(number);
        }
        return read.Count > 0;
    }
}
