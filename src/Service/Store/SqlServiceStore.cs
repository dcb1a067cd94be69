/*
 * Runs the schema migration, the player accounts and the intake of session reports. MigrateAsync
 * brings the tables to the version the other queries expect, so it has to come before them.
 * Single-row player changes pass through one update helper and both kinds of attempt limit through
 * another, each taking the writer's turn before opening a connection. Session reports go instead
 * to a shared background writer, created on first use and replaced by a closed one at shutdown.
 * The small helpers at the end build the commands and parameters for the whole class.
 */
using System.Data.Common;

namespace ElectricField.Service.Store;

/// <summary>
/// The store's SQL, shared by both databases: the statements are plain SQL that SQLite and
/// PostgreSQL read alike, and every value is a parameter. Each database supplies its connections,
/// its schema steps and how writers take turns.
/// </summary>
public abstract partial class SqlServiceStore : IServiceStore
{
    /// <summary>
    /// FindPlayerWhereAsync reads these by position, 0 to 18, so a column added or moved here must
    /// be matched there.
    /// </summary>
    private const string PLAYER_COLUMNS =
        "id, username, username_key, password_hash, answer_hash, question_index, gender, age, privacy_accepted_at, " +
        "status, avatar, recovery_method, recovery_offer, created_at, reset_granted_at, recovery_failures, recovery_failed_at, " +
        "sign_in_failures, sign_in_failed_at";

    public abstract string Kind { get; }

    public abstract string Location { get; }

    /// <summary>An open connection.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Held around every write; SQLite lets one writer in at a time, PostgreSQL needs no turn.</summary>
    protected abstract ValueTask<IDisposable> WriterTurnAsync(CancellationToken ct);

    /// <summary>A connection for the teachers' store, which shares this database.</summary>
    internal Task<DbConnection> OpenForAsync(CancellationToken ct) => OpenAsync(ct);

    /// <summary>The writer's turn for the teachers' store: its writes queue with all others.</summary>
    internal ValueTask<IDisposable> WriterTurnForAsync(CancellationToken ct) => WriterTurnAsync(ct);

    /// <summary>The teachers, their sessions and classes, kept in this database.</summary>
    public ITeacherStore teachers => _teachers ??= new SqlTeacherStore(this);

    private SqlTeacherStore? _teachers;

    /// <summary>The schema, one list of statements per version, oldest first.</summary>
    protected abstract IReadOnlyList<string[]> SchemaSteps { get; }

    /// <summary>Keeps other service instances from migrating at the same time, inside the migration's transaction.</summary>
    protected virtual Task LockMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// All missing steps run in one transaction together with the version mark, so a failure leaves
    /// the recorded version where it was. With six steps and a database at version 2, the
    /// statements of versions 3 to 6 run in order; at version 6 none do.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Must come before the version is read: otherwise two instances could both see the old
        // version and run the same steps.
        await LockMigrationAsync(connection, transaction, ct);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        // MAX over an empty table yields one NULL, which arrives as DBNull and counts as version
        // 0, a new database.
        object? read = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", ct);
        int current = read is null or DBNull ? 0 : Convert.ToInt32(read, System.Globalization.CultureInfo.InvariantCulture);
        var steps = SchemaSteps;
        // Stops an older service from working on tables whose shape it doesn't know.
        if (current > steps.Count)
        {
            throw new InvalidOperationException($"The database is at schema version {current}, newer than this service knows ({steps.Count}).");
        }
        // Versions count from 1 and the list from 0, so version 3 is steps[2]. A step's place in
        // the list is its version: new steps belong at the end, and reordering would make existing
        // databases skip or repeat statements.
        for (int version = current + 1; version <= steps.Count; version++)
        {
            foreach (string statement in steps[version - 1])
            {
                await ExecuteAsync(connection, transaction, statement, ct);
            }
            // The old mark is removed first, so the table holds a single row with the current
            // version.
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", ct);
            await using var mark = Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)");
            Add(mark, "@version", version);
            await mark.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// The key must already be in the form stored in username_key, as the comparison is made on the
    /// value given.
    /// </summary>
    public Task<PlayerRecord?> FindPlayerByNameAsync(string usernameKey, CancellationToken ct = default) =>
        FindPlayerWhereAsync("username_key = @value", usernameKey, ct);

