namespace ElectricField.Service.Wire;

/// <summary>
/// This service's own codes for "/game/trophies" and "/game/loadgame", which the client does not
/// read; they fill the gap the client's enumerations leave between 400 and 700.
/// </summary>
public enum GameResult
{
    Ok = 500,
    MissingParameters = 501,
}
