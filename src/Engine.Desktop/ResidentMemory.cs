using System.Globalization;

namespace Engine.Desktop;

/// <summary>
/// The process's resident memory split into its own (anonymous) pages and the pages of mapped
/// files, read from Linux's summary of the process's mappings. Under a software renderer most of
/// the resident figure is the renderer's compiler library, read-only and shared with every other
/// process that maps it, so the split says what the game itself holds.
/// </summary>
public readonly record struct ResidentMemory(long residentBytes, long anonymousBytes)
{
    public const string SUMMARY_FILE = "/proc/self/smaps_rollup";

    public long fileBytes => Math.Max(0, residentBytes - anonymousBytes);

    /// <summary>The process's figures now, or null where the system has no such summary.</summary>
    public static ResidentMemory? Read(string file = SUMMARY_FILE)
    {
        try
        {
            return File.Exists(file) ? Parse(File.ReadAllText(file)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads the "Rss:" and "Anonymous:" lines (in kB); null when either is missing.</summary>
    public static ResidentMemory? Parse(string summary)
    {
        long? rss = null;
        long? anonymous = null;
        foreach (var line in summary.Split('\n'))
        {
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                rss = Kilobytes(line);
            }
            else if (line.StartsWith("Anonymous:", StringComparison.Ordinal))
            {
                anonymous = Kilobytes(line);
            }
        }
        return rss is long r && anonymous is long a ? new ResidentMemory(r * 1024, a * 1024) : null;
    }

    private static long? Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : null;
    }
}
