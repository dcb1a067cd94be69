namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>The active-session text: who signed in last on this device, and when.</summary>
    public class LoggedUserData
    {
        public PlayerData? playerData;
        /// <summary>Service date text.</summary>
        public string? date_lastLogin;

        public LoggedUserData()
        {
        }

        public LoggedUserData(PlayerData playerData, string date_lastLogin)
        {
            this.playerData = playerData;
            this.date_lastLogin = date_lastLogin;
        }
    }
}
