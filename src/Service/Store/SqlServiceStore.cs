using System.Data.Common;

namespace ElectricField.Service.Store;

/// <summary>
/// The store's SQL, shared by both databases: the statements are plain SQL that SQLite and
/// PostgreSQL read alike, and every value is a parameter. Each database supplies its connections,
/// its schema steps and how writers take turns.
/// </summary>
public abstract partial class SqlServiceStore : IServiceStore
{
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

    /// <summary>The schema, one list of statements per version, oldest first.</summary>
    protected abstract IReadOnlyList<string[]> SchemaSteps { get; }

    /// <summary>Keeps other service instances from migrating at the same time, inside the migration's transaction.</summary>
    protected virtual Task LockMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    public async Task MigrateAsync(CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await LockMigrationAsync(connection, transaction, ct);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        object? read = await ScalarAsync(connection, transaction, "SELECT MAX(version) FROM schema_version", ct);
        int current = read is null or DBNull ? 0 : Convert.ToInt32(read, System.Globalization.CultureInfo.InvariantCulture);
        var steps = SchemaSteps;
        if (current > steps.Count)
        {
            throw new InvalidOperationException($"The database is at schema version {current}, newer than this service knows ({steps.Count}).");
        }
        for (int version = current + 1; version <= steps.Count; version++)
        {
            foreach (string statement in steps[version - 1])
            {
                await ExecuteAsync(connection, transaction, statement, ct);
            }
            await ExecuteAsync(connection, transaction, "DELETE FROM schema_version", ct);
            await using var mark = Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)");
            Add(mark, "@version", version);
            await mark.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
    }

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

    public async Task<bool> DeletePlayerAsync(long id, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (string table in new[] { "saves", "sessions", "credentials" })
        {
            await using var rows = Command(connection, transaction, $"DELETE FROM {table} WHERE player_id = @id");
            Add(rows, "@id", id);
            await rows.ExecuteNonQueryAsync(ct);
        }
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

    public Task<bool> TakeSignInAttemptAsync(long id, int limit, long sinceMs, long atMs, CancellationToken ct = default) =>
        TakeAttemptAsync("sign_in_failures", "sign_in_failed_at", id, limit, sinceMs, atMs, ct);

    // Column names are the two fixed pairs above, never outside input.
    private async Task<bool> TakeAttemptAsync(string count, string at, long id, int limit, long sinceMs, long atMs, CancellationToken ct)
    {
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

    public async Task<IReadOnlySet<long>> ExistingPlayersAsync(IReadOnlyCollection<long> ids, CancellationToken ct = default)
    {
        var found = new HashSet<long>();
        if (ids.Count == 0)
        {
            return found;
        }
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "");
        var names = new List<string>(ids.Count);
        int i = 0;
        foreach (long id in ids)
        {
            string name = "@p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            names.Add(name);
            Add(command, name, id);
            i++;
        }
        command.CommandText = $"SELECT id FROM players WHERE id IN ({string.Join(", ", names)})";
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            found.Add(reader.GetInt64(0));
        }
        return found;
    }

    public virtual async Task<int> AddSessionsAsync(IReadOnlyList<SessionRecord> sessions, CancellationToken ct = default)
    {
        if (sessions.Count == 0)
        {
            return 0;
        }
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using var inserter = await SessionInserter.PrepareAsync(connection, transaction, ct);
        int added = await inserter.InsertAsync(sessions, ct);
        await transaction.CommitAsync(ct);
        return added;
    }

    /// <summary>
    /// Inserts sessions, prepared once per transaction; a repeat is skipped. Each player's save in
    /// each game is kept beside the sessions: the save of the new session with the latest end
    /// replaces it unless the one kept ended later.
    /// </summary>
    protected sealed class SessionInserter : IAsyncDisposable
    {
        private readonly DbCommand _command;
        private readonly DbParameter[] _values;
        private readonly DbCommand _save;
        private readonly DbParameter[] _saveValues;

