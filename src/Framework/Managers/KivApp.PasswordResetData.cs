namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/user/reset" and "/user/choose-password".</summary>
    public class PasswordResetData
    {
        /// <summary>EResetPasswordResult code.</summary>
        public int s;
        public string? m;
        /// <summary>With a success: the account, and the credential that now proves it; every earlier one is revoked.</summary>
        public PlayerData? player_data;
        public string? credential;
    }
}
