using Engine;

namespace Engine.Desktop;

/// <summary>How the window opens and when the run ends.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames per second when the display does not pace the frames itself.</summary>
    public const int DEFAULT_FPS = 60;

    /// <summary>The window's title, by which the desktop (and a test driving it) finds it.</summary>
    public string title = "";
    /// <summary>Font file the texts are drawn in; null or empty uses the one found on the machine.</summary>
    public string? fontPath;
    /// <summary>The application's pictures, rasterized into the atlas when the window opens (after the built-in ones).</summary>
    public IReadOnlyList<PictureDefinition> pictures = Array.Empty<PictureDefinition>();
    public int windowWidth = 1280;
    public int windowHeight = 720;
    public bool fullscreen;
    /// <summary>Screenshots to take, in any order.</summary>
    public List<ScreenshotRequest> screenshots = new();
    /// <summary>Close by itself after this many seconds of real time; null runs until closed.</summary>
    public double? quitAfterSeconds;
    /// <summary>Print the mean and 95th-percentile frame time at exit.</summary>
    public bool frameStats;
    /// <summary>Frame cap when vsync is not honoured; 0 runs uncapped and without vsync (for measuring).</summary>
    public int fps = DEFAULT_FPS;
}
