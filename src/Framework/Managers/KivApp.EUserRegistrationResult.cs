namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Result codes the service sends in <c>s</c>.</summary>
    public enum EUserRegistrationResult
    {
        Ok = 300,
        UserAlreadyExists = 301,
        NoMatchingPasswords = 302,
        NotEnoughData = 303,
        CapturingError = 304,
    }
}
