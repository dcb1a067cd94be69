using System.Globalization;

namespace ElectricField.Service.Tests;

/// <summary>Wrong passwords close an account's sign-in for a while, on every store the service runs on.</summary>
public sealed class SignInLockTests
{
    // A script of requests for "ana": "w" a sign-in with a wrong password, "r" with the right one,
    // "d" a deletion with a wrong password, "D" with the right one, "+N" the clock moves N
    // minutes. The expected replies, one letter per request: W wrong, O signed in, X deleted,
    // L refused for too many attempts.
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
        foreach (string step in script.Split(' '))
        {
            if (step.StartsWith('+'))
            {
                service.Clock.Advance(TimeSpan.FromMinutes(int.Parse(step[1..], CultureInfo.InvariantCulture)));
                continue;
            }
            string password = step is "r" or "D" ? "secret1" : "wrong-" + got.Count;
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
