namespace ElectricField.Service.Wire;

/// <summary>A reply that carries only its result code and message.</summary>
public sealed record ResultData(int S, string M);
