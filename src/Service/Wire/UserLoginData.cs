namespace ElectricField.Service.Wire;

/// <summary>
/// Reply of "/user/session" and "/user/delete"; the player and its new credential only with a
/// successful sign-in, and "lock_minutes" only with a refusal for too many wrong passwords: the
/// whole minutes, rounded up, until the account takes passwords again. "must_choose_password"
/// is true for a sign-in with the one-time password a teacher gave: no credential comes with it
/// until the player has chosen a password of their own at "/user/choose-password".
/// </summary>
public sealed record UserLoginData(
    int S, string M, PlayerData? PlayerData = null, int? LockMinutes = null, string? Credential = null, bool? MustChoosePassword = null);
