/*
 * Runs its SQL over a connection opened for each call, so nothing but `_db` is kept between calls.
 * Writes take the turn before opening the connection, and reverse disposal closes the connection
 * before the turn passes on; plain reads take no turn. Finding a teacher by name and by page
 * session both end in ReadTeacherAsync, which depends on the column order of TEACHER_COLUMNS. A
 * teacher must exist before a session can be added, because sessions refer to the teacher's row.
 * Resetting a player's password spans several changes and therefore runs in a transaction.
 */
using System.Data.Common;
using static ElectricField.Service.Store.SqlServiceStore;

namespace ElectricField.Service.Store;

/// <summary>
/// Teachers, their page sessions and their classes, in the same database as the players (plain SQL
/// both databases read alike); writes take the database's writer turn like every other write.
/// </summary>
public sealed partial class SqlTeacherStore : ITeacherStore
{
    private readonly SqlServiceStore _db;

    public SqlTeacherStore(SqlServiceStore db) => _db = db ?? throw new ArgumentNullException(nameof(db));

    /// <summary>
    /// ReadTeacherAsync reads these by position, and queries must alias the teachers table as `t`.
    /// </summary>
    private const string TEACHER_COLUMNS = "t.id, t.name, t.name_key, t.password_hash, t.created_at";

    /// <summary>
    /// Returns the new id, or null when the name key is taken. An insert can conflict on the id or
    /// on the name key, so after each conflict a second query finds out which: a taken name ends
    /// the search, a taken id leads to another draw.
    /// </summary>
    public async Task<long?> CreateTeacherAsync(string name, string nameKey, string passwordHash, long createdAtMs, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        // The turn is held across all draws, so no other writer that takes turns can add the same
        // name between the insert and the check after it.
        for (int draw = 0; draw < ID_DRAWS; draw++)
        {
            // Random like the players' ids, so the page's addresses tell nothing of other teachers.
            long id = RandomId();
            await using var command = Command(connection, null,
                "INSERT INTO teachers (id, name, name_key, password_hash, created_at) VALUES (@id, @name, @key, @hash, @created) " +
                "ON CONFLICT DO NOTHING RETURNING id");
            Add(command, "@id", id);
            Add(command, "@name", name);
            Add(command, "@key", nameKey);
            Add(command, "@hash", passwordHash);
            Add(command, "@created", createdAtMs);
            // A returned id proves that the row was inserted; null means a conflict left the table
            // as it was.
            if (await command.ExecuteScalarAsync(ct) is not (null or DBNull))
            {
                return id;
            }
            await using var taken = Command(connection, null, "SELECT COUNT(*) FROM teachers WHERE name_key = @key");
            Add(taken, "@key", nameKey);
            // A count above 0 means the name caused the conflict, and no other id would help. At 0
            // it was the id, so the loop draws again.
            if (Convert.ToInt64(await taken.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return null;
            }
        }
        // Reached only when every one of the ID_DRAWS ids was taken while the name stayed free.
        throw new InvalidOperationException("No free teacher id was found.");
    }

    /// <summary>
    /// The key is compared as given, so the caller must form it the same way as for
    /// CreateTeacherAsync. Null when there is no such teacher.
    /// </summary>
    public async Task<TeacherRecord?> FindTeacherByNameAsync(string nameKey, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null, $"SELECT {TEACHER_COLUMNS} FROM teachers t WHERE t.name_key = @key");
        Add(command, "@key", nameKey);
        return await ReadTeacherAsync(command, ct);
    }

