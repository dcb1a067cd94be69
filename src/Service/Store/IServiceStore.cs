namespace ElectricField.Service.Store;

/// <summary>
/// Everything the service keeps: accounts and the game sessions reported for them (whose newest
/// save is a player's saved game). One implementation per database; the service never writes SQL
/// outside them, and every value reaches the database as a parameter.
/// </summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", for the start-up line.</summary>
    string Kind { get; }

    /// <summary>Where the data lives, without secrets (file path or host and database).</summary>
    string Location { get; }

    /// <summary>Creates the schema or brings it to the current version.</summary>
    Task MigrateAsync(CancellationToken ct = default);

    /// <summary>The new account's id, or null when its user name key is taken.</summary>
    Task<long?> CreatePlayerAsync(NewPlayer player, CancellationToken ct = default);

    Task<PlayerRecord?> FindPlayerByNameAsync(string usernameKey, CancellationToken ct = default);

    Task<PlayerRecord?> FindPlayerAsync(long id, CancellationToken ct = default);

    /// <summary>Deletes the account and its sessions; false when there was none.</summary>
    Task<bool> DeletePlayerAsync(long id, CancellationToken ct = default);

    Task SetPasswordHashAsync(long id, string passwordHash, CancellationToken ct = default);

    Task SetStatusAsync(long id, string status, CancellationToken ct = default);

    /// <summary>Replaces the account's stored recovery lists.</summary>
    Task SetRecoveryOfferAsync(long id, string recoveryOffer, CancellationToken ct = default);

    /// <summary>
    /// Counts a recovery answer before it is checked, the way <see cref="TakeSignInAttemptAsync"/>
    /// counts passwords; a right answer's <see cref="GrantResetAsync"/> forgets the count.
    /// </summary>
    Task<bool> TakeRecoveryAttemptAsync(long id, int limit, long sinceMs, long atMs, CancellationToken ct = default);

    /// <summary>
    /// Counts an attempt at the account's password (a sign-in or a deletion) before the password
    /// is checked: false, counting nothing, when <paramref name="limit"/> attempts are counted and
    /// the last was at or after <paramref name="sinceMs"/>. An attempt after a longer pause starts
    /// the count again at one.
    /// </summary>
    Task<bool> TakeSignInAttemptAsync(long id, int limit, long sinceMs, long atMs, CancellationToken ct = default);

    /// <summary>A right password: the attempts counted so far are forgotten.</summary>
    Task ClearSignInFailuresAsync(long id, CancellationToken ct = default);

    /// <summary>
    /// A recovery end succeeded at <paramref name="atMs"/>: one password reset is allowed for a
    /// while, to whoever holds the grant whose hash is given. A later grant replaces it.
    /// </summary>
    Task GrantResetAsync(long id, long atMs, string grantHash, CancellationToken ct = default);

    /// <summary>
    /// Sets the password, uses up the reset grant, forgets the wrong passwords counted and revokes
    /// every credential of the player, atomically, only when the grant of that hash was given at
    /// or after <paramref name="grantedSinceMs"/>; false otherwise (nothing changes then).
    /// </summary>
    Task<bool> ResetPasswordAsync(long id, string passwordHash, string grantHash, long grantedSinceMs, CancellationToken ct = default);

    /// <summary>Keeps a new credential of the player, by its hash, valid until <paramref name="expiresAtMs"/>.</summary>
    Task AddCredentialAsync(long playerId, string credentialHash, long expiresAtMs, CancellationToken ct = default);

    /// <summary>
    /// The player of the credential of that hash when it has not expired at <paramref name="nowMs"/>,
    /// otherwise null. A credential that would expire before <paramref name="renewBeforeMs"/> is
    /// given <paramref name="renewToMs"/> as its new expiry.
    /// </summary>
    Task<long?> CredentialPlayerAsync(string credentialHash, long nowMs, long renewBeforeMs, long renewToMs, CancellationToken ct = default);

    /// <summary>The attempts counted for one name in one scope (a player id, a client address), or null.</summary>
    Task<AttemptCount?> ReadAttemptsAsync(string scope, string name, CancellationToken ct = default);

    /// <summary>
    /// Replaces the count read as <paramref name="read"/> (null: none yet) by <paramref name="next"/>;
    /// false, changing nothing, when another request changed it in between.
    /// </summary>
    Task<bool> ReplaceAttemptsAsync(string scope, string name, AttemptCount? read, AttemptCount next, CancellationToken ct = default);

    /// <summary>Forgets the attempts counted for the name.</summary>
    Task ClearAttemptsAsync(string scope, string name, CancellationToken ct = default);

    /// <summary>Which of the ids name accounts; any number of ids, looked up in batches.</summary>
    Task<IReadOnlySet<long>> ExistingPlayersAsync(IReadOnlyCollection<long> ids, CancellationToken ct = default);

    /// <summary>Stores the sessions in one transaction; a session stored before is skipped. Returns how many were new.</summary>
    Task<int> AddSessionsAsync(IReadOnlyList<SessionRecord> sessions, CancellationToken ct = default);

    /// <summary>
    /// The save of the session with the latest end among those that carry one, or null. A save
    /// dated more than a day after it was received (<see cref="Play.ServiceDate.LatestKeyFor"/>)
    /// does not count: such sessions are refused now, but one stored before may still be kept as
    /// the newest; while it is more than a day ahead of <paramref name="nowMs"/> it is looked past,
    /// and the next save reported replaces it.
    /// </summary>
    Task<SavedGame?> LatestSaveAsync(long playerId, int gameId, long nowMs, CancellationToken ct = default);

    /// <summary>Whether the player signs in with a one-time password and must choose a new one first.</summary>
    Task<bool> MustChoosePasswordAsync(long playerId, CancellationToken ct = default);

    /// <summary>Replaces the one-time password of that hash with the player's own; false when it is no longer the one-time password.</summary>
    Task<bool> ChoosePasswordAsync(long playerId, string oneTimeHash, string passwordHash, CancellationToken ct = default);
}
