using System.Buffers;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Whole-text files in the application's data folder, UTF-8, every write atomic. Names are
/// relative to the folder ("/cache.txt" and "cache.txt" are the same file); a name that would
/// reach outside it is refused. Without a folder the files live in memory.
/// </summary>
public sealed partial class DataFolder
{
    /// <summary>
    /// Longest file name (the last part of a name, in characters) that a write can take: the
    /// common file system limit of 255 less what the temporary file's name adds.
    /// </summary>
    public const int MAX_NAME_LENGTH = 255 - TEMP_ADDED_LENGTH;

    private const string TEMP_SUFFIX = ".tmp";
    private const int TEMP_HEX_DIGITS = 32;
    // "." + the hexadecimal digits of a new Guid + TEMP_SUFFIX after the file's own name.
    private const int TEMP_ADDED_LENGTH = 1 + TEMP_HEX_DIGITS + 4;

    private static readonly UTF8Encoding _writeEncoding = new(false);
    // Strict, so a damaged file reads as unreadable instead of coming back with replacement characters.
    private static readonly UTF8Encoding _readEncoding = new(false, true);
    private static readonly char[] _invalidNameChars = BuildInvalidNameChars();

    private readonly Log _log;
    private readonly Dictionary<string, string>? _memory;

    public DataFolder(string? folder, Log log)
    {
        _log = log;
        if (folder == null)
        {
            _memory = new Dictionary<string, string>(StringComparer.Ordinal);
            path = "";
        }
        else
        {
            path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            RemoveLeftoverTemporaryFiles();
        }
    }

    /// <summary>Full path of the folder; empty when the files live in memory.</summary>
    public string path { get; }

    public bool isInMemory => _memory != null;

    /// <summary>Called with the open temporary file after its text is written; tests use it to force a failure.</summary>
    internal Action<FileStream>? beforeFlush;

