namespace ElectricField.Service.Store;

/// <summary>A player's save in one game: the save text and the end date text of the session that carried it.</summary>
public sealed record SavedGame(string GameData, string DateEnd);
