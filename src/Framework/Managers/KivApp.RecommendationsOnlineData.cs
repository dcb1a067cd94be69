/*
 * Wraps the recommended games with the service's result code and message; the list is null, not
 * empty, until filled.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/game/recomendations".</summary>
    public class RecommendationsOnlineData
    {
        /// <summary>ERecommendationsResult code.</summary>
        public int s;
        public string? m;
        public List<RecommendationsOnline>? list_recom;
    }
}
