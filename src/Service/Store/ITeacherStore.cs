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

    /// <summary>Ends the session of that hash, and any of the store's sessions expired by <paramref name="nowMs"/>.</summary>
    Task EndTeacherSessionAsync(string sessionHash, long nowMs, CancellationToken ct = default);
}
