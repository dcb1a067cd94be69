using System.Globalization;
using Engine;

/// <summary>
/// The seven keys that, pressed in order on the level map, open every level for the run. They are
/// a build setting (names of <see cref="Key"/> members, comma separated); a setting that does not
/// name seven keys is reported and the default sequence is used.
/// </summary>
public static class UnlockKeys
{
    public const string SETTING = "UNLOCK_KEYS";
    public const string DEFAULT_KEYS = "C,H,A,R,G,E,S";
    public const int LENGTH = 7;

    /// <summary>The sequence of the host's build settings.</summary>
    public static Key[] Read(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string text = host.buildSettings.Get(SETTING, DEFAULT_KEYS);
        var keys = Parse(text);
        if (keys == null)
        {
            host.log.Error($"The setting {SETTING} must name {LENGTH.ToString(CultureInfo.InvariantCulture)} keys, not '{text}'; the default keys are used.");
            keys = Parse(DEFAULT_KEYS)!;
        }
        return keys;
    }

    /// <summary>Seven key names, or null when the text is not that.</summary>
    public static Key[]? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var parts = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != LENGTH)
        {
            return null;
        }
        var keys = new Key[LENGTH];
        for (int i = 0; i < LENGTH; i++)
        {
            if (!Enum.TryParse(parts[i], true, out Key k) || k == Key.None || k == Key.Count || int.TryParse(parts[i], out _))
            {
                return null;
            }
            keys[i] = k;
        }
        return keys;
    }

    /// <summary>
    /// Advances <paramref name="index"/> when the expected key went down this frame; other keys
    /// never move it back. True only in the frame the last key completes the sequence.
    /// </summary>
    public static bool Watch(InputState input, Key[] secret, ref int index)
    {
        if (index >= LENGTH)
        {
            return false;
        }
        if (input.WentDown(secret[index]))
        {
            index++;
        }
        return index == LENGTH;
    }
}
