using System.Globalization;
using Engine;

/// <summary>
/// The levels of the game: every "*.json" file of the "levels" folder beside the executable and of
/// the data folder's "levels" folder (and any level texts registered as resources), ordered by the
/// number in the file name (level9 before level10), each read once and made into a template; plus
/// the test level used when a board is opened without a level chosen, and the laboratory. A file in
/// the data folder replaces a shipped one of the same name; any other level file there is made here
/// (by the editor, an import or a teacher) and comes after the shipped levels, in name order. A file
/// that cannot be read is left out with one log line naming it, so a teacher's broken file never
/// stops the game.
/// </summary>
public sealed class LevelLibrary
{
    public const string LEVELS_FOLDER = "levels";
    public const string TEST_LEVEL_PATH = "testlevel.json";
    public const string MY_LAB_PATH = "mylab.json";
    public const string PRACTICE_PATH = "practice.json";

    private LevelLibrary(List<LevelFile> levels, List<string> paths, LevelFile testLevel, LevelFile myLab, LevelFile practice,
        HashSet<string> shippedNames, string? madeFolder, MadeLevels made, HashSet<string> madeProblemsNamed)
    {
        this.madeProblemsNamed = madeProblemsNamed;
        this.shippedNames = shippedNames;
        this.madeFolder = madeFolder;
        this.made = made;
        this.practice = practice;
        this.levels = levels;
        this.paths = paths;
        this.testLevel = testLevel;
        this.myLab = myLab;
        levelTemplates = new Template[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            levelTemplates[i] = new Template($"Level {i + 1}", h => LevelTemplateBuilder.Build(h, level));
        }
        testLevelTemplate = new Template("Test level", h => LevelTemplateBuilder.Build(h, testLevel));
        myLabTemplate = new Template("MyLab", h => LevelTemplateBuilder.Build(h, myLab));
        practiceTemplate = new Template("Practice", h => LevelTemplateBuilder.Build(h, practice));
    }

    /// <summary>The readable levels in play order.</summary>
    public IReadOnlyList<LevelFile> levels { get; }
    /// <summary>Where each level came from (a resource path or a file path), same order.</summary>
    public IReadOnlyList<string> paths { get; }
    public LevelFile testLevel { get; }
    /// <summary>The laboratory's board: open ground and sources that never run out.</summary>
    public LevelFile myLab { get; }
    /// <summary>The practice board: the laboratory's ground with a small stock, open from the start.</summary>
    public LevelFile practice { get; }
    /// <summary>One template per level, same order.</summary>
    public Template[] levelTemplates { get; }
    public Template testLevelTemplate { get; }
    public Template myLabTemplate { get; }
    public Template practiceTemplate { get; }
    /// <summary>File names of the shipped levels (any letter case): a file made here never takes one.</summary>
    public IReadOnlySet<string> shippedNames { get; }
    /// <summary>The data folder's level folder, where levels made here live; null when the data folder is in memory.</summary>
    public string? madeFolder { get; }
    /// <summary>The levels made here, as read at start.</summary>
    public MadeLevels made { get; }
    /// <summary>Problems of level files made here already named in the log, so each is named once per run.</summary>
    public ISet<string> madeProblemsNamed { get; }

    /// <summary>The folders read for level files, in order: beside the executable, then the data folder's.</summary>
    public static List<string> DefaultFolders(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var folders = new List<string> { Path.Combine(AppContext.BaseDirectory, LEVELS_FOLDER) };
        if (!host.files.isInMemory)
        {
            folders.Add(Path.Combine(host.files.path, LEVELS_FOLDER));
        }
        return folders;
    }

    /// <summary>Reads the level resources, the shipped level files and those of the data folder (<see cref="DefaultFolders"/>).</summary>
    public static LevelLibrary Load(Host host)
    {
        var folders = DefaultFolders(host);
        string? made = folders.Count > 1 ? folders[^1] : null;
        return Load(host, made == null ? folders : folders.Take(folders.Count - 1), made);
    }

