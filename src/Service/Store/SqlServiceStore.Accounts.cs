/*
 * Creates player accounts, resets passwords against a recovery grant, keeps player credentials by
 * hash and counts attempts per scope and name. Methods that write take a writer turn and then open
 * a connection of their own, while plain reads open a connection without a turn. Rules that must
 * survive concurrent requests sit in the SQL itself, as ON CONFLICT clauses or WHERE conditions,
 * and the affected row count or returned id tells the caller whether its write won. Attempt counts
 * are read first and then replaced against the value read. A password reset also deletes the
 * player's credentials, in the same transaction.
 */
using System.Data.Common;

namespace ElectricField.Service.Store;

// New accounts, resets, player credentials and attempt counts: plain SQL both databases read alike.
public abstract partial class SqlServiceStore
{
    /// <summary>Smallest and one past the largest id given to a new account: always fifteen digits.</summary>
    public const long MIN_PLAYER_ID = 100_000_000_000_000L;
    public const long MAX_PLAYER_ID = 1_000_000_000_000_000L;

    // Ids are drawn at random, so a taken one is rare; a few draws settle it.
    internal const int ID_DRAWS = 8;

    public async Task<long?> CreatePlayerAsync(NewPlayer player, CancellationToken ct = default)
    {
        // Declared before the connection, so it is disposed after it: the turn ends once the
        // connection is closed. The other writing methods keep the same order.
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        for (int draw = 0; draw < ID_DRAWS; draw++)
        {
            // Random rather than consecutive, so knowing one id tells nothing of others; fifteen
            // digits keep it a safe file name on the client and exact as a JSON number.
            long id = RandomId();
            // No transaction spans the draws; each insert stands alone, and one that conflicts
            // leaves nothing behind to undo before the next draw.
            if (await InsertPlayerAsync(connection, player, id, ct) is long created)
            {
                return created;
            }
            // The insert does not say which unique value conflicted. If the name key is present,
            // another id would not help and the caller gets null; if it is absent, the id was the
            // one taken and the loop draws again.
            await using var taken = Command(connection, null, "SELECT COUNT(*) FROM players WHERE username_key = @key");
            Add(taken, "@key", player.UsernameKey);
            if (Convert.ToInt64(await taken.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return null;
            }
        }
        // Reached only when each draw conflicted although the name key was not found, so it is
        // kept apart from the null that means a taken name.
        throw new InvalidOperationException("No free player id was found.");
    }

    /// <summary>
    /// Draws evenly from MIN_PLAYER_ID up to, but not including, MAX_PLAYER_ID. Uniqueness is not
    /// checked here; the insert finds a taken id.
    /// </summary>
    internal static long RandomId()
    {
        Span<byte> bytes = stackalloc byte[8];
        ulong span = (ulong)(MAX_PLAYER_ID - MIN_PLAYER_ID);
        // The largest multiple of span that fits. With a span of 900,000,000,000,000 it is 20,496
        // spans, or 18,446,400,000,000,000,000. Values from there up are redrawn, because the
        // incomplete last span would make the low remainders slightly more likely. About one draw
        // in 53,000 is rejected, so the loop rarely repeats.
        ulong limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong value;
        do
        {
            System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
            value = BitConverter.ToUInt64(bytes);
        }
        while (value >= limit);
        // The remainder runs from 0 to span - 1, so the results run from 100,000,000,000,000 to
        // 999,999,999,999,999. The cast to long cannot overflow.
        return MIN_PLAYER_ID + (long)(value % span);
    }

    /// <summary>
    /// Gives the id when the row was inserted and null on a conflict. ON CONFLICT names no column,
    /// so a clash on any unique value is skipped rather than thrown, and RETURNING then yields no
    /// row. Columns left out of the list take their schema defaults.
    /// </summary>
    private static async Task<long?> InsertPlayerAsync(DbConnection connection, NewPlayer player, long id, CancellationToken ct)
    {
        await using var command = Command(connection, null,
            "INSERT INTO players (id, username, username_key, password_hash, answer_hash, question_index, gender, age, " +
            "privacy_accepted_at, status, avatar, recovery_method, recovery_offer, created_at, recovery_failures) " +
            "VALUES (@id, @username, @key, @password, @answer, @question, @gender, @age, @privacy, @status, @avatar, @method, @offer, @created, 0) " +
            "ON CONFLICT DO NOTHING RETURNING id");
        Add(command, "@id", id);
        Add(command, "@username", player.Username);
        Add(command, "@key", player.UsernameKey);
        Add(command, "@password", player.PasswordHash);
        Add(command, "@answer", player.AnswerHash);
        Add(command, "@question", player.QuestionIndex);
        Add(command, "@gender", player.Gender);
        Add(command, "@age", player.Age);
        Add(command, "@privacy", player.PrivacyAcceptedAt);
        Add(command, "@status", player.Status);
        Add(command, "@avatar", player.Avatar);
        Add(command, "@method", player.RecoveryMethod);
        Add(command, "@offer", player.RecoveryOffer);
        Add(command, "@created", player.CreatedAt);
        object? created = await command.ExecuteScalarAsync(ct);
        return created is null or DBNull ? null : Convert.ToInt64(created, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The grant is checked and cleared by one UPDATE, so of two requests holding the same grant
    /// only one can change the row; the other finds the hash gone and gets false. A grant given
    /// exactly at grantedSinceMs still counts.
    /// </summary>
    public async Task<bool> ResetPasswordAsync(long id, string passwordHash, string grantHash, long grantedSinceMs, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        // Keeps the new password and the revoked credentials together: if the delete throws, the
        // transaction is disposed uncommitted and the old password and the grant remain.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        int changed;
        await using (var command = Command(connection, transaction,
            // The recovery proved the player, so a lock from wrong passwords ends with it.
            "UPDATE players SET password_hash = @hash, must_choose_password = 0, reset_granted_at = NULL, reset_grant_hash = NULL, sign_in_failures = 0, sign_in_failed_at = NULL " +
            "WHERE id = @id AND reset_granted_at IS NOT NULL AND reset_granted_at >= @since AND reset_grant_hash = @grant"))
        {
            Add(command, "@hash", passwordHash);
            Add(command, "@id", id);
            Add(command, "@since", grantedSinceMs);
            Add(command, "@grant", grantHash);
            changed = await command.ExecuteNonQueryAsync(ct);
        }
        // A refused reset must not touch credentials, or a wrong grant could sign the player out.
        if (changed == 1)
        {
            // Whoever held the old password may hold a credential made with it: it ends here.
            await using var revoke = Command(connection, transaction, "DELETE FROM credentials WHERE player_id = @id");
            Add(revoke, "@id", id);
            await revoke.ExecuteNonQueryAsync(ct);
        }
        await transaction.CommitAsync(ct);
        return changed == 1;
    }

    /// <summary>
    /// A player may hold several credentials at once, since this adds a row and leaves earlier ones
    /// valid. The hash is the table's primary key, so storing the same one twice throws.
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

    public async Task<long?> CredentialPlayerAsync(string credentialHash, long nowMs, long renewBeforeMs, long renewToMs, CancellationToken ct = default)
    {
        long player, expires;
        // The reading connection is closed at the end of this block, before the renewal below
        // waits for its writer turn.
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
        // The expiry moment itself is already too late: with nowMs 1000, an expiry of 1000 gives
        // null and 1001 is accepted.
        if (expires <= nowMs)
        {
            return null;
        }
        // Renewed only now and then, so a busy player's requests read and seldom write.
        if (expires < renewBeforeMs)
        {
            using var turn = await WriterTurnAsync(ct);
            await using var connection = await OpenAsync(ct);
            // The condition on expires_at keeps a renewal from shortening a credential. If two
            // requests renew to 9000 and 9005 and the later value lands first, the other matches
            // no row and 9005 stays.
            await using var renew = Command(connection, null, "UPDATE credentials SET expires_at = @expires WHERE token_hash = @hash AND expires_at < @expires");
            Add(renew, "@hash", credentialHash);
            Add(renew, "@expires", renewToMs);
            await renew.ExecuteNonQueryAsync(ct);
        }
        return player;
    }

    /// <summary>
    /// Takes no writer turn, so the count may change right after it is read. Pass the result
    /// unchanged to ReplaceAttemptsAsync, which compares all three values with the stored row.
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
    /// False means the caller's view is stale and nothing was written. If two requests both read 3
    /// attempts and each wants to store 4, the first update matches; the second still looks for 3,
    /// changes no row and must read again, so neither attempt is lost.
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
        // The comparison parameters occur only in the UPDATE text; the INSERT relies on the
        // primary key of scope and name to detect a row added meanwhile.
        if (read != null)
        {
            Add(command, "@was_attempts", read.Attempts);
            Add(command, "@was_last", read.LastAtMs);
            Add(command, "@was_locks", read.Locks);
        }
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Removes the row instead of zeroing it, so the next read gives null and the next replacement
    /// takes the insert path. A replacement still holding the old count then matches nothing and
    /// returns false.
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
