using System.Reflection;

namespace ElectricField.Service;

/// <summary>
/// Every text this service sends as <c>m</c>. They are keys, not sentences: the client's language
/// sheets hold their words in each language (the sign-in, registration, deletion and recovery
/// panels look <c>m</c> up in their sheet). The one exception is <see cref="NO_NEW_VERSION"/>,
/// whose words the client compares as they are.
/// </summary>
public static class MessageKeys
{
    // Any request that carries no readable form where one is needed.
    public const string INCOMPLETE_REQUEST = "INCOMPLETE_REQUEST";

    // "/user/session" (sheet LOGIN_PANEL)
    public const string LOGIN_OK = "LOGIN_OK";
    public const string LOGIN_MISSING_DATA = "LOGIN_MISSING_DATA";
    public const string LOGIN_WRONG_CREDENTIALS = "LOGIN_WRONG_CREDENTIALS";
    public const string LOGIN_BLOCKED_USER = "LOGIN_BLOCKED_USER";
    public const string LOGIN_TOO_MANY_ATTEMPTS = "LOGIN_TOO_MANY_ATTEMPTS";

    // "/user/register" (sheet REGISTER_PANEL)
    public const string REGISTER_OK = "REGISTER_OK";
    public const string REGISTER_USER_EXISTS = "REGISTER_USER_EXISTS";
    public const string REGISTER_PASSWORDS_DIFFER = "REGISTER_PASSWORDS_DIFFER";
    public const string REGISTER_MISSING_DATA = "REGISTER_MISSING_DATA";
    public const string REGISTER_PRIVACY_NOT_ACCEPTED = "REGISTER_PRIVACY_NOT_ACCEPTED";
    public const string REGISTER_INVALID_USERNAME = "REGISTER_INVALID_USERNAME";
    public const string REGISTER_PASSWORD_TOO_SHORT = "REGISTER_PASSWORD_TOO_SHORT";
    public const string REGISTER_PASSWORD_TOO_LONG = "REGISTER_PASSWORD_TOO_LONG";
    public const string REGISTER_INVALID_ANSWER = "REGISTER_INVALID_ANSWER";
    public const string REGISTER_INVALID_QUESTION = "REGISTER_INVALID_QUESTION";
    public const string REGISTER_INVALID_GENDER = "REGISTER_INVALID_GENDER";
    public const string REGISTER_INVALID_AGE = "REGISTER_INVALID_AGE";

    // "/user/delete" (sheet DELETE_USER_PANEL)
    public const string DELETE_OK = "DELETE_OK";
    public const string DELETE_MISSING_DATA = "DELETE_MISSING_DATA";
    public const string DELETE_WRONG_CREDENTIALS = "DELETE_WRONG_CREDENTIALS";
    public const string DELETE_BLOCKED_USER = "DELETE_BLOCKED_USER";
    public const string DELETE_TOO_MANY_ATTEMPTS = "DELETE_TOO_MANY_ATTEMPTS";

    // "/user/recover/begin", "/user/recover/end" and "/user/reset" (sheet PASSWORD_RESET_PANEL)
    public const string RECOVER_BEGIN_OK = "RECOVER_BEGIN_OK";
    public const string RECOVER_MISSING_PARAMETERS = "RECOVER_MISSING_PARAMETERS";
    public const string RECOVER_MISSING_USER = "RECOVER_MISSING_USER";
    public const string RECOVER_UNKNOWN_USER = "RECOVER_UNKNOWN_USER";
    public const string RECOVER_END_OK = "RECOVER_END_OK";
    public const string RECOVER_NO_TYPE_QUESTION = "RECOVER_NO_TYPE_QUESTION";
    public const string RECOVER_MISSING_ANSWER = "RECOVER_MISSING_ANSWER";
    public const string RECOVER_MISSING_ANSWERS = "RECOVER_MISSING_ANSWERS";
    public const string RECOVER_WRONG_ANSWER = "RECOVER_WRONG_ANSWER";
    public const string RECOVER_TOO_MANY_ATTEMPTS = "RECOVER_TOO_MANY_ATTEMPTS";
    public const string RESET_OK = "RESET_OK";
    public const string RESET_MISSING_DATA = "RESET_MISSING_DATA";
    public const string RESET_NOT_AUTHORIZED = "RESET_NOT_AUTHORIZED";
    public const string RESET_PASSWORD_TOO_SHORT = "RESET_PASSWORD_TOO_SHORT";
    public const string RESET_PASSWORD_TOO_LONG = "RESET_PASSWORD_TOO_LONG";
    public const string RESET_PASSWORDS_DIFFER = "RESET_PASSWORDS_DIFFER";
    public const string RESET_TOO_MANY_ATTEMPTS = "RESET_TOO_MANY_ATTEMPTS";

    // "/catalog/…"
    public const string CATALOG_OK = "CATALOG_OK";
    public const string CATALOG_UNKNOWN = "CATALOG_UNKNOWN";

    // "/game/…"
    public const string GAME_MISSING_PARAMETERS = "GAME_MISSING_PARAMETERS";
    public const string TROPHIES_OK = "TROPHIES_OK";
    public const string LOADGAME_OK = "LOADGAME_OK";
    public const string LOADGAME_NO_SAVE = "LOADGAME_NO_SAVE";
    public const string RECOMMENDATIONS_OK = "RECOMMENDATIONS_OK";
    public const string RECOMMENDATIONS_MISSING_PARAMETERS = "RECOMMENDATIONS_MISSING_PARAMETERS";
    /// <summary>Compared by the client word for word: the running version is current.</summary>
    public const string NO_NEW_VERSION = "No hay version nueva";
    public const string VERSION_NEW_AVAILABLE = "VERSION_NEW_AVAILABLE";
    public const string VERSION_MISSING_PARAMETERS = "VERSION_MISSING_PARAMETERS";
    public const string REPORT_OK = "REPORT_OK";
    public const string REPORT_MISSING_PARAMETERS = "REPORT_MISSING_PARAMETERS";
    public const string CLASS_OK = "CLASS_OK";
    public const string CLASS_NONE = "CLASS_NONE";
    public const string CLASS_JOIN_OK = "CLASS_JOIN_OK";
    public const string CLASS_LEAVE_OK = "CLASS_LEAVE_OK";
    public const string CLASS_MISSING_PARAMETERS = "CLASS_MISSING_PARAMETERS";
    public const string CLASS_UNKNOWN_CODE = "CLASS_UNKNOWN_CODE";
    public const string CLASS_TOO_MANY_ATTEMPTS = "CLASS_TOO_MANY_ATTEMPTS";

    /// <summary>A player-scoped request without a valid credential of that player: the client asks the player to sign in again.</summary>
    public const string CREDENTIAL_REFUSED = "CREDENTIAL_REFUSED";

    // Any request that needed the store while it could not be written, with that endpoint's
    // refusal code: the data folder or database is read-only or gone, or its disk is full.
    public const string STORAGE_UNAVAILABLE = "STORAGE_UNAVAILABLE";
    public const string STORAGE_FULL = "STORAGE_FULL";

    /// <summary>All of the above, in the order declared.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(MessageKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
