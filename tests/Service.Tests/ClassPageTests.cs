using System.Net;
using System.Text.RegularExpressions;
using ElectricField.Service.Teachers;

namespace ElectricField.Service.Tests;

/// <summary>The class page and its CSV: what the students' reports say, to their teacher only.</summary>
public sealed partial class ClassPageTests
{
    private const string PASSWORD = "chalk-and-board";
    private const string SCRIPT_NAME = "<script>alert(1)</script>";
    private const string FORMULA_NAME = "=HYPERLINK(\"x\",\"y\")";

    private static string LevelLeft(int level, int trials, double seconds, bool solved, int instructions = 0) =>
        $"{{\"id_llamado\":3,\"nivel\":{level},\"sensoresNivel\":2,\"sensoresActivados\":1,\"acciones\":7,\"intentos\":{trials}," +
        $"\"exito\":{(solved ? 1 : 0)},\"tiempo\":{seconds:0.0},\"tiempoTotal\":99.0,\"nivelMaximo\":1,\"instrucciones\":{instructions}}}";

    private static string SaveWithStars(int highest, params int[] stars) =>
        "[{\"level\":" + highest + ",\"max_level\":" + highest + ",\"total_levels\":20,\"score\":0,\"play_time\":37.0,\"language\":\"English\",\"save_data\":\"" + highest +
        "\",\"stars\":[" + string.Join(",", stars) + "]},{}]";

    /// <summary>A teacher with one class, two students in it, one outside it, and their reported sessions.</summary>
    private static async Task<(TeacherBrowser Teacher, string ClassId, ServiceClient Client, string Luz)> ClassAsync(ServiceFactory service, string language = "en")
    {
        await TeacherBrowser.AddTeacherAsync(service, "Ana", PASSWORD);
        var teacher = new TeacherBrowser(service, language);
        await teacher.SignInAsync("Ana", PASSWORD);
        await teacher.GetAsync("/teacher");
        await teacher.PostAsync("/teacher/classes", ("name", "4º B"));
        await teacher.GetAsync("/teacher");
        string id = ClassIdPattern().Match(teacher.Page).Groups[1].Value;
        string code = Regex.Match(teacher.Page, "<code class=\"code\">([^<]+)</code>").Groups[1].Value;

        var client = service.Client();
        string luz = await client.RegisterAsync(SCRIPT_NAME);
        string max = await client.RegisterAsync(FORMULA_NAME);
        string out_ = await client.RegisterAsync("outsider");
        foreach (string player in new[] { luz, max })
        {
            client.As(player);
            Assert.Equal("CLASS_JOIN_OK", (await client.PostAsync("/class/join", ("player_id", player), ("code", code))).GetProperty("m").GetString());
        }
        client.As(luz);
        await Report(client, Sessions.One(luz, "", "2026-03-04 07:00:00", "2026-03-04 07:20:00", Sessions.GAME,
            LevelLeft(1, 3, 50, solved: false, instructions: 1), LevelLeft(1, 2, 30, solved: true)));
        await Report(client, Sessions.One(luz, SaveWithStars(1, 2, 3), "2026-03-05 06:00:00", "2026-03-05 06:10:00", Sessions.GAME,
            LevelLeft(2, 1, 65, solved: true), LevelLeft(1, 4, 20, solved: true)));
        client.As(max);
        await Report(client, Sessions.One(max, "", "2026-03-05 08:00:00", "2026-03-05 08:30:00", Sessions.GAME,
            LevelLeft(1, 9, 200, solved: false, instructions: 1)));
        client.As(out_);
        await Report(client, Sessions.One(out_, SaveWithStars(4, 3, 3, 3, 3, 3), "2026-03-05 08:00:00", "2026-03-05 08:30:00", Sessions.GAME, LevelLeft(1, 1, 5, true)));
        client.As(luz);
        return (teacher, id, client, luz);
    }

    private static async Task Report(ServiceClient client, string session)
    {
        var reply = await client.PostAsync("/game/reportsessions", ("game_sessions", Sessions.Report(session)));
        Assert.Equal("REPORT_OK", reply.GetProperty("m").GetString());
    }

