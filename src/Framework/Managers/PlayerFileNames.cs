using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Ovrin.Framework.Managers;

/// <summary>The names of a player's files in the data folder, safe whatever id the service sends.</summary>
public static class PlayerFileNames
{
    /// <summary>Characters of the safe id kept in the name of a player whose id is too long for a file name.</summary>
    private const int LONG_ID_PREFIX_LENGTH = 32;
    /// <summary>Hexadecimal digits of the id's SHA-256 that stand for the rest of a long id.</summary>
    private const int LONG_ID_HASH_DIGITS = 16;

    /// <summary>
    /// <paramref name="start"/> + the safe id + <paramref name="end"/> when the data folder can write
    /// that name, so files already on disk keep being found. A longer id names its file by the start
    /// of its safe form, "." and a hash of the whole id: "." never occurs in a safe id, so such a
    /// name is never another id's plain name.
    /// </summary>
    public static string Of(string start, string? id, string end)
    {
        string safe = SafeId(id);
        string name = start + safe + end;
        if (name.TrimStart('/').Length <= DataFolder.MAX_NAME_LENGTH)
        {
            return name;
        }
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(id!)));
        return start + safe.Substring(0, LONG_ID_PREFIX_LENGTH) + "." + hash.Substring(0, LONG_ID_HASH_DIGITS) + end;
    }

    /// <summary>
    /// The id as it may appear in a file name: every character but an ASCII letter, a digit, "-"
    /// and "_" becomes "_", so an id from the service can never name a file elsewhere.
    /// </summary>
    public static string SafeId(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "";
        }
        return string.Create(id.Length, id, static (span, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                char c = source[i];
                span[i] = char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_';
            }
        });
    }
}
