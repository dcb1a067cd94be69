/*
 * Drives start-up from the first frame to its end: each test scripts replies on the loopback
 * service, builds the tree and the service manager with BuildTree, then steps frames until a panel
 * shows or start-up finishes. The outcome is read from static members of KivApp such as
 * isInitialized, internetAvailable and playerData, which belong to the class and not to a test's
 * fixture. A remembered session is a file that has to be written before BuildTree, because
 * start-up looks for it.
 */
using Engine;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>Start-up through the real panel tree and service manager against the loopback service.</summary>
public class LoginFlowTests
{
    private const string CURRENT_VERSION = "{\"s\":1,\"m\":\"No hay version nueva\",\"version\":[]}";
    private const string SIGNED_IN = "{\"s\":200,\"m\":\"LOGIN_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\"}}";

    /// <summary>
    /// The order matters: the language sheets are in place before the panels are built, and the
    /// panels exist before the manager that opens them is added.
    /// </summary>
    private static KivAppUI BuildTree(ServiceFixture fx)
    {
        OvrinLanguage.AddShippedSheets(fx.host);
        var ui = KivAppUIBuilder.Build(fx.host);
        fx.AddKivApp();
        return ui;
    }

    /// <summary>
    /// A scale of 1 or more is already reached in the swell of the show animation, which peaks at
    /// 1.25, so this can turn true before the panel is at rest. A null panel counts as not shown.
    /// </summary>
    private static bool Shown(PanelBase? panel) => panel != null && panel.sceneObject.isOn && panel.placement.localScale.x >= 1f;

    [Fact]
    public void Online_the_sign_in_panel_opens_and_a_sign_in_ends_start_up_through_the_trophy_request()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", 200, CURRENT_VERSION);
        fx.service.On("/user/session", 200, SIGNED_IN);
        fx.service.On("/game/trophies", 200, "{\"s\":1,\"trophies\":0}");
        var ui = BuildTree(fx);
        var login = ui.loginPanel!;

        fx.StepUntil(() => Shown(login));
        Assert.Equal(VERSION_INFO, login.versionLabel!.text);
        Assert.False(login.loginButton!.interactable);
        login.userNameField!.text = "ana";
        // A name alone is not enough: the button comes on only once both fields hold text.
        Assert.False(login.loginButton.interactable);
        login.passwordField!.text = "s3cret";
        Assert.True(login.loginButton.interactable);
        Assert.True(login.passwordField.isPassword);
        // Enter is used instead of a call to Login(), so the key's route to the sign-in is covered
        // too.
        fx.host.TapKey(Key.Enter);
        fx.StepUntil(() => isInitialized);

