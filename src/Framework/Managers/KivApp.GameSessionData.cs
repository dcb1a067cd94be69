namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>One stretch of foreground play, reported to the service.</summary>
    public class GameSessionData
    {
        public string? player_id;
        public int game_id;
        /// <summary>Activity texts in the order added.</summary>
        public List<string>? game_info;
        /// <summary>The cached save when the session ended.</summary>
        public string? game_data;
        /// <summary>Service date text.</summary>
        public string? date_start;
        /// <summary>Equal to date_start until the session ends.</summary>
        public string? date_end;
        /// <summary>Operating-system description.</summary>
        public string? user_agent;

        /// <summary>The save this session carries, dated when it ended.</summary>
        public GameData ToGameData() => new(game_data ?? "", date_end ?? "");
    }
}
