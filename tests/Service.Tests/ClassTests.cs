using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using ElectricField.Service.Teachers;

namespace ElectricField.Service.Tests;

/// <summary>Teachers make classes on their page; players join and leave them from the game with the code.</summary>
public sealed partial class ClassTests
{
    private const string PASSWORD = "chalk-and-board";

    private static ServiceFactory Service(string kind) => new() { Postgres = kind == StoreKind.POSTGRES ? PostgresDatabase.NewSchema() : null };

    private static async Task<TeacherBrowser> TeacherAsync(ServiceFactory service, string name)
    {
        await TeacherBrowser.AddTeacherAsync(service, name, PASSWORD);
        var browser = new TeacherBrowser(service);
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SignInAsync(name, PASSWORD)).StatusCode);
        await browser.GetAsync("/teacher");
        return browser;
    }

    private static async Task<(string Id, string Code)> MakeClassAsync(TeacherBrowser teacher, string name)
    {
        Assert.Equal(HttpStatusCode.SeeOther, (await teacher.PostAsync("/teacher/classes", ("name", name))).StatusCode);
        await teacher.GetAsync("/teacher");
        var row = RowPattern().Matches(teacher.Page).Single(m => WebUtility.HtmlDecode(m.Groups["name"].Value) == name);
        return (row.Groups["id"].Value, row.Groups["code"].Value);
    }

    private static Task<JsonElement> JoinAsync(ServiceClient client, string player, string code) =>
        client.PostAsync("/class/join", ("player_id", player), ("code", code));

    private static Task<JsonElement> MineAsync(ServiceClient client, string player) => client.PostAsync("/class/mine", ("player_id", player));

    private static string Message(JsonElement reply) => reply.GetProperty("m").GetString()!;

    private static string? ClassName(JsonElement reply) => reply.TryGetProperty("class_name", out var name) ? name.GetString() : null;

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_player_joins_with_the_code_sees_the_class_name_moves_to_another_class_and_leaves(string kind)
    {
        using var service = Service(kind);
        using var teacher = await TeacherAsync(service, "Ana");
        var (_, code) = await MakeClassAsync(teacher, "4º B <Física> & \"más\"");
        var (_, other) = await MakeClassAsync(teacher, "5º A");
        Assert.Matches("^[2-9A-HJKMNP-TV-Z]{4}-[2-9A-HJKMNP-TV-Z]{4}$", code);
        Assert.Contains("4º B &lt;Física&gt; &amp; &quot;más&quot;", teacher.Page);
        Assert.DoesNotContain("<Física>", teacher.Page);
        using var client = service.Client();
        string luz = await client.RegisterAsync("luz");
        Assert.Equal("CLASS_NONE", Message(await MineAsync(client, luz)));

        // Typed as a student would: lower case, without the dash, with spaces around.
        var joined = await JoinAsync(client, luz, " " + code.Replace("-", "").ToLowerInvariant() + " ");
        Assert.Equal(800, joined.GetProperty("s").GetInt32());
        Assert.Equal("CLASS_JOIN_OK", Message(joined));
        Assert.Equal("4º B <Física> & \"más\"", ClassName(joined));
        Assert.Equal("4º B <Física> & \"más\"", ClassName(await MineAsync(client, luz)));
        await teacher.GetAsync("/teacher");
        Assert.Matches("&quot;más&quot;</a></th><td><code class=\"code\">[^<]+</code></td><td>1</td>", teacher.Page);

        Assert.Equal("5º A", ClassName(await JoinAsync(client, luz, other)));
        await teacher.GetAsync("/teacher");
        Assert.Matches("&quot;más&quot;</a></th><td><code class=\"code\">[^<]+</code></td><td>0</td>", teacher.Page);

        Assert.Equal("CLASS_LEAVE_OK", Message(await client.PostAsync("/class/leave", ("player_id", luz))));
        Assert.Equal("CLASS_NONE", Message(await MineAsync(client, luz)));
        Assert.Null(ClassName(await MineAsync(client, luz)));
    }

    [Fact]
    public async Task Without_the_players_credential_nobody_joins_leaves_or_learns_its_class()
    {
        using var service = new ServiceFactory();
        using var teacher = await TeacherAsync(service, "Ana");
        var (_, code) = await MakeClassAsync(teacher, "4º B");
        using var client = service.Client();
        string luz = await client.RegisterAsync("luz");
        string max = await client.RegisterAsync("max");
        client.As(luz);
        Assert.Equal("4º B", ClassName(await JoinAsync(client, luz, code)));

        client.As(max);
        foreach (var reply in new[]
        {
            await JoinAsync(client, luz, code),
            await client.PostAsync("/class/leave", ("player_id", luz)),
            await MineAsync(client, luz),
            await MineAsync(client, "123456789012345"),
        })
        {
            Assert.Equal(801, reply.GetProperty("s").GetInt32());
            Assert.Equal("CREDENTIAL_REFUSED", Message(reply));
            Assert.Null(ClassName(reply));
        }
        client.Credential = null;
        Assert.Equal("CREDENTIAL_REFUSED", Message(await JoinAsync(client, luz, code)));
        client.As(luz);
        Assert.Equal("4º B", ClassName(await MineAsync(client, luz)));
        Assert.Equal("CLASS_MISSING_PARAMETERS", Message(await client.PostAsync("/class/join", ("player_id", luz))));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Wrong_codes_lock_joining_for_a_while_and_right_ones_do_not_add_up(string kind)
    {
        using var service = Service(kind);
        using var teacher = await TeacherAsync(service, "Ana");
        var (_, code) = await MakeClassAsync(teacher, "4º B");
        using var client = service.Client();
        string luz = await client.RegisterAsync("luz");
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal("CLASS_JOIN_OK", Message(await JoinAsync(client, luz, code)));
        }
        foreach (string wrong in new[] { "2222-2222", "not a code", "OOOO-IIII", "2222-22222", "3333-3333", "4444-4444", "5555-5555", "6666-6666", "7777-7777", "8888-8888" })
        {
            Assert.Equal("CLASS_UNKNOWN_CODE", Message(await JoinAsync(client, luz, wrong)));
        }
        Assert.Equal("CLASS_TOO_MANY_ATTEMPTS", Message(await JoinAsync(client, luz, code)));
        service.Clock.Advance(TimeSpan.FromMinutes(16));
        Assert.Equal("CLASS_JOIN_OK", Message(await JoinAsync(client, luz, code)));
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task A_new_code_revokes_the_old_closing_stops_joining_and_another_teachers_class_is_not_found(string kind)
    {
        using var service = Service(kind);
        using var ana = await TeacherAsync(service, "Ana");
        var (id, first) = await MakeClassAsync(ana, "4º B");
        using var client = service.Client();
        string luz = await client.RegisterAsync("luz");

        Assert.Equal(HttpStatusCode.SeeOther, (await ana.PostAsync($"/teacher/classes/{id}/code")).StatusCode);
        await ana.GetAsync("/teacher");
        string second = RowPattern().Match(ana.Page).Groups["code"].Value;
        Assert.NotEqual(first, second);
        Assert.Equal("CLASS_UNKNOWN_CODE", Message(await JoinAsync(client, luz, first)));
        Assert.Equal("CLASS_JOIN_OK", Message(await JoinAsync(client, luz, second)));

        // Another teacher, a class that does not exist, a malformed id: alike, 404, and nothing changes.
        using var beto = await TeacherAsync(service, "Beto");
        foreach (string path in new[] { $"/teacher/classes/{id}/code", $"/teacher/classes/{id}/close", "/teacher/classes/123456789012345/code", "/teacher/classes/x1/close" })
        {
            await beto.GetAsync("/teacher");
            var refused = await beto.PostAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
            Assert.DoesNotContain("4º B", beto.Page);
        }
        await beto.GetAsync("/teacher");
        Assert.DoesNotContain("4º B", beto.Page);
        // Ana's own form, without her session's token, changes nothing either.
        Assert.Equal(HttpStatusCode.BadRequest, (await ana.PostAsync($"/teacher/classes/{id}/close", ("form_token", beto.Token!))).StatusCode);
        using var client2 = service.Client();
        string max = await client2.RegisterAsync("max");
        Assert.Equal("CLASS_JOIN_OK", Message(await JoinAsync(client2, max, second)));

        await ana.GetAsync("/teacher");
        Assert.Equal(HttpStatusCode.SeeOther, (await ana.PostAsync($"/teacher/classes/{id}/close")).StatusCode);
        await ana.GetAsync("/teacher");
        Assert.Contains("Joining closed", ana.Page);
        Assert.Equal("CLASS_UNKNOWN_CODE", Message(await JoinAsync(client2, max, second)));
        // Those already in stay in.
        Assert.Equal("4º B", ClassName(await MineAsync(client2, max)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a\u0007b")]
    [InlineData("1234567890123456789012345678901234567890123456789012345678901")]
    public async Task A_class_name_must_be_short_and_printable(string name)
    {
        using var service = new ServiceFactory();
        using var teacher = await TeacherAsync(service, "Ana");
        Assert.Equal(HttpStatusCode.BadRequest, (await teacher.PostAsync("/teacher/classes", ("name", name))).StatusCode);
        Assert.Contains("A class name has 1 to 60 characters.", teacher.Page);
        Assert.Contains("You have no classes yet.", teacher.Page);
    }

    [Fact]
    public void Join_codes_are_read_whatever_their_case_spaces_and_dashes_and_nothing_else()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            string code = JoinCodes.New();
            Assert.Equal(code, JoinCodes.Read(JoinCodes.Display(code).ToLowerInvariant()));
            seen.Add(code);
        }
        Assert.Equal(200, seen.Count);
        Assert.Null(JoinCodes.Read("ABCD-EFG"));
        Assert.Null(JoinCodes.Read("ABCD-EFGI"));
        Assert.Null(JoinCodes.Read("ABCD-0FGH"));
        Assert.Null(JoinCodes.Read(null));
    }

    // A class row of the teacher's page: its id (from its forms), name and code.
    [GeneratedRegex("<tr><th scope=\"row\"><a href=\"/teacher/classes/(?<id>\\d+)\">(?<name>[^<]*)</a></th><td>(?:<code class=\"code\">(?<code>[^<]*)</code>|[^<]*)</td><td>\\d+</td>")]
    private static partial Regex RowPattern();
}
