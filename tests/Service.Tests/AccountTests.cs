/*
 * Drives the account endpoints over HTTP: registration, sign-in and deletion. xUnit builds a new
 * instance of the class for each test, so every test starts with its own service and client and
 * shares no accounts with the others. Replies are judged by the numeric code and message key in
 * their body, and the store is read directly where the reply alone can't show what was kept.
 */
using System.Text;
using ElectricField.Service.Accounts;

namespace ElectricField.Service.Tests;

public sealed class AccountTests : IDisposable
{
    private readonly ServiceFactory _service = new();
    private readonly ServiceClient _client;

    /// <summary>
    /// The client is made here and not in its field initializer, because an initializer can't use
    /// another instance field such as _service.
    /// </summary>
    public AccountTests() => _client = _service.Client();

    public void Dispose()
    {
        // The client goes first, since it talks to the service that is disposed after it.
        _client.Dispose();
        _service.Dispose();
    }

    [Fact]
    public async Task Registration_stores_the_account_and_answers_with_it_without_a_password()
    {
        // The name is sent with blanks around it, to check below that they are trimmed before it
        // is stored and answered.
        var reply = await _client.PostAsync("/user/register",
            ("us", " Ana "), ("psa", "secret1"), ("psb", "secret1"), ("qs", "3"), ("aw", "Firulais"), ("gn", "2"), ("ed", "9"), ("pp", "True"));

        Assert.Equal(300, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.REGISTER_OK, JsonAssert.Message(reply));
        var player = reply.GetProperty("player_data");
        JsonAssert.Keys(player, "id", "username", "password", "avatar", "edad", "status");
        Assert.Equal("Ana", JsonAssert.Text(player, "username"));
        // The password key stays in the reply but is empty: neither the password nor its hash is
        // sent back.
        Assert.Equal("", JsonAssert.Text(player, "password"));
        Assert.Equal("9", JsonAssert.Text(player, "edad"));
        Assert.Equal(AccountRules.STATUS_ACTIVE, JsonAssert.Text(player, "status"));
        var stored = await _service.Store.FindPlayerAsync(long.Parse(JsonAssert.Text(player, "id")));
        Assert.NotNull(stored);
        Assert.Equal(3, stored.QuestionIndex);
        Assert.Equal(2, stored.Gender);
        Assert.Equal("9", stored.Age);
        // An exact match to the millisecond works only because the time is read from the service's
        // own clock, the one the registration used.
        Assert.Equal(_service.Clock.GetUtcNow().ToUnixTimeMilliseconds(), stored.PrivacyAcceptedAt);
    }

    [Fact]
    public async Task Passwords_and_answers_are_stored_only_as_salted_slow_hashes()
    {
        // Both accounts share one password and one answer, so equal hashes below would mean that
        // the salt is missing or the same for both.
        await _client.RegisterAsync("ana", password: "Contraseña-única", answer: "Respuesta-única");
        await _client.RegisterAsync("beto", password: "Contraseña-única", answer: "Respuesta-única");

        var ana = (await _service.Store.FindPlayerByNameAsync("ana"))!;
        var beto = (await _service.Store.FindPlayerByNameAsync("beto"))!;
        // The stored text starts with the algorithm and the iteration count, so a hash can still
        // be checked after the setting changes.
        Assert.StartsWith("pbkdf2-sha256$" + ServiceFactory.TEST_ITERATIONS + "$", ana.PasswordHash);
        Assert.StartsWith("pbkdf2-sha256$", ana.AnswerHash);
        Assert.NotEqual(ana.PasswordHash, beto.PasswordHash);
        Assert.NotEqual(ana.AnswerHash, beto.AnswerHash);
        // The store is closed before its files are read from disk, so they are no longer being
        // written to.
        await _service.Store.DisposeAsync();
        // SQLite may keep recent writes in the write-ahead log beside the main file, so both are
        // searched when the log exists; without it an empty array is joined on.
        byte[] file = File.ReadAllBytes(Path.Combine(_service.DataFolder, ServiceSetup.SQLITE_FILE_NAME))
            .Concat(File.Exists(Path.Combine(_service.DataFolder, ServiceSetup.SQLITE_FILE_NAME + "-wal"))
                ? File.ReadAllBytes(Path.Combine(_service.DataFolder, ServiceSetup.SQLITE_FILE_NAME + "-wal"))
                : [])
            .ToArray();
        // SQLite keeps text as UTF-8 by default, so a password stored as plain text would show up
        // in this decoding, accents included.
        Assert.DoesNotContain("Contraseña-única", Encoding.UTF8.GetString(file));
    }

