using System.Globalization;

namespace ElectricField.Service.Tests;

/// <summary>Wrong passwords close an account's sign-in for a while, on every store the service runs on.</summary>
public sealed class SignInLockTests
{
    // A script of requests for "ana": "w" a sign-in with a wrong password, "r" with the right one,
    // "d" a deletion with a wrong password, "D" with the right one, "R" a whole password recovery
    // (its answers, then a new password, which "r" and "D" use from then on), "+N" the clock moves
    // N minutes. The expected replies, one letter per request: W wrong, O signed in, X deleted,
    // L refused for too many attempts, R the password recovered.
    public static TheoryData<string, string, string> Scripts()
    {
        var scripts = new (string Script, string Replies)[]
        {
            ("w w w w r", "WWWWO"),
            ("w w w w w r", "WWWWWL"),
            ("w w w w w w", "WWWWWL"),
            ("w w w w w +14 r", "WWWWWL"),
            ("w w w w w +16 r", "WWWWWO"),
            // A refused attempt neither counts nor extends the lock.
            ("w w w w w +10 w +6 r", "WWWWWLO"),
            // A right password forgets the wrong ones before it.
            ("w w w w r w w w w r", "WWWWOWWWWO"),
            // A pause longer than the lock starts the count again.
            ("w w w w +16 w r", "WWWWWO"),
            // Deletion checks the same password, so it counts with sign-in and is locked with it.
            ("d d d d d r", "WWWWWL"),
            ("w w w w w D r", "WWWWWLL"),
            ("w w w w w +16 D", "WWWWWX"),
            // A recovered password opens the account at once: the recovery proved the player.
            ("w w w w w R r", "WWWWWRO"),
            ("w w w w w R D", "WWWWWRX"),
            ("w w w w w R w w w w w r", "WWWWWRWWWWWL"),
        };
        var data = new TheoryData<string, string, string>();
        foreach (string kind in StoreKind.Kinds)
        {
            foreach (var (script, replies) in scripts)
            {
                data.Add(kind, script, replies);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public async Task Five_wrong_passwords_in_a_row_refuse_every_password_of_the_account_for_fifteen_minutes(string kind, string script, string replies)
    {
        using var service = new ServiceFactory { Postgres = kind == StoreKind.POSTGRES ? PostgresDatabase.NewSchema() : null };
        using var client = service.Client();
        await client.RegisterAsync("ana");
        await client.RegisterAsync("beto");

        var got = new List<char>();
        string right = "secret1";
        foreach (string step in script.Split(' '))
        {
            if (step.StartsWith('+'))
            {
                service.Clock.Advance(TimeSpan.FromMinutes(int.Parse(step[1..], CultureInfo.InvariantCulture)));
                continue;
            }
            if (step == "R")
            {
                right = "secret-" + got.Count;
                got.Add(JsonAssert.Code(await RecoverAsync(client, "ana", right)) == 900 ? 'R' : '?');
                continue;
            }
            string password = step is "r" or "D" ? right : "wrong-" + got.Count;
            var reply = step is "d" or "D"
                ? await client.PostAsync("/user/delete", ("us", "ana"), ("ps", password))
                : await client.SignInAsync("ana", password);
            got.Add((JsonAssert.Code(reply), JsonAssert.Message(reply)) switch
            {
                (200, MessageKeys.LOGIN_OK) => 'O',
                (200, MessageKeys.DELETE_OK) => 'X',
                (203, MessageKeys.LOGIN_WRONG_CREDENTIALS or MessageKeys.DELETE_WRONG_CREDENTIALS) => 'W',
                (203, MessageKeys.LOGIN_TOO_MANY_ATTEMPTS or MessageKeys.DELETE_TOO_MANY_ATTEMPTS) => 'L',
                var other => throw new Xunit.Sdk.XunitException($"Unexpected reply {other}"),
            });
        }

        Assert.Equal(replies, new string([.. got]));
        // The lock is the account's own: another player signs in as ever.
        Assert.Equal(200, JsonAssert.Code(await client.SignInAsync("beto", "secret1")));
    }

    // The account registers with age 9, so it recovers by its answer, age and gender lists.
    private static async Task<System.Text.Json.JsonElement> RecoverAsync(ServiceClient client, string name, string password)
    {
        var begin = await client.PostAsync("/user/recover/begin", ("us", name));
        string Id(string list, string answer) =>
            begin.GetProperty(list).EnumerateArray().First(a => JsonAssert.Text(a, "answer") == answer).GetProperty("id").GetString()!;
        var end = await client.PostAsync("/user/recover/end",
            ("us", name), ("tq", "2"), ("a1", Id("a1", "Firulais")), ("a2", Id("a2", "9")), ("a3", "2"));
        return await client.ResetWithGrantAsync(end, password);
    }

    // The lock lasts from the last wrong password; the refusal says the whole minutes left, rounded up.
    [Theory]
    [InlineData(0, 15)]
    [InlineData(10, 5)]
    [InlineData(14.5, 1)]
    public async Task The_refusal_says_how_many_minutes_the_lock_still_lasts(double minutesLater, int minutesLeft)
    {
        using var service = new ServiceFactory();
        using var client = service.Client();
        await client.RegisterAsync("ana");
        for (int i = 0; i < 5; i++)
        {
            await client.SignInAsync("ana", "wrong" + i);
        }
        var wrong = await client.SignInAsync("beto", "whatever");
        service.Clock.Advance(TimeSpan.FromMinutes(minutesLater));

        var signIn = await client.SignInAsync("ana", "secret1");
        var deletion = await client.PostAsync("/user/delete", ("us", "ana"), ("ps", "secret1"));

        Assert.Equal(MessageKeys.LOGIN_TOO_MANY_ATTEMPTS, JsonAssert.Message(signIn));
        JsonAssert.Keys(signIn, "s", "m", "lock_minutes");
        Assert.Equal(minutesLeft, signIn.GetProperty("lock_minutes").GetInt32());
        Assert.Equal(MessageKeys.DELETE_TOO_MANY_ATTEMPTS, JsonAssert.Message(deletion));
        Assert.Equal(minutesLeft, deletion.GetProperty("lock_minutes").GetInt32());
        // Only the lock names a time.
        JsonAssert.Keys(wrong, "s", "m");
    }

    [Fact]
    public async Task The_limit_and_the_lock_time_are_settings()
    {
        using var service = new ServiceFactory { Settings = { ["Service:SignInAttemptLimit"] = "2", ["Service:SignInLockMinutes"] = "60" } };
        using var client = service.Client();
        await client.RegisterAsync("ana");
        await client.SignInAsync("ana", "wrong1");
        await client.SignInAsync("ana", "wrong2");

        var locked = await client.SignInAsync("ana", "secret1");
        service.Clock.Advance(TimeSpan.FromMinutes(59));
        var stillLocked = await client.SignInAsync("ana", "secret1");
        service.Clock.Advance(TimeSpan.FromMinutes(2));
        var open = await client.SignInAsync("ana", "secret1");

        Assert.Equal(MessageKeys.LOGIN_TOO_MANY_ATTEMPTS, JsonAssert.Message(locked));
        Assert.Equal(MessageKeys.LOGIN_TOO_MANY_ATTEMPTS, JsonAssert.Message(stillLocked));
        Assert.Equal(200, JsonAssert.Code(open));
    }
}
