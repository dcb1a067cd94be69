using Engine;

namespace Ovrin.Framework.Managers;

public partial class PluginWrapper
{
    /// <summary>One recommendation slot, scene-set.</summary>
    public struct Game
    {
        /// <summary>The slot's object, shown or hidden.</summary>
        public SceneObject? go;
        /// <summary>The text that shows the game's name.</summary>
        public Label? name;
        /// <summary>What the player taps; its image shows the icon.</summary>
        public Button? button;
    }
}
