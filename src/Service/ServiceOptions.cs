namespace ElectricField.Service;

/// <summary>
/// Settings of the "Service" section (appsettings.json, environment variables "Service__Name",
/// or "--Service:Name value" on the command line). The store is chosen by connection strings:
/// "ConnectionStrings:Postgres" set means PostgreSQL; otherwise SQLite, at
/// "ConnectionStrings:Sqlite" or the file "service.db" in the data folder.
/// </summary>
public sealed class ServiceOptions
{
    public const string SECTION = "Service";
    public const string BASE_PATH = "/wsmobile/v1";
    public const string DEFAULT_URL = "http://127.0.0.1:5080";

    /// <summary>Where the settings file and the SQLite database live; the user's local application data when empty.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The application token. When empty, one is generated at the first start and kept in the settings file.</summary>
    public string? AppToken { get; set; }

    /// <summary>
    /// The service's own secret, which encrypts the recovery lists in the database and keys each
    /// account's decoys. When empty, one is generated at the first start and kept in the settings
    /// file beside the token; instances that share a PostgreSQL database must all be given the same.
    /// </summary>
    public string? DataKey { get; set; }

    /// <summary>Days a player credential stays valid after its last use.</summary>
    public int CredentialDays { get; set; } = 90;

    /// <summary>The longest recovery or reset lock, which doubles each further time the limit is reached.</summary>
    public int RecoveryLockMaxMinutes { get; set; } = 24 * 60;

    /// <summary>
    /// Wrong recovery answers allowed from one client address, over all accounts, as for one account:
    /// within <see cref="RecoveryLockMinutes"/>, then locked, the lock doubling each further time.
    /// </summary>
    public int RecoveryAddressAttemptLimit { get; set; } = 5;

    /// <summary>Password resets allowed from one client address within <see cref="RecoveryLockMinutes"/>.</summary>
    public int ResetAddressLimit { get; set; } = 10;

    /// <summary>PBKDF2 iterations for new password and answer hashes.</summary>
    public int Pbkdf2Iterations { get; set; } = 600_000;

    /// <summary>How long after a successful recovery end its player may reset the password.</summary>
    public int ResetWindowMinutes { get; set; } = 10;

    /// <summary>Wrong recovery answers allowed within <see cref="RecoveryLockMinutes"/> before recovery is refused.</summary>
    public int RecoveryAttemptLimit { get; set; } = 5;

    public int RecoveryLockMinutes { get; set; } = 15;

    /// <summary>Wrong passwords in a row allowed for one account, each within <see cref="SignInLockMinutes"/> of the last, before its sign-in and deletion are refused.</summary>
    public int SignInAttemptLimit { get; set; } = 5;

    /// <summary>How long they stay refused after the last wrong password that reached the limit.</summary>
    public int SignInLockMinutes { get; set; } = 15;

    /// <summary>Hours a teacher's page session lasts after signing in.</summary>
    public int TeacherSessionHours { get; set; } = 8;

    /// <summary>Wrong class codes allowed per player within <see cref="RecoveryLockMinutes"/>, then locked as recovery is.</summary>
    public int ClassJoinAttemptLimit { get; set; } = 10;

    /// <summary>Wrong class codes allowed from one client address (a school shares one) within <see cref="RecoveryLockMinutes"/>.</summary>
    public int ClassJoinAddressLimit { get; set; } = 100;

    /// <summary>The catalog id of the game whose sessions the class pages show.</summary>
    public int ClassGameId { get; set; } = 1;

    /// <summary>Folder of the texts, questions, games and pictures; the one beside the executable when empty.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Address at which clients reach this service, for picture links; taken from each request when empty.</summary>
    public string? PublicUrl { get; set; }
}
