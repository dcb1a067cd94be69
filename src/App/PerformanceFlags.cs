using System.Globalization;

namespace App;

/// <summary>
/// The frame-rate cap and the many-charge demo's block size, taken off the command line before
/// the other flags are read: `--fps N` (0 uncapped), `--rows N`, `--columns N`, `--spacing X`.
/// </summary>
public sealed class PerformanceFlags
{
    public const string USAGE = """
          --fps N               frames per second when the display does not pace them (0 uncapped; default 60, setting FPS)
          --rows N              rows of charge pairs in the Demo scene
          --columns N           columns of charge pairs in the Demo scene
          --spacing X           distance between neighbouring pairs in the Demo scene
        """;

    public int? fps;
    public int? rows;
    public int? columns;
    public float? spacing;

    /// <summary>The remaining arguments, or null with <paramref name="error"/> set.</summary>
    public List<string>? Extract(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var rest = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            int eq = arg.IndexOf('=');
            string flag = eq > 2 && arg.StartsWith("--", StringComparison.Ordinal) ? arg[..eq] : arg;
            if (flag is not ("--fps" or "--rows" or "--columns" or "--spacing"))
            {
                rest.Add(arg);
                continue;
            }
            string? value = eq > 2 && flag.Length < arg.Length ? arg[(eq + 1)..] : (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrEmpty(value))
            {
                error = $"Option {flag} needs a value.";
                return null;
            }
            if (flag == "--spacing")
            {
                if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || !float.IsFinite(s))
                {
                    error = $"--spacing needs a distance above 0, not '{value}'.";
                    return null;
                }
                spacing = s;
                continue;
            }
            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 1000)
            {
                error = $"{flag} needs a whole number from 0 to 1000, not '{value}'.";
                return null;
            }
            switch (flag)
            {
                case "--fps":
                    fps = n;
                    break;
                case "--rows":
                    rows = n;
                    break;
                default:
                    columns = n;
                    break;
            }
        }
        return rest;
    }

    /// <summary>The demo's block: the defaults where no flag was given.</summary>
    public DemoScene.Settings DemoSettings()
    {
        var s = new DemoScene.Settings();
        s.rows = rows ?? s.rows;
        s.columns = columns ?? s.columns;
        s.spacing = spacing ?? s.spacing;
        return s;
    }

    /// <summary>The cap for the window: the flag, else the setting FPS, else the default; 0 is uncapped.</summary>
    public int FrameCap(Engine.BuildSettings settings)
    {
        if (fps is int f)
        {
            return f;
        }
        string? setting = settings.Get("FPS");
        return setting != null && int.TryParse(setting, NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            ? s
            : Engine.Desktop.DesktopOptions.DEFAULT_FPS;
    }
}
