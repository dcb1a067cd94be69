namespace Engine;

/// <summary>
/// How a host is set up: data folder, platform, random seed, and the facts of the application it
/// runs (its folder name, its design canvas, how it opens web addresses).
/// </summary>
public sealed class HostOptions
{
    /// <summary>Folder of caches, stored settings and the log file; null keeps everything in memory.</summary>
    public string? dataFolder;
    /// <summary>The application's name for its folder under the user's application-data folder.</summary>
    public string appFolderName = "App";
    /// <summary>Width of the design canvas in virtual pixels; the camera's screen and the window's letterbox follow it.</summary>
    public int canvasWidth = 1280;
    /// <summary>Height of the design canvas in virtual pixels.</summary>
    public int canvasHeight = 720;
    /// <summary>Opens a checked web address, true on success; null records addresses and opens nothing.</summary>
    public Func<string, bool>? browserOpener;
    public Platform platform = PlatformExtensions.Current();
    public int? randomSeed;
    public bool logToConsole = true;
    /// <summary>Write the log to "log.txt" in the data folder.</summary>
    public bool logToFile;
    /// <summary>Size in bytes at which "log.txt" rolls over to "log.1.txt".</summary>
    public long logFileLimit = Log.DEFAULT_FILE_LIMIT;
    /// <summary>Rolled-over log files kept.</summary>
    public int logFilesKept = Log.DEFAULT_FILES_KEPT;
    /// <summary>The wall clock of a real run, stamped on the log file's lines; null stamps the host's own local clock.</summary>
    public Func<DateTime>? wallClock;
    /// <summary>Build settings of the run (the executable loads them); null gives an empty set.</summary>
    public BuildSettings? buildSettings;
}
