using Ovrin.Framework.Localization;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>The sign-in panel's three answers, typed and tapped, with the times at which the panel moves on.</summary>
public class SignInFlowTests
{
    private const float READING = KivAppUI.ALERT_PANEL_READING_DELAY;
    private const float ANIMATION = PanelBase.ANIMATION_SECONDS;

    public enum Outcome
    {
        /// <summary>The panel hides after the reading delay and the trophy request ends start-up online.</summary>
        SignedIn,
        /// <summary>The alert goes after the reading delay; the panel stays for another try.</summary>
        Refused,
        /// <summary>The panel closes itself after the reading delay and the game goes on offline.</summary>
        Offline,
    }

    [Theory]
    [InlineData("{\"s\":200,\"m\":\"LOGIN_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\"}}", "LOGIN_OK", EAlertType.Success, Outcome.SignedIn)]
    [InlineData("{\"s\":203,\"m\":\"LOGIN_WRONG_CREDENTIALS\"}", "LOGIN_WRONG_CREDENTIALS", EAlertType.Error, Outcome.Refused)]
    [InlineData("{\"s\":201,\"m\":\"LOGIN_BLOCKED_USER\"}", "LOGIN_BLOCKED_USER", EAlertType.Error, Outcome.Refused)]
    [InlineData("", "ERROR_NO_INTERNET", EAlertType.Error, Outcome.Offline)]
    public void A_sign_in_reply_moves_the_player_on_after_the_reading_delay(string reply, string key, EAlertType kind, Outcome outcome)
    {
        using var f = PanelFlow.AtSignIn();
        f.fx.service.On("/user/session", 200, reply);
        var login = f.ui.loginPanel!;
        f.Type(login.userNameField!, "ana");
        f.Type(login.passwordField!, "s3cret");

        f.Press(login.loginButton!);
        Assert.Equal((EAlertType.Progress, OvrinLanguage.Get("LOGING_IN_POPUP_MESSAGE", LoginPanel.SHEET)), (f.alert.curretAlertType, f.alertText));
        f.Until(() => f.alert.curretAlertType == kind);
        double replied = f.now;
        Assert.Equal(OvrinLanguage.Get(key, LoginPanel.SHEET), f.alertText);

        if (outcome == Outcome.Refused)
        {
            f.TimeUntil(() => !f.alertUp);
            PanelFlow.About(READING + ANIMATION, f.now - replied);
            f.host.Step(1, PanelFlow.FRAME);
            Assert.True(PanelFlow.Shown(login));
            Assert.True(f.Reachable(login.loginButton!));
            Assert.False(isInitialized);
            return;
        }
        f.TimeUntil(() => login.placement.localScale.x > 1f);
        PanelFlow.About(READING, f.HideBegan() - replied);
        f.TimeUntil(() => PanelFlow.Off(login));
        PanelFlow.About(READING + ANIMATION, f.now - replied);
        f.Until(() => isInitialized);
        f.fx.Settle();

        Assert.Equal(outcome == Outcome.SignedIn, internetAvailable);
        Assert.Equal(outcome == Outcome.SignedIn ? "42" : "0", playerData.id);
        Assert.Equal(outcome == Outcome.SignedIn ? 1 : 0, f.fx.service.CallsTo("/game/trophies").Count());
        Assert.Single(f.fx.service.CallsTo("/user/session"));
    }
}
