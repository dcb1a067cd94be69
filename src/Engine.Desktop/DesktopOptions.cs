namespace Engine.Desktop;

/// <summary>How the window opens and when the run ends.</summary>
public sealed class DesktopOptions
{
    public const string TITLE = "Electric Field";

    public int windowWidth = 1280;
    public int windowHeight = 720;
    public bool fullscreen;
    /// <summary>Screenshots to take, in any order.</summary>
    public List<ScreenshotRequest> screenshots = new();
    /// <summary>Close by itself after this many seconds of real time; null runs until closed.</summary>
    public double? quitAfterSeconds;
    /// <summary>Print the mean and 95th-percentile frame time at exit.</summary>
    public bool frameStats;
}
