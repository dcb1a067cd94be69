using System.Text.Json.Serialization;

namespace ElectricField.Service.Wire;

/// <summary>Reply of "/game/loadgame": the newest save, or empty texts when there is none.</summary>
public sealed record GameData(int S, string M, [property: JsonPropertyName("game_data")] string SaveText, string DateEnd);
