/*
 * Opens one service panel over the app's UI and fills it with made-up data in place of service
 * replies. BuildScene reads the panel's name, builds the whole UI and attaches this component to
 * the UI's own object. On the first frame Open starts as a sequence: it turns the splash off, dims
 * the background and branches on the name. Several branches wait past the show animation before
 * they set values or open a list. FillRegistration and SampleRecovery build the sample replies,
 * and the register form supplies the question and gender texts for the recovery panels too.
 */
using System.Collections;
using Engine;
using Ovrin.Framework.Localization;

namespace Ovrin.Framework.UI;

/// <summary>
/// Developer scene "Panels": opens the one service panel named by the setting PANEL (Login,
/// Register, AlertError… see <see cref="names"/>) with sample contents, so its look can be judged
/// in the window without a service.
/// </summary>
public class PanelGallery : Component
{
    public const string SCENE_NAME = "Panels";
    public const string PANEL_SETTING = "PANEL";

    /// <summary>
    /// "Splash" is handled before the switch in Open and the other names are its cases. Open does
    /// not check this list, so a new panel needs both an entry here and a case there.
    /// </summary>
    public static readonly string[] names =
    {
        "Splash", "Login", "Register", "RegisterQuestions", "ActiveSession", "Recovery", "Method1", "Method1Questions", "Method1Answers", "Method2", "Method2Lists", "Method2Ages", "NewPassword",
        "Terms", "Delete", "DeleteConfirm", "Class", "ClassJoined", "ChoosePassword", "ChoosePasswordRefused", "Version", "Trophies", "Recommendations",
        "AlertProgress", "AlertSuccess", "AlertError",
    };

    /// <summary>
    /// Set by BuildScene while the component is being attached, before the first frame reads it.
    /// Matching is exact and case-sensitive.
    /// </summary>
    public string panel = "";

    public static void BuildScene(Host host)
    {
        // Login is the fallback only when the setting is missing. An unknown name is kept as it
        // is, matches no case in Open and leaves just the dimmed background.
        string name = host.buildSettings.Get(PANEL_SETTING) ?? "Login";
        // The sheets go in before the UI is built, because PanelKit's labels and buttons read
        // their text from them as they are created.
        OvrinLanguage.AddShippedSheets(host);
        var ui = KivAppUIBuilder.Build(host);
        ui.sceneObject.Attach<PanelGallery>(g => g.panel = name);
    }

    protected override void OnFirstFrame() => StartSequence(Open());