    /// <summary>
    /// Each row spoils one field of a valid form. An empty field counts as missing data (303),
    /// while a filled one that breaks a rule gets 304: the name "" gives 303, but three blanks give
    /// 304.
    /// </summary>
    [Theory]
    [InlineData("psb", "other1", 302, MessageKeys.REGISTER_PASSWORDS_DIFFER)]
    [InlineData("us", "", 303, MessageKeys.REGISTER_MISSING_DATA)]
    [InlineData("aw", "", 303, MessageKeys.REGISTER_MISSING_DATA)]
    [InlineData("ed", "", 303, MessageKeys.REGISTER_MISSING_DATA)]
    [InlineData("pp", "False", 303, MessageKeys.REGISTER_PRIVACY_NOT_ACCEPTED)]
    [InlineData("us", "   ", 304, MessageKeys.REGISTER_INVALID_USERNAME)]
    [InlineData("us", "a name far longer than forty characters in all", 304, MessageKeys.REGISTER_INVALID_USERNAME)]
    [InlineData("qs", "5", 304, MessageKeys.REGISTER_INVALID_QUESTION)]
    [InlineData("qs", "0", 304, MessageKeys.REGISTER_INVALID_QUESTION)]
    [InlineData("qs", "two", 304, MessageKeys.REGISTER_INVALID_QUESTION)]
    [InlineData("gn", "4", 304, MessageKeys.REGISTER_INVALID_GENDER)]
    [InlineData("ed", "nine", 304, MessageKeys.REGISTER_INVALID_AGE)]
    [InlineData("ed", "-3", 304, MessageKeys.REGISTER_INVALID_AGE)]
    [InlineData("ed", "121", 304, MessageKeys.REGISTER_INVALID_AGE)]
    public async Task Registration_refuses_each_bad_field_with_its_code(string field, string value, int code, string message)
    {
        // This form would be accepted as it stands, so a refusal can only come from the one field
        // replaced below.
        var fields = new Dictionary<string, string>
        {
            ["us"] = "ana",
            ["psa"] = "secret1",
            ["psb"] = "secret1",
            ["qs"] = "3",
            ["aw"] = "Firulais",
            ["gn"] = "2",
            ["ed"] = "9",
            ["pp"] = "True",
        };
        fields[field] = value;

        var reply = await _client.PostAsync("/user/register", fields.Select(f => (f.Key, f.Value)).ToArray());

        Assert.Equal(code, JsonAssert.Code(reply));
        Assert.Equal(message, JsonAssert.Message(reply));
        Assert.False(reply.TryGetProperty("player_data", out _));
        // A refused registration must leave no account behind.
        Assert.Null(await _service.Store.FindPlayerByNameAsync("ana"));
    }

    [Theory]
    [InlineData("123", MessageKeys.REGISTER_PASSWORD_TOO_SHORT)]
    [InlineData("", MessageKeys.REGISTER_MISSING_DATA)]
    public async Task Registration_refuses_a_short_password(string password, string message)
    {
        // The same password goes into both fields, so the rule that they must match can't be what
        // refuses it. An empty one is reported as missing data, not as too short, so that check
        // has to win.
        var reply = await _client.PostAsync("/user/register",
            ("us", "ana"), ("psa", password), ("psb", password), ("qs", "3"), ("aw", "x"), ("gn", "1"), ("ed", "9"), ("pp", "True"));

        Assert.Equal(message, JsonAssert.Message(reply));
    }

