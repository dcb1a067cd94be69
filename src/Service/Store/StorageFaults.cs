using Microsoft.Data.Sqlite;
using Npgsql;

namespace ElectricField.Service.Store;

/// <summary>
/// Tells the failures of the storage itself (a read-only or vanished data folder, a full disk, a
/// database that cannot be reached) from faults of the service, whose stack trace is worth logging.
/// </summary>
public static class StorageFaults
{
    // SQLite's primary result codes.
    private const int SQLITE_PERM = 3;
    private const int SQLITE_READONLY = 8;
    private const int SQLITE_IOERR = 10;
    private const int SQLITE_FULL = 13;
    private const int SQLITE_CANTOPEN = 14;

    /// <summary>
    /// <see cref="MessageKeys.STORAGE_FULL"/> or <see cref="MessageKeys.STORAGE_UNAVAILABLE"/> for
    /// a database error that comes from the storage; null for anything else.
    /// </summary>
    public static string? MessageKeyOf(Exception e) => e switch
    {
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) switch
        {
            SQLITE_FULL => MessageKeys.STORAGE_FULL,
            SQLITE_READONLY or SQLITE_CANTOPEN or SQLITE_IOERR or SQLITE_PERM => MessageKeys.STORAGE_UNAVAILABLE,
            _ => null,
        },
        // Class 53: insufficient resources (53100 disk full); 25006: a read-only transaction (a standby).
        PostgresException postgres => postgres.SqlState switch
        {
            "53100" => MessageKeys.STORAGE_FULL,
            "25006" or "57P03" => MessageKeys.STORAGE_UNAVAILABLE,
            var state when state.StartsWith("53", StringComparison.Ordinal) || state.StartsWith("08", StringComparison.Ordinal) => MessageKeys.STORAGE_UNAVAILABLE,
            _ => null,
        },
        // The server could not be reached or went away.
        NpgsqlException => MessageKeys.STORAGE_UNAVAILABLE,
        _ => null,
    };

    /// <summary>
    /// A failure at start that the data folder or database causes: the errors above, and the
    /// file system's when the folder or the settings file cannot be made or written.
    /// </summary>
    public static bool IsStorage(Exception e) =>
        MessageKeyOf(e) != null || e is UnauthorizedAccessException || (e is IOException && e is not FileNotFoundException && e.InnerException == null);
}
