using System.Globalization;
using System.Text;

namespace ElectricField.Service.Accounts;

/// <summary>What an account's fields may hold, and how names and answers compare.</summary>
public static class AccountRules
{
    public const int MAX_USERNAME_LENGTH = 40;
    public const int MIN_PASSWORD_LENGTH = 4;
    // PBKDF2 takes any length, but a bound keeps one request from buying a long hash.
    public const int MAX_PASSWORD_LENGTH = 128;
    public const int MAX_ANSWER_LENGTH = 100;
    public const int MAX_AGE = 120;
    /// <summary>The gender lists hold two entries; a scene may give them a third.</summary>
    public const int MAX_GENDER = 3;
    public const string STATUS_ACTIVE = "1";
    public const string STATUS_BLOCKED = "0";

    /// <summary>
    /// The key a user name is found by: trimmed, composed and lower case, so "Ana" and "ana " are
    /// one account and sign-in does not depend on how the name was capitalized.
    /// </summary>
    public static string NameKey(string username) => Composed(username.Trim()).ToLowerInvariant();

    /// <summary>A trimmed user name of 1 to 40 characters without control characters.</summary>
    public static bool IsValidUsername(string username)
    {
        string name = username.Trim();
        return name.Length is > 0 and <= MAX_USERNAME_LENGTH && !name.Any(char.IsControl);
    }

    public static bool IsLongEnough(string password) => password.Length >= MIN_PASSWORD_LENGTH;

    public static bool IsTooLong(string password) => password.Length > MAX_PASSWORD_LENGTH;

    /// <summary>
    /// The form in which answers are hashed and compared: trimmed, inner runs of white space made
    /// one blank, composed and lower case.
    /// </summary>
    public static string NormalizeAnswer(string answer)
    {
        var builder = new StringBuilder(answer.Length);
        bool blank = false;
        foreach (char c in answer.Trim())
        {
            if (char.IsWhiteSpace(c))
            {
                blank = true;
                continue;
            }
            if (blank)
            {
                builder.Append(' ');
                blank = false;
            }
            builder.Append(c);
        }
        return Composed(builder.ToString()).ToLowerInvariant();
    }

    // Text that is not valid Unicode cannot be composed; it is then compared as it is.
    private static string Composed(string text)
    {
        try
        {
            return text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    /// <summary>An age text as a whole number 0 to 120 (white space around it allowed); iOS builds send "0".</summary>
    public static bool TryReadAge(string text, out int age) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out age) && age <= MAX_AGE;

    /// <summary>A positive whole number as the form sends it ("1", "12"); nothing else.</summary>
    public static bool TryReadNumber(string? text, out int value)
    {
        value = 0;
        return text != null && int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
    }

    /// <summary>A player id as sent back by the client: the decimal id of an account.</summary>
    public static bool TryReadPlayerId(string? text, out long id)
    {
        id = 0;
        return text != null && long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
    }

    public static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);
}
