using Engine;
using Engine.Desktop;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace EndToEnd.Tests;

/// <summary>
/// Every panel of the service framework in every language, filled as a player meets it: its own
/// texts, the lists the service sends (the security questions, the recovery lists), the alert's
/// every message. Nothing may be wider than its box, run out of it, or lie over another control.
/// </summary>
public sealed class PanelTextFitTests(LiveService service) : IClassFixture<LiveService>
{
    private static readonly Lazy<FontMetrics> _font = new(TextFit.GameFont);

    [Theory]
    [InlineData("es-ES")]
    [InlineData("en-GB")]
    [InlineData("fr-FR")]
    [InlineData("pt-BR")]
    public void Every_text_of_every_panel_fits_its_box(string culture)
    {
        using var device = new Device(service, culture, panels: true);
        string tag = culture.Replace("-", "", StringComparison.Ordinal);
        // Age 0 is an account recovered by its question, age 9 one recovered by its three lists.
        Assert.Equal(300, device.Register("fitq" + tag, "pass-fit", age: "0")?.s);
        Assert.Equal(300, device.Register("fitl" + tag, "pass-fit", age: "9")?.s);
        var ui = device.ui!;
        device.Use().host.Step(2);
        Fill(device, ui, tag);

        var fit = new TextFit(_font.Value);
        foreach (var panel in ui.sceneObject.FindAllBelow<PanelBase>(true).Where(p => p is not AlertPanel))
        {
            fit.Panel(panel.GetType().Name, panel.sceneObject);
        }
        fit.Panel("Splash", ui.splashScreen!.sceneObject);
        var alert = ui.alertPanel!;
        var message = alert.labels[(int)EAlertType.Error]!;
        foreach (string sheet in OvrinLanguage.settings!.sheetTitles)
        {
            foreach (var (key, text) in OvrinLanguage.currentEntrySheets![sheet])
            {
                fit.Message($"alert {sheet}/{key} \"{text}\"", message, text);
            }
        }
        fit.Message("the registration's progress", message, RegisterPanel.PROGRESS_TEXT);
        // A refusal stays in the new-password panel after its alert has gone.
        var refusal = ui.choosePasswordPanel!.messageLabel!;
        foreach (string key in ServiceMessageKeys.ForSheet(ChoosePasswordPanel.SHEET).Append("ERROR_NO_INTERNET"))
        {
            fit.Message($"the new-password panel's {key}", refusal, OvrinLanguage.Get(key, ChoosePasswordPanel.SHEET));
        }

        Assert.True(fit.faults.Count == 0, $"{culture}, with {Path.GetFileName(_font.Value.fontPath)}:\n" + string.Join("\n", fit.faults));
    }

    // What the panels hold once the service has filled them; every entry of a list is measured, as any may be chosen.
    private static void Fill(Device device, KivAppUI ui, string tag)
    {
        var app = device.app;
        var register = ui.registerPanel!;
        register.GetSecurityQuestionsHandler(device.Call<SecurityCuestionData>(done => app.GetSecurityQuestions(done)));
        register.GetGenderHandler();
        Assert.Equal(4, register.recoverPasswordQuestionDropdown!.options.Count);

        var reset = ui.resetPasswordPanel!;
        var byQuestion = device.Call<RecoverProcessBeginData>(done => app.PasswordResetStart("fitq" + tag, done))!;
        Assert.Equal(1, byQuestion.tq);
        var method1 = reset.method1Panel!;
        method1.SetData(byQuestion);
        var answers = new List<string>();
        for (int q = 0; q < method1.method1QuestionDropdown!.options.Count; q++)
        {
            method1.SetMethod1Question(q);
            answers.AddRange(method1.method1AnswerDropdown!.options);
        }
        method1.method1AnswerDropdown!.ClearOptions();
        method1.method1AnswerDropdown.AddOptions(answers);
        var byLists = device.Call<RecoverProcessBeginData>(done => app.PasswordResetStart("fitl" + tag, done))!;
        Assert.Equal(2, byLists.tq);
        reset.method2Panel!.SetData(byLists);

        device.Use();
        ui.loginPanel!.versionLabel!.text = VERSION_INFO;
        ui.activeSessionPanel!.userNameLabel!.text = "Maria Fernanda Gonzalez";
        app.GetGameRecommendationsOnline();
        device.Settle();
        Assert.Contains(ui.gameRecommendationsReceived!.game, g => g.name!.text.Length > 0);
    }
}
