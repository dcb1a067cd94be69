/*
 * Serves a signed-in teacher's class pages: viewing a class, downloading its table, creating one,
 * and renewing or closing its join code. The GET handlers take the teacher from the session alone,
 * while the POST handlers read the form first and pass it to TeacherApi.FormSenderAsync, which
 * also checks the form token. An id from the address goes through OwnClassAsync, which looks it up
 * under the teacher's own id, before class data is read or changed. Show and Export gather their
 * figures through ProgressAsync, so page and download agree on how they are built.
 */
using ElectricField.Service.Accounts;
using ElectricField.Service.Http;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using Microsoft.Extensions.Options;
using static ElectricField.Service.Teachers.TeacherTexts;

namespace ElectricField.Service.Apis;

/// <summary>The teacher's classes: making one, and giving it a new join code or closing joining.</summary>
public static class TeacherClassApi
{
    /// <summary>
    /// Counted in UTF-16 units on the trimmed name, before Create normalizes it: 60 passes, 61 is
    /// refused.
    /// </summary>
    public const int MAX_CLASS_NAME_LENGTH = 60;

    // Codes and ids are drawn at random; a taken one is rare, a few draws settle it.
    private const int DRAWS = 8;

    /// <summary>
    /// The patterns are relative to the group that TeacherApi.MapTeacherPages opens at
    /// TeacherSessions.PATH.
    /// </summary>
    public static RouteGroupBuilder MapTeacherClassPages(this RouteGroupBuilder pages)
    {
        pages.MapGet("/classes/{id}", Show);
        pages.MapGet("/classes/{id}/export.csv", Export);
        pages.MapPost("/classes", Create);
        pages.MapPost("/classes/{id}/code", NewCode);
        pages.MapPost("/classes/{id}/close", Close);
        return pages;
    }

    public static async Task<IResult> Show(
        HttpContext context, string id, TeacherSessions sessions, ITeacherStore teachers, IServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var (teacher, secret) = await sessions.CurrentAsync(context.Request, ct);
        if (teacher == null)
        {
            // Home answers at this path with the sign-in form when there is no session.
            return TeacherApi.SeeOther(context, TeacherSessions.PATH);
        }
        var one = await OwnClassAsync(teachers, teacher, id, ct);
        if (one == null)
        {
            return TeacherApi.NotFound(context);
        }
        var progress = await ProgressAsync(teachers, store, one, options.Value, clock, ct);
        // The form token is derived from the session secret, the same secret FormSenderAsync
        // checks a posted token against.
        return TeacherApi.Page(context, StatusCodes.Status200OK,
            ClassPage.Render(AskerLanguage.Of(context.Request), teacher.Name, sessions.FormToken(secret!), one, progress));
    }

    /// <summary>The class's table as CSV; a GET that changes nothing, behind the session cookie, which another site's request does not carry.</summary>
    public static async Task<IResult> Export(
        HttpContext context, string id, TeacherSessions sessions, ITeacherStore teachers, IServiceStore store, IOptions<ServiceOptions> options, TimeProvider clock, CancellationToken ct)
    {
        var (teacher, _) = await sessions.CurrentAsync(context.Request, ct);
        var one = teacher == null ? null : await OwnClassAsync(teachers, teacher, id, ct);
        if (one == null)
        {
            // Signed out or not hers: alike, and nothing of the class is said.
            return TeacherApi.NotFound(context);
        }
        var progress = await ProgressAsync(teachers, store, one, options.Value, clock, ct);
        // Results.Text sets none of these headers, and this reply does not pass through
        // TeacherApi.Page, so they are added here; "no-store" keeps the students' data out of
        // caches.
        TeacherApi.Protect(context.Response);
        // Named by the numeric id rather than the class name, so no teacher-typed text needs
        // escaping in the header.
        context.Response.Headers.ContentDisposition = $"attachment; filename=\"class-{one.Id}.csv\"";
        return Results.Text(ClassCsv.Render(progress), "text/csv; charset=utf-8", System.Text.Encoding.UTF8);
    }

