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
    }
}