    /// <summary>
    /// The levels of <paramref name="host"/>: read at the first call and held in the host's slot, so
    /// the executable's check of the level asked for and the game manager share one reading, and a
    /// broken file is named once.
    /// </summary>
    public static LevelLibrary Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Single(static h => Load(h));
    }

    /// <summary>
    /// Reads the level resources, then the level files of each folder in turn (a later file replaces
    /// an earlier one of the same name), then <paramref name="madeFolder"/>: its files of a shipped
    /// name replace that level, the others are levels made here.
    /// </summary>
    public static LevelLibrary Load(Host host, IEnumerable<string> folders, string? madeFolder = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(folders);
        // File name → (where it came from, its text).
        var found = new Dictionary<string, (string path, string? text)>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in host.resources.ListTexts(LEVELS_FOLDER))
        {
            if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                found[Path.GetFileName(path)] = (path, host.resources.FindText(path));
            }
        }
        foreach (var folder in folders)
        {
            foreach (var file in ListFolder(host, folder))
            {
                found[Path.GetFileName(file)] = (file, ReadFile(host, file));
            }
        }

        var shippedNames = new HashSet<string>(found.Keys, StringComparer.OrdinalIgnoreCase);
        if (madeFolder != null)
        {
            foreach (var file in ListFolder(host, madeFolder))
            {
                if (shippedNames.Contains(Path.GetFileName(file)))
                {
                    found[Path.GetFileName(file)] = (file, ReadFile(host, file));
                }
            }
        }

        var levels = new List<LevelFile>();
        var paths = new List<string>();
        foreach (var name in found.Keys.OrderBy(LevelNumber).ThenBy(n => n, StringComparer.Ordinal))
        {
            var (path, text) = found[name];
            var level = text == null ? null : Parse(host, path, text);
            if (level != null)
            {
                levels.Add(level);
                paths.Add(path);
            }
        }
        // Without its own file the test level is the first level, so a board always has content.
        LevelFile? test = ReadResource(host, TEST_LEVEL_PATH);
        test ??= levels.Count > 0 ? levels[0] : Empty();
        LevelFile myLab = ReadResource(host, MY_LAB_PATH) ?? test;
        LevelFile practice = ReadResource(host, PRACTICE_PATH) ?? myLab;
        var named = new HashSet<string>(StringComparer.Ordinal);
        var made = madeFolder == null ? MadeLevels.none : ReadMade(host, madeFolder, shippedNames, named);
        return new LevelLibrary(levels, paths, test, myLab, practice, shippedNames, madeFolder, made, named);
    }

    /// <summary>
    /// The levels made here in <paramref name="folder"/>: every level file whose name is not a
    /// shipped one, in name order, each checked as a file from elsewhere is (<see cref="LevelExchange.CheckBounds"/>).
    /// Read again whenever the map is built, so a level saved or imported since shows at once.
    /// </summary>
    /// <param name="named">Problems already named in the log ("path: reason"): the map reads the folder again each time it is built, and a broken file is named once per run.</param>
    public static MadeLevels ReadMade(Host host, string folder, IReadOnlySet<string> shippedNames, ISet<string>? named = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(shippedNames);
        var names = new List<string>();
        var levels = new List<LevelFile>();
        var files = ListFolder(host, folder).Where(f => !shippedNames.Contains(Path.GetFileName(f)))
            .OrderBy(f => Path.GetFileName(f), StringComparer.OrdinalIgnoreCase).Take(LevelExchange.MAX_MADE_LEVELS);
        foreach (var file in files)
        {
            string? text = DataFolder.ReadRegularText(file, LevelExchange.MAX_FILE_BYTES, out _, out string problem);
            LevelFile? level = null;
            string reason = $"it cannot be read ({problem})";
            if (text != null)
            {
                level = LevelFile.Parse(text, out string? error);
                reason = level == null ? error ?? "" : LevelExchange.CheckBounds(level) ?? "";
            }
            if (level != null && reason.Length == 0)
            {
                names.Add(Path.GetFileName(file));
                levels.Add(level);
            }
            else if (named?.Add(file + ": " + reason) ?? true)
            {
                host.log.Error($"Level file '{file}' left out: {reason}");
            }
        }
        return new MadeLevels(names, levels);
    }

    /// <summary>The number a level file name ends in ("level10.json" → 10); names without one go last.</summary>
    public static long LevelNumber(string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName ?? "");
        int end = stem.Length;
        int start = end;
        while (start > 0 && char.IsAsciiDigit(stem[start - 1]))
        {
            start--;
        }
        // Eighteen digits still fit a long; longer runs count as having no number.
        return start < end && end - start <= 18 ? long.Parse(stem.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture) : long.MaxValue;
    }

    private static IEnumerable<string> ListFolder(Host host, string folder)
    {
        if (!Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }
        try
        {
            return Directory.EnumerateFiles(folder, "*.json", SearchOption.TopDirectoryOnly).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            host.log.Error($"Level folder '{folder}' cannot be listed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    // Only regular files, and none larger than any level could be: a link to a device or a FIFO
    // left among the levels never stops or holds the start.
    private static string? ReadFile(Host host, string file)
    {
        string? text = DataFolder.ReadRegularText(file, DataFolder.DEFAULT_READ_LIMIT, out _, out string problem);
        if (text == null)
        {
            host.log.Error($"Level file '{file}' left out: it cannot be read ({problem})");
        }
        return text;
    }

    private static LevelFile? ReadResource(Host host, string path)
    {
        string? text = host.resources.FindText(path);
        return text == null ? null : Parse(host, path, text);
    }

    private static LevelFile? Parse(Host host, string path, string text)
    {
        var level = LevelFile.Parse(text, out var error);
        if (level == null)
        {
            host.log.Error($"Level file '{path}' left out: {error}");
        }
        return level;
    }

    private static LevelFile Empty()
    {
        var level = new LevelFile { name = "Empty" };
        level.testCharges.Add(new LevelFile.TestCharge());
        level.sensors.Add(new LevelFile.SensorData { x = 300f });
        return level;
    }
}
