using System.Security.Cryptography;

namespace ElectricField.Service.Teachers;

/// <summary>
/// A class's join code: eight characters from an alphabet without the ones that are misread for
/// others (0 and O, 1, I and L, U and V's look-alike dropped), about 39 bits: with wrong codes
/// limited per player and address, guessing one in a school year is out of reach. Shown as
/// "ABCD-EFGH"; read back whatever the case, spaces or dashes.
/// </summary>
public static class JoinCodes
{
    public const string ALPHABET = "23456789ABCDEFGHJKMNPQRSTVWXYZ";
    public const int LENGTH = 8;

    public static string New()
    {
        Span<char> code = stackalloc char[LENGTH];
        for (int i = 0; i < LENGTH; i++)
        {
            code[i] = ALPHABET[RandomNumberGenerator.GetInt32(ALPHABET.Length)];
        }
        return new string(code);
    }

    /// <summary>The code as stored, or null when the text is no code of this form.</summary>
    public static string? Read(string? text)
    {
        if (text == null || text.Length > 32)
        {
            return null;
        }
        var code = new System.Text.StringBuilder(LENGTH);
        foreach (char c in text)
        {
            if (c is ' ' or '-')
            {
                continue;
            }
            char upper = char.ToUpperInvariant(c);
            if (!ALPHABET.Contains(upper))
            {
                return null;
            }
            code.Append(upper);
        }
        return code.Length == LENGTH ? code.ToString() : null;
    }

    public static string Display(string code) => code.Length == LENGTH ? code[..4] + "-" + code[4..] : code;
}
