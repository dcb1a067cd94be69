using System.Text.Json;

/// <summary>
/// Best stars of the levels made here, by file name, also of files not there now (a file put back
/// finds its stars), and their member of the save record.
/// </summary>
internal sealed class MadeLevelStars
{
    /// <summary>Most made-here levels whose stars a save keeps.</summary>
    public const int MAX_COUNT = 1000;
    /// <summary>Longest file name a save keeps stars under.</summary>
    public const int MAX_NAME_LENGTH = 255;

    private readonly Dictionary<string, int> _stars = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The best stars of the level in <paramref name="fileName"/>; 0 for none.</summary>
    public int Of(string fileName) => _stars.TryGetValue(fileName, out int stars) ? stars : 0;

    /// <summary>Keeps <paramref name="stars"/> when they beat the level's best; true when they did.</summary>
    public bool Raise(string fileName, int stars)
    {
        if (stars <= Of(fileName))
        {
            return false;
        }
        _stars[fileName] = stars;
        return true;
    }

    /// <summary>A copy to change ahead of this one (a save record that runs ahead of the map).</summary>
    public MadeLevelStars Copy()
    {
        var copy = new MadeLevelStars();
        copy.Restore(_stars);
        return copy;
    }

    /// <summary>Replaces every kept star by those of a save (none clears them).</summary>
    public void Restore(IReadOnlyDictionary<string, int>? stars)
    {
        _stars.Clear();
        foreach (var (name, n) in stars ?? new Dictionary<string, int>())
        {
            _stars[name] = n;
        }
    }

    /// <summary>The record member of the stars; none while there are none, so older readers see the record they know.</summary>
    public CompactJsonObject? Record()
    {
        if (_stars.Count == 0)
        {
            return null;
        }
        var record = new CompactJsonObject();
        foreach (var (name, n) in _stars.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            record.Add(name, n);
        }
        return record;
    }

    /// <summary>The stars of a save record, bounded: a damaged or hostile save cannot make the map hold without end.</summary>
    public static Dictionary<string, int>? Read(JsonElement record, int maxStars)
    {
        if (!record.TryGetProperty("made_stars", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var stars = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var member in list.EnumerateObject())
        {
            if (stars.Count >= MAX_COUNT)
            {
                break;
            }
            if (member.Name.Length is > 0 and <= MAX_NAME_LENGTH && member.Value.ValueKind == JsonValueKind.Number
                && member.Value.TryGetInt32(out int n) && n > 0)
            {
                stars[member.Name] = Math.Min(n, maxStars);
            }
        }
        return stars;
    }
}
