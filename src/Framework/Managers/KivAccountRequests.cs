using System.Collections;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Utils;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>The account requests of the service manager: one form each, one reply, one callback.</summary>
internal sealed class KivAccountRequests
{
    private readonly KivApp _app;

    public KivAccountRequests(KivApp app) => _app = app;

    /// <summary>
    /// Signs in; the reply's player becomes current and is remembered on the device (never with a
    /// password). A reply that asks for a new password first signs nobody in.
    /// </summary>
    public IEnumerator UserLogin(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        Request("/user/session", new[] { Field("us", userName), Field("ps", password) }, true, userSessionResultDelegate, SignedIn);

    /// <summary>Creates an account; a success does not sign the player in.</summary>
    public IEnumerator UserRegistration(string userName, string passwordA, string passwordB, int questionIndex, string answer, int gender, string age,
        bool acceptedPrivacyPolicy, SimpleDelegate<UserRegistrationData?>? userRegistrationResultDelegate) =>
        Request("/user/register", new[]
        {
            Field("us", userName), Field("psa", passwordA), Field("psb", passwordB), Field("qs", Decimal(questionIndex)),
            Field("aw", answer), Field("gn", Decimal(gender)), Field("ed", age), Field("pp", acceptedPrivacyPolicy ? "True" : "False"),
        }, false, userRegistrationResultDelegate, null);

    /// <summary>First recovery step: finds the account and the method the service chose for it.</summary>
    public IEnumerator PasswordResetStart(string userName, SimpleDelegate<RecoverProcessBeginData?>? passwordResetStartDelegate) =>
        Request("/user/recover/begin", new[] { Field("us", userName) }, false, passwordResetStartDelegate, null);

    /// <summary>Recovery by one question: its 1-based number and the text of the chosen answer.</summary>
    public IEnumerator PasswordResetEndMethod1(string userName, int questionID, string answer, SimpleDelegate<RecoverProcessEndData?>? passwordResetEndDelegate) =>
        Request("/user/recover/end", new[]
        {
            Field("us", userName), Field("tq", "1"), Field("qs", Decimal(questionID)), Field("aw", answer),
        }, false, passwordResetEndDelegate, RecoveryEnded);

    /// <summary>Recovery by three answers: the ids of the chosen entries.</summary>
    public IEnumerator PasswordResetEndMethod2(string userName, string answer1, string answer2, string answer3, SimpleDelegate<RecoverProcessEndData?>? passwordResetEndDelegate) =>
        Request("/user/recover/end", new[]
        {
            Field("us", userName), Field("tq", "2"), Field("a1", answer1), Field("a2", answer2), Field("a3", answer3),
        }, false, passwordResetEndDelegate, RecoveryEnded);

    /// <summary>
    /// Sets a new password for the account a recovery step delivered; the service compares the two.
    /// <paramref name="grant"/> is the one-time value of that recovery step, which the service requires.
    /// </summary>
    public IEnumerator PasswordReset(string userID, string? grant, string passwordA, string passwordB, SimpleDelegate<PasswordResetData?>? passwordResetDelegate) =>
        Request("/user/reset", new[] { Field("pi", userID), Field("gr", grant), Field("psa", passwordA), Field("psb", passwordB) }, false, passwordResetDelegate, Reset);

    /// <summary>
    /// Replaces the one-time password a teacher gave with the player's own; the service compares
    /// the two new ones. A success signs the player in as a sign-in does.
    /// </summary>
    public IEnumerator ChoosePassword(string userID, string oneTimePassword, string passwordA, string passwordB, SimpleDelegate<PasswordResetData?>? choosePasswordDelegate) =>
        Request("/user/choose-password", new[] { Field("pi", userID), Field("ps", oneTimePassword), Field("psa", passwordA), Field("psb", passwordB) },
            true, choosePasswordDelegate, Chosen);

    private void Chosen(PasswordResetData data)
    {
        if (data.s == (int)EResetPasswordResult.Ok && data.player_data != null && !string.IsNullOrEmpty(data.credential))
        {
            TakeSignIn(data.player_data, data.credential);
        }
    }

    /// <summary>A successful recovery step: its grant is kept for the reset of that account.</summary>
    private static void RecoveryEnded(RecoverProcessEndData data)
    {
        if (data.s == (int)ERecoverProcessResult.Ok)
        {
            KivApp.KeepResetGrant(data.player_data?.id, data.grant);
        }
    }

    /// <summary>A grant serves one reset.</summary>
    private static void Reset(PasswordResetData data)
    {
        if (data.s == (int)EResetPasswordResult.Ok)
        {
            KivApp.KeepResetGrant(null, null);
        }
    }

    /// <summary>Deletes an account; the current player and the remembered session stay as they are.</summary>
    public IEnumerator DeleteUser(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        Request("/user/delete", new[] { Field("us", userName), Field("ps", password) }, true, userSessionResultDelegate, null, KivApp.playerCredential);

    /// <summary>
    /// Sends one form, waits for the reply and calls back exactly once with the record or none.
    /// Replies that are not a readable record count as none, as an empty body does.
    /// </summary>
    private IEnumerator Request<T>(string path, KeyValuePair<string, string>[] form, bool guarded, SimpleDelegate<T?>? callback, Action<T>? onRecord, string? credential = null)
        where T : class
    {
        var www = KivComunications.POST(path, form, credential);
        yield return www;
        var record = ReadReply<T>(www.text, guarded);
        if (record != null)
        {
            onRecord?.Invoke(record);
        }
        callback?.Invoke(record);
    }

    /// <summary>
    /// The reply's player and credential become current and are remembered on the device. A
    /// one-time password leaves nobody signed in: no player, no credential, nothing remembered.
    /// </summary>
    private void SignedIn(KivApp.UserLoginData data)
    {
        var player = data.player_data;
        if (player == null || data.must_choose_password)
        {
            KivApp.SetPlayerData(null);
            KivApp.SetPlayerCredential(null);
            return;
        }
        TakeSignIn(player, data.credential);
    }

    private void TakeSignIn(KivApp.PlayerData player, string? credential)
    {
        // Whatever password the service echoes is dropped: the client never holds one.
        player.password = null;
        KivApp.SetPlayerData(player);
        KivApp.SetPlayerCredential(credential);
        KivAppPluginBridge.SetLoggedUserInfo(OvrinSerialization.ToJson(new KivApp.LoggedUserData(player, KivApp.Now(_app.host), credential)));
    }
}
