/*
 * Numbers its outcomes from 700, a range the other result enumerations leave free.
 */
namespace ElectricField.Service.Wire;

/// <summary>Codes of "/game/recomendations".</summary>
public enum RecommendationsResult
{
    Ok = 700,
    IncompleteURL = 701,
}
