using System.Runtime.CompilerServices;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service.Accounts;

/// <summary>Checks a user name and password, as sign-in and deletion both do, with one count of wrong passwords per account.</summary>
public static class Credentials
{
    // One gate per store: the attempts in flight are those against the same accounts.
    private static readonly ConditionalWeakTable<IServiceStore, PasswordAttemptGate> _gates = new();

    /// <summary>
    /// The account when the password is right, otherwise null. An unknown name costs the same
    /// hash as a wrong password, so timing does not tell which of the two it was. A stored hash
    /// made with fewer iterations than now configured is redone while the password is at hand.
    ///
    /// The account's wrong passwords are counted: once <see cref="ServiceOptions.SignInAttemptLimit"/>
    /// of them came in a row, each within <see cref="ServiceOptions.SignInLockMinutes"/> of the one
    /// before, every password is refused (<c>Locked</c>) until that time has passed since the last;
    /// <c>LockMinutes</c> then says the whole minutes left, rounded up. A right password, or a
    /// completed password recovery, clears the count. The attempt is counted before the hash is
    /// checked, so a burst of requests sent together gets no more tries than requests sent one by
    /// one; one that finds the count full while others are still being checked waits for their
    /// outcome (<see cref="PasswordAttemptGate"/>), so right passwords sent together all get in.
    /// Instances sharing one database each wait only for their own.
    /// </summary>
    public static async Task<(PlayerRecord? Player, bool Locked, int LockMinutes)> CheckAsync(
        IServiceStore store, PasswordHasher hasher, ServiceOptions settings, long nowMs, string username, string password, CancellationToken ct)
    {
        var player = await FindAsync(store, hasher, username, password, ct);
        if (player == null)
        {
            return (null, false, 0);
        }
        long lockMs = settings.SignInLockMinutes * 60_000L;
        var gate = _gates.GetValue(store, _ => new PasswordAttemptGate());
        if (!await gate.EnterAsync(player.Id, () => store.TakeSignInAttemptAsync(player.Id, settings.SignInAttemptLimit, nowMs - lockMs, nowMs, ct), ct))
        {
            // A refused attempt leaves the last failure's time as it was; read again, as the
            // attempts waited for may have come after the record read above.
            long failedAt = (await store.FindPlayerAsync(player.Id, ct))?.SignInFailedAt ?? nowMs;
            long left = failedAt + lockMs - nowMs;
            return (null, true, (int)Math.Clamp((left + 59_999L) / 60_000L, 1L, settings.SignInLockMinutes));
        }
        try
        {
            var right = await VerifyAsync(store, hasher, player, password, ct);
            if (right != null)
            {
                await store.ClearSignInFailuresAsync(player.Id, ct);
            }
            return (right, false, 0);
        }
        finally
        {
            gate.Leave(player.Id);
        }
    }

    // The account of the name, or null after a decoy hash for an unknown name or a password too long to hash.
    private static async Task<PlayerRecord?> FindAsync(IServiceStore store, PasswordHasher hasher, string username, string password, CancellationToken ct)
    {
        var player = await store.FindPlayerByNameAsync(AccountRules.NameKey(username), ct);
        if (player == null || AccountRules.IsTooLong(password))
        {
            await hasher.VerifyDecoyAsync(password.Length > AccountRules.MAX_PASSWORD_LENGTH ? "" : password, ct);
            return null;
        }
        return player;
    }

    private static async Task<PlayerRecord?> VerifyAsync(IServiceStore store, PasswordHasher hasher, PlayerRecord player, string password, CancellationToken ct)
    {
        var (ok, rehash) = await hasher.VerifyAsync(password, player.PasswordHash, ct);
        if (!ok)
        {
            return null;
        }
        if (rehash)
        {
            string hash = await hasher.HashAsync(password, ct);
            await store.SetPasswordHashAsync(player.Id, hash, ct);
            player = player with { PasswordHash = hash };
        }
        return player;
    }
}
