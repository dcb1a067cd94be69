using ElectricField.Service.Wire;

namespace ElectricField.Service.Http;

/// <summary>
/// What an endpoint answers when the store cannot be written: its own reply record with its
/// refusal code and the storage message key, so that the client reads a refusal as it reads any
/// other (a report then stays in the client's cache, to be sent again).
/// </summary>
public static class StorageFailureReply
{
    /// <summary>The reply for the request's path, or null for a path that has none of its own.</summary>
    public static object? For(PathString path, string message)
    {
        if (!path.StartsWithSegments(ServiceOptions.BASE_PATH, out var rest))
        {
            return null;
        }
        return rest.Value?.TrimEnd('/') switch
        {
            "/user/session" or "/user/delete" => new UserLoginData((int)UserSessionResult.NotEnoughData, message),
            "/user/register" => new UserRegistrationData((int)UserRegistrationResult.CapturingError, message),
            "/user/recover/begin" => new RecoverProcessBeginData((int)RecoverProcessResult.MissingParameters, message),
            "/user/recover/end" => new RecoverProcessEndData((int)RecoverProcessResult.MissingParameters, message),
            "/user/reset" or "/user/choose-password" => new PasswordResetData((int)ResetPasswordResult.MissingParameters, message),
            "/game/reportsessions" => new ReportSessionsResultData((int)ReportSessionsResult.MissingParameters, message, 0, 0, 0),
            "/game/loadgame" => new GameData((int)GameResult.MissingParameters, message, "", ""),
            "/game/trophies" => new TrophiesData((int)GameResult.MissingParameters, message, 0),
            "/class/join" or "/class/leave" or "/class/mine" => new ClassData((int)ClassResult.Refused, message),
            _ => null,
        };
    }
}
