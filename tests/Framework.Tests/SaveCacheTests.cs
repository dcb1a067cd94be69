/*
 * Exercises how sessions and saves are kept on disk and exchanged with the service: caching and
 * trimming, claiming the default player's sessions at sign-in, flushing reports, choosing between
 * a cached and a server save, and setting damaged files aside. A test builds a ServiceFixture for
 * its data folder, scripted replies and headless host, puts files and replies in place, then calls
 * AddIdleKivApp, and only after that drives the static members of KivApp and KivSaveCache. Results
 * are read back from the files, the static copies, the log and the recorded calls. Session, Report
 * and SessionsIn build and parse the cache text for these checks.
 */
using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class SaveCacheTests
{
    /// <summary>
    /// The tag goes into both dates, so tests can recognise a session and check its order by
    /// date_start alone. It need not be a real date.
    /// </summary>
    internal static GameSessionData Session(string tag, string data = "") =>
        new() { player_id = "0", game_id = 7, game_data = data, date_start = tag, date_end = tag, game_info = new List<string>(), user_agent = "test" };

    /// <summary>
    /// Goes through the same serializer as the other records, so its length can predict the size of
    /// the cache text and its output can be planted as a cache file.
    /// </summary>
    internal static string Report(params GameSessionData[] sessions)
    {
        var report = new ReportSessionsData();
        report.game_sessions.AddRange(sessions);
        return OvrinSerialization.ToJson(report);
    }

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: callers are expected to have a file there,
    /// and tests for a missing file check ReadFile for null instead.
    /// </summary>
    internal static List<GameSessionData> SessionsIn(string? json) => OvrinSerialization.FromJson<ReportSessionsData>(json!).game_sessions;

    /// <summary>
    /// Pausing is enough to cache a session: no player has signed in, so it lands in the file of
    /// player 0.
    /// </summary>
    [Fact]
    public void The_first_pause_of_a_fresh_install_caches_one_session_of_the_default_player()
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();

        fx.host.Pause();

        var only = Assert.Single(SessionsIn(fx.ReadFile("/sessionsCache_0.db")));
        Assert.Equal("0", only.player_id);
        Assert.True(fx.host.log.Contains("No cache found, creating a new one."));
    }

    /// <summary>
    /// Pins the exact edge of the limit. With over = 0 the text measures exactly CACHE_SIZE_LIMIT
    /// and both sessions stay; with over = 1 it is one UTF-16 unit, two bytes, too large and the
    /// older one goes.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    public void The_cache_limit_is_measured_as_utf16_and_trims_only_beyond_it(int over, int kept)
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();
        KivSaveCache.SaveGameSession(Session("old"));
        // Fill the second session so the whole text is exactly at the limit, plus `over` units.
        int frame = Report(Session("old"), Session("new")).Length;
        // The limit is in bytes and a UTF-16 unit takes two, hence the division. Subtracting the
        // frame, which is the text with empty data, leaves the room for filler. The euro sign is
        // one unit in UTF-16 but three bytes in UTF-8, which pulls the two measures apart.
        string filler = new('€', (int)(KivSaveCache.CACHE_SIZE_LIMIT / 2) - frame + over);
        // Guards the arithmetic above: if the serializer escaped the filler or the frame changed,
        // this would fail before the trimming is judged.
        Assert.Equal(KivSaveCache.CACHE_SIZE_LIMIT + 2 * over, 2L * Report(Session("old"), Session("new", filler)).Length);

        KivSaveCache.SaveGameSession(Session("new", filler));

        var file = fx.ReadFile("/sessionsCache_0.db")!;
        Assert.Equal(kept, SessionsIn(file).Count);
        // The survivor must be the newest session, which sits last in the list.
        Assert.Equal("new", SessionsIn(file)[^1].date_start);
        // The UTF-8 file is far larger than the limit; only the UTF-16 measure counts.
        Assert.True(new FileInfo(fx.FilePath("/sessionsCache_0.db")).Length > KivSaveCache.CACHE_SIZE_LIMIT);
        Assert.Equal(over > 0, fx.host.log.Contains("Cache size reduced by removing oldest game session, current size is :"));
    }

    [Fact]
    public void Trimming_drops_the_oldest_until_the_text_fits_and_a_lone_oversized_session_too()
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();
        // 1024 * 1024 characters are 2 MiB when counted as UTF-16, though about half that in the
        // UTF-8 file.
        string twoMiB = new('x', 1024 * 1024);

        // Six sessions come to a little over 12 MiB, so trimming has to happen during the loop,
        // not just once at its end.
        for (int i = 0; i < 6; i++)
        {
            KivSaveCache.SaveGameSession(Session("s" + i, twoMiB));
        }

        var file = fx.ReadFile("/sessionsCache_0.db")!;
        var kept = SessionsIn(file);
        Assert.Equal(new[] { "s2", "s3", "s4", "s5" }, kept.Select(s => s.date_start));
        Assert.True(2L * file.Length <= KivSaveCache.CACHE_SIZE_LIMIT);
        // Putting s1 back would exceed the limit, which proves that trimming stopped as soon as
        // the text fitted and dropped no session needlessly.
        Assert.True(2L * Report(kept.Prepend(Session("s1", twoMiB)).ToArray()).Length > KivSaveCache.CACHE_SIZE_LIMIT);
        Assert.Equal(kept.Count, KivSaveCache.sessionsCache.game_sessions.Count);
        Assert.True(fx.host.log.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "current size is :{0:0.00} MB.", 2.0 * file.Length / KivSaveCache.CACHE_SIZE_1MB)));

        // 6 * 1024 * 1024 characters are 12 MiB, over the limit even with every older session
        // gone. The newest is then dropped as well, leaving a file with an empty list.
        KivSaveCache.SaveGameSession(Session("huge", new string('y', 6 * 1024 * 1024)));

        Assert.Empty(SessionsIn(fx.ReadFile("/sessionsCache_0.db")));
    }

    /// <summary>
    /// Covers the whole sign-in path: the default player's sessions are appended to the player's
    /// own, rewritten to the new id and then reported in that same order.
    /// </summary>
    [Fact]
    public void Signing_in_claims_the_default_sessions_after_the_players_own_and_flushes_them()
    {
        using var fx = new ServiceFixture();
        fx.WriteFile("/sessionsCache_0.db", Report(Session("d1"), Session("d2")));
        fx.WriteFile("/gameSave_0.db", OvrinSerialization.ToJson(new GameData("{\"level\":4}", "2026-01-01 09:00:00")));
        var own = Session("own");
        own.player_id = "42";
        fx.WriteFile("/sessionsCache_42.db", Report(own));
        // A code of 1001 does not count as acceptance, so the flush leaves the cache file in place
        // for the checks below.
        fx.service.On("/game/reportsessions", 200, "{\"s\":1001}");
        var app = fx.AddIdleKivApp("42");

        app.Initialize(true);
        // Waits for the request to be made, then lets the remaining work settle, since the claim
        // and the flush run over several steps.
        fx.StepUntil(() => fx.service.CallsTo("/game/reportsessions").Any());
        fx.Settle();

        Assert.Null(fx.ReadFile("/sessionsCache_0.db"));
        var claimed = SessionsIn(fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal(new[] { "own", "d1", "d2" }, claimed.Select(s => s.date_start));
        Assert.All(claimed, s => Assert.Equal("42", s.player_id));
        var sent = SessionsIn(fx.service.CallsTo("/game/reportsessions").Single().Field("game_sessions"));
        Assert.Equal(new[] { "own", "d1", "d2" }, sent.Select(s => s.date_start));
        // The default save becomes the player's save in memory; its file stays as it was.
        Assert.Equal("{\"level\":4}", KivSaveCache.gameSaveData?.game_data);
        Assert.NotNull(fx.ReadFile("/gameSave_0.db"));
        Assert.Null(fx.ReadFile("/gameSave_42.db"));
    }

    /// <summary>
    /// Both rows leave a valid default save on disk, to show that the save is not taken over when
    /// there are no readable sessions to claim.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"game_sessions\":")]
    public void Without_a_readable_default_cache_the_claim_changes_nothing(string? defaultCache)
    {
        using var fx = new ServiceFixture();
        if (defaultCache != null)
        {
            fx.WriteFile("/sessionsCache_0.db", defaultCache);
        }
        fx.WriteFile("/gameSave_0.db", OvrinSerialization.ToJson(new GameData("{\"level\":4}", "2026-01-01 09:00:00")));
        fx.AddIdleKivApp("42");

        KivSaveCache.ClaimDefaultUserSessions("42");

        // A damaged default cache is kept aside, not claimed.
        Assert.Null(fx.ReadFile("/sessionsCache_0.db"));
        // The name of a damaged file gets a varying suffix, so it has to be found by pattern.
        var kept = Directory.GetFiles(fx.data, "sessionsCache_0.db.damaged-*");
        Assert.Equal(defaultCache == null ? 0 : 1, kept.Length);
        Assert.Equal(defaultCache, kept.Length == 0 ? null : File.ReadAllText(kept[0]));
        Assert.Null(fx.ReadFile("/sessionsCache_42.db"));
        Assert.Null(KivSaveCache.gameSaveData);
    }

    /// <summary>
    /// Acceptance needs a probe that succeeds, a report answered with 200 and a numeric s of 1000.
    /// The string "1000" is refused because the field is a number, and a probe answered with 503
    /// means the report is not sent at all.
    /// </summary>
    public static TheoryData<int, int, string, bool> FlushOutcomes => new()
    {
        // probe status, report status, report body, cache deleted
        { 200, 200, "{\"s\":1000,\"m\":\"ok\",\"processed\":2}", true },
        { 200, 200, "{\"s\":1001,\"m\":\"missing\"}", false },
        { 200, 200, "", false },
        { 200, 200, "{\"s\":\"1000\"}", false },
        { 200, 502, "<html>Bad gateway</html>", false },
        { 503, 200, "{\"s\":1000}", false },
    };

    [Theory]
    [MemberData(nameof(FlushOutcomes))]
    public void The_flush_deletes_the_cache_only_when_the_report_is_accepted(int probe, int status, string body, bool deleted)
    {
        using var fx = new ServiceFixture();
        var a = Session("a");
        var b = Session("b");
        fx.WriteFile("/sessionsCache_42.db", Report(a, b));
        // The flush first probes the root path, then posts the report, so the two replies are
        // scripted separately.
        fx.service.On("/", probe, "");
        fx.service.On("/game/reportsessions", status, body);
        var icon = fx.host.CreateObject("access icon");
        fx.host.CreateObject("ui").Attach<KivAppUI>(ui => ui.accessIcon = icon);
        fx.AddIdleKivApp("42");
        string before = fx.ReadFile("/sessionsCache_42.db")!;

        KivSaveCache.FlushCache();
        // Checked before any step is run: the icon must come on within the call to FlushCache
        // itself. It must go off again whatever the outcome, as the last check shows.
        Assert.True(icon.isOn);
        fx.Settle();

        // On refusal the file must equal its earlier text exactly, so that the same sessions can
        // be reported again later.
        Assert.Equal(deleted ? null : before, fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal(deleted ? 0 : 2, KivSaveCache.sessionsCache.game_sessions.Count);
        Assert.Equal(probe < 400 ? 1 : 0, fx.service.CallsTo("/game/reportsessions").Count());
        Assert.False(icon.isOn);
    }

    /// <summary>
    /// An accepted report may remove only what was sent. Deleting the whole file at that point
    /// would lose a session cached while the reply was on its way.
    /// </summary>
    [Fact]
    public void Sessions_cached_while_a_report_is_in_flight_survive_its_acceptance()
    {
        using var fx = new ServiceFixture();
        fx.WriteFile("/sessionsCache_42.db", Report(Session("sent")));
        // The held reply is not given until the gate is set, which opens a window in which the
        // pause can add a session.
        var gate = fx.service.Hold("/game/reportsessions", 200, "{\"s\":1000}");
        fx.AddIdleKivApp("42");
        StartGameSession(7);
        KivSaveCache.FlushCache();
        fx.StepUntil(() => fx.service.CallsTo("/game/reportsessions").Any(), frame: 0f);

        fx.host.Pause();
        // Remembered here because the start date is the only mark by which the new session is
        // recognised in the file afterwards.
        string pausedSession = currentGameSesion!.date_start!;
        gate.SetResult();
        fx.StepUntil(() => fx.host.web.inFlightCount == 0, frame: 0f);
        // The request being finished is not the end of it: further steps let the waiting code act
        // on the reply before the file is read.
        fx.host.Step(2, 0f);

        var left = SessionsIn(fx.ReadFile("/sessionsCache_42.db"));
        Assert.Equal(new[] { pausedSession }, left.Select(s => s.date_start));
        Assert.Single(KivSaveCache.sessionsCache.game_sessions);
    }

    /// <summary>
    /// The server wins a tie. An empty server date reads as the earliest date, so the cached save
    /// wins. In the last row the cached hour lacks its leading zero: compared as text, "9:00:00"
    /// would sort after "10:00:00", but as dates 10:00 is later and the server wins.
    /// </summary>
    public static TheoryData<string, string, string, bool> Reconciliations => new()
    {
        // cached date, server date, delivered, server save written
        { "2026-01-05 10:00:06", "2026-01-05 10:00:05", "cached", false },
        { "2026-01-05 10:00:04", "2026-01-05 10:00:05", "server", true },
        { "2026-01-05 10:00:05", "2026-01-05 10:00:05", "server", true },
        { "2026-01-05 10:00:05", "", "cached", false },
        { "2026-01-05 9:00:00", "2026-01-05 10:00:00", "server", true },
    };

    [Theory]
    [MemberData(nameof(Reconciliations))]
    public void Online_load_delivers_the_newer_of_the_cached_and_the_server_save(string cachedDate, string serverDate, string delivered, bool written)
    {
        using var fx = new ServiceFixture();
        string cachedFile = OvrinSerialization.ToJson(new GameData("cached", cachedDate));
        fx.WriteFile("/gameSave_42.db", cachedFile);
        fx.service.On("/game/loadgame", 200, "{\"s\":1,\"m\":\"ok\",\"game_data\":\"server\",\"date_end\":\"" + serverDate + "\"}");
        fx.AddIdleKivApp("42");
        StartGameSession(7);
        // Set by hand to send LoadGameData down the online path; without it the cached save would
        // be delivered with no request.
        internetAvailable = true;
        string? got = null;

        LoadGameData(text => got = text);
        fx.StepUntil(() => got != null);

        Assert.Equal(delivered, got);
        var call = fx.service.CallsTo("/game/loadgame").Single();
        Assert.Equal(("42", "7"), (call.Field("player_id"), call.Field("game_id")));
        var onDisk = OvrinSerialization.FromJson<GameData>(fx.ReadFile("/gameSave_42.db")!);
        // A server save that wins is also written to disk with its own date, while a cached save
        // that wins leaves the file's data and date as they were.
        Assert.Equal(written ? ("server", serverDate) : ("cached", cachedDate), (onDisk.game_data, onDisk.date_end));
        Assert.True(fx.Overlay(written ? "Server version is newer" : "Cached version is newer"));
    }

    /// <summary>
    /// The dated replies claim the year 2030, later than the cached save, so they would win if they
    /// were accepted. The first row is a perfectly readable save that must still be ignored because
    /// its status is 500.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"s\":1,\"game_data\":\"server\",\"date_end\":\"2030-01-01 00:00:00\"}", 0)]
    [InlineData(200, "", 0)]
    [InlineData(200, "{\"game_data\":", 0)]
    [InlineData(200, "[\"server\"]", 0)]
    [InlineData(200, "{\"date_end\":\"2030-01-01 00:00:00\",\"game_data\":\"", 5 * 1024 * 1024)]
    public void Online_load_without_a_usable_reply_delivers_the_cached_save(int status, string body, int hugeTo)
    {
        // Zero means the body is used as it stands. Otherwise padding extends the open game_data
        // string to 5 MiB of characters, and the closing quote and brace make it valid JSON, so
        // size is the only reason left to refuse it.
        if (hugeTo > 0)
        {
            // A well-formed save, but beyond the reply size limit.
            body = body.PadRight(hugeTo, 'x') + "\"}";
        }
        using var fx = new ServiceFixture();
        string cachedFile = OvrinSerialization.ToJson(new GameData("cached", "2026-01-05 10:00:00"));
        fx.WriteFile("/gameSave_42.db", cachedFile);
        fx.service.On("/game/loadgame", status, body);
        fx.AddIdleKivApp("42");
        StartGameSession(7);
        internetAvailable = true;
        // Kept apart from the text because null is a legitimate delivery and could not show
        // whether the callback ran.
        bool called = false;
        string? got = null;

        LoadGameData(text =>
        {
            called = true;
            got = text;
        });
        fx.StepUntil(() => called);

        Assert.Equal("cached", got);
        Assert.Equal(cachedFile, fx.ReadFile("/gameSave_42.db"));
    }

    [Theory]
    [InlineData("42", false, null)]
    [InlineData("42", true, "saved")]
    [InlineData("0", false, "saved")]
    [InlineData("0", true, "saved")]
    public void Offline_and_default_player_loads_deliver_the_cached_save_or_none(string player, bool hasSave, string? expected)
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp(player);
        StartGameSession(7);
        // The default player gets a save in both of its rows, so only player 42 is tested without
        // one.
        if (hasSave || player == "0")
        {
            SaveGameData("saved");
        }
        bool called = false;
        string? got = "unset";

        LoadGameData(text =>
        {
            called = true;
            got = text;
        });

        // No step is run between the call and this check, so these paths must invoke the callback
        // before LoadGameData returns.
        Assert.True(called);
        Assert.Equal(expected, got);
        Assert.Empty(fx.service.CallsTo("/game/loadgame"));
        Assert.True(fx.Overlay(player == "0" ? "Player is default" : "Internet not available"));
    }

    /// <summary>
    /// The date comes from the host's clock, and saving works on disk alone without calling the
    /// service.
    /// </summary>
    [Fact]
    public void A_save_is_written_whole_with_the_date_it_was_made()
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp("42");
        fx.host.clock.Set(new DateTime(2026, 4, 2, 8, 30, 15));

        SaveGameData("{\"level\":9}");

        var onDisk = OvrinSerialization.FromJson<GameData>(fx.ReadFile("/gameSave_42.db")!);
        Assert.Equal(("{\"level\":9}", "2026-04-02 08:30:15", 0, ""), (onDisk.game_data, onDisk.date_end, onDisk.s, onDisk.m));
        Assert.Empty(fx.service.calls);
    }

    /// <summary>
    /// Yields every general case for each of the three files, then cases that fit only one file's
    /// record. Some of those are valid JSON: {"s":0} has the right type but no game_data, and still
    /// counts as a damaged save.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        var data = new TheoryData<string, byte[]>();
        string[] everywhere = { "", "{", "null", "[]", "\"text\"", "42", "{\"game_data\":" };
        foreach (string file in new[] { "/sessionsCache_42.db", "/gameSave_42.db", "/cache.txt" })
        {
            foreach (string text in everywhere)
            {
                data.Add(file, System.Text.Encoding.UTF8.GetBytes(text));
            }
            // Given as raw bytes because 0xFF cannot occur in UTF-8, so encoding a string could
            // not produce this content.
            data.Add(file, new byte[] { 0x7B, 0xC3, 0x28, 0xFF, 0x7D });
        }
        data.Add("/sessionsCache_42.db", "{\"game_sessions\":5}"u8.ToArray());
        data.Add("/sessionsCache_42.db", "{\"game_sessions\":[1,2]}"u8.ToArray());
        data.Add("/sessionsCache_42.db", "{\"game_sessions\":null}"u8.ToArray());
        data.Add("/gameSave_42.db", "{\"game_data\":5}"u8.ToArray());
        data.Add("/gameSave_42.db", "{\"s\":\"zero\"}"u8.ToArray());
        data.Add("/gameSave_42.db", "{\"s\":0}"u8.ToArray());
        data.Add("/cache.txt", "{\"Terms\":5}"u8.ToArray());
        data.Add("/cache.txt", "{\"Terms\":{\"es\":\"x\"}}"u8.ToArray());
        return data;
    }

    // A damaged session cache or save is never overwritten unseen: one line in the log, debug or
    // not, and the file kept beside its name before the fresh one begins. The text cache only
    // caches what the service sends again, and is left as it is.
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Damaged_files_read_as_missing_and_are_kept_aside_with_a_log_line(string file, byte[] content)
    {
        using var fx = new ServiceFixture();
        File.WriteAllBytes(fx.FilePath(file), content);
        // Started with debug off to show that the damage line does not depend on the debug
        // setting.
        fx.AddIdleKivApp("42", debug: false);

        Assert.Empty(KivSaveCache.sessionsCache.game_sessions);
        Assert.Null(KivSaveCache.gameSaveData);
        Assert.Equal("fallback", KivCache.GetString("Terms", "fallback"));
        if (file == "/cache.txt")
        {
            Assert.Equal(content, File.ReadAllBytes(fx.FilePath(file)));
            return;
        }
        Assert.False(File.Exists(fx.FilePath(file)));
        string kept = Assert.Single(Directory.GetFiles(fx.data, file.TrimStart('/') + ".damaged-*"));
        Assert.Equal(content, File.ReadAllBytes(kept));
        // Exactly one line, even though both the sessions and the save have been read by now.
        Assert.Equal(1, fx.host.log.Count($"'{file}' is damaged ("));
        Assert.Equal(1, fx.host.log.Count($"it is kept as '{Path.GetFileName(kept)}' and a new one begins."));

        // The fresh start writes a new file and leaves the kept one alone.
        SaveGameData("fresh");
        KivSaveCache.SaveGameSession(Session("fresh"));
        Assert.Equal(content, File.ReadAllBytes(kept));
        Assert.NotNull(fx.ReadFile(file));
    }

    /// <summary>
    /// Each character other than an ASCII letter, a digit, a hyphen or an underscore becomes one
    /// underscore, so the length is unchanged: "../evil" has three such characters and becomes
    /// "___evil".
    /// </summary>
    [Theory]
    [InlineData("../evil", "___evil")]
    [InlineData("..\\..\\evil", "______evil")]
    [InlineData("a/b", "a_b")]
    [InlineData("/etc/passwd", "_etc_passwd")]
    [InlineData("C:x", "C_x")]
    [InlineData("x\0y", "x_y")]
    [InlineData("José-7_a", "Jos_-7_a")]
    [InlineData("0", "0")]
    public void Player_ids_are_made_safe_before_they_name_a_file(string id, string safe)
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();
        SetPlayerData(new PlayerData(id, "x"));

        KivSaveCache.SaveGameSession(Session("s"));
        SaveGameData("progress");

        Assert.Equal("/sessionsCache_" + safe + ".db", KivSaveCache.cacheFileName);
        Assert.Equal("/gameSave_" + safe + ".db", KivSaveCache.gameSaveFileName);
        Assert.True(File.Exists(fx.FilePath(KivSaveCache.cacheFileName)));
        Assert.True(File.Exists(fx.FilePath(KivSaveCache.gameSaveFileName)));
        // The fixture's root may hold nothing but the data folder, which shows that no id made a
        // file land outside it; the next check shows that none created a subfolder.
        Assert.Equal(new[] { fx.data }, Directory.GetFileSystemEntries(fx.root));
        Assert.Empty(Directory.GetDirectories(fx.data));
    }

    /// <summary>
    /// Both the files and the copies in memory must go, or the next save would bring the old
    /// sessions back.
    /// </summary>
    [Fact]
    public void Clearing_forgets_the_players_files_and_copies()
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp("42");
        KivSaveCache.SaveGameSession(Session("s"));
        SaveGameData("progress");

        KivSaveCache.ClearCache();

        Assert.Null(fx.ReadFile("/sessionsCache_42.db"));
        Assert.Null(fx.ReadFile("/gameSave_42.db"));
        Assert.Empty(KivSaveCache.sessionsCache.game_sessions);
        Assert.Null(KivSaveCache.gameSaveData);
    }

    /// <summary>
    /// SetString changes only memory; the file appears when the component is destroyed. A second
    /// host on the same data folder then stands in for the next start.
    /// </summary>
    [Fact]
    public void The_key_value_cache_is_written_when_it_goes_away_and_read_at_the_next_start()
    {
        using var fx = new ServiceFixture();
        fx.AddIdleKivApp();
        var cache = fx.host.CreateObject("cache").Attach<KivCache>();
        Assert.Equal("none", KivCache.GetString("Terms", "none"));

        KivCache.SetString("Terms", "{\"terms\":\"Términos\"}");
        Assert.Null(fx.ReadFile(KivCache.CACHE_FILE));
        fx.host.Destroy(cache.sceneObject);
        // Destruction takes effect on a step, so the file is not expected before this one.
        fx.host.Step();

        var next = new HeadlessHost(new HostOptions { dataFolder = fx.data, logToConsole = false });
        // The static members work against the current host, so the new one must be made current
        // before its components are attached.
        next.MakeCurrent();
        next.CreateObject("KivApp").Attach<KivApp>(k => k.debug = true);
        next.CreateObject("cache").Attach<KivCache>();
        Assert.Equal("{\"terms\":\"Términos\"}", KivCache.GetString("Terms", "none"));
        Assert.True(next.log.Contains("Cache found!"));
    }
}
