namespace ElectricField.Service.Wire;

/// <summary>Reply of "/game/recomendations".</summary>
public sealed record RecommendationsOnlineData(int S, string M, IReadOnlyList<RecommendationsOnline> ListRecom);
