namespace ElectricField.Service.Store;

/// <summary>A teacher's class; <see cref="JoinCode"/> is null while joining is closed.</summary>
public sealed record ClassRecord(long Id, long TeacherId, string Name, string? JoinCode, long CreatedAt, int Members);
