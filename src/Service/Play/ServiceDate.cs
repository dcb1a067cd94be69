using System.Globalization;

namespace ElectricField.Service.Play;

/// <summary>
/// The client's date texts, "2026-03-05 07:04:09": local time of the device, no zone. They are
/// kept as sent; for ordering they become the number yyyyMMddHHmmss.
/// </summary>
public static class ServiceDate
{
    /// <summary>Reads a date text into its ordering key; false for anything that is not a real date in that form.</summary>
    public static bool TryKey(string? text, out long key)
    {
        key = 0;
        if (text == null)
        {
            return false;
        }
        string[] halves = text.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (halves.Length != 2)
        {
            return false;
        }
        string[] day = halves[0].Split('-');
        string[] time = halves[1].Split(':');
        if (day.Length != 3 || time.Length != 3
            || !Part(day[0], 4, out int year) || !Part(day[1], 2, out int month) || !Part(day[2], 2, out int date)
            || !Part(time[0], 2, out int hour) || !Part(time[1], 2, out int minute) || !Part(time[2], 2, out int second))
        {
            return false;
        }
        if (year < 1 || month is < 1 or > 12 || date < 1 || date > DateTime.DaysInMonth(year, month) || hour > 23 || minute > 59 || second > 59)
        {
            return false;
        }
        key = ((((year * 100L + month) * 100 + date) * 100 + hour) * 100 + minute) * 100 + second;
        return true;
    }

    /// <summary>
    /// The latest end a session received at <paramref name="receivedAtMs"/> may carry: a day past
    /// that time in UTC. Device clocks run on local time, which is never a day ahead of UTC, so
    /// anything later comes from a clock set wrong and would otherwise stay the newest save for years.
    /// </summary>
    public static long LatestKeyFor(long receivedAtMs)
    {
        var limit = DateTimeOffset.FromUnixTimeMilliseconds(receivedAtMs).UtcDateTime.AddDays(1);
        return ((((limit.Year * 100L + limit.Month) * 100 + limit.Day) * 100 + limit.Hour) * 100 + limit.Minute) * 100 + limit.Second;
    }

    private static bool Part(string text, int maxDigits, out int value)
    {
        value = 0;
        return text.Length is > 0 && text.Length <= maxDigits && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
