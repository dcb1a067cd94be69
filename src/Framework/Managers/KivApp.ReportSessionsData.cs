namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>The session report, and the content of a session cache file.</summary>
    public class ReportSessionsData
    {
        /// <summary>Oldest first.</summary>
        public List<GameSessionData> game_sessions = new();
    }
}
