using System.Text.Json;
using ElectricField.Service.Accounts;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using Microsoft.Data.Sqlite;

namespace ElectricField.Service.Tests;

/// <summary>How the recovery lists are kept: encrypted, drawn per account, and still readable from earlier versions.</summary>
public sealed class RecoveryListTests : IDisposable
{
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;

    public RecoveryListTests() => _client = _service.Client();

    public void Dispose()
    {
        _client.Dispose();
        _service.Dispose();
    }

    private async Task<object?> ScalarAsync(string sql, params (string Name, object Value)[] values)
    {
        await using var connection = new SqliteConnection("Data Source=" + Path.Combine(_service.DataFolder, ServiceSetup.SQLITE_FILE_NAME));
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return await command.ExecuteScalarAsync();
    }

    [Fact]
    public async Task The_database_keeps_the_lists_encrypted_with_the_secret_beside_the_token()
    {
        await _client.RegisterAsync("ana", answer: "Firulais Tercero");

        string stored = (string)(await ScalarAsync("SELECT recovery_offer FROM players"))!;

        Assert.StartsWith(ServiceSecret.ENCRYPTED_PREFIX, stored);
        Assert.DoesNotContain("Firulais", stored, StringComparison.OrdinalIgnoreCase);
        using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(_service.DataFolder)));
        var secret = ServiceSecret.FromText(settings.RootElement.GetProperty(ServiceSettingsFile.SECRET_KEY).GetString()!);
        Assert.Contains("Firulais Tercero", secret.Decrypt(stored));
        Assert.Throws<InvalidDataException>(() => ServiceSecret.FromText("another secret").Decrypt(stored));
    }

    [Fact]
    public async Task An_account_whose_lists_were_stored_in_clear_still_recovers_and_its_lists_are_drawn_anew_and_encrypted()
    {
        string id = await _client.RegisterAsync("ana", answer: "Firulais", age: "9", gender: "2");
        // The lists as an earlier version stored them: in clear, the true answer among the sixteen published decoys.
        const string legacy = "{\"method\":2,\"lists\":[" +
            "[{\"id\":\"1\",\"answer\":\"Max\",\"status\":\"1\"},{\"id\":\"2\",\"answer\":\"Firulais\",\"status\":\"1\"},{\"id\":\"3\",\"answer\":\"Luna\",\"status\":\"1\"}," +
            "{\"id\":\"4\",\"answer\":\"Toby\",\"status\":\"1\"},{\"id\":\"5\",\"answer\":\"Nala\",\"status\":\"1\"},{\"id\":\"6\",\"answer\":\"Coco\",\"status\":\"1\"}]," +
            "[{\"id\":\"1\",\"answer\":\"5\",\"status\":\"1\"},{\"id\":\"2\",\"answer\":\"7\",\"status\":\"1\"},{\"id\":\"3\",\"answer\":\"9\",\"status\":\"1\"}," +
            "{\"id\":\"4\",\"answer\":\"11\",\"status\":\"1\"},{\"id\":\"5\",\"answer\":\"12\",\"status\":\"1\"},{\"id\":\"6\",\"answer\":\"14\",\"status\":\"1\"}]," +
            "[{\"id\":\"1\",\"answer\":\"Niño\",\"status\":\"1\"},{\"id\":\"2\",\"answer\":\"Niña\",\"status\":\"1\"}]]}";
        await ScalarAsync("UPDATE players SET recovery_offer = @offer", ("@offer", legacy));

        var begin = await _client.PostAsync("/user/recover/begin", ("us", "ana"));
        var again = await _client.PostAsync("/user/recover/begin", ("us", "ana"));
        string Pick(string list, string answer) =>
            JsonAssert.Text(begin.GetProperty(list).EnumerateArray().First(a => JsonAssert.Text(a, "answer") == answer), "id");
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "2"), ("a1", Pick("a1", "Firulais")), ("a2", Pick("a2", "9")), ("a3", "2"));

        Assert.Equal(800, JsonAssert.Code(end));
        Assert.Equal(id, JsonAssert.Text(end.GetProperty("player_data"), "id"));
        Assert.Equal(begin.GetRawText(), again.GetRawText());
        Assert.NotEqual(["Max", "Firulais", "Luna", "Toby", "Nala", "Coco"], begin.GetProperty("a1").EnumerateArray().Select(a => JsonAssert.Text(a, "answer")));
        Assert.StartsWith(ServiceSecret.ENCRYPTED_PREFIX, (string)(await ScalarAsync("SELECT recovery_offer FROM players"))!);
    }

    private static string Six(params string[] answers) =>
        "[" + string.Join(",", answers.Select((a, i) => $"{{\"id\":\"{i + 1}\",\"answer\":\"{a}\",\"status\":\"1\"}}")) + "]";

    // Offers as the service drew them with six entries a list, encrypted; the true answer typed "maria", shown "María".
    public static TheoryData<string, string> ShortOffers => new()
    {
        { "0", "{\"method\":1,\"lists\":[" + Six("Ana", "Carmen", "María", "Rosa", "Silvia", "Teresa") + "," + Six("Juan", "Luis", "Pedro", "Raúl", "Tomás", "Hugo") + ","
            + Six("Max", "Luna", "Toby", "Nala", "Coco", "Kira") + "," + Six("Colegio Cervantes", "Escuela Benito Juárez", "Instituto Don Bosco", "Liceo Andrés Bello", "Colegio San José", "Escuela Octavio Paz")
            + "],\"checks\":{\"0:3\":\"maria\"}}" },
        { "9", "{\"method\":2,\"lists\":[" + Six("Ana", "Carmen", "María", "Rosa", "Silvia", "Teresa") + "," + Six("5", "9", "12", "15", "31", "60") + "," + Six("Niño", "Niña") + "],\"checks\":{\"0:3\":\"maria\"}}" },
    };

    [Theory]
    [MemberData(nameof(ShortOffers))]
    public async Task Lists_stored_six_long_grow_to_the_full_length_once_keeping_every_entry_and_still_recover(string age, string shortOffer)
    {
        string id = await _client.RegisterAsync("ana", question: "1", answer: "maria", age: age, gender: "2");
        using var settings = JsonDocument.Parse(File.ReadAllText(ServiceSettingsFile.PathIn(_service.DataFolder)));
        var secret = ServiceSecret.FromText(settings.RootElement.GetProperty(ServiceSettingsFile.SECRET_KEY).GetString()!);
        var before = RecoveryOffers.Open(secret.Encrypt(shortOffer), secret);
        await ScalarAsync("UPDATE players SET recovery_offer = @offer", ("@offer", secret.Encrypt(shortOffer)));

        var begin = await _client.PostAsync("/user/recover/begin", ("us", "ana"));
        var again = await _client.PostAsync("/user/recover/begin", ("us", "ana"));

        Assert.Equal(begin.GetRawText(), again.GetRawText());
        string[] names = before.Method == 1 ? ["n1", "n2", "n3", "n4"] : ["a1", "a2"];
        for (int i = 0; i < names.Length; i++)
        {
            var shown = begin.GetProperty(names[i]).EnumerateArray().Select(a => JsonAssert.Text(a, "answer")).ToList();
            Assert.Equal(RecoveryOffers.LIST_LENGTH, shown.Count);
            Assert.Equal(shown.Count, shown.Distinct().Count());
            Assert.All(before.Lists[i], old => Assert.Contains(old.Answer, shown));
        }
        JsonElement end;
        if (before.Method == 1)
        {
            end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "1"), ("aw", "María"));
        }
        else
        {
            string Pick(string list, string answer) =>
                JsonAssert.Text(begin.GetProperty(list).EnumerateArray().First(a => JsonAssert.Text(a, "answer") == answer), "id");
            Assert.Equal(2, begin.GetProperty("a3").GetArrayLength());
            end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "2"), ("a1", Pick("a1", "María")), ("a2", Pick("a2", "9")), ("a3", "2"));
        }
        Assert.Equal(800, JsonAssert.Code(end));
        Assert.Equal(id, JsonAssert.Text(end.GetProperty("player_data"), "id"));
    }

    [Theory]
    [InlineData("1", "maria", "María")]
    [InlineData("3", "  FIRULAIS ", "Firulais")]
    [InlineData("4", "colegio   san agustin", "Colegio San Agustín")]
    [InlineData("3", "don pepe el grande", "Don Pepe El Grande")]
    public async Task An_answer_is_shown_as_the_pool_writes_it_and_the_shown_text_recovers_the_account(string question, string typed, string shown)
    {
        await _client.RegisterAsync("ana", question: question, answer: typed, age: "0");
        var begin = await _client.PostAsync("/user/recover/begin", ("us", "ana"));

        var list = begin.GetProperty("n" + question).EnumerateArray().Select(a => JsonAssert.Text(a, "answer")).ToList();
        var end = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", question), ("aw", shown));
        var typedBack = await _client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", question), ("aw", typed));

        Assert.Contains(shown, list);
        Assert.Equal(800, JsonAssert.Code(end));
        Assert.Equal(800, JsonAssert.Code(typedBack));
    }

    [Fact]
    public async Task Accounts_alike_in_all_but_name_get_lists_of_their_own_and_ages_not_around_the_true_one()
    {
        var centred = 0;
        var firstLists = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            await _client.RegisterAsync("twin" + i, answer: "Firulais", age: "9", gender: "2");
            var begin = await _client.PostAsync("/user/recover/begin", ("us", "twin" + i));
            firstLists.Add(begin.GetProperty("a1").GetRawText());
            var ages = begin.GetProperty("a2").EnumerateArray().Select(a => int.Parse(JsonAssert.Text(a, "answer"), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            centred += ages.Max() - ages.Min() <= 12 ? 1 : 0;
        }

        Assert.True(firstLists.Count >= 10, $"{firstLists.Count} different lists");
        Assert.True(centred <= 3, $"{centred} age lists within twelve years");
    }

    // limit 5, window 15 minutes, cap 60 minutes in these rows; times in minutes.
    [Theory]
    [InlineData("0 0 0 0 0 14", "ooooox")]
    [InlineData("0 0 0 0 0 15", "oooooo")]
    // The second lock is twice as long, the third four times, then the cap.
    [InlineData("0 0 0 0 0 15 15 15 15 15 44", "oooooooooox")]
    [InlineData("0 0 0 0 0 15 15 15 15 15 45", "ooooooooooo")]
    [InlineData("0 0 0 0 0 15 15 15 15 15 45 45 45 45 45 104 105", "oooooooooooooooxo")]
    // Attempts a window apart start the count again; a quiet day forgets the locks.
    [InlineData("0 16 32 48 64 80", "oooooo")]
    [InlineData("0 0 0 0 0 15 15 15 15 15 2000 2000 2000 2000 2000 2015", "oooooooooooooooo")]
    public void Each_further_lock_doubles_up_to_the_cap(string minutes, string expected)
    {
        AttemptCount? count = null;
        var got = new List<char>();
        foreach (string m in minutes.Split(' '))
        {
            var next = AttemptLimits.Next(count, 5, 15 * 60_000L, 60 * 60_000L, long.Parse(m, System.Globalization.CultureInfo.InvariantCulture) * 60_000L);
            got.Add(next == null ? 'x' : 'o');
            count = next ?? count;
        }

        Assert.Equal(expected, new string([.. got]));
    }
}
