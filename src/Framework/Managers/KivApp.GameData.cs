namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>A game save: reply of "/game/loadgame" and the content of a save file.</summary>
    public class GameData
    {
        /// <summary>0 in records the client makes.</summary>
        public int s;
        public string? m;
        /// <summary>The game's save text, opaque here.</summary>
        public string? game_data;
        /// <summary>Service date text of the save.</summary>
        public string? date_end;

        public GameData()
        {
        }

        public GameData(string serializedGameData, string dateEnd)
        {
            s = 0;
            m = "";
            game_data = serializedGameData;
            date_end = dateEnd;
        }
    }
}
