/*
 * Walks through account deletion and the start-up question about a remembered player by pressing
 * buttons as a player would. PanelFlow supplies the UI, the scripted service and the frame
 * stepping. OpenDeletion and then Confirm bring the deletion tests to the moment of decision,
 * while the session tests write the session file before adding KivApp, so that start-up finds it.
 * The tests then step until panels are shown or off, and compare elapsed times, request counts and
 * KivApp's static state such as isInitialized.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using Ovrin.Framework.Utils;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>The deletion panel with its confirmation, and the remembered-player panel, pressed through the real panels.</summary>
public class DeletionAndSessionFlowTests
{
    private const string SHEET = UserDeletePanel.SHEET;
    /// <summary>
    /// Taken from the panels' own constants, so the expected times follow when a delay or an
    /// animation is changed there.
    /// </summary>
    private const float READING = KivAppUI.ALERT_PANEL_READING_DELAY;
    private const float ANIMATION = PanelBase.ANIMATION_SECONDS;

    /// <summary>
    /// Leaves the panel open with both fields filled. On the way it checks that the delete button
    /// stays disabled with no input and with a name alone.
    /// </summary>
    private static UserDeletePanel OpenDeletion(PanelFlow f)
    {
        f.Press(PanelFlow.ButtonOf(f.ui.loginPanel!, "DeleteUser"));
        var panel = f.ui.deleteUserPanel!;
        f.Until(() => PanelFlow.Shown(panel));
        Assert.False(panel.deleteButton!.isInteractable);
        f.Type(panel.userNameField!, "ana");
        Assert.False(panel.deleteButton.isInteractable);
        f.Type(panel.passwordField!, "s3cret");
        return panel;
    }

    /// <summary>Presses delete and waits for the confirmation, which hides the panel's own controls.</summary>
    private static AlertDeletePanel Confirm(PanelFlow f, UserDeletePanel panel)
    {
        f.Press(panel.deleteButton!);
        var confirmation = panel.alertPanel!;
        f.Until(() => PanelFlow.Shown(confirmation));
        // The confirmation counts as shown before the panel's own controls are sure to be hidden,
        // so one more frame runs before they are checked.
        f.host.Step(1, PanelFlow.FRAME);
        Assert.False(panel.userNameField!.sceneObject.isOn || panel.deleteButton!.sceneObject.isOn);
        return confirmation;
    }

    [Fact]
    public void Refusing_the_confirmation_returns_to_the_filled_panel_without_a_request()
    {
        using var f = PanelFlow.AtSignIn();
        var panel = OpenDeletion(f);
        var confirmation = Confirm(f, panel);

        f.Press(PanelFlow.ButtonOf(confirmation, "Cancel"));
        f.Until(() => PanelFlow.Off(confirmation));
        f.host.Step(1, PanelFlow.FRAME);

        Assert.True(PanelFlow.Shown(panel));
        // The typed values survive the refusal, so the player can press delete again without
        // retyping.
        Assert.Equal(("ana", "s3cret"), (panel.userNameField!.text, panel.passwordField!.text));
        Assert.True(f.Reachable(panel.deleteButton!));
        Assert.Empty(f.fx.service.CallsTo("/user/delete"));
        Assert.False(f.alertUp);
    }

    public enum After
    {
        /// <summary>The deletion panel stays for another try.</summary>
        Stays,
        /// <summary>The panel hides at once and the sign-in comes back half a second later.</summary>
        SignInAtOnce,
        /// <summary>The panel closes itself after the reading delay, then the sign-in comes back.</summary>
        SignInAfterReading,
    }

    /// <summary>
    /// Refusals and success all arrive with HTTP status 200 and differ in the body's s. An empty
    /// body cannot be read as a reply and is reported as a missing connection, even though the
    /// service answered.
    /// </summary>
    [Theory]
    [InlineData("{\"s\":203,\"m\":\"DELETE_WRONG_CREDENTIALS\"}", "DELETE_WRONG_CREDENTIALS", EAlertType.Error, After.Stays)]
    [InlineData("{\"s\":201,\"m\":\"DELETE_BLOCKED_USER\"}", "DELETE_BLOCKED_USER", EAlertType.Error, After.Stays)]
    [InlineData("{\"s\":200,\"m\":\"DELETE_OK\"}", "DELETE_OK", EAlertType.Success, After.SignInAtOnce)]
    [InlineData("", "ERROR_NO_INTERNET", EAlertType.Error, After.SignInAfterReading)]
    public void An_accepted_confirmation_deletes_and_the_reply_decides_where_the_player_goes(string reply, string key, EAlertType kind, After after)
    {
        using var f = PanelFlow.AtSignIn(debug: false);
        f.fx.service.On("/user/delete", 200, reply);
        var login = f.ui.loginPanel!;
        var panel = OpenDeletion(f);
        var confirmation = Confirm(f, panel);

        f.Press(PanelFlow.ButtonOf(confirmation, "Accept"));
        // Checked straight after the press: the progress alert is up before the service has
        // replied.
        Assert.Equal((EAlertType.Progress, OvrinLanguage.Get("LOGING_IN_POPUP_MESSAGE", SHEET)), (f.alert.curretAlertType, f.alertText));
        f.Until(() => f.alert.curretAlertType == kind);
        // The times below count from the moment the result replaces the progress alert, not from
        // the press.
        double replied = f.now;
        Assert.Equal(OvrinLanguage.Get(key, SHEET), f.alertText);
        Assert.Equal("us=ana|ps=s3cret", string.Join("|", Assert.Single(f.fx.service.CallsTo("/user/delete")).form.Select(x => x.Key + "=" + x.Value)));
        Assert.DoesNotContain(f.host.log.lines, l => l.text.Contains("s3cret"));

        if (after == After.SignInAtOnce)
        {
            // On success the deletion panel shrinks away first. The sign-in starts to grow as soon
            // as that ends, so both waits finish about one ANIMATION after the reply, while the
            // result can still be read.
            f.TimeUntil(() => PanelFlow.Off(panel));
            PanelFlow.About(ANIMATION, f.now - replied);
            f.TimeUntil(() => login.placement.localScale.x > 0f);
            PanelFlow.About(ANIMATION, f.now - replied);
        }
        // Holds for all four replies: the result stays up for the reading delay and then takes one
        // animation to close.
        f.TimeUntil(() => !f.alertUp);
        PanelFlow.About(READING + ANIMATION, f.now - replied);
        f.host.Step(1, PanelFlow.FRAME);
        switch (after)
        {
            case After.Stays:
                // The refusal's key is written to the log even with the debug lines off.
                Assert.Contains(f.host.log.lines, l => l.text == key);
                Assert.True(PanelFlow.Shown(panel) && PanelFlow.Off(login));
                Assert.True(f.Reachable(panel.deleteButton!));
                // Opens the confirmation a second time to prove that the panel is still usable,
                // but does not accept it, so the request count at the end stays at one.
                f.Press(panel.deleteButton!);
                f.Until(() => PanelFlow.Shown(confirmation));
                break;
            case After.SignInAtOnce:
                Assert.True(PanelFlow.Shown(login));
                break;
            default:
                // Without a readable reply the sign-in waits for the alert: its first growth falls
                // at the same READING + ANIMATION mark as the alert's end.
                f.TimeUntil(() => login.placement.localScale.x > 0f);
                PanelFlow.About(READING + ANIMATION, f.now - replied);
                f.TimeUntil(() => PanelFlow.Shown(login) && PanelFlow.Off(panel));
                break;
        }
        if (after != After.Stays)
        {
            Assert.False(panel.panelDeleteUser!.isOn);
            Assert.True(f.Reachable(login.userNameField!));
        }
        // Deleting an account does not end start-up; the player still has to get past the sign-in.
        Assert.False(isInitialized);
        Assert.Single(f.fx.service.CallsTo("/user/delete"));
    }

    /// <summary>
    /// Covers all four combinations of answer and connection. Refusing while offline is the least
    /// obvious: no sign-in is possible, so start-up ends with the default player "0" and no trophy
    /// request.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Each_answer_to_the_remembered_player_leads_on_once(bool confirm, bool online)
    {
        using var f = new PanelFlow();
        // Must be on disk before KivApp is added, since start-up decides from it whether to ask
        // about the remembered player.
        f.fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("42", "ana"), "2026-01-01 10:00:00")));
        f.fx.AddKivApp();
        var panel = f.ui.activeSessionPanel!;
        f.Until(() => PanelFlow.Shown(panel));
        Assert.Equal("ana", panel.userNameLabel!.text);
        // The connection is cut only once the question is on screen, so it is the answer, not the
        // start of the app, that meets the offline state.
        if (!online)
        {
            f.fx.GoOffline();
        }
        var button = PanelFlow.ButtonOf(panel, confirm ? "Confirm" : "Deny");

        f.Press(button);
        Assert.False(f.Reachable(button));
        f.Until(() => PanelFlow.Off(panel));
        // Either ending will do here, since the cases lead to different ones; the asserts below
        // tell them apart. The extra second afterwards gives a wrongly repeated step time to show
        // up.
        f.Until(() => isInitialized || PanelFlow.Shown(f.ui.loginPanel));
        f.fx.Settle();
        f.Seconds(1f);

        Assert.Equal(confirm ? "42" : "0", playerData.id);
        Assert.Equal(online, internetAvailable);
        Assert.False(panel.PanelActiveSession!.isOn);
        // Only a refusal online asks for a sign-in; everything else ends start-up, online through the trophy request.
        bool signIn = !confirm && online;
        Assert.Equal(signIn, PanelFlow.Shown(f.ui.loginPanel));
        Assert.Equal(!signIn, isInitialized);
        Assert.Equal(confirm && online ? 1 : 0, f.fx.service.CallsTo("/game/trophies").Count());
        if (signIn)
        {
            Assert.True(f.Reachable(f.ui.loginPanel!.userNameField!));
        }
    }

    [Fact]
    public void Two_quick_taps_on_the_trophies_button_end_start_up_once()
    {
        using var f = new PanelFlow();
        // A readable trophy reply is what brings up the trophies panel, and its 3 is the amount
        // shown there.
        f.fx.service.On("/game/trophies", 200, "{\"s\":1,\"trophies\":3}");
        f.fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("42", "ana"), "2026-01-01 10:00:00")));
        f.fx.AddKivApp();
        var session = f.ui.activeSessionPanel!;
        f.Until(() => PanelFlow.Shown(session));
        f.Press(PanelFlow.ButtonOf(session, "Confirm"));
        var trophies = f.ui.trophiesPanel!;
        f.Until(() => PanelFlow.Shown(trophies));
        Assert.Equal("3", trophies.trophiesAmount!.text);
        var button = PanelFlow.ButtonOf(trophies, "Close");
        // Taken before the first press, while the button is still on screen. Tap then aims at this
        // point rather than at the button, so the second tap lands on whatever is there by then.
        var r = button.sceneObject.Get<RectLayout>()!.GetScreenRect();
        var middle = new Vec3(r.centerX, r.centerY);

        // The content goes at once, so a second tap while the panel swells away finds nothing to press.
        f.Press(button);
        Assert.False(f.Reachable(button));
        f.Tap(middle);
        f.Until(() => isInitialized);
        // Kept to compare by reference: if the second tap ended start-up again, a new game session
        // would take this one's place within the following second.
        var first = currentGameSesion;
        f.Seconds(1f);
        f.fx.Settle();

        Assert.Same(first, currentGameSesion);
        Assert.True(PanelFlow.Off(trophies));
        Assert.Single(f.fx.service.CallsTo("/game/trophies"));
    }
}
