using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// Settings fixed per build: service addresses, the application token, class names, the
/// package prefix, key codes. Layered by the configuration library, each later layer winning:
/// "appsettings.json" beside the executable; environment variables of the plain setting names;
/// the same prefixed with <see cref="ENVIRONMENT_PREFIX"/> (so the prefixed form beats the plain
/// one); then the command-line overrides. Names compare without regard to case, as the library
/// compares them. Values are never written to the log: one of them is a token.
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
        "LOG_FILE_LIMIT_KB",
        "LOG_FILES_KEPT",
    };

    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<string> keys => _values.Keys;

    public string? Get(string key) => _values.TryGetValue(key, out string? v) ? v : null;

    public string Get(string key, string fallback) => _values.TryGetValue(key, out string? v) ? v : fallback;

    public void Set(string key, string value) => _values[key] = value ?? "";

    /// <summary>The file beside the executable, the process environment, then the overrides.</summary>
    public static BuildSettings Load(Log? log = null, IReadOnlyDictionary<string, string>? overrides = null) =>
        Load(Path.Combine(AppContext.BaseDirectory, FILE_NAME), null, overrides, log);

    /// <summary>
    /// The given file, then the environment, then the overrides. A null <paramref name="environment"/>
    /// reads the process's variables; a dictionary stands in for them, so a test never changes the
    /// environment that other tests and the processes they start see.
    /// </summary>
    public static BuildSettings Load(string file, IReadOnlyDictionary<string, string>? environment, IReadOnlyDictionary<string, string>? overrides, Log? log)
    {
        var builder = new ConfigurationBuilder();
        builder.AddJsonFile(source =>
        {
            source.Path = Path.GetFullPath(file);
            source.Optional = true;
            source.ReloadOnChange = false;
            source.ResolveFileProvider();
            source.OnLoadException = failure =>
            {
                log?.Error(LoadFailure(file, failure.Exception));
                failure.Ignore = true;
            };
        });
        if (environment == null)
        {
            builder.AddEnvironmentVariables();
            builder.AddEnvironmentVariables(ENVIRONMENT_PREFIX);
        }
        else
        {
            builder.AddInMemoryCollection(environment.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value)));
            builder.AddInMemoryCollection(environment
                .Where(p => p.Key.Length > ENVIRONMENT_PREFIX.Length && p.Key.StartsWith(ENVIRONMENT_PREFIX, StringComparison.OrdinalIgnoreCase))
                .Select(p => new KeyValuePair<string, string?>(p.Key[ENVIRONMENT_PREFIX.Length..], p.Value)));
        }
        builder.AddInMemoryCollection((overrides ?? new Dictionary<string, string>()).Select(p => new KeyValuePair<string, string?>(p.Key, p.Value ?? "")));
        var root = builder.Build();
        try
        {
            return FromLayers(root, file, log);
        }
        finally
        {
            (root as IDisposable)?.Dispose();
        }
    }

    // Layers: 0 the file, 1 the plain-named environment, 2 the prefixed one, 3 the overrides.
    private static BuildSettings FromLayers(IConfigurationRoot root, string file, Log? log)
    {
        var providers = root.Providers.ToList();
        // A plain-named variable is a setting only when its name is known or already used by
        // another layer; the rest of the environment (PATH, HOME…) is not.
        var names = new HashSet<string>(knownKeys, StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < providers.Count; i++)
        {
            if (i != 1)
            {
                names.UnionWith(providers[i].GetChildKeys(Enumerable.Empty<string>(), null));
            }
        }
        var settings = new BuildSettings();
        var ignored = new List<string>();
        foreach (string name in names)
        {
            var section = root.GetSection(name);
            if (section.GetChildren().Any())
            {
                // Settings are flat texts: a list or an object in the file is no setting.
                ignored.Add(name);
            }
            else if (section.Value != null)
            {
                settings._values[name] = section.Value;
            }
        }
        if (ignored.Count > 0)
        {
            ignored.Sort(StringComparer.Ordinal);
            log?.Error($"Build settings '{file}': not texts, ignored: {string.Join(", ", ignored)}.");
        }
        return settings;
    }

    // The parser's message may quote the text around the fault, so only the position is told.
    private static string LoadFailure(string file, Exception e)
    {
        for (var inner = e; inner != null; inner = inner.InnerException)
        {
            if (inner is JsonException json)
            {
                return $"Build settings '{file}' are malformed near line {(json.LineNumber ?? 0) + 1}; ignored.";
            }
        }
        return e is InvalidDataException or FormatException
            ? $"Build settings '{file}' are not a JSON object of texts; ignored."
            : $"Build settings '{file}' cannot be read: {e.GetType().Name}.";
    }

    public const string TOKEN_KEY = "KIV_APP_TOKEN";
    /// <summary>Where the local service keeps its settings; without it, the file the caller names.</summary>
    public const string SERVICE_SETTINGS_FILE_KEY = "SERVICE_SETTINGS_FILE";
    private const int MAX_SERVICE_SETTINGS_BYTES = 64 * 1024;

    /// <summary>
    /// With no token set and every service address on this machine, takes the token from the local
    /// service's settings file, so a game run beside the service needs no token copied by hand. An
    /// address elsewhere never reads the file: that token belongs to this machine's service only.
    /// True when a token was taken. The token itself is never logged.
    /// </summary>
    public bool TakeLocalServiceToken(Log? log, string defaultFile)
    {
        if (!string.IsNullOrWhiteSpace(Get(TOKEN_KEY)))
        {
            return false;
        }
        var addresses = new[] { "DEVELOPMENT_BASE_URL", "PRODUCTION_BASE_URL" }
            .Select(Get).Where(a => !string.IsNullOrWhiteSpace(a)).ToList();
        if (addresses.Count == 0 || !addresses.All(IsLoopback))
        {
            return false;
        }
        string file = Get(SERVICE_SETTINGS_FILE_KEY) is { Length: > 0 } set ? HomeExpanded(set) : defaultFile;
        string? token = TokenIn(file, log);
        if (string.IsNullOrWhiteSpace(token))
        {
            return false;
        }
        _values[TOKEN_KEY] = token.Trim();
        log?.Info($"Service token taken from '{file}'.");
        return true;
    }

    private static bool IsLoopback(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.IsLoopback;

    private static string HomeExpanded(string path)
    {
        if (path == "~" || path.StartsWith("~/", StringComparison.Ordinal))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), path.Length > 2 ? path[2..] : "");
        }
        return path;
    }

    private static string? TokenIn(string file, Log? log)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                log?.Info($"No service token set, and no local service settings at '{file}'.");
                return null;
            }
            if (info.Length > MAX_SERVICE_SETTINGS_BYTES)
            {
                log?.Error($"Local service settings '{file}' are too large; ignored.");
                return null;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(TOKEN_KEY, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Only the kind of failure: the parser's message may quote the file, token and all.
            log?.Error($"Local service settings '{file}' cannot be read: {e.GetType().Name}.");
            return null;
        }
    }

    /// <summary>Names only, so a setting printed by accident shows no value.</summary>
    public override string ToString() => $"BuildSettings({string.Join(", ", _values.Keys)})";
}
