using System.Globalization;
using System.Text.Json;

namespace ElectricField.Service.Play;

/// <summary>
/// One trophy for every five solved levels. The count of solved levels comes from the newest save:
/// the highest solved level (counted from 0) in its "save_data" member, plus one. A save that is a
/// bare number is that level; anything unreadable counts as nothing solved.
/// </summary>
public static class TrophyRule
{
    public const int LEVELS_PER_TROPHY = 5;

    public static int Trophies(string? saveText) => SolvedLevels(saveText) / LEVELS_PER_TROPHY;

    public static int SolvedLevels(string? saveText)
    {
        if (string.IsNullOrWhiteSpace(saveText))
        {
            return 0;
        }
        if (TryLevel(saveText, out int bare))
        {
            return Solved(bare);
        }
        try
        {
            using var document = JsonDocument.Parse(saveText);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Array && root.GetArrayLength() > 0
                && root[0].ValueKind == JsonValueKind.Object
                && root[0].TryGetProperty("save_data", out var saveData)
                && saveData.ValueKind == JsonValueKind.String
                && TryLevel(saveData.GetString(), out int level))
            {
                return Solved(level);
            }
        }
        catch (JsonException)
        {
        }
        return 0;
    }

    private static bool TryLevel(string? text, out int level) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out level);

    // The highest solved level is counted from 0, and −1 means none.
    private static int Solved(int highest) => Math.Max(0, highest + 1);
}
