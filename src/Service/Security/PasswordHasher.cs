using System.Security.Cryptography;
using System.Text;

namespace ElectricField.Service.Security;

/// <summary>
/// Salted, slow hashes for passwords and security answers: PBKDF2 with HMAC-SHA256 from the base
/// library. A stored hash names its own iteration count, so raising the count later keeps old
/// hashes readable and <see cref="Verify"/> tells when one should be redone.
/// Format: "pbkdf2-sha256$iterations$salt$hash", salt and hash in Base64.
/// Each hash costs a core a good fraction of a second by design, so the asynchronous forms let
/// only as many run at once as there are cores to spare: a burst of sign-ins then waits its turn
/// instead of taking every thread from the requests that do not hash.
/// </summary>
public sealed class PasswordHasher
{
    private const string SCHEME = "pbkdf2-sha256";
    private const int SALT_BYTES = 16;
    private const int HASH_BYTES = 32;

    private readonly int _iterations;
    // Hashed for unknown user names, so a miss costs as much time as a wrong password.
    private readonly Lazy<string> _decoy;
    private readonly SemaphoreSlim _gate = new(Math.Max(1, Environment.ProcessorCount - 1));

    public PasswordHasher(int iterations)
    {
        if (iterations < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), "PBKDF2 needs at least one iteration.");
        }
        _iterations = iterations;
        _decoy = new Lazy<string>(() => Hash("decoy"));
    }

    public int Iterations => _iterations;

    public string Hash(string secret)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, _iterations, HashAlgorithmName.SHA256, HASH_BYTES);
        return $"{SCHEME}${_iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    /// <summary>Whether <paramref name="secret"/> matches; <paramref name="rehash"/> when the stored count is below the current one.</summary>
    public bool Verify(string secret, string? stored, out bool rehash)
    {
        rehash = false;
        if (!TryParse(stored, out int count, out byte[] salt, out byte[] expected))
        {
            return false;
        }
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(secret), salt, count, HashAlgorithmName.SHA256, expected.Length);
        bool ok = CryptographicOperations.FixedTimeEquals(actual, expected);
        rehash = ok && count < _iterations;
        return ok;
    }

    /// <summary>Spends the time of one verification without an account to verify against.</summary>
    public void VerifyDecoy(string secret) => Verify(secret, _decoy.Value, out _);

    public Task<string> HashAsync(string secret, CancellationToken ct) => Gated(() => Hash(secret), ct);

    /// <summary><see cref="Verify"/> in turn with the other hashes; the result and whether to rehash.</summary>
    public Task<(bool Ok, bool Rehash)> VerifyAsync(string secret, string? stored, CancellationToken ct) =>
        Gated(() => (Verify(secret, stored, out bool rehash), rehash), ct);

    public Task VerifyDecoyAsync(string secret, CancellationToken ct) => Gated(() => Verify(secret, _decoy.Value, out _), ct);

    private async Task<T> Gated<T>(Func<T> work, CancellationToken ct)
    {
        await _gate.WaitAsync(ct);
        try
        {
            return work();
        }
        finally
        {
            _gate.Release();
        }
    }

    private static bool TryParse(string? stored, out int count, out byte[] salt, out byte[] hash)
    {
        count = 0;
        salt = hash = Array.Empty<byte>();
        string[] parts = (stored ?? "").Split('$');
        if (parts.Length != 4 || parts[0] != SCHEME || !int.TryParse(parts[1], out count) || count < 1)
        {
            return false;
        }
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return hash.Length > 0;
    }
}
