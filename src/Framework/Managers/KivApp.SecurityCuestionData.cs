/*
 * Carries the security question catalog; an empty record has a null list, so check before looping.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/catalog/question".</summary>
    public class SecurityCuestionData
    {
        public int s;
        public string? m;
        public List<QuestionData>? cat_question;
    }
}
