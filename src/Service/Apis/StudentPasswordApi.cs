using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using ElectricField.Service.Http;
using ElectricField.Service.Security;
using ElectricField.Service.Store;
using ElectricField.Service.Teachers;
using static ElectricField.Service.Teachers.TeacherTexts;

namespace ElectricField.Service.Apis;

/// <summary>
/// A teacher resets the password of a student of her class: the student's credentials end and a
/// one-time password is shown once, in the reply to the form, and kept only as its slow hash.
/// </summary>
public static class StudentPasswordApi
{
    // Ten characters of the join codes' alphabet, about 49 bits, read aloud or copied without doubt.
    public const int ONE_TIME_LENGTH = 10;

    public static RouteGroupBuilder MapStudentPasswordPages(this RouteGroupBuilder pages)
    {
        pages.MapPost("/classes/{id}/students/{player}/reset", Reset);
        return pages;
    }

    public static string NewOneTimePassword()
    {
        Span<char> text = stackalloc char[ONE_TIME_LENGTH];
        for (int i = 0; i < ONE_TIME_LENGTH; i++)
        {
            text[i] = JoinCodes.ALPHABET[RandomNumberGenerator.GetInt32(JoinCodes.ALPHABET.Length)];
        }
        return new string(text);
    }

    public static async Task<IResult> Reset(
        HttpContext context, string id, string player, TeacherSessions sessions, ITeacherStore teachers, IServiceStore store, PasswordHasher hasher, CancellationToken ct)
    {
        var form = await FormInput.ReadAsync(context.Request, ct);
        var (teacher, secret, refusal) = await TeacherApi.FormSenderAsync(context, sessions, form, ct);
        if (teacher == null)
        {
            return refusal!;
        }
        if (!long.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out long classId)
            || !long.TryParse(player, NumberStyles.None, CultureInfo.InvariantCulture, out long playerId)
            || await teachers.TeacherClassAsync(teacher.Id, classId, ct) is not { } one)
        {
            return TeacherApi.NotFound(context);
        }
        string oneTime = NewOneTimePassword();
        // The store checks again, as it writes, that the student is in this class of hers.
        if (!await teachers.TeacherResetPasswordAsync(teacher.Id, classId, playerId, await hasher.HashAsync(oneTime, ct), ct)
            || await store.FindPlayerAsync(playerId, ct) is not { } student)
        {
            return TeacherApi.NotFound(context);
        }
        string language = AskerLanguage.Of(context.Request);
        var body = new StringBuilder(TeacherPages.Header(language, teacher.Name, sessions.FormToken(secret!)));
        body.Append("<p><a href=\"/teacher/classes/").Append(classId.ToString(CultureInfo.InvariantCulture)).Append("\">")
            .Append(TeacherPages.E(one.Name)).Append("</a></p>")
            .Append("<h2>").Append(TeacherPages.E(Format(language, ONE_TIME_PASSWORD, student.Username))).Append("</h2>")
            .Append("<p><code class=\"code\" id=\"one-time-password\">").Append(oneTime).Append("</code></p>")
            .Append("<p>").Append(TeacherPages.E(Get(language, ONE_TIME_HELP))).Append("</p>");
        return TeacherApi.Page(context, StatusCodes.Status200OK, TeacherPages.Layout(language, one.Name, body.ToString()));
    }
}
