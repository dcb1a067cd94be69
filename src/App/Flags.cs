/*
 * Declares the command-line options and checks their values as they are parsed, so a bad value
 * becomes a parse error with its own message. Each option that takes a value hands its tokens to
 * All, which runs a small TryRead function over them; Valued then keeps the last result, while the
 * screenshot and frames options keep the whole array. The constructor adds the options to the
 * command, after which callers parse with the command and look values up through the option
 * fields. Numbers are read with the invariant culture, so the user's locale does not change what
 * is accepted.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace App;

/// <summary>
/// The executable's flags as the command-line library declares them, with the refusals of each.
/// A flag given twice keeps its last value (--screenshot and --frames keep them all, in order).
/// </summary>
internal sealed class Flags
{
    /// <summary>
    /// Reads one value; false means refused, and All then asks the option's refusal function for
    /// the message.
    /// </summary>
    private delegate bool TryRead<T>(string text, out T value);

    public readonly Command command;
    public readonly Option<string?> dataDir = Text("--data-dir", "DIR", "data folder (caches, saves, stored settings, log) instead of the default");
    /// <summary>
    /// Created in the constructor because its description depends on whether there are scenes to
    /// list.
    /// </summary>
    public readonly Option<string?> scene;
    /// <summary>
    /// The reader assigns and tests in one expression: null marks a failed parse, and the
    /// comparison turns it into false. NumberStyles.None allows digits only, so "-1", "+3" and " 3"
    /// are refused, as is a number too large for an int.
    /// </summary>
    public readonly Option<int?> level = Valued<int?>("--level", "N", "the level whose map button reads N (0 is the test level); opens the Lab scene",
        (string v, out int? n) => (n = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int i) ? i : null) != null,
        v => $"--level needs a whole number of 0 or more, not '{v}'.");
    public readonly Option<(int width, int height)?> windowed = Valued<(int, int)?>("--windowed", "WxH", "window size, e.g. 1280x720",
        (string v, out (int, int)? size) => (size = CommandLine.TryParseSize(v, out int w, out int h) ? (w, h) : null) != null,
        v => $"--windowed needs a size like 1280x720 (160x90 to 16384x16384), not '{v}'.");
    public readonly Option<bool> fullscreen = Switch("--fullscreen", "start in full screen (F11 toggles at any time)");
    public readonly Option<bool> offline = Switch("--offline", "never contact the web service");
    /// <summary>
    /// Keeps the text as typed, not the parsed address. The scheme test matters for input such as
    /// "localhost:5000", which parses as an absolute address whose scheme is "localhost" and is
    /// refused.
    /// </summary>
    public readonly Option<string?> serviceUrl = Valued<string?>("--service-url", "URL", "base address of the web service (http or https)",
        (string v, out string? url) => (url = Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? v : null) != null,
        v => $"--service-url needs an http or https address, not '{v}'.");
    /// <summary>
    /// The reader cannot refuse, because All has already turned away empty text; the empty refusal
    /// only fills the parameter.
    /// </summary>
    public readonly Option<string[]> screenshot = new("--screenshot")
    {
        HelpName = "PATH",
        Description = "write a PNG of the window after the frames of the matching --frames",
        Arity = ArgumentArity.OneOrMore,
        CustomParser = r => All(r, "--screenshot", (string v, out string path) => (path = v).Length > 0, _ => ""),
    };
    public readonly Option<string?> screenshotKey = Text("--screenshot-key", "PATH",
        "F12 writes a PNG of the window to PATH with the press number added (shot.png: shot-1.png, shot-2.png and so on)");
    /// <summary>
    /// Values stay in the order given, so the first belongs to the first --screenshot; matching the
    /// two arrays is left to whoever reads them. Zero is refused, as frames count from 1.
    /// </summary>
    public readonly Option<int[]> frames = new("--frames")
    {
        HelpName = "N",
        Description = "frame number of the matching --screenshot (pairs repeat as a script); with --headless, the number of frames to run",
        Arity = ArgumentArity.OneOrMore,
        CustomParser = r => All(r, "--frames",
            (string v, out int n) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n >= 1,
            v => $"--frames needs a whole number of 1 or more, not '{v}'."),
    };
    /// <summary>
    /// Accepts "0.5" but no sign or exponent, so "1e3" is refused. The test s &gt; 0 also turns
    /// away NaN, and the infinity test catches a value beyond the range of a double.
    /// </summary>
    public readonly Option<double?> quitAfter = Valued<double?>("--quit-after", "SECONDS", "close by itself after that many seconds",
        (string v, out double? seconds) => (seconds = double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && !double.IsInfinity(s) ? s : null) != null,
        v => $"--quit-after needs a number of seconds above 0, not '{v}'.");
    public readonly Option<int?> fps = Valued<int?>("--fps", "N", "frames per second when the display does not pace them (0 uncapped; default 60, setting FPS)",
        WholeUpTo1000, v => $"--fps needs a whole number from 0 to 1000, not '{v}'.");
    public readonly Option<int?> rows = Valued<int?>("--rows", "N", "rows of charge pairs in the Demo scene",
        WholeUpTo1000, v => $"--rows needs a whole number from 0 to 1000, not '{v}'.");
    public readonly Option<int?> columns = Valued<int?>("--columns", "N", "columns of charge pairs in the Demo scene",
        WholeUpTo1000, v => $"--columns needs a whole number from 0 to 1000, not '{v}'.");
    /// <summary>
    /// The same checks as for seconds, in float: zero, NaN and infinity are refused, so a stored
    /// spacing is finite and positive.
    /// </summary>
    public readonly Option<float?> spacing = Valued<float?>("--spacing", "X", "distance between neighbouring pairs in the Demo scene",
        (string v, out float? d) => (d = float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) && s > 0f && float.IsFinite(s) ? s : null) != null,
        v => $"--spacing needs a distance above 0, not '{v}'.");
    public readonly Option<bool> frameStats = Switch("--frame-stats", "print mean and 95th-percentile frame time at exit");
    public readonly Option<bool> headless = Switch("--headless", "run the frame loop without a window (smoke checks)");
    public readonly HelpOption help = new("--help", "-h") { Description = "show this list" };
    public readonly Option<bool> version = Switch("--version", "print the version of the game");
    public readonly Option<bool> probeWindow = Switch(WindowProbe.FLAG, "only try whether a window opens");

    /// <summary>The flags that take a value.</summary>
    public readonly Option[] withValues;

    /// <summary>
    /// The field initialisers have run by now, so only scene is still to be made; it must exist
    /// before the arrays below, which copy the references.
    /// </summary>
    public Flags(IReadOnlyList<string> scenes)
    {
        scene = Text("--scene", "NAME", scenes.Count > 0 ? "start in a named scene (the scenes are listed below)" : "start in a named scene");
        // Still parsed, but left out of the help list.
        probeWindow.Hidden = true;
        withValues = new Option[] { dataDir, scene, level, windowed, serviceUrl, screenshot, screenshotKey, frames, quitAfter, fps, rows, columns, spacing };
        // A plain Command, unlike a RootCommand, brings no help or version option of its own, so
        // the ones declared here are added with the rest.
        command = new Command(CommandLine.NAME, "Electric Field — an educational puzzle game about electric fields.");
        // A new option must be added here to be recognised, and also to withValues if it takes a
        // value.
        foreach (var option in new Option[] { dataDir, scene, level, windowed, fullscreen, offline, serviceUrl, screenshot, screenshotKey, frames, quitAfter, fps, rows, columns, spacing, frameStats, headless, help, version, probeWindow })
        {
            command.Options.Add(option);
        }
    }

    /// <summary>
    /// Shared by --fps, --rows and --columns: "0" and "1000" pass, "1001" fails the limit, and "-1"
    /// already fails the parse.
    /// </summary>
    private static bool WholeUpTo1000(string v, out int? n) =>
        (n = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i <= 1000 ? i : null) != null;

    /// <summary>
    /// An option that takes its text unchanged. Only empty text is refused, by All, so the refusal
    /// passed here is never called.
    /// </summary>
    private static Option<string?> Text(string name, string helpName, string description) =>
        Valued<string?>(name, helpName, description, (string v, out string? text) => (text = v) != null, _ => "");

    private static Option<T> Valued<T>(string name, string helpName, string description, TryRead<T> read, Func<string, string> refusal) => new(name)
    {
        HelpName = helpName,
        Description = description,
        // One value per flag; a repeated flag keeps the last, as a later word overrides an earlier one.
        Arity = ArgumentArity.OneOrMore,
        CustomParser = r =>
        {
            // Earlier values are checked too: "--fps 30 --fps 60" gives 60, but "--fps abc --fps
            // 60" is an error although the last value is good.
            var values = All(r, name, read, refusal);
            // An empty array means an error was recorded; the default is null for the types used
            // here.
            return values.Length > 0 ? values[^1] : default!;
        },
    };

    /// <summary>
    /// The value is true when the flag is present and false when it is not.
    /// </summary>
    private static Option<bool> Switch(string name, string description) => new(name)
    {
        Description = description,
        // A switch takes no value, so the word after it is never swallowed.
        Arity = ArgumentArity.Zero,
    };

    // Every value of the flag read in order; the first refused one is the error.
    private static T[] All<T>(ArgumentResult r, string name, TryRead<T> read, Func<string, string> refusal)
    {
        var values = new T[r.Tokens.Count];
        for (int i = 0; i < values.Length; i++)
        {
            string v = r.Tokens[i].Value;
            if (v.Length == 0)
            {
                r.AddError($"Option {name} needs a value.");
                // Returns nothing rather than the values read so far, so a caller never sees a
                // partly filled array beside the error.
                return Array.Empty<T>();
            }
            if (!read(v, out values[i]))
            {
                r.AddError(refusal(v));
                return Array.Empty<T>();
            }
        }
        return values;
    }
}