    /// <summary>
    /// Runs over several frames. Show only starts a panel's own sequence and returns at once, so
    /// the waits below are what keep later steps from running during the animation.
    /// </summary>
    private IEnumerator Open()
    {
        // Found on the same object because BuildScene attaches this component there; on another
        // object this would be null and the next uses would fail.
        var ui = sceneObject.Get<KivAppUI>()!;
        if (panel == "Splash")
        {
            // The splash is left as the builder made it, with neither the dimmer nor a panel over
            // it.
            yield break;
        }
        ui.splashScreen!.sceneObject.SetOn(false);
        ui.EnableBackgroundDimmer();
        yield return null;
        var alert = ui.alertPanel!;
        switch (panel)
        {
            case "Login":
                ui.loginPanel!.Show(0f);
                ui.loginPanel.versionLabel!.text = Managers.KivApp.VERSION_INFO;
                break;
            case "Register":
            case "RegisterQuestions":
                var form = ui.registerPanel!;
                form.Show(0f);
                // After its first frame, which fills the gender list.
                yield return Wait.Seconds(0.6f);
                FillRegistration(form);
                // The longest question of most languages, as the list shows it and once chosen.
                form.recoverPasswordQuestionDropdown!.SetValueQuietly(2);
                // Both choices come after FillRegistration, since an index means something only
                // once the lists have their options.
                form.genderDropdown!.SetValueQuietly(1);
                if (panel == "RegisterQuestions")
                {
                    form.recoverPasswordQuestionDropdown.Open();
                }
                break;
            case "ActiveSession":
                ui.activeSessionPanel!.Show(0f);
                ui.activeSessionPanel.userNameLabel!.text = "marie.curie";
                break;
            case "Recovery":
                ui.resetPasswordPanel!.Show(0f);
                break;
            case "Method1":
            case "Method1Questions":
            case "Method1Answers":
                ui.resetPasswordPanel!.Show(0f);
                ui.resetPasswordPanel.panelMethod1!.SetOn(true);
                var method1 = ui.resetPasswordPanel.method1Panel!;
                method1.Show(0.2f);
                // The register panel stays off here; it only lends its questions and genders.
                // SetData runs before method1's OnShow, which comes after the 0.2 s delay.
                method1.SetData(SampleRecovery(ui.registerPanel!));
                // Outlasts the delay and the animation: 0.2 s + 0.5 s = 0.7 s, so the choices are
                // made on a panel at full scale.
                yield return Wait.Seconds(0.8f);
                // The question comes before the answer, because SetMethod1Question clears and
                // refills the answers for the index it is given. Index 2 stands for n3, where
                // answer 1 is "Canela".
                method1.method1QuestionDropdown!.value = 2;
                method1.method1AnswerDropdown!.value = 1;
                if (panel == "Method1Questions")
                {
                    method1.method1QuestionDropdown.Open();
                }
                else if (panel == "Method1Answers")
                {
                    method1.method1AnswerDropdown.Open();
                }
                break;
            case "Method2":
            case "Method2Lists":
            case "Method2Ages":
                ui.resetPasswordPanel!.Show(0f);
                ui.resetPasswordPanel.panelMethod2!.SetOn(true);
                var method2 = ui.resetPasswordPanel.method2Panel!;
                method2.Show(0.2f);
                method2.SetData(SampleRecovery(ui.registerPanel!));
                // As for method 1, 0.8 s is longer than the 0.2 s delay plus the 0.5 s animation.
                yield return Wait.Seconds(0.8f);
                foreach (var list in method2.method2AnswerDropdowns)
                {
                    list!.value = 1;
                }
                if (panel == "Method2Lists")
                {
                    method2.method2AnswerDropdowns[2]!.Open();
                }
                else if (panel == "Method2Ages")
                {
                    // A choice down the list, so the window opens scrolled to it.
                    method2.method2AnswerDropdowns[1]!.value = 9;
                    method2.method2AnswerDropdowns[1]!.Open();
                }
                break;
            case "NewPassword":
                ui.resetPasswordPanel!.Show(0f);
                ui.resetPasswordPanel.newPasswordPanel!.Show(0.2f);
                break;
            case "Terms":
                ui.privacyPolicyPanel!.Show(0f);
                ui.privacyPolicyPanel.panelTP!.SetOn(true);
                yield return Wait.Seconds(0.2f);
                // The handler is called directly with a reply built here. Twelve copies of the
                // sample make a text long enough to judge as a full page of terms.
                ui.privacyPolicyPanel.GetTermsHandler(new Managers.KivApp.TermsData { terms_en = string.Concat(Enumerable.Repeat(SAMPLE, 12)) });
                break;
            case "Delete":
                ui.deleteUserPanel!.Show(0f);
                break;
            case "DeleteConfirm":
                ui.deleteUserPanel!.Show(0f);
                // The show animation takes 0.5 s, so the confirmation comes up over a panel that
                // has settled.
                yield return Wait.Seconds(0.6f);
                ui.deleteUserPanel.showAlert();
                break;
            case "Class":
                ui.classPanel!.Show(0f);
                break;
            case "ClassJoined":
                // Player and class are stored under the same id, "42", and before Show, so both
                // are in place when the panel's OnShow runs.
                Managers.KivApp.SetPlayerData(new Managers.KivApp.PlayerData("42", "marie.curie"));
                Managers.KivApp.KeepClass("42", "4º B · Física");
                ui.classPanel!.Show(0f);
                break;
            case "ChoosePassword":
            case "ChoosePasswordRefused":
                var choose = ui.choosePasswordPanel!;
                // Called before Show, so the values are already there when OnShow runs.
                choose.Expect("42", "sample");
                choose.Show(0f);
                if (panel == "ChoosePasswordRefused")
                {
                    // The longest refusal of most languages, as the panel keeps it after the alert.
                    yield return Wait.Seconds(0.6f);
                    choose.messageLabel!.text = OvrinLanguage.Get("RESET_NOT_AUTHORIZED", ChoosePasswordPanel.SHEET);
                }
                break;
            case "Version":
                ui.versionUpdatePanel!.Show(0f);
                break;
            case "Trophies":
                ui.trophiesPanel!.readTrophies(new Managers.KivApp.TrophiesData { trophies = 12 });
                ui.trophiesPanel.Show(0f);
                break;
            case "Recommendations":
                ui.gameRecommendationsPanel!.Show(0f);
                var slots = ui.gameRecommendationsReceived!.game;
                for (int i = 0; i < slots.Length; i++)
                {
                    slots[i].name!.text = "Magnetic Maze " + (i + 1);
                }
                break;
            case "AlertProgress":
            case "AlertSuccess":
            case "AlertError":
                ui.loginPanel!.Show(0f);
                yield return Wait.Seconds(0.6f);
                // The rest of the name after "Alert" is the enum member: "AlertError" gives
                // "Error". Enum.Parse throws on a name that is not a member, so a new Alert case
                // needs a matching EAlertType.
                var kind = Enum.Parse<EAlertType>(panel["Alert".Length..]);
                // Progress and Success share one text; only Error has its own.
                alert.Show(kind == EAlertType.Error ? "The user name or the password is not right." : "Signing in…", kind, 0f);
                break;
        }
    }

