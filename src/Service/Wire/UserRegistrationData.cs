namespace ElectricField.Service.Wire;

/// <summary>Reply of "/user/register"; the new account and its first credential only on success.</summary>
public sealed record UserRegistrationData(int S, string M, PlayerData? PlayerData = null, string? Credential = null);
