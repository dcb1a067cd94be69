namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum EReportSessionsResult
    {
        Ok = 1000,
        MissingParameters = 1001,
    }
}