    public Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default) =>
        FindPlayerWhereAsync("id = @value", id, ct);

    private async Task<PlayerRecord?> FindPlayerWhereAsync(string condition, object value, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT {PLAYER_COLUMNS} FROM players WHERE {condition}");
        Add(command, "@value", value);
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        // Positions 14, 16 and 18 are times that may be NULL, so each is tested before it is read
        // as a number.
        return new PlayerRecord(
            reader.GetInt64(0),
            reader.GetString(1),
            reader.GetString(2),
            reader.GetString(3),
            reader.GetString(4),
            reader.GetInt32(5),
            reader.GetInt32(6),
            reader.GetString(7),
            reader.GetInt64(8),
            reader.GetString(9),
            reader.GetString(10),
            reader.GetInt32(11),
            reader.GetString(12),
            reader.GetInt64(13),
            reader.IsDBNull(14) ? null : reader.GetInt64(14),
            reader.GetInt32(15),
            reader.IsDBNull(16) ? null : reader.GetInt64(16),
            reader.GetInt32(17),
            reader.IsDBNull(18) ? null : reader.GetInt64(18));
    }

    /// <summary>
    /// Everything is removed in one transaction, so a failure midway keeps the player whole. The
    /// result tells whether the player's own row existed, whatever else was deleted.
    /// </summary>
    public async Task<bool> DeletePlayerAsync(long id, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Rows that refer to the player go before the player's row, so no reference is left
        // pointing at a missing one.
        foreach (string table in new[] { "saves", "sessions", "credentials" })
        {
            await using var rows = Command(connection, transaction, $"DELETE FROM {table} WHERE player_id = @id");
            Add(rows, "@id", id);
            await rows.ExecuteNonQueryAsync(ct);
        }
        // Counters have no player_id column to match on. The account's recovery counter is found
        // by its scope and by the id written as culture-independent text, so whoever writes it
        // must use the same form.
        await using (var counter = Command(connection, transaction, "DELETE FROM attempt_counters WHERE scope = @scope AND name = @name"))
        {
            Add(counter, "@scope", AttemptScope.RECOVERY_ACCOUNT);
            Add(counter, "@name", id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            await counter.ExecuteNonQueryAsync(ct);
        }
        int deleted;
        await using (var player = Command(connection, transaction, "DELETE FROM players WHERE id = @id"))
        {
            Add(player, "@id", id);
            deleted = await player.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return deleted > 0;
    }

    public Task SetPasswordHashAsync(long id, string passwordHash, CancellationToken ct = default) =>
        UpdatePlayerAsync("password_hash = @a", id, passwordHash, null, ct);

    public Task SetStatusAsync(long id, string status, CancellationToken ct = default) =>
        UpdatePlayerAsync("status = @a", id, status, null, ct);

    public Task SetRecoveryOfferAsync(long id, string recoveryOffer, CancellationToken ct = default) =>
        UpdatePlayerAsync("recovery_offer = @a", id, recoveryOffer, null, ct);

    public Task<bool> TakeRecoveryAttemptAsync(long id, int limit, long sinceMs, long atMs, CancellationToken ct = default) =>
        TakeAttemptAsync("recovery_failures", "recovery_failed_at", id, limit, sinceMs, atMs, ct);

    public Task GrantResetAsync(long id, long atMs, string grantHash, CancellationToken ct = default) =>
        UpdatePlayerAsync("reset_granted_at = @a, reset_grant_hash = @b, recovery_failures = 0, recovery_failed_at = NULL", id, atMs, grantHash, ct);

    /// <summary>
    /// Counts in columns of its own, so failed sign-ins don't use up the recovery attempts, nor the
    /// other way round.
    /// </summary>
    public Task<bool> TakeSignInAttemptAsync(long id, int limit, long sinceMs, long atMs, CancellationToken ct = default) =>
        TakeAttemptAsync("sign_in_failures", "sign_in_failed_at", id, limit, sinceMs, atMs, ct);

    // Column names are the two fixed pairs above, never outside input.
    private async Task<bool> TakeAttemptAsync(string count, string at, long id, int limit, long sinceMs, long atMs, CancellationToken ct)
    {
        // With limit 3 and sinceMs 1000, a player at count 2 and last time 1500 goes to 3 and gets
        // true. The next call finds 3 within the window, changes nothing and gets false. If the
        // last time is 900 or NULL, the count starts again at 1. The window is measured from the
        // last attempt taken, and a refused one does not move that time.
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        // One statement checks and counts, so attempts sent together cannot all pass the check first.
        await using var command = Command(connection, null,
            $"UPDATE players SET {count} = CASE WHEN {at} >= @since THEN {count} + 1 ELSE 1 END, " +
            $"{at} = @at " +
            $"WHERE id = @id AND NOT ({at} IS NOT NULL AND {at} >= @since AND {count} >= @limit)");
        Add(command, "@id", id);
        Add(command, "@limit", limit);
        Add(command, "@since", sinceMs);
        Add(command, "@at", atMs);
        // False also comes back for an id that matches no player.
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    public Task ClearSignInFailuresAsync(long id, CancellationToken ct = default) =>
        UpdatePlayerAsync("sign_in_failures = @a, sign_in_failed_at = NULL", id, 0, null, ct);

    private async Task UpdatePlayerAsync(string assignments, long id, object a, object? b, CancellationToken ct)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, $"UPDATE players SET {assignments} WHERE id = @id");
        Add(command, "@id", id);
        Add(command, "@a", a);
        if (b != null)
        {
            Add(command, "@b", b);
        }
        await command.ExecuteNonQueryAsync(ct);
    }

    // Well below SQLite's 32766 variables per statement and PostgreSQL's 65535 parameters.
    private const int IDS_PER_QUERY = 500;

    /// <summary>
    /// Returns those of the given ids that have a player. Repeated ids appear once in the result,
    /// and an empty list is answered without opening a connection.
    /// </summary>
    public async Task<IReadOnlySet<long>> ExistingPlayersAsync(IReadOnlyCollection<long> ids, CancellationToken ct = default)
    {
        var found = new HashSet<long>();
        if (ids.Count == 0)
        {
            return found;
        }
        await using var connection = await OpenAsync(ct);
        // For example, 1200 ids make three queries of 500, 500 and 200 on the same connection.
        foreach (long[] batch in ids.Chunk(IDS_PER_QUERY))
        {
            // The text is filled in below, once the number of ids in this batch is known.
            await using var command = Command(connection, null, "");
            var names = new string[batch.Length];
            for (int i = 0; i < batch.Length; i++)
            {
                names[i] = "@p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Add(command, names[i], batch[i]);
            }
            command.CommandText = $"SELECT id FROM players WHERE id IN ({string.Join(", ", names)})";
            await using var reader = await command.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                found.Add(reader.GetInt64(0));
            }
        }
        return found;
    }

    /// <summary>Session writers, each with a connection of its own; SQLite has one writer at a time anyway.</summary>
    protected virtual int SessionWriters => 1;

    // Rows one shared transaction takes at most; the rest wait for the next.
    private const int MAX_BATCH_ROWS = 2000;

    /// <summary>
    /// Null until the first report arrives. Read and replaced only under the lock below, as reports
    /// and shutdown can come at the same time.
    /// </summary>
    private SessionWriter? _sessionWriter;
    private readonly Lock _sessionWriterLock = new();

    /// <summary>An open connection, for the session writers' own threads.</summary>
    protected virtual DbConnection Open() => OpenAsync(CancellationToken.None).GetAwaiter().GetResult();

    /// <summary>
    /// An empty report returns 0 without starting the writer. Cancelling ends the caller's wait,
    /// not the write.
    /// </summary>
    public async Task<int> AddSessionsAsync(IReadOnlyList<SessionRecord> sessions, CancellationToken ct = default)
    {
        if (sessions.Count == 0)
        {
            return 0;
        }
        SessionWriter writer;
        // The lock covers only fetching or creating the writer, so requests don't hold it while
        // their sessions are being written.
        lock (_sessionWriterLock)
        {
            writer = _sessionWriter ??= new SessionWriter(SessionWriters, MAX_BATCH_ROWS, () => new SessionBatch(this));
        }
        // Once queued the sessions are written even if the request goes away, as a resent report is kept once.
        return await writer.AddAsync(sessions).WaitAsync(ct);
    }

    /// <summary>Writes what is queued and ends the session writers; a later report fails.</summary>
    protected void StopSessionWriters()
    {
        // The closed writer is put in place under the lock, so a report arriving later finds a
        // non-null field and can't start a fresh writer. The old one is disposed of outside the
        // lock, where finishing its queue doesn't hold up callers who need the field. It is null
        // if no report ever came.
        SessionWriter? writer;
        lock (_sessionWriterLock)
        {
            writer = _sessionWriter;
            // It has no writers and is disposed of at once; its factory throws should a batch be
            // asked for.
            _sessionWriter = new SessionWriter(0, MAX_BATCH_ROWS, () => throw new ObjectDisposedException(GetType().Name));
            _sessionWriter.Dispose();
        }
        writer?.Dispose();
    }

    // ---- helpers ----

    protected internal static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        // The caller owns the command and disposes of it. Statements that belong to a transaction
        // must pass it here; null is for those that stand alone.
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// The name must match the one in the SQL, with its @ sign. The value is not turned into
    /// DBNull, so statements that need NULL write it in their text.
    /// </summary>
    protected internal static DbParameter Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>
    /// For statements without parameters, such as the schema steps; the row count is dropped.
    /// </summary>
    protected internal static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Gives null when there is no row and DBNull when the value itself is NULL, so callers have to
    /// test for both.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        return await command.ExecuteScalarAsync(ct);
    }
}
