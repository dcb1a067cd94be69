/*
 * Holds the scene references of one slot, each nullable, which GameRecommendationsReceived fills
 * and toggles.
 */
using Engine;

namespace Ovrin.Framework.UI;

public partial class GameRecommendationsReceived
{
    /// <summary>One recommendation slot.</summary>
    public struct Game
    {
        public SceneObject? go;
        public Label? name;
        public Image? image;
        public Button? button;
    }
}
