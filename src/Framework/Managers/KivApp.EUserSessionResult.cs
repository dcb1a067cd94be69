namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum EUserSessionResult
    {
        Ok = 200,
        BlockedUser = 201,
        IncompleteURL = 202,
        NotEnoughData = 203,
    }
}
