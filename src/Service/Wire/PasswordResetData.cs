namespace ElectricField.Service.Wire;

/// <summary>Reply of "/user/reset".</summary>
public sealed record PasswordResetData(int S, string M);
