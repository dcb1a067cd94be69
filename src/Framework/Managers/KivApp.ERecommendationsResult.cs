namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum ERecommendationsResult
    {
        Ok = 700,
        IncompleteURL = 701,
    }
}
