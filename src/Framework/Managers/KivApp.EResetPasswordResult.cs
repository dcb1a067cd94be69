namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum EResetPasswordResult
    {
        Ok = 900,
        MissingParameters = 901,
        NoMatchingPasswords = 902,
    }
}
