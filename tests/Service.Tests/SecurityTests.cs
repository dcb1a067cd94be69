/*
 * Checks how the service answers oversized, malformed and overfull forms, a failing store, and
 * requests whose replies could leak a password. Each test that needs a service starts its own and
 * talks to it through ServiceClient. Tests that expect a status other than 200 use SendAsync,
 * since PostAsync fails on those; the odd bodies go through a plain HttpClient. FailingStore takes
 * the place of the real store to provoke a fault inside a request.
 */
using System.Net;
using System.Reflection;
using System.Text;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using Microsoft.Extensions.DependencyInjection;

namespace ElectricField.Service.Tests;

public sealed class SecurityTests
{
    [Fact]
    public async Task A_form_over_its_endpoints_limit_is_refused_with_413_and_no_body()
    {
        using var service = new ServiceFactory();
        using var client = service.Client();

        // The password alone is 20,000 characters, so the form is over the limit whatever the
        // other field holds.
        using var response = await client.SendAsync(HttpMethod.Post, "/user/session", [("us", "ana"), ("ps", new string('x', 20_000))]);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_session_report_may_be_as_large_as_a_full_client_cache()
    {
        using var service = new ServiceFactory();
        using var client = service.Client();
        string ana = await client.RegisterAsync("ana");
        // About 6 MB of activity texts: beyond the framework's default limit of one form field.
        var info = Enumerable.Range(0, 3000).Select(i => "{\"id_llamado\":3,\"nivel\":" + i + ",\"tiempo\":" + new string('1', 2000) + ".0}").ToArray();

        // A single session carries all 3000 texts of about 2000 digits each, so the whole weight
        // sits in the one field game_sessions. A count of 1 shows it was read to its end.
        var reply = await client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(Sessions.One(ana, info: info))));

        Assert.Equal(1000, JsonAssert.Code(reply));
        Assert.Equal(1, reply.GetProperty("processed").GetInt32());
    }

    [Fact]
    public async Task A_fault_inside_the_service_is_a_bare_500_without_details()
    {
        // Replace runs after the service's own registrations, and the last one for a type wins.
        // Create returns IServiceStore, so that is the type registered here.
        using var service = new ServiceFactory { Replace = services => services.AddSingleton(FailingStore.Create()) };
        using var client = service.Client();

        using var response = await client.SendAsync(HttpMethod.Post, "/user/session", [("us", "ana"), ("ps", "secret1")]);

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("us=%zz&ps=%")]
    [InlineData("=&&&=")]
    [InlineData("us=ana&us=beto&ps=secret1")]
    public async Task Odd_form_bodies_get_result_codes_not_errors(string body)
    {
        using var service = new ServiceFactory();
        // ServiceClient would encode the fields properly and so repair the broken escapes and
        // empty names. The plain client sends the body as it stands, but the token header must
        // then be added by hand.
        using var http = service.CreateClient();
        var request = new HttpRequestMessage(HttpMethod.Post, ServiceClient.BASE + "/user/session")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"),
        };
        request.Headers.Add(AppToken.HEADER, service.Token);

        using var response = await http.SendAsync(request);
        var reply = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(203, JsonAssert.Code(reply));
    }

    [Fact]
    public async Task Too_many_fields_are_no_form()
    {
        using var service = new ServiceFactory();
        using var client = service.Client();
        // 101 fields in all, with the one that names the account placed last.
        var fields = Enumerable.Range(0, 100).Select(i => ("f" + i, "v")).Append(("us", "ana")).ToArray();

        var reply = await client.PostAsync("/user/recover/begin", fields);

        Assert.Equal(805, JsonAssert.Code(reply));
    }

    [Fact]
    public async Task No_reply_of_any_account_request_ever_carries_a_password_or_hash()
    {
        using var service = new ServiceFactory();
        using var client = service.Client();
        string id = await client.RegisterAsync("ana", password: "Secreto-99", age: "0");
        var end = await client.PostAsync("/user/recover/end", ("us", "ana"), ("tq", "1"), ("qs", "3"), ("aw", "Firulais"));
        // The entries run in the order written, and each depends on it: the sign-in needs the
        // first password, the reset needs the grant from the recovery above and sets the second
        // password, and the deletion needs that one and removes the account.
        var replies = new List<string>
        {
            (await client.SignInAsync("ana", "Secreto-99")).GetRawText(),
            (await client.PostAsync("/user/recover/begin", ("us", "ana"))).GetRawText(),
            end.GetRawText(),
            (await client.ResetWithGrantAsync(end, "Secreto-100")).GetRawText(),
            (await client.PostAsync("/user/delete", ("us", "ana"), ("ps", "Secreto-100"))).GetRawText(),
        };

        Assert.All(replies, reply =>
        {
            // Both passwords begin with this text, so one check covers the old and the new.
            Assert.DoesNotContain("Secreto", reply);
            Assert.DoesNotContain("pbkdf2", reply);
        });
    }

    [Fact]
    public void Every_message_key_is_distinct()
    {
        Assert.Equal(MessageKeys.All.Count, MessageKeys.All.Distinct().Count());
        Assert.Contains("No hay version nueva", MessageKeys.All);
    }

    /// <summary>A store whose every query fails, with a message that must not reach the client.</summary>
    public class FailingStore : DispatchProxy
    {
        public static IServiceStore Create() => DispatchProxy.Create<IServiceStore, FailingStore>();

        /// <summary>
        /// Migration and disposal succeed so that the service can start and stop; any other member
        /// throws at the call itself. The message looks like a leaked connection string, and the
        /// test proves it stays inside by requiring an empty body.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => targetMethod?.Name switch
        {
            nameof(IServiceStore.MigrateAsync) => Task.CompletedTask,
            nameof(IServiceStore.DisposeAsync) => ValueTask.CompletedTask,
            _ => throw new InvalidOperationException("connection string Password=hunter2 refused"),
        };
    }
}
