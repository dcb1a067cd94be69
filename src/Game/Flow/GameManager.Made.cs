// Levels made here: after the shipped ones on the map, always open, their stars kept by file name so
// that shipped levels coming or going never hand one level's stars to another.
public sealed partial class GameManager
{
    /// <summary>The levels made here, in map order after the shipped ones: index <c>levelTemplates.Length + k</c> plays level k.</summary>
    public MadeLevels madeLevels = MadeLevels.none;
    /// <summary>Where the levels made here are read from again when the map is built; null reads nothing.</summary>
    public string? madeLevelsFolder;
    /// <summary>Problems of made-here files already named in the log.</summary>
    public ISet<string> madeProblemsNamed = new HashSet<string>(StringComparer.Ordinal);
    /// <summary>File names of the shipped levels, which a level made here never takes.</summary>
    public IReadOnlySet<string> shippedLevelNames = new HashSet<string>();

    private readonly MadeLevelStars _madeStars = new();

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

    private int MadeStars(int index) => MadeLevelAt(index) is { } made ? _madeStars.Of(made.fileName) : 0;
}
