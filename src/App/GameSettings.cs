using Engine;
using Ovrin.Framework.Managers;

namespace App;

/// <summary>
/// The game's build settings: the settings file beside the executable, the environment (plain names,
/// then the same prefixed with <see cref="ENVIRONMENT_PREFIX"/>), then the flags' overrides.
/// </summary>
public static class GameSettings
{
    /// <summary>Environment variables named with this prefix set the setting named by the rest.</summary>
    public const string ENVIRONMENT_PREFIX = "ELECTRICFIELD_";

    /// <summary>Settings the game reads: the service framework's and the log's.</summary>
    public static readonly IReadOnlyList<string> knownKeys = KivSettings.names
        .Concat(new[] { AppOptions.LOG_LIMIT_SETTING, AppOptions.LOG_KEPT_SETTING })
        .ToArray();

    public static readonly BuildSettingsSources sources = new(ENVIRONMENT_PREFIX, knownKeys);

    /// <summary>The file beside the executable, the process environment, then the overrides.</summary>
    public static BuildSettings Load(Log? log, IReadOnlyDictionary<string, string>? overrides) => BuildSettings.Load(sources, log, overrides);

    /// <summary>The given file, then <paramref name="environment"/> (null: the process's), then the overrides.</summary>
    public static BuildSettings Load(string file, IReadOnlyDictionary<string, string>? environment, IReadOnlyDictionary<string, string>? overrides, Log? log) =>
        BuildSettings.Load(file, sources, environment, overrides, log);
}
