using System.Data.Common;
using ElectricField.Service.Play;
using static ElectricField.Service.Store.SqlServiceStore;

namespace ElectricField.Service.Store;

/// <summary>
/// Inserts sessions with statements prepared once per connection; a repeat is skipped. Each
/// player's save in each game is kept beside the sessions: the save of the new session with
/// the latest end replaces it unless the one kept ended later. A kept save dated more than a
/// day after the new one's receipt (only one stored before such dates were refused can be)
/// gives way to the newest save among the sessions, as <see cref="SqlServiceStore.LatestSaveAsync"/> chooses it.
/// </summary>
internal sealed class SessionInserter : IDisposable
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
