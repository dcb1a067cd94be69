/*
 * Carries the privacy policy as one text per language; the catalog request yields it empty, texts
 * null, when nothing readable arrives.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/catalog/privacy".</summary>
    public class PrivacyData
    {
        public int s;
        public string? m;
        /// <summary>Spanish.</summary>
        public string? privacy;
        public string? privacy_en;
        public string? privacy_fr;
        public string? privacy_pt;
    }
}
