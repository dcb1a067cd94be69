/*
 * Carries the terms as one text per language; the whole reply is cached, so one copy serves every
 * language.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/catalog/terms".</summary>
    public class TermsData
    {
        public int s;
        public string? m;
        /// <summary>Spanish.</summary>
        public string? terms;
        public string? terms_en;
        public string? terms_fr;
        public string? terms_pt;
    }
}
