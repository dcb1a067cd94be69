using System.Collections;
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>Recovery by three answers: the right entry in each of three lists; their ids are sent.</summary>
public class PasswordResetMethod2Panel : PanelBase
{
    public Dropdown?[] method2AnswerDropdowns = new Dropdown?[3];
    public Button? method2QuestionContinueButton;
    public SceneObject? panel2Method;
    public List<KivApp.AnswerData>?[] answers = new List<KivApp.AnswerData>?[3];

    private static string SHEET => PasswordResetPanel.SHEET;

    public void SetData(KivApp.RecoverProcessBeginData recoverProcessData)
    {
        answers = new[] { recoverProcessData.a1, recoverProcessData.a2, recoverProcessData.a3 };
        for (int i = 0; i < method2AnswerDropdowns.Length; i++)
        {
            var d = method2AnswerDropdowns[i];
            PasswordResetMethod1Panel.Relocalize(d);
            d?.ClearOptions();
            foreach (var answer in (i < answers.Length ? answers[i] : null) ?? new List<KivApp.AnswerData>())
            {
                d?.AddOption(answer?.answer ?? "");
            }
        }
        ValidateUserData();
    }

    public override void OnShow() => ValidateUserData();

    public void ValidateUserData()
    {
        if (method2QuestionContinueButton != null)
        {
            method2QuestionContinueButton.interactable = method2AnswerDropdowns.All(d => d != null && d.value != -1);
        }
    }

    public void PasswordResetContinue()
    {
        PasswordResetPanel.alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_VERIFYING", SHEET), EAlertType.Progress, 0f);
        string user = KivAppUI.Instance?.resetPasswordPanel?.userNameField?.text ?? "";
        KivApp.Instance?.PasswordResetEndMethod2(user, AnswerId(0), AnswerId(1), AnswerId(2), PasswordResetEndMethod2Handler);
    }

    private string AnswerId(int i)
    {
        var list = i < answers.Length ? answers[i] : null;
        int at = i < method2AnswerDropdowns.Length ? method2AnswerDropdowns[i]?.value ?? -1 : -1;
        return list != null && at >= 0 && at < list.Count ? list[at]?.id ?? "" : "";
    }

    public void PasswordResetEndMethod2Handler(KivApp.RecoverProcessEndData? recoverProcessEndData)
    {
        PasswordResetPanel.alert?.Hide();
        var data = recoverProcessEndData;
        if (data == null || data.s != (int)KivApp.ERecoverProcessResult.Ok)
        {
            StartSequence(ErrorSequence(data == null ? "ERROR_NO_INTERNET" : data.m ?? ""));
            return;
        }
        PasswordResetPanel.userID = data.player_data?.id ?? "";
        KivAppUI.Instance?.resetPasswordPanel?.newPasswordPanel?.Show(0.5f);
        Hide();
        panel2Method?.SetOn(false);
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
        yield return Wait.Seconds(2.5f);
        Hide();
    }
}