    [Fact]
    public async Task A_user_name_is_taken_whatever_its_capitals_and_blanks()
    {
        await _client.RegisterAsync("Ana");

        // Everything but the name differs from the first account and is valid, so 301 can only
        // come from the name: "ANA " and "Ana" count as the same once blanks and capitals are
        // ignored.
        var reply = await _client.PostAsync("/user/register",
            ("us", "ANA "), ("psa", "secret2"), ("psb", "secret2"), ("qs", "1"), ("aw", "María"), ("gn", "2"), ("ed", "10"), ("pp", "True"));

        Assert.Equal(301, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.REGISTER_USER_EXISTS, JsonAssert.Message(reply));
    }

    [Fact]
    public async Task An_ios_registration_with_age_zero_is_accepted()
    {
        // Zero is a real age here and must not be mistaken for a missing one; the empty text, -3
        // and 121 are refused in the test of bad fields.
        var reply = await _client.PostAsync("/user/register",
            ("us", "ana"), ("psa", "secret1"), ("psb", "secret1"), ("qs", "1"), ("aw", "María"), ("gn", "2"), ("ed", "0"), ("pp", "True"));

        Assert.Equal(300, JsonAssert.Code(reply));
        Assert.Equal("0", JsonAssert.Text(reply.GetProperty("player_data"), "edad"));
    }

    [Fact]
    public async Task Sign_in_answers_200_with_the_account()
    {
        string id = await _client.RegisterAsync("Ana");

        // Registered as "Ana" and signed in as "ana": capitals don't matter here either.
        var reply = await _client.SignInAsync("ana", "secret1");

        Assert.Equal(200, JsonAssert.Code(reply));
        Assert.Equal(MessageKeys.LOGIN_OK, JsonAssert.Message(reply));
        JsonAssert.Keys(reply, "s", "m", "player_data", "credential");
        Assert.Equal(id, JsonAssert.Text(reply.GetProperty("player_data"), "id"));
        // 43 characters of URL-safe base64 without padding are what 32 bytes take: 256 bits at 6
        // per character, rounded up.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", JsonAssert.Text(reply, "credential"));
        Assert.Equal("", JsonAssert.Text(reply.GetProperty("player_data"), "password"));
    }

    /// <summary>
    /// An unknown name and a wrong password get the same code and message, so the reply doesn't
    /// tell whether an account exists.
    /// </summary>
    [Theory]
    [InlineData("ana", "wrong1", MessageKeys.LOGIN_WRONG_CREDENTIALS)]
    [InlineData("nobody", "secret1", MessageKeys.LOGIN_WRONG_CREDENTIALS)]
    [InlineData("ana", "", MessageKeys.LOGIN_MISSING_DATA)]
    [InlineData("", "secret1", MessageKeys.LOGIN_MISSING_DATA)]
    public async Task Sign_in_refuses_with_203_and_no_player(string name, string password, string message)
    {
        await _client.RegisterAsync("ana");

        var reply = await _client.SignInAsync(name, password);

        Assert.Equal(203, JsonAssert.Code(reply));
        Assert.Equal(message, JsonAssert.Message(reply));
        JsonAssert.Keys(reply, "s", "m");
    }

    [Fact]
    public async Task A_blocked_account_gets_201_once_its_password_is_right()
    {
        string id = await _client.RegisterAsync("ana");
        // The status is set straight in the store, after a normal registration.
        await _service.Store.SetStatusAsync(long.Parse(id), AccountRules.STATUS_BLOCKED);

        var right = await _client.SignInAsync("ana", "secret1");
        // The password is checked before the status: a wrong one gets the usual 203, so only
        // someone who knows the password learns that the account is blocked.
        var wrong = await _client.SignInAsync("ana", "wrong1");

        Assert.Equal(201, JsonAssert.Code(right));
        Assert.Equal(MessageKeys.LOGIN_BLOCKED_USER, JsonAssert.Message(right));
        Assert.False(right.TryGetProperty("player_data", out _));
        Assert.Equal(203, JsonAssert.Code(wrong));
    }

