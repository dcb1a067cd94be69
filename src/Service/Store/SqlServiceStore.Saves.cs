using System.Data.Common;
using ElectricField.Service.Play;

namespace ElectricField.Service.Store;

/// <summary>The store's sessions and the save kept beside them for each player and game.</summary>
public abstract partial class SqlServiceStore
{
    /// <summary>A session writer's connection, kept open with its statements prepared from one transaction to the next.</summary>
    private sealed class SessionBatch(SqlServiceStore store) : ISessionBatch
    {
        private readonly DbConnection _connection = store.Open();
        private SessionInserter? _inserter;

        public int[] Write(IReadOnlyList<IReadOnlyList<SessionRecord>> reports)
        {
            using var turn = store.WriterTurnAsync(CancellationToken.None).AsTask().GetAwaiter().GetResult();
            using var transaction = _connection.BeginTransaction();
            if (_inserter == null)
            {
                _inserter = SessionInserter.Prepare(_connection, transaction);
            }
            else
            {
                _inserter.Begin(transaction);
            }
            var counts = new int[reports.Count];
            for (int i = 0; i < reports.Count; i++)
            {
                counts[i] = _inserter.Insert(reports[i]);
            }
            transaction.Commit();
            return counts;
        }

        public void Dispose()
        {
            _inserter?.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Inserts sessions with statements prepared once per connection; a repeat is skipped. Each
    /// player's save in each game is kept beside the sessions: the save of the new session with
    /// the latest end replaces it unless the one kept ended later. A kept save dated more than a
    /// day after the new one's receipt (only one stored before such dates were refused can be)
    /// gives way to the newest save among the sessions, as <see cref="LatestSaveAsync"/> chooses it.
    /// </summary>
    private sealed class SessionInserter : IDisposable
    {
        private readonly DbConnection _connection;
        private DbTransaction _transaction;
        private readonly DbCommand _command;
        private readonly DbParameter[] _values;
        private readonly DbCommand _save;
        private readonly DbParameter[] _saveValues;

        private SessionInserter(DbConnection connection, DbTransaction transaction, DbCommand command, DbParameter[] values, DbCommand save, DbParameter[] saveValues)
        {
            _connection = connection;
            _transaction = transaction;
            _command = command;
            _values = values;
            _save = save;
            _saveValues = saveValues;
        }

        public static SessionInserter Prepare(DbConnection connection, DbTransaction transaction)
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
            command.Prepare();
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
            save.Prepare();
            return new SessionInserter(connection, transaction, command, values, save, saveValues);
        }

        /// <summary>The statements write in <paramref name="transaction"/> from now on.</summary>
        public void Begin(DbTransaction transaction)
        {
            _transaction = transaction;
            _command.Transaction = transaction;
            _save.Transaction = transaction;
        }

        public int Insert(IReadOnlyList<SessionRecord> sessions)
        {
            int added = 0;
            // The newest new save per player and game; later in the list wins a tie, as it came later.
            var saves = new Dictionary<(long, int), SessionRecord>();
            int[]? batched = _connection.CanCreateBatch ? InsertTogether(sessions) : null;
            for (int i = 0; i < sessions.Count; i++)
            {
                var session = sessions[i];
                int inserted;
                if (batched != null)
                {
                    inserted = batched[i];
                }
                else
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
                    inserted = _command.ExecuteNonQuery();
                }
                added += inserted;
                var key = (session.PlayerId, session.GameId);
                if (inserted == 1 && session.GameData.Length > 0
                    && (!saves.TryGetValue(key, out var kept) || kept.DateEndKey <= session.DateEndKey))
                {
                    saves[key] = session;
                }
            }
            // In one order of players and games, so that writers side by side never wait for each other in a circle.
            foreach (var (_, save) in saves.OrderBy(s => s.Key))
            {
                _saveValues[0].Value = save.PlayerId;
                _saveValues[1].Value = save.GameId;
                _saveValues[2].Value = save.GameData;
                _saveValues[3].Value = save.DateEnd;
                _saveValues[4].Value = save.DateEndKey;
                if (_save.ExecuteNonQuery() == 0)
                {
                    // Rare (only saves stored before far dates were refused), so the shared async reading serves it.
                    ReplaceFarAheadSaveAsync(_connection, _transaction, save.PlayerId, save.GameId, ServiceDate.LatestKeyFor(save.ReceivedAt), CancellationToken.None)
                        .GetAwaiter().GetResult();
                }
            }
            return added;
        }

