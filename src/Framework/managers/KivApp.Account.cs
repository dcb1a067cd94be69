using System.Collections;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Signs in; the reply's player becomes current and is remembered on the device (never with a password).</summary>
    public void UserLogin(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        StartSequence(AccountRequest("/user/session", new[] { Field("us", userName), Field("ps", password) }, true, userSessionResultDelegate, SignedIn));

    /// <summary>Creates an account; a success does not sign the player in.</summary>
    public void UserRegistration(string userName, string passwordA, string passwordB, int questionIndex, string answer, int gender, string age,
        bool acceptedPrivacyPolicy, SimpleDelegate<UserRegistrationData?>? userRegistrationResultDelegate) =>
        StartSequence(AccountRequest("/user/register", new[]
        {
            Field("us", userName), Field("psa", passwordA), Field("psb", passwordB), Field("qs", Decimal(questionIndex)),
            Field("aw", answer), Field("gn", Decimal(gender)), Field("ed", age), Field("pp", acceptedPrivacyPolicy ? "True" : "False"),
        }, false, userRegistrationResultDelegate, null));

    /// <summary>First recovery step: finds the account and the method the service chose for it.</summary>
    public void PasswordResetStart(string userName, SimpleDelegate<RecoverProcessBeginData?>? passwordResetStartDelegate) =>
        StartSequence(AccountRequest("/user/recover/begin", new[] { Field("us", userName) }, false, passwordResetStartDelegate, null));

    /// <summary>Recovery by one question: its 1-based number and the text of the chosen answer.</summary>
    public void PasswordResetEndMethod1(string userName, int questionID, string answer, SimpleDelegate<RecoverProcessEndData?>? passwordResetEndDelegate) =>
        StartSequence(AccountRequest("/user/recover/end", new[]
        {
            Field("us", userName), Field("tq", "1"), Field("qs", Decimal(questionID)), Field("aw", answer),
        }, false, passwordResetEndDelegate, null));

    /// <summary>Recovery by three answers: the ids of the chosen entries.</summary>
    public void PasswordResetEndMethod2(string userName, string answer1, string answer2, string answer3, SimpleDelegate<RecoverProcessEndData?>? passwordResetEndDelegate) =>
        StartSequence(AccountRequest("/user/recover/end", new[]
        {
            Field("us", userName), Field("tq", "2"), Field("a1", answer1), Field("a2", answer2), Field("a3", answer3),
        }, false, passwordResetEndDelegate, null));

    /// <summary>Sets a new password for the account a recovery step delivered; the service compares the two.</summary>
    public void PasswordReset(string userID, string passwordA, string passwordB, SimpleDelegate<PasswordResetData?>? passwordResetDelegate) =>
        StartSequence(AccountRequest("/user/reset", new[] { Field("pi", userID), Field("psa", passwordA), Field("psb", passwordB) }, false, passwordResetDelegate, null));

    /// <summary>Deletes an account; the current player and the remembered session stay as they are.</summary>
    public void DeleteUser(string userName, string password, SimpleDelegate<UserLoginData?>? userSessionResultDelegate) =>
        StartSequence(AccountRequest("/user/delete", new[] { Field("us", userName), Field("ps", password) }, true, userSessionResultDelegate, null));

    /// <summary>
    /// Sends one form, waits for the reply and calls back exactly once with the record or none.
    /// Replies that are not a readable record count as none, as an empty body does.
    /// </summary>
    private IEnumerator AccountRequest<T>(string path, KeyValuePair<string, string>[] form, bool guarded, SimpleDelegate<T?>? callback, Action<T>? onRecord)
        where T : class
    {
        var www = KivComunications.POST(path, form);
        yield return www;
        var record = ReadReply<T>(www.text, guarded);
        if (record != null)
        {
            onRecord?.Invoke(record);
        }
        callback?.Invoke(record);
    }

    private void SignedIn(UserLoginData data)
    {
        var player = data.player_data;
        if (player != null)
        {
            // Whatever password the service echoes is dropped: the client never holds one.
            player.password = null;
        }
        SetPlayerData(player);
        if (player != null)
        {
            KivAppPluginBridge.SetLoggedUserInfo(OvrinSerialization.ToJson(new LoggedUserData(player, Now(host))));
        }
    }
}
