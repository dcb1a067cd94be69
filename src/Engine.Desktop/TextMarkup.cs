/*
 * Recognises the colour and style tags in label text, one position at a time. ReadTag isolates the
 * characters between the angle brackets, classifies them, and hands the value of an opening colour
 * tag to TryParseColor, which reads hex digits or looks the name up. Nothing is remembered between
 * calls, so nesting and matching of open and close tags are left to the caller, which can step
 * over a recognised tag by the returned length.
 */
using System.Globalization;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// The markup labels may carry: &lt;color=NAME&gt;…&lt;/color&gt; (a colour name or #RGB, #RGBA,
/// #RRGGBB, #RRGGBBAA, optionally quoted; nests), and &lt;b&gt; &lt;i&gt; which are accepted and
/// drawn plain. Anything else that looks like a tag is ordinary text.
/// </summary>
public static class TextMarkup
{
    public enum Tag
    {
        None,
        ColorOpen,
        ColorClose,
        Style,
    }

    private static readonly Dictionary<string, Rgba> _named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new Rgba(0f, 1f, 1f),
        ["cyan"] = new Rgba(0f, 1f, 1f),
        ["black"] = new Rgba(0f, 0f, 0f),
        ["blue"] = new Rgba(0f, 0f, 1f),
        ["brown"] = new Rgba(0.647f, 0.165f, 0.165f),
        ["darkblue"] = new Rgba(0f, 0f, 0.627f),
        ["fuchsia"] = new Rgba(1f, 0f, 1f),
        ["magenta"] = new Rgba(1f, 0f, 1f),
        ["green"] = new Rgba(0f, 0.502f, 0f),
        ["grey"] = new Rgba(0.502f, 0.502f, 0.502f),
        ["gray"] = new Rgba(0.502f, 0.502f, 0.502f),
        ["lightblue"] = new Rgba(0.678f, 0.847f, 0.902f),
        ["lime"] = new Rgba(0f, 1f, 0f),
        ["maroon"] = new Rgba(0.502f, 0f, 0f),
        ["navy"] = new Rgba(0f, 0f, 0.502f),
        ["olive"] = new Rgba(0.502f, 0.502f, 0f),
        ["orange"] = new Rgba(1f, 0.647f, 0f),
        ["purple"] = new Rgba(0.502f, 0f, 0.502f),
        ["red"] = new Rgba(1f, 0f, 0f),
        ["silver"] = new Rgba(0.753f, 0.753f, 0.753f),
        ["teal"] = new Rgba(0f, 0.502f, 0.502f),
        ["white"] = new Rgba(1f, 1f, 1f),
        ["yellow"] = new Rgba(1f, 0.922f, 0.016f),
    };

    /// <summary>
    /// Lets a slice of the text be looked up without allocating a string. Static initialisers run
    /// in textual order, so this must stay below _named.
    /// </summary>
    private static readonly Dictionary<string, Rgba>.AlternateLookup<ReadOnlySpan<char>> _byName = _named.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Reads a tag starting at <paramref name="index"/> (which holds '&lt;'); None when it is not one.</summary>
    public static Tag ReadTag(string text, int index, out Rgba color, out int length)
    {
        color = default;
        length = 0;
        if (index >= text.Length || text[index] != '<')
        {
            return Tag.None;
        }
        int close = text.IndexOf('>', index + 1);
        if (close < 0)
        {
            return Tag.None;
        }
        var body = text.AsSpan(index + 1, close - index - 1);
        // Counts both brackets: for "<b>" at index 0, close is 2 and the length is 3.
        length = close - index + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            return Tag.ColorClose;
        }
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase) || body.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            return Tag.Style;
        }
        // A colour that does not parse falls through, so "<color=nope>" is reported as None and
        // stays ordinary text.
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(body[6..], out color))
        {
            return Tag.ColorOpen;
        }
        // The length was set before the body was classified, so it is cleared here to keep None
        // paired with 0.
        length = 0;
        return Tag.None;
    }

    /// <summary>A colour name or hex code, quotes allowed.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Rgba color)
    {
        color = default;
        value = value.Trim();
        // The minimum of two characters stops a lone quote from matching itself as both ends.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            // Fails on no digits, a sign, inner spaces or a value beyond 32 bits.
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            {
                return false;
            }
            // The digit count picks the form because the number alone loses leading zeros; 5 or 7
            // digits, for example, are refused.
            switch (hex.Length)
            {
                case 3:
                    // One digit spans 0 to 15, so #F80 gives 1, 8/15 (about 0.533) and 0.
                    color = new Rgba(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f, 1f);
                    return true;
                case 4:
                    color = new Rgba(((v >> 12) & 0xF) / 15f, ((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
                    return true;
                case 6:
                    // Each byte cast drops the higher channels: for #FF8000, v >> 8 is 0xFF80 and
                    // the cast keeps 0x80.
                    color = Rgba.From8Bit((byte)(v >> 16), (byte)(v >> 8), (byte)v);
                    return true;
                case 8:
                    color = Rgba.From8Bit((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
                    return true;
                default:
                    return false;
            }
        }
        return _byName.TryGetValue(value, out color);
    }
}