    [Fact]
    public async Task The_class_page_shows_each_students_levels_where_the_class_gets_stuck_and_the_sessions()
    {
        using var service = new ServiceFactory();
        var (teacher, id, client, _) = await ClassAsync(service);
        using var _t = teacher;
        using var _c = client;

        Assert.Equal(HttpStatusCode.OK, (await teacher.GetAsync($"/teacher/classes/{id}")).StatusCode);
        string page = teacher.Page;
        // Names are outside input: encoded, never markup.
        Assert.DoesNotContain("<script>", page);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", page);
        Assert.DoesNotContain("outsider", page);
        // Luz: level 1 solved with 2 stars after 3 + 2 trials (the third visit, after solving, adds 4),
        // 80 s to solve; level 2 solved at once with 3 stars.
        Assert.Contains("<td class=\"solved\" title=\"Solved, 2 stars\">✓ <span class=\"stars\">★★☆</span><br><small>9 · 1:20</small></td>" +
            "<td class=\"solved\" title=\"Solved, 3 stars\">✓ <span class=\"stars\">★★★</span><br><small>1 · 1:05</small></td>", page);
        // Max: level 1 not solved yet, level 2 not played.
        Assert.Contains("<td class=\"trying\" title=\"Not solved\">…<br><small>9 · 3:20</small></td><td class=\"none\" title=\"Not played\">–</td>", page);
        // Level 1 costs the class the most: 9 trials on average, and both instructions openings.
        Assert.Matches("<figcaption id=\"chart-trials\">Most trials \\(mean per student\\)</figcaption><svg[^>]*><g><title>Level 1: 9</title>", page);
        Assert.Matches("<figcaption id=\"chart-times\">[^<]*</figcaption><svg[^>]*><g><title>Level 1: 1:20</title>.*<title>Level 2: 1:05</title>", page);
        Assert.Matches("<figcaption id=\"chart-instructions\">[^<]*</figcaption><svg[^>]*><g><title>Level 1: 2</title>", page);
        Assert.Contains("<time>2026-03-05 06:00:00</time> – <time>2026-03-05 06:10:00</time>: levels played: 2, 1; solved: 2, 1 · 1:25", page);
        Assert.Contains($"href=\"/teacher/classes/{id}/export.csv\"", page);
    }

    [Theory]
    [InlineData("es", "Dónde se atasca la clase", "Nivel 1")]
    [InlineData("fr-CA", "Où la classe bloque", "Niveau 1")]
    [InlineData("pt-BR,pt;q=0.9", "Onde a turma tem dificuldade", "Nível 1")]
    public async Task The_class_page_speaks_the_teachers_browser_language(string language, string stuck, string level)
    {
        using var service = new ServiceFactory();
        var (teacher, id, client, _) = await ClassAsync(service, language);
        using var _t = teacher;
        using var _c = client;
        await teacher.GetAsync($"/teacher/classes/{id}");
        Assert.Contains(">" + stuck + "</h2>", teacher.Page);
        Assert.Contains("<title>" + level + ": 9</title>", teacher.Page);
    }

