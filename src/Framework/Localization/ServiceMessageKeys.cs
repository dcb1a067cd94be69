namespace Ovrin.Framework.Localization;

/// <summary>
/// The keys the web service sends in a reply's message field, and the sheet each is shown from.
/// The service sends a key, not a sentence, so the words live here in every language; the same
/// outcome has its own key per operation ("LOGIN_OK" greets, "DELETE_OK" confirms a deletion).
/// </summary>
public static class ServiceMessageKeys
{
    /// <summary>Sheet of the service's messages that no panel shows.</summary>
    public const string SERVICE_SHEET = "SERVICE_MESSAGES";

    /// <summary>Any request that reached the service without a readable form; every sheet holds it.</summary>
    public const string INCOMPLETE_REQUEST = "INCOMPLETE_REQUEST";

    /// <summary>Any request that needed the service to store something while it could not (its storage read-only or gone, or full); every sheet holds them.</summary>
    public const string STORAGE_UNAVAILABLE = "STORAGE_UNAVAILABLE";
    public const string STORAGE_FULL = "STORAGE_FULL";

    private static readonly string[] _common = { INCOMPLETE_REQUEST, STORAGE_UNAVAILABLE, STORAGE_FULL };

    private static readonly string[] _login =
    {
        "LOGIN_OK", "LOGIN_MISSING_DATA", "LOGIN_WRONG_CREDENTIALS", "LOGIN_BLOCKED_USER",
        "LOGIN_TOO_MANY_ATTEMPTS",
    };

    private static readonly string[] _register =
    {
        "REGISTER_OK", "REGISTER_USER_EXISTS", "REGISTER_PASSWORDS_DIFFER", "REGISTER_MISSING_DATA",
        "REGISTER_PRIVACY_NOT_ACCEPTED", "REGISTER_INVALID_USERNAME", "REGISTER_PASSWORD_TOO_SHORT",
        "REGISTER_PASSWORD_TOO_LONG", "REGISTER_INVALID_ANSWER", "REGISTER_INVALID_QUESTION",
        "REGISTER_INVALID_GENDER", "REGISTER_INVALID_AGE",
    };

    private static readonly string[] _delete =
    {
        "DELETE_OK", "DELETE_MISSING_DATA", "DELETE_WRONG_CREDENTIALS", "DELETE_BLOCKED_USER",
        "DELETE_TOO_MANY_ATTEMPTS",
    };

    private static readonly string[] _passwordReset =
    {
        "RECOVER_BEGIN_OK", "RECOVER_MISSING_PARAMETERS", "RECOVER_MISSING_USER", "RECOVER_UNKNOWN_USER",
        "RECOVER_END_OK", "RECOVER_NO_TYPE_QUESTION", "RECOVER_MISSING_ANSWER", "RECOVER_MISSING_ANSWERS",
        "RECOVER_WRONG_ANSWER", "RECOVER_TOO_MANY_ATTEMPTS",
        "RESET_OK", "RESET_MISSING_DATA", "RESET_NOT_AUTHORIZED", "RESET_PASSWORD_TOO_SHORT",
        "RESET_PASSWORD_TOO_LONG", "RESET_PASSWORDS_DIFFER", "RESET_TOO_MANY_ATTEMPTS",
    };

    // The reset's replies again, worded for a player who holds a one-time password from a teacher.
    private static readonly string[] _choosePassword =
    {
        "RESET_OK", "RESET_MISSING_DATA", "RESET_NOT_AUTHORIZED", "RESET_PASSWORD_TOO_SHORT",
        "RESET_PASSWORD_TOO_LONG", "RESET_PASSWORDS_DIFFER", "RESET_TOO_MANY_ATTEMPTS",
    };

    // Replies of the catalog and game calls; no panel shows them, but a log or a later panel may.
    // The service's "no new version" words are compared as they are, so they are no key.
    private static readonly string[] _service =
    {
        "CATALOG_OK", "CATALOG_UNKNOWN", "GAME_MISSING_PARAMETERS", "TROPHIES_OK", "LOADGAME_OK",
        "LOADGAME_NO_SAVE", "RECOMMENDATIONS_OK", "RECOMMENDATIONS_MISSING_PARAMETERS",
        "VERSION_NEW_AVAILABLE", "VERSION_MISSING_PARAMETERS", "REPORT_OK", "REPORT_MISSING_PARAMETERS",
        "CREDENTIAL_REFUSED",
        // The class calls, which the client makes for the current player.
        "CLASS_OK", "CLASS_NONE", "CLASS_JOIN_OK", "CLASS_LEAVE_OK", "CLASS_MISSING_PARAMETERS",
        "CLASS_UNKNOWN_CODE", "CLASS_TOO_MANY_ATTEMPTS",
    };

    /// <summary>Every key the service may send, each once.</summary>
    public static IReadOnlyList<string> all { get; } =
        _common.Concat(_login).Concat(_register).Concat(_delete)
            .Concat(_passwordReset).Concat(_service).ToArray();

    /// <summary>The service keys a sheet must hold.</summary>
    public static IReadOnlyList<string> ForSheet(string sheetTitle)
    {
        string[]? own = sheetTitle switch
        {
            "LOGIN_PANEL" => _login,
            "REGISTER_PANEL" => _register,
            "DELETE_USER_PANEL" => _delete,
            "PASSWORD_RESET_PANEL" => _passwordReset,
            "CHOOSE_PASSWORD_PANEL" => _choosePassword,
            SERVICE_SHEET => _service,
            _ => null,
        };
        return own == null ? Array.Empty<string>() : _common.Concat(own).ToArray();
    }

    /// <summary>Ending of the sheet key whose words name the minutes a lock still lasts, as "{0}".</summary>
    public const string MINUTES_SUFFIX = "_MINUTES";

    /// <summary>
    /// The words for a refusal that names how long the account stays locked: the sheet's entry
    /// <paramref name="message"/> + <see cref="MINUTES_SUFFIX"/> with the minutes in it, or the
    /// message's own words when no time was sent or the sheet has no such entry.
    /// </summary>
    public static string Text(string? message, string sheetTitle, int lockMinutes)
    {
        string timed = (message ?? "") + MINUTES_SUFFIX;
        if (lockMinutes > 0 && !string.IsNullOrEmpty(message) && OvrinLanguage.Has(timed, sheetTitle))
        {
            return OvrinLanguage.Get(timed, sheetTitle).Replace("{0}", lockMinutes.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        return Text(message, sheetTitle);
    }

    /// <summary>
    /// The words for a reply's message in the sheet; the message itself when the sheet lacks it,
    /// so a key newer than the client, or an older service's sentence, still reads as sent.
    /// </summary>
    public static string Text(string? message, string sheetTitle)
    {
        string m = message ?? "";
        return m.Length > 0 && OvrinLanguage.Has(m, sheetTitle) ? OvrinLanguage.Get(m, sheetTitle) : m;
    }
}
