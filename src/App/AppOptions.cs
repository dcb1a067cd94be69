using Engine.Desktop;

namespace App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    /// <summary>Frame of a screenshot given without its own --frames.</summary>
    public const int DEFAULT_SCREENSHOT_FRAME = 60;
    /// <summary>Frames a headless run steps when given no --frames or --quit-after.</summary>
    public const int DEFAULT_HEADLESS_FRAMES = 60;

    public string? dataDir;
    public string? scene;
    public int? level;
    public int? windowWidth;
    public int? windowHeight;
    public bool fullscreen;
    public bool offline;
    public string? serviceUrl;
    public readonly List<ScreenshotRequest> screenshots = new();
    /// <summary>Where F12 writes its numbered screenshots; none leaves the key unused.</summary>
    public string? screenshotKey;
    /// <summary>The last --frames value (the frame count of a headless run).</summary>
    public int? frames;
    public double? quitAfterSeconds;
    /// <summary>Frame cap when the display does not pace frames; 0 uncapped, none takes the setting FPS.</summary>
    public int? fps;
    /// <summary>The Demo scene's block of charge pairs; none keeps the scene's own value.</summary>
    public int? rows;
    public int? columns;
    public float? spacing;
    public bool frameStats;
    public bool headless;
    public bool help;
    public bool version;
    /// <summary>Only try whether a window opens (the game runs itself with this before its window).</summary>
    public bool probeWindow;

    /// <summary>The Demo scene's block: the scene's defaults where no flag was given.</summary>
    public DemoScene.Settings DemoSettings()
    {
        var s = new DemoScene.Settings();
        s.rows = rows ?? s.rows;
        s.columns = columns ?? s.columns;
        s.spacing = spacing ?? s.spacing;
        return s;
    }

    /// <summary>The window's frame cap: the flag, else the setting FPS, else the default; 0 is uncapped.</summary>
    public int FrameCap(Engine.BuildSettings settings)
    {
        if (fps is int f)
        {
            return f;
        }
        string? setting = settings.Get("FPS");
        return setting != null && int.TryParse(setting, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int s) && s <= 1000
            ? s
            : DesktopOptions.DEFAULT_FPS;
    }

    /// <summary>Setting of the size in kilobytes at which the log file rolls over.</summary>
    public const string LOG_LIMIT_SETTING = "LOG_FILE_LIMIT_KB";
    /// <summary>Setting of how many rolled-over log files are kept.</summary>
    public const string LOG_KEPT_SETTING = "LOG_FILES_KEPT";

    /// <summary>The log file's roll-over size and the files kept: the settings, else the defaults.</summary>
    public static (long limit, int kept) LogFileRules(Engine.BuildSettings settings)
    {
        long limit = PositiveSetting(settings, LOG_LIMIT_SETTING, int.MaxValue / 1024) is int kb ? kb * 1024L : Engine.Log.DEFAULT_FILE_LIMIT;
        int kept = PositiveSetting(settings, LOG_KEPT_SETTING, 100) ?? Engine.Log.DEFAULT_FILES_KEPT;
        return (limit, kept);
    }

    private static int? PositiveSetting(Engine.BuildSettings settings, string key, int max)
    {
        string? text = settings.Get(key);
        return text != null && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v) && v >= 1 && v <= max
            ? v
            : null;
    }

    /// <summary>Build-setting overrides from the flags, for the game and the service client to read.</summary>
    public Dictionary<string, string> SettingOverrides()
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        if (level is int l)
        {
            o["LEVEL"] = l.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (offline)
        {
            o["OFFLINE"] = "true";
        }
        if (serviceUrl != null)
        {
            // One address for everything the client talks to.
            o["SERVICE_URL"] = serviceUrl;
            o["DEVELOPMENT_BASE_URL"] = serviceUrl;
            o["PRODUCTION_BASE_URL"] = serviceUrl;
            var root = new Uri(serviceUrl);
            o["CONNECTIVITY_CHECK_URL"] = root.GetLeftPart(UriPartial.Authority) + "/";
        }
        return o;
    }

    /// <summary>
    /// Why a --level cannot be opened, or null when it can: the levels are named by the number on
    /// their map button, 1 to <paramref name="levelCount"/>, and 0 is the test level.
    /// </summary>
    public static string? LevelError(int? level, int levelCount) =>
        level is int n && (n < 0 || n > levelCount)
            ? FormattableString.Invariant($"There is no level {n}: the levels are 0 (the test level) to {levelCount}.")
            : null;

    /// <summary>The window's title.</summary>
    public const string WINDOW_TITLE = "Electric Field";
    /// <summary>Environment variable naming a font file to use instead of the one found on the machine.</summary>
    public const string FONT_VARIABLE = "ELECTRICFIELD_FONT";

    public DesktopOptions ToDesktop() => new()
    {
        title = WINDOW_TITLE,
        pictures = PictureArt.all,
        fontPath = Environment.GetEnvironmentVariable(FONT_VARIABLE),
        windowWidth = windowWidth ?? 1280,
        windowHeight = windowHeight ?? 720,
        fullscreen = fullscreen,
        screenshots = new List<ScreenshotRequest>(screenshots),
        quitAfterSeconds = quitAfterSeconds,
        frameStats = frameStats,
    };
}
