namespace ElectricField.Service.Store;

/// <summary>One reported game session of a class's player: its dates as sent and its activity texts (a JSON array).</summary>
public sealed record ClassSession(long PlayerId, string DateStart, string DateEnd, string GameInfo);
