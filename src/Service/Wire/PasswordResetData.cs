namespace ElectricField.Service.Wire;

/// <summary>Reply of "/user/reset"; on success the account and a new credential, every earlier one revoked.</summary>
public sealed record PasswordResetData(int S, string M, PlayerData? PlayerData = null, string? Credential = null);
