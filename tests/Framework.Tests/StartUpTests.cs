/*
 * Drives the service manager through start-up with scripted replies and checks where it ends:
 * offline with the default player, online after a trophy reply, or halted by a newer version. The
 * normal path is a short wait, a probe of "/", the version check if that probe succeeds, a second
 * probe for the sign-in, and then the opening of a session. Later tests take the started app on
 * through pause and resume, scene loads and app info requests. ServiceFixture records the calls,
 * and their order and number show how far start-up came.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class StartUpTests
{
    /// <summary>
    /// The empty version list goes with no update. The reply that stops start-up further down has
    /// the same s value but an entry in the list.
    /// </summary>
    private const string CURRENT_VERSION = "{\"s\":1,\"m\":\"No hay version nueva\",\"version\":[]}";

    [Fact]
    public void Offline_without_a_remembered_player_completes_with_the_default_player()
    {
        using var fx = new ServiceFixture();
        fx.GoOffline();

        fx.StartUp();

        Assert.True(isInitialized);
        Assert.False(internetAvailable);
        Assert.Equal(("0", "Default"), (playerData.id, playerData.username));
        Assert.Null(userAvatar);
        Assert.Null(userAge);
        Assert.Equal(("0", ServiceFixture.GAME_ID), (currentGameSesion!.player_id, currentGameSesion.game_id));
        // A fresh session ends when it starts; the end moves on only later, as the pause test
        // shows.
        Assert.Equal(currentGameSesion.date_start, currentGameSesion.date_end);
        // The version probe and the sign-in probe, nothing else.
        Assert.Equal(new[] { "/", "/" }, fx.service.calls.Select(c => c.path));
        Assert.True(fx.Overlay("No Internet available, skipping check Version"));
        Assert.True(fx.Overlay("No Internet available, initialized in offline mode"));
        Assert.True(fx.Overlay("Session started: " + currentGameSesion.date_start));
        Assert.True(fx.Overlay("Game ID: 7"));
        Assert.True(fx.Overlay("Player ID: 0"));
    }

    [Fact]
    public void Start_up_waits_a_quarter_second_before_probing()
    {
        using var fx = new ServiceFixture();
        fx.AddKivApp();

        // Four frames of 0.05 s make 0.2 s, still inside the wait; two more make 0.3 s and the
        // probe is out.
        fx.host.Step(4, 0.05f);
        Assert.Equal(0, fx.host.web.inFlightCount);
        fx.host.Step(2, 0.05f);

        Assert.Equal(1, fx.host.web.inFlightCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Online_the_version_is_checked_and_without_a_sign_in_start_up_completes_offline(bool remembered)
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", 200, CURRENT_VERSION);
        if (remembered)
        {
            // Without the active-session panel the remembered player cannot be confirmed.
            fx.WriteFile(DeviceBridge.ACTIVE_SESSION_FILE, OvrinSerialization.ToJson(new LoggedUserData(new PlayerData("42", "ana"), "2026-01-01 10:00:00")));
        }

        fx.StartUp();

        // False although the service answers: the flag stays off when nobody is signed in, and the
        // player is the default one even if another was remembered.
        Assert.False(internetAvailable);
        Assert.Equal("0", playerData.id);
        // The first "/" belongs to the version check and the last to the sign-in.
        Assert.Equal(new[] { "/", "/game/validate_version", "/" }, fx.service.calls.Select(c => c.path));
        var check = fx.service.CallsTo("/game/validate_version").Single();
        // The comparison is by position, so the order of the form fields counts as well as their
        // names.
        Assert.Equal(new[] { "so", "game_id", "version" }, check.form.Select(f => f.Key));
        Assert.Equal(new[] { "android", "7", fx.host.device.appVersion }, check.form.Select(f => f.Value));
        Assert.True(fx.Overlay("Internet available, checking version request"));
        // Logged even though start-up ends without a signed-in player, so this line is no sign of
        // internetAvailable being true.
        Assert.True(fx.Overlay("Internet available, initialized in online mode"));
        Assert.True(fx.host.log.Contains("version updated"));
        Assert.True(fx.host.log.Contains("Skipping check version, start login"));
    }

    /// <summary>
    /// The rows fail at different points: a status of 500 counts as an error although its body
    /// looks fine, while the others arrive with 200 and cannot be read, the last one being valid
    /// JSON of the wrong shape.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"s\":1}", "Error request version update")]
    [InlineData(200, "<html>maintenance</html>", "Error deserializing data")]
    [InlineData(200, "", "Error deserializing data")]
    [InlineData(200, "[1,2]", "Error deserializing data")]
    public void A_failed_or_unreadable_version_reply_counts_as_no_newer_version(int status, string body, string message)
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", status, body);

        fx.StartUp();

        Assert.True(fx.host.log.Contains(message));
        // The second probe is the sign-in's, so two calls show that start-up went on past the
        // version check.
        Assert.Equal(2, fx.service.CallsTo("/").Count());
    }

    [Fact]
    public void A_newer_version_stops_start_up()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/validate_version", 200, "{\"s\":1,\"m\":\"Hay version nueva\",\"version\":[{\"googleplay\":\"https://store/g\",\"android_version\":\"2.0\"}]}");
        fx.AddKivApp();

        fx.StepUntil(() => fx.host.log.Contains("new version found"));
        // Another 300 frames of 0.02 s, 6 s in all, give start-up ample time to go on if it were
        // not halted.
        fx.host.Step(300, 0.02f);

        Assert.False(isInitialized);
        Assert.Null(currentGameSesion);
        // Only the version check's probe was sent; the sign-in was never reached.
        Assert.Single(fx.service.CallsTo("/"));
        // With both links filled in, the fixture's platform selects the Google Play one.
        Assert.Equal("https://store/g", StoreLink(new VersionData { googleplay = "https://store/g", appstore = "https://store/a" }));
    }

    /// <summary>
    /// Linux and Mac have no code of their own and are reported as android. The platform is set
    /// after the fixture is built, so the code has to be worked out when it is read.
    /// </summary>
    [Theory]
    [InlineData(Engine.Platform.Android, "android")]
    [InlineData(Engine.Platform.IPhone, "ios")]
    [InlineData(Engine.Platform.WindowsDesktop, "windows")]
    [InlineData(Engine.Platform.LinuxDesktop, "android")]
    [InlineData(Engine.Platform.MacDesktop, "android")]
    public void The_operating_system_code_follows_the_platform(Engine.Platform platform, string code)
    {
        using var fx = new ServiceFixture();
        fx.host.platform = platform;

        Assert.Equal(code, OperativeSystem);
    }

    [Fact]
    public void Sessions_follow_pause_and_resume()
    {
        using var fx = new ServiceFixture();
        fx.GoOffline();
        fx.StartUp();
        SaveGameData("{\"progress\":2}");
        SetGameInfo("{\"nivel\":1}");
        // Six seconds pass, so that the first session's end is later than its start.
        fx.host.Step(60, 0.1f);

        fx.host.Pause();
        fx.host.Step(50, 0.1f);
        // Too late for the first session, which the pause has already cached, and too early for
        // the second, because resuming empties gameInfoStrings.
        SetGameInfo("dropped with the next start");
        fx.host.Resume();
        // Taken before more frames run, to match the start of the session that the resume opens.
        string resumedAt = DateTimeToPHPString(fx.host.clock.now);
        Assert.Empty(gameInfoStrings);
        SetGameInfo("{\"nivel\":2}");
        fx.host.Step(30, 0.1f);
        fx.host.Pause();

        // Each of the two pauses has added its session to the same file. The saved game data lasts
        // across the resume and appears in both, unlike the game info, which belongs to one
        // session.
        var cached = OvrinSerialization.FromJson<ReportSessionsData>(fx.ReadFile("/sessionsCache_0.db")!).game_sessions;
        Assert.Equal(2, cached.Count);
        Assert.All(cached, s => Assert.Equal(("0", ServiceFixture.GAME_ID, "{\"progress\":2}", fx.host.device.operatingSystem), (s.player_id, s.game_id, s.game_data, s.user_agent)));
        Assert.Equal(new[] { "{\"nivel\":1}" }, cached[0].game_info);
        Assert.Equal(new[] { "{\"nivel\":2}" }, cached[1].game_info);
        Assert.Equal(resumedAt, cached[1].date_start);
        Assert.True(PHPStringToDateTime(cached[0].date_end) > PHPStringToDateTime(cached[0].date_start));
        Assert.True(fx.Overlay("<color=cyan>Application pause True</color>"));
        Assert.True(fx.Overlay("<color=cyan>Application pause False</color>"));
        Assert.True(fx.Overlay("Session ended: " + cached[1].date_end));
        // The default player's sessions wait for a sign-in: no report was sent.
        Assert.Empty(fx.service.CallsTo("/game/reportsessions"));
    }

    [Fact]
    public void A_pause_before_start_up_has_finished_is_ignored()
    {
        using var fx = new ServiceFixture();
        fx.AddKivApp();
        // A single frame leaves start-up inside its first wait, with no session open yet. The
        // pause must then neither write a cache file nor leave a session for the resume to
        // continue.
        fx.host.Step();

        fx.host.Pause();
        fx.host.Resume();

        Assert.Null(currentGameSesion);
        Assert.Null(fx.ReadFile("/sessionsCache_0.db"));
    }

    [Fact]
    public void The_service_manager_survives_scene_loads_and_goes_last_among_the_roots()
    {
        using var fx = new ServiceFixture();
        fx.GoOffline();
        var app = fx.StartUp();
        // The new scene brings a root object of its own, so that last place among the roots means
        // something.
        fx.host.scenes.Register("Next", h => h.CreateObject("scenery"));

        fx.host.LoadSceneNow("Next");

        Assert.False(app.isDestroyed);
        Assert.Same(app.sceneObject, fx.host.rootObjects[^1]);
    }

    [Theory]
    [InlineData(200, "{\"id\":\"12\",\"title\":\"Circuitos\"}", "Circuitos")]
    [InlineData(404, "", null)]
    [InlineData(200, "not json", null)]
    public void App_info_delivers_the_summary_or_none(int status, string body, string? title)
    {
        using var fx = new ServiceFixture();
        fx.GoOffline();
        var app = fx.StartUp();
        fx.service.On("/appinfo/12/summary", status, body);
        // None is a valid answer here, so a separate flag records that the callback ran; waiting
        // for got to be set would never end in the two failing rows.
        bool called = false;
        AppData? got = null;

        // Start-up finished offline, and the request is sent all the same: it does not depend on
        // internetAvailable.
        app.GetAppInfo(12, info =>
        {
            called = true;
            got = info;
        });
        fx.StepUntil(() => called);

        Assert.Equal(title, got?.title);
    }

    /// <summary>
    /// Whatever the reply, start-up completes; the bodies differ only in what is logged. A number
    /// of trophies or a failed request passes quietly, while a text where a number belongs gives
    /// the warning.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"s\":1,\"trophies\":0}", false)]
    [InlineData(200, "{\"s\":1,\"trophies\":3}", false)]
    [InlineData(500, "", false)]
    [InlineData(200, "{\"trophies\":\"many\"}", true)]
    public void The_trophy_request_finishes_start_up_without_a_trophies_panel(int status, string body, bool wrong)
    {
        using var fx = new ServiceFixture();
        fx.service.On("/game/trophies", status, body);
        var app = fx.AddKivApp();
        // Player and flag are set by hand to the state a successful sign-in leaves, because no
        // sign-in runs here.
        SetPlayerData(new PlayerData("42", "ana"));
        internetAvailable = true;

        app.getTrophies();
        // Frames of zero length hold start-up in its first wait, so only the trophy reply can finish it.
        fx.StepUntil(() => isInitialized, frame: 0f);

        var call = fx.service.CallsTo("/game/trophies").Single();
        Assert.Equal(("7", "42"), (call.Field("game_id"), call.Field("player_id")));
        Assert.Equal(wrong, fx.host.log.Contains("Wrong string coming from the server"));
        // The session is opened for the signed-in player, and the flag stays true, in contrast to
        // the offline ending with player 0.
        Assert.Equal("42", currentGameSesion!.player_id);
        Assert.True(internetAvailable);
        // Confirms that the ordinary path never got past its wait, so the completion above is the
        // trophy reply's doing.
        Assert.Empty(fx.service.CallsTo("/game/validate_version"));
    }
}
