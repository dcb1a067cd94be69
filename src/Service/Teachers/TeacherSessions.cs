using System.Security.Cryptography;
using System.Text;
using ElectricField.Service.Accounts;
using ElectricField.Service.Security;
using ElectricField.Service.Store;

namespace ElectricField.Service.Teachers;

/// <summary>
/// The teacher's page session: a random secret in an HttpOnly, SameSite=Strict cookie (Secure
/// when the page is served over https), kept in the store only as its SHA-256. Every form carries
/// a token keyed by the service secret: before sign-in from a random cookie of its own, after it
/// from the session's secret; another site can read neither, so it cannot make a form that passes.
/// The tokens need no state of their own, so instances sharing a database and a secret agree.
/// </summary>
public sealed class TeacherSessions(ServiceSecret secret, ITeacherStore store, TimeProvider clock)
{
    public const string SESSION_COOKIE = "ef-teacher";
    public const string FORM_COOKIE = "ef-teacher-form";
    public const string TOKEN_FIELD = "form_token";
    public const string PATH = "/teacher";

    private const int MAX_COOKIE_LENGTH = 128;

    public static long LifetimeMs(ServiceOptions settings) => Math.Max(1, settings.TeacherSessionHours) * 60L * 60 * 1000;

    /// <summary>The signed-in teacher of the request and the session's secret, or nulls.</summary>
    public async Task<(TeacherRecord? Teacher, string? Secret)> CurrentAsync(HttpRequest request, CancellationToken ct)
    {
        string? value = Cookie(request, SESSION_COOKIE);
        if (value == null)
        {
            return (null, null);
        }
        var teacher = await store.SessionTeacherAsync(PlayerCredentials.Hash(value), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        return teacher == null ? (null, null) : (teacher, value);
    }

    public async Task StartAsync(HttpContext context, long teacherId, ServiceOptions settings, CancellationToken ct)
    {
        string value = PlayerCredentials.NewSecret();
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await store.AddTeacherSessionAsync(teacherId, PlayerCredentials.Hash(value), now + LifetimeMs(settings), ct);
        context.Response.Cookies.Append(SESSION_COOKIE, value, Options(context.Request));
    }

    public async Task EndAsync(HttpContext context, string sessionSecret, CancellationToken ct)
    {
        await store.EndTeacherSessionAsync(PlayerCredentials.Hash(sessionSecret), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        context.Response.Cookies.Delete(SESSION_COOKIE, Options(context.Request));
    }

    /// <summary>The token for the sign-in form, setting its cookie when the browser has none yet.</summary>
    public string SignInToken(HttpContext context)
    {
        string? value = Cookie(context.Request, FORM_COOKIE);
        if (value == null)
        {
            value = PlayerCredentials.NewSecret();
            context.Response.Cookies.Append(FORM_COOKIE, value, Options(context.Request));
        }
        return Token("sign-in", value);
    }

    public bool IsSignInTokenRight(HttpRequest request, string? token) =>
        Cookie(request, FORM_COOKIE) is { } value && Same(Token("sign-in", value), token);

    /// <summary>The token of every form the signed-in teacher sends.</summary>
    public string FormToken(string sessionSecret) => Token("form", sessionSecret);

    public bool IsFormTokenRight(string sessionSecret, string? token) => Same(FormToken(sessionSecret), token);

    private string Token(string purpose, string value)
    {
        string text = Convert.ToBase64String(secret.Keyed("teacher-" + purpose + "\n" + value));
        return text.TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static bool Same(string expected, string? given) =>
        given != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    private static string? Cookie(HttpRequest request, string name) =>
        request.Cookies.TryGetValue(name, out string? value) && value.Length is > 0 and <= MAX_COOKIE_LENGTH ? value : null;

    private static CookieOptions Options(HttpRequest request) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = request.IsHttps,
        Path = PATH,
        IsEssential = true,
    };
}
