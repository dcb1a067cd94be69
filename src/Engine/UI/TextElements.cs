using System.Globalization;

namespace Engine;

/// <summary>
/// Characters as the user sees them: text elements (a letter with its accents, an emoji, a flag).
/// Editing and the caret never stop inside one.
/// </summary>
internal static class TextElements
{
    public static int Count(ReadOnlySpan<char> s)
    {
        int n = 0;
        for (int at = 0; at < s.Length; at += StringInfo.GetNextTextElementLength(s[at..]))
        {
            n++;
        }
        return n;
    }

    /// <summary>Where the character holding unit index − 1 ends: index itself when a character ends there.</summary>
    public static int End(ReadOnlySpan<char> s, int index)
    {
        int at = 0;
        while (at < index && at < s.Length)
        {
            at += StringInfo.GetNextTextElementLength(s[at..]);
        }
        return at;
    }

    /// <summary>Where the character just before a caret at a character boundary begins.</summary>
    public static int StartBefore(ReadOnlySpan<char> s, int caret)
    {
        int at = 0;
        while (at < s.Length)
        {
            int next = at + StringInfo.GetNextTextElementLength(s[at..]);
            if (next >= caret)
            {
                return at;
            }
            at = next;
        }
        return at;
    }
}
