using Engine;

/// <summary>
/// The levels made here, found in the data folder's level folder: each by its file name, which is
/// what its progress is kept under, with its level and a template that builds its board.
/// </summary>
public sealed class MadeLevels
{
    public static readonly MadeLevels none = new(Array.Empty<string>(), Array.Empty<LevelFile>());

    public MadeLevels(IReadOnlyList<string> fileNames, IReadOnlyList<LevelFile> levels)
    {
        ArgumentNullException.ThrowIfNull(fileNames);
        ArgumentNullException.ThrowIfNull(levels);
        if (fileNames.Count != levels.Count)
        {
            throw new ArgumentException("One file name per level.", nameof(fileNames));
        }
        this.fileNames = fileNames;
        this.levels = levels;
        templates = new Template[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            templates[i] = new Template("Made " + fileNames[i], h => LevelTemplateBuilder.Build(h, level));
        }
    }

    /// <summary>File names ("made-….json"), in map order.</summary>
    public IReadOnlyList<string> fileNames { get; }
    public IReadOnlyList<LevelFile> levels { get; }
    public Template[] templates { get; }
    public int count => levels.Count;
}
