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
    }
}
