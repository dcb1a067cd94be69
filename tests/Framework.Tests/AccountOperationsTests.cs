/*
 * Drives the account requests of KivApp against a FakeService on the loopback address and checks
 * both sides of the exchange. The tests set a route's reply, add the app, start an operation and
 * call Settle before asserting, since the outcome arrives through callbacks, recorded calls and
 * static state. That state (playerData, userAge) is reached through the static using and belongs
 * to KivApp itself, not to an instance, so the asserts read it without the app variable.
 */
using Ovrin.Framework.Managers;
using static Ovrin.Framework.Managers.KivApp;

namespace Framework.Tests;

public class AccountOperationsTests
{
    /// <summary>
    /// Keyed by the names that the first theory passes in; a name missing here fails with a
    /// KeyNotFoundException before anything is sent. The callbacks are null, so these runs also
    /// cover callers that want no reply.
    /// </summary>
    private static readonly Dictionary<string, Action<KivApp>> _operations = new()
    {
        ["login"] = k => k.UserLogin("ana", "s3cret", null),
        ["register"] = k => k.UserRegistration("ana", "pA", "pB", 2, "Rex", 1, " 12a", false, null),
        ["recover-begin"] = k => k.PasswordResetStart("ana", null),
        ["recover-1"] = k => k.PasswordResetEndMethod1("ana", 3, "Luisa", null),
        ["recover-2"] = k => k.PasswordResetEndMethod2("ana", "11", "22", "33", null),
        ["reset"] = k => k.PasswordReset("42", "new1", "new2", null),
        ["delete"] = k => k.DeleteUser("ana", "s3cret", null),
    };

    /// <summary>
    /// The expected text is the decoded form, key=value pairs joined by a bar. The registration row
    /// shows that the age text goes out untouched, leading space included, and that false is sent
    /// as "False". The two recovery endings share one path and differ by tq, 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("login", "/user/session", "us=ana|ps=s3cret")]
    [InlineData("register", "/user/register", "us=ana|psa=pA|psb=pB|qs=2|aw=Rex|gn=1|ed= 12a|pp=False")]
    [InlineData("recover-begin", "/user/recover/begin", "us=ana")]
    [InlineData("recover-1", "/user/recover/end", "us=ana|tq=1|qs=3|aw=Luisa")]
    [InlineData("recover-2", "/user/recover/end", "us=ana|tq=2|a1=11|a2=22|a3=33")]
    [InlineData("reset", "/user/reset", "pi=42|gr=|psa=new1|psb=new2")]
    [InlineData("delete", "/user/delete", "us=ana|ps=s3cret")]
    public void Each_operation_posts_its_fields_in_order(string operation, string path, string fields)
    {
        using var fx = new ServiceFixture();
        fx.service.On(path, 200, "{\"s\":1}");
        var app = fx.AddIdleKivApp();

        _operations[operation](app);
        fx.Settle();

        // Single fails on a repeated request as well as on a missing one.
        var call = Assert.Single(fx.service.CallsTo(path));
        Assert.Equal("POST", call.method);
        // FakeService keeps the pairs in body order, so a swapped field fails here even if its
        // value is right.
        Assert.Equal(fields, string.Join("|", call.form.Select(f => f.Key + "=" + f.Value)));
        Assert.DoesNotContain(fx.host.log.lines, l => l.text.Contains("s3cret"));
    }

    [Fact]
    public void A_refused_sign_in_without_a_player_leaves_the_default_player_and_the_remembered_session()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, "{\"s\":203,\"m\":\"LOGIN_WRONG_CREDENTIALS\"}");
        var app = fx.AddIdleKivApp();
        var replies = new List<UserLoginData?>();

        app.UserLogin("ana", "wrong", replies.Add);
        fx.Settle();

        // The refusal still reaches the caller as a parsed reply, unlike an unreadable one, which
        // gives null.
        Assert.Equal(203, Assert.Single(replies)!.s);
        Assert.Equal(("0", "Default"), (playerData.id, playerData.username));
        Assert.Null(fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE));
    }

    [Fact]
    public void A_successful_sign_in_makes_the_player_current_and_remembers_it_once_without_a_password()
    {
        using var fx = new ServiceFixture();
        fx.service.On("/user/session", 200, "{\"s\":200,\"m\":\"LOGIN_OK\",\"player_data\":{\"id\":\"42\",\"username\":\"ana\",\"password\":\"hash!\",\"edad\":\"9\"}}");
        var app = fx.AddIdleKivApp();
        var remembered = new List<string>();
        // Fixes the clock before the sign-in so that the date written with the session can be
        // predicted.
        fx.host.clock.Set(new DateTime(2026, 3, 5, 7, 4, 9, DateTimeKind.Local));
        int replies = 0;

        app.UserLogin("ana", "s3cret", _ =>
        {
            replies++;
            // Reads the file inside the callback, which proves that the session is already on disk
            // when the caller is told of the success.
            remembered.Add(fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE)!);
        });
        fx.Settle();

        Assert.Equal(1, replies);
        Assert.Equal(("42", "ana", "9"), (playerData.id, playerData.username, userAge));
        var session = OvrinSerialization.FromJson<LoggedUserData>(Assert.Single(remembered));
        Assert.Equal("42", session.playerData!.id);
        // The prefix stops before the seconds, so time passing on the clock during the sign-in
        // does not matter.
        Assert.StartsWith("2026-03-05 07:04:", session.date_lastLogin);
        Assert.DoesNotContain("hash!", fx.ReadFile(DeviceBridge.ACTIVE_SESSION_FILE));
        // The reply did carry a password, "hash!", so it has to be dropped from memory as well as
        // from the file.
        Assert.Null(playerData.password);
    }

    [Theory]
    [InlineData("login", "/user/session", true)]
    [InlineData("delete", "/user/delete", true)]
    [InlineData("register", "/user/register", false)]
    [InlineData("recover-begin", "/user/recover/begin", false)]
    [InlineData("reset", "/user/reset", false)]
    public void An_unreadable_reply_calls_back_once_with_none(string operation, string path, bool logsWrongString)
    {
        using var fx = new ServiceFixture();
        fx.service.On(path, 500, "<html>oops</html>");
        var app = fx.AddIdleKivApp();
        var calls = new List<object?>();
        switch (operation)
        {
            case "login": app.UserLogin("a", "b", calls.Add); break;
            case "delete": app.DeleteUser("a", "b", calls.Add); break;
            case "register": app.UserRegistration("a", "b", "b", 1, "x", 1, "9", true, calls.Add); break;
            case "recover-begin": app.PasswordResetStart("a", calls.Add); break;
            default: app.PasswordReset("1", "a", "a", calls.Add); break;
        }
        fx.Settle();

        Assert.Null(Assert.Single(calls));
        // Compares an exact count: login and delete must log the line once, the other operations
        // not at all.
        Assert.Equal(logsWrongString ? 1 : 0, fx.host.log.lines.Count(l => l.text == "Wrong string coming from the server"));
        Assert.Equal("0", playerData.id);
    }

    [Fact]
    public void Without_a_connection_the_callback_gets_none_and_no_line()
    {
        using var fx = new ServiceFixture();
        // Set before the app is added, so the app is offline from its start.
        fx.host.buildSettings.Set(KivComunications.OFFLINE_SETTING, "true");
        var app = fx.AddIdleKivApp();
        var calls = new List<RecoverProcessEndData?>();

        app.PasswordResetEndMethod2("ana", "1", "2", "3", calls.Add);
        fx.Settle();

        Assert.Null(Assert.Single(calls));
        Assert.False(fx.host.log.Contains("Wrong string coming from the server"));
    }
}
