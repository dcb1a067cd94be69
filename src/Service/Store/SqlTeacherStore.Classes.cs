/*
 * Keeps classes and their members in SQL, using the `_db` store that the constructor sets. Reads
 * open a connection of their own; writes first wait for the writer turn, which is released last
 * because usings are disposed in reverse order. Lookups of a single class go through
 * ClassWhereAsync, and all class rows are selected with CLASS_SELECT and turned into records by
 * ReadClass, so these two must change together. A player has at most one membership row, keyed by
 * player id, and joining, leaving and finding a player's class all rest on that.
 */
using System.Data.Common;
using static ElectricField.Service.Store.SqlServiceStore;

namespace ElectricField.Service.Store;

// Classes and who is in them.
public sealed partial class SqlTeacherStore
{
    /// <summary>
    /// ReadClass reads these columns by position. The count is worked out for each class at query
    /// time, so it needs no upkeep on joining or leaving and is 0 for an empty class. The text ends
    /// in a space because callers append WHERE directly.
    /// </summary>
    private const string CLASS_SELECT =
        "SELECT c.id, c.teacher_id, c.name, c.join_code, c.created_at, " +
        "(SELECT COUNT(*) FROM class_members m WHERE m.class_id = c.id) FROM classes c ";

    /// <summary>
    /// Draws one random id and tries a single insert. Null means the id or the join code was
    /// already taken, without telling which, and nothing was written. A teacher id that does not
    /// exist breaks the foreign key and throws instead.
    /// </summary>
    public async Task<long?> CreateClassAsync(long teacherId, string name, string joinCode, long createdAtMs, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        long id = RandomId();
        await using var command = Command(connection, null,
            "INSERT INTO classes (id, teacher_id, name, join_code, created_at) VALUES (@id, @teacher, @name, @code, @created) " +
            "ON CONFLICT DO NOTHING RETURNING id");
        Add(command, "@id", id);
        Add(command, "@teacher", teacherId);
        Add(command, "@name", name);
        Add(command, "@code", joinCode);
        Add(command, "@created", createdAtMs);
        // RETURNING gives a row only when the insert happened; after a conflict there is no row
        // and the scalar is null.
        return await command.ExecuteScalarAsync(ct) is null or DBNull ? null : id;
    }

