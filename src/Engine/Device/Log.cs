using System.Text;

namespace Engine;

/// <summary>The log: ordinary and error lines to the console, an optional file and a capture for tests.</summary>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory for inspection; the oldest go first.</summary>
    public const int CAPTURE_LIMIT = 5000;

    private readonly List<LogLine> _captured = new();
    private StreamWriter? _file;

    /// <summary>Write lines to the console (off in tests by default).</summary>
    public bool toConsole = true;

    /// <summary>Called for every line (the debug overlay listens here).</summary>
    public event Action<LogLine>? lineWritten;

    public IReadOnlyList<LogLine> lines => _captured;

    public void Info(string message) => Write(false, message);

    public void Error(string message) => Write(true, message);

    /// <summary>Appends every later line to a file; failure to open it is logged, not thrown.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _file = null;
            Error($"Log file '{path}' cannot be opened: {e.Message}");
        }
    }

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
            try
            {
                _file?.WriteLine(error ? "[error] " + message : message);
            }
            catch (IOException)
            {
                _file = null;
            }
            lineWritten?.Invoke(line);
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
