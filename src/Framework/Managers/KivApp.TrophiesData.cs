namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/game/trophies".</summary>
    public class TrophiesData
    {
        public int s;
        public string? m;
        /// <summary>0 means none.</summary>
        public int trophies;
    }
}
