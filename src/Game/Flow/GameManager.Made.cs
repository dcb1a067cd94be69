using System.Text.Json;

// Levels made here: after the shipped ones on the map, always open, their stars kept by file name so
// that shipped levels coming or going never hand one level's stars to another.
public sealed partial class GameManager
{
    /// <summary>Most made-here levels whose stars a save keeps.</summary>
    public const int MAX_MADE_STARS = 1000;
    /// <summary>Longest file name a save keeps stars under.</summary>
    public const int MAX_MADE_NAME_LENGTH = 255;

    /// <summary>The levels made here, in map order after the shipped ones: index <c>levelTemplates.Length + k</c> plays level k.</summary>
    public MadeLevels madeLevels = MadeLevels.none;
    /// <summary>Where the levels made here are read from again when the map is built; null reads nothing.</summary>
    public string? madeLevelsFolder;
    /// <summary>Problems of made-here files already named in the log.</summary>
    public ISet<string> madeProblemsNamed = new HashSet<string>(StringComparer.Ordinal);
    /// <summary>File names of the shipped levels, which a level made here never takes.</summary>
    public IReadOnlySet<string> shippedLevelNames = new HashSet<string>();

    // Best stars per made-here file name, also of files not there now: a file put back finds its stars.
    private readonly Dictionary<string, int> _madeStars = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Buttons on the map: the shipped levels, then those made here.</summary>
    public int levelCount => levelTemplates.Length + madeLevels.count;

    /// <summary>Whether map index <paramref name="index"/> is a level made here.</summary>
    public bool IsMadeLevel(int index) => index >= levelTemplates.Length && index < levelCount;

    /// <summary>The made-here level at map index <paramref name="index"/>, with its file name; null for any other index.</summary>
    public (string fileName, LevelFile level)? MadeLevelAt(int index)
    {
        if (!IsMadeLevel(index))
        {
            return null;
        }
        int k = index - levelTemplates.Length;
        return (madeLevels.fileNames[k], madeLevels.levels[k]);
    }

    /// <summary>Reads the levels made here again, so one saved or imported since the last look shows on the map.</summary>
    public void RefreshMadeLevels()
    {
        if (madeLevelsFolder != null)
        {
            madeLevels = LevelLibrary.ReadMade(host, madeLevelsFolder, shippedLevelNames, madeProblemsNamed);
        }
    }

    private int MadeStars(int index) =>
        MadeLevelAt(index) is { } made && _madeStars.TryGetValue(made.fileName, out int stars) ? stars : 0;

    // The record member of the made-here stars; none while there are none, so older readers see the record they know.
    private static CompactJsonObject? MadeStarsRecord(Dictionary<string, int> stars)
    {
        if (stars.Count == 0)
        {
            return null;
        }
        var record = new CompactJsonObject();
        foreach (var (name, n) in stars.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            record.Add(name, n);
        }
        return record;
    }

    // The made-here stars of a save record, bounded: a damaged or hostile save cannot make the map hold without end.
    private static Dictionary<string, int>? ReadMadeStars(JsonElement record)
    {
        if (!record.TryGetProperty("made_stars", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var stars = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var member in list.EnumerateObject())
        {
            if (stars.Count >= MAX_MADE_STARS)
            {
                break;
            }
            if (member.Name.Length is > 0 and <= MAX_MADE_NAME_LENGTH && member.Value.ValueKind == JsonValueKind.Number
                && member.Value.TryGetInt32(out int n) && n > 0)
            {
                stars[member.Name] = Math.Min(n, MAX_STARS);
            }
        }
        return stars;
    }

    private void RestoreMadeStars(Dictionary<string, int>? stars)
    {
        _madeStars.Clear();
        foreach (var (name, n) in stars ?? new Dictionary<string, int>())
        {
            _madeStars[name] = n;
        }
    }
}
