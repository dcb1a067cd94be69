using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

/// <summary>
/// Levels in and out of the game as single files. An import reads one file the player names
/// (capped, regular files only), checks it as the shipped levels are checked and more
/// (<see cref="CheckBounds"/>), and writes the level into the data folder's level folder under a
/// name made from its own name, never the file's; an export writes one made-here level to a file or
/// folder the player names. Both write atomically and say what went wrong in words for the player.
/// </summary>
public static partial class LevelExchange
{
    /// <summary>What every file name of a level made here starts with.</summary>
    public const string MADE_PREFIX = "made-";
    public const string EXTENSION = ".json";
    /// <summary>Longest part of a made-here file name taken from the level's name.</summary>
    public const int MAX_SLUG_LENGTH = 40;
    /// <summary>Most "-2", "-3"… tried for a name already taken.</summary>
    public const int MAX_SUFFIX = 999;

    /// <summary>Reads the level file at <paramref name="source"/> (or the one level file in that folder) and copies it into <paramref name="levelsFolder"/>.</summary>
    public static LevelExchangeResult Import(string source, string? levelsFolder, IReadOnlySet<string> shippedNames)
    {
        ArgumentNullException.ThrowIfNull(shippedNames);
        string path = TypedPath(source);
        if (path.Length == 0)
        {
            return LevelExchangeResult.Refused(TextKeys.EXCHANGE_NO_PATH);
        }
        if (levelsFolder == null)
        {
            return LevelExchangeResult.Refused(TextKeys.IMPORT_NO_DATA_FOLDER);
        }
        if (Directory.Exists(path))
        {
            var inside = ListJson(path);
            if (inside.Count != 1)
            {
                return LevelExchangeResult.Refused(TextKeys.IMPORT_FOLDER_CHOICE, path);
            }
            path = inside[0];
        }
        string? text = DataFolder.ReadRegularText(path, MAX_FILE_BYTES, out var outcome, out string problem);
        if (text == null)
        {
            return outcome switch
            {
                FileReadOutcome.Missing => LevelExchangeResult.Refused(TextKeys.IMPORT_MISSING, path),
                FileReadOutcome.NotRegular => LevelExchangeResult.Refused(TextKeys.IMPORT_NOT_REGULAR, path),
                FileReadOutcome.TooLarge => LevelExchangeResult.Refused(TextKeys.IMPORT_TOO_LARGE, (MAX_FILE_BYTES / 1024).ToString(CultureInfo.InvariantCulture)),
                FileReadOutcome.NotText => LevelExchangeResult.Refused(TextKeys.IMPORT_NOT_TEXT),
                _ => LevelExchangeResult.Refused(TextKeys.IMPORT_UNREADABLE, problem),
            };
        }
        if (JsonProblem(text) is { } damaged)
        {
            return LevelExchangeResult.Refused(TextKeys.IMPORT_DAMAGED, damaged);
        }
        var level = LevelFile.Parse(text, out string? error);
        string? refused = level == null ? error ?? "" : CheckBounds(level);
        if (refused != null || level == null)
        {
            return LevelExchangeResult.Refused(TextKeys.IMPORT_REFUSED, refused ?? "");
        }
        string? name = FreeName(levelsFolder, Slug(level.name), shippedNames);
        if (name == null)
        {
            return LevelExchangeResult.Refused(TextKeys.EXCHANGE_WRITE_FAILED, levelsFolder);
        }
        string target = Path.Combine(levelsFolder, name);
        // The checked level is written, not the bytes read: what lands in the folder is what was checked.
        if (WriteAtomically(target, level.ToJson()) is { } failed)
        {
            return LevelExchangeResult.Refused(TextKeys.EXCHANGE_WRITE_FAILED, failed);
        }
        return new LevelExchangeResult(true, TextKeys.IMPORT_DONE, name, target);
    }

