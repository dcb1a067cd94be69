using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service.Accounts;

/// <summary>Checks a user name and password, as sign-in and deletion both do.</summary>
public static class Credentials
{
    /// <summary>
    /// The account when the password is right, otherwise null. An unknown name costs the same
    /// hash as a wrong password, so timing does not tell which of the two it was. A stored hash
    /// made with fewer iterations than now configured is redone while the password is at hand.
    /// </summary>
    public static async Task<PlayerRecord?> CheckAsync(IServiceStore store, PasswordHasher hasher, string username, string password, CancellationToken ct)
    {
        var player = await store.FindPlayerByNameAsync(AccountRules.NameKey(username), ct);
        if (player == null || AccountRules.IsTooLong(password))
        {
            await hasher.VerifyDecoyAsync(password.Length > AccountRules.MAX_PASSWORD_LENGTH ? "" : password, ct);
            return null;
        }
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