    [Fact]
    public async Task The_csv_holds_the_same_rows_under_a_header_and_runs_no_formula()
    {
        using var service = new ServiceFactory();
        var (teacher, id, client, luz) = await ClassAsync(service);
        using var _t = teacher;
        using var _c = client;

        var response = await teacher.GetAsync($"/teacher/classes/{id}/export.csv");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/csv", response.Content.Headers.ContentType?.MediaType);
        Assert.StartsWith("attachment", response.Content.Headers.ContentDisposition?.ToString() ?? response.Headers.GetValues("Content-Disposition").Single());
        string[] rows = teacher.Page.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ClassCsv.HEADER, rows[0]);
        // Two students × the game's 20 levels.
        Assert.Equal(1 + 2 * 20, rows.Length);
        Assert.Contains($"{SCRIPT_NAME},{luz},1,1,1,2,9,80,1,3", rows);
        Assert.Contains($"{SCRIPT_NAME},{luz},2,1,1,3,1,65,0,1", rows);
        Assert.Contains(rows, r => r.StartsWith("\"'=HYPERLINK(\"\"x\"\",\"\"y\"\")\",", StringComparison.Ordinal) && r.EndsWith(",1,1,0,0,9,200,1,1", StringComparison.Ordinal));
        Assert.DoesNotContain(rows, r => r.StartsWith("outsider", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Another_teacher_a_signed_out_browser_and_made_up_ids_get_404_and_nothing_of_the_class()
    {
        using var service = new ServiceFactory();
        var (ana, id, client, _) = await ClassAsync(service);
        using var _t = ana;
        using var _c = client;
        await TeacherBrowser.AddTeacherAsync(service, "Beto", PASSWORD);
        using var beto = new TeacherBrowser(service);
        await beto.SignInAsync("Beto", PASSWORD);
        using var nobody = new TeacherBrowser(service);

        foreach (var browser in new[] { beto, nobody })
        {
            foreach (string path in new[] { $"/teacher/classes/{id}/export.csv", "/teacher/classes/123456789012345/export.csv", "/teacher/classes/-1/export.csv" })
            {
                Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync(path)).StatusCode);
                Assert.DoesNotContain("4º B", browser.Page);
                Assert.DoesNotContain("script", browser.Page);
            }
        }
        Assert.Equal(HttpStatusCode.NotFound, (await beto.GetAsync($"/teacher/classes/{id}")).StatusCode);
        Assert.DoesNotContain("4º B", beto.Page);
        // Signed out, the page itself sends the browser to the sign-in form.
        Assert.Equal(HttpStatusCode.SeeOther, (await nobody.GetAsync($"/teacher/classes/{id}")).StatusCode);
        // A request from another site carries no cookie of this one (SameSite=Strict): it is the signed-out case above.
        Assert.Equal(HttpStatusCode.OK, (await ana.GetAsync($"/teacher/classes/{id}/export.csv")).StatusCode);
    }

    [Fact]
    public void Reports_that_cannot_be_read_are_passed_over()
    {
        var members = new[] { new Store.ClassMember(1, "Luz", 0) };
        var sessions = new[]
        {
            new Store.ClassSession(1, "a", "b", "not json"),
            new Store.ClassSession(1, "a", "b", "[\"{broken\", 5, null, {\"id_llamado\":3,\"nivel\":999999}, \"{\\\"id_llamado\\\":3,\\\"nivel\\\":2,\\\"intentos\\\":-4,\\\"tiempo\\\":1e308,\\\"exito\\\":1}\"]"),
        };
        var progress = ClassProgress.Build(members, sessions, new Dictionary<long, string> { [1] = "[{\"stars\":[\"x\",9]}]" });
        Assert.Equal(2, progress.LevelCount);
        var level2 = progress.Students[0].Levels[1];
        Assert.True(level2.Solved);
        Assert.Equal(0, level2.Trials);
        Assert.Equal(3, level2.Stars);
        Assert.Equal(0, progress.Students[0].Levels[0].Stars);
        Assert.Equal(2, progress.Students[0].Timeline.Count);
    }

    [Fact]
    public void A_timeline_lists_the_newest_sessions_and_counts_the_earlier_ones_which_still_count_in_the_table()
    {
        var members = new[] { new Store.ClassMember(1, "Luz", 0) };
        var sessions = Enumerable.Range(1, ClassPage.TIMELINE_SESSIONS + 5)
            .Select(i => new Store.ClassSession(1, $"start {i}", $"end {i}", "[\"" + LevelLeft(1, 1, 10, false).Replace("\"", "\\\"") + "\"]"))
            .ToList();
        var progress = ClassProgress.Build(members, sessions, new Dictionary<long, string>());
        string page = ClassPage.Render("en", "Ana", "t", new Store.ClassRecord(9, 1, "4º B", null, 0, 1), progress);

        Assert.Equal(ClassPage.TIMELINE_SESSIONS + 5, progress.Students[0].Levels[0].Trials);
        Assert.DoesNotContain("<time>start 5</time>", page);
        Assert.Contains("<ol class=\"timeline\" start=\"6\"><li><time>start 6</time>", page);
        Assert.Contains($"<time>start {ClassPage.TIMELINE_SESSIONS + 5}</time>", page);
        Assert.Contains("Before these: 5 sessions", page);
    }

    [GeneratedRegex("href=\"/teacher/classes/(\\d+)\"")]
    private static partial Regex ClassIdPattern();
}
