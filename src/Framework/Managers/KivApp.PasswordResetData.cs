namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/user/reset".</summary>
    public class PasswordResetData
    {
        /// <summary>EResetPasswordResult code.</summary>
        public int s;
        public string? m;
    }
}
