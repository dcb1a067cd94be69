namespace ElectricField.Service.Wire;

/// <summary>
/// Reply of "/user/recover/end"; on success the account (whose id the reset names) and the
/// one-time grant the reset must send back as "gr".
/// </summary>
public sealed record RecoverProcessEndData(int S, string M, PlayerData? PlayerData = null, string? Grant = null);
