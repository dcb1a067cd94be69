using System.Collections;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Settings fixed per build: service addresses, the application token, class names, the
/// package prefix, key codes. Read from "appsettings.json" beside the executable, then
/// environment variables, then command-line overrides, each later source winning. Values are
/// never written to the log: one of them is a token.
/// </summary>
public sealed class BuildSettings
{
    public const string FILE_NAME = "appsettings.json";
    /// <summary>Environment variables named with this prefix set the setting named by the rest.</summary>
    public const string ENVIRONMENT_PREFIX = "ELECTRICFIELD_";

    /// <summary>Settings the game reads; their plain-named environment variables are honoured even when the file lacks them.</summary>
    public static readonly IReadOnlyList<string> knownKeys = new[]
    {
        "DEVELOPMENT_BASE_URL",
        "PRODUCTION_BASE_URL",
        "CONNECTIVITY_CHECK_URL",
        "KIV_APP_TOKEN",
        "ACTIVE_SESSION_JAVA_CLASS",
        "ICONS_PLUGIN_JAVA_CLASS",
        "MAKER_PACKAGE_PREFIX",
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IEnumerable<string> keys => _values.Keys;

    public string? Get(string key) => _values.TryGetValue(key, out string? v) ? v : null;

    public string Get(string key, string fallback) => _values.TryGetValue(key, out string? v) ? v : fallback;

    public void Set(string key, string value) => _values[key] = value ?? "";

    /// <summary>The file beside the executable, the process environment, then the overrides.</summary>
    public static BuildSettings Load(Log? log = null, IReadOnlyDictionary<string, string>? overrides = null) =>
        Load(Path.Combine(AppContext.BaseDirectory, FILE_NAME), ReadEnvironment(), overrides, log);

    /// <summary>The given file, then the given environment, then the overrides.</summary>
    public static BuildSettings Load(string file, IReadOnlyDictionary<string, string> environment, IReadOnlyDictionary<string, string>? overrides, Log? log)
    {
        var settings = new BuildSettings();
        settings.LoadFile(file, log);
        settings.ApplyEnvironment(environment);
        if (overrides != null)
        {
            settings.Apply(overrides);
        }
        return settings;
    }

    /// <summary>
    /// Reads a flat JSON object of texts (numbers and true/false are taken as written). A missing
    /// file is no error; a malformed one is logged (never its content) and leaves the settings as they were.
    /// </summary>
    public bool LoadFile(string file, Log? log)
    {
        string text;
        try
        {
            if (!File.Exists(file))
            {
                return false;
            }
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Error($"Build settings '{file}' cannot be read: {e.GetType().Name}.");
            return false;
        }
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Error($"Build settings '{file}' are not a JSON object; ignored.");
                return false;
            }
            var ignored = new List<string>();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        read[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        read[member.Name] = member.Value.GetRawText();
                        break;
                    default:
                        ignored.Add(member.Name);
                        break;
                }
            }
            if (ignored.Count > 0)
            {
                log?.Error($"Build settings '{file}': not texts, ignored: {string.Join(", ", ignored)}.");
            }
        }
        catch (JsonException e)
        {
            // The parser's message may quote the text around the fault, so only the position is told.
            log?.Error($"Build settings '{file}' are malformed near line {(e.LineNumber ?? 0) + 1}; ignored.");
            return false;
        }
        foreach (var pair in read)
        {
            _values[pair.Key] = pair.Value;
        }
        return true;
    }

    /// <summary>
    /// Variables named like a known setting or one already set, then those with
    /// <see cref="ENVIRONMENT_PREFIX"/> (which win over the plain names).
    /// </summary>
    public void ApplyEnvironment(IReadOnlyDictionary<string, string> environment)
    {
        var plainNames = new HashSet<string>(knownKeys, StringComparer.Ordinal);
        plainNames.UnionWith(_values.Keys);
        foreach (string name in plainNames)
        {
            if (environment.TryGetValue(name, out string? value))
            {
                _values[name] = value;
            }
        }
        foreach (var pair in environment)
        {
            if (pair.Key.Length > ENVIRONMENT_PREFIX.Length && pair.Key.StartsWith(ENVIRONMENT_PREFIX, StringComparison.OrdinalIgnoreCase))
            {
                _values[pair.Key.Substring(ENVIRONMENT_PREFIX.Length)] = pair.Value;
            }
        }
    }

    public void Apply(IReadOnlyDictionary<string, string> overrides)
    {
        foreach (var pair in overrides)
        {
            _values[pair.Key] = pair.Value ?? "";
        }
    }

    /// <summary>A snapshot of the process environment; names compare as the system compares them.</summary>
    public static Dictionary<string, string> ReadEnvironment()
    {
        var result = new Dictionary<string, string>(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && entry.Value is string value)
            {
                result[name] = value;
            }
        }
        return result;
    }

    /// <summary>Names only, so a setting printed by accident shows no value.</summary>
    public override string ToString() => $"BuildSettings({string.Join(", ", _values.Keys)})";
}
