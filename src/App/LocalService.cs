using System.Text.Json;
using Engine;
using Ovrin.Framework.Managers;

namespace App;

/// <summary>The reference web service run on this machine, as the game finds it.</summary>
public static class LocalService
{
    /// <summary>The service's folder in the user's local application data.</summary>
    public const string FOLDER_NAME = "ElectricFieldService";

    /// <summary>"ElectricFieldService/service-settings.json" in the user's local application data, as the service places it.</summary>
    public static string DefaultSettingsFile()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, FOLDER_NAME, "service-settings.json");
    }

    /// <summary>Where the local service keeps its settings; without it, the file the caller names.</summary>
    public const string SETTINGS_FILE_SETTING = "SERVICE_SETTINGS_FILE";
    private const string TOKEN_SETTING = KivComunications.KIV_APP_TOKEN_SETTING;
    private const int MAX_SERVICE_SETTINGS_BYTES = 64 * 1024;

    /// <summary>
    /// With no token set and every service address on this machine, takes the token from the local
    /// service's settings file, so a game run beside the service needs no token copied by hand. An
    /// address elsewhere never reads the file: that token belongs to this machine's service only.
    /// True when a token was taken. The token itself is never logged.
    /// </summary>
    public static bool TakeToken(BuildSettings settings, Log? log, string defaultFile)
    {
        if (!string.IsNullOrWhiteSpace(settings.Get(TOKEN_SETTING)))
        {
            return false;
        }
        var addresses = new[] { KivComunications.DEVELOPMENT_BASE_URL_SETTING, KivComunications.PRODUCTION_BASE_URL_SETTING }
            .Select(settings.Get).Where(a => !string.IsNullOrWhiteSpace(a)).ToList();
        if (addresses.Count == 0 || !addresses.All(IsLoopback))
        {
            return false;
        }
        string file = settings.Get(SETTINGS_FILE_SETTING) is { Length: > 0 } set ? HomeExpanded(set) : defaultFile;
        string? token = TokenIn(file, log);
        if (string.IsNullOrWhiteSpace(token))
        {
            return false;
        }
        settings.Set(TOKEN_SETTING, token.Trim());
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
                && doc.RootElement.TryGetProperty(TOKEN_SETTING, out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Only the kind of failure: the parser's message may quote the file, token and all.
            log?.Error($"Local service settings '{file}' cannot be read: {e.GetType().Name}.");
            return null;
        }
    }
}
