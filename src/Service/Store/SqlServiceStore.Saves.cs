/*
 * Writes batches of session reports and finds the save a player should resume from. Batches go
 * through one long-lived connection whose prepared inserter is carried from transaction to
 * transaction. A kept save may be dated further ahead than the present allows; reading then falls
 * back to the newest acceptable session, and the replacing method writes that same choice into the
 * saves table. Both rely on one query helper, so what is read and what is stored follow the same
 * rule.
 */
using System.Data.Common;
using ElectricField.Service.Play;

namespace ElectricField.Service.Store;

/// <summary>The store's sessions and the save kept beside them for each player and game.</summary>
public abstract partial class SqlServiceStore
{
    /// <summary>A session writer's connection, kept open with its statements prepared from one transaction to the next.</summary>
    private sealed class SessionBatch(SqlServiceStore store) : ISessionBatch
    {
        /// <summary>
        /// Opened when the batch is constructed and owned by it until Dispose.
        /// </summary>
        private readonly DbConnection _connection = store.Open();
        /// <summary>
        /// Null until the first Write, because preparing the statements needs a transaction to
        /// prepare them in.
        /// </summary>
        private SessionInserter? _inserter;

        /// <summary>
        /// Returns one count per report, in the order given. The reports share a transaction, so an
        /// exception before the commit leaves none of them stored.
        /// </summary>
        public int[] Write(IReadOnlyList<IReadOnlyList<SessionRecord>> reports)
        {
            // The interface is synchronous, so the wait for the turn blocks the thread. Declared
            // before the transaction, the turn is released after the transaction has ended.
            using var turn = store.WriterTurnAsync(CancellationToken.None).AsTask().GetAwaiter().GetResult();
            using var transaction = _connection.BeginTransaction();
            if (_inserter == null)
            {
                _inserter = SessionInserter.Prepare(_connection, transaction);
            }
            else
            {
                // The statements stay prepared, but they must be tied to the new transaction, as
                // the previous one is finished.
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
            // The inserter's statements live on the connection, so they go first.
            _inserter?.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Without a kept save the answer is null at once, and the sessions are not searched. They
    /// serve only when a kept save exists but is dated after the latest key allowed for nowMs.
    /// </summary>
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
    internal static async Task ReplaceFarAheadSaveAsync(DbConnection connection, DbTransaction transaction, long playerId, int gameId, long latest, CancellationToken ct)
    {
        // Runs in the caller's transaction and neither commits nor takes the writer's turn. A
        // missing save, or one dated at or before the limit, is left alone.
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
        // With no acceptable session to take its place, the far-ahead save stays as it is.
        if (await NewestSessionSaveAsync(connection, transaction, playerId, gameId, latest, ct) is not var (data, end, endKey))
        {
            return;
        }
        // The data, the date and its key change together, since later checks compare only the key
        // and trust it to describe the other two.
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
        // Sessions without game data can't supply a save and are skipped. Of sessions with an
        // equal end key, the one with the higher id comes first.
        await using var sessions = Command(connection, transaction,
            "SELECT game_data, date_end, date_end_key, received_at FROM sessions " +
            "WHERE player_id = @player AND game_id = @game AND game_data <> '' AND date_end_key <= @latest " +
            "ORDER BY date_end_key DESC, id DESC");
        Add(sessions, "@player", playerId);
        Add(sessions, "@game", gameId);
        Add(sessions, "@latest", latest);
        await using var rows = await sessions.ExecuteReaderAsync(ct);
        // The limit for each row depends on its own receipt time and is worked out in code, so
        // rows are tested one by one. The order is newest first: if the first row fails and the
        // second passes, the second is returned and the rest are not read.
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
