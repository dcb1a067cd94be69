using System.Globalization;
using Engine.Desktop;

namespace App;

/// <summary>
/// Reads the flags. Values follow their flag (`--scene Lab`) or join it with '=' (`--scene=Lab`).
/// The n-th --screenshot is taken at the n-th --frames; a screenshot without one is taken at
/// frame <see cref="AppOptions.DEFAULT_SCREENSHOT_FRAME"/>. Anything unknown or malformed is an
/// error with a message (the executable exits with code 2).
/// </summary>
public static class CommandLine
{
    /// <summary>The --help text, naming the scenes of the build.</summary>
    public static string Usage(IEnumerable<string> scenes) => USAGE.Replace(SCENES, string.Join(", ", scenes), StringComparison.Ordinal);

    private const string SCENES = "{scenes}";

    private const string USAGE = """
        Electric Field — an educational puzzle game about electric fields.

        Usage: ElectricField [options]

          --data-dir DIR        data folder (caches, saves, stored settings, log) instead of the default
          --scene NAME          start in a named scene ({scenes})
          --level N             the level to open (0 is the first)
          --windowed WxH        window size, e.g. 1280x720
          --fullscreen          start in full screen (F11 toggles at any time)
          --offline             never contact the web service
          --service-url URL     base address of the web service (http or https)
          --screenshot PATH     write a PNG of the window after the frames of the matching --frames
          --frames N            frame number of the matching --screenshot (pairs repeat as a script);
                                with --headless, the number of frames to run
          --quit-after SECONDS  close by itself after that many seconds
          --frame-stats         print mean and 95th-percentile frame time at exit
          --headless            run the frame loop without a window (smoke checks)
          --help                show this list

        Settings come from appsettings.json beside the executable, then environment variables,
        then these flags.
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new AppOptions();
        var shotPaths = new List<string>();
        var frameCounts = new List<int>();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            switch (flag)
            {
                case "--help":
                case "-h":
                    o.help = true;
                    continue;
                case "--fullscreen":
                    o.fullscreen = true;
                    continue;
                case "--offline":
                    o.offline = true;
                    continue;
                case "--frame-stats":
                    o.frameStats = true;
                    continue;
                case "--headless":
                    o.headless = true;
                    continue;
                case WindowProbe.FLAG:
                    o.probeWindow = true;
                    continue;
                case "--data-dir":
                case "--scene":
                case "--level":
                case "--windowed":
                case "--service-url":
                case "--screenshot":
                case "--frames":
                case "--quit-after":
                    break;
                default:
                    error = flag.StartsWith('-') ? $"Unknown option '{flag}'." : $"Unexpected argument '{arg}'.";
                    return null;
            }
            string? value = inline;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"Option {flag} needs a value.";
                    return null;
                }
                value = args[++i];
            }
            if (value.Length == 0)
            {
                error = $"Option {flag} needs a value.";
                return null;
            }
            switch (flag)
            {
                case "--data-dir":
                    o.dataDir = value;
                    break;
                case "--scene":
                    o.scene = value;
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                    {
                        error = $"--level needs a whole number of 0 or more, not '{value}'.";
                        return null;
                    }
                    o.level = level;
                    break;
                case "--windowed":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = $"--windowed needs a size like 1280x720 (160x90 to 16384x16384), not '{value}'.";
                        return null;
                    }
                    o.windowWidth = w;
                    o.windowHeight = h;
                    break;
                case "--service-url":
                    if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--service-url needs an http or https address, not '{value}'.";
                        return null;
                    }
                    o.serviceUrl = value;
                    break;
                case "--screenshot":
                    shotPaths.Add(value);
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of 1 or more, not '{value}'.";
                        return null;
                    }
                    frameCounts.Add(frames);
                    o.frames = frames;
                    break;
                case "--quit-after":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                    {
                        error = $"--quit-after needs a number of seconds above 0, not '{value}'.";
                        return null;
                    }
                    o.quitAfterSeconds = seconds;
                    break;
            }
        }
        if (o.headless && shotPaths.Count > 0)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        if (!o.headless && frameCounts.Count > shotPaths.Count)
        {
            error = "--frames needs a matching --screenshot (or --headless).";
            return null;
        }
        for (int k = 0; k < shotPaths.Count; k++)
        {
            int frame = k < frameCounts.Count ? frameCounts[k] : AppOptions.DEFAULT_SCREENSHOT_FRAME;
            o.screenshots.Add(new ScreenshotRequest(frame, shotPaths[k]));
        }
        return o;
    }

    public static bool TryParseSize(string value, out int width, out int height)
    {
        width = 0;
        height = 0;
        int x = value.IndexOfAny(new[] { 'x', 'X', '×' });
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384
            && height is >= 90 and <= 16384;
    }
}
