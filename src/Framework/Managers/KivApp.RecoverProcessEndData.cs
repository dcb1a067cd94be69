namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/user/recover/end".</summary>
    public class RecoverProcessEndData
    {
        /// <summary>ERecoverProcessResult code.</summary>
        public int s;
        public string? m;
        public PlayerData? player_data;
        /// <summary>On success: the one-time value the reset sends back, proving it comes from the client that answered.</summary>
        public string? grant;
    }
}
