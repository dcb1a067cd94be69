namespace ElectricField.Service.Store;

/// <summary>
/// The teachers' accounts and their page sessions. Kept apart from the players' contract, which the
/// game's endpoints use, though the same database holds both.
/// </summary>
public interface ITeacherStore
{
    /// <summary>The new teacher's id, or null when the name key is taken.</summary>
    Task<long?> CreateTeacherAsync(string name, string nameKey, string passwordHash, long createdAtMs, CancellationToken ct = default);

    Task<TeacherRecord?> FindTeacherByNameAsync(string nameKey, CancellationToken ct = default);

    Task SetTeacherPasswordHashAsync(long id, string passwordHash, CancellationToken ct = default);

    /// <summary>Keeps a new page session of the teacher, by its hash, valid until <paramref name="expiresAtMs"/>.</summary>
    Task AddTeacherSessionAsync(long teacherId, string sessionHash, long expiresAtMs, CancellationToken ct = default);

    /// <summary>The teacher of the session of that hash when it has not expired at <paramref name="nowMs"/>, otherwise null.</summary>
    Task<TeacherRecord?> SessionTeacherAsync(string sessionHash, long nowMs, CancellationToken ct = default);

    /// <summary>The new class's id, or null when the id or the join code drawn is taken (the caller draws again).</summary>
    Task<long?> CreateClassAsync(long teacherId, string name, string joinCode, long createdAtMs, CancellationToken ct = default);

    /// <summary>The teacher's classes, newest first.</summary>
    Task<IReadOnlyList<ClassRecord>> TeacherClassesAsync(long teacherId, CancellationToken ct = default);

    /// <summary>The class when that teacher owns it, otherwise null (alike for another teacher's and for none).</summary>
    Task<ClassRecord?> TeacherClassAsync(long teacherId, long classId, CancellationToken ct = default);

    /// <summary>
    /// Gives the teacher's class a new join code, or none (null: joining closed); the old code stops
    /// working. False when the teacher owns no such class or another class has that code.
    /// </summary>
    Task<bool> SetJoinCodeAsync(long teacherId, long classId, string? joinCode, CancellationToken ct = default);

    Task<ClassRecord?> ClassByCodeAsync(string joinCode, CancellationToken ct = default);

    /// <summary>Puts the player in the class, out of any class it was in before.</summary>
    Task JoinClassAsync(long playerId, long classId, long atMs, CancellationToken ct = default);

    /// <summary>Takes the player out of its class; false when it was in none.</summary>
    Task<bool> LeaveClassAsync(long playerId, CancellationToken ct = default);

    /// <summary>The class the player is in, or null.</summary>
    Task<ClassRecord?> PlayerClassAsync(long playerId, CancellationToken ct = default);

    /// <summary>The players in the class, by name.</summary>
    Task<IReadOnlyList<ClassMember>> ClassMembersAsync(long classId, CancellationToken ct = default);

    /// <summary>Every session of one game reported for the class's players, by player, then oldest first.</summary>
    Task<IReadOnlyList<ClassSession>> ClassSessionsAsync(long classId, int gameId, CancellationToken ct = default);

    /// <summary>Ends the session of that hash, and any of the store's sessions expired by <paramref name="nowMs"/>.</summary>
    Task EndTeacherSessionAsync(string sessionHash, long nowMs, CancellationToken ct = default);

    /// <summary>
    /// Gives a student of the teacher's class the password of that hash, to be replaced at the next
    /// sign-in, and revokes the student's credentials; false when the student is not in that class of hers.
    /// </summary>
    Task<bool> TeacherResetPasswordAsync(long teacherId, long classId, long playerId, string passwordHash, CancellationToken ct = default);
}
