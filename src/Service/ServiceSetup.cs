using ElectricField.Service.Catalog;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service;

/// <summary>
/// What the settings decide once the service starts: the data folder, where the application
/// token comes from, the content folder and which store to open.
/// </summary>
public sealed class ServiceSetup
{
    public const string DATA_FOLDER_NAME = "ElectricFieldService";
    public const string SQLITE_FILE_NAME = "service.db";

    private readonly Lazy<string> _token;
    private readonly Lazy<ServiceSecret> _secret;
    private readonly string? _postgres;
    private readonly string _sqlite;

    public ServiceSetup(ServiceOptions options, IConfiguration configuration)
    {
        DataFolder = FolderFor(options);
        ContentFolder = string.IsNullOrWhiteSpace(options.ContentFolder) ? ServiceContent.DefaultFolder : Path.GetFullPath(options.ContentFolder);
        TokenInFile = string.IsNullOrWhiteSpace(options.AppToken);
        _token = new Lazy<string>(() => TokenInFile ? ServiceSettingsFile.LoadOrCreateToken(DataFolder) : options.AppToken!.Trim());
        SecretInFile = string.IsNullOrWhiteSpace(options.DataKey);
        _secret = new Lazy<ServiceSecret>(() => ServiceSecret.FromText(SecretInFile ? ServiceSettingsFile.LoadOrCreateSecret(DataFolder) : options.DataKey!));
        _postgres = configuration.GetConnectionString("Postgres");
        _sqlite = configuration.GetConnectionString("Sqlite") ?? $"Data Source={Path.Combine(DataFolder, SQLITE_FILE_NAME)}";
    }

    public string DataFolder { get; }

    public string ContentFolder { get; }

    /// <summary>The token is kept in the data folder's settings file (none was configured).</summary>
    public bool TokenInFile { get; }

    /// <summary>The configured token, or the settings file's, generated at the first start.</summary>
    public string Token => _token.Value;

    /// <summary>The service secret is kept in the data folder's settings file (none was configured).</summary>
    public bool SecretInFile { get; }

    /// <summary>The configured secret (Service:DataKey), or the settings file's, generated at the first start.</summary>
    public ServiceSecret Secret => _secret.Value;

    /// <summary>PostgreSQL when its connection string is set, otherwise SQLite.</summary>
    public bool UsesPostgres => !string.IsNullOrWhiteSpace(_postgres);

    public IServiceStore OpenStore() =>
        string.IsNullOrWhiteSpace(_postgres) ? new SqliteServiceStore(_sqlite) : new PostgresServiceStore(_postgres);

    /// <summary>The configured data folder, or "ElectricFieldService" in the user's local application data.</summary>
    public static string FolderFor(ServiceOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.DataFolder))
        {
            return Path.GetFullPath(options.DataFolder);
        }
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, DATA_FOLDER_NAME);
    }
}
