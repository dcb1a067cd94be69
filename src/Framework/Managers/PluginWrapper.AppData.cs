using Engine;

namespace Ovrin.Framework.Managers;

public partial class PluginWrapper
{
    /// <summary>One of the maker's games found on the device.</summary>
    public sealed class AppData
    {
        public string gameName;
        public string paqName;
        public Texture? icon;

        public AppData(string n, string p, Texture? s)
        {
            gameName = n;
            paqName = p;
            icon = s;
        }
    }
}