    /// <summary>
    /// An unknown id changes no row and is not reported to the caller.
    /// </summary>
    public async Task SetTeacherPasswordHashAsync(long id, string passwordHash, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null, "UPDATE teachers SET password_hash = @hash WHERE id = @id");
        Add(command, "@id", id);
        Add(command, "@hash", passwordHash);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The caller passes the hash, not the token, and the expiry as an absolute time on the same
    /// millisecond clock as `nowMs` in the other session methods. A hash already stored breaks the
    /// primary key and throws.
    /// </summary>
    public async Task AddTeacherSessionAsync(long teacherId, string sessionHash, long expiresAtMs, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO teacher_sessions (token_hash, teacher_id, expires_at) VALUES (@hash, @teacher, @expires)");
        Add(command, "@hash", sessionHash);
        Add(command, "@teacher", teacherId);
        Add(command, "@expires", expiresAtMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Finds the teacher of a session that is still running. The expiry moment itself is already
    /// too late: a session that expires at 1000 is found at 999 but not at 1000. Unknown and
    /// expired sessions both give null.
    /// </summary>
    public async Task<TeacherRecord?> SessionTeacherAsync(string sessionHash, long nowMs, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null,
            $"SELECT {TEACHER_COLUMNS} FROM teacher_sessions s JOIN teachers t ON t.id = s.teacher_id " +
            "WHERE s.token_hash = @hash AND s.expires_at > @now");
        Add(command, "@hash", sessionHash);
        Add(command, "@now", nowMs);
        return await ReadTeacherAsync(command, ct);
    }

    /// <summary>
    /// Deletes the given session and all expired ones, of any teacher. The `&lt;=` is the exact
    /// opposite of the `&gt;` in SessionTeacherAsync, so no session that could still be found is
    /// swept. An unknown hash is no error.
    /// </summary>
    public async Task EndTeacherSessionAsync(string sessionHash, long nowMs, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        // Signing out is rare enough to sweep the sessions nobody signed out of.
        await using var command = Command(connection, null, "DELETE FROM teacher_sessions WHERE token_hash = @hash OR expires_at <= @now");
        Add(command, "@hash", sessionHash);
        Add(command, "@now", nowMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Reads the first row only, which is enough because both callers search by a unique column.
    /// The command stays the caller's to dispose.
    /// </summary>
    private static async Task<TeacherRecord?> ReadTeacherAsync(DbCommand command, CancellationToken ct)
    {
        await using var reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }
        return new TeacherRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4));
    }

    /// <summary>The fourth schema step, alike in both databases but for the integer type of times and ids.</summary>
    internal static string[] TeacherSchema(string bigint) =>
    [
        "CREATE TABLE teachers (" +
        $" id {bigint} PRIMARY KEY," +
        " name TEXT NOT NULL," +
        " name_key TEXT NOT NULL UNIQUE," +
        " password_hash TEXT NOT NULL," +
        $" created_at {bigint} NOT NULL)",
        "CREATE TABLE teacher_sessions (" +
        " token_hash TEXT PRIMARY KEY," +
        $" teacher_id {bigint} NOT NULL REFERENCES teachers (id) ON DELETE CASCADE," +
        $" expires_at {bigint} NOT NULL)",
        "CREATE INDEX teacher_sessions_teacher ON teacher_sessions (teacher_id)",
    ];

    /// <summary>
    /// Lets a teacher set a new password hash for a player, and returns whether that happened. The
    /// UPDATE itself checks that the player is in the given class and that the class is this
    /// teacher's, so a player who has left or another teacher's class gives false. The player is
    /// marked as having to choose a password, a pending reset grant is removed and the count of
    /// failed sign-ins starts again at 0.
    /// </summary>
    public async Task<bool> TeacherResetPasswordAsync(long teacherId, long classId, long playerId, string passwordHash, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        // Ties the new hash and the revoking together: an exception before the commit disposes the
        // transaction, which rolls both back.
        await using var transaction = await connection.BeginTransactionAsync(ct);
        int changed;
        await using (var command = Command(connection, transaction,
            "UPDATE players SET password_hash = @hash, must_choose_password = 1, reset_granted_at = NULL, reset_grant_hash = NULL, " +
            "sign_in_failures = 0, sign_in_failed_at = NULL " +
            "WHERE id = @id AND EXISTS (SELECT 1 FROM class_members m JOIN classes c ON c.id = m.class_id " +
            "WHERE m.player_id = @id AND m.class_id = @class AND c.teacher_id = @teacher)"))
        {
            Add(command, "@hash", passwordHash);
            Add(command, "@id", playerId);
            Add(command, "@class", classId);
            Add(command, "@teacher", teacherId);
            changed = await command.ExecuteNonQueryAsync(ct);
        }
        // The id is the primary key, so `changed` is 0 or 1. At 0 the player's credentials must
        // stay untouched, since the teacher had no right to this player.
        if (changed == 1)
        {
            await RevokeCredentialsAsync(connection, transaction, playerId, ct);
        }
        // Also reached when nothing changed; the commit is then empty.
        await transaction.CommitAsync(ct);
        return changed == 1;
    }
}
