using ElectricField.Service.Http;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.Extensions.Options;
using static ElectricField.Service.Teachers.TeacherTexts;

namespace ElectricField.Service.Apis;

/// <summary>
/// The teacher's page at "/teacher", beside the game's endpoints and outside their token check:
/// a browser signs in with the teacher's name and password and keeps a session cookie. Every
/// form is a POST with its anti-forgery token; a wrong or missing token changes nothing.
/// </summary>
public static class TeacherApi
{
    private const string CONTENT_SECURITY =
        "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static WebApplication MapTeacherPages(this WebApplication app)
    {
        var pages = app.MapGroup(TeacherSessions.PATH);
        pages.MapGet("/", Home);
        pages.MapPost("/sign-in", SignIn);
        pages.MapPost("/sign-out", SignOut);
        pages.MapTeacherClassPages();
        pages.MapStudentPasswordPages();
        return app;
    }

    public static async Task<IResult> Home(HttpContext context, TeacherSessions sessions, ITeacherStore teachers, CancellationToken ct)
    {
        string language = AskerLanguage.Of(context.Request);
        var (teacher, secret) = await sessions.CurrentAsync(context.Request, ct);
        if (teacher == null)
        {
            return Page(context, StatusCodes.Status200OK, TeacherPages.SignIn(language, sessions.SignInToken(context), null, null));
        }
        return await HomePageAsync(context, StatusCodes.Status200OK, teacher, secret!, sessions, teachers, null, ct);
    }

    /// <summary>The signed-in teacher's page: her classes and the form for a new one, with a message above the form.</summary>
    public static async Task<IResult> HomePageAsync(
        HttpContext context, int status, TeacherRecord teacher, string secret, TeacherSessions sessions, ITeacherStore teachers, string? message, CancellationToken ct)
    {
        string language = AskerLanguage.Of(context.Request);
        var classes = await teachers.TeacherClassesAsync(teacher.Id, ct);
        return Page(context, status, TeacherPages.Home(language, teacher.Name, sessions.FormToken(secret), classes, message));
    }

    public static async Task<IResult> SignIn(
        HttpContext context, TeacherSessions sessions, ITeacherStore teachers, IServiceStore store, PasswordHasher hasher,
        IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        string language = AskerLanguage.Of(context.Request);
        var form = await FormInput.ReadAsync(context.Request, ct);
        string? name = form["name"], password = form["password"];
        if (!sessions.IsSignInTokenRight(context.Request, form[TeacherSessions.TOKEN_FIELD]))
        {
            return Page(context, StatusCodes.Status400BadRequest, TeacherPages.SignIn(language, sessions.SignInToken(context), Get(language, FORM_EXPIRED), name));
        }
        if (name == null || password == null)
        {
            return Page(context, StatusCodes.Status401Unauthorized, TeacherPages.SignIn(language, sessions.SignInToken(context), Get(language, WRONG), name));
        }
        var (teacher, lockMinutes) = await TeacherSignIn.CheckAsync(teachers, store, hasher, options.Value, clock.NowMs(), name, password, ct);
        if (teacher == null)
        {
            string message = lockMinutes > 0 ? Format(language, LOCKED, lockMinutes) : Get(language, WRONG);
            int status = lockMinutes > 0 ? StatusCodes.Status429TooManyRequests : StatusCodes.Status401Unauthorized;
            return Page(context, status, TeacherPages.SignIn(language, sessions.SignInToken(context), message, name));
        }
        await sessions.StartAsync(context, teacher.Id, options.Value, ct);
        return SeeOther(context, TeacherSessions.PATH);
    }

    public static async Task<IResult> SignOut(HttpContext context, TeacherSessions sessions, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(context.Request, ct);
        var (teacher, secret) = await sessions.CurrentAsync(context.Request, ct);
        if (teacher != null)
        {
            if (!sessions.IsFormTokenRight(secret!, form[TeacherSessions.TOKEN_FIELD]))
            {
                return Expired(context);
            }
            await sessions.EndAsync(context, secret!, ct);
        }
        return SeeOther(context, TeacherSessions.PATH);
    }

    /// <summary>
    /// The signed-in teacher who sent the form with its right token; otherwise the refusal: back to
    /// the sign-in page without a session, 400 for a form without the session's token.
    /// </summary>
    public static async Task<(TeacherRecord? Teacher, string? Secret, IResult? Refusal)> FormSenderAsync(
        HttpContext context, TeacherSessions sessions, FormInput form, CancellationToken ct)
    {
        var (teacher, secret) = await sessions.CurrentAsync(context.Request, ct);
        if (teacher == null)
        {
            return (null, null, SeeOther(context, TeacherSessions.PATH));
        }
        if (!sessions.IsFormTokenRight(secret!, form[TeacherSessions.TOKEN_FIELD]))
        {
            return (null, null, Expired(context));
        }
        return (teacher, secret, null);
    }

    /// <summary>A form that was not made by this page for this session: nothing was changed.</summary>
    public static IResult Expired(HttpContext context)
    {
        string language = AskerLanguage.Of(context.Request);
        return Page(context, StatusCodes.Status400BadRequest, TeacherPages.Layout(language, Get(language, TITLE),
            "<p class=\"message\" role=\"alert\">" + TeacherPages.E(Get(language, FORM_EXPIRED)) + "</p><p><a href=\"/teacher\">" + TeacherPages.E(Get(language, TITLE)) + "</a></p>"));
    }

    /// <summary>Nothing of the teacher's at this address: alike for another teacher's class and for none.</summary>
    public static IResult NotFound(HttpContext context)
    {
        string language = AskerLanguage.Of(context.Request);
        return Page(context, StatusCodes.Status404NotFound, TeacherPages.Layout(language, Get(language, TITLE),
            "<p class=\"message\" role=\"alert\">404</p><p><a href=\"/teacher\">" + TeacherPages.E(Get(language, TITLE)) + "</a></p>"));
    }

    /// <summary>A page of the teacher's: never cached, never framed, no scripts from anywhere.</summary>
    public static IResult Page(HttpContext context, int status, string html)
    {
        Protect(context.Response);
        return Results.Content(html, "text/html; charset=utf-8", System.Text.Encoding.UTF8, status);
    }

    public static IResult SeeOther(HttpContext context, string location)
    {
        Protect(context.Response);
        context.Response.Headers.Location = location;
        return Results.StatusCode(StatusCodes.Status303SeeOther);
    }

    public static void Protect(HttpResponse response)
    {
        response.Headers.CacheControl = "no-store";
        response.Headers.ContentSecurityPolicy = CONTENT_SECURITY;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers.XFrameOptions = "DENY";
    }
}
