using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>Deletes an account after a confirmation, then returns to the sign-in panel.</summary>
public class UserDeletePanel : PanelBase
{
    public const string SHEET = "DELETE_USER_PANEL";

    public TextField? userNameField;
    public TextField? passwordField;
    public Button? closeButton;
    public Button? deleteButton;
    public SceneObject? panelDeleteUser;
    public bool initialize;
    public bool internetAvailable;
    public AlertDeletePanel? alertPanel;

    private static AlertPanel? alert => KivAppUI.Instance?.alertPanel;

    public override void OnShow()
    {
        closeButton?.sceneObject.SetOn(true);
        panelDeleteUser?.SetOn(true);
        ValidateUserPassword("");
    }

    public void ValidateUserPassword(string s)
    {
        if (deleteButton != null)
        {
            deleteButton.interactable = !string.IsNullOrEmpty(userNameField?.text) && !string.IsNullOrEmpty(passwordField?.text);
        }
    }

#pragma warning disable IDE1006 // The service framework's own operation name.
    public void showAlert() => alertPanel?.Show(0.5f);
#pragma warning restore IDE1006

    public void Delete()
    {
        KivApp.Instance?.DeleteUser(userNameField?.text ?? "", passwordField?.text ?? "", GetUserSessionHandler);
        alertPanel?.Hide();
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
        else if (userSessionData.s == (int)KivApp.EUserSessionResult.Ok)
        {
            a?.SetMessage(ServiceMessageKeys.Text(userSessionData.m, SHEET), EAlertType.Success, true);
            internetAvailable = true;
            Hide();
            Schedule(Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
            panelDeleteUser?.SetOn(false);
            KivAppUI.Instance?.loginPanel?.Show(0.5f);
        }
        else
        {
            host.log.Info(userSessionData.m ?? "");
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

    public void Close()
    {
        Hide();
        panelDeleteUser?.SetOn(false);
        KivAppUI.Instance?.loginPanel?.Show(0.5f);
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
        panelDeleteUser?.SetOn(false);
    }
}
