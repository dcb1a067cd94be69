/*
 * Posts session reports to an in-memory service, then checks both the reply and what was stored.
 * xUnit builds a new instance for each test, so each has its own service, data folder and client.
 * A test first registers ana, which leaves her credential in the client and gives the id her
 * sessions need; it then reports and loads game 1 back. The date test also queries the SQLite file
 * directly and moves the service's clock.
 */
using System.Text.Json;

namespace ElectricField.Service.Tests;

/// <summary>Session reports that carry something odd: each odd session is refused alone, the rest stored.</summary>
public sealed class ReportDefenceTests : IDisposable
{
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;

    public ReportDefenceTests() => _client = _service.Client();

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    private Task<JsonElement> ReportAsync(params string[] sessions) =>
        _client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(sessions)));

    private Task<JsonElement> LoadAsync(string player) =>
        _client.PostAsync("/game/loadgame", ("player_id", player), ("game_id", Sessions.GAME.ToString()));

    /// <summary>
    /// Insists on 1000 first, so a report refused whole with 1001 fails here, before its counts are
    /// compared.
    /// </summary>
    private static (int Processed, int Refused) Counts(JsonElement reply)
    {
        Assert.Equal(1000, JsonAssert.Code(reply));
        return (reply.GetProperty("processed").GetInt32(), reply.GetProperty("noprocessed").GetInt32());
    }

    // A lone surrogate escape is valid JSON, but no text; in whichever text of a session it sits.
    [Theory]
    [InlineData("game_info")]
    [InlineData("game_data")]
    [InlineData("user_agent")]
    [InlineData("date_end")]
    public async Task A_lone_surrogate_in_one_session_refuses_that_session_only(string field)
    {
        string ana = await _client.RegisterAsync("ana");
        string bad = Sessions.One(ana, save: "bad", start: "2026-03-05 06:00:00", end: "2026-03-05 06:30:00");
        // Raw JSON, as game_info needs an array and the other fields a string. The doubled
        // backslash keeps the escape itself in the report: a lone high half for game_info, a lone
        // low half otherwise.
        string value = field == "game_info" ? "[\"\\ud800\"]" : "\"2026-03-05 06:30:00\\udc00\"";
        // Joined by hand from raw values so that the escape travels as written. The text has
        // length 1 only while it is the bare brace, so the first pair gets no comma.
        bad = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(bad)!
            .Select(p => $"\"{p.Key}\":{(p.Key == field ? value : p.Value.GetRawText())}")
            .Aggregate("{", (text, pair) => text.Length == 1 ? text + pair : text + "," + pair) + "}";
        // No other field holds an escape, so this fails if the replacement did not happen.
        Assert.Contains("\\u", bad);

        var reply = await ReportAsync(Sessions.One(ana, save: Sessions.Save(4)), bad);

        Assert.Equal((1, 1), Counts(reply));
        Assert.Equal(Sessions.Save(4), JsonAssert.Text(await LoadAsync(ana), "game_data"));
    }

    [Fact]
    public async Task A_report_naming_forty_thousand_other_players_is_refused_whole_in_its_own_shape()
    {
        string ana = await _client.RegisterAsync("ana");
        var sessions = Enumerable.Range(1000, 40_000)
            .Select(id => "{\"player_id\":\"" + id + "\",\"game_id\":1,\"date_start\":\"2026-03-05 07:00:00\",\"date_end\":\"2026-03-05 07:01:00\"}")
            .Append(Sessions.One(ana, save: Sessions.Save(2)))
            .ToArray();

        var reply = await ReportAsync(sessions);

        // Ana's credential speaks for her sessions only: the report is refused, nothing stored.
        Assert.Equal((1001, MessageKeys.CREDENTIAL_REFUSED), (JsonAssert.Code(reply), JsonAssert.Message(reply)));
        Assert.Equal(40_001, reply.GetProperty("noprocessed").GetInt32());
        Assert.Equal("", JsonAssert.Text(await LoadAsync(ana), "game_data"));
    }

    // The service's clock reads 2026-03-05 07:04:09 UTC: a session may end up to a day later (a
    // device in any time zone stays within that), not after.
    [Fact]
    public async Task A_session_dated_more_than_a_day_ahead_of_its_receipt_is_refused_and_pins_nothing()
    {
        string ana = await _client.RegisterAsync("ana");

        // The limit is 2026-03-06 07:04:09. The first session ends before it and the fourth
        // exactly on it; the second and third end after it. The fourth belongs to game 2, so it
        // cannot replace the save of game 1.
        var reply = await ReportAsync(
            Sessions.One(ana, save: Sessions.Save(3)),
            Sessions.One(ana, save: "\"pinned\"", start: "9999-12-31 23:00:00", end: "9999-12-31 23:59:59"),
            Sessions.One(ana, save: "\"a second late\"", start: "2026-03-06 07:00:00", end: "2026-03-06 07:04:10"),
            Sessions.One(ana, save: "\"in time\"", start: "2026-03-06 07:00:00", end: "2026-03-06 07:04:09", game: 2));

        Assert.Equal((2, 2), Counts(reply));
        Assert.Equal(Sessions.Save(3), JsonAssert.Text(await LoadAsync(ana), "game_data"));
        Assert.Equal(1L, Convert.ToInt64(await ScalarAsync("SELECT COUNT(*) FROM sessions WHERE game_id = 1")));

        // A day later the same late session is fine, and newest.
        _service.Clock.Advance(TimeSpan.FromDays(1));
        // The limit is now 2026-03-07 07:04:09. This end is later than the stored 2026-03-05
        // 07:14:09, so loading gives this save; a stored session of the year 9999 would still
        // outrank it.
        Assert.Equal((1, 0), Counts(await ReportAsync(
            Sessions.One(ana, save: "\"a second late\"", start: "2026-03-06 07:00:00", end: "2026-03-06 07:04:10"))));
        Assert.Equal("\"a second late\"", JsonAssert.Text(await LoadAsync(ana), "game_data"));
    }

    private async Task<object?> ScalarAsync(string sql)
    {
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection(
            "Data Source=" + Path.Combine(_service.DataFolder, ServiceSetup.SQLITE_FILE_NAME));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        return await command.ExecuteScalarAsync();
    }
}
