using Engine;

/// <summary>
/// The levels of the build: every file under "levels/" in name order (level01.json, level02.json, …),
/// each read once and made into a template, plus the test level used when a board is opened
/// without a level chosen. A file that cannot be read is left out with one log line, so a teacher's
/// broken file never stops the game.
/// </summary>
public sealed class LevelLibrary
{
    public const string LEVELS_FOLDER = "levels";
    public const string TEST_LEVEL_PATH = "testlevel.json";

    private LevelLibrary(List<LevelFile> levels, List<string> paths, LevelFile testLevel)
    {
        this.levels = levels;
        this.paths = paths;
        this.testLevel = testLevel;
        levelTemplates = new Template[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            levelTemplates[i] = new Template($"Level {i + 1}", h => LevelTemplateBuilder.Build(h, level));
        }
        testLevelTemplate = new Template("Test level", h => LevelTemplateBuilder.Build(h, testLevel));
    }

    /// <summary>The readable levels in play order.</summary>
    public IReadOnlyList<LevelFile> levels { get; }
    /// <summary>The resource path each level came from, same order.</summary>
    public IReadOnlyList<string> paths { get; }
    public LevelFile testLevel { get; }
    /// <summary>One template per level, same order.</summary>
    public Template[] levelTemplates { get; }
    public Template testLevelTemplate { get; }

    /// <summary>Reads every level file through the host's resources.</summary>
    public static LevelLibrary Load(Host host)
    {
        var levels = new List<LevelFile>();
        var paths = new List<string>();
        foreach (var path in host.resources.ListTexts(LEVELS_FOLDER))
        {
            if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            var level = Read(host, path);
            if (level != null)
            {
                levels.Add(level);
                paths.Add(path);
            }
        }
        // Without its own file the test level is the first level, so a board always has content.
        LevelFile? test = host.resources.FindText(TEST_LEVEL_PATH) != null ? Read(host, TEST_LEVEL_PATH) : null;
        test ??= levels.Count > 0 ? levels[0] : Empty();
        return new LevelLibrary(levels, paths, test);
    }

    private static LevelFile? Read(Host host, string path)
    {
        string? text = host.resources.LoadText(path);
        if (text == null)
        {
            return null;
        }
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
