using System.Security.Cryptography;
using System.Text;
using ElectricField.Service.Store;

namespace ElectricField.Service.Accounts;

/// <summary>
/// A player's credential: an opaque random value handed out at sign-in, registration and a
/// completed reset, and sent back in <see cref="HEADER"/> with every request about that player.
/// The service keeps only its SHA-256, so a copy of the database signs no one in. It expires
/// <see cref="ServiceOptions.CredentialDays"/> after its last use; a reset or a deletion revokes it.
/// </summary>
public static class PlayerCredentials
{
    public const string HEADER = "X-kivkivkiv-player-credential";

    // 256 random bits; written in URL-safe base64, 43 characters.
    private const int BYTES = 32;
    // Anything longer is no credential of ours and is not even hashed.
    private const int MAX_LENGTH = 128;
    private const long DAY_MS = 24L * 60 * 60 * 1000;

    public static async Task<string> IssueAsync(IServiceStore store, ServiceOptions settings, long playerId, long nowMs, CancellationToken ct)
    {
        string value = NewSecret();
        await store.AddCredentialAsync(playerId, Hash(value), nowMs + LifetimeMs(settings), ct);
        return value;
    }

    /// <summary>The player whose valid credential the request carries, or null (none, unknown, expired or revoked).</summary>
    public static async Task<long?> PlayerOfAsync(HttpRequest request, IServiceStore store, ServiceOptions settings, long nowMs, CancellationToken ct)
    {
        string? value = request.Headers[HEADER];
        if (string.IsNullOrWhiteSpace(value) || value.Length > MAX_LENGTH)
        {
            return null;
        }
        long lifetime = LifetimeMs(settings);
        // Renewed at most once a day, so a busy player's requests seldom write.
        return await store.CredentialPlayerAsync(Hash(value.Trim()), nowMs, nowMs + lifetime - Math.Min(DAY_MS, lifetime / 2), nowMs + lifetime, ct);
    }

    /// <summary>Whether the request carries a valid credential of exactly that player.</summary>
    public static async Task<bool> AllowsAsync(HttpRequest request, IServiceStore store, ServiceOptions settings, long playerId, long nowMs, CancellationToken ct) =>
        await PlayerOfAsync(request, store, settings, nowMs, ct) == playerId;

    /// <summary>A fresh secret of 256 random bits, as URL-safe base64 (also the reset grant's form).</summary>
    public static string NewSecret()
    {
        string text = Convert.ToBase64String(RandomNumberGenerator.GetBytes(BYTES));
        return text.TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>How a secret is kept: its SHA-256 in lowercase hexadecimal.</summary>
    public static string Hash(string value) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));

    private static long LifetimeMs(ServiceOptions settings) => Math.Max(1, settings.CredentialDays) * DAY_MS;
}
