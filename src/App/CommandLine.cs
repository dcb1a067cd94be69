using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Desktop;

namespace App;

/// <summary>
/// Reads the flags through the command-line library. Values follow their flag (`--scene Lab`) or
/// join it with '=' (`--scene=Lab`), one value per flag. The n-th --screenshot is taken at the
/// n-th --frames; a screenshot without one is taken at frame
/// <see cref="AppOptions.DEFAULT_SCREENSHOT_FRAME"/>. Anything unknown or malformed is an error
/// with a message (the executable exits with code 2).
/// </summary>
public static class CommandLine
{
    public const string NAME = "ElectricField";
    private const int HELP_WIDTH = 132;
    public const string SCENES_NOTE = "Scenes of this build, in order: ";
    private const string SETTINGS_NOTE = "Settings come from appsettings.json beside the executable, then environment variables, then these flags.";

    // No response files: an argument starting with '@' is a value, not a file to read.
    private static readonly ParserConfiguration _configuration = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var flags = new Flags(Array.Empty<string>());
        var result = flags.command.Parse(args, _configuration);
        error = FirstError(flags, result);
        if (error.Length > 0)
        {
            return null;
        }
        var o = new AppOptions
        {
            dataDir = result.GetValue(flags.dataDir),
            scene = result.GetValue(flags.scene),
            level = result.GetValue(flags.level),
            fullscreen = result.GetValue(flags.fullscreen),
            offline = result.GetValue(flags.offline),
            serviceUrl = result.GetValue(flags.serviceUrl),
            quitAfterSeconds = result.GetValue(flags.quitAfter),
            fps = result.GetValue(flags.fps),
            rows = result.GetValue(flags.rows),
            columns = result.GetValue(flags.columns),
            spacing = result.GetValue(flags.spacing),
            screenshotKey = result.GetValue(flags.screenshotKey),
            frameStats = result.GetValue(flags.frameStats),
            headless = result.GetValue(flags.headless),
            help = result.GetResult(flags.help) != null,
            version = result.GetValue(flags.version),
            probeWindow = result.GetValue(flags.probeWindow),
        };
        if (result.GetValue(flags.windowed) is (int w, int h))
        {
            o.windowWidth = w;
            o.windowHeight = h;
        }
        string[] shotPaths = result.GetValue(flags.screenshot) ?? Array.Empty<string>();
        int[] frameCounts = result.GetValue(flags.frames) ?? Array.Empty<int>();
        o.frames = frameCounts.Length > 0 ? frameCounts[^1] : null;
        // A file there would take every write and lose it: the data folder is a folder, or is made.
        if (o.dataDir != null && Path.Exists(o.dataDir) && !Directory.Exists(o.dataDir))
        {
            error = $"--data-dir needs a folder; '{o.dataDir}' is a file.";
            return null;
        }
        if (o.headless && shotPaths.Length > 0)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        if (o.headless && o.screenshotKey != null)
        {
            error = "--screenshot-key needs a window; it cannot be used with --headless.";
            return null;
        }
        if (!o.headless && frameCounts.Length > shotPaths.Length)
        {
            error = "--frames needs a matching --screenshot (or --headless).";
            return null;
        }
        for (int k = 0; k < shotPaths.Length; k++)
        {
            int frame = k < frameCounts.Length ? frameCounts[k] : AppOptions.DEFAULT_SCREENSHOT_FRAME;
            o.screenshots.Add(new ScreenshotRequest(frame, shotPaths[k]));
        }
        return o;
    }

    /// <summary>The --help text, generated from the flags, naming the scenes of the build.</summary>
    public static string Usage(IEnumerable<string> scenes)
    {
        var flags = new Flags(scenes.ToList());
        flags.help.Action = new HelpAction { MaxWidth = HELP_WIDTH };
        using var text = new StringWriter(CultureInfo.InvariantCulture);
        flags.command.Parse(new[] { "--help" }, _configuration).Invoke(new InvocationConfiguration { Output = text, Error = text });
        var names = scenes.ToArray();
        string list = names.Length > 0 ? Environment.NewLine + Environment.NewLine + SCENES_NOTE + string.Join(", ", names) + "." : "";
        return text.ToString().TrimEnd() + list + Environment.NewLine + Environment.NewLine + SETTINGS_NOTE;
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

    // The first fault in the order a reader would fix them: a flag without its value, a word
    // that is no flag, then a value the flag refuses.
    private static string FirstError(Flags flags, ParseResult result)
    {
        foreach (var option in flags.withValues)
        {
            if (result.GetResult(option) is OptionResult r && !r.Implicit && r.Tokens.Count < r.IdentifierTokenCount)
            {
                return $"Option {option.Name} needs a value.";
            }
        }
        foreach (string token in result.UnmatchedTokens)
        {
            if (!token.StartsWith('-'))
            {
                return $"Unexpected argument '{token}'.";
            }
            int eq = token.IndexOf('=');
            return $"Unknown option '{(eq > 2 ? token[..eq] : token)}'.";
        }
        return result.Errors.Count > 0 ? result.Errors[0].Message : "";
    }
}
