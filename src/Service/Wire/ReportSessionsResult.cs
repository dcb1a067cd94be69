namespace ElectricField.Service.Wire;

/// <summary>Codes of "/game/reportsessions".</summary>
public enum ReportSessionsResult
{
    Ok = 1000,
    /// <summary>No "game_sessions" field, or one that is not a session report at all.</summary>
    MissingParameters = 1001,
}
