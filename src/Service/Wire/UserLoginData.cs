namespace ElectricField.Service.Wire;

/// <summary>Reply of "/user/session" and "/user/delete"; the player only with a successful sign-in.</summary>
public sealed record UserLoginData(int S, string M, PlayerData? PlayerData = null);
