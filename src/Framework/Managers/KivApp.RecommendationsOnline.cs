/*
 * Plain record of texts, held as an element of RecommendationsOnlineData.list_recom; every field
 * is null until filled.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>One recommended game.</summary>
    public class RecommendationsOnline
    {
        public string? icon;
        public string? id;
        public string? imagename;
        public string? link_descarga;
        public string? mobile_icon;
        public string? title;
    }
}
