/*
 * Plays the whole path through the real panels: sign-in, choosing a password, then trophies, save
 * and kept sessions. SignInWithOneTimePassword prepares the routes and stops with the choose panel
 * up; the two-password Choose overload fills it in and waits for the outcome. The fake service
 * hands out a new credential only when Answer accepts the choice, and the save and report routes
 * refuse any other, so a served save proves which credential was sent. Until the choice succeeds,
 * the player, the credential and the remembered session file must stay as they were.
 */
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>
/// A sign-in with the one-time password a teacher gave: the player chooses a password of their own
/// before anything about them is served, then plays signed in as after any sign-in.
/// </summary>
public class ChoosePasswordFlowTests
{
    private const string ONE_TIME = "K7QM2XPR9T";
    private const string CHOSEN = "mariposa8";
    private const string NEW_CREDENTIAL = "cred-chosen";
    private const string HEADER = KivComunications.PLAYER_CREDENTIAL_HEADER;
    /// <summary>
    /// Has no credential field, so a credential seen later in a test can only come from the
    /// choose-password reply.
    /// </summary>
    private const string MUST_CHOOSE = "{\"s\":200,\"m\":\"LOGIN_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\"},\"must_choose_password\":true}";
    /// <summary>
    /// Its credential, "revoked", differs from NEW_CREDENTIAL, so the routes that check the header
    /// refuse it. Tests compare the file with this exact text to show that it was not rewritten.
    /// </summary>
    private const string REMEMBERED = "{\"playerData\":{\"id\":\"42\",\"username\":\"ana\"},\"date_lastLogin\":\"2026-03-05 07:04:09\",\"credential\":\"revoked\"}";

    private static ChoosePasswordPanel Choose(PanelFlow f) => f.ui.choosePasswordPanel!;

    /// <summary>The service's answer to "/user/choose-password", by the reset's rules, for player 42 and that one-time password only.</summary>
    private static FakeService.Reply Answer(FakeService.Call c)
    {
        // The first matching arm wins: player and one-time password, then difference, then length.
        // "ab" typed twice passes the first two and is too short; "mariposa8" against "mariposa8x"
        // stops at the second.
        string body = (c.Field("pi"), c.Field("ps"), c.Field("psa"), c.Field("psb")) switch
        {
            (not "42", _, _, _) or (_, not ONE_TIME, _, _) => "{\"s\":901,\"m\":\"RESET_NOT_AUTHORIZED\"}",
            (_, _, var a, var b) when a != b => "{\"s\":902,\"m\":\"RESET_PASSWORDS_DIFFER\"}",
            (_, _, var a, _) when a.Length < 4 => "{\"s\":901,\"m\":\"RESET_PASSWORD_TOO_SHORT\"}",
            _ => "{\"s\":900,\"m\":\"RESET_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\"},\"credential\":\"" + NEW_CREDENTIAL + "\"}",
        };
        return new FakeService.Reply(200, body);
    }