    /// <summary>The user's local application-data folder for the application named <paramref name="appFolderName"/>.</summary>
    public static string DefaultFolder(string appFolderName)
    {
        string? root = null;
        if (OperatingSystem.IsLinux())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                root = xdg;
            }
        }
        if (root == null)
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        if (string.IsNullOrEmpty(root))
        {
            // No home folder (a bare service account): still somewhere writable.
            root = Path.GetTempPath();
        }
        return Path.Combine(root, appFolderName);
    }

    public bool Exists(string name)
    {
        if (!TryResolve(name, out string key, out string full))
        {
            return false;
        }
        return _memory != null ? _memory.ContainsKey(key) : File.Exists(full);
    }

    /// <summary>
    /// The whole text, or null (with one log line) when the file is missing, unreadable, not a
    /// regular file or larger than <see cref="DEFAULT_READ_LIMIT"/>.
    /// </summary>
    public string? ReadAllText(string name) => ReadAllText(name, DEFAULT_READ_LIMIT, out _);

    /// <summary>
    /// Replaces the file's text through a temporary file beside it, so the old text stays whole
    /// until the new one is complete on disk. False (with one log line) on failure.
    /// </summary>
    public bool WriteAllText(string name, string text)
    {
        if (!TryResolve(name, out string key, out string full))
        {
            return false;
        }
        text ??= "";
        if (_memory != null)
        {
            _memory[key] = text;
            return true;
        }
        string temp = full + "." + Guid.NewGuid().ToString("N") + TEMP_SUFFIX;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Unbuffered: the text goes out in the encoder's own pieces.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0))
            {
                WriteEncoded(stream, text);
                beforeFlush?.Invoke(stream);
                stream.Flush(true);
            }
            File.Move(temp, full, true);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            TryDeleteTemp(temp);
            _log.Error($"File '{key}' cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Characters encoded per piece of a write.</summary>
    public const int WRITE_CHUNK_CHARS = 32 * 1024;

    // Encodes the text piece by piece through one pooled buffer: a cache of many megabytes is
    // never held a second time as bytes. A character pair split between pieces is carried over by
    // the encoder, so the bytes are those of encoding the whole text at once.
    private static void WriteEncoded(Stream stream, string text)
    {
        var encoder = _writeEncoding.GetEncoder();
        byte[] buffer = ArrayPool<byte>.Shared.Rent(_writeEncoding.GetMaxByteCount(WRITE_CHUNK_CHARS));
        try
        {
            var rest = text.AsSpan();
            do
            {
                int take = Math.Min(WRITE_CHUNK_CHARS, rest.Length);
                int n = encoder.GetBytes(rest[..take], buffer, take == rest.Length);
                stream.Write(buffer, 0, n);
                rest = rest[take..];
            }
            while (!rest.IsEmpty);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>True when a file was deleted; false when there was none or it cannot be deleted (logged).</summary>
    public bool Delete(string name)
    {
        if (!TryResolve(name, out string key, out string full))
        {
            return false;
        }
        if (_memory != null)
        {
            return _memory.Remove(key);
        }
        try
        {
            if (!File.Exists(full))
            {
                return false;
            }
            File.Delete(full);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Error($"File '{key}' cannot be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Checks a name and gives its normalized form and full path. Only plain relative names made
    /// of "/"-separated parts are taken, so no name can step out of the folder.
    /// </summary>
    private bool TryResolve(string? name, out string key, out string full)
    {
        key = "";
        full = "";
        string? reason = CheckName(name);
        if (reason == null)
        {
            key = name![0] == '/' ? name.Substring(1) : name;
            if (_memory != null)
            {
                return true;
            }
            full = Path.GetFullPath(Path.Combine(path, key.Replace('/', Path.DirectorySeparatorChar)));
            // Belt and braces: the checked name must still land inside the folder.
            string prefix = Path.EndsInDirectorySeparator(path) ? path : path + Path.DirectorySeparatorChar;
            if (full.StartsWith(prefix, StringComparison.Ordinal) && full.Length > prefix.Length)
            {
                return true;
            }
            reason = "it leaves the data folder";
        }
        _log.Error($"File name '{name}' refused: {reason}.");
        key = "";
        full = "";
        return false;
    }

    private static string? CheckName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }
        string rest = name[0] == '/' ? name.Substring(1) : name;
        if (rest.Length == 0)
        {
            return "it names no file";
        }
        if (rest.IndexOfAny(_invalidNameChars) >= 0)
        {
            return "it holds a character not allowed in file names";
        }
        if (Path.IsPathRooted(rest))
        {
            return "it is an absolute path";
        }
        foreach (var part in rest.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return "it leaves the data folder or has an empty part";
            }
        }
        return null;
    }

    private static char[] BuildInvalidNameChars()
    {
        // The same set on every system, so a name that works here works everywhere: control
        // characters, Windows' reserved characters, the backslash and ':' (drive letters, streams).
        var chars = new List<char> { '\\', ':', '*', '?', '"', '<', '>', '|' };
        for (char c = '\0'; c < ' '; c++)
        {
            chars.Add(c);
        }
        return chars.ToArray();
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private bool TryDeleteTemp(string temp)
    {
        try
        {
            File.Delete(temp);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Error($"Temporary file '{Path.GetFileName(temp)}' cannot be removed: {e.Message}");
            return false;
        }
    }

    /// <summary>A name the atomic write gives its temporary files: a file's name, ".", 32 lowercase hexadecimal digits, ".tmp".</summary>
    internal static bool IsTemporaryName(string fileName)
    {
        int hex = fileName.Length - TEMP_HEX_DIGITS - TEMP_SUFFIX.Length;
        if (hex < 2 || fileName[hex - 1] != '.' || !fileName.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal))
        {
            return false;
        }
        for (int i = hex; i < hex + TEMP_HEX_DIGITS; i++)
        {
            if (!char.IsAsciiHexDigitLower(fileName[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How many folders below the data folder the start-up clean-up looks into.</summary>
    internal const int CLEAN_UP_DEPTH = 8;

    // A crash between writing a temporary file and moving it into place leaves it behind, beside
    // its file in whatever sub-folder that lives; when the folder opens, no write of this run is
    // under way. Links are never followed (nor linked files removed): the atomic write makes
    // neither, and a link may lead out of the data folder.
    private void RemoveLeftoverTemporaryFiles()
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(path))
            {
                return;
            }
            var options = new EnumerationOptions
            {
                MatchType = MatchType.Simple,
                IgnoreInaccessible = true,
                AttributesToSkip = FileAttributes.ReparsePoint,
            };
            var folders = new Stack<(string folder, int depth)>();
            folders.Push((path, 0));
            while (folders.Count > 0)
            {
                var (folder, depth) = folders.Pop();
                removed += RemoveTemporaryFilesIn(folder, options);
                if (depth == CLEAN_UP_DEPTH)
                {
                    continue;
                }
                foreach (string sub in Directory.EnumerateDirectories(folder, "*", options))
                {
                    if (new DirectoryInfo(sub).LinkTarget == null)
                    {
                        folders.Push((sub, depth + 1));
                    }
                }
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            _log.Error($"The data folder cannot be searched for temporary files: {e.Message}");
        }
        if (removed > 0)
        {
            _log.Info(removed == 1
                ? "Removed 1 temporary file left by an interrupted write."
                : string.Create(CultureInfo.InvariantCulture, $"Removed {removed} temporary files left by interrupted writes."));
        }
    }

    private int RemoveTemporaryFilesIn(string folder, EnumerationOptions options)
    {
        int removed = 0;
        foreach (string file in Directory.EnumerateFiles(folder, "*" + TEMP_SUFFIX, options))
        {
            if (IsTemporaryName(Path.GetFileName(file)) && new FileInfo(file).LinkTarget == null && TryDeleteTemp(file))
            {
                removed++;
            }
        }
        return removed;
    }
}
