using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>
/// Joins the signed-in player to a class with the code the teacher gives, or leaves it; says
/// which class the player is in. The service's words for each outcome come from its messages sheet.
/// </summary>
public class ClassPanel : PanelBase
{
    public const string SHEET = "CLASS_PANEL";

    public TextField? codeField;
    public Button? joinButton;
    public Button? leaveButton;
    public Button? closeButton;
    public Label? classLabel;
    public SceneObject? panelClass;

    private static AlertPanel? alert => KivAppUI.Instance?.alertPanel;

    public override void OnShow()
    {
        panelClass?.SetOn(true);
        Refresh();
        ValidateCode("");
    }

    public void ValidateCode(string s)
    {
        if (joinButton != null)
        {
            joinButton.interactable = !string.IsNullOrWhiteSpace(codeField?.text);
        }
    }

    /// <summary>Shows the class the player is in, and the leave button only then.</summary>
    public void Refresh()
    {
        string? name = KivApp.className;
        if (classLabel != null)
        {
            classLabel.text = name == null
                ? OvrinLanguage.Get("NO_CLASS", SHEET)
                : OvrinLanguage.Get("IN_CLASS", SHEET).Replace("{0}", name, StringComparison.Ordinal);
        }
        leaveButton?.sceneObject.SetOn(name != null);
    }

    public void Join()
    {
        KivApp.Instance?.JoinClass(codeField?.text?.Trim() ?? "", Answered);
        alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_SENDING", SHEET), EAlertType.Progress, 0f);
    }

    public void Leave()
    {
        KivApp.Instance?.LeaveClass(Answered);
        alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_SENDING", SHEET), EAlertType.Progress, 0f);
    }

    public void Answered(KivApp.ClassData? data)
    {
        var a = alert;
        if (data == null)
        {
            a?.SetMessage(OvrinLanguage.Get("ERROR_NO_INTERNET", SHEET), EAlertType.Error, true);
        }
        else
        {
            bool ok = data.s == KivClassRequests.OK;
            a?.SetMessage(ServiceMessageKeys.Text(data.m, ServiceMessageKeys.SERVICE_SHEET), ok ? EAlertType.Success : EAlertType.Error, true);
            if (ok && codeField != null)
            {
                codeField.text = "";
            }
        }
        Refresh();
        if (a != null)
        {
            Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
    }

    public void Close() => Hide();

    public override void OnHide() => panelClass?.SetOn(false);
}
