namespace ElectricField.Service.Wire;

/// <summary>Reply of "/game/reportsessions": sessions accepted and refused, and the player's trophies.</summary>
public sealed record ReportSessionsResultData(int S, string M, int Processed, int Noprocessed, int Trophies);
