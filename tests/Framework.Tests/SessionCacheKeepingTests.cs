/*
 * Runs the save cache against a scripted service and reads back the files it leaves. One test
 * flushes two cached sessions into failing replies, one walks the player id length across the
 * points where file names stop being plain, and one quits with a session still open. The cache,
 * the player and the open session are reached through static members, so each test creates its
 * ServiceFixture before touching them.
 */
using Ovrin.Framework.Managers;
using static Framework.Tests.SaveCacheTests;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

/// <summary>The session cache survives whatever goes wrong on the way to the service.</summary>
public class SessionCacheKeepingTests
{
    private const string ACCEPTED = "{\"s\":1000,\"m\":\"ok\",\"processed\":2}";

    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void A_failed_report_leaves_the_cache_even_when_its_body_says_accepted(int status)
    {
        using var fx = new ServiceFixture();
        fx.WriteFile("/sessionsCache_42.db", Report(Session("a"), Session("b")));
        if (status == 0)
        {
            // A transport error: the acceptance arrives, but the connection drops before the reply ends.
            fx.service.CutShort("/game/reportsessions", ACCEPTED);
        }
        else
        {
            fx.service.On("/game/reportsessions", status, ACCEPTED);
        }
        fx.AddIdleKivApp("42");
        // Read after the app has been added, so that a difference found later can only come from
        // the flush.
        string before = fx.ReadFile("/sessionsCache_42.db")!;

        KivSaveCache.FlushCache();
        fx.Settle();

        // Proves that a report really went out; without it, an unchanged file could just mean that
        // the flush sent nothing.
        Assert.Single(fx.service.CallsTo("/game/reportsessions"));
        Assert.Equal(before, fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal(2, KivSaveCache.sessionsCache.game_sessions.Count);
    }

    /// <summary>
    /// Both limits come from the length of the whole name. "/sessionsCache_" has 15 characters and
    /// ".db" has 3, so an id of 201 gives 219; "/gameSave_" has 10, so an id of 206 gives 219 as
    /// well. At 220 the plain name is given up.
    /// </summary>
    [Theory]
    // id length, session cache keeps its plain name, game save keeps its plain name
    [InlineData(36, true, true)]
    [InlineData(201, true, true)]
    [InlineData(202, false, true)]
    [InlineData(206, false, true)]
    [InlineData(207, false, false)]
    [InlineData(5000, false, false)]
    public void Every_player_id_can_be_written_and_ids_that_could_be_keep_their_file_names(int length, bool sessionsPlain, bool savePlain)
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();
        // Repeats the five characters past the wanted length, cuts to one less and appends z: 36
        // gives 8 repeats, 40 characters, cut to 35 plus z.
        string id = string.Concat(Enumerable.Repeat("Ab9-_", length / 5 + 1)).Substring(0, length - 1) + "z";
        SetPlayerData(new PlayerData(id, "x"));

        KivSaveCache.SaveGameSession(Session("s"));
        SaveGameData("progress");

        // Both names are copied here because the members follow the current player, who changes
        // further down.
        string sessions = KivSaveCache.cacheFileName;
        string save = KivSaveCache.gameSaveFileName;
        Assert.Single(SessionsIn(fx.ReadFile(sessions)));
        Assert.Contains("progress", fx.ReadFile(save));
        AssertName(sessions, "/sessionsCache_", id, sessionsPlain);
        AssertName(save, "/gameSave_", id, savePlain);

        // Two long ids alike but for their last character keep apart.
        SetPlayerData(new PlayerData(id.Substring(0, length - 1) + "y", "x"));
        Assert.NotEqual(sessions, KivSaveCache.cacheFileName);
        Assert.NotEqual(save, KivSaveCache.gameSaveFileName);
    }

    private static void AssertName(string name, string start, string id, bool plain)
    {
        if (plain)
        {
            Assert.Equal(start + id + ".db", name);
            return;
        }
        // A shortened name still opens with the first 32 characters of the id. Long ids that
        // differ only at the end share those, so the rest of the name has to tell them apart.
        Assert.StartsWith(start + id.Substring(0, 32), name);
        Assert.EndsWith(".db", name);
        // Far below the longest name every common file system takes, temporary suffix and all.
        Assert.True(name.Length <= 128, name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quitting_ends_and_caches_the_open_session_once(bool pausedFirst)
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp("42");
        StartGameSession(ServiceFixture.GAME_ID);
        SetGameInfo("level 3 solved");
        if (pausedFirst)
        {
            fx.host.Pause();
        }

        // After a pause the session is already in the cache file, so quitting must not add it
        // again: a second entry would fail Assert.Single.
        fx.host.Quit();

        var only = Assert.Single(SessionsIn(fx.ReadFile("/sessionsCache_42.db")));
        Assert.Equal(("42", ServiceFixture.GAME_ID), (only.player_id, only.game_id));
        Assert.Equal(new[] { "level 3 solved" }, only.game_info);
    }
}