    [Fact]
    public async Task A_hash_made_with_fewer_iterations_is_redone_at_sign_in()
    {
        await _client.RegisterAsync("ana");
        // A second service on the same data folder, with 2000 iterations, finds the account that
        // the first one hashed with its own count.
        using var stronger = new ServiceFactory { Settings = { ["Service:DataFolder"] = _service.DataFolder, ["Service:Pbkdf2Iterations"] = "2000" } };
        _client.Dispose();
        // The first store lets go of the database before the second service opens it.
        await _service.Store.DisposeAsync();
        using var client = stronger.Client();

        // Sign-in is the moment the service holds the plain password, so only then can it make a
        // new hash with the higher count.
        Assert.Equal(200, JsonAssert.Code(await client.SignInAsync("ana", "secret1")));

        var player = (await stronger.Store.FindPlayerByNameAsync("ana"))!;
        Assert.StartsWith("pbkdf2-sha256$2000$", player.PasswordHash);
        // Signing in once more proves that the replaced hash still matches the same password.
        Assert.Equal(200, JsonAssert.Code(await client.SignInAsync("ana", "secret1")));
    }

    [Fact]
    public async Task Deletion_checks_the_password_then_removes_the_account_and_its_sessions()
    {
        string id = await _client.RegisterAsync("ana");
        // Leaves a session with a save behind, so that the deletion has more than the account row
        // to remove.
        await _client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(id, save: "[{\"save_data\":\"4\"},{}]"))));

        // The wrong password is tried first, while the account still exists; the right one
        // answering 200 afterwards shows that the failed try deleted nothing.
        var wrong = await _client.PostAsync("/user/delete", ("us", "ana"), ("ps", "wrong1"));
        var right = await _client.PostAsync("/user/delete", ("us", "ana"), ("ps", "secret1"));

        Assert.Equal(203, JsonAssert.Code(wrong));
        Assert.Equal(MessageKeys.DELETE_WRONG_CREDENTIALS, JsonAssert.Message(wrong));
        Assert.Equal(200, JsonAssert.Code(right));
        Assert.Equal(MessageKeys.DELETE_OK, JsonAssert.Message(right));
        JsonAssert.Keys(right, "s", "m");
        Assert.Null(await _service.Store.FindPlayerAsync(long.Parse(id)));
        // Asks for the latest save as of now; null means that the saves went with the account.
        Assert.Null(await _service.Store.LatestSaveAsync(long.Parse(id), Sessions.GAME, _service.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
        Assert.Equal(203, JsonAssert.Code(await _client.SignInAsync("ana", "secret1")));
        // The name is free again: if any trace of the old account still held it, this would answer
        // 301.
        Assert.Equal(300, JsonAssert.Code(await _client.PostAsync("/user/register",
            ("us", "ana"), ("psa", "secret1"), ("psb", "secret1"), ("qs", "3"), ("aw", "x"), ("gn", "2"), ("ed", "9"), ("pp", "True"))));
    }

    /// <summary>
    /// The message is the same for all three paths, but registration keeps to its own range of
    /// codes and answers 303 where the others answer 202.
    /// </summary>
    [Theory]
    [InlineData("/user/session", 202, MessageKeys.INCOMPLETE_REQUEST)]
    [InlineData("/user/delete", 202, MessageKeys.INCOMPLETE_REQUEST)]
    [InlineData("/user/register", 303, MessageKeys.INCOMPLETE_REQUEST)]
    public async Task A_body_that_is_not_a_form_gets_the_request_code(string path, int code, string message)
    {
        // Built by hand because the body must be JSON and not a form; the app token header is
        // therefore added by hand as well, so that the request is refused for its body and not for
        // a missing token.
        var request = new HttpRequestMessage(HttpMethod.Post, ServiceClient.BASE + path)
        {
            Content = new StringContent("{\"us\":\"ana\"}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add(Security.AppToken.HEADER, _service.Token);

        using var response = await _client.Http.SendAsync(request);
        var reply = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(code, JsonAssert.Code(reply));
        Assert.Equal(message, JsonAssert.Message(reply));
    }
}
