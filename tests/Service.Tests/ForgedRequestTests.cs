using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace ElectricField.Service.Tests;

/// <summary>
/// Requests about a player that do not come from that player: each is refused in its endpoint's
/// own reply shape, and the store is left exactly as it was.
/// </summary>
public sealed class ForgedRequestTests : IDisposable
{
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;
    private string _ana = "", _beto = "";

    public ForgedRequestTests() => _client = _service.Client();

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    public static TheoryData<string, string> Forgeries()
    {
        var data = new TheoryData<string, string>();
        foreach (string credential in new[] { "none", "another player's", "expired", "revoked by a reset", "of a deleted player", "made up" })
        {
            foreach (string request in new[] { "report", "load", "trophies" })
            {
                data.Add(credential, request);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_request_about_a_player_without_that_players_credential_is_refused_and_changes_nothing(string credential, string request)
    {
        await SetUpAsync();
        string target = _ana;
        switch (credential)
        {
            case "none":
                _client.Credential = null;
                break;
            case "another player's":
                _client.As(_beto);
                break;
            case "expired":
                _service.Clock.Advance(TimeSpan.FromDays(91));
                _client.As(_ana);
                break;
            case "revoked by a reset":
                string old = _client.Credentials[_ana];
                var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
                Assert.Equal(900, JsonAssert.Code(await _client.ResetWithGrantAsync(end, "newpass1")));
                _client.Credential = old;
                break;
            case "of a deleted player":
                string carla = await _client.RegisterAsync("carla", age: "0");
                await _client.PostAsync("/user/delete", ("us", "carla"), ("ps", "secret1"));
                target = carla;
                break;
            default:
                _client.Credential = "bm90LWEtY3JlZGVudGlhbC1vZi10aGlzLXNlcnZpY2U";
                break;
        }
        string before = await SnapshotAsync();

        var reply = request switch
        {
            "report" => await _client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(target, save: Sessions.Save(19))))),
            "load" => await _client.LoadAsync(target),
            _ => await _client.PostAsync("/game/trophies", ("game_id", "1"), ("player_id", target)),
        };

        Assert.Equal(MessageKeys.CREDENTIAL_REFUSED, JsonAssert.Message(reply));
        switch (request)
        {
            case "report":
                Assert.Equal(1001, JsonAssert.Code(reply));
                JsonAssert.Keys(reply, "s", "m", "processed", "noprocessed", "trophies");
                Assert.Equal(0, reply.GetProperty("processed").GetInt32());
                break;
            case "load":
                Assert.Equal(501, JsonAssert.Code(reply));
                JsonAssert.Keys(reply, "s", "m", "game_data", "date_end");
                Assert.Equal("", JsonAssert.Text(reply, "game_data"));
                break;
            default:
                Assert.Equal(501, JsonAssert.Code(reply));
                JsonAssert.Keys(reply, "s", "m", "trophies");
                Assert.Equal(0, reply.GetProperty("trophies").GetInt32());
                break;
        }
        Assert.Equal(before, await SnapshotAsync());
    }

