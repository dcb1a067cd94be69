using System.Security.Cryptography;
using System.Text;

namespace ElectricField.Service.Security;

/// <summary>
/// The application token every service request must carry. Compared in constant time: both sides
/// are hashed first, so neither the position of a first difference nor the length leaks.
/// </summary>
public sealed class AppToken
{
    public const string HEADER = "X-kivkivkiv-app-token";
    public const int HEX_LENGTH = 40;

    private readonly byte[] _digest;

    public AppToken(string value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new ArgumentException("The application token is empty.", nameof(value));
        }
        _digest = SHA256.HashData(Encoding.UTF8.GetBytes(value));
    }

    public bool Matches(string? candidate) =>
        candidate != null && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(candidate)), _digest);

    /// <summary>A new token: 40 lowercase hexadecimal characters from the system's random generator.</summary>
    public static string Generate() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(HEX_LENGTH / 2));
}
