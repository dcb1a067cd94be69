using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.UI;

namespace Ovrin.Framework.Managers;

// The manager's service operations: thin forwards to the collaborators that keep their steps.
public partial class KivApp
{
    // ---- start-up and version check ----

    /// <summary>The version reply's message when the running version is current.</summary>
    public const string NO_NEW_VERSION_MESSAGE = "No hay version nueva";

    public void CheckVersionInternetConnectionOKDelegate() => _startUp.CheckVersionInternetConnectionOKDelegate();

    public void CheckVersionInternetConnectionFailedDelegate() => _startUp.CheckVersionInternetConnectionFailedDelegate();

    /// <summary>Offers the player remembered on the device, or probes again for the sign-in.</summary>
    public void StartUpdated() => _startUp.StartUpdated();

    public void InternetConnectionOKDelegate() => _startUp.InternetConnectionOKDelegate();

    public void InternetConnectionFailedDelegate() => _startUp.InternetConnectionFailedDelegate();

    /// <summary>Asks the service whether a newer version exists; the callback always gets a record.</summary>
    public void GameVersionUpdate(SimpleDelegate<GameVersionUpdateData>? gameVersionUpdateDataDelegate) =>
        StartSequence(_startUp.VersionRequest(gameVersionUpdateDataDelegate));

    /// <summary>No newer version: start-up goes on. A newer one: the version-update panel, and start-up stops there.</summary>
    public void DownloadVersionDelegate(GameVersionUpdateData loadedData) => _startUp.DownloadVersionDelegate(loadedData);

    /// <summary>The store link of a version entry for the running platform.</summary>
    internal static string StoreLink(VersionData? entry) => OperativeSystem switch
    {
        "ios" => entry?.appstore ?? "",
        "windows" => entry?.windows_store ?? "",
        _ => entry?.googleplay ?? "",
    };

#pragma warning disable IDE1006 // The service framework's own operation name.
    /// <summary>Asks for the current player's trophy count; shows the trophies panel or finishes start-up.</summary>
    public void getTrophies() => StartSequence(_startUp.TrophiesRequest());
#pragma warning restore IDE1006

    // ---- account operations ----

