using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Engine;

/// <summary>
/// Settings fixed per build, as flat named texts. Layered by the configuration library, each later
/// layer winning: a JSON file (by default "appsettings.json" beside the executable); environment
/// variables of the plain setting names; the same with the application's prefix (so the prefixed
/// form beats the plain one); then the caller's overrides. The application names its prefix and
/// the settings it reads in <see cref="BuildSettingsSources"/>. Names compare without regard to
/// case, as the library compares them. Values are never written to the log: one may be a token.
/// </summary>
public sealed class BuildSettings
{
    public const string FILE_NAME = "appsettings.json";

    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public IEnumerable<string> keys => _values.Keys;

    public string? Get(string key) => _values.TryGetValue(key, out string? v) ? v : null;

    public string Get(string key, string fallback) => _values.TryGetValue(key, out string? v) ? v : fallback;

    public void Set(string key, string value) => _values[key] = value ?? "";

    /// <summary>The file beside the executable, the process environment, then the overrides.</summary>
    public static BuildSettings Load(BuildSettingsSources sources, Log? log = null, IReadOnlyDictionary<string, string>? overrides = null) =>
        Load(Path.Combine(AppContext.BaseDirectory, FILE_NAME), sources, null, overrides, log);

    /// <summary>
    /// The given file, then the environment, then the overrides. A null <paramref name="environment"/>
    /// reads the process's variables; a dictionary stands in for them, so a test never changes the
    /// environment that other tests and the processes they start see.
    /// </summary>
    public static BuildSettings Load(string file, BuildSettingsSources sources, IReadOnlyDictionary<string, string>? environment, IReadOnlyDictionary<string, string>? overrides, Log? log)
    {
        string prefix = sources.environmentPrefix;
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
            if (prefix.Length > 0)
            {
                builder.AddEnvironmentVariables(prefix);
            }
        }
        else
        {
            builder.AddInMemoryCollection(environment.Select(p => new KeyValuePair<string, string?>(p.Key, p.Value)));
            if (prefix.Length > 0)
            {
                builder.AddInMemoryCollection(environment
                    .Where(p => p.Key.Length > prefix.Length && p.Key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                    .Select(p => new KeyValuePair<string, string?>(p.Key[prefix.Length..], p.Value)));
            }
        }
        builder.AddInMemoryCollection((overrides ?? new Dictionary<string, string>()).Select(p => new KeyValuePair<string, string?>(p.Key, p.Value ?? "")));
        var root = builder.Build();
        try
        {
            return FromLayers(root, file, sources, log);
        }
        finally
        {
            (root as IDisposable)?.Dispose();
        }
    }

    // Layers: 0 the file, 1 the plain-named environment, then the prefixed one (when there is a prefix) and the overrides.
    private static BuildSettings FromLayers(IConfigurationRoot root, string file, BuildSettingsSources sources, Log? log)
    {
        var providers = root.Providers.ToList();
        // A plain-named variable is a setting only when its name is known or already used by
        // another layer; the rest of the environment (PATH, HOME…) is not.
        var names = new HashSet<string>(sources.knownNames, StringComparer.OrdinalIgnoreCase);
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

    /// <summary>Names only, so a setting printed by accident shows no value.</summary>
    public override string ToString() => $"BuildSettings({string.Join(", ", _values.Keys)})";
}
