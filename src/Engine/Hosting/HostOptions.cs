namespace Engine;

/// <summary>How a host is set up: data folder, platform and the seed of its random numbers.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of caches, stored settings and the log file; null keeps everything in memory.</summary>
    public string? dataFolder;
    public Platform platform = PlatformExtensions.Current();
    public int? randomSeed;
    public bool logToConsole = true;
    /// <summary>Write the log to "log.txt" in the data folder.</summary>
    public bool logToFile;
    /// <summary>Build settings of the run (the executable loads them); null gives an empty set.</summary>
    public BuildSettings? buildSettings;
}
