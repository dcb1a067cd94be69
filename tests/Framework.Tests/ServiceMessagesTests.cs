/*
 * Follows a message key from a service reply to the words a player reads. One theory takes a
 * hand-kept list of sheet and key pairs through four languages, the next reads single messages
 * under a device culture, and the last hands JSON replies to the panels' own handlers and waits
 * for the error alert. The language lookups are static and take no host, so each test first makes
 * a host current and adds the shipped sheets to it. Where the culture decides the language, it is
 * set before the sheets are added.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.UI;
using Ovrin.Framework.Utils;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>The message keys the service sends, and how the panels show them.</summary>
public class ServiceMessagesTests
{
    // The service's own list, sheet by sheet, copied here: the client shares no code with it.
    public static TheoryData<string, string> ServiceKeys => new()
    {
        { "LOGIN_PANEL", "INCOMPLETE_REQUEST" },
        { "LOGIN_PANEL", "STORAGE_UNAVAILABLE" },
        { "LOGIN_PANEL", "STORAGE_FULL" },
        { "LOGIN_PANEL", "LOGIN_OK" },
        { "LOGIN_PANEL", "LOGIN_MISSING_DATA" },
        { "LOGIN_PANEL", "LOGIN_WRONG_CREDENTIALS" },
        { "LOGIN_PANEL", "LOGIN_BLOCKED_USER" },
        { "REGISTER_PANEL", "INCOMPLETE_REQUEST" },
        { "REGISTER_PANEL", "STORAGE_UNAVAILABLE" },
        { "REGISTER_PANEL", "STORAGE_FULL" },
        { "REGISTER_PANEL", "REGISTER_OK" },
        { "REGISTER_PANEL", "REGISTER_USER_EXISTS" },
        { "REGISTER_PANEL", "REGISTER_PASSWORDS_DIFFER" },
        { "REGISTER_PANEL", "REGISTER_MISSING_DATA" },
        { "REGISTER_PANEL", "REGISTER_PRIVACY_NOT_ACCEPTED" },
        { "REGISTER_PANEL", "REGISTER_INVALID_USERNAME" },
        { "REGISTER_PANEL", "REGISTER_PASSWORD_TOO_SHORT" },
        { "REGISTER_PANEL", "REGISTER_PASSWORD_TOO_LONG" },
        { "REGISTER_PANEL", "REGISTER_INVALID_ANSWER" },
        { "REGISTER_PANEL", "REGISTER_INVALID_QUESTION" },
        { "REGISTER_PANEL", "REGISTER_INVALID_GENDER" },
        { "REGISTER_PANEL", "REGISTER_INVALID_AGE" },
        { "DELETE_USER_PANEL", "INCOMPLETE_REQUEST" },
        { "DELETE_USER_PANEL", "STORAGE_UNAVAILABLE" },
        { "DELETE_USER_PANEL", "STORAGE_FULL" },
        { "DELETE_USER_PANEL", "DELETE_OK" },
        { "DELETE_USER_PANEL", "DELETE_MISSING_DATA" },
        { "DELETE_USER_PANEL", "DELETE_WRONG_CREDENTIALS" },
        { "DELETE_USER_PANEL", "DELETE_BLOCKED_USER" },
        { "PASSWORD_RESET_PANEL", "INCOMPLETE_REQUEST" },
        { "PASSWORD_RESET_PANEL", "STORAGE_UNAVAILABLE" },
        { "PASSWORD_RESET_PANEL", "STORAGE_FULL" },
        { "PASSWORD_RESET_PANEL", "RECOVER_BEGIN_OK" },
        { "PASSWORD_RESET_PANEL", "RECOVER_MISSING_PARAMETERS" },
        { "PASSWORD_RESET_PANEL", "RECOVER_MISSING_USER" },
        { "PASSWORD_RESET_PANEL", "RECOVER_UNKNOWN_USER" },
        { "PASSWORD_RESET_PANEL", "RECOVER_END_OK" },
        { "PASSWORD_RESET_PANEL", "RECOVER_NO_TYPE_QUESTION" },
        { "PASSWORD_RESET_PANEL", "RECOVER_MISSING_ANSWER" },
        { "PASSWORD_RESET_PANEL", "RECOVER_MISSING_ANSWERS" },
        { "PASSWORD_RESET_PANEL", "RECOVER_WRONG_ANSWER" },
        { "PASSWORD_RESET_PANEL", "RECOVER_TOO_MANY_ATTEMPTS" },
        { "PASSWORD_RESET_PANEL", "RESET_OK" },
        { "PASSWORD_RESET_PANEL", "RESET_MISSING_DATA" },
        { "PASSWORD_RESET_PANEL", "RESET_NOT_AUTHORIZED" },
        { "PASSWORD_RESET_PANEL", "RESET_PASSWORD_TOO_SHORT" },
        { "PASSWORD_RESET_PANEL", "RESET_PASSWORD_TOO_LONG" },
        { "PASSWORD_RESET_PANEL", "RESET_PASSWORDS_DIFFER" },
        { "SERVICE_MESSAGES", "STORAGE_UNAVAILABLE" },
        { "SERVICE_MESSAGES", "STORAGE_FULL" },
    };

    /// <summary>
    /// Sets no culture, so the starting language is left open and the caller has to switch to the
    /// one it wants before it reads a text.
    /// </summary>
    private static HeadlessHost ShippedHost()
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        OvrinLanguage.AddShippedSheets(host);
        return host;
    }

    [Theory]
    [MemberData(nameof(ServiceKeys))]
    public void Every_key_the_service_sends_is_in_every_language_of_its_sheet(string sheet, string key)
    {
        // The returned host is dropped: the call is made for its effect on the static language
        // state that the lines below read.
        ShippedHost();
        // Ties the hand-kept list to the client's own. A key the client does not list for this
        // sheet fails here, before a language is tried.
        Assert.Contains(key, ServiceMessageKeys.ForSheet(sheet));
        foreach (string code in new[] { "ES", "EN", "FR", "PT" })
        {
            Assert.True(OvrinLanguage.SwitchLanguage(code));
            // Reading the language back proves that the switch took effect. Without it, one
            // language could be checked four times under four names.
            Assert.Equal(code, OvrinLanguage.CurrentLanguage().ToString());
            Assert.True(OvrinLanguage.Has(key, sheet), $"{code}_{sheet} lacks {key}");
            string text = OvrinLanguage.Get(key, sheet);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}_{sheet} has an empty {key}");
            // A text equal to its key counts as untranslated, since the player would read LOGIN_OK
            // instead of words.
            Assert.NotEqual(key, text);
        }
    }

    /// <summary>
    /// The first four rows find a key in its own sheet. "NOT_A_KEY yet" is no key and comes back
    /// unchanged. REGISTER_OK is a key, but of REGISTER_PANEL, so asked of LOGIN_PANEL it also
    /// comes back as sent. A null message gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("es-ES", "LOGIN_PANEL", "LOGIN_BLOCKED_USER", "Esta cuenta está bloqueada. Ponte en contacto con nosotros para desbloquearla.")]
    [InlineData("fr-FR", "REGISTER_PANEL", "REGISTER_INVALID_AGE", "Saisis un âge valide.")]
    [InlineData("pt-BR", "PASSWORD_RESET_PANEL", "RECOVER_UNKNOWN_USER", "Não existe nenhuma conta com esse nome de usuário.")]
    [InlineData("en-GB", "DELETE_USER_PANEL", "DELETE_OK", "Your account has been deleted.")]
    [InlineData("fr-FR", "PASSWORD_RESET_PANEL", "NOT_A_KEY yet", "NOT_A_KEY yet")]
    [InlineData("es-ES", "LOGIN_PANEL", "REGISTER_OK", "REGISTER_OK")]
    [InlineData("en-GB", "LOGIN_PANEL", null, "")]
    public void A_message_reads_from_its_sheet_and_otherwise_as_sent(string culture, string sheet, string? message, string expected)
    {
        var host = new HeadlessHost(new HostOptions { logToConsole = false });
        host.MakeCurrent();
        // Nothing here calls SwitchLanguage: the expected language has to follow from the culture
        // alone, so a culture the device refuses must fail at once.
        Assert.True(host.device.SetCulture(culture));
        OvrinLanguage.AddShippedSheets(host);

        Assert.Equal(expected, ServiceMessageKeys.Text(message, sheet));
        // Falling back to the text as sent is a normal result, so the rows with an unknown key or
        // null must not leave an error in the log either.
        Assert.DoesNotContain(host.log.lines, l => l.isError);
    }

    /// <summary>
    /// Puts a step of the password reset on screen and runs frames until its scene object is on.
    /// StepUntil throws a TimeoutException if that takes more than two seconds of real time.
    /// </summary>
    private static void ShowStep(ServiceFixture fx, PanelBase step)
    {
        step.Show(0f);
        fx.StepUntil(() => step.sceneObject.isOn, seconds: 2);
    }

    /// <summary>
    /// The panel name picks the handler, and the reply is parsed as the type that handler takes.
    /// "Service en maintenance" is no key, so it must be shown as sent. For the lock replies the
    /// number comes from lock_minutes: 12 in the reply becomes "dans 12 min" in the alert.
    /// </summary>
    [Theory]
    [InlineData("login", "{\"s\":201,\"m\":\"LOGIN_BLOCKED_USER\"}", "Ce compte est bloqué. Contacte-nous pour le débloquer.")]
    [InlineData("login", "{\"s\":203,\"m\":\"Service en maintenance\"}", "Service en maintenance")]
    [InlineData("delete", "{\"s\":203,\"m\":\"DELETE_WRONG_CREDENTIALS\"}", "Le nom d’utilisateur ou le mot de passe est incorrect.")]
    // A lock names the minutes it still lasts.
    [InlineData("login", "{\"s\":203,\"m\":\"LOGIN_TOO_MANY_ATTEMPTS\",\"lock_minutes\":12}", "Trop de mots de passe erronés. Réessaie dans 12 min, ou récupère ton mot de passe.")]
    [InlineData("delete", "{\"s\":203,\"m\":\"DELETE_TOO_MANY_ATTEMPTS\",\"lock_minutes\":1}", "Trop de mots de passe erronés. Réessaie dans 1 min.")]
    [InlineData("register", "{\"s\":301,\"m\":\"REGISTER_USER_EXISTS\"}", "Ce nom d’utilisateur est déjà pris. Choisis-en un autre.")]
    [InlineData("recoverBegin", "{\"s\":806,\"m\":\"RECOVER_UNKNOWN_USER\"}", "Aucun compte ne porte ce nom d’utilisateur.")]
    [InlineData("recoverBegin", "{\"s\":805,\"m\":\"INCOMPLETE_REQUEST\"}", "La demande est arrivée incomplète au serveur. Réessaie.")]
    [InlineData("recoverEnd", "{\"s\":807,\"m\":\"RECOVER_TOO_MANY_ATTEMPTS\"}", "Trop de tentatives. Patiente un moment, puis réessaie.")]
    [InlineData("register", "{\"s\":304,\"m\":\"STORAGE_UNAVAILABLE\"}", "Le serveur ne peut pas enregistrer de données pour le moment. Réessaie plus tard.")]
    [InlineData("reset", "{\"s\":901,\"m\":\"RESET_NOT_AUTHORIZED\"}", "Impossible de changer le mot de passe pour l’instant. Réponds de nouveau aux questions de sécurité.")]
    public void A_refusing_reply_shows_the_words_of_its_key_in_the_panel(string panel, string reply, string expected)
    {
        using var fx = new ServiceFixture();
        // The expected texts are French, so the culture must be in place before the sheets are
        // added.
        Assert.True(fx.host.device.SetCulture("fr-FR"));
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);
        // Start-up is already over in an idle manager, so the frames stepped below do not run it
        // alongside the reply under test.
        fx.AddIdleKivApp();

        // There is no default case: a misspelt panel name in a row would call no handler, and the
        // test would end in the timeout below.
        switch (panel)
        {
            case "login":
                ui.loginPanel!.GetUserSessionHandler(OvrinSerialization.FromJson<UserLoginData>(reply));
                break;
            case "delete":
                // Deleting an account takes the same reply type as signing in; only the handler's
                // panel and the DELETE_ keys differ.
                ui.deleteUserPanel!.GetUserSessionHandler(OvrinSerialization.FromJson<UserLoginData>(reply));
                break;
            case "register":
                ui.registerPanel!.GetUserRegistrationHandler(OvrinSerialization.FromJson<UserRegistrationData>(reply));
                break;
            case "recoverBegin":
                ui.resetPasswordPanel!.PasswordResetStartHandler(OvrinSerialization.FromJson<RecoverProcessBeginData>(reply));
                break;
            case "recoverEnd":
                // The answer step is on screen when its reply arrives.
                ShowStep(fx, ui.resetPasswordPanel!.method1Panel!);
                ui.resetPasswordPanel!.method1Panel!.PasswordResetEndMethod1Handler(OvrinSerialization.FromJson<RecoverProcessEndData>(reply));
                break;
            case "reset":
                // As with the answer step, the new-password step is put on screen before its reply
                // is handed over.
                ShowStep(fx, ui.resetPasswordPanel!.newPasswordPanel!);
                ui.resetPasswordPanel!.newPasswordPanel!.PasswordResetHandler(OvrinSerialization.FromJson<PasswordResetData>(reply));
                break;
        }
        // The labels are indexed by the number of the alert type. Because the wait is for the
        // exact text, a wrong wording shows up as a TimeoutException after two seconds, not as a
        // comparison of two strings.
        fx.StepUntil(() => ui.alertPanel!.labels[(int)EAlertType.Error]!.text == expected, seconds: 2);

        // The error label could hold the right text while another kind of alert is up, so the kind
        // is checked as well.
        Assert.Equal(EAlertType.Error, ui.alertPanel!.curretAlertType);
    }
}
