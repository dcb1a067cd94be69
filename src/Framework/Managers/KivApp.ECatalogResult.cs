namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum ECatalogResult
    {
        Ok = 400,
        IncompleteURL = 401,
    }
}
