/*
 * Takes teachers' accounts from creation to sign-out. One test starts the service's executable as
 * a child process and feeds it passwords on standard input; the others run the service in process
 * through ServiceFactory and call it with a TeacherBrowser, which keeps cookies, the last page and
 * the form token between requests. Each test builds its own service, so accounts, failed attempts
 * and clock shifts do not carry over. Tests that post forms by hand load /teacher first, because a
 * post is refused without the token that page gives. Session expiry and the lock are reached by
 * advancing the service's Clock, not by waiting.
 */
using System.Diagnostics;
using System.Net;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.Extensions.DependencyInjection;

namespace ElectricField.Service.Tests;

/// <summary>Teachers' accounts made on the command line, and signing in and out of the teacher's page.</summary>
public sealed class TeacherSignInTests
{
    private const string PASSWORD = "chalk-and-board";

    /// <summary>
    /// A PostgreSQL case gets a new schema on each call, which keeps its rows apart from other
    /// tests; for another kind Postgres stays null and the factory uses its own default store.
    /// </summary>
    private static ServiceFactory Service(string kind) => new() { Postgres = kind == StoreKind.POSTGRES ? PostgresDatabase.NewSchema() : null };

    /// <summary>Runs the service's executable with the arguments, feeding <paramref name="input"/> to its standard input.</summary>
    private static async Task<(int Code, string Output)> RunServiceAsync(string input, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The assembly's path has to be the first argument: dotnet runs it and hands what follows
        // to the program.
        start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string arg in args)
        {
            // ArgumentList quotes each item by itself, so "Ana Ruiz" arrives as one argument
            // despite its space.
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both reads start before the input is written and the exit awaited; a child that fills a
        // pipe nobody drains would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.StandardInput.WriteAsync(input);
        // Closing the input gives the child an end of file, so a read past the supplied lines
        // returns instead of waiting.
        process.StandardInput.Close();
        // A child still running after 90 seconds makes the wait throw, which fails the test
        // instead of hanging the run.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(timeout.Token);
        // The two streams are joined so that the assertions hold whichever one a message went to.
        return (process.ExitCode, await output + await errors);
    }