        /// <summary>
        /// The report's inserts sent to the database in one exchange, where the database takes
        /// several statements at once (PostgreSQL; a row at a time would wait for a round trip
        /// each); how many rows each one added.
        /// </summary>
        private int[] InsertTogether(IReadOnlyList<SessionRecord> sessions)
        {
            using var batch = _connection.CreateBatch();
            batch.Transaction = _transaction;
            foreach (var session in sessions)
            {
                var insert = batch.CreateBatchCommand();
                insert.CommandText =
                    "INSERT INTO sessions (player_id, game_id, date_start, date_end, date_end_key, game_info, game_data, user_agent, received_at) " +
                    "VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9) ON CONFLICT (player_id, game_id, date_start, date_end) DO NOTHING";
                foreach (object value in new object[] { session.PlayerId, session.GameId, session.DateStart, session.DateEnd, session.DateEndKey, session.GameInfo, session.GameData, session.UserAgent, session.ReceivedAt })
                {
                    var parameter = insert.CreateParameter();
                    parameter.Value = value;
                    insert.Parameters.Add(parameter);
                }
                batch.BatchCommands.Add(insert);
            }
            batch.ExecuteNonQuery();
            var counts = new int[sessions.Count];
            for (int i = 0; i < counts.Length; i++)
            {
                counts[i] = batch.BatchCommands[i].RecordsAffected;
            }
            return counts;
        }

        public void Dispose()
        {
            _command.Dispose();
            _save.Dispose();
        }
    }

    public async Task<SavedGame?> LatestSaveAsync(long playerId, int gameId, long nowMs, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        long latest = ServiceDate.LatestKeyFor(nowMs);
        await using (var kept = Command(connection, null,
            "SELECT game_data, date_end, date_end_key FROM saves WHERE player_id = @player AND game_id = @game"))
        {
            Add(kept, "@player", playerId);
            Add(kept, "@game", gameId);
            await using var reader = await kept.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }
            if (reader.GetInt64(2) <= latest)
            {
                return new SavedGame(reader.GetString(0), reader.GetString(1));
            }
        }
        var found = await NewestSessionSaveAsync(connection, null, playerId, gameId, latest, ct);
        return found == null ? null : new SavedGame(found.Value.Data, found.Value.End);
    }

    // The kept save of a player's game is dated after <paramref name="latest"/>: the newest session save replaces it.
    private static async Task ReplaceFarAheadSaveAsync(DbConnection connection, DbTransaction transaction, long playerId, int gameId, long latest, CancellationToken ct)
    {
        await using (var kept = Command(connection, transaction, "SELECT date_end_key FROM saves WHERE player_id = @player AND game_id = @game"))
        {
            Add(kept, "@player", playerId);
            Add(kept, "@game", gameId);
            object? key = await kept.ExecuteScalarAsync(ct);
            if (key is null or DBNull || Convert.ToInt64(key, System.Globalization.CultureInfo.InvariantCulture) <= latest)
            {
                return;
            }
        }
        if (await NewestSessionSaveAsync(connection, transaction, playerId, gameId, latest, ct) is not var (data, end, endKey))
        {
            return;
        }
        await using var update = Command(connection, transaction,
            "UPDATE saves SET game_data = @data, date_end = @end, date_end_key = @key WHERE player_id = @player AND game_id = @game");
        Add(update, "@data", data);
        Add(update, "@end", end);
        Add(update, "@key", endKey);
        Add(update, "@player", playerId);
        Add(update, "@game", gameId);
        await update.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The save of the player's session with the latest end up to <paramref name="latest"/> that
    /// is dated no more than a day after its own receipt; rows from before such dates were refused
    /// may be, and they are passed over.
    /// </summary>
    private static async Task<(string Data, string End, long EndKey)?> NewestSessionSaveAsync(
        DbConnection connection, DbTransaction? transaction, long playerId, int gameId, long latest, CancellationToken ct)
    {
        await using var sessions = Command(connection, transaction,
            "SELECT game_data, date_end, date_end_key, received_at FROM sessions " +
            "WHERE player_id = @player AND game_id = @game AND game_data <> '' AND date_end_key <= @latest " +
            "ORDER BY date_end_key DESC, id DESC");
        Add(sessions, "@player", playerId);
        Add(sessions, "@game", gameId);
        Add(sessions, "@latest", latest);
        await using var rows = await sessions.ExecuteReaderAsync(ct);
        while (await rows.ReadAsync(ct))
        {
            long endKey = rows.GetInt64(2);
            if (endKey <= ServiceDate.LatestKeyFor(rows.GetInt64(3)))
            {
                return (rows.GetString(0), rows.GetString(1), endKey);
            }
        }
        return null;
    }
}