    [Theory]
    [InlineData("without the grant")]
    [InlineData("with another client's grant")]
    [InlineData("with a grant used before")]
    [InlineData("with a grant of another player")]
    public async Task A_reset_without_the_grant_of_its_own_recovery_is_refused_and_changes_nothing(string forgery)
    {
        await SetUpAsync();
        // The owner answers; the reply's grant stays with the owner's client.
        var owners = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        using var other = _service.Client();
        (string, string)[] fields;
        switch (forgery)
        {
            case "without the grant":
                fields = [("pi", _ana), ("psa", "hijack1"), ("psb", "hijack1")];
                break;
            case "with another client's grant":
                var earlier = await other.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
                // A later recovery end replaces the grant: the earlier one no longer opens the reset.
                owners = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
                fields = [("pi", _ana), ("gr", JsonAssert.Text(earlier, "grant")), ("psa", "hijack1"), ("psb", "hijack1")];
                break;
            case "with a grant used before":
                Assert.Equal(900, JsonAssert.Code(await _client.ResetWithGrantAsync(owners, "owners1")));
                fields = [("pi", _ana), ("gr", JsonAssert.Text(owners, "grant")), ("psa", "hijack1"), ("psb", "hijack1")];
                break;
            default:
                var betos = await other.PostAsync("/user/recover/end", ("us", "beto"), ("tq", "2"), ("a1", Pick(await other.PostAsync("/user/recover/begin", ("us", "beto")), "a1", "Firulais")), ("a2", Pick(await other.PostAsync("/user/recover/begin", ("us", "beto")), "a2", "9")), ("a3", "2"));
                Assert.Equal(800, JsonAssert.Code(betos));
                fields = [("pi", _ana), ("gr", JsonAssert.Text(betos, "grant")), ("psa", "hijack1"), ("psb", "hijack1")];
                break;
        }
        string before = await SnapshotAsync();

        var reply = await other.PostAsync("/user/reset", fields);

        Assert.Equal(901, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.RESET_NOT_AUTHORIZED, JsonAssert.Message(reply));
        JsonAssert.Keys(reply, "s", "m");
        Assert.Equal(before, await SnapshotAsync());
        Assert.Equal(203, JsonAssert.Code(await other.SignInAsync("ana", "hijack1")));
    }

    [Fact]
    public async Task Resets_from_one_address_are_limited_whatever_they_name()
    {
        await SetUpAsync();
        var replies = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            replies.Add(JsonAssert.Message(await _client.PostAsync("/user/reset", ("pi", _ana), ("gr", "guess" + i), ("psa", "hijack1"), ("psb", "hijack1"))));
        }
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        var honest = await _client.ResetWithGrantAsync(end, "newpass1");

        Assert.Equal(Enumerable.Repeat(MessageKeys.RESET_NOT_AUTHORIZED, 10).Concat(Enumerable.Repeat(MessageKeys.RESET_TOO_MANY_ATTEMPTS, 2)), replies);
        Assert.Equal(MessageKeys.RESET_TOO_MANY_ATTEMPTS, JsonAssert.Message(honest));
        // The lock passes; then the grant still works within its ten minutes.
        _service.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal(MessageKeys.RESET_NOT_AUTHORIZED, JsonAssert.Message(await _client.ResetWithGrantAsync(end, "newpass1")));
        var again = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        Assert.Equal(900, JsonAssert.Code(await _client.ResetWithGrantAsync(again, "newpass1")));
    }

    // Ana recovers by method 1, Beto by method 2; both have a save.
    private async Task SetUpAsync()
    {
        _ana = await _client.RegisterAsync("ana", age: "0");
        await _client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(_ana, save: Sessions.Save(4)))));
        _beto = await _client.RegisterAsync("beto");
        await _client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(_beto, save: Sessions.Save(9)))));
    }

    private static string Pick(JsonElement begin, string list, string answer) =>
        JsonAssert.Text(begin.GetProperty(list).EnumerateArray().First(a => JsonAssert.Text(a, "answer") == answer), "id");

    /// <summary>Everything the store keeps about players and their play, as one text.</summary>
    private async Task<string> SnapshotAsync()
    {
        await using var connection = new SqliteConnection("Data Source=" + Path.Combine(_service.DataFolder, ServiceSetup.SQLITE_FILE_NAME));
        await connection.OpenAsync();
        var lines = new List<string>();
        foreach (string query in new[]
        {
            "SELECT id, password_hash, reset_grant_hash FROM players ORDER BY id",
            "SELECT player_id, game_id, date_start, date_end, game_data FROM sessions ORDER BY id",
            "SELECT player_id, game_id, game_data, date_end FROM saves ORDER BY player_id, game_id",
        })
        {
            await using var command = connection.CreateCommand();
            command.CommandText = query;
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                lines.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "null" : reader.GetValue(i).ToString())));
            }
        }
        return string.Join("\n", lines);
    }
}
