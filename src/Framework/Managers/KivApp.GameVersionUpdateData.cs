namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Reply of "/game/validate_version".</summary>
    public class GameVersionUpdateData
    {
        public int s;
        /// <summary>"No hay version nueva" when the running version is current.</summary>
        public string? m;
        /// <summary>Absent or empty when there is no newer version.</summary>
        public List<VersionData>? version;
    }
}
