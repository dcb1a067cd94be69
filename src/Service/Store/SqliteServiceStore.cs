using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ElectricField.Service.Store;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, so readers never wait for the writer. SQLite
/// admits one writer at a time, so writes take turns here instead of retrying on a busy file.
/// </summary>
public sealed class SqliteServiceStore : SqlServiceStore
{
    private static readonly string[][] _steps =
    [
        [
            "CREATE TABLE players (" +
            " id INTEGER PRIMARY KEY AUTOINCREMENT," +
            " username TEXT NOT NULL," +
            " username_key TEXT NOT NULL UNIQUE," +
            " password_hash TEXT NOT NULL," +
            " answer_hash TEXT NOT NULL," +
            " question_index INTEGER NOT NULL," +
            " gender INTEGER NOT NULL," +
            " age TEXT NOT NULL," +
            " privacy_accepted_at INTEGER NOT NULL," +
            " status TEXT NOT NULL," +
            " avatar TEXT NOT NULL," +
            " recovery_method INTEGER NOT NULL," +
            " recovery_offer TEXT NOT NULL," +
            " created_at INTEGER NOT NULL," +
            " reset_granted_at INTEGER NULL," +
            " recovery_failures INTEGER NOT NULL DEFAULT 0," +
            " recovery_failed_at INTEGER NULL)",
            "CREATE TABLE sessions (" +
            " id INTEGER PRIMARY KEY AUTOINCREMENT," +
            " player_id INTEGER NOT NULL REFERENCES players (id) ON DELETE CASCADE," +
            " game_id INTEGER NOT NULL," +
            " date_start TEXT NOT NULL," +
            " date_end TEXT NOT NULL," +
            " date_end_key INTEGER NOT NULL," +
            " game_info TEXT NOT NULL," +
            " game_data TEXT NOT NULL," +
            " user_agent TEXT NOT NULL," +
            " received_at INTEGER NOT NULL," +
            " UNIQUE (player_id, game_id, date_start, date_end))",
            "CREATE INDEX sessions_saves ON sessions (player_id, game_id, date_end_key) WHERE game_data <> ''",
        ],
    ];

    private readonly string _connectionString;
    private readonly string _path;
    private readonly SemaphoreSlim _writer = new(1, 1);

    /// <param name="connectionString">A Microsoft.Data.Sqlite connection string naming the file.</param>
    public SqliteServiceStore(string connectionString)
    {
        var builder = new SqliteConnectionStringBuilder(connectionString)
        {
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        };
        _path = builder.DataSource;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        _connectionString = builder.ToString();
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        // WAL is a property of the file: set once, it holds for every later connection.
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    /// <summary>A store on the file <paramref name="path"/>.</summary>
    public static SqliteServiceStore AtPath(string path) =>
        new(new SqliteConnectionStringBuilder { DataSource = path }.ToString());

    public override string Kind => "sqlite";

    public override string Location => Path.GetFullPath(_path);

    protected override IReadOnlyList<string[]> SchemaSteps => _steps;

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        await using var pragma = connection.CreateCommand();
        // Per connection: in WAL mode NORMAL stays consistent after a crash and spares a disk
        // flush on every commit.
        pragma.CommandText = "PRAGMA synchronous = NORMAL";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
    }

    protected override async ValueTask<IDisposable> WriterTurnAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Turn(_writer);
    }

    public override ValueTask DisposeAsync()
    {
        // Closes the pooled connections of this file only; other stores in the process keep theirs.
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private SemaphoreSlim? _writer = writer;

        public void Dispose() => Interlocked.Exchange(ref _writer, null)?.Release();
    }
}
