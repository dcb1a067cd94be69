using System.Collections;
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>Last recovery step: the new password twice; the service compares them.</summary>
public class PasswordResetNewPasswordPanel : PanelBase
{
    public TextField? newPasswordField;
    public TextField? confirmNewPasswordField;
    public SceneObject? panelPasswordNew;
    public SceneObject? panelPRP;
    public Button? resetButton;

    private static string SHEET => PasswordResetPanel.SHEET;

    public override void OnShow()
    {
        panelPasswordNew?.SetOn(true);
        newPasswordField?.SetTextQuietly("");
        confirmNewPasswordField?.SetTextQuietly("");
    }

    public void PasswordReset()
    {
        KivApp.Instance?.PasswordReset(PasswordResetPanel.userID, newPasswordField?.text ?? "", confirmNewPasswordField?.text ?? "", PasswordResetHandler);
        PasswordResetPanel.alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_SENDING_NEW_PASSWORD", SHEET), EAlertType.Progress, 0f);
    }

    public void PasswordResetHandler(KivApp.PasswordResetData? passwordResetData)
    {
        var data = passwordResetData;
        if (data == null || data.s != (int)KivApp.EResetPasswordResult.Ok)
        {
            if (KivApp.debugEnabled)
            {
                host.log.Info("Password reset failed: " + data?.m);
            }
            StartSequence(ErrorSequence(data == null ? "ERROR_NO_INTERNET" : data.m ?? ""));
            return;
        }
        var ui = KivAppUI.Instance;
        var a = PasswordResetPanel.alert;
        a?.SetMessage(ServiceMessageKeys.Text(data.m, SHEET), EAlertType.Success, true);
        if (a != null)
        {
            Schedule(a.Hide, 1.5f);
        }
        if (ui?.resetPasswordPanel is PasswordResetPanel first)
        {
            Schedule(first.Hide, 1.5f);
        }
        panelPRP?.SetOn(false);
        ui?.loginPanel?.ClearFields();
        ui?.loginPanel?.Show(KivAppUI.ALERT_PANEL_READING_DELAY);
        Schedule(Hide, 1.5f);
        panelPasswordNew?.SetOn(false);
        if (KivApp.debugEnabled)
        {
            host.log.Info("Password reset sucessful");
        }
    }

    private IEnumerator ErrorSequence(string key)
    {
        yield return Wait.Seconds(0.5f);
        var a = PasswordResetPanel.alert;
        if (a != null)
        {
            a.Show(ServiceMessageKeys.Text(key, SHEET), EAlertType.Error, 0f);
            Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
    }
}
