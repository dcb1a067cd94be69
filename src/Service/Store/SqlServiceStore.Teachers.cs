/*
 * Stores teacher accounts and the sessions that keep them signed in on the page. An account is
 * created under a unique name key and looked up by that key when its hash is needed; a session row
 * then ties a token hash to the teacher until a fixed expiry. Later requests go from the session
 * hash to the teacher in one join, and signing out removes the row along with expired ones. Both
 * lookups select the same column list and share one reader, so the two must stay in step.
 */
using System.Data.Common;

namespace ElectricField.Service.Store;

// Teachers and their page sessions: plain SQL both databases read alike.
public abstract partial class SqlServiceStore : ITeacherStore
{
    /// <summary>
    /// The order is the order in which ReadTeacherAsync reads by position, and each query using it
    /// must name the teachers table t.
    /// </summary>
    private const string TEACHER_COLUMNS = "t.id, t.name, t.name_key, t.password_hash, t.created_at";

    /// <summary>
    /// Returns the new id, or null when the name key is taken. The unique key in the table decides
    /// this, so two requests for one name at the same moment can't both succeed.
    /// </summary>
    public async Task<long?> CreateTeacherAsync(string name, string nameKey, string passwordHash, long createdAtMs, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        for (int draw = 0; draw < ID_DRAWS; draw++)
        {
            // Random like the players' ids, so the page's addresses tell nothing of other teachers.
            long id = RandomId();
            // The conflict clause covers the id and the name key alike. A row that went in returns
            // its id, while a conflict returns no row and so a null scalar.
            await using var command = Command(connection, null,
                "INSERT INTO teachers (id, name, name_key, password_hash, created_at) VALUES (@id, @name, @key, @hash, @created) " +
                "ON CONFLICT DO NOTHING RETURNING id");
            Add(command, "@id", id);
            Add(command, "@name", name);
            Add(command, "@key", nameKey);
            Add(command, "@hash", passwordHash);
            Add(command, "@created", createdAtMs);
            if (await command.ExecuteScalarAsync(ct) is not (null or DBNull))
            {
                return id;
            }
            // The failed insert doesn't say which value collided. If the name key exists, another
            // draw can't help and the answer is null; if not, the id was the one taken and the
            // loop draws again.
            await using var taken = Command(connection, null, "SELECT COUNT(*) FROM teachers WHERE name_key = @key");
            Add(taken, "@key", nameKey);
            if (Convert.ToInt64(await taken.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) > 0)
            {
                return null;
            }
        }
        // Reached only when each draw failed and the name key was still free after each one.
        throw new InvalidOperationException("No free teacher id was found.");
    }

    /// <summary>
    /// Takes the name key, not the displayed name. The key is unique, so there is at most one row,
    /// and null means no such teacher.
    /// </summary>
    public async Task<TeacherRecord?> FindTeacherByNameAsync(string nameKey, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, $"SELECT {TEACHER_COLUMNS} FROM teachers t WHERE t.name_key = @key");
        Add(command, "@key", nameKey);
        return await ReadTeacherAsync(command, ct);
    }

    /// <summary>
    /// An id that matches no teacher changes nothing and raises no error. Sessions already open are
    /// left as they are.
    /// </summary>
    public async Task SetTeacherPasswordHashAsync(long id, string passwordHash, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "UPDATE teachers SET password_hash = @hash WHERE id = @id");
        Add(command, "@id", id);
        Add(command, "@hash", passwordHash);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// The session hash is the primary key, so a repeated one throws.
    /// </summary>
    public async Task AddTeacherSessionAsync(long teacherId, string sessionHash, long expiresAtMs, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO teacher_sessions (token_hash, teacher_id, expires_at) VALUES (@hash, @teacher, @expires)");
        Add(command, "@hash", sessionHash);
        Add(command, "@teacher", teacherId);
        Add(command, "@expires", expiresAtMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Null covers an unknown hash and an expired session alike. A session expiring at 1000 is
    /// found at 999 but not at 1000, and a lookup does not extend it.
    /// </summary>
    public async Task<TeacherRecord?> SessionTeacherAsync(string sessionHash, long nowMs, CancellationToken ct = default)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            $"SELECT {TEACHER_COLUMNS} FROM teacher_sessions s JOIN teachers t ON t.id = s.teacher_id " +
            "WHERE s.token_hash = @hash AND s.expires_at > @now");
        Add(command, "@hash", sessionHash);
        Add(command, "@now", nowMs);
        return await ReadTeacherAsync(command, ct);
    }

    /// <summary>
    /// The expiry test is the exact opposite of the one in SessionTeacherAsync, so the sweep
    /// removes only sessions that lookup already refuses. It runs even when the given hash is
    /// unknown.
    /// </summary>
    public async Task EndTeacherSessionAsync(string sessionHash, long nowMs, CancellationToken ct = default)
    {
        using var turn = await WriterTurnAsync(ct);
        await using var connection = await OpenAsync(ct);
        // Signing out is rare enough to sweep the sessions nobody signed out of.
        await using var command = Command(connection, null, "DELETE FROM teacher_sessions WHERE token_hash = @hash OR expires_at <= @now");
        Add(command, "@hash", sessionHash);
        Add(command, "@now", nowMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Reads the first row only, or gives null when there is none. The command still belongs to the
    /// caller, who disposes of it.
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
    protected static string[] TeacherSchema(string bigint) =>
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
}