    /// <summary>
    /// Writes <paramref name="level"/> to <paramref name="destination"/>: a folder (the file keeps
    /// <paramref name="fileName"/>) or a file in a folder that exists; an ordinary file there is replaced.
    /// </summary>
    public static LevelExchangeResult Export(LevelFile level, string fileName, string destination)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(fileName);
        string path = TypedPath(destination);
        if (path.Length == 0)
        {
            return LevelExchangeResult.Refused(TextKeys.EXCHANGE_NO_PATH);
        }
        try
        {
            path = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return LevelExchangeResult.Refused(TextKeys.EXPORT_NO_FOLDER, path);
        }
        if (Directory.Exists(path))
        {
            path = Path.Combine(path, Path.GetFileName(fileName));
        }
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder))
        {
            return LevelExchangeResult.Refused(TextKeys.EXPORT_NO_FOLDER, folder ?? path);
        }
        // A device or a FIFO of that name is never replaced by the move: the player named it by mistake.
        DataFolder.ReadRegularText(path, 0, out var existing, out _);
        if (existing == FileReadOutcome.NotRegular)
        {
            return LevelExchangeResult.Refused(TextKeys.EXPORT_NOT_FILE, path);
        }
        if (WriteAtomically(path, level.ToJson()) is { } failed)
        {
            return LevelExchangeResult.Refused(TextKeys.EXCHANGE_WRITE_FAILED, failed);
        }
        return new LevelExchangeResult(true, TextKeys.EXPORT_DONE, path, path);
    }

    /// <summary>
    /// The path a player typed or pasted, as the file system takes it: spaces around it and one
    /// pair of quotes round it gone (a file manager's "copy path" adds them), a file address made a
    /// path, and a leading "~" the home folder.
    /// </summary>
    public static string TypedPath(string? typed)
    {
        string path = (typed ?? "").Trim();
        if (path.Length >= 2 && (path[0] == '"' || path[0] == '\'') && path[^1] == path[0])
        {
            path = path[1..^1].Trim();
        }
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            path = uri.LocalPath;
        }
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            path = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) + path[1..];
        }
        return path;
    }

    /// <summary>
    /// The part of a made-here file name taken from a level's name: ASCII letters (accents dropped)
    /// and digits in lower case, every other run of characters one "-"; "level" when nothing is left.
    /// </summary>
    public static string Slug(string? name)
    {
        string s = PlainSlug(name);
        return s.Length == 0 ? "level" : s;
    }

    /// <summary>As <see cref="Slug"/>, but empty when the name has no letter or digit to keep.</summary>
    public static string PlainSlug(string? name)
    {
        var slug = new StringBuilder();
        foreach (char c in (name ?? "").Normalize(NormalizationForm.FormD))
        {
            if (slug.Length >= MAX_SLUG_LENGTH)
            {
                break;
            }
            if (char.IsAsciiLetterOrDigit(c))
            {
                slug.Append(char.ToLowerInvariant(c));
            }
            else if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark && slug.Length > 0 && slug[^1] != '-')
            {
                slug.Append('-');
            }
        }
        return slug.ToString().Trim('-');
    }

    // "made-<slug>.json", or with "-2", "-3"… when that is taken in the folder (in any letter case) or shipped.
    private static string? FreeName(string folder, string slug, IReadOnlySet<string> shippedNames)
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (Directory.Exists(folder))
        {
            try
            {
                foreach (string f in Directory.EnumerateFileSystemEntries(folder))
                {
                    taken.Add(Path.GetFileName(f));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        for (int n = 1; n <= MAX_SUFFIX; n++)
        {
            string name = MADE_PREFIX + slug + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + EXTENSION;
            if (!taken.Contains(name) && !shippedNames.Contains(name))
            {
                return name;
            }
        }
        return null;
    }

    private static List<string> ListJson(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder, "*" + EXTENSION, SearchOption.TopDirectoryOnly).Take(2).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }

    // The JSON reader's complaint about a text that is not JSON at all, or null when it is.
    private static string? JsonProblem(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 16 });
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    // A temporary file beside the target, then one move: the target is either the old file or the whole new one.
    private static string? WriteAtomically(string target, string text)
    {
        string temp = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = new UTF8Encoding(false).GetBytes(text);
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, target, true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing was made, or it cannot be removed either; the reason above is the one to show.
            }
            return e.Message;
        }
    }
}