    /// <summary>From the sign-in panel, with a session remembered from before the teacher's reset.</summary>
    private static PanelFlow SignInWithOneTimePassword(string? culture = null)
    {
        var f = PanelFlow.AtSignIn(culture: culture);
        // Written before the sign-in, so a test can tell whether that sign-in touched the file.
        f.fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, REMEMBERED);
        f.fx.service.On("/user/session", 200, MUST_CHOOSE);
        f.fx.service.On("/user/choose-password", Answer);
        // A request without the header yields null from GetValueOrDefault and is refused just like
        // an old credential.
        f.fx.service.On("/game/loadgame", c => new FakeService.Reply(200, c.headers.GetValueOrDefault(HEADER) == NEW_CREDENTIAL
            ? "{\"s\":1,\"m\":\"LOADGAME_OK\",\"game_data\":\"levels:1,2,3\",\"date_end\":\"2030-01-01 00:00:00\"}"
            : "{\"s\":1001,\"m\":\"CREDENTIAL_REFUSED\",\"game_data\":\"\",\"date_end\":\"\"}"));
        var login = f.ui.loginPanel!;
        f.Type(login.userNameField!, "ana");
        f.Type(login.passwordField!, ONE_TIME);
        f.Press(login.loginButton!);
        // Waits for the alert to go as well, so that the next press is not made while it is up.
        f.Until(() => PanelFlow.Shown(Choose(f)) && !f.alertUp);
        return f;
    }

    /// <summary>
    /// Types both passwords, saves, and returns once the request is recorded and the progress alert
    /// has given way to another type. The result alert is then still current, so callers read its
    /// type and text straight away.
    /// </summary>
    private static void Choose(PanelFlow f, string password, string confirmation)
    {
        var panel = Choose(f);
        f.Type(panel.newPasswordField!, password);
        f.Type(panel.confirmNewPasswordField!, confirmation);
        // Counted before the press, so the wait looks for one more call than any earlier attempts
        // made.
        int sent = f.fx.service.CallsTo("/user/choose-password").Count();
        f.Press(panel.saveButton!);
        f.Until(() => f.fx.service.CallsTo("/user/choose-password").Count() == sent + 1 && f.alert.curretAlertType != EAlertType.Progress);
    }

    [Fact]
    public void A_sign_in_with_a_one_time_password_opens_the_panel_and_signs_nobody_in()
    {
        using var f = SignInWithOneTimePassword();
        var login = f.ui.loginPanel!;
        // Lets time pass first, because the asserts below are mostly about things that must not
        // happen and would pass too easily right after the panel opened.
        f.Seconds(3f);
        f.fx.Settle();

        Assert.True(PanelFlow.Off(login));
        Assert.True(Choose(f).holdsOneTimePassword);
        Assert.True(f.Reachable(Choose(f).saveButton!));
        Assert.Equal(OvrinLanguage.Get("TITLE", ChoosePasswordPanel.SHEET), Choose(f).panelChoosePassword!.placement.Find("Title")!.sceneObject.Get<Engine.Label>()!.text);
        Assert.False(isInitialized);
        Assert.Equal(DEFAULT_PLAYER_ID, playerData.id);
        Assert.Null(playerCredential);
        // Nothing about the player was asked for, and the session remembered before stays as it was.
        Assert.Empty(f.fx.service.CallsTo("/game/trophies"));
        Assert.Equal(REMEMBERED, f.fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE));
        Assert.Equal("", login.passwordField!.text);

        // Back: the sign-in again, signed out, and the one-time password gone from the client.
        f.Press(PanelFlow.ButtonOf(Choose(f), "Back"));
        f.Until(() => PanelFlow.Shown(login) && PanelFlow.Off(Choose(f)));
        Assert.False(Choose(f).holdsOneTimePassword);
        Assert.True(f.Reachable(login.userNameField!));
        Assert.Equal(("", ""), (login.userNameField!.text, login.passwordField.text));
        Assert.False(isInitialized);
        Assert.Equal(DEFAULT_PLAYER_ID, playerData.id);
        // Going back must not post anything: leaving the panel is not a choice.
        Assert.Empty(f.fx.service.CallsTo("/user/choose-password"));
    }

    [Fact]
    public void Choosing_a_password_signs_in_with_the_new_credential_which_then_loads_the_save()
    {
        using var f = SignInWithOneTimePassword();

        Choose(f, CHOSEN, CHOSEN);
        // Checked before the next wait, which runs more frames, in which the alert may change.
        Assert.Equal((EAlertType.Success, OvrinLanguage.Get("RESET_OK", ChoosePasswordPanel.SHEET)), (f.alert.curretAlertType, f.alertText));
        f.Until(() => isInitialized);
        f.fx.Settle();

        var call = f.fx.service.CallsTo("/user/choose-password").Single();
        // The player typed only the new password here; the id and the one-time password were held
        // over from the sign-in. Single above also rules out a second post.
        Assert.Equal(("42", ONE_TIME, CHOSEN, CHOSEN), (call.Field("pi"), call.Field("ps"), call.Field("psa"), call.Field("psb")));
        Assert.True(PanelFlow.Off(Choose(f)));
        Assert.True(internetAvailable);
        Assert.Equal(("42", NEW_CREDENTIAL), (playerData.id, playerCredential));
        // Trophies are asked for once, and already with the new credential, so it must be in place
        // before that request is built.
        Assert.Equal(NEW_CREDENTIAL, f.fx.service.CallsTo("/game/trophies").Single().headers.GetValueOrDefault(HEADER));
        var remembered = OvrinSerialization.FromJson<LoggedUserData>(f.fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE)!);
        Assert.Equal(("42", NEW_CREDENTIAL), (remembered.playerData!.id, remembered.credential));

        // Stays null until the load calls back, which is what the wait below watches. The expected
        // text is served for the new credential only.
        string? save = null;
        LoadGameData(text => save = text);
        f.Until(() => save != null);
        Assert.Equal("levels:1,2,3", save);

        // Neither password reached the log or any file of the data folder.
        Assert.DoesNotContain(f.host.log.lines, l => l.text.Contains(ONE_TIME) || l.text.Contains(CHOSEN));
        // Searches the whole data folder, subfolders included, and passes the file name as the
        // message so that a failure tells where the password was found.
        foreach (string file in Directory.GetFiles(f.fx.data, "*", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            Assert.False(text.Contains(ONE_TIME) || text.Contains(CHOSEN), file);
        }
        Assert.False(Choose(f).holdsOneTimePassword);
        Assert.Equal(("", ""), (Choose(f).newPasswordField!.text, Choose(f).confirmNewPasswordField!.text));
    }

    [Fact]
    public void A_remembered_player_whose_credential_the_reset_revoked_signs_in_again_and_the_chosen_password_flushes_the_kept_sessions()
    {
        using var f = new PanelFlow();
        f.fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, REMEMBERED);
        // Two sessions kept for player 42, in a file whose name carries the id. Like the
        // remembered session, it must exist before the app is added below.
        f.fx.WriteFile("/sessionsCache_42.db", SaveCacheTests.Report(SaveCacheTests.Session("a"), SaveCacheTests.Session("b")));
        f.fx.service.On("/user/session", 200, MUST_CHOOSE);
        f.fx.service.On("/user/choose-password", Answer);
        // The refusal reports both sessions as not processed; the client must then keep the file
        // for a later try.
        f.fx.service.On("/game/reportsessions", c => new FakeService.Reply(200, c.headers.GetValueOrDefault(HEADER) == NEW_CREDENTIAL
            ? "{\"s\":1000,\"m\":\"REPORT_OK\",\"processed\":2}"
            : "{\"s\":1001,\"m\":\"CREDENTIAL_REFUSED\",\"processed\":0,\"noprocessed\":2}"));
        f.fx.AddKivApp();
        var remembered = f.ui.activeSessionPanel!;
        f.Until(() => PanelFlow.Shown(remembered));
        remembered.ConfirmUser();
        var login = f.ui.loginPanel!;
        // The refused report asks for a sign-in again.
        f.Until(() => f.fx.service.CallsTo("/game/reportsessions").Any() && PanelFlow.Shown(login) && !f.alertUp);

        f.Type(login.userNameField!, "ana");
        f.Type(login.passwordField!, ONE_TIME);
        f.Press(login.loginButton!);
        f.Until(() => PanelFlow.Shown(Choose(f)) && !f.alertUp);
        // Between the second sign-in and the choice nobody is signed in, and neither the
        // remembered session nor the kept sessions may be lost.
        Assert.Equal((DEFAULT_PLAYER_ID, null), (playerData.id, playerCredential));
        Assert.Equal(REMEMBERED, f.fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE));
        Assert.NotNull(f.fx.ReadFile("/sessionsCache_42.db"));
        Choose(f, CHOSEN, CHOSEN);
        // The file going away is the sign that the second report was accepted.
        f.Until(() => f.fx.ReadFile("/sessionsCache_42.db") == null);
        f.fx.Settle();

        var reports = f.fx.service.CallsTo("/game/reportsessions").Select(c => c.headers.GetValueOrDefault(HEADER)).ToList();
        // Order and count both matter: one refused try with the old credential, one with the new,
        // and no retries between.
        Assert.Equal(["revoked", NEW_CREDENTIAL], reports);
        Assert.Equal(("42", NEW_CREDENTIAL), (playerData.id, playerCredential));
    }

    /// <summary>
    /// The first three are answered by the rules in Answer, the last two by a route that replaces
    /// it.
    /// </summary>
    public enum Refusal
    {
        WrongOneTimePassword,
        Differ,
        TooShort,
        Offline,
        StorageUnavailable,
    }

    [Theory]
    [InlineData(Refusal.WrongOneTimePassword, "en-GB", "RESET_NOT_AUTHORIZED")]
    [InlineData(Refusal.WrongOneTimePassword, "es-ES", "RESET_NOT_AUTHORIZED")]
    [InlineData(Refusal.Differ, "fr-FR", "RESET_PASSWORDS_DIFFER")]
    [InlineData(Refusal.TooShort, "pt-BR", "RESET_PASSWORD_TOO_SHORT")]
    [InlineData(Refusal.Offline, "es-ES", "ERROR_NO_INTERNET")]
    [InlineData(Refusal.StorageUnavailable, "fr-FR", "STORAGE_UNAVAILABLE")]
    public void A_refusal_is_shown_in_the_panel_in_its_language_and_signs_nobody_in(Refusal refusal, string culture, string key)
    {
        using var f = SignInWithOneTimePassword(culture);
        // The routes are replaced after the sign-in, so the panel opens normally and only the
        // choice itself meets the failure. In the first case the posted "ps" is swapped for
        // "OLDER", which sends Answer to its first arm.
        switch (refusal)
        {
            case Refusal.WrongOneTimePassword:
                // The teacher reset the password again while the panel was up.
                f.fx.service.On("/user/choose-password", c => Answer(c with { form = [.. c.form.Select(p => p.Key == "ps" ? new KeyValuePair<string, string>("ps", "OLDER") : p)] }));
                break;
            case Refusal.Offline:
                // Stands for a lost connection by an empty body with status 200; the player must
                // see the no-internet words.
                f.fx.service.On("/user/choose-password", 200, "");
                break;
            case Refusal.StorageUnavailable:
                // The code in "s" is the same 901 as for a refused password, so the right words
                // can only come from "m" or the status.
                f.fx.service.On("/user/choose-password", 503, "{\"s\":901,\"m\":\"STORAGE_UNAVAILABLE\"}");
                break;
        }

        // TooShort sends "ab" twice, since a mismatch would be refused first; Differ adds "x" to
        // the confirmation only; the others send a valid, matching pair.
        Choose(f, refusal == Refusal.TooShort ? "ab" : CHOSEN, refusal == Refusal.Differ ? CHOSEN + "x" : refusal == Refusal.TooShort ? "ab" : CHOSEN);

        string words = OvrinLanguage.Get(key, ChoosePasswordPanel.SHEET);
        Assert.False(words.StartsWith('!'));
        Assert.Equal((EAlertType.Error, words), (f.alert.curretAlertType, f.alertText));
        // Lets the alert go and a further second pass, so that the label is read when the alert no
        // longer shows the words.
        f.Until(() => !f.alertUp);
        f.Seconds(1f);
        // The words stay in the panel after the alert, and the panel waits for another try.
        Assert.Equal(words, Choose(f).messageLabel!.text);
        Assert.True(PanelFlow.Shown(Choose(f)));
        Assert.True(Choose(f).holdsOneTimePassword);
        Assert.True(f.Reachable(Choose(f).saveButton!));
        Assert.False(isInitialized);
        Assert.Equal(DEFAULT_PLAYER_ID, playerData.id);
        Assert.Null(playerCredential);
        Assert.Empty(f.fx.service.CallsTo("/game/trophies"));
        Assert.Equal(REMEMBERED, f.fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE));
    }
}
