namespace ElectricField.Service.Wire;

/// <summary>Reply of the "/class" endpoints: the player's class by its name, when in one.</summary>
public sealed record ClassData(int S, string M, string? ClassName = null);
