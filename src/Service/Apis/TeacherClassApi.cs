using ElectricField.Service.Accounts;
using ElectricField.Service.Http;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using static ElectricField.Service.Teachers.TeacherTexts;

namespace ElectricField.Service.Apis;

/// <summary>The teacher's classes: making one, and giving it a new join code or closing joining.</summary>
public static class TeacherClassApi
{
    public const int MAX_CLASS_NAME_LENGTH = 60;

    // Codes and ids are drawn at random; a taken one is rare, a few draws settle it.
    private const int DRAWS = 8;

    public static RouteGroupBuilder MapTeacherClassPages(this RouteGroupBuilder pages)
    {
        pages.MapPost("/classes", Create);
        pages.MapPost("/classes/{id}/code", NewCode);
        pages.MapPost("/classes/{id}/close", Close);
        return pages;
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
        if (name.Length is 0 or > MAX_CLASS_NAME_LENGTH || name.Any(char.IsControl))
        {
            return await TeacherApi.HomePageAsync(context, StatusCodes.Status400BadRequest, teacher, secret!, sessions, teachers,
                Get(AskerLanguage.Of(context.Request), BAD_CLASS_NAME), ct);
        }
        for (int draw = 0; draw < DRAWS; draw++)
        {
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

    private static async Task<IResult> ChangeCodeAsync(HttpContext context, string id, TeacherSessions sessions, ITeacherStore teachers, bool newCode, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(context.Request, ct);
        var (teacher, _, refusal) = await TeacherApi.FormSenderAsync(context, sessions, form, ct);
        if (teacher == null)
        {
            return refusal!;
        }
        if (!long.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long classId)
            || await teachers.TeacherClassAsync(teacher.Id, classId, ct) == null)
        {
            return TeacherApi.NotFound(context);
        }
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
