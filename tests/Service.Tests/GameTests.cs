/*
 * Drives the game, app summary and catalog endpoints over HTTP and checks the JSON they answer
 * with. xUnit builds a new instance of the class for each test case, so a case works with its own
 * factory and client, released again in Dispose. A typical test registers a player, posts form
 * fields through the client, and then checks the numeric code, the message and the named fields of
 * the reply. The client holds one player's credential at a time, so a test with two players has to
 * switch it with As before acting for the other.
 */
using System.Net;
using System.Text.Json;

namespace ElectricField.Service.Tests;

public sealed class GameTests : IDisposable
{
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;

    public GameTests() => _client = _service.Client();

    /// <summary>
    /// The client goes first because its requests are served by the factory, which has to outlive
    /// it.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    /// <summary>
    /// The report travels as JSON text inside one form field. Each argument is the raw text of one
    /// list entry, so a test can slip in entries that are malformed or not even objects.
    /// </summary>
    private Task<JsonElement> ReportAsync(params string[] sessions) =>
        _client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(sessions)));

    private Task<JsonElement> LoadAsync(string player, int game = Sessions.GAME) => _client.LoadAsync(player, game);

    [Fact]
    public async Task A_report_counts_stored_and_refused_sessions_honestly()
    {
        string ana = await _client.RegisterAsync("ana");

        // Ten entries, of which the first two are well formed. The others each break one rule:
        // player 0, an end before its start, 30 February, game_id as text, player_id as a number,
        // game_info holding numbers, an array in place of an object, and a bare string.
        var reply = await ReportAsync(
            Sessions.One(ana, info: ["{\"id_llamado\":1,\"idioma\":\"Spanish\",\"creditos\":0}"]),
            Sessions.One(ana, start: "2026-03-05 08:00:00", end: "2026-03-05 08:30:00"),
            Sessions.One("0"),
            Sessions.One(ana, start: "2026-03-05 09:00:00", end: "2026-03-05 08:00:00"),
            Sessions.One(ana, start: "2026-02-30 09:00:00", end: "2026-03-05 09:30:00"),
            "{\"player_id\":\"" + ana + "\",\"game_id\":\"1\",\"date_start\":\"2026-03-05 10:00:00\",\"date_end\":\"2026-03-05 10:10:00\"}",
            "{\"player_id\":" + ana + ",\"game_id\":1,\"date_start\":\"2026-03-05 10:00:00\",\"date_end\":\"2026-03-05 10:10:00\"}",
            "{\"player_id\":\"" + ana + "\",\"game_id\":1,\"game_info\":[1,2],\"date_start\":\"2026-03-05 10:00:00\",\"date_end\":\"2026-03-05 10:10:00\"}",
            "[]",
            "\"a session\"");

        // Bad entries do not fail the report. The code stays 1000 and the two counts add up to the
        // ten entries sent, 2 + 8.
        Assert.Equal(1000, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.REPORT_OK, JsonAssert.Message(reply));
        JsonAssert.Keys(reply, "s", "m", "processed", "noprocessed", "trophies");
        Assert.Equal(2, reply.GetProperty("processed").GetInt32());
        Assert.Equal(8, reply.GetProperty("noprocessed").GetInt32());
    }

    [Fact]
    public async Task An_empty_report_is_accepted_and_a_text_that_is_no_report_is_1001()
    {
        await _client.RegisterAsync("ana");
        // A list with nothing in it is still a valid report, so it gets 1000 with a count of zero
        // and not the error code.
        var empty = await _client.PostAsync("/game/reportsessions", ("game_sessions", "{\"game_sessions\":[]}"));
        var missing = await _client.PostAsync("/game/reportsessions");
        var notJson = await _client.PostAsync("/game/reportsessions", ("game_sessions", "{\"game_sessions\":[{"));
        var noList = await _client.PostAsync("/game/reportsessions", ("game_sessions", "{\"sessions\":[]}"));
        var noForm = await _client.PostWithoutFormAsync("/game/reportsessions");

        Assert.Equal(1000, JsonAssert.Code(empty));
        Assert.Equal(0, empty.GetProperty("processed").GetInt32());
        // Four different causes share one answer: no field at all, JSON cut off inside the list,
        // an object lacking the game_sessions list, and a request without a form body.
        Assert.All([missing, notJson, noList, noForm], reply =>
        {
            Assert.Equal(1001, JsonAssert.Code(reply));
            Assert.Equal(MessageKeys.REPORT_MISSING_PARAMETERS, JsonAssert.Message(reply));
        });
    }

    [Fact]
    public async Task A_session_sent_twice_is_stored_once_and_counted_as_processed_both_times()
    {
        string ana = await _client.RegisterAsync("ana");
        string session = Sessions.One(ana, save: Sessions.Save(3));

        var first = await ReportAsync(session);
        var second = await ReportAsync(session);

        // The replies look the same for a new and a repeated session, so they cannot show whether
        // a second row was written. That is why the store is asked directly afterwards.
        Assert.Equal(1, first.GetProperty("processed").GetInt32());
        Assert.Equal(1, second.GetProperty("processed").GetInt32());
        // AddSessionsAsync gives the number of sessions it added, so 0 means the store already
        // holds this one.
        Assert.Equal(0, await _service.Store.AddSessionsAsync([ToRecord(ana)]));
    }

    /// <summary>
    /// Has to describe the same session that Sessions.One builds with its default times, or the
    /// store would take it as new and the count of 0 would fail. The long number is the end time
    /// with its separators removed: 2026-03-05 07:14:09 becomes 20260305071409.
    /// </summary>
    private static Store.SessionRecord ToRecord(string player) =>
        new(long.Parse(player), Sessions.GAME, "2026-03-05 07:04:09", "2026-03-05 07:14:09", 20260305071409, "[]", "x", "", 0);

    [Fact]
    public async Task Load_game_gives_the_save_of_the_latest_ending_session_of_that_player_and_game()
    {
        string ana = await _client.RegisterAsync("ana");
        string beto = await _client.RegisterAsync("beto");
        // Reported days later, so that no date is ahead of the service's clock.
        _service.Clock.Advance(TimeSpan.FromDays(3));
        // The clock now stands at 2026-03-08 07:04:09, past the latest end used below, 2026-03-07
        // 08:30:00. Both players were registered through one client, so it is put on ana before
        // her sessions are reported.
        _client.As(ana);
        // Only Save(5), ending at 10:45, should win. The session ending at 11:10 is later but has
        // no save, Save(1) comes after it in the list but ends earlier, and Save(9) ends a day
        // later but belongs to game 2.
        await ReportAsync(
            Sessions.One(ana, save: Sessions.Save(2), start: "2026-03-05 09:00:00", end: "2026-03-05 09:30:00"),
            Sessions.One(ana, save: Sessions.Save(5), start: "2026-03-05 10:00:00", end: "2026-03-05 10:45:00"),
            Sessions.One(ana, save: "", start: "2026-03-05 11:00:00", end: "2026-03-05 11:10:00"),
            Sessions.One(ana, save: Sessions.Save(1), start: "2026-03-05 08:00:00", end: "2026-03-05 08:30:00"),
            Sessions.One(ana, save: Sessions.Save(9), start: "2026-03-06 08:00:00", end: "2026-03-06 08:30:00", game: 2));
        _client.As(beto);
        // Ends later than all of ana's sessions, so a lookup that ignored the player would return
        // Save(7).
        await ReportAsync(Sessions.One(beto, save: Sessions.Save(7), start: "2026-03-07 08:00:00", end: "2026-03-07 08:30:00"));

        // The client was last used as beto, so it must go back to ana before her save is loaded.
        var reply = await _client.As(ana).LoadAsync(ana);

        Assert.Equal(500, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.LOADGAME_OK, JsonAssert.Message(reply));
        JsonAssert.Keys(reply, "s", "m", "game_data", "date_end");
        Assert.Equal(Sessions.Save(5), JsonAssert.Text(reply, "game_data"));
        // The date belongs to the session the save came from, not to the later session without a
        // save, which ended at 11:10.
        Assert.Equal("2026-03-05 10:45:00", JsonAssert.Text(reply, "date_end"));
    }

    [Fact]
    public async Task Dates_order_as_dates_not_as_texts()
    {
        string ana = await _client.RegisterAsync("ana");
        // Compared as text, "999-01-01" sorts after "2026-01-01" because 9 is greater than 2, and
        // "nine" would win. Compared as dates, year 999 is the older one. The order of reporting
        // does not decide this case alone, so the three-digit year must stay.
        await ReportAsync(
            Sessions.One(ana, save: "\"nine\"", start: "999-01-01 09:00:00", end: "999-01-01 09:30:00"),
            Sessions.One(ana, save: "\"ten\"", start: "2026-01-01 09:00:00", end: "2026-01-01 09:30:00"));

        // The quotes are part of the save: it is stored and returned as the same text, not
        // unpacked as a JSON string.
        Assert.Equal("\"ten\"", JsonAssert.Text(await LoadAsync(ana), "game_data"));
    }

    [Fact]
    public async Task Load_game_without_a_save_gives_empty_texts()
    {
        string ana = await _client.RegisterAsync("ana");

        var reply = await LoadAsync(ana);

        // Having no save is not an error. The code is the same 500 as for a found save, and only
        // the message and the empty texts tell the two apart.
        Assert.Equal(500, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.LOADGAME_NO_SAVE, JsonAssert.Message(reply));
        Assert.Equal("", JsonAssert.Text(reply, "game_data"));
        Assert.Equal("", JsonAssert.Text(reply, "date_end"));
    }

    // A player that does not exist is refused like one whose credential is missing: no hint either way.
    [Theory]
    [InlineData("0")]
    [InlineData("12345")]
    [InlineData("abc")]
    public async Task Load_game_for_no_such_player_is_refused_like_any_other_without_its_credential(string player)
    {
        // Leaves the client with a valid credential for ana, so the refusal comes from asking for
        // another player and not from being signed out.
        await _client.RegisterAsync("ana");

        var reply = await LoadAsync(player);

        Assert.Equal(501, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.CREDENTIAL_REFUSED, JsonAssert.Message(reply));
        // A refusal keeps the same fields as a successful load, with empty text for the save.
        JsonAssert.Keys(reply, "s", "m", "game_data", "date_end");
        Assert.Equal("", JsonAssert.Text(reply, "game_data"));
    }

    /// <summary>
    /// Levels count from 0, so the number solved is highestSolved + 1, and trophies are that number
    /// divided by 5, rounded down. For example, 3 means four levels and no trophy, 4 means five
    /// levels and one, 13 means fourteen levels and two, and 14 means fifteen and three. The value
    /// -1 stands for nothing solved.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(9, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 3)]
    public async Task One_trophy_per_five_solved_levels_of_the_newest_save(int highestSolved, int trophies)
    {
        string ana = await _client.RegisterAsync("ana");

        // The report's reply already carries the trophies with the new save counted in, and the
        // separate endpoint must agree with it.
        var report = await ReportAsync(Sessions.One(ana, save: Sessions.Save(highestSolved)));
        var reply = await _client.PostAsync("/game/trophies", ("game_id", "1"), ("player_id", ana));

        Assert.Equal(trophies, report.GetProperty("trophies").GetInt32());
        Assert.Equal(500, JsonAssert.Code(reply));
        JsonAssert.Keys(reply, "s", "m", "trophies");
        Assert.Equal(trophies, reply.GetProperty("trophies").GetInt32());
    }

    [Fact]
    public async Task The_default_player_and_a_player_without_save_hold_no_trophies()
    {
        string ana = await _client.RegisterAsync("ana");

        var none = await _client.PostAsync("/game/trophies", ("game_id", "1"), ("player_id", ana));
        // Player 0 gets a count of 0 here, whereas leaving player_id out altogether gives code
        // 501.
        var byDefault = await _client.PostAsync("/game/trophies", ("game_id", "1"), ("player_id", "0"));
        var missing = await _client.PostAsync("/game/trophies", ("game_id", "1"));

        Assert.Equal(0, none.GetProperty("trophies").GetInt32());
        Assert.Equal(0, byDefault.GetProperty("trophies").GetInt32());
        Assert.Equal(501, JsonAssert.Code(missing));
    }

    [Theory]
    [InlineData("android", "https://play.google.com/store/apps/details?id=com.ovrin.magneticmaze")]
    [InlineData("ios", "https://apps.apple.com/app/com.ovrin.magneticmaze")]
    [InlineData("windows", "https://apps.microsoft.com/detail/com.ovrin.magneticmaze")]
    public async Task Recommendations_list_the_other_games_with_this_platforms_links_and_pictures_served_here(string so, string firstLink)
    {
        var reply = await _client.PostAsync("/game/recomendations", ("so", so), ("game_id", "1"));

        Assert.Equal(700, JsonAssert.Code(reply));
        JsonAssert.Keys(reply, "s", "m", "list_recom");
        var list = reply.GetProperty("list_recom").EnumerateArray().ToArray();
        // Game 1 is the one asking, so it is left out of its own recommendations. The comparison
        // also fixes the order of the rest.
        Assert.Equal(["2", "3", "4"], list.Select(r => JsonAssert.Text(r, "id")));
        JsonAssert.Keys(list[0], "icon", "id", "imagename", "link_descarga", "mobile_icon", "title");
        Assert.Equal("Magnetic Maze", JsonAssert.Text(list[0], "title"));
        Assert.Equal(firstLink, JsonAssert.Text(list[0], "link_descarga"));
        foreach (var entry in list)
        {
            // The picture's address must be absolute, as Uri rejects a relative one here. Only its
            // path and query are requested, because the test client reaches the service in the
            // factory and not the host named in the address.
            var picture = new Uri(JsonAssert.Text(entry, "imagename"));
            using var download = await _client.Http.GetAsync(picture.PathAndQuery);
            Assert.Equal(HttpStatusCode.OK, download.StatusCode);
            Assert.Equal("image/png", download.Content.Headers.ContentType?.MediaType);
            byte[] png = await download.Content.ReadAsByteArrayAsync();
            // The first four bytes of the PNG signature, which show that the body is a picture and
            // not just labelled as one.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        }
    }

    [Fact]
    public async Task Recommendations_without_their_fields_are_701_and_unknown_pictures_404()
    {
        var reply = await _client.PostAsync("/game/recomendations", ("so", "android"));
        using var missing = await _client.Http.GetAsync("/media/nothing.png");
        // The slashes are percent-encoded because Uri would collapse plain ../ segments before the
        // request was sent, and the service would never see them.
        using var escape = await _client.Http.GetAsync("/media/..%2F..%2Fservice.db");

        Assert.Equal(701, JsonAssert.Code(reply));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, escape.StatusCode);
    }

    /// <summary>
    /// Version 1.2.0 is the current one for game 2. So 1.1.9 is older, 1.2 counts as equal to
    /// 1.2.0, and 1.3.0-beta is already ahead. An unknown game or an unreadable version also gives
    /// "none newer" with code 600, not an error.
    /// </summary>
    [Theory]
    [InlineData("android", "2", "1.0.0", true)]
    [InlineData("ios", "2", "1.1.9", true)]
    [InlineData("windows", "2", "1.2", false)]
    [InlineData("android", "2", "1.2.0", false)]
    [InlineData("android", "2", "1.3.0-beta", false)]
    [InlineData("android", "1", "1.0.0", false)]
    [InlineData("android", "1", "1.0.0+abc123", false)]
    [InlineData("android", "77", "0.1", false)]
    [InlineData("android", "2", "not a version", false)]
    public async Task The_version_check_offers_the_newer_version_or_says_there_is_none(string so, string game, string version, bool newer)
    {
        var reply = await _client.PostAsync("/game/validate_version", ("so", so), ("game_id", game), ("version", version));

        Assert.Equal(600, JsonAssert.Code(reply));
        JsonAssert.Keys(reply, "s", "m", "version");
        var entries = reply.GetProperty("version").EnumerateArray().ToArray();
        if (newer)
        {
            Assert.Equal(MessageKeys.VERSION_NEW_AVAILABLE, JsonAssert.Message(reply));
            // One entry carries the links and versions of all three platforms, whichever platform
            // asked.
            var entry = Assert.Single(entries);
            JsonAssert.Keys(entry, "appstore", "ios_version", "googleplay", "android_version", "windows_store", "windows_version");
            Assert.Equal("1.2.0", JsonAssert.Text(entry, "android_version"));
        }
        else
        {
            Assert.Equal("No hay version nueva", JsonAssert.Message(reply));
            Assert.Empty(entries);
        }
    }

    /// <summary>
    /// An unlisted platform, an empty game and an empty version each give 601 with an empty list.
    /// Unreadable but present version text is a different case and gets 600.
    /// </summary>
    [Theory]
    [InlineData("linux", "1", "1.0.0")]
    [InlineData("android", "", "1.0.0")]
    [InlineData("android", "1", "")]
    public async Task The_version_check_without_its_fields_continues_start_up(string so, string game, string version)
    {
        var reply = await _client.PostAsync("/game/validate_version", ("so", so), ("game_id", game), ("version", version));

        Assert.Equal(601, JsonAssert.Code(reply));
        Assert.Empty(reply.GetProperty("version").EnumerateArray());
    }

    [Fact]
    public async Task The_app_summary_carries_every_field_as_text()
    {
        var reply = await _client.GetAsync("/appinfo/3/summary");
        // Sent through SendAsync to see the HTTP status, since an unknown app is reported by a 404
        // and not by a code in a JSON reply.
        using var unknown = await _client.SendAsync(HttpMethod.Get, "/appinfo/99/summary", null);

        JsonAssert.Keys(reply, "id", "slug", "title", "brief", "imagename", "appstore", "googleplay", "windows_store", "apk", "icon",
            "ios_version", "android_version", "windows_version");
        // Holds for the id as well, which must arrive as "3" and not as the number 3.
        Assert.All(reply.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal("Circuit Builder", JsonAssert.Text(reply, "title"));
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task The_catalogs_carry_their_texts_in_four_languages_and_the_four_questions()
    {
        var terms = await _client.GetAsync("/catalog/terms");
        var privacy = await _client.GetAsync("/catalog/privacy");
        var questions = await _client.GetAsync("/catalog/question");
        var unknown = await _client.GetAsync("/catalog/cookies");

        // Spanish is under the plain catalog name, and the other languages add a suffix to it.
        JsonAssert.Keys(terms, "s", "m", "terms", "terms_en", "terms_fr", "terms_pt");
        JsonAssert.Keys(privacy, "s", "m", "privacy", "privacy_en", "privacy_fr", "privacy_pt");
        Assert.StartsWith("Términos de uso", JsonAssert.Text(terms, "terms"));
        Assert.StartsWith("Terms of use", JsonAssert.Text(terms, "terms_en"));
        Assert.StartsWith("Conditions d'utilisation", JsonAssert.Text(terms, "terms_fr"));
        Assert.StartsWith("Aviso de privacidad", JsonAssert.Text(privacy, "privacy"));
        Assert.StartsWith("Privacy notice", JsonAssert.Text(privacy, "privacy_en"));
        Assert.StartsWith("Avis de confidentialité", JsonAssert.Text(privacy, "privacy_fr"));
        // 400 is the catalogs' success code inside the JSON reply, not the HTTP status. An unknown
        // catalog answers in the same way with 401.
        Assert.All([terms, privacy, questions], c => Assert.Equal(400, JsonAssert.Code(c)));
        var list = questions.GetProperty("cat_question").EnumerateArray().ToArray();
        Assert.Equal(4, list.Length);
        Assert.All(list, q => JsonAssert.Keys(q, "id", "question", "status"));
        Assert.Equal(401, JsonAssert.Code(unknown));
    }
}
