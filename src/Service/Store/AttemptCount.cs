namespace ElectricField.Service.Store;

/// <summary>
/// Attempts counted for one account or one client address: how many since the count last started,
/// when the last came (Unix milliseconds), and how many times the count has reached its limit.
/// </summary>
public sealed record AttemptCount(int Attempts, long LastAtMs, int Locks);
