using Ovrin.Framework.Managers;

namespace Ovrin.Framework.Localization;

/// <summary>
/// The message keys the web service sends in a reply's message field, and the sheet each is
/// shown from. A key is the result enumeration's name, a dot and the member's name
/// ("EUserSessionResult.BlockedUser"), so client and service agree on one spelling; the same key
/// reads differently per sheet ("EUserSessionResult.Ok" greets on sign-in and confirms on deletion).
/// </summary>
public static class ServiceMessageKeys
{
    /// <summary>Sheet of the service's messages that no panel shows.</summary>
    public const string SERVICE_SHEET = "SERVICE_MESSAGES";

    /// <summary>The key of one result code.</summary>
    public static string Key<TResult>(TResult result) where TResult : struct, Enum =>
        typeof(TResult).Name + "." + result.ToString();

    /// <summary>Every key the service may send, in the order of the result codes.</summary>
    public static IReadOnlyList<string> all { get; } = Build();

    /// <summary>The service keys a sheet must hold.</summary>
    public static IReadOnlyList<string> ForSheet(string sheetTitle) => sheetTitle switch
    {
        "LOGIN_PANEL" or "DELETE_USER_PANEL" => KeysOf<KivApp.EUserSessionResult>(),
        "REGISTER_PANEL" => KeysOf<KivApp.EUserRegistrationResult>(),
        "PASSWORD_RESET_PANEL" => KeysOf<KivApp.ERecoverProcessResult>().Concat(KeysOf<KivApp.EResetPasswordResult>()).ToList(),
        SERVICE_SHEET => KeysOf<KivApp.ECatalogResult>().Concat(KeysOf<KivApp.ERecommendationsResult>())
            .Concat(KeysOf<KivApp.EReportSessionsResult>()).ToList(),
        _ => Array.Empty<string>(),
    };

    private static List<string> KeysOf<TResult>() where TResult : struct, Enum
    {
        var keys = new List<string>();
        foreach (var v in Enum.GetValues<TResult>())
        {
            keys.Add(Key(v));
        }
        return keys;
    }

    private static List<string> Build()
    {
        var keys = new List<string>();
        keys.AddRange(KeysOf<KivApp.EUserSessionResult>());
        keys.AddRange(KeysOf<KivApp.EUserRegistrationResult>());
        keys.AddRange(KeysOf<KivApp.ECatalogResult>());
        keys.AddRange(KeysOf<KivApp.ERecommendationsResult>());
        keys.AddRange(KeysOf<KivApp.ERecoverProcessResult>());
        keys.AddRange(KeysOf<KivApp.EResetPasswordResult>());
        keys.AddRange(KeysOf<KivApp.EReportSessionsResult>());
        return keys;
    }
}
