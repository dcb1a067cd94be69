using System.Text;
using Engine;

/// <summary>
/// Writes an edited level into the data folder's levels folder as "made-&lt;name&gt;.json": a new
/// file each time, named from the level's name reduced to plain letters and digits, with no number
/// at its end so it sorts after every numbered shipped level. The text written is the text the
/// level check has passed. A refusal comes back as a text key and its detail, never as a throw.
/// </summary>
public static class LevelSaver
{
    public const string PREFIX = "made-";
    public const int MAX_SLUG = LevelExchange.MAX_SLUG_LENGTH;
    /// <summary>Letter suffixes tried for a free name before giving up.</summary>
    public const int MAX_TRIES = 26 * 26;

    public readonly record struct Outcome(bool saved, string fileName, string? refusalKey, string? detail);

    public static Outcome Save(Host host, LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(level);
        string slug = Slug(level.name);
        if (slug.Length == 0)
        {
            return Refused(TextKeys.EDITOR_NEED_NAME, null);
        }
        // Another language's board shows the first intro there is rather than none.
        if (string.IsNullOrEmpty(level.intro))
        {
            level.intro = level.intros.Values.FirstOrDefault(t => !string.IsNullOrEmpty(t)) ?? "";
        }
        string json = level.ToJson();
        // The same checks every level file passes when the game starts, and those a level made here
        // must pass to be listed on the map.
        if (LevelFile.Parse(json, out string? error) == null)
        {
            return Refused(ReasonKey(level), error);
        }
        if (LevelExchange.CheckBounds(level) is { } outOfBounds)
        {
            return Refused(TextKeys.EDITOR_CHECK_FAILED, outOfBounds);
        }
        // The par scores every solve, so it must be the level's as it is now.
        if (level.par == null)
        {
            return Refused(TextKeys.EDITOR_NEED_PAR, null);
        }
        if (!SolutionSolves(level))
        {
            return Refused(TextKeys.EDITOR_STALE_PAR, null);
        }
        string? name = FreeName(host, slug);
        if (name == null)
        {
            return Refused(TextKeys.EDITOR_WRITE_FAILED, null);
        }
        return host.files.WriteAllText(LevelLibrary.LEVELS_FOLDER + "/" + name, json)
            ? new Outcome(true, name, null, null)
            : Refused(TextKeys.EDITOR_WRITE_FAILED, null);
    }

    /// <summary>True when the stored solution still fills every sensor in time.</summary>
    public static bool SolutionSolves(LevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.solution.Count > LevelProbe.MAX_ITEMS)
        {
            return false;
        }
        // The probe makes its own headless host current; the caller's comes back after.
        var before = Host.CurrentOrNull;
        var probe = new LevelProbe(level);
        before?.MakeCurrent();
        return probe.CanDrop(level.solution) && probe.Run(level.solution, LevelSearch.SOLVE_BUDGET).solved;
    }

    private static Outcome Refused(string key, string? detail) => new(false, "", key, detail);

    // The reasons a student meets, in their own words; anything else is named by the check itself.
    private static string ReasonKey(LevelFile level)
    {
        if (level.testCharges.Count == 0 && !level.sources.Exists(s => s.kind == LevelFile.SourceKind.Test))
        {
            return TextKeys.EDITOR_NEED_TEST_CHARGE;
        }
        return level.sensors.Count == 0 ? TextKeys.EDITOR_NEED_SENSOR : TextKeys.EDITOR_CHECK_FAILED;
    }

    /// <summary>The name as lower-case ASCII letters and digits joined by single hyphens, as imported levels are named; empty when nothing is left.</summary>
    public static string Slug(string? name) => LevelExchange.PlainSlug(name);

    /// <summary>The first "made-…" name not yet in the levels folder: the slug, then with "-b", "-c", … "-zz"; never ending in a digit.</summary>
    public static string? FreeName(Host host, string slug)
    {
        ArgumentNullException.ThrowIfNull(host);
        // A name ending in digits would be ordered by that number, among the shipped levels.
        string stem = PREFIX + slug + (char.IsAsciiDigit(slug[^1]) ? "-a" : "");
        for (int i = 0; i < MAX_TRIES; i++)
        {
            string name = stem + Suffix(i) + ".json";
            if (!host.files.Exists(LevelLibrary.LEVELS_FOLDER + "/" + name) && !ShippedExists(name))
            {
                return name;
            }
        }
        return null;
    }

    private static string Suffix(int i) => i == 0 ? "" : i < 26 ? "-" + (char)('a' + i) : "-" + (char)('a' + i / 26) + (char)('a' + i % 26);

    private static bool ShippedExists(string name) => File.Exists(Path.Combine(AppContext.BaseDirectory, LevelLibrary.LEVELS_FOLDER, name));
}
