/*
 * Pairs the registration result code and message with a player record, which stays null unless the
 * reply fills it.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/user/register".</summary>
    public class UserRegistrationData
    {
        /// <summary>EUserRegistrationResult code.</summary>
        public int s;
        public string? m;
        public PlayerData? player_data;
    }
}
