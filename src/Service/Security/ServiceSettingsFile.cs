using System.Text.Json;
using System.Text.Json.Nodes;

namespace ElectricField.Service.Security;

/// <summary>
/// "service-settings.json" in the data folder: the application token generated at the first start,
/// and the addresses the service listens on, under the game's own setting names, so a game pointed
/// at this machine can read them as they are. Written atomically and, on Unix, readable by its
/// owner only: it holds a secret.
/// </summary>
public static class ServiceSettingsFile
{
    public const string FILE_NAME = "service-settings.json";
    public const string TOKEN_KEY = "KIV_APP_TOKEN";
    public const string DEVELOPMENT_KEY = "DEVELOPMENT_BASE_URL";
    public const string PRODUCTION_KEY = "PRODUCTION_BASE_URL";
    public const string CONNECTIVITY_KEY = "CONNECTIVITY_CHECK_URL";
    /// <summary>The service's own secret (<see cref="ServiceSecret"/>); the game never reads it.</summary>
    public const string SECRET_KEY = "SERVICE_DATA_KEY";

    private static readonly JsonSerializerOptions _indented = new() { WriteIndented = true };
    private static readonly Lock _lock = new();

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FILE_NAME);

    /// <summary>The token kept in the file, generating and writing one when there is none yet.</summary>
    public static string LoadOrCreateToken(string dataFolder)
    {
        lock (_lock)
        {
            var settings = Read(dataFolder);
            string? token = settings[TOKEN_KEY]?.GetValue<string>();
            if (string.IsNullOrWhiteSpace(token))
            {
                token = AppToken.Generate();
                settings[TOKEN_KEY] = token;
                Write(dataFolder, settings);
            }
            return token;
        }
    }

    /// <summary>The service secret kept in the file, generating and writing one when there is none yet.</summary>
    public static string LoadOrCreateSecret(string dataFolder)
    {
        lock (_lock)
        {
            var settings = Read(dataFolder);
            string? secret = settings[SECRET_KEY]?.GetValue<string>();
            if (string.IsNullOrWhiteSpace(secret))
            {
                secret = ServiceSecret.Generate();
                settings[SECRET_KEY] = secret;
                Write(dataFolder, settings);
            }
            return secret;
        }
    }

    /// <summary>Records where the service listens: its base address and the connectivity probe's.</summary>
    public static void WriteAddresses(string dataFolder, string rootUrl)
    {
        lock (_lock)
        {
            string root = rootUrl.TrimEnd('/');
            var settings = Read(dataFolder);
            settings[DEVELOPMENT_KEY] = root + ServiceOptions.BASE_PATH;
            settings[PRODUCTION_KEY] = root + ServiceOptions.BASE_PATH;
            settings[CONNECTIVITY_KEY] = root + "/";
            Write(dataFolder, settings);
        }
    }

    private static JsonObject Read(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path))
        {
            return new JsonObject();
        }
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} cannot be read; fix or delete it (a new token is then generated): {e.Message}", e);
        }
    }

    private static void Write(string dataFolder, JsonObject settings)
    {
        Directory.CreateDirectory(dataFolder);
        string path = PathIn(dataFolder);
        string temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(settings.ToJsonString(_indented));
        }
        File.Move(temporary, path, overwrite: true);
    }
}
