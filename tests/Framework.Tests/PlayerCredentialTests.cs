/*
 * Follows the credential that a sign-in returns: where it is stored and which requests carry it.
 * Each test scripts a loopback service, drives the app or its panels, then reads back the recorded
 * calls and the device files. The first two start from a fresh sign-in and from a remembered
 * session; the last has the service refuse one credential, so the cached reports must outlive the
 * refusal and leave with the next. The app state read here is static on KivApp, and the shared
 * collection keeps its tests from running in parallel with each other.
 */
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using static Framework.Tests.SaveCacheTests;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>The player's credential: kept with the remembered session, sent with every request about the player.</summary>
[Collection(SoloCollection.NAME)]
public class PlayerCredentialTests
{
    private const string HEADER = KivComunications.PLAYER_CREDENTIAL_HEADER;
    /// <summary>
    /// The id 42 is also part of the cache file name /sessionsCache_42.db, and cred-42 is the text
    /// the refused-report test replaces, so a change here has to be made there too.
    /// </summary>
    private const string SIGNED_IN = "{\"s\":200,\"m\":\"LOGIN_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\"},\"credential\":\"cred-42\"}";
    /// <summary>
    /// The refusal travels in the body while the HTTP status stays 200, so the app has to read s or
    /// m to notice it.
    /// </summary>
    private const string REFUSED = "{\"s\":1001,\"m\":\"CREDENTIAL_REFUSED\",\"processed\":0,\"noprocessed\":2}";
    private const string ACCEPTED = "{\"s\":1000,\"m\":\"REPORT_OK\",\"processed\":2}";

    [Fact]
    public void A_sign_in_keeps_the_credential_with_the_remembered_session_and_every_player_request_carries_it()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, SIGNED_IN);
        fx.service.On("/game/loadgame", 200, "{\"s\":500,\"m\":\"LOADGAME_NO_SAVE\",\"game_data\":\"\",\"date_end\":\"\"}");
        fx.service.On("/game/reportsessions", 200, ACCEPTED);
        fx.service.On("/user/delete", 200, "{\"s\":200,\"m\":\"DELETE_OK\"}");
        var app = fx.AddIdleKivApp();

        app.UserLogin("ana", "s3cret", null);
        fx.Settle();
        internetAvailable = true;
        StartGameSession(ServiceFixture.GAME_ID);
        LoadGameData(null);
        // The load, this flush, the trophies and the deletion should each reach one of the four
        // paths checked in the loop below.
        KivSaveCache.FlushCache();
        app.getTrophies();
        app.DeleteUser("ana", "s3cret", null);
        fx.Settle();

        Assert.Equal("cred-42", playerCredential);
        var remembered = OvrinSerialization.FromJson<LoggedUserData>(fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE)!);
        Assert.Equal(("42", "cred-42"), (remembered.playerData!.id, remembered.credential));
        Assert.DoesNotContain("s3cret", fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE));
        foreach (string path in new[] { "/game/loadgame", "/game/reportsessions", "/game/trophies", "/user/delete" })
        {
            var calls = fx.service.CallsTo(path).ToList();
            // Needed because Assert.All passes on an empty list: a request that was not sent would
            // otherwise go unnoticed.
            Assert.NotEmpty(calls);
            Assert.All(calls, c => Assert.Equal("cred-42", c.headers.GetValueOrDefault(HEADER)));
        }
        // Sign-in itself proves the player by password: no credential goes with it.
        Assert.False(Assert.Single(fx.service.CallsTo("/user/session")).headers.ContainsKey(HEADER));
    }

    [Fact]
    public void A_confirmed_remembered_player_sends_the_remembered_credential()
    {
        using var f = new PanelFlow();
        // Written before the app is added, so the session is already on the device when the app
        // looks for one and offers it for confirmation.
        f.fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("42", "ana"), "2026-03-05 07:04:09", "cred-42")));
        f.fx.AddKivApp();
        var panel = f.ui.activeSessionPanel!;
        f.Until(() => PanelFlow.Shown(panel));

        panel.ConfirmUser();
        f.Until(() => isInitialized);
        f.fx.Settle();

        Assert.Equal("cred-42", playerCredential);
        Assert.Equal("cred-42", f.fx.service.CallsTo("/game/trophies").Single().headers.GetValueOrDefault(HEADER));
    }

    [Theory]
    [InlineData("en-GB", "Please sign in again")]
    [InlineData("es-ES", "Vuelve a iniciar sesión")]
    [InlineData("fr-FR", "Reconnecte-toi")]
    [InlineData("pt-BR", "Entre de novo")]
    public void A_refused_report_keeps_the_cache_asks_for_a_sign_in_and_the_sign_in_flushes_it(string culture, string words)
    {
        using var f = new PanelFlow(culture);
        int signIns = 0;
        // The first credential is one the service no longer takes (the password was reset elsewhere).
        f.fx.service.On("/user/session", _ => new FakeService.Reply(200, SIGNED_IN.Replace("cred-42", ++signIns == 1 ? "revoked" : "cred-42")));
        // Judged per request by its header, so the same cached report is refused with "revoked"
        // and accepted with "cred-42".
        f.fx.service.On("/game/reportsessions", c => new FakeService.Reply(200, c.headers.GetValueOrDefault(HEADER) == "cred-42" ? ACCEPTED : REFUSED));
        f.fx.WriteFile("/sessionsCache_42.db", Report(Session("a"), Session("b")));
        string before = f.fx.ReadFile("/sessionsCache_42.db")!;
        f.fx.AddKivApp();
        var login = f.ui.loginPanel!;
        f.Until(() => PanelFlow.Shown(login));

        SignIn(f, login);
        f.Until(() => f.fx.service.CallsTo("/game/reportsessions").Any() && f.alertUp && f.alert.curretAlertType == EAlertType.Error);

        Assert.StartsWith(words, f.alertText);
        // Comparing the whole text shows that the refusal neither dropped nor rewrote either of
        // the two cached sessions.
        Assert.Equal(before, f.fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal("revoked", f.fx.service.CallsTo("/game/reportsessions").Single().headers.GetValueOrDefault(HEADER));

        // The sign-in panel comes back; signing in again gives a new credential, and the flush after it empties the cache.
        f.Until(() => PanelFlow.Shown(login) && !f.alertUp);
        SignIn(f, login);
        f.Until(() => f.fx.service.CallsTo("/game/reportsessions").Count() == 2);
        f.fx.Settle();

        Assert.Null(f.fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal("cred-42", playerCredential);
    }

    /// <summary>
    /// Sets the fields and calls Login directly, without pointer or keys, so it does not show
    /// whether the button can be pressed.
    /// </summary>
    private static void SignIn(PanelFlow f, LoginPanel login)
    {
        login.userNameField!.text = "ana";
        login.passwordField!.text = "s3cret";
        login.Login();
    }
}
