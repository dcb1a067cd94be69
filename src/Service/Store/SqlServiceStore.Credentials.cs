/*
 * Keeps hashed sign-in credentials with their expiry, and attempt counters keyed by scope and
 * name. A credential is added once, then looked up on later requests, and the lookup itself pushes
 * the expiry forward when it is running low. Counters are changed by optimistic steps: a caller
 * reads a count, works out the next one, and hands both back so that the write succeeds only if
 * nothing changed in between. Each write takes the writer's turn before it opens its connection,
 * while plain reads take no turn.
 */
using System.Data.Common;

namespace ElectricField.Service.Store;

// Player credentials and attempt counts: plain SQL both databases read alike.
public abstract partial class SqlServiceStore
{
    /// <summary>
    /// The hash is the table's primary key, so adding the same hash twice throws instead of
    /// replacing the first row.
    /// </summary>
    public async Task AddCredentialAsync(long playerId, string credentialHash, long expiresAtMs, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO credentials (token_hash, player_id, expires_at) VALUES (@hash, @player, @expires)");
        Add(command, "@hash", credentialHash);
        Add(command, "@player", playerId);
        Add(command, "@expires", expiresAtMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Null stands for both an unknown hash and an expired one, so a caller can't tell them apart.
    /// With nowMs 1000, renewBeforeMs 5000 and renewToMs 9000, an expiry of 6000 is only read, one
    /// of 4000 is moved to 9000, and one of 1000 gives null.
    /// </summary>
    public async Task<long?> CredentialPlayerAsync(string credentialHash, long nowMs, long renewBeforeMs, long renewToMs, CancellationToken ct = default)
    {
        long player, expires;
        // The block closes the reader and its connection before any renewal, so this request
        // doesn't hold a read open while it waits for the writer's turn.
        await using (var connection = await OpenAsync(ct))
        await using (var command = Command(connection, null, "SELECT player_id, expires_at FROM credentials WHERE token_hash = @hash"))
        {
            Add(command, "@hash", credentialHash);
            await using var reader = await command.ExecuteReaderAsync(ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }
            player = reader.GetInt64(0);
            expires = reader.GetInt64(1);
        }
        // A credential is already over at the very millisecond of its expiry.
        if (expires <= nowMs)
        {
            return null;
        }
        // Renewed only now and then, so a busy player's requests read and seldom write.
        if (expires < renewBeforeMs)
        {
            using var turn = await WriterTurnAsync(ct);
            await using var connection = await OpenAsync(ct);
            // The expiry is compared again here because other requests may have renewed since the
            // read: it can only move forward. If the row was deleted meanwhile, the update touches
            // nothing and does not bring it back.
            await using var renew = Command(connection, null, "UPDATE credentials SET expires_at = @expires WHERE token_hash = @hash AND expires_at < @expires");
            Add(renew, "@hash", credentialHash);
            Add(renew, "@expires", renewToMs);
            await renew.ExecuteNonQueryAsync(ct);
        }
        return player;
    }

    /// <summary>
    /// Null means that no counter row exists, which differs from a row with zero attempts:
    /// ReplaceAttemptsAsync inserts for the first and updates for the second.
    /// </summary>
    public async Task<AttemptCount?> ReadAttemptsAsync(string scope, string name, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT attempts, last_at, locks FROM attempt_counters WHERE scope = @scope AND name = @name");
        Add(command, "@scope", scope);
        Add(command, "@name", name);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new AttemptCount(reader.GetInt32(0), reader.GetInt64(1), reader.GetInt32(2)) : null;
    }

    /// <summary>
    /// Pass as read exactly what ReadAttemptsAsync returned, null included. If two requests both
    /// read 2 attempts and both write 3, the first update matches and returns true; the second no
    /// longer finds 2 and returns false.
    /// </summary>
    public async Task<bool> ReplaceAttemptsAsync(string scope, string name, AttemptCount? read, AttemptCount next, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        // Compare and set: of the requests that read the same count, one replaces it; the rest read again.
        await using var command = Command(connection, null, read == null
            ? "INSERT INTO attempt_counters (scope, name, attempts, last_at, locks) VALUES (@scope, @name, @attempts, @last, @locks) ON CONFLICT DO NOTHING"
            : "UPDATE attempt_counters SET attempts = @attempts, last_at = @last, locks = @locks " +
              "WHERE scope = @scope AND name = @name AND attempts = @was_attempts AND last_at = @was_last AND locks = @was_locks");
        Add(command, "@scope", scope);
        Add(command, "@name", name);
        Add(command, "@attempts", next.Attempts);
        Add(command, "@last", next.LastAtMs);
        Add(command, "@locks", next.Locks);
        // The old values are named only in the UPDATE text, so they are bound only for it.
        if (read != null)
        {
            Add(command, "@was_attempts", read.Attempts);
            Add(command, "@was_last", read.LastAtMs);
            Add(command, "@was_locks", read.Locks);
        }
        // Zero rows means the insert met an existing row or the update found other values, and the
        // caller's count is stale.
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// The row is removed, not set to zero, so the next read gives null. A replace still based on
    /// the removed count then matches no row and returns false.
    /// </summary>
    public async Task ClearAttemptsAsync(string scope, string name, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "DELETE FROM attempt_counters WHERE scope = @scope AND name = @name");
        Add(command, "@scope", scope);
        Add(command, "@name", name);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>The third schema step, alike in both databases but for the integer type of times and ids.</summary>
    protected static string[] CredentialSchema(string bigint) =>
    [
        "CREATE TABLE credentials (" +
        " token_hash TEXT PRIMARY KEY," +
        $" player_id {bigint} NOT NULL REFERENCES players (id) ON DELETE CASCADE," +
        $" expires_at {bigint} NOT NULL)",
        "CREATE INDEX credentials_player ON credentials (player_id)",
        "CREATE TABLE attempt_counters (" +
        " scope TEXT NOT NULL," +
        " name TEXT NOT NULL," +
        " attempts INTEGER NOT NULL," +
        $" last_at {bigint} NOT NULL," +
        " locks INTEGER NOT NULL," +
        " PRIMARY KEY (scope, name))",
        "ALTER TABLE players ADD COLUMN reset_grant_hash TEXT NULL",
    ];
}
