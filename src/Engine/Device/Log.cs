using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>The log: ordinary and error lines to the console, an optional file and a capture for tests.</summary>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory for inspection; the oldest go first.</summary>
    public const int CAPTURE_LIMIT = 5000;
    /// <summary>Size at which the log file is rolled over, in bytes.</summary>
    public const long DEFAULT_FILE_LIMIT = 1024 * 1024;
    /// <summary>Rolled-over files kept beside the log file ("log.1.txt" the newest).</summary>
    public const int DEFAULT_FILES_KEPT = 3;

    private readonly List<LogLine> _captured = new();
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private long _fileLimit = DEFAULT_FILE_LIMIT;
    private int _filesKept = DEFAULT_FILES_KEPT;

    /// <summary>The time stamped on every line of the file; null writes lines without one.</summary>
    public Func<DateTime>? clock;

    /// <summary>Write lines to the console (off in tests by default).</summary>
    public bool toConsole = true;

    /// <summary>Called for every line (the debug overlay listens here).</summary>
    public event Action<LogLine>? lineWritten;

    public IReadOnlyList<LogLine> lines => _captured;

    public void Info(string message) => Write(false, message);

    public void Error(string message) => Write(true, message);

    /// <summary>
    /// Appends every later line to a file; failure to open it is logged, not thrown. Once the file
    /// passes <paramref name="sizeLimit"/> bytes it is renamed "name.1.ext" (older ones move up,
    /// at most <paramref name="filesKept"/> are kept) and a fresh file is begun, so a log never
    /// grows without end.
    /// </summary>
    public void OpenFile(string path, long sizeLimit = DEFAULT_FILE_LIMIT, int filesKept = DEFAULT_FILES_KEPT)
    {
        lock (_captured)
        {
            _filePath = Path.GetFullPath(path);
            _fileLimit = Math.Max(1, sizeLimit);
            _filesKept = Math.Max(0, filesKept);
            OpenCurrentFile();
        }
    }

    /// <summary>The name of the <paramref name="n"/>th rolled-over file of <paramref name="path"/> ("log.txt" → "log.2.txt").</summary>
    public static string RolledName(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{n}{Path.GetExtension(path)}");

    public bool Contains(string fragment)
    {
        foreach (var l in _captured)
        {
            if (l.text.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (var l in _captured)
        {
            if (l.text.Contains(fragment, StringComparison.Ordinal))
            {
                n++;
            }
        }
        return n;
    }

    public void ClearCapture() => _captured.Clear();

    // Locked: at start-up the window opens on one thread while the game loads on another, and both may log.
    private void Write(bool error, string message)
    {
        var line = new LogLine(error, message);
        lock (_captured)
        {
            if (_captured.Count >= CAPTURE_LIMIT)
            {
                _captured.RemoveAt(0);
            }
            _captured.Add(line);
            if (toConsole)
            {
                (error ? Console.Error : Console.Out).WriteLine(message);
            }
            WriteToFile(error, message);
            lineWritten?.Invoke(line);
        }
    }

    private void WriteToFile(bool error, string message)
    {
        if (_file == null)
        {
            return;
        }
        string text = (clock != null ? clock().ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture) : "")
            + (error ? "[error] " : "") + message;
        try
        {
            _file.WriteLine(text);
            _fileBytes += Encoding.UTF8.GetByteCount(text) + _file.NewLine.Length;
            if (_fileBytes >= _fileLimit)
            {
                RollOver();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void RollOver()
    {
        _file?.Dispose();
        _file = null;
        string path = _filePath!;
        bool rolled = true;
        try
        {
            if (_filesKept == 0)
            {
                File.Delete(path);
            }
            else
            {
                File.Delete(RolledName(path, _filesKept));
                for (int n = _filesKept - 1; n >= 1; n--)
                {
                    string older = RolledName(path, n);
                    if (File.Exists(older))
                    {
                        File.Move(older, RolledName(path, n + 1));
                    }
                }
                File.Move(path, RolledName(path, 1));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rolled = false;
        }
        OpenCurrentFile();
        if (!rolled)
        {
            // Try again only after another limit's worth of lines, not at every line.
            _fileBytes = 0;
        }
    }

    private void OpenCurrentFile()
    {
        string path = _filePath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
            _fileBytes = _file.BaseStream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            // The lock is re-entrant, and with no file the line goes to the console and capture only.
            Error($"Log file '{path}' cannot be opened: {e.Message}");
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>One line of the log.</summary>
public readonly record struct LogLine(bool isError, string text);
