namespace Ovrin.Framework.Localization;

/// <summary>Text helpers for language sheets.</summary>
public static class StringExtensions
{
    /// <summary>
    /// Undoes one level of XML escaping. The ampersand goes last, so a doubly escaped sequence
    /// keeps one level ("&amp;amp;lt;" read by the XML reader as "&amp;lt;" becomes "&lt;").
    /// </summary>
    public static string? UnescapeXML(this string? s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return s;
        }
        return s.Replace("&apos;", "'", StringComparison.Ordinal)
            .Replace("&quot;", "\"", StringComparison.Ordinal)
            .Replace("&gt;", ">", StringComparison.Ordinal)
            .Replace("&lt;", "<", StringComparison.Ordinal)
            .Replace("&amp;", "&", StringComparison.Ordinal);
    }
}
