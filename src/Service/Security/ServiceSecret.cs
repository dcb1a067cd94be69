using System.Security.Cryptography;
using System.Text;

namespace ElectricField.Service.Security;

/// <summary>
/// The service's own secret, kept beside the application token: it encrypts what the database
/// must hold readable (the recovery lists, which contain the true answer) and keys the choice of
/// each account's decoys. The token travels in every copy of the game; this never leaves the service.
/// </summary>
public sealed class ServiceSecret
{
    public const int KEY_BYTES = 32;
    /// <summary>Marks a text encrypted by <see cref="Encrypt"/>; stored texts without it are read as they are.</summary>
    public const string ENCRYPTED_PREFIX = "enc1:";

    private const int NONCE_BYTES = 12;
    private const int TAG_BYTES = 16;

    private readonly byte[] _encryption;
    private readonly byte[] _keying;

    public ServiceSecret(byte[] key)
    {
        if (key.Length != KEY_BYTES)
        {
            throw new ArgumentException($"The service secret must be {KEY_BYTES} bytes.", nameof(key));
        }
        // Two keys from one secret, so encrypting and choosing decoys never share a key.
        _encryption = HKDF.DeriveKey(HashAlgorithmName.SHA256, key, KEY_BYTES, info: Encoding.UTF8.GetBytes("stored-text"));
        _keying = HKDF.DeriveKey(HashAlgorithmName.SHA256, key, KEY_BYTES, info: Encoding.UTF8.GetBytes("account-keying"));
    }

    /// <summary>A secret from its text form: URL-safe or plain base64 of 32 bytes, or else any text, hashed.</summary>
    public static ServiceSecret FromText(string text)
    {
        string trimmed = text.Trim();
        try
        {
            byte[] bytes = Convert.FromBase64String(Padded(trimmed.Replace('-', '+').Replace('_', '/')));
            if (bytes.Length == KEY_BYTES)
            {
                return new ServiceSecret(bytes);
            }
        }
        catch (FormatException)
        {
        }
        return new ServiceSecret(SHA256.HashData(Encoding.UTF8.GetBytes(trimmed)));
    }

    /// <summary>A new secret in its text form.</summary>
    public static string Generate() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(KEY_BYTES));

    /// <summary>AES-GCM with a fresh nonce: "enc1:" and base64 of nonce, tag and cipher text.</summary>
    public string Encrypt(string plain)
    {
        byte[] data = Encoding.UTF8.GetBytes(plain);
        byte[] sealedBytes = new byte[NONCE_BYTES + TAG_BYTES + data.Length];
        var nonce = sealedBytes.AsSpan(0, NONCE_BYTES);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_encryption, TAG_BYTES);
        aes.Encrypt(nonce, data, sealedBytes.AsSpan(NONCE_BYTES + TAG_BYTES), sealedBytes.AsSpan(NONCE_BYTES, TAG_BYTES));
        return ENCRYPTED_PREFIX + Convert.ToBase64String(sealedBytes);
    }

    /// <summary>The text <see cref="Encrypt"/> sealed; a text stored before encryption came in passes as it is.</summary>
    public string Decrypt(string stored)
    {
        if (!stored.StartsWith(ENCRYPTED_PREFIX, StringComparison.Ordinal))
        {
            return stored;
        }
        byte[] sealedBytes = Convert.FromBase64String(stored[ENCRYPTED_PREFIX.Length..]);
        if (sealedBytes.Length < NONCE_BYTES + TAG_BYTES)
        {
            throw new InvalidDataException("A stored text is too short to have been encrypted here.");
        }
        byte[] data = new byte[sealedBytes.Length - NONCE_BYTES - TAG_BYTES];
        using var aes = new AesGcm(_encryption, TAG_BYTES);
        try
        {
            aes.Decrypt(sealedBytes.AsSpan(0, NONCE_BYTES), sealedBytes.AsSpan(NONCE_BYTES + TAG_BYTES), sealedBytes.AsSpan(NONCE_BYTES, TAG_BYTES), data);
        }
        catch (AuthenticationTagMismatchException e)
        {
            throw new InvalidDataException("A stored text was encrypted with another service secret (Service:DataKey).", e);
        }
        return Encoding.UTF8.GetString(data);
    }

    /// <summary>A keyed hash of <paramref name="text"/>: the same for the same text, unpredictable without the secret.</summary>
    public byte[] Keyed(string text) => HMACSHA256.HashData(_keying, Encoding.UTF8.GetBytes(text));

    private static string Padded(string base64) => base64.Length % 4 == 0 ? base64 : base64 + new string('=', 4 - base64.Length % 4);
}
