namespace ElectricField.Service.Wire;

/// <summary>Reply of "/user/recover/end"; the account (whose id the reset names) only on success.</summary>
public sealed record RecoverProcessEndData(int S, string M, PlayerData? PlayerData = null);
