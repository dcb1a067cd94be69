using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>First recovery step: find the account by user name; the service's reply picks the method panel.</summary>
public class PasswordResetPanel : PanelBase
{
    public const string SHEET = "PASSWORD_RESET_PANEL";

    public TextField? userNameField;
    public Button? findUserButton;
    public PasswordResetMethod1Panel? method1Panel;
    public PasswordResetMethod2Panel? method2Panel;
    public PasswordResetNewPasswordPanel? newPasswordPanel;
    public SceneObject? panelMethod1;
    public SceneObject? panelMethod2;
    public SceneObject? panelPasswordReset;

    private sealed class Shared
    {
        public string userID = "";
    }

    /// <summary>The account id from the latest successful method step; the reset uses it.</summary>
    public static string userID
    {
        get => Host.Current.Single(static _ => new Shared()).userID;
        set => Host.Current.Single(static _ => new Shared()).userID = value ?? "";
    }

    internal static AlertPanel? alert => KivAppUI.Instance?.alertPanel;

    public override void OnShow()
    {
        panelPasswordReset?.SetOn(true);
        userNameField?.SetTextQuietly("");
        ValidateUser("");
    }

    public void ValidateUser(string s)
    {
        if (findUserButton != null)
        {
            findUserButton.interactable = !string.IsNullOrEmpty(userNameField?.text);
        }
    }

    public void FindUser()
    {
        KivApp.Instance?.PasswordResetStart(userNameField?.text ?? "", PasswordResetStartHandler);
        alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_FIND_USER", SHEET), EAlertType.Progress, 0f);
    }

    public void PasswordResetStartHandler(KivApp.RecoverProcessBeginData? recoverProcessBeginData)
    {
        var a = alert;
        var data = recoverProcessBeginData;
        if (data == null)
        {
            // No reply: say so and stay on this step.
            a?.SetMessage(OvrinLanguage.Get("ERROR_NO_INTERNET", SHEET), EAlertType.Error, true);
            HideAlertLater(a);
            return;
        }
        if (data.s == (int)KivApp.ERecoverProcessResult.Ok && !HasListsOfMethod(data))
        {
            data.s = (int)KivApp.ERecoverProcessResult.NonExistingUser;
            data.m = OvrinLanguage.Get("ERROR_806", SHEET);
        }
        if (data.s == (int)KivApp.ERecoverProcessResult.Ok)
        {
            a?.Hide();
            if (data.tq == 1)
            {
                method1Panel?.Show(0.5f);
                panelMethod1?.SetOn(true);
                method1Panel?.SetData(data);
            }
            else if (data.tq == 2)
            {
                method2Panel?.Show(0.5f);
                panelMethod2?.SetOn(true);
                method2Panel?.SetData(data);
            }
            return;
        }
        a?.SetMessage(ServiceMessageKeys.Text(data.m, SHEET), EAlertType.Error, false);
        HideAlertLater(a);
    }

    /// <summary>Every list the method's panel indexes: the questions and four answer lists, or three answer lists.</summary>
    internal static bool HasListsOfMethod(KivApp.RecoverProcessBeginData data) => data.tq switch
    {
        1 => data.qs != null && data.n1 != null && data.n2 != null && data.n3 != null && data.n4 != null,
        2 => data.a1 != null && data.a2 != null && data.a3 != null,
        _ => true,
    };

    internal void HideAlertLater(AlertPanel? a)
    {
        if (a != null)
        {
            Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
    }

    public void Close()
    {
        Hide();
        panelPasswordReset?.SetOn(false);
        KivAppUI.Instance?.loginPanel?.Show(0.5f);
    }
}
