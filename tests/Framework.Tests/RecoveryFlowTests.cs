/*
 * Walks a player through recovery: /user/recover/begin picks a proof method, /user/recover/end
 * checks the answers and /user/reset takes the new password. FirstStep, Find and Prove run in that
 * order, because each leaves the panel state that the next one waits for. A test scripts or holds
 * the replies, works the real controls, then checks the forms sent, the alert shown and how long
 * each hide or show takes. In these checks a panel scale above 1 marks a hide in progress and one
 * above 0 marks a show that has begun.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.UI;

namespace Framework.Tests;

/// <summary>Password recovery from the sign-in panel through its three steps, driven through the real panels against the loopback service.</summary>
public class RecoveryFlowTests
{
    private const string SHEET = PasswordResetPanel.SHEET;
    /// <summary>
    /// Taken from the panels' own constants, so most expected times follow a retiming. The 1.5, 3.0
    /// and 3.5 written out further down are sums of these two and have to be changed by hand.
    /// </summary>
    private const float READING = KivAppUI.ALERT_PANEL_READING_DELAY;
    private const float ANIMATION = PanelBase.ANIMATION_SECONDS;

    // The second question is switched off: the list shows q1, q3 and q4, and the second shown is question 2.
    private const string METHOD_1 = "{\"s\":800,\"m\":\"RECOVER_BEGIN_OK\",\"tq\":1," +
        "\"qs\":[{\"id\":\"1\",\"question\":\"q1\",\"status\":\"1\"},{\"id\":\"2\",\"question\":\"q2\",\"status\":\"0\"},{\"id\":\"3\",\"question\":\"q3\",\"status\":\"1\"},{\"id\":\"4\",\"question\":\"q4\",\"status\":\"1\"}]," +
        "\"n1\":[{\"id\":\"11\",\"answer\":\"Luisa\",\"status\":\"1\"}]," +
        "\"n2\":[{\"id\":\"21\",\"answer\":\"Pedro\",\"status\":\"1\"},{\"id\":\"22\",\"answer\":\"hidden\",\"status\":\"0\"},{\"id\":\"23\",\"answer\":\"Rex\",\"status\":\"1\"}]," +
        "\"n3\":[],\"n4\":[]}";

    /// <summary>
    /// Toby has status 0 and is still expected in the list, and the other entries have no status:
    /// this method does not filter by it, unlike method 1.
    /// </summary>
    private const string METHOD_2 = "{\"s\":800,\"m\":\"RECOVER_BEGIN_OK\",\"tq\":2," +
        "\"a1\":[{\"id\":\"11\",\"answer\":\"Luisa\"},{\"id\":\"12\",\"answer\":\"Marta\"}]," +
        "\"a2\":[{\"id\":\"21\",\"answer\":\"Pedro\"},{\"id\":\"22\",\"answer\":\"Juan\"}]," +
        "\"a3\":[{\"id\":\"31\",\"answer\":\"Rex\"},{\"id\":\"32\",\"answer\":\"Toby\",\"status\":\"0\"}]}";

    /// <summary>
    /// Both the id and the grant come back later in the reset form, as pi=42 and gr=g-42.
    /// </summary>
    private const string PROVED = "{\"s\":800,\"m\":\"RECOVER_END_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\"},\"grant\":\"g-42\"}";
    private const string RESET = "{\"s\":900,\"m\":\"RESET_OK\"}";

    /// <summary>
    /// Flattens a form to one line, such as us=ana|tq=1, so one comparison covers names, values,
    /// order and any extra field.
    /// </summary>
    private static string Form(FakeService.Call call) => string.Join("|", call.form.Select(x => x.Key + "=" + x.Value));

    /// <summary>
    /// Opens the first step from the sign-in and leaves it with a name typed but nothing sent. The
    /// start reply is registered before the panel opens; a test that wants to hold the reply passes
    /// an empty one and sets its own afterwards.
    /// </summary>
    private static PasswordResetPanel FirstStep(PanelFlow f, string startReply)
    {
        f.fx.service.On("/user/recover/begin", 200, startReply);
        var login = f.ui.loginPanel!;
        f.Press(PanelFlow.ButtonOf(login, "ForgotPassword"));
        var step = f.ui.resetPasswordPanel!;
        f.Until(() => PanelFlow.Shown(step));
        Assert.True(PanelFlow.Off(login));
        // Checked before the name is typed: with an empty name there is nobody to look for, so the
        // button stays locked.
        Assert.False(step.findUserButton!.isInteractable);
        f.Type(step.userNameField!, "ana");
        return step;
    }

    private static void Find(PanelFlow f, PasswordResetPanel step)
    {
        f.Press(step.findUserButton!);
        // No wait comes between the press and this check, so the progress alert must be up by the
        // time Press returns, whatever the reply turns out to be.
        Assert.Equal((EAlertType.Progress, OvrinLanguage.Get("POPUP_MESSAGE_FIND_USER", SHEET)), (f.alert.curretAlertType, f.alertText));
    }

    /// <summary>The player proves the account by the method the start reply chose: the second entry of each list.</summary>
    private static PanelBase Prove(PanelFlow f, PasswordResetPanel step, int method)
    {
        // Expects the find request to be on its way, and returns right after the continue button
        // is pressed, so the caller can still see the verifying alert.
        if (method == 1)
        {
            var m1 = step.method1Panel!;
            f.Until(() => PanelFlow.Shown(m1) && !f.alertUp);
            // q2 is missing because its status is 0.
            Assert.Equal(new[] { "q1", "q3", "q4" }, m1.method1QuestionDropdown!.options);
            Assert.False(m1.method1QuestionContinueButton!.isInteractable);
            // Index 1 is q3, whose id is 3, yet the answers come from n2 and the form carries
            // qs=2: the position in the filtered list counts, not the service's id.
            f.Choose(m1.method1QuestionDropdown, 1);
            // The entry with status 0 is left out, so index 1 is Rex, the third entry of n2.
            Assert.Equal(new[] { "Pedro", "Rex" }, m1.method1AnswerDropdown!.options);
            // A question alone is not enough; the button waits for an answer as well.
            Assert.False(m1.method1QuestionContinueButton.isInteractable);
            f.Choose(m1.method1AnswerDropdown, 1);
            f.Press(m1.method1QuestionContinueButton);
            return m1;
        }
        // Reached for any method number other than 1.
        var m2 = step.method2Panel!;
        f.Until(() => PanelFlow.Shown(m2) && !f.alertUp);
        Assert.Equal(new[] { "Rex", "Toby" }, m2.method2AnswerDropdowns[2]!.options);
        foreach (var d in m2.method2AnswerDropdowns)
        {
            // Checked ahead of each choice, so the button must stay locked with none, one and two
            // lists answered.
            Assert.False(m2.method2QuestionContinueButton!.isInteractable);
            f.Choose(d!, 1);
        }
        f.Press(m2.method2QuestionContinueButton!);
        return m2;
    }

    [Theory]
    [InlineData(1, METHOD_1, "us=ana|tq=1|qs=2|aw=Rex")]
    [InlineData(2, METHOD_2, "us=ana|tq=2|a1=12|a2=22|a3=32")]
    public void A_recovery_goes_from_the_sign_in_through_its_method_and_a_new_password_back_to_an_empty_sign_in(int method, string start, string proof)
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/recover/end", 200, PROVED);
        f.fx.service.On("/user/reset", 200, RESET);
        var login = f.ui.loginPanel!;
        login.userNameField!.text = "ana";
        var step = FirstStep(f, start);
        Find(f, step);
        var methodPanel = Prove(f, step, method);
        // The method panel is over the first step: its field cannot be reached.
        Assert.False(f.Reachable(step.userNameField!));
        Assert.Equal((EAlertType.Progress, OvrinLanguage.Get("POPUP_MESSAGE_VERIFYING", SHEET)), (f.alert.curretAlertType, f.alertText));
        var last = step.newPasswordPanel!;
        // All three conditions are needed: the new password fields can be used once their panel
        // has settled and nothing lies over it.
        f.Until(() => PanelFlow.Shown(last) && PanelFlow.Off(methodPanel) && !f.alertUp);
        // Method 1 proves itself by position and answer text, qs=2 and aw=Rex, while method 2
        // sends the ids of its second entries, 12, 22 and 32.
        Assert.Equal(proof, Form(Assert.Single(f.fx.service.CallsTo("/user/recover/end"))));
        // Static, filled from the player_data of the proof reply, and sent as pi with the reset.
        Assert.Equal("42", PasswordResetPanel.userID);
        Assert.Equal(("", ""), (last.newPasswordField!.text, last.confirmNewPasswordField!.text));

        f.Type(last.newPasswordField, "n3w");
        f.Type(last.confirmNewPasswordField, "n3w");
        f.Press(last.resetButton!);
        Assert.Equal((EAlertType.Progress, OvrinLanguage.Get("POPUP_MESSAGE_SENDING_NEW_PASSWORD", SHEET)), (f.alert.curretAlertType, f.alertText));
        f.Until(() => f.alert.curretAlertType == EAlertType.Success);
        // The moment the success alert is first seen; the reading delay is measured from here.
        double replied = f.now;
        Assert.Equal(OvrinLanguage.Get("RESET_OK", SHEET), f.alertText);
        // The grant of the recovery step goes back with the reset, kept between the panels.
        Assert.Equal("pi=42|gr=g-42|psa=n3w|psb=n3w", Form(Assert.Single(f.fx.service.CallsTo("/user/reset"))));

        // The recovery panels and the alert start hiding at 1.5 s; the sign-in starts showing at 2 s.
        double hiding = f.TimeUntil(() => step.placement.localScale.x > 1f);
        // The reading delay of 2 s less the 0.5 s animation, so the recovery panels are just gone
        // when the sign-in begins to show.
        PanelFlow.About(1.5, hiding);
        Assert.True(last.placement.localScale.x > 1f && f.alert.placement.localScale.x > 1f);
        f.TimeUntil(() => login.placement.localScale.x > 0f);
        PanelFlow.About(READING, f.now - replied);
        f.TimeUntil(() => PanelFlow.Shown(login));
        // Gives whatever is still hiding time to finish before the panels are checked.
        f.Seconds(0.5f);

        Assert.All(new PanelBase[] { step, step.method1Panel!, step.method2Panel!, last, f.alert }, p => Assert.True(PanelFlow.Off(p), p.sceneObject.name));
        // The name was set to "ana" at the start, so an empty field here means it was cleared, not
        // that it had been empty all along.
        Assert.Equal(("", ""), (login.userNameField.text, login.passwordField!.text));
        Assert.Single(f.fx.service.CallsTo("/user/recover/begin"));
    }

    // The service's lists are 24 entries long: ids "a1-1" … so the id sent tells which entry was chosen.
    private static string LongList(string list, int count) =>
        "[" + string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"id\":\"{list}-{i}\",\"answer\":\"{list} entry {i}\",\"status\":\"1\"}}")) + "]";

    [Fact]
    public void Entries_far_down_long_lists_are_chosen_by_the_keys_alone_or_by_the_wheel_and_a_tap()
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/recover/end", 200, PROVED);
        // The first two lists are long enough to need scrolling; the third has two entries and is
        // answered in the plain way.
        var step = FirstStep(f, "{\"s\":800,\"m\":\"RECOVER_BEGIN_OK\",\"tq\":2,\"a1\":" + LongList("a1", 24) + ",\"a2\":" + LongList("a2", 24) + ",\"a3\":" + LongList("a3", 2) + "}");
        Find(f, step);
        var m2 = step.method2Panel!;
        f.Until(() => PanelFlow.Shown(m2) && !f.alertUp);
        var lists = m2.method2AnswerDropdowns;
        Assert.Equal(24, lists[0]!.options.Count);

        // The keys alone: Tab to the first list, End to its last entry, Page Up a window back.
        for (int i = 0; i < 10 && f.host.ui.keyFocusControl != lists[0]; i++)
        {
            f.host.TapKey(Key.Tab);
        }
        // The loop also ends after ten Tabs without reaching the list, so its arrival has to be
        // checked.
        Assert.Same(lists[0], f.host.ui.keyFocusControl);
        f.host.TapKey(Key.Enter);
        Assert.True(lists[0]!.isOpen);
        f.host.TapKey(Key.End);
        f.host.TapKey(Key.PageUp);
        // The last of 24 entries has index 23, and Page Up goes back one row less than the window
        // shows, but at least one. With 6 rows shown that is 23 - 5 = 18. The row count is read
        // from the list, so the layout may change.
        int keyed = 23 - Math.Max(1, lists[0]!.rowsShown - 1);
        // The value has already moved while the list is open; the Enter that follows just closes
        // it.
        Assert.Equal(keyed, lists[0]!.value);
        f.host.TapKey(Key.Enter);
        Assert.False(lists[0]!.isOpen);

        // The pointer: open the age list, wheel down to the end, tap the entry at the window's foot.
        f.Press(lists[1]!);
        Assert.True(lists[1]!.isOpen);
        var window = lists[1]!.listRect;
        // The wheel acts on what lies under the pointer, so the pointer is put over the open list
        // first.
        f.host.MovePointerScreen(new Vec3(window.centerX, window.centerY));
        f.host.input.StageScroll(-30f);
        // The staged scroll takes effect in a frame, so one has to pass before the row's place is
        // read.
        f.host.Step(1, PanelFlow.FRAME);
        var foot = lists[1]!.GetItemRect(23);
        // Y grows upwards: the last row is in view when its lower edge is not below the window's.
        // The 0.01 allows for rounding.
        Assert.True(window.yMin <= foot.yMin + 0.01f, "the last age is not in the window after the wheel");
        f.Tap(new Vec3(foot.centerX, foot.centerY));
        Assert.Equal(23, lists[1]!.value);

        f.Choose(lists[2]!, 1);
        f.Press(m2.method2QuestionContinueButton!);
        f.Until(() => f.fx.service.CallsTo("/user/recover/end").Any());
        // The ids count from 1 and the list values from 0, hence keyed + 1; index 23 gives a2-24
        // and index 1 gives a3-2.
        Assert.Equal($"us=ana|tq=2|a1=a1-{keyed + 1}|a2=a2-24|a3=a3-2", Form(Assert.Single(f.fx.service.CallsTo("/user/recover/end"))));
    }

    // The service's three lists are the account's security answer, its age and its gender.
    [Theory]
    [InlineData("es-ES", "Respuesta a tu pregunta de seguridad", "Tu edad", "Tu género")]
    [InlineData("en-GB", "Answer to your security question", "Your age", "Your gender")]
    [InlineData("fr-FR", "Réponse à ta question de sécurité", "Ton âge", "Ton genre")]
    [InlineData("pt-BR", "Resposta à sua pergunta de segurança", "Sua idade", "Seu gênero")]
    public void The_three_answer_lists_each_say_what_they_hold_above_the_list(string culture, string answer, string age, string gender)
    {
        using var f = new PanelFlow(culture);
        f.fx.AddKivApp();
        f.Until(() => PanelFlow.Shown(f.ui.loginPanel));
        var step = FirstStep(f, METHOD_2);
        Find(f, step);
        var m2 = step.method2Panel!;
        f.Until(() => PanelFlow.Shown(m2) && !f.alertUp);

        // Takes one label from beneath each dropdown, which has to be its caption rather than the
        // text of an option. The captions are in the order of a1, a2 and a3.
        var captions = m2.method2AnswerDropdowns.Select(d => d!.sceneObject.FindBelow<Label>(true)!).ToArray();
        Assert.Equal(new[] { answer, age, gender }, captions.Select(c => c.text));
        for (int i = 0; i < captions.Length; i++)
        {
            var caption = captions[i].sceneObject.Get<RectLayout>()!.GetScreenRect();
            var list = m2.method2AnswerDropdowns[i]!.sceneObject.Get<RectLayout>()!.GetScreenRect();
            // With a list whose top edge is at 300, the caption's lower edge may be anywhere from
            // 300 to just under 320.
            Assert.True(caption.yMin >= list.yMax && caption.yMin - list.yMax < 20f, $"caption {i} sits just above its list");
            // The left edges have to match exactly, with no tolerance.
            Assert.Equal(list.xMin, caption.xMin);
        }
    }

    /// <summary>
    /// The five replies are a refusal with a known key, one whose message has no translation and is
    /// shown as it came, two that report success but bring no usable lists, one of them without a2,
    /// and an empty body, which counts as no connection.
    /// </summary>
    [Theory]
    [InlineData("{\"s\":806,\"m\":\"RECOVER_UNKNOWN_USER\"}", "RECOVER_UNKNOWN_USER")]
    [InlineData("{\"s\":805,\"m\":\"Servicio en mantenimiento\"}", null)]
    [InlineData("{\"s\":800,\"tq\":1,\"n1\":[],\"n2\":[],\"n3\":[],\"n4\":[]}", "ERROR_806")]
    [InlineData("{\"s\":800,\"tq\":2,\"a1\":[],\"a3\":[]}", "ERROR_806")]
    [InlineData("", "ERROR_NO_INTERNET")]
    public void A_refused_start_keeps_the_first_step_with_the_error_for_two_seconds_and_the_progress_sound_looping(string reply, string? key)
    {
        using var f = PanelFlow.AtSignIn();
        var step = FirstStep(f, "");
        // Replaces the empty reply set by FirstStep and holds it back, so the progress alert is
        // still up when its audio source is picked up.
        var gate = f.fx.service.Hold("/user/recover/begin", 200, reply);
        Find(f, step);
        var source = f.alert.cachedAudioSource;
        f.Release(gate, "/user/recover/begin");

        f.Until(() => f.alert.curretAlertType == EAlertType.Error);
        // A null key stands for the case where the service's own words are expected unchanged.
        string expected = key == null ? "Servicio en mantenimiento" : OvrinLanguage.Get(key, SHEET);
        Assert.Equal(expected, f.alertText);
        // A refusal has no sound of its own: the progress loop goes on under it. No reply at all sounds the error.
        Assert.Equal(key == "ERROR_NO_INTERNET" ? ("AlertError", false) : ("AlertProgress", true), (source.clip?.name, source.loop));
        Assert.True(source.isPlaying);
        double gone = f.TimeUntil(() => !f.alertUp);
        // Counted from the frame in which the error appeared: 2 s of reading and 0.5 s of hiding.
        PanelFlow.About(READING + ANIMATION, gone);
        // The guard brings the step's controls back in the frame after.
        f.host.Step(1, PanelFlow.FRAME);

        Assert.True(PanelFlow.Shown(step));
        Assert.True(step.userNameField!.sceneObject.isOn);
        Assert.True(PanelFlow.Off(step.method1Panel) && PanelFlow.Off(step.method2Panel));
        Assert.Equal("ana", step.userNameField.text);
        // Enter sends the name again without retyping, which shows that the step has its controls
        // back and kept its text.
        f.host.TapKey(Key.Enter);
        f.Until(() => f.fx.service.CallsTo("/user/recover/begin").Count() == 2);
    }

    /// <summary>
    /// The last number is when the method panel is fully gone, counted from the reply. Method 1
    /// takes 0.5 s until the error, 2 s of reading and 0.5 s of hiding, 3.0 in all; method 2 starts
    /// its hide at 3 s and ends at 3.5.
    /// </summary>
    [Theory]
    // Method 1: the error pops up half a second after the reply; the alert and the panel start hiding 2 s later.
    [InlineData(1, "{\"s\":807,\"m\":\"RECOVER_WRONG_ANSWER\"}", "RECOVER_WRONG_ANSWER", 3.0)]
    [InlineData(1, "{\"s\":807,\"m\":\"RECOVER_TOO_MANY_ATTEMPTS\"}", "RECOVER_TOO_MANY_ATTEMPTS", 3.0)]
    // Method 2: its content stays; the panel starts hiding 3 s after the reply.
    [InlineData(2, "{\"s\":807,\"m\":\"RECOVER_WRONG_ANSWER\"}", "RECOVER_WRONG_ANSWER", 3.5)]
    [InlineData(2, "", "ERROR_NO_INTERNET", 3.5)]
    public void A_refused_proof_shows_its_error_after_the_progress_alert_has_gone_and_returns_to_the_first_step(int method, string reply, string key, double panelGone)
    {
        using var f = PanelFlow.AtSignIn();
        // The reply is held so that the verifying alert stays up until Release, which makes the
        // later times measurable.
        var gate = f.fx.service.Hold("/user/recover/end", 200, reply);
        var step = FirstStep(f, method == 1 ? METHOD_1 : METHOD_2);
        Find(f, step);
        var methodPanel = Prove(f, step, method);
        var content = method == 1 ? step.panelMethod1! : step.panelMethod2!;

        f.Release(gate, "/user/recover/end");
        // The reply hides the progress alert at once.
        f.Until(() => f.alert.placement.localScale.x > 1f);
        // Uses the start of the hide as the time of the reply, since the wait above ends when the
        // hide is already under way.
        double replied = f.HideBegan();
        // Method 1's content is switched off as soon as the reply comes, while method 2's stays on
        // behind the error.
        Assert.Equal(method == 2, content.isOn);
        f.TimeUntil(() => f.alert.curretAlertType == EAlertType.Error);
        PanelFlow.About(ANIMATION, f.now - replied);
        Assert.Equal(OvrinLanguage.Get(key, SHEET), f.alertText);
        Assert.True(f.alertUp);
        f.TimeUntil(() => !f.alertUp);
        // The hide of the progress alert, the reading time and the hide of the error: 0.5 + 2 +
        // 0.5 = 3 s.
        PanelFlow.About(ANIMATION + READING + ANIMATION, f.now - replied);
        f.TimeUntil(() => PanelFlow.Off(methodPanel));
        // For method 1 this is the moment the alert goes as well; for method 2 it is half a second
        // later.
        PanelFlow.About(panelGone, f.now - replied);
        f.host.Step(1, PanelFlow.FRAME);

        Assert.True(PanelFlow.Shown(step));
        Assert.True(step.userNameField!.sceneObject.isOn && step.findUserButton!.isInteractable);
        Assert.True(PanelFlow.Off(step.newPasswordPanel));
        // One proof was sent: the way back to the first step must not repeat it.
        Assert.Single(f.fx.service.CallsTo("/user/recover/end"));
    }

    [Theory]
    [InlineData("{\"s\":902,\"m\":\"RESET_PASSWORDS_DIFFER\"}", "RESET_PASSWORDS_DIFFER")]
    [InlineData("{\"s\":901,\"m\":\"RESET_PASSWORD_TOO_SHORT\"}", "RESET_PASSWORD_TOO_SHORT")]
    [InlineData("", "ERROR_NO_INTERNET")]
    public void A_refused_reset_keeps_the_progress_half_a_second_then_shows_the_error_and_stays_for_another_try(string reply, string key)
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/recover/end", 200, PROVED);
        f.fx.service.On("/user/reset", 200, reply);
        var step = FirstStep(f, METHOD_1);
        Find(f, step);
        Prove(f, step, 1);
        var last = step.newPasswordPanel!;
        f.Until(() => PanelFlow.Shown(last) && !f.alertUp);
        f.Type(last.newPasswordField!, "n3w");
        // The two passwords differ for each of the three replies and are sent all the same, so the
        // comparison is left to the service.
        f.Type(last.confirmNewPasswordField!, "other");

        f.Press(last.resetButton!);
        // Nothing changes on the screen when the reply arrives, so the log line is what marks that
        // moment.
        f.Until(() => f.host.log.Contains("Password reset failed: "));
        Assert.Equal(EAlertType.Progress, f.alert.curretAlertType);
        double progressFor = f.TimeUntil(() => f.alert.curretAlertType == EAlertType.Error);
        // The error replaces the progress alert half a second after the reply was logged.
        PanelFlow.About(ANIMATION, progressFor);
        Assert.Equal(OvrinLanguage.Get(key, SHEET), f.alertText);
        double gone = f.TimeUntil(() => !f.alertUp);
        PanelFlow.About(READING + ANIMATION, gone);

        Assert.True(PanelFlow.Shown(last));
        Assert.True(PanelFlow.Off(f.ui.loginPanel));
        // Both fields keep their text, so the next press can send again without any typing.
        Assert.Equal(("n3w", "other"), (last.newPasswordField!.text, last.confirmNewPasswordField!.text));
        f.Press(last.resetButton!);
        f.Until(() => f.fx.service.CallsTo("/user/reset").Count() == 2);
    }

    [Fact]
    public void Closing_the_first_step_returns_to_the_sign_in()
    {
        using var f = PanelFlow.AtSignIn();
        var step = FirstStep(f, METHOD_1);

        f.Press(PanelFlow.ButtonOf(step, "Close"));
        f.Until(() => PanelFlow.Shown(f.ui.loginPanel) && PanelFlow.Off(step));

        // A name had been typed and a reply was ready, so an empty list shows that closing the
        // step sends nothing.
        Assert.Empty(f.fx.service.CallsTo("/user/recover/begin"));
        Assert.False(step.panelPasswordReset!.isOn);
    }
}
