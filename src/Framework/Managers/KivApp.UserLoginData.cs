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
        /// <summary>
        /// Set when the password was a one-time password from a teacher: no credential comes with
        /// it, and the player is not signed in until a password of their own is chosen.
        /// </summary>
        public bool must_choose_password;
    }
}
