/*
 * Takes a player from the sign-in panel through registration and back, and checks the lists
 * offered, the form sent, the alerts with their timing, and the panels left on screen.
 * OpenRegistration opens the panel and FillIn completes it; a test then presses the button and
 * waits for the reply it scripted in advance. A successful registration goes back to an empty
 * sign-in without signing anybody in, while a refused one keeps the panel for another try. The
 * later tests cover the age field, iOS, where two fields are hidden, and the terms panel opened
 * from the registration.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>Registration from the sign-in panel, tapped and typed through the real panels against the loopback service.</summary>
public class RegistrationFlowTests
{
    private const float READING = KivAppUI.ALERT_PANEL_READING_DELAY;

    /// <summary>
    /// Expects the sign-in to be on screen, and returns once the registration has fully shown and
    /// the sign-in is off. It can be called again after the registration is closed.
    /// </summary>
    private static RegisterPanel OpenRegistration(PanelFlow f)
    {
        var login = f.ui.loginPanel!;
        f.Press(PanelFlow.ButtonOf(login, "Register"));
        f.Until(() => PanelFlow.Shown(f.ui.registerPanel));
        Assert.True(PanelFlow.Off(login));
        return f.ui.registerPanel!;
    }

    /// <summary>Every field, both lists and the terms toggle, as a player fills them in.</summary>
    private static void FillIn(PanelFlow f, RegisterPanel r, string? age = "12")
    {
        // The terms toggle is left to the end, so the two checks on the way show that the button
        // stays locked until the terms are accepted. A null age leaves that field as it is.
        f.Type(r.userNameField!, "ana");
        f.Type(r.passwordField!, "s3cret");
        f.Type(r.confirmPasswordField!, "s3cret");
        if (age != null)
        {
            f.Type(r.ageField!, age);
        }
        f.Type(r.recoverPasswordAnswerField!, "Rex");
        // Index 1 is the second entry in each list and is sent as 2, both for the question and for
        // the gender.
        f.Choose(r.recoverPasswordQuestionDropdown!, 1);
        Assert.False(r.registerButton!.isInteractable);
        f.Choose(r.genderDropdown!, 1);
        Assert.False(r.registerButton.isInteractable);
        // A press flips the toggle, so it has to be off when this helper is called; otherwise the
        // terms would be declined here.
        f.Press(r.privacyPolicyToggle!);
    }

    [Fact]
    public void A_registration_shows_its_progress_then_returns_to_an_empty_sign_in_two_seconds_later_without_signing_in()
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/register", 200, "{\"s\":300,\"m\":\"REGISTER_OK\",\"player_data\":{\"id\":\"77\",\"username\":\"ana\"}}");
        var login = f.ui.loginPanel!;
        // Left in the field on purpose, so that finding it empty at the end shows it was cleared.
        login.userNameField!.text = "left over";
        var r = OpenRegistration(f);
        Assert.Equal(new[] { "What is your mom's name?", "What is your dad's name?", "How would you name your pet?", "What's the name of your school?" },
            r.recoverPasswordQuestionDropdown!.options);
        Assert.Equal(new[] { "Boy", "Girl" }, r.genderDropdown!.options);
        Assert.False(r.registerButton!.isInteractable);

        FillIn(f, r);
        f.Press(r.registerButton);
        Assert.Equal((EAlertType.Progress, "Registering…"), (f.alert.curretAlertType, f.alertText));
        f.Until(() => f.alert.curretAlertType == EAlertType.Success);
        double replied = f.now;

        Assert.Equal(OvrinLanguage.Get("REGISTER_OK", RegisterPanel.SHEET), f.alertText);
        // The form is switched off as soon as the reply arrives, while the panel itself stays up
        // behind the alert until the reading delay is over.
        Assert.False(r.panelRegister!.isOn);
        var call = Assert.Single(f.fx.service.CallsTo("/user/register"));
        // The whole form in order. Lists are sent as positions counted from 1, and the toggle as
        // .NET writes a bool, with a capital T.
        Assert.Equal("us=ana|psa=s3cret|psb=s3cret|qs=2|aw=Rex|gn=2|ed=12|pp=True", string.Join("|", call.form.Select(x => x.Key + "=" + x.Value)));
        // The registration's hide and the sign-in's show start together, the reading delay after the reply.
        f.Seconds(READING - 3 * PanelFlow.FRAME);
        // Three frames before the delay ends neither panel has moved: 0 is a panel that has not
        // begun to show, 1 is one at rest on screen.
        Assert.Equal((0f, 1f), (login.placement.localScale.x, r.placement.localScale.x));
        // Both conditions must hold in the same frame, which ties the start of the show to that of
        // the hide.
        f.TimeUntil(() => login.placement.localScale.x > 0f && r.placement.localScale.x > 1f);
        PanelFlow.About(READING, f.now - replied);
        f.TimeUntil(() => PanelFlow.Shown(login) && !f.alertUp && PanelFlow.Off(r));

        Assert.Equal(("", ""), (login.userNameField.text, login.passwordField!.text));
        Assert.False(login.loginButton!.isInteractable);
        // The reply named player 77, so an id of "0" shows that registering did not make that
        // player the current one.
        Assert.Equal("0", playerData.id);
        Assert.False(isInitialized);
    }

    /// <summary>
    /// Each row gives the culture, the security questions, the genders and the progress text. The
    /// order within a list matters, because a choice is sent as its position. The Spanish row takes
    /// its progress text from the panel's own constant, the others spell theirs out.
    /// </summary>
    public static TheoryData<string, string[], string[], string> Languages() => new()
    {
        {
            "es-ES",
            ["¿Cuál es el nombre de tu mamá?", "¿Cuál es el nombre de tu papá?", "¿Qué nombre le pondrías a tu mascota?", "¿Cuál es el nombre de tu escuela?"],
            ["Niño", "Niña"],
            RegisterPanel.PROGRESS_TEXT
        },
        {
            "fr-FR",
            ["Comment s'appelle ta maman ?", "Comment s'appelle ton papa ?", "Comment appellerais-tu ton animal de compagnie ?", "Quel est le nom de ton école ?"],
            ["Garçon", "Fille"],
            "Inscription en cours…"
        },
        {
            "pt-BR",
            ["Qual é o nome da sua mãe?", "Qual é o nome do seu pai?", "Que nome você daria ao seu animal de estimação?", "Qual é o nome da sua escola?"],
            ["Menino", "Menina"],
            "Cadastrando…"
        },
        {
            "en-GB",
            ["What is your mom's name?", "What is your dad's name?", "How would you name your pet?", "What's the name of your school?"],
            ["Boy", "Girl"],
            "Registering…"
        },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Registration_offers_its_lists_and_shows_its_progress_in_the_panels_language(string culture, string[] questions, string[] genders, string progress)
    {
        using var f = PanelFlow.AtSignIn(culture: culture);
        f.fx.service.On("/user/register", 200, "{\"s\":300,\"m\":\"REGISTER_OK\",\"player_data\":{\"id\":\"77\",\"username\":\"ana\"}}");
        var r = OpenRegistration(f);

        Assert.Equal(questions, r.recoverPasswordQuestionDropdown!.options);
        Assert.Equal(genders, r.genderDropdown!.options);
        // Chooses by index and not by text, so the same steps work in each of the languages.
        FillIn(f, r);
        f.Press(r.registerButton!);
        Assert.Equal((EAlertType.Progress, progress), (f.alert.curretAlertType, f.alertText));
    }

    /// <summary>
    /// Two replies share s 303 and expect different texts, so the message m picks the words and not
    /// the number. The HTML body cannot be read as a reply and is reported as no connection.
    /// </summary>
    [Theory]
    [InlineData("{\"s\":301,\"m\":\"REGISTER_USER_EXISTS\"}", "REGISTER_USER_EXISTS")]
    [InlineData("{\"s\":302,\"m\":\"REGISTER_PASSWORDS_DIFFER\"}", "REGISTER_PASSWORDS_DIFFER")]
    [InlineData("{\"s\":303,\"m\":\"REGISTER_MISSING_DATA\"}", "REGISTER_MISSING_DATA")]
    [InlineData("{\"s\":304,\"m\":\"REGISTER_INVALID_AGE\"}", "REGISTER_INVALID_AGE")]
    [InlineData("{\"s\":303,\"m\":\"REGISTER_PRIVACY_NOT_ACCEPTED\"}", "REGISTER_PRIVACY_NOT_ACCEPTED")]
    [InlineData("<html>busy</html>", "ERROR_NO_INTERNET")]
    public void A_refused_registration_shows_the_services_words_for_two_seconds_and_the_panel_stays_for_another_try(string reply, string key)
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/register", 200, reply);
        var r = OpenRegistration(f);
        FillIn(f, r);

        f.Press(r.registerButton!);
        f.Until(() => f.alert.curretAlertType == EAlertType.Error);
        Assert.Equal(OvrinLanguage.Get(key, RegisterPanel.SHEET), f.alertText);
        Assert.True(r.panelRegister!.isOn);
        // The alert starts its hide the reading delay after the reply, and is gone half a second later.
        double gone = f.TimeUntil(() => !f.alertUp);
        // Counted from the frame in which the error appeared: 2 s of reading and 0.5 s of hiding.
        PanelFlow.About(READING + PanelBase.ANIMATION_SECONDS, gone);

        // A second longer than needed, so that a late return to the sign-in, like the one after a
        // success, would be caught.
        f.Seconds(1f);
        Assert.True(PanelFlow.Shown(r));
        Assert.True(r.registerButton!.isInteractable);
        // This time from the keyboard.
        f.host.TapKey(Key.Enter);
        // The count rises when the request reaches the service, before its answer is on screen, so
        // the alert has to be waited for as well.
        f.Until(() => f.fx.service.CallsTo("/user/register").Count() == 2 && f.alert.curretAlertType == EAlertType.Error);
        Assert.True(PanelFlow.Shown(f.ui.registerPanel) && PanelFlow.Off(f.ui.loginPanel));
    }

    /// <summary>
    /// A null key means the age is accepted. "doce" has four characters and is still reported as no
    /// whole number, so that check comes before the length. " 12" does parse, because leading
    /// blanks are allowed, and then fails as three characters long, just like "100". "3" passes
    /// both and fails on the range.
    /// </summary>
    [Theory]
    [InlineData("7", null)]
    [InlineData("3", "ERROR_RANGE_AGE")]
    [InlineData("100", "ERROR_LENGTH_AGE")]
    [InlineData("doce", "ERROR_VALID_INT_AGE")]
    [InlineData(" 12", "ERROR_LENGTH_AGE")]
    public void Leaving_the_age_field_judges_the_age_and_a_rejected_one_still_lets_the_player_register(string age, string? key)
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/register", 200, "{\"s\":304,\"m\":\"REGISTER_INVALID_AGE\"}");
        var r = OpenRegistration(f);

        f.Type(r.ageField!, age);
        // While the field still has the focus nothing is judged, even after several frames; Tab
        // takes the focus away and sets off the check.
        f.host.Step(5, PanelFlow.FRAME);
        Assert.False(f.alertUp);
        f.host.TapKey(Key.Tab);

        // The text stays as typed, including a leading blank; a rejected age is neither trimmed
        // nor cleared.
        Assert.Equal(age, r.ageField!.text);
        if (key == null)
        {
            f.Seconds(0.1f);
            // An accepted age must not raise an alert, so a moment is allowed to pass before
            // looking.
            Assert.False(f.alertUp);
        }
        else
        {
            f.Seconds(0.1f);
            Assert.Equal((EAlertType.Error, OvrinLanguage.Get(key, RegisterPanel.SHEET)), (f.alert.curretAlertType, f.alertText));
            double gone = f.TimeUntil(() => !f.alertUp);
            // The alert has already been up for about 0.1 s when the measuring starts, so the
            // lower bound sits 0.2 s under the nominal 2.5 s and the upper one three frames over
            // it.
            Assert.InRange(gone, READING + PanelBase.ANIMATION_SECONDS - 0.2, READING + PanelBase.ANIMATION_SECONDS + 3 * PanelFlow.FRAME);
        }
        // The other fields, filled after the age: the button does not weigh the age.
        FillIn(f, r, age: null);
        Assert.True(r.registerButton!.isInteractable);
        f.Press(r.registerButton);
        f.Until(() => f.fx.service.CallsTo("/user/register").Any());
        // Even a rejected age is sent exactly as typed, for example "doce"; the service then gives
        // its own verdict.
        Assert.Equal(age, f.fx.service.CallsTo("/user/register").Single().Field("ed"));
    }

    [Fact]
    public void A_user_name_equal_to_the_password_warns_but_registration_goes_on()
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/register", 200, "{\"s\":301,\"m\":\"REGISTER_USER_EXISTS\"}");
        var r = OpenRegistration(f);

        f.Type(r.userNameField!, "ana");
        f.Type(r.passwordField!, "ana");

        // The warning comes while the password is being typed, before any button is pressed and
        // with the rest of the form still empty.
        Assert.Equal((EAlertType.Error, OvrinLanguage.Get("ERROR_SAME_NAME_PASSWORD", RegisterPanel.SHEET)), (f.alert.curretAlertType, f.alertText));
        f.TimeUntil(() => !f.alertUp);
        // Emptied once the alert has gone, so that the form holds just what FillIn types, where
        // name and password differ.
        r.userNameField!.SetTextQuietly("");
        r.passwordField!.SetTextQuietly("");
        FillIn(f, r);
        Assert.True(r.registerButton!.isInteractable);
    }

    // The panels are built switched off and fill their lists before their first frame, which
    // comes after the first showing has switched them on.
    [Fact]
    public void On_iOS_the_first_showing_hides_age_and_gender_and_sends_as_the_second_does()
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/register", 200, "{\"s\":301,\"m\":\"REGISTER_USER_EXISTS\"}");
        // Set after the app has started and before the registration first opens, so the panel has
        // to ask for the platform no earlier than that.
        f.host.platform = Platform.IPhone;
        // Collects the gender and age sent by each showing, so that the two can be compared at the
        // end.
        var sent = new List<string>();
        for (int showing = 1; showing <= 2; showing++)
        {
            var r = OpenRegistration(f);
            Assert.False(r.ageField!.sceneObject.isOn);
            Assert.False(r.genderDropdown!.sceneObject.isOn);
            // The hidden gender list still holds index 1, which is what makes the form send gn=2.
            Assert.Equal(1, r.genderDropdown.value);
            // The answer field moves its right edge on iOS, and stays in the column it shares with the question.
            var answer = r.recoverPasswordAnswerField!.sceneObject.Get<RectLayout>()!.GetScreenRect();
            var question = r.recoverPasswordQuestionDropdown!.sceneObject.Get<RectLayout>()!.GetScreenRect();
            // Both edges are compared, so the answer must be exactly as wide as the question above
            // or below it.
            Assert.Equal((question.xMin, question.xMax), (answer.xMin, answer.xMax));
            // FillIn cannot be used here: it would type an age and choose a gender, and both
            // controls are hidden.
            f.Type(r.userNameField!, "ana");
            f.Type(r.passwordField!, "s3cret");
            f.Type(r.confirmPasswordField!, "s3cret");
            f.Type(r.recoverPasswordAnswerField!, "Rex");
            f.Choose(r.recoverPasswordQuestionDropdown!, 2);
            // The toggle may still be on from the first showing, and pressing it then would
            // withdraw the consent.
            if (!r.privacyPolicyToggle!.isOn)
            {
                f.Press(r.privacyPolicyToggle);
            }
            Assert.True(r.registerButton!.isInteractable, $"showing {showing}: the form is complete");
            f.Press(r.registerButton);
            // Calls add up over both showings, so the expected count equals the number of the
            // showing.
            f.Until(() => f.fx.service.CallsTo("/user/register").Count() == showing);
            var call = f.fx.service.CallsTo("/user/register").Last();
            sent.Add(string.Join("|", call.form.Where(x => x.Key is "gn" or "ed").Select(x => x.Key + "=" + x.Value)));
            // The refusal keeps the panel open, so it is closed by hand once the alert is gone,
            // and the next round starts again from the sign-in.
            f.Until(() => !f.alertUp);
            f.Press(PanelFlow.ButtonOf(r, "Close"));
            f.Until(() => PanelFlow.Shown(f.ui.loginPanel) && PanelFlow.Off(r));
        }
        // The hidden age goes out as 0 and the gender as 2, the same on the first showing as on
        // the second.
        Assert.Equal(new[] { "gn=2|ed=0", "gn=2|ed=0" }, sent);
    }

    [Fact]
    public void Closing_the_registration_returns_to_the_sign_in_and_the_terms_return_to_the_registration()
    {
        using var f = PanelFlow.AtSignIn();
        // Each language has its own field with a different text, so the text on screen tells which
        // field was read.
        f.fx.service.On("/catalog/terms", 200, "{\"s\":1,\"terms\":\"es\",\"terms_en\":\"Terms in English\",\"terms_fr\":\"fr\"}");
        var r = OpenRegistration(f);
        var terms = f.ui.privacyPolicyPanel!;

        f.Press(PanelFlow.ButtonOf(r, "ShowTerms"));
        // The text comes with the service's reply, which may be later than the panel, so both are
        // waited for.
        f.Until(() => PanelFlow.Shown(terms) && terms.termsText!.text.Length > 0);
        Assert.True(PanelFlow.Off(r));
        Assert.Equal("Terms in English", terms.termsText!.text);
        // Which scrollbar is on tells which of the two pages is open.
        Assert.True(terms.termsVerticalScrollbar!.sceneObject.isOnInTree);
        Assert.False(terms.privacyVerticalScrollbar!.sceneObject.isOnInTree);
        f.Press(PanelFlow.ButtonOf(terms, "Close"));
        // Closing the terms leads back to the panel they were opened from, not to the sign-in.
        f.Until(() => PanelFlow.Shown(r) && PanelFlow.Off(terms));

        f.Press(PanelFlow.ButtonOf(r, "Close"));
        f.Until(() => PanelFlow.Shown(f.ui.loginPanel) && PanelFlow.Off(r));
        // Opening the terms and closing both panels must not send a registration.
        Assert.Empty(f.fx.service.CallsTo("/user/register"));
    }

    [Fact]
    public void The_terms_open_on_the_terms_page_even_after_the_privacy_page_was_read()
    {
        using var f = PanelFlow.AtSignIn();
        var r = OpenRegistration(f);
        var terms = f.ui.privacyPolicyPanel!;
        f.Press(PanelFlow.ButtonOf(r, "ShowTerms"));
        f.Until(() => PanelFlow.Shown(terms));
        // The first showing sets the baseline: the terms tab is selected before anything is
        // pressed.
        Assert.Equal((true, false), (terms.termsTab!.selected, terms.privacyTab!.selected));
        f.Press(PanelFlow.ButtonOf(terms, "PrivacyTab"));
        Assert.True(terms.privacyVerticalScrollbar!.sceneObject.isOnInTree);
        // Only the open page's tab is filled, bright and underlined.
        Assert.Equal((false, true), (terms.termsTab.selected, terms.privacyTab.selected));
        Assert.Equal((false, true), (terms.termsTab.underline!.isOn, terms.privacyTab.underline!.isOn));
        // The colours are required to differ and are not compared with fixed values, so a new
        // theme does not break this.
        Assert.NotEqual(terms.termsTab.plate!.color, terms.privacyTab.plate!.color);
        Assert.NotEqual(terms.termsTab.caption!.color, terms.privacyTab.caption!.color);
        f.Press(PanelFlow.ButtonOf(terms, "Close"));
        f.Until(() => PanelFlow.Shown(r));

        f.Press(PanelFlow.ButtonOf(r, "ShowTerms"));
        f.Until(() => PanelFlow.Shown(terms));

        // The panel was closed on the privacy page, so this shows that opening it resets the page
        // and the tabs together.
        Assert.True(terms.termsVerticalScrollbar!.sceneObject.isOnInTree);
        Assert.False(terms.privacyVerticalScrollbar.sceneObject.isOnInTree);
        Assert.Equal((true, false), (terms.termsTab.selected, terms.privacyTab.selected));
    }
}
