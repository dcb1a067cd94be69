namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>A player account. The default player has id "0" and user name "Default".</summary>
    public class PlayerData
    {
        /// <summary>The player's id; "0" is the default player.</summary>
        public string? id;
        public string? username;
        /// <summary>As the service sends it; never filled from input, never read.</summary>
        public string? password;
        public string? avatar;
        /// <summary>The player's age.</summary>
        public string? edad;
        /// <summary>Account status; not read.</summary>
        public string? status;

        public PlayerData()
        {
        }

        public PlayerData(string id, string username)
        {
            this.id = id;
            this.username = username;
        }
    }
}
