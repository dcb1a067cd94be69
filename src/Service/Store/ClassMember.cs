namespace ElectricField.Service.Store;

/// <summary>A player in a class, by the name it plays under.</summary>
public sealed record ClassMember(long PlayerId, string Name, long JoinedAt);
