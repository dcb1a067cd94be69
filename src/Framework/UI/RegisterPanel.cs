using System.Globalization;
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;

namespace Ovrin.Framework.UI;

/// <summary>
/// Registration: user name, password twice, security question and answer, gender, age and the
/// terms. The question and gender texts come from built-in lists in the language that the
/// password label shows; a success returns to the sign-in panel without signing in.
/// </summary>
public partial class RegisterPanel : PanelBase
{
    public const string SHEET = "REGISTER_PANEL";
    public const string PROGRESS_TEXT = "Registrando...";
    /// <summary>The progress text in the panels' language; the Spanish sheet holds <see cref="PROGRESS_TEXT"/> itself.</summary>
    public const string PROGRESS_KEY = "POPUP_MESSAGE_REGISTERING";

    public TextField? userNameField;
    public TextField? passwordField;
    public TextField? confirmPasswordField;
    public Dropdown? recoverPasswordQuestionDropdown;
    public Dropdown? genderDropdown;
    public TextField? ageField;
    public TextField? recoverPasswordAnswerField;
    public Toggle? privacyPolicyToggle;
    public Button? registerButton;
    public SceneObject? languajePanel;
    public SceneObject? panelRegister;
    public SceneObject? panelpt;
    public SceneObject? scrollPanelTerms;
    public SceneObject? scrollPanelPrivacy;

    private static AlertPanel? alert => KivAppUI.Instance?.alertPanel;

    public override void OnStart()
    {
        KivApp.Instance?.GetSecurityQuestions(GetSecurityQuestionsHandler);
        GetGenderHandler();
    }

    public override void OnShow()
    {
        panelRegister?.SetOn(true);
        ValidateData();
    }

    public void GetGenderHandler()
    {
        if (genderDropdown == null)
        {
            return;
        }
        genderDropdown.ClearOptions();
        var list = GenderList();
        for (int i = 0; i < GenderEn.Length; i++)
        {
            genderDropdown.AddOption(i < list.Length ? list[i] : GenderEn[i]);
        }
    }

    public void GetSecurityQuestionsHandler(KivApp.SecurityCuestionData? securityQuestionData)
    {
        if (securityQuestionData == null || recoverPasswordQuestionDropdown == null)
        {
            return;
        }
        recoverPasswordQuestionDropdown.ClearOptions();
        var questions = securityQuestionData.cat_question;
        if (questions == null)
        {
            return;
        }
        var list = QuestionList();
        for (int i = 0; i < questions.Count && i < list.Length; i++)
        {
            if (StatusIsOne(questions[i]?.status))
            {
                recoverPasswordQuestionDropdown.AddOption(list[i]);
            }
        }
    }

    internal static bool StatusIsOne(string? status) =>
        int.TryParse(status, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && value == 1;

    public void ValidateData()
    {
        if (registerButton == null)
        {
            return;
        }
        registerButton.interactable = Filled(userNameField) && Filled(passwordField) && Filled(confirmPasswordField) && Filled(ageField)
            && Filled(recoverPasswordAnswerField) && (recoverPasswordQuestionDropdown?.value ?? -1) >= 0 && (genderDropdown?.value ?? -1) >= 0
            && privacyPolicyToggle?.isOn == true;
    }

    private static bool Filled(TextField? f) => !string.IsNullOrEmpty(f?.text);

    public void ValidateUser(string s) => ValidateData();

    public void ValidatePasswordRecoveryAnswer(string s) => ValidateData();

    public void AcceptProvacyPolicy(bool accepted) => ValidateData();

    public void ValidatePasswordConfirmation(string s) => ValidateData();

    public void ValidatePassword(string s)
    {
        string name = userNameField?.text ?? "";
        if (name.Length > 0 && name == (passwordField?.text ?? ""))
        {
            ShowError("ERROR_SAME_NAME_PASSWORD");
        }
        ValidateData();
    }

    /// <summary>Accepts 4 to 99: a readable integer of at most two characters above 3.</summary>
    public void ValidateAge(string s)
    {
        string text = ageField?.text ?? "";
        if (text.Length > 0)
        {
            string? key = AgeErrorKey(text);
            if (key != null)
            {
                ShowError(key);
            }
        }
        ValidateData();
    }

    /// <summary>The alert key for an age text, or none when it is accepted.</summary>
    internal static string? AgeErrorKey(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int age))
        {
            return "ERROR_VALID_INT_AGE";
        }
        if (text.Length > 2)
        {
            return "ERROR_LENGTH_AGE";
        }
        return age <= 3 ? "ERROR_RANGE_AGE" : null;
    }

    private void ShowError(string key)
    {
        var a = alert;
        if (a == null)
        {
            return;
        }
        a.Show(OvrinLanguage.Get(key, SHEET), EAlertType.Error, 0f);
        Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
    }

    public void SetPasswordRecoveryQuestion(int index)
    {
        host.log.Info("indexQuestion: " + KivApp.Decimal(index));
        ValidateData();
    }

    public void SetGender(int index) => ValidateData();

    public void ShowPrivacyPolicy()
    {
        Hide();
        panelRegister?.SetOn(false);
        panelpt?.SetOn(true);
        scrollPanelTerms?.SetOn(true);
        scrollPanelPrivacy?.SetOn(false);
        KivAppUI.Instance?.privacyPolicyPanel?.Show(0.5f);
    }

    public void Register()
    {
        KivApp.Instance?.UserRegistration(userNameField?.text ?? "", passwordField?.text ?? "", confirmPasswordField?.text ?? "",
            (recoverPasswordQuestionDropdown?.value ?? -1) + 1, recoverPasswordAnswerField?.text ?? "", (genderDropdown?.value ?? -1) + 1,
            ageField?.text ?? "", privacyPolicyToggle?.isOn == true, GetUserRegistrationHandler);
        alert?.Show(OvrinLanguage.Has(PROGRESS_KEY, SHEET) ? OvrinLanguage.Get(PROGRESS_KEY, SHEET) : PROGRESS_TEXT, EAlertType.Progress, 0f);
    }

    public void GetUserRegistrationHandler(KivApp.UserRegistrationData? userRegistrationData)
    {
        var a = alert;
        if (userRegistrationData != null && userRegistrationData.s == (int)KivApp.EUserRegistrationResult.Ok)
        {
            a?.SetMessage(ServiceMessageKeys.Text(userRegistrationData.m, SHEET), EAlertType.Success, true);
            Schedule(Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
            panelRegister?.SetOn(false);
            var login = KivAppUI.Instance?.loginPanel;
            if (login != null)
            {
                login.ClearFields();
                login.Show(KivAppUI.ALERT_PANEL_READING_DELAY);
            }
        }
        else
        {
            string key = userRegistrationData == null ? "ERROR_NO_INTERNET" : userRegistrationData.m ?? "";
            a?.SetMessage(ServiceMessageKeys.Text(key, SHEET), EAlertType.Error, true);
        }
        if (a != null)
        {
            Schedule(a.Hide, KivAppUI.ALERT_PANEL_READING_DELAY);
        }
    }

    public void Close()
    {
        Hide();
        panelRegister?.SetOn(false);
        KivAppUI.Instance?.loginPanel?.Show(0.5f);
    }
}