    /// <summary>Signs in; the reply's player becomes current and is remembered on the device (never with a password).</summary>
    public void UserLogin(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        StartSequence(_account.UserLogin(userName, password, userSessionResultDelegate));

    /// <summary>Creates an account; a success does not sign the player in.</summary>
    public void UserRegistration(string userName, string passwordA, string passwordB, int questionIndex, string answer, int gender, string age,
        bool acceptedPrivacyPolicy, SimpleDelegate<UserRegistrationData?>? userRegistrationResultDelegate) =>
        StartSequence(_account.UserRegistration(userName, passwordA, passwordB, questionIndex, answer, gender, age, acceptedPrivacyPolicy, userRegistrationResultDelegate));

    /// <summary>First recovery step: finds the account and the method the service chose for it.</summary>
    public void PasswordResetStart(string userName, SimpleDelegate<RecoverProcessBeginData?>? passwordResetStartDelegate) =>
        StartSequence(_account.PasswordResetStart(userName, passwordResetStartDelegate));

    /// <summary>Recovery by one question: its 1-based number and the text of the chosen answer.</summary>
    public void PasswordResetEndMethod1(string userName, int questionID, string answer, SimpleDelegate<RecoverProcessEndData?>? passwordResetEndDelegate) =>
        StartSequence(_account.PasswordResetEndMethod1(userName, questionID, answer, passwordResetEndDelegate));

    /// <summary>Recovery by three answers: the ids of the chosen entries.</summary>
    public void PasswordResetEndMethod2(string userName, string answer1, string answer2, string answer3, SimpleDelegate<RecoverProcessEndData?>? passwordResetEndDelegate) =>
        StartSequence(_account.PasswordResetEndMethod2(userName, answer1, answer2, answer3, passwordResetEndDelegate));

    /// <summary>
    /// Sets a new password for the account a recovery step delivered; the service compares the two.
    /// Sends the one-time grant that step gave for that account, kept in between.
    /// </summary>
    public void PasswordReset(string userID, string passwordA, string passwordB, SimpleDelegate<PasswordResetData?>? passwordResetDelegate) =>
        StartSequence(_account.PasswordReset(userID, ResetGrantFor(userID), passwordA, passwordB, passwordResetDelegate));

    /// <summary>
    /// After a sign-in with a teacher's one-time password: sends it with the player's new password
    /// twice; a success signs the player in as a sign-in does.
    /// </summary>
    public void ChoosePassword(string userID, string oneTimePassword, string passwordA, string passwordB, SimpleDelegate<PasswordResetData?>? choosePasswordDelegate) =>
        StartSequence(_account.ChoosePassword(userID, oneTimePassword, passwordA, passwordB, choosePasswordDelegate));

    /// <summary>Deletes an account; the current player and the remembered session stay as they are.</summary>
    public void DeleteUser(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        StartSequence(_account.DeleteUser(userName, password, userSessionResultDelegate));

    // ---- game save and session reports ----

    /// <summary>Caches the game's progress text, dated now, as the current player's save; false when it could not be written to disk. Nothing is sent.</summary>
    public static bool SaveGameData(string serializedGameData) =>
        KivSaveCache.SaveGameData(new GameData(serializedGameData ?? "", Now(Host.Current)));

    /// <summary>
    /// Delivers the game's progress text (or none): for a signed-in player online, the newer of
    /// the service's save and the cached one; otherwise the cached save.
    /// </summary>
    public static void LoadGameData(SimpleDelegate<string?>? appGameLoadDelegate) => KivSaveRequests.Load(appGameLoadDelegate);

    internal void StartLoadGameData(string playerId, int gameId, SimpleDelegate<string?>? callback) =>
        StartSequence(_saves.LoadRequest(playerId, gameId, callback));

    /// <summary>Posts a session report; the callback gets the reply record (none when the request failed) and <paramref name="dataSize"/> unchanged.</summary>
    public void ReportSessions(string serializedReportSessions, SimpleDelegate<ReportSessionsResultData?, int>? reportSessionsResultDelegate, int dataSize) =>
        StartSequence(_saves.ReportSessions(serializedReportSessions, reportSessionsResultDelegate, dataSize));

    // ---- catalogs ----

    public const string TERMS_CACHE_KEY = "Terms";
    public const string PRIVACY_CACHE_KEY = "PrivacyPolicy";
    public const string QUESTIONS_CACHE_KEY = "SecurityQuestion";

    /// <summary>The terms of use: from the service, else the cached copy, else an empty record.</summary>
    public void GetTerms(SimpleDelegate<TermsData>? termsDelegate) =>
        StartSequence(_catalogs.Request("/catalog/terms", TERMS_CACHE_KEY, "Terms", true, termsDelegate));

    /// <summary>The privacy policy: from the service, else the cached copy, else an empty record.</summary>
    public void GetPrivacyPolicy(SimpleDelegate<PrivacyData>? privacyPolicyDelegate) =>
        StartSequence(_catalogs.Request("/catalog/privacy", PRIVACY_CACHE_KEY, "Privacy Policy", false, privacyPolicyDelegate));

    /// <summary>The security questions: from the service, else the cached copy, else an empty record.</summary>
    public void GetSecurityQuestions(SimpleDelegate<SecurityCuestionData>? securityQuestionDelegate) =>
        StartSequence(_catalogs.Request("/catalog/question", QUESTIONS_CACHE_KEY, "Security questions", false, securityQuestionDelegate));

    // ---- recommendations and trophies ----

    /// <summary>Asks the service for the maker's other games; without a reply, the ones installed here.</summary>
    public void GetGameRecommendationsOnline() => StartSequence(_recommendations.Request());

    /// <summary>The maker's games installed on the device, collected once and then refilled from what was found.</summary>
    public void GetRecommendationsOffline() => KivRecommendationRequests.Offline();

    /// <summary>Online pictures, else installed sibling games; with neither, a new request goes out for later.</summary>
    public static bool RecommendationsAvailable => KivRecommendationRequests.Available();

    public static void ShowRecommendations()
    {
        if (RecommendationsAvailable)
        {
            KivAppUI.Instance?.gameRecommendationsPanel?.Show(0f);
        }
    }

#pragma warning disable IDE1006 // The service framework's own property name.
    public static bool ishowingRecommendations => KivAppUI.Instance?.gameRecommendationsPanel?.sceneObject.isOn == true;
#pragma warning restore IDE1006

    public static void ShowTrophies() => KivAppUI.Instance?.trophiesPanel?.Show(0f);

    public static bool isShowingTrophies => KivAppUI.Instance?.trophiesPanel?.sceneObject.isOn == true;
}
