/*
 * Lets the player recover a password by choosing a question and its answer from two drop-downs.
 * SetData must come first: it lists the questions and keeps four answer lists, from which
 * SetMethod1Question fills the second drop-down. PasswordResetContinue sends the choice, and its
 * handler either opens the new-password panel or shows an error and closes this one.
 */
using System.Collections;
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>Recovery by one security question: pick a question, then its answer.</summary>
public class PasswordResetMethod1Panel : PanelBase
{
    public Dropdown? method1QuestionDropdown;
    public Dropdown? method1AnswerDropdown;
    public Button? method1QuestionContinueButton;
    public SceneObject? panel1Method;
    /// <summary>
    /// Indexed by the position given to SetMethod1Question; an entry may be null, which leaves the
    /// answer list empty.
    /// </summary>
    public List<KivApp.AnswerData>?[] answers = new List<KivApp.AnswerData>?[4];

    private static string SHEET => PasswordResetPanel.SHEET;

    /// <summary>
    /// Only questions whose status is one are listed, and a null list counts as empty. The answers
    /// stay empty until a question is set.
    /// </summary>
    public void SetData(KivApp.RecoverProcessBeginData recoverProcessData)
    {
        Relocalize(method1QuestionDropdown);
        method1QuestionDropdown?.ClearOptions();
        foreach (var q in recoverProcessData.qs ?? new List<KivApp.QuestionData>())
        {
            if (q != null && RegisterPanel.StatusIsOne(q.status))
            {
                method1QuestionDropdown?.AddOption(q.question ?? "");
            }
        }
        Relocalize(method1AnswerDropdown);
        method1AnswerDropdown?.ClearOptions();
        ValidateData();
        answers = new[] { recoverProcessData.n1, recoverProcessData.n2, recoverProcessData.n3, recoverProcessData.n4 };
    }

    /// <summary>
    /// An index outside the four lists, such as -1 for no choice, just empties the answers.
    /// </summary>
    public void SetMethod1Question(int index)
    {
        Relocalize(method1AnswerDropdown);
        method1AnswerDropdown?.ClearOptions();
        var list = index >= 0 && index < answers.Length ? answers[index] : null;
        foreach (var answer in list ?? new List<KivApp.AnswerData>())
        {
            if (answer != null && RegisterPanel.StatusIsOne(answer.status))
            {
                method1AnswerDropdown?.AddOption(answer.answer ?? "");
            }
        }
        ValidateData();
    }

    internal static void Relocalize(Dropdown? dropdown) => dropdown?.sceneObject.FindBelow<OvrinLocalize>(true)?.Localize();

    /// <summary>
    /// A value of -1 means nothing is chosen, so the button works only with both choices made; a
    /// missing drop-down counts as unchosen.
    /// </summary>
    public void ValidateData()
    {
        if (method1QuestionContinueButton != null)
        {
            method1QuestionContinueButton.interactable = (method1QuestionDropdown?.value ?? -1) >= 0 && (method1AnswerDropdown?.value ?? -1) >= 0;
        }
    }

    public void PasswordResetContinue()
    {
        PasswordResetPanel.alert?.Show(OvrinLanguage.Get("POPUP_MESSAGE_VERIFYING", SHEET), EAlertType.Progress, 0f);
        string user = KivAppUI.Instance?.resetPasswordPanel?.userNameField?.text ?? "";
        // The question is sent counted from 1, so index 2 goes as 3, and the answer goes as its
        // shown text.
        KivApp.Instance?.PasswordResetEndMethod1(user, (method1QuestionDropdown?.value ?? -1) + 1, method1AnswerDropdown?.caption ?? "", PasswordResetEndMethod1Handler);
    }

    /// <summary>
    /// Null data is reported as no internet; any other result but Ok shows the reply's own message
    /// key.
    /// </summary>
    public void PasswordResetEndMethod1Handler(KivApp.RecoverProcessEndData? recoverProcessEndData)
    {
        PasswordResetPanel.alert?.Hide();
        var data = recoverProcessEndData;
        if (data != null && data.s == (int)KivApp.ERecoverProcessResult.Ok)
        {
            PasswordResetPanel.userID = data.player_data?.id ?? "";
            KivAppUI.Instance?.resetPasswordPanel?.newPasswordPanel?.Show(0.5f);
            Hide();
        }
        else
        {
            StartSequence(ErrorSequence(data == null ? "ERROR_NO_INTERNET" : data.m ?? ""));
        }
        panel1Method?.SetOn(false);
    }

    private IEnumerator ErrorSequence(string key)
    {
        yield return Wait.Seconds(0.5f);
        var a = PasswordResetPanel.alert;
        if (a == null)
        {
            yield break;
        }
        a.Show(ServiceMessageKeys.Text(key, SHEET), EAlertType.Error, 0f);
        // Alert and panel get the same delay, so the message can be read before both close.
        Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        Schedule(Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
    }
}