        Assert.True(internetAvailable);
        Assert.Equal("42", playerData.id);
        Assert.Single(fx.service.CallsTo("/user/session"));
        // The id comes out of the sign-in reply, which shows that the trophy request was made
        // after the player had been stored.
        Assert.Equal("42", fx.service.CallsTo("/game/trophies").Single().Field("player_id"));
        Assert.False(Shown(ui.trophiesPanel));
        // The recommendations request may still be on its way when start-up ends, so it gets time
        // to arrive before it is counted.
        fx.Settle();
        Assert.Single(fx.service.CallsTo("/game/recomendations"));
    }

    [Fact]
    public void A_sign_in_without_a_reply_shows_the_error_and_plays_offline()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", 200, CURRENT_VERSION);
        var ui = BuildTree(fx);
        var login = ui.loginPanel!;
        fx.StepUntil(() => Shown(login));
        // The connection is cut only now: the version check had to be answered first for the
        // sign-in panel to open, which leaves the sign-in as the step that fails.
        fx.GoOffline();
        fx.host.buildSettings.Set(KivComunications.OFFLINE_SETTING, "true");

        login.userNameField!.text = "ana";
        login.passwordField!.text = "x";
        login.Login();
        fx.StepUntil(() => ui.alertPanel!.curretAlertType == EAlertType.Error);
        Assert.Equal(OvrinLanguage.Get("ERROR_NO_INTERNET", LoginPanel.SHEET), ui.alertPanel!.labels[(int)EAlertType.Error]!.text);
        // Nothing is pressed here: after the error, start-up carries on to its end by itself, with
        // the player id left at "0".
        fx.StepUntil(() => isInitialized);

        Assert.False(internetAvailable);
        Assert.Equal("0", playerData.id);
    }

    /// <summary>
    /// With 0 trophies start-up ends without the panel; with 3 the panel opens showing "3", and
    /// start-up waits until it is closed.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void The_trophy_count_decides_between_the_trophies_panel_and_the_end_of_start_up(int trophies, bool panelShown)
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/trophies", 200, "{\"s\":1,\"trophies\":" + trophies + "}");
        var ui = BuildTree(fx);
        fx.StepUntil(() => ui.splashScreen!.donePlaying);
        // Puts in place what a sign-in would have left behind, so the trophy upload can be called
        // directly.
        SetPlayerData(new PlayerData("42", "ana"));
        internetAvailable = true;

        ui.trophiesPanel!.UploadTrohpies();
        // Either outcome ends the wait, so one line serves both rows; the two asserts below then
        // require the expected outcome and rule out the other.
        fx.StepUntil(() => isInitialized || Shown(ui.trophiesPanel));

        Assert.Equal(panelShown, Shown(ui.trophiesPanel));
        Assert.Equal(!panelShown, isInitialized);
        if (panelShown)
        {
            Assert.Equal("3", ui.trophiesPanel.trophiesAmount!.text);
            ui.trophiesPanel.Close();
            fx.StepUntil(() => isInitialized);
            Assert.True(internetAvailable);
        }
    }

    [Fact]
    public void A_newer_version_shows_the_update_panel_with_the_store_link_and_start_up_stops()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", 200,
            "{\"s\":1,\"m\":\"Hay version nueva\",\"version\":[{\"googleplay\":\"https://play.example/kiv\",\"appstore\":\"https://apps.example/kiv\"}]}");
        var ui = BuildTree(fx);

        fx.StepUntil(() => Shown(ui.versionUpdatePanel));
        ui.versionUpdatePanel!.openStore();
        // 200 frames of 0.02 s give start-up 4 s in which it could wrongly go on; without them the
        // two negative asserts at the end would prove little.
        fx.host.Step(200, 0.02f);

        // The reply carries two store links, and on this host the googleplay one is taken.
        Assert.Equal("https://play.example/kiv", ui.versionUpdatePanel.link);
        Assert.Equal("https://play.example/kiv", Assert.Single(fx.host.browser.opened));
        Assert.False(isInitialized);
        Assert.False(Shown(ui.loginPanel));
    }

    /// <summary>
    /// Confirming keeps player 42 whether or not the service answers, and only internetAvailable
    /// differs; refusing while offline ends start-up with player "0".
    /// </summary>
    [Theory]
    [InlineData(true, true, "42", true)]
    [InlineData(true, false, "42", false)]
    [InlineData(false, false, "0", false)]
    public void The_remembered_player_is_confirmed_or_refused(bool confirm, bool online, string player, bool internet)
    {
        using var fx = new ServiceFixture();
        fx.GoOffline();
        fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("42", "ana"), "2026-01-01 10:00:00")));
        fx.service.On("/game/trophies", 200, "{\"s\":1,\"trophies\":0}");
        var ui = BuildTree(fx);
        var panel = ui.activeSessionPanel!;
        fx.StepUntil(() => Shown(panel));
        Assert.Equal("ana", panel.userNameLabel!.text);
        if (online)
        {
            // Start-up began offline, so internetAvailable can end up true in this row only if the
            // connection is tried again after the panel has opened.
            fx.service.On("/", 200, "ok");
        }

        if (confirm)
        {
            panel.ConfirmUser();
        }
        else
        {
            panel.DenyUser();
        }
        fx.StepUntil(() => isInitialized);

        Assert.Equal((player, internet), (playerData.id, internetAvailable));
    }

    [Fact]
    public void Refusing_the_remembered_player_online_opens_the_sign_in_panel()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", 200, CURRENT_VERSION);
        fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("42", "ana"), "2026-01-01 10:00:00")));
        var ui = BuildTree(fx);
        fx.StepUntil(() => Shown(ui.activeSessionPanel));

        // While offline a refusal ends start-up at once; with the service in reach it leads to the
        // sign-in panel, and start-up stays open.
        ui.activeSessionPanel!.DenyUser();
        fx.StepUntil(() => Shown(ui.loginPanel));

        Assert.False(isInitialized);
        Assert.True(internetAvailable);
        Assert.Equal("0", playerData.id);
    }
}
