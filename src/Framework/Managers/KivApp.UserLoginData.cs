namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/user/session" and "/user/delete".</summary>
    public class UserLoginData
    {
        /// <summary>EUserSessionResult code.</summary>
        public int s;
        public string? m;
        public PlayerData? player_data;
        /// <summary>With a refusal for too many wrong passwords: the minutes until the account takes passwords again; 0 when not sent.</summary>
        public int lock_minutes;
        /// <summary>With a successful sign-in: the credential the client sends with every request about this player.</summary>
        public string? credential;
    }
}
