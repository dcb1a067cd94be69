namespace ElectricField.Service.Wire;

/// <summary>Reply of "/game/trophies": the player's trophy count in one game.</summary>
public sealed record TrophiesData(int S, string M, int Trophies);