    /// <summary>
    /// NumberStyles.None accepts digits only: "12" is looked up, while "-1", "+12", " 12" or a
    /// number too large for a long gives null, which callers answer with 404 just like a class not
    /// found.
    /// </summary>
    private static async Task<ClassRecord?> OwnClassAsync(ITeacherStore teachers, TeacherRecord teacher, string id, CancellationToken ct) =>
        long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long classId)
            ? await teachers.TeacherClassAsync(teacher.Id, classId, ct)
            : null;

    private static async Task<ClassProgress> ProgressAsync(
        ITeacherStore teachers, IServiceStore store, ClassRecord one, ServiceOptions settings, TimeProvider clock, CancellationToken ct)
    {
        var members = await teachers.ClassMembersAsync(one.Id, ct);
        var classSessions = await teachers.ClassSessionsAsync(one.Id, settings.ClassGameId, ct);
        var saves = new Dictionary<long, string>();
        foreach (var member in members)
        {
            // One store query per member, run in turn; a member without a save gets no entry in
            // the dictionary, so a lookup by player id can miss.
            if (await store.LatestSaveAsync(member.PlayerId, settings.ClassGameId, clock.NowMs(), ct) is { } save)
            {
                saves[member.PlayerId] = save.GameData;
            }
        }
        return ClassProgress.Build(members, classSessions, saves);
    }

    public static async Task<IResult> Create(HttpContext context, TeacherSessions sessions, ITeacherStore teachers, TimeProvider clock, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(context.Request, ct);
        var (teacher, secret, refusal) = await TeacherApi.FormSenderAsync(context, sessions, form, ct);
        if (teacher == null)
        {
            return refusal!;
        }
        string name = (form["name"] ?? "").Trim();
        // A missing field and a name of only spaces have both become length 0 by now and are
        // refused here.
        if (name.Length is 0 or > MAX_CLASS_NAME_LENGTH || name.Any(char.IsControl))
        {
            return await TeacherApi.HomePageAsync(context, StatusCodes.Status400BadRequest, teacher, secret!, sessions, teachers,
                Get(AskerLanguage.Of(context.Request), BAD_CLASS_NAME), ct);
        }
        for (int draw = 0; draw < DRAWS; draw++)
        {
            // Form C composes characters, so "e" plus a combining accent is stored as the single
            // "é". A null result counts as a collision, and the next draw brings a fresh code.
            if (await teachers.CreateClassAsync(teacher.Id, name.Normalize(System.Text.NormalizationForm.FormC), JoinCodes.New(), clock.NowMs(), ct) != null)
            {
                return TeacherApi.SeeOther(context, TeacherSessions.PATH);
            }
        }
        throw new InvalidOperationException("No free class id or join code was found.");
    }

    public static Task<IResult> NewCode(HttpContext context, string id, TeacherSessions sessions, ITeacherStore teachers, CancellationToken ct) =>
        ChangeCodeAsync(context, id, sessions, teachers, newCode: true, ct);

    public static Task<IResult> Close(HttpContext context, string id, TeacherSessions sessions, ITeacherStore teachers, CancellationToken ct) =>
        ChangeCodeAsync(context, id, sessions, teachers, newCode: false, ct);

    /// <summary>
    /// With newCode false the store receives null as the code, which is how joining is closed.
    /// </summary>
    private static async Task<IResult> ChangeCodeAsync(HttpContext context, string id, TeacherSessions sessions, ITeacherStore teachers, bool newCode, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(context.Request, ct);
        var (teacher, _, refusal) = await TeacherApi.FormSenderAsync(context, sessions, form, ct);
        if (teacher == null)
        {
            return refusal!;
        }
        // Ownership is settled before the loop, so that a false from SetJoinCodeAsync can be
        // treated as a taken code and drawn again.
        if (await OwnClassAsync(teachers, teacher, id, ct) is not { } one)
        {
            return TeacherApi.NotFound(context);
        }
        long classId = one.Id;
        for (int draw = 0; draw < DRAWS; draw++)
        {
            if (await teachers.SetJoinCodeAsync(teacher.Id, classId, newCode ? JoinCodes.New() : null, ct))
            {
                return TeacherApi.SeeOther(context, TeacherSessions.PATH);
            }
        }
        throw new InvalidOperationException("No free join code was found.");
    }
}