    [Fact]
    public async Task A_teacher_added_on_the_command_line_signs_in_on_the_page_and_the_password_is_shown_nowhere()
    {
        using var folder = new TempFolder("efteacher");
        // The same data folder goes to each run, so a later run sees the accounts an earlier one
        // made.
        string[] where = ["--data-dir", folder.path, "--Service:Pbkdf2Iterations", ServiceFactory.TEST_ITERATIONS];

        // The two input lines are the password and its repetition; here they differ, so the run
        // has to end with code 1.
        var differ = await RunServiceAsync($"{PASSWORD}\nsomething-else\n", ["--add-teacher", "Ana Ruiz", .. where]);
        Assert.Equal(1, differ.Code);
        Assert.Contains("differ", differ.Output);
        // Both lines are equal here, so the refusal cannot come from a mismatch, only from the
        // password itself.
        var tooShort = await RunServiceAsync("short\nshort\n", ["--add-teacher", "Ana Ruiz", .. where]);
        Assert.Equal(1, tooShort.Code);

        // Success after two refused runs also shows that neither of them left an account behind,
        // since a taken name is refused below.
        var added = await RunServiceAsync($"{PASSWORD}\n{PASSWORD}\n", ["--add-teacher", "Ana Ruiz", .. where]);
        // The output is passed as the failure message, so a failing run shows what the child
        // printed and not just its code.
        Assert.True(added.Code == 0, added.Output);
        Assert.DoesNotContain(PASSWORD, added.Output);
        Assert.DoesNotContain(PASSWORD, differ.Output);
        // The lower-case spelling has to collide with "Ana Ruiz", because names are compared by
        // their key and not as typed.
        var again = await RunServiceAsync($"{PASSWORD}\n{PASSWORD}\n", ["--add-teacher", "ana ruiz", .. where]);
        Assert.Equal(1, again.Code);
        Assert.Contains("exists already", again.Output);

        // Opening the same folder in process lets the test read the account the child process
        // wrote.
        using var service = new ServiceFactory { Settings = { ["Service:DataFolder"] = folder.path } };
        var teacher = await service.Services.GetRequiredService<ITeacherStore>().FindTeacherByNameAsync("ana ruiz");
        Assert.StartsWith("pbkdf2-sha256$", teacher!.PasswordHash);
        foreach (string file in Directory.GetFiles(folder.path))
        {
            // The password is plain ASCII, so it would show up in a file's text if it had been
            // written there unhashed.
            Assert.DoesNotContain(PASSWORD, File.ReadAllText(file));
        }
        using var browser = new TeacherBrowser(service);
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SignInAsync("Ana Ruiz", PASSWORD)).StatusCode);
        await browser.GetAsync("/teacher");
        Assert.Contains("Signed in: Ana Ruiz", browser.Page);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "; secure")]
    public async Task The_session_cookie_is_http_only_strict_and_secure_over_https(bool https, string secure)
    {
        using var service = new ServiceFactory();
        await TeacherBrowser.AddTeacherAsync(service, "Ana", PASSWORD);
        using var browser = new TeacherBrowser(service, https: https);

        Assert.Equal(HttpStatusCode.SeeOther, (await browser.SignInAsync("Ana", PASSWORD)).StatusCode);

        foreach (string name in new[] { TeacherSessions.FORM_COOKIE, TeacherSessions.SESSION_COOKIE })
        {
            // Single fails when the cookie was set twice as well as when it is missing; lower case
            // makes the attribute checks independent of spelling.
            string line = browser.SetCookies.Single(c => c.StartsWith(name + "=", StringComparison.Ordinal)).ToLowerInvariant();
            Assert.Contains("; path=/teacher", line);
            Assert.Contains("; samesite=strict", line);
            Assert.Contains("; httponly", line);
            // This works both ways: over plain http the attribute must be absent, as a browser
            // would reject such a cookie there and sign-in could not last.
            Assert.Equal(https, line.Contains("; secure"));
            Assert.True(secure.Length == 0 || line.Contains(secure));
        }
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Signing_in_and_out_needs_the_forms_token_and_signing_out_ends_the_session(string kind)
    {
        using var service = Service(kind);
        await TeacherBrowser.AddTeacherAsync(service, "Ana", PASSWORD);
        using var browser = new TeacherBrowser(service);
        await browser.GetAsync("/teacher");

        // A form from elsewhere: no token, or a token made for another browser's cookie.
        Assert.Equal(HttpStatusCode.BadRequest, (await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", PASSWORD), ("form_token", ""))).StatusCode);
        using (var other = new TeacherBrowser(service))
        {
            await other.GetAsync("/teacher");
            // The token is genuine but belongs to the other browser's cookie, so the 400 shows
            // that token and cookie are checked as a pair.
            var forged = await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", PASSWORD), ("form_token", other.Token!));
            Assert.Equal(HttpStatusCode.BadRequest, forged.StatusCode);
        }
        Assert.Null(browser.Cookie(TeacherSessions.SESSION_COOKIE));
        // No form_token is given here, yet the answer is 401 and not 400: TeacherBrowser adds the
        // token of its last page, so the request gets as far as the password check.
        Assert.Equal(HttpStatusCode.Unauthorized, (await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", "wrong-password"))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await browser.PostAsync("/teacher/sign-in", ("name", "Nobody"), ("password", PASSWORD))).StatusCode);
        // The page is the reply to the unknown name, and its wording does not tell whether the
        // name or the password was wrong.
        Assert.Contains("Wrong name or password.", browser.Page);
        Assert.Null(browser.Cookie(TeacherSessions.SESSION_COOKIE));

        Assert.Equal(HttpStatusCode.SeeOther, (await browser.PostAsync("/teacher/sign-in", ("name", "ana"), ("password", PASSWORD))).StatusCode);
        // Kept from before the sign-out so that it can be presented again afterwards.
        string session = browser.Cookie(TeacherSessions.SESSION_COOKIE)!;
        await browser.GetAsync("/teacher");
        Assert.Contains("Signed in: Ana", browser.Page);
        // The sign-in form's token is no sign-out token.
        using (var signedOut = new TeacherBrowser(service))
        {
            await signedOut.GetAsync("/teacher");
            // The token comes from a browser that never signed in; the 400 and the page loaded
            // next show that the session survives such a post.
            Assert.Equal(HttpStatusCode.BadRequest, (await browser.PostAsync("/teacher/sign-out", ("form_token", signedOut.Token!))).StatusCode);
        }
        await browser.GetAsync("/teacher");
        Assert.Contains("Signed in: Ana", browser.Page);

        Assert.Equal(HttpStatusCode.SeeOther, (await browser.PostAsync("/teacher/sign-out")).StatusCode);
        Assert.Null(browser.Cookie(TeacherSessions.SESSION_COOKIE));
        // The old cookie, kept by someone, signs no one in any more.
        browser.SetCookie(TeacherSessions.SESSION_COOKIE, session);
        // With the old cookie back in place, a signed-out page proves that the service itself
        // ended the session, not just that the browser dropped its cookie.
        await browser.GetAsync("/teacher");
        Assert.DoesNotContain("Signed in", browser.Page);
        Assert.Contains("action=\"/teacher/sign-in\"", browser.Page);
    }

    [Fact]
    public async Task A_session_ends_after_its_hours_and_names_are_html_encoded()
    {
        using var service = new ServiceFactory();
        await TeacherBrowser.AddTeacherAsync(service, "<b>Ana</b> & \"co\"", PASSWORD);
        using var browser = new TeacherBrowser(service);
        await browser.SignInAsync("<b>Ana</b> & \"co\"", PASSWORD);
        await browser.GetAsync("/teacher");
        // Angle brackets, ampersand and quotes must each be encoded exactly once; encoding twice
        // would break this match too.
        Assert.Contains("Signed in: &lt;b&gt;Ana&lt;/b&gt; &amp; &quot;co&quot;", browser.Page);
        Assert.DoesNotContain("<b>Ana", browser.Page);

        // One second past eight hours, so the session is over wherever the exact boundary falls.
        service.Clock.Advance(TimeSpan.FromHours(8) + TimeSpan.FromSeconds(1));
        await browser.GetAsync("/teacher");
        Assert.DoesNotContain("Signed in", browser.Page);
    }

    [Theory]
    [MemberData(nameof(StoreKind.All), MemberType = typeof(StoreKind))]
    public async Task Five_wrong_passwords_lock_the_teachers_sign_in_for_fifteen_minutes(string kind)
    {
        using var service = Service(kind);
        await TeacherBrowser.AddTeacherAsync(service, "Ana", PASSWORD);
        using var browser = new TeacherBrowser(service, "fr-FR,fr;q=0.9");
        await browser.GetAsync("/teacher");
        for (int i = 0; i < 5; i++)
        {
            // Each of the five wrong tries, the fifth included, still answers 401; the lock first
            // shows on the sixth request.
            Assert.Equal(HttpStatusCode.Unauthorized, (await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", "wrong-" + i))).StatusCode);
        }
        // The right password is refused as well, so the lock outranks a correct sign-in.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", PASSWORD))).StatusCode);
        Assert.Contains("Réessayez dans 15 min.", browser.Page);
        Assert.Contains("<html lang=\"fr\">", browser.Page);

        service.Clock.Advance(TimeSpan.FromMinutes(14));
        // Fourteen of the fifteen minutes have passed, so the page must say 1 min.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", PASSWORD))).StatusCode);
        Assert.Contains("Réessayez dans 1 min.", browser.Page);
        service.Clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));
        // At 15 minutes and 1 second the sign-in works, so the refused try at minute 14 did not
        // start the wait again.
        Assert.Equal(HttpStatusCode.SeeOther, (await browser.PostAsync("/teacher/sign-in", ("name", "Ana"), ("password", PASSWORD))).StatusCode);
    }

    /// <summary>
    /// The rows cover a bare language, a region with a weighted fallback, and German, which the
    /// page does not offer and answers in Spanish.
    /// </summary>
    [Theory]
    [InlineData("es", "Iniciar sesión")]
    [InlineData("en-GB,en;q=0.8", "Sign in")]
    [InlineData("fr", "Se connecter")]
    [InlineData("pt-BR", "Entrar")]
    [InlineData("de", "Iniciar sesión")]
    public async Task The_sign_in_page_speaks_the_browsers_language(string asked, string button)
    {
        using var service = new ServiceFactory();
        using var browser = new TeacherBrowser(service, asked);
        var response = await browser.GetAsync("/teacher");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // Matching the closing tag as well ties the text to the whole label of a button, not to a
        // heading with the same words.
        Assert.Contains(">" + button + "</button>", browser.Page);
        Assert.Contains("frame-ancestors 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
    }
}
