/*
 * Checks the rules behind the panels: age limits, cached catalogs, password recovery, the language
 * and size of the terms, and recommendations. Some tests call a static rule directly, while others
 * build the panel tree on a ServiceFixture, feed a reply to a handler, and read the controls or
 * the recorded request. Trees are built after the shipped sheets are added, and tests that go
 * through the service call Settle before they look at the outcome.
 */
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class PanelRulesTests
{
    /// <summary>
    /// Null means the age is accepted. The rows also fix the order of the checks: "100" and " 12"
    /// would parse as numbers but have three characters, so length is judged first; "ab" passes
    /// that and fails as a number, and "3" fails on range at the end.
    /// </summary>
    [Theory]
    [InlineData("7", null)]
    [InlineData("3", "ERROR_RANGE_AGE")]
    [InlineData("100", "ERROR_LENGTH_AGE")]
    [InlineData("ab", "ERROR_VALID_INT_AGE")]
    [InlineData(" 12", "ERROR_LENGTH_AGE")]
    public void Ages_from_4_to_99_pass(string text, string? key) => Assert.Equal(key, RegisterPanel.AgeErrorKey(text));

    [Fact]
    public void Catalogs_offline_use_the_cached_copy_or_an_empty_record()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/catalog/privacy", 200, "{\"s\":400,\"privacy\":\"hola\"}");
        var app = fx.AddIdleKivApp();
        var got = new List<PrivacyData>();
        var terms = new List<TermsData>();

        app.GetPrivacyPolicy(got.Add);
        fx.Settle();
        // Goes offline after privacy was fetched once and terms never were. The first then comes
        // from the cache, the second as a new record with null texts, and both callbacks still
        // run, so callers need no offline case of their own.
        fx.host.buildSettings.Set(KivComunications.OFFLINE_SETTING, "true");
        app.GetPrivacyPolicy(got.Add);
        app.GetTerms(terms.Add);
        fx.Settle();

        Assert.Equal(new[] { "hola", "hola" }, got.Select(p => p.privacy));
        var empty = Assert.Single(terms);
        Assert.Equal((null, null, null), (empty.terms, empty.terms_en, empty.terms_fr));
        Assert.True(fx.host.log.Contains("Using cached version for Privacy Policy."));
        Assert.True(fx.host.log.Contains("Using a clear version for Terms."));
    }

    [Fact]
    public void Method_1_lists_questions_with_status_1_and_sends_the_shown_position()
    {
        using var fx = new ServiceFixture();
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);
        fx.AddIdleKivApp();
        fx.service.On("/user/recover/end", 200, "{\"s\":807,\"m\":\"RECOVER_WRONG_ANSWER\"}");
        var start = OvrinSerialization.FromJson<RecoverProcessBeginData>(
            "{\"s\":800,\"tq\":1,\"qs\":[{\"question\":\"q1\",\"status\":\"1\"},{\"question\":\"q2\",\"status\":\"0\"},{\"question\":\"q3\",\"status\":\"1\"},{\"question\":\"q4\",\"status\":\"1\"}]," +
            "\"n1\":[{\"answer\":\"a\",\"status\":\"1\"}],\"n2\":[{\"answer\":\"b\",\"status\":\"1\"},{\"answer\":\"hidden\",\"status\":\"0\"}],\"n3\":[],\"n4\":[]}");
        var reset = ui.resetPasswordPanel!;
        reset.userNameField!.text = "ana";

        // Hands the reply to the handler directly, skipping the start request. The user name has
        // to be in its field before the answer is sent, as the request takes "us" from there.
        reset.PasswordResetStartHandler(start);
        var m1 = reset.method1Panel!;
        Assert.Equal(new[] { "q1", "q3", "q4" }, m1.method1QuestionDropdown!.options);
        // q2 has status 0 and is left out, so index 1 is q3. Its shown position, counted from 1,
        // is 2: that picks the answers of n2, and "hidden" drops out there for its status.
        m1.method1QuestionDropdown.value = 1;
        Assert.Equal(new[] { "b" }, m1.method1AnswerDropdown!.options);
        m1.method1AnswerDropdown.value = 0;
        m1.PasswordResetContinue();
        fx.Settle();

        var call = fx.service.CallsTo("/user/recover/end").Single();
        // "qs" is 2, the position in the filtered list, although q3 is third in the reply. The
        // answer travels as its text, not as an index.
        Assert.Equal("us=ana|tq=1|qs=2|aw=b", string.Join("|", call.form.Select(f => f.Key + "=" + f.Value)));
    }

    /// <summary>
    /// Method 1 is refused without qs. Method 2 has qs, a1 and a2 here and is refused too, so those
    /// three are not enough for it.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_start_reply_without_the_lists_of_its_method_is_refused_as_806(int method, bool withQuestions)
    {
        using var fx = new ServiceFixture();
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);
        var data = new RecoverProcessBeginData { s = 800, tq = method, qs = withQuestions ? new() : null, a1 = new(), a2 = new() };

        ui.resetPasswordPanel!.PasswordResetStartHandler(data);

        // The handler rewrites the object it was given: s goes from 800 to 806 and m becomes the
        // localized text. Neither method panel opens on such a reply.
        Assert.Equal(806, data.s);
        Assert.Equal(OvrinLanguage.Get("ERROR_806", PasswordResetPanel.SHEET), data.m);
        Assert.False(ui.resetPasswordPanel.method1Panel!.sceneObject.isOn || ui.resetPasswordPanel.method2Panel!.sceneObject.isOn);
    }

    /// <summary>
    /// A language with no text of its own, such as German, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("French", "fr")]
    [InlineData("Spanish", "es")]
    [InlineData("Portuguese", "pt")]
    [InlineData("German", "en")]
    public void The_terms_follow_the_device_language(string language, string shown)
    {
        using var fx = new ServiceFixture();
        fx.host.device.language = language;
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);

        ui.privacyPolicyPanel!.ChangeLanguageTerms(new TermsData { terms = "es", terms_en = "en", terms_fr = "fr", terms_pt = "pt" });
        // The privacy record has no Portuguese text, so a Portuguese device gets English there
        // instead of a blank page.
        string fromOlderService = language == "Portuguese" ? "en" : shown;
        ui.privacyPolicyPanel.ChangeLanguagePrivacy(new PrivacyData { privacy = "es", privacy_en = "en", privacy_fr = "fr" });

        Assert.Equal(shown, ui.privacyPolicyPanel.termsText!.text);
        Assert.Equal(fromOlderService, ui.privacyPolicyPanel.privacyText!.text);
    }

    /// <summary>
    /// An empty text counts as one line and a blank line counts too. Two spaces take no more room
    /// than one, so "abc  def" fits in 7. A word too long for a line is cut: at 5 per line the last
    /// row becomes "ab", "abcde", "fghij", "kl x".
    /// </summary>
    [Theory]
    [InlineData("", 10, 1)]
    [InlineData("abc def", 7, 1)]
    [InlineData("abc defg", 7, 2)]
    [InlineData("abc  def", 7, 1)]
    [InlineData("a\nb\n\nc", 10, 4)]
    [InlineData("abcdefghijkl", 5, 3)]
    [InlineData("ab abcdefghijkl x", 5, 4)]
    public void The_terms_page_counts_lines_wrapped_at_word_breaks(string text, int perLine, int lines) =>
        Assert.Equal(lines, TermsAndPrivacyPanel.WrappedLines(text, perLine));

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.125f)]
    [InlineData(0.3f)]
    public void The_terms_page_is_as_tall_whenever_the_document_arrives_during_the_show(float after)
    {
        using var fx = new ServiceFixture();
        OvrinLanguage.AddShippedSheets(fx.host);
        var terms = KivAppUIBuilder.Build(fx.host).privacyPolicyPanel!;
        var document = new TermsData { terms_en = string.Concat(Enumerable.Repeat("The game keeps your progress on this device. ", 80)) };
        var page = terms.termsText!.sceneObject.Get<Engine.RectLayout>()!;
        terms.Show(0f);
        fx.host.Step(40, 0.02f);
        terms.ChangeLanguageTerms(document);
        // The reference height, measured with the panel at rest. The same document is then laid
        // out while the show animation still scales the panel, and the height must not take on
        // that scale.
        float atRest = page.sizeDelta.y;
        terms.Hide();
        fx.host.Step(40, 0.02f);

        terms.Show(0f);
        fx.host.StepSeconds(after, 0.01f);
        // Makes sure the chosen delay really falls inside the animation; at full scale the
        // comparison would prove nothing.
        Assert.NotEqual(1f, terms.placement.localScale.x);
        terms.ChangeLanguageTerms(document);

        Assert.Equal(atRest, page.sizeDelta.y, 3);
        // Equal heights could both be wrong, so the height must also suit a text of 3600
        // characters: between 840 and 1680.
        Assert.InRange(atRest, 30 * 28f, 60 * 28f);
    }

    [Fact]
    public void With_no_pictures_and_no_sibling_games_recommendations_send_a_request_and_show_nothing()
    {
        using var fx = new ServiceFixture();
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);
        fx.AddIdleKivApp();
        fx.service.On("/game/recomendations", 200, "{\"s\":700,\"list_recom\":[]}");

        KivApp.ShowRecommendations();
        fx.Settle();

        Assert.False(KivApp.ishowingRecommendations);
        Assert.Single(fx.service.CallsTo("/game/recomendations"));
        // The request goes out even with nothing to show. An empty list then leaves the showing
        // flag false and each game slot switched off.
        Assert.All(ui.gameRecommendationsReceived!.game, g => Assert.False(g.go!.isOn));
    }
}
