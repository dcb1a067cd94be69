using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ElectricField.Service.Store;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, so readers never wait for the writer. SQLite
/// admits one writer at a time, so writes take turns here instead of retrying on a busy file, and
/// session reports go into the database through one writer thread that puts every report queued
/// meanwhile into one transaction (see <see cref="SessionWriter"/>).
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
            "CREATE TABLE saves (" +
            " player_id INTEGER NOT NULL REFERENCES players (id) ON DELETE CASCADE," +
            " game_id INTEGER NOT NULL," +
            " game_data TEXT NOT NULL," +
            " date_end TEXT NOT NULL," +
            " date_end_key INTEGER NOT NULL," +
            " PRIMARY KEY (player_id, game_id))",
        ],
        [
            "ALTER TABLE players ADD COLUMN sign_in_failures INTEGER NOT NULL DEFAULT 0",
            "ALTER TABLE players ADD COLUMN sign_in_failed_at INTEGER NULL",
        ],
        CredentialSchema("INTEGER"),
        SqlTeacherStore.TeacherSchema("INTEGER"),
        SqlTeacherStore.ClassSchema("INTEGER"),
        PasswordResetSchema(),
    ];

    // The write-ahead log's length at which the writer pauses for the checkpoint to catch up: the
    // pause costs a disk flush (a tenth of a second on a busy disk), so under full load it comes
    // once in tens of seconds, and below that never. After starting over the file is cut back.
    private const long MAX_LOG_BYTES = 1024L * 1024 * 1024;
    private const long LOG_SIZE_LIMIT = 64 * 1024 * 1024;
    // What the pass in the writer's turn may have left to copy, and how often to try for that.
    private const long CATCH_UP_BYTES = 16 * 1024 * 1024;
    private const int MAX_CATCH_UP_PASSES = 20;

    private static readonly TimeSpan _checkpointInterval = TimeSpan.FromSeconds(1);

    private readonly string _connectionString;
    private readonly string _path;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _checkpointer;
    private readonly long _pageSize;
    private int _disposed;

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
        KeepOwnerOnly(_path);
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        // WAL is a property of the file: set once, it holds for every later connection.
        wal.CommandText = $"PRAGMA journal_mode = WAL; PRAGMA journal_size_limit = {LOG_SIZE_LIMIT}";
        wal.ExecuteNonQuery();
        wal.CommandText = "PRAGMA page_size";
        _pageSize = Convert.ToInt64(wal.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        _checkpointer = Task.Run(CheckpointAsync);
    }

    /// <summary>
    /// The database holds password and answer hashes: it is created readable by its owner only,
    /// like the settings file, and one made before with wider rights is narrowed. SQLite gives its
    /// log and index files the rights of the database, so they follow.
    /// </summary>
    private static void KeepOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || path.Length == 0 || path == ":memory:" || path.StartsWith("file:", StringComparison.Ordinal))
        {
            return;
        }
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = ownerOnly }))
            {
            }
        }
        catch (IOException) when (File.Exists(path))
        {
        }
        foreach (string file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~ownerOnly) != 0)
            {
                File.SetUnixFileMode(file, File.GetUnixFileMode(file) & ownerOnly);
            }
        }
    }

    /// <summary>A store on the file <paramref name="path"/>.</summary>
    public static SqliteServiceStore AtPath(string path) =>
        new(new SqliteConnectionStringBuilder { DataSource = path }.ToString());

    public override string Kind => "sqlite";

    public override string Location => Path.GetFullPath(_path);

    protected override IReadOnlyList<string[]> SchemaSteps => _steps;

    // SQLite's calls finish before they return, so the asynchronous form is the same work.
    protected override Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        ct.ThrowIfCancellationRequested();
        return Task.FromResult(Open());
    }

    protected override DbConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        // Per connection: in WAL mode NORMAL stays consistent after a crash and spares a disk
        // flush on every commit; checkpoints, with the flush they need, are the checkpointer's
        // (below), not the committing request's.
        pragma.CommandText = "PRAGMA synchronous = NORMAL; PRAGMA wal_autocheckpoint = 0";
        pragma.ExecuteNonQuery();
        return connection;
    }

    protected override async ValueTask<IDisposable> WriterTurnAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Turn(_writer);
    }

    /// <summary>
    /// Copies the write-ahead log into the database file once a second, alongside the writer, so
    /// that no request waits for that copy and its disk flush (left to the committing connection,
    /// they would stall whichever request crossed SQLite's threshold, every 4 MiB). Between bursts
    /// the copy catches up and the next commit starts the log over. Under steady heavy load it
    /// never quite catches up, so once the log passes <see cref="MAX_LOG_BYTES"/> one short pass in
    /// the writer's turn copies the last commits, and the log starts over at the next.
    /// </summary>
    private async Task CheckpointAsync()
    {
        using var timer = new PeriodicTimer(_checkpointInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token))
            {
                var (log, copied) = await CheckpointOnceAsync("PASSIVE");
                if (log * _pageSize > MAX_LOG_BYTES)
                {
                    // Catch up alongside the writer first, so the pass in its turn has little left.
                    for (int i = 0; i < MAX_CATCH_UP_PASSES && (log - copied) * _pageSize > CATCH_UP_BYTES; i++)
                    {
                        (log, copied) = await CheckpointOnceAsync("PASSIVE");
                    }
                    using (await WriterTurnAsync(_stopping.Token))
                    {
                        await CheckpointOnceAsync("PASSIVE");
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>One checkpoint: the pages in the log, and how many of them are now in the file (none when it could not run).</summary>
    private async Task<(long Log, long Copied)> CheckpointOnceAsync(string mode)
    {
        try
        {
            await using var connection = new SqliteConnection(_connectionString);
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = $"PRAGMA wal_checkpoint({mode})";
            await using var reader = await command.ExecuteReaderAsync();
            return await reader.ReadAsync() ? (reader.GetInt64(1), reader.GetInt64(2)) : (0, 0);
        }
        catch (SqliteException)
        {
            // Busy or locked: the next tick tries again.
            return (0, 0);
        }
    }

    public override async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
        {
            return;
        }
        StopSessionWriters();
        _stopping.Cancel();
        await _checkpointer;
        // A closing service leaves a small log behind.
        await CheckpointOnceAsync("TRUNCATE");
        // Closes the pooled connections of this file only; other stores in the process keep theirs.
        using (var connection = new SqliteConnection(_connectionString))
        {
            SqliteConnection.ClearPool(connection);
        }
        _writer.Dispose();
        _stopping.Dispose();
    }

    private sealed class Turn(SemaphoreSlim writer) : IDisposable
    {
        private SemaphoreSlim? _writer = writer;

        public void Dispose() => Interlocked.Exchange(ref _writer, null)?.Release();
    }
}