    public async Task<IReadOnlyList<ClassRecord>> TeacherClassesAsync(long teacherId, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenForAsync(ct);
        // Newest first; the id settles classes created in the same millisecond, so the order stays
        // the same between calls.
        await using var command = Command(connection, null, CLASS_SELECT + "WHERE c.teacher_id = @teacher ORDER BY c.created_at DESC, c.id");
        Add(command, "@teacher", teacherId);
        var classes = new List<ClassRecord>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            classes.Add(ReadClass(reader));
        }
        return classes;
    }

    /// <summary>
    /// Both ids must match, so another teacher's class gives null just as an unknown id does.
    /// </summary>
    public Task<ClassRecord?> TeacherClassAsync(long teacherId, long classId, CancellationToken ct = default) =>
        ClassWhereAsync("c.id = @a AND c.teacher_id = @b", classId, teacherId, ct);

    /// <summary>
    /// The unique column allows one match at most. A class whose code is NULL is never found here,
    /// since NULL equals nothing in SQL.
    /// </summary>
    public Task<ClassRecord?> ClassByCodeAsync(string joinCode, CancellationToken ct = default) =>
        ClassWhereAsync("c.join_code = @a", joinCode, null, ct);

    /// <summary>
    /// A player without a class makes the subquery NULL, which matches no id, so the result is
    /// null.
    /// </summary>
    public Task<ClassRecord?> PlayerClassAsync(long playerId, CancellationToken ct = default) =>
        ClassWhereAsync("c.id = (SELECT class_id FROM class_members WHERE player_id = @a)", playerId, null, ct);

    /// <summary>
    /// Sets the code, or clears it when null is passed. False means that no row changed: the class
    /// is unknown, belongs to another teacher, or the code is in use, which includes this class
    /// already having that same code.
    /// </summary>
    public async Task<bool> SetJoinCodeAsync(long teacherId, long classId, string? joinCode, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        // A code another class holds is left to it; the unique index stands behind this check.
        await using var command = Command(connection, null,
            "UPDATE classes SET join_code = @code WHERE id = @id AND teacher_id = @teacher " +
            "AND NOT EXISTS (SELECT 1 FROM classes other WHERE other.join_code = @code)");
        // With NULL the NOT EXISTS test finds no equal code and passes, so clearing works for any
        // number of classes; the unique constraint admits many NULLs.
        Add(command, "@code", (object?)joinCode ?? DBNull.Value);
        Add(command, "@id", classId);
        Add(command, "@teacher", teacherId);
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Inserts the membership or moves the existing one: a player in class 3 who joins class 5
    /// keeps one row, now with class 5 and the new time. Joining the same class again only renews
    /// the time. An unknown player or class fails on the foreign key.
    /// </summary>
    public async Task JoinClassAsync(long playerId, long classId, long atMs, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO class_members (player_id, class_id, joined_at) VALUES (@player, @class, @at) " +
            "ON CONFLICT (player_id) DO UPDATE SET class_id = excluded.class_id, joined_at = excluded.joined_at");
        Add(command, "@player", playerId);
        Add(command, "@class", classId);
        Add(command, "@at", atMs);
        await command.ExecuteNonQueryAsync(ct);
    }

    public async Task<bool> LeaveClassAsync(long playerId, CancellationToken ct = default)
    {
        using var turn = await _db.WriterTurnForAsync(ct);
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null, "DELETE FROM class_members WHERE player_id = @player");
        Add(command, "@player", playerId);
        // The player id is the primary key, so this deletes one row or none; false means the
        // player was in no class.
        return await command.ExecuteNonQueryAsync(ct) > 0;
    }

    public async Task<IReadOnlyList<ClassMember>> ClassMembersAsync(long classId, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null,
            "SELECT p.id, p.username, m.joined_at FROM class_members m JOIN players p ON p.id = m.player_id " +
            "WHERE m.class_id = @class ORDER BY p.username_key, p.id");
        // An unknown class and an empty one both give an empty list.
        Add(command, "@class", classId);
        var members = new List<ClassMember>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            members.Add(new ClassMember(reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2)));
        }
        return members;
    }

    /// <summary>
    /// Returns the sessions of the class's present members for one game. Joining time is not
    /// compared, so sessions played before joining count too, and those of a player who has left
    /// drop out. Members without a session in this game do not appear. Rows of one player come
    /// together, ordered by end key, so a caller can group them in one pass.
    /// </summary>
    public async Task<IReadOnlyList<ClassSession>> ClassSessionsAsync(long classId, int gameId, CancellationToken ct = default)
    {
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null,
            "SELECT s.player_id, s.date_start, s.date_end, s.game_info FROM class_members m " +
            "JOIN sessions s ON s.player_id = m.player_id AND s.game_id = @game " +
            "WHERE m.class_id = @class ORDER BY s.player_id, s.date_end_key, s.date_start, s.id");
        Add(command, "@class", classId);
        Add(command, "@game", gameId);
        var sessions = new List<ClassSession>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
        {
            sessions.Add(new ClassSession(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        }
        return sessions;
    }

    private async Task<ClassRecord?> ClassWhereAsync(string condition, object a, object? b, CancellationToken ct)
    {
        await using var connection = await _db.OpenForAsync(ct);
        await using var command = Command(connection, null, CLASS_SELECT + "WHERE " + condition);
        Add(command, "@a", a);
        if (b != null)
        {
            Add(command, "@b", b);
        }
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? ReadClass(reader) : null;
    }

    /// <summary>
    /// Positions follow CLASS_SELECT: 3 is the join code, the only column that may be NULL, and 5
    /// is the member count, converted from whatever integer type the database returns.
    /// </summary>
    private static ClassRecord ReadClass(DbDataReader reader) => new(
        reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3),
        reader.GetInt64(4), Convert.ToInt32(reader.GetValue(5), System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The fifth schema step, alike in both databases but for the integer type of times and ids.</summary>
    internal static string[] ClassSchema(string bigint) =>
    [
        "CREATE TABLE classes (" +
        $" id {bigint} PRIMARY KEY," +
        $" teacher_id {bigint} NOT NULL REFERENCES teachers (id) ON DELETE CASCADE," +
        " name TEXT NOT NULL," +
        " join_code TEXT NULL UNIQUE," +
        $" created_at {bigint} NOT NULL)",
        "CREATE INDEX classes_teacher ON classes (teacher_id)",
        // One class per player at a time: joining another moves the player.
        "CREATE TABLE class_members (" +
        $" player_id {bigint} PRIMARY KEY REFERENCES players (id) ON DELETE CASCADE," +
        $" class_id {bigint} NOT NULL REFERENCES classes (id) ON DELETE CASCADE," +
        $" joined_at {bigint} NOT NULL)",
        "CREATE INDEX class_members_class ON class_members (class_id)",
    ];
}
