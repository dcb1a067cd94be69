using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>
/// Sign-in: user name and password, with links to registration, recovery and deletion. Its
/// outcome ends start-up: the trophy request after a sign-in, offline play otherwise.
/// </summary>
public class LoginPanel : PanelBase
{
    public const string SHEET = "LOGIN_PANEL";

    public TextField? userNameField;
    public TextField? passwordField;
    public Label? versionLabel;
    public Button? closeButton;
    public Button? loginButton;
    public SceneObject? panelLogin;
    public bool initialize;
    public bool internetAvailable;

    private static AlertPanel? alert => KivAppUI.Instance?.alertPanel;

    public override void OnShow()
    {
        closeButton?.sceneObject.SetOn(false);
        panelLogin?.SetOn(true);
        ValidateUserPassword("");
    }

    public void ValidateUserPassword(string s)
    {
        if (loginButton != null)
        {
            loginButton.interactable = !string.IsNullOrEmpty(userNameField?.text) && !string.IsNullOrEmpty(passwordField?.text);
        }
    }

    public void Login()
    {
        KivApp.Instance?.UserLogin(userNameField?.text ?? "", passwordField?.text ?? "", GetUserSessionHandler);
        alert?.Show(OvrinLanguage.Get("LOGING_IN_POPUP_MESSAGE", SHEET), EAlertType.Progress, 0f);
    }

    public void GetUserSessionHandler(KivApp.UserLoginData? userSessionData)
    {
        var a = alert;
        if (userSessionData == null)
        {
            a?.SetMessage(OvrinLanguage.Get("ERROR_NO_INTERNET", SHEET), EAlertType.Error, true);
            Schedule(Close, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
        else if (userSessionData.s == (int)KivApp.EUserSessionResult.Ok && userSessionData.must_choose_password)
        {
            // A teacher's one-time password: not signed in until the player has chosen a password.
            ChooseOwnPassword(userSessionData.player_data?.id);
            return;
        }
        else if (userSessionData.s == (int)KivApp.EUserSessionResult.Ok)
        {
            a?.SetMessage(ServiceMessageKeys.Text(userSessionData.m, SHEET), EAlertType.Success, true);
            Schedule(Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
            initialize = true;
            internetAvailable = true;
        }
        else
        {
            a?.SetMessage(ServiceMessageKeys.Text(userSessionData.m, SHEET, userSessionData.lock_minutes), EAlertType.Error, true);
            if (KivApp.debugEnabled)
            {
                host.log.Info("Unsuccesfull login: " + userSessionData.m);
            }
        }
        if (a != null)
        {
            Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
    }

    private void ChooseOwnPassword(string? playerId)
    {
        var a = alert;
        var choose = KivAppUI.Instance?.choosePasswordPanel;
        if (choose == null || string.IsNullOrEmpty(playerId))
        {
            // Nowhere to choose one: the sign-in stays, and says why it did not sign in.
            a?.SetMessage(OvrinLanguage.Get("HELP", ChoosePasswordPanel.SHEET), EAlertType.Error, true);
            if (a != null)
            {
                Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
            }
            return;
        }
        a?.Hide();
        choose.Expect(playerId, passwordField?.text ?? "");
        // The one-time password is kept by that panel alone, for as long as it is up.
        passwordField?.SetTextQuietly("");
        GoTo(choose);
    }

    /// <summary>Continue offline.</summary>
    public void Close()
    {
        initialize = true;
        internetAvailable = false;
        Hide();
    }

    public void RecoverPassword() => GoTo(KivAppUI.Instance?.resetPasswordPanel);

    public void Register() => GoTo(KivAppUI.Instance?.registerPanel);

    public void DeleteUser() => GoTo(KivAppUI.Instance?.deleteUserPanel);

    private void GoTo(PanelBase? next)
    {
        initialize = false;
        Hide();
        panelLogin?.SetOn(false);
        next?.Show(0.5f);
    }

    /// <summary>Empties both fields, for a return after registration or a reset.</summary>
    public void ClearFields()
    {
        userNameField?.SetTextQuietly("");
        passwordField?.SetTextQuietly("");
    }

    public override void OnHide()
    {
        if (!initialize)
        {
            return;
        }
        if (internetAvailable)
        {
            TrophiesPanel.Upload();
        }
        else
        {
            KivApp.Instance?.Initialize(false);
        }
        panelLogin?.SetOn(false);
    }
}