        private SessionInserter(DbCommand command, DbParameter[] values, DbCommand save, DbParameter[] saveValues)
        {
            _command = command;
            _values = values;
            _save = save;
            _saveValues = saveValues;
        }

        public static async Task<SessionInserter> PrepareAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
        {
            var command = Command(connection, transaction,
                "INSERT INTO sessions (player_id, game_id, date_start, date_end, date_end_key, game_info, game_data, user_agent, received_at) " +
                "VALUES (@player, @game, @start, @end, @key, @info, @data, @agent, @received) " +
                "ON CONFLICT (player_id, game_id, date_start, date_end) DO NOTHING");
            DbParameter[] values =
            [
                Add(command, "@player", 0L),
                Add(command, "@game", 0),
                Add(command, "@start", ""),
                Add(command, "@end", ""),
                Add(command, "@key", 0L),
                Add(command, "@info", ""),
                Add(command, "@data", ""),
                Add(command, "@agent", ""),
                Add(command, "@received", 0L),
            ];
            await command.PrepareAsync(ct);
            var save = Command(connection, transaction,
                "INSERT INTO saves (player_id, game_id, game_data, date_end, date_end_key) VALUES (@player, @game, @data, @end, @key) " +
                "ON CONFLICT (player_id, game_id) DO UPDATE SET game_data = excluded.game_data, date_end = excluded.date_end, " +
                "date_end_key = excluded.date_end_key WHERE saves.date_end_key <= excluded.date_end_key");
            DbParameter[] saveValues =
            [
                Add(save, "@player", 0L),
                Add(save, "@game", 0),
                Add(save, "@data", ""),
                Add(save, "@end", ""),
                Add(save, "@key", 0L),
            ];
            await save.PrepareAsync(ct);
            return new SessionInserter(command, values, save, saveValues);
        }

        public async Task<int> InsertAsync(IReadOnlyList<SessionRecord> sessions, CancellationToken ct)
        {
            int added = 0;
            // The newest new save per player and game; later in the list wins a tie, as it came later.
            var saves = new Dictionary<(long, int), SessionRecord>();
            foreach (var session in sessions)
            {
                _values[0].Value = session.PlayerId;
                _values[1].Value = session.GameId;
                _values[2].Value = session.DateStart;
                _values[3].Value = session.DateEnd;
                _values[4].Value = session.DateEndKey;
                _values[5].Value = session.GameInfo;
                _values[6].Value = session.GameData;
                _values[7].Value = session.UserAgent;
                _values[8].Value = session.ReceivedAt;
                int inserted = await _command.ExecuteNonQueryAsync(ct);
                added += inserted;
                var key = (session.PlayerId, session.GameId);
                if (inserted == 1 && session.GameData.Length > 0
                    && (!saves.TryGetValue(key, out var kept) || kept.DateEndKey <= session.DateEndKey))
                {
                    saves[key] = session;
                }
            }
            foreach (var save in saves.Values)
            {
                _saveValues[0].Value = save.PlayerId;
                _saveValues[1].Value = save.GameId;
                _saveValues[2].Value = save.GameData;
                _saveValues[3].Value = save.DateEnd;
                _saveValues[4].Value = save.DateEndKey;
                await _save.ExecuteNonQueryAsync(ct);
            }
            return added;
        }

        public async ValueTask DisposeAsync()
        {
            await _command.DisposeAsync();
            await _save.DisposeAsync();
        }
    }

    public async Task<SavedGame?> LatestSaveAsync(long playerId, int gameId, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT game_data, date_end FROM saves WHERE player_id = @player AND game_id = @game");
        Add(command, "@player", playerId);
        Add(command, "@game", gameId);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new SavedGame(reader.GetString(0), reader.GetString(1)) : null;
    }

    // ---- helpers ----

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    protected static DbParameter Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
        return parameter;
    }

    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }

    private static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        return await command.ExecuteScalarAsync(ct);
    }
}