    // Every question switched on, as the service sends them.
    private static void FillRegistration(RegisterPanel form)
    {
        // One entry per question the form knows, with ids from "1" up to the length of QuestionEn.
        // Only id and status are set, not the question's text.
        var questions = new Managers.KivApp.SecurityCuestionData { cat_question = new() };
        for (int i = 1; i <= form.QuestionEn.Length; i++)
        {
            questions.cat_question.Add(new Managers.KivApp.QuestionData { id = i.ToString(System.Globalization.CultureInfo.InvariantCulture), status = "1" });
        }
        // Both handlers are called as if replies had arrived, which fills the form's two
        // drop-downs.
        form.GetSecurityQuestionsHandler(questions);
        form.GetGenderHandler();
    }

    // A start reply with both methods' lists: the registration's questions and genders in the shown language, names and ages.
    private static Managers.KivApp.RecoverProcessBeginData SampleRecovery(RegisterPanel form)
    {
        // Must come first: the options read below are those of the register form's drop-downs,
        // which this call fills.
        FillRegistration(form);
        // Ids count from 1 by position, so in the age list "4" gets id "1" and "5" gets id "2".
        // Status "1" is what lets an entry pass RegisterPanel.StatusIsOne.
        static List<Managers.KivApp.AnswerData> List(IEnumerable<string> answers) =>
            answers.Select((a, i) => new Managers.KivApp.AnswerData { id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), answer = a, status = "1" }).ToList();
        // As long as the service's lists, in their alphabetical order.
        var names = List(new[]
        {
            "Bruno", "Canela", "Chispa", "Coco", "Copito", "Duque", "Firulais", "Kira", "Lola", "Luna", "Manchas", "Max",
            "Mía", "Milo", "Nala", "Negrita", "Oreo", "Pelusa", "Princesa", "Rocky", "Simba", "Thor", "Toby", "Zeus",
        });
        // n1 to n4 and a1 share one List object, so adding or removing an entry through one would
        // change all five.
        return new Managers.KivApp.RecoverProcessBeginData
        {
            s = 800,
            qs = form.recoverPasswordQuestionDropdown!.options
                .Select((q, i) => new Managers.KivApp.QuestionData { id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), question = q, status = "1" }).ToList(),
            n1 = names,
            n2 = names,
            n3 = names,
            n4 = names,
            a1 = names,
            a2 = List(new[] { "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "16", "17", "19", "23", "28", "34", "41", "47", "55", "62", "70", "86" }),
            a3 = List(form.genderDropdown!.options),
        };
    }

    /// <summary>
    /// Ends with a space so that the repeated copies do not run together.
    /// </summary>
    private const string SAMPLE = "These terms govern the use of the game and of its online services. By creating an account you agree to them. "
        + "The game stores your progress on this device and, when you are online, on the maker's servers. ";
}
