using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>
/// After a sign-in with the one-time password a teacher gave: the player's own password twice.
/// The service checks them by the reset's rules; its success signs the player in, Back returns
/// to the sign-in signed out.
/// </summary>
public class ChoosePasswordPanel : PanelBase
{
    public const string SHEET = "CHOOSE_PASSWORD_PANEL";

    public TextField? newPasswordField;
    public TextField? confirmNewPasswordField;
    public Button? saveButton;
    public Button? backButton;
    /// <summary>The last refusal, kept in the panel after the alert has gone.</summary>
    public Label? messageLabel;
    public SceneObject? panelChoosePassword;

    // The sign-in that led here; in memory only, and forgotten as soon as the panel is left.
    private string? _playerId;
    private string? _oneTimePassword;
    private bool _signedIn;

    private static AlertPanel? alert => KivAppUI.Instance?.alertPanel;

    /// <summary>Whether the panel holds a one-time password to send.</summary>
    public bool holdsOneTimePassword => _oneTimePassword != null;

    /// <summary>The account and the one-time password its sign-in was made with; call before showing the panel.</summary>
    public void Expect(string playerId, string oneTimePassword)
    {
        _playerId = playerId;
        _oneTimePassword = oneTimePassword;
        _signedIn = false;
    }

    public override void OnShow()
    {
        panelChoosePassword?.SetOn(true);
        newPasswordField?.SetTextQuietly("");
        confirmNewPasswordField?.SetTextQuietly("");
        SetMessage("");
    }

    /// <summary>The save button. As with the recovery's new password, the service compares the two.</summary>
    public void ChoosePassword()
    {
        if (_playerId == null || _oneTimePassword == null)
        {
            Back();
            return;
        }
        SetMessage("");
        KivApp.Instance?.ChoosePassword(_playerId, _oneTimePassword, newPasswordField?.text ?? "", confirmNewPasswordField?.text ?? "", ChoosePasswordHandler);
        alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_SENDING_NEW_PASSWORD", SHEET), EAlertType.Progress, 0f);
    }

    public void ChoosePasswordHandler(KivApp.PasswordResetData? data)
    {
        var a = alert;
        bool chosen = data != null && data.s == (int)KivApp.EResetPasswordResult.Ok && data.player_data != null && !string.IsNullOrEmpty(data.credential);
        if (!chosen)
        {
            string text = data == null
                ? OvrinLanguage.Get("ERROR_NO_INTERNET", SHEET)
                : ServiceMessageKeys.Text(string.IsNullOrEmpty(data.m) ? "INCOMPLETE_REQUEST" : data.m, SHEET);
            SetMessage(text);
            a?.SetMessage(text, EAlertType.Error, true);
            if (KivApp.debugEnabled)
            {
                host.log.Info("Choosing a password failed: " + data?.m);
            }
        }
        else
        {
            _signedIn = true;
            Forget();
            a?.SetMessage(ServiceMessageKeys.Text(data!.m, SHEET), EAlertType.Success, true);
            Schedule(Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
        if (a != null)
        {
            Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
    }

    /// <summary>Back to the sign-in, nobody signed in.</summary>
    public void Back()
    {
        _signedIn = false;
        Forget();
        Hide();
        var login = KivAppUI.Instance?.loginPanel;
        if (login != null)
        {
            login.ClearFields();
            login.Show(ANIMATION_SECONDS);
            login.panelLogin?.SetOn(true);
        }
    }

    public override void OnHide()
    {
        Forget();
        newPasswordField?.SetTextQuietly("");
        confirmNewPasswordField?.SetTextQuietly("");
        panelChoosePassword?.SetOn(false);
        if (_signedIn)
        {
            _signedIn = false;
            // As after a sign-in: the player's trophies, and start-up ends online.
            TrophiesPanel.Upload();
        }
    }

    private void Forget()
    {
        _playerId = null;
        _oneTimePassword = null;
    }

    private void SetMessage(string text)
    {
        if (messageLabel != null)
        {
            messageLabel.text = text;
        }
    }
}
