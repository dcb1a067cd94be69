using System.Globalization;
using System.Text;

/// <summary>
/// Writes one JSON object with no white space, members in the order added: numbers, texts and
/// arrays of whole numbers. Whole-number floats keep a decimal part (37.0), as the service's
/// readers of reports and saves expect.
/// </summary>
internal sealed class CompactJsonObject
{
    private readonly StringBuilder _text = new("{");

    public CompactJsonObject Add(string key, int value)
    {
        Key(key);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public CompactJsonObject Add(string key, float value)
    {
        Key(key);
        _text.Append(FormatFloat(value));
        return this;
    }

    /// <summary>An array of whole numbers.</summary>
    public CompactJsonObject Add(string key, IReadOnlyList<int> values)
    {
        Key(key);
        _text.Append('[');
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                _text.Append(',');
            }
            _text.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        _text.Append(']');
        return this;
    }

    /// <summary>A text member; a missing text is written as null.</summary>
    public CompactJsonObject Add(string key, string? value)
    {
        Key(key);
        if (value == null)
        {
            _text.Append("null");
        }
        else
        {
            AppendString(_text, value);
        }
        return this;
    }

    /// <summary>An object member, written as <paramref name="value"/> stands now.</summary>
    public CompactJsonObject Add(string key, CompactJsonObject value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Key(key);
        _text.Append(value.ToString());
        return this;
    }

    public override string ToString() => _text.ToString() + "}";

    internal static string FormatFloat(float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no NaN or infinity.
            return "null";
        }
        double d = value;
        if (d == Math.Floor(d) && Math.Abs(d) < 1e15)
        {
            // Adding 0.0 turns a negative zero into 0.0.
            return (d + 0.0).ToString("0", CultureInfo.InvariantCulture) + ".0";
        }
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    private void Key(string key)
    {
        if (_text.Length > 1)
        {
            _text.Append(',');
        }
        AppendString(_text, key);
        _text.Append(':');
    }

    private static void AppendString(StringBuilder into, string s)
    {
        into.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"':
                    into.Append("\\\"");
                    break;
                case '\\':
                    into.Append("\\\\");
                    break;
                case '\n':
                    into.Append("\\n");
                    break;
                case '\r':
                    into.Append("\\r");
                    break;
                case '\t':
                    into.Append("\\t");
                    break;
                default:
                    if (c < ' ')
                    {
                        into.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        into.Append(c);
                    }
                    break;
            }
        }
        into.Append('"');
    }
}
