namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>The active-session text: who signed in last on this device, and when.</summary>
    public class LoggedUserData
    {
        public PlayerData? playerData;
        /// <summary>Service date text.</summary>
        public string? date_lastLogin;
        /// <summary>The player's credential from that sign-in; never the password. Empty in texts written before credentials.</summary>
        public string? credential;

        public LoggedUserData()
        {
        }

        public LoggedUserData(PlayerData playerData, string date_lastLogin)
        {
            this.playerData = playerData;
            this.date_lastLogin = date_lastLogin;
        }

        public LoggedUserData(PlayerData playerData, string date_lastLogin, string? credential)
            : this(playerData, date_lastLogin)
        {
            this.credential = credential;
        }
    }
}
