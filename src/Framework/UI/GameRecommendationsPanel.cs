using Engine;

namespace Ovrin.Framework.UI;

/// <summary>The maker's other games; every close fetches the list again two seconds later.</summary>
public class GameRecommendationsPanel : PanelBase
{
    public SceneObject? panelRecomendations;

    public override void OnShow() => panelRecomendations?.SetOn(true);

    public void Close()
    {
        KivAppUI.Instance?.gameRecommendationsReceived?.UpdateRecommendations();
        Hide();
        panelRecomendations?.SetOn(false);
    }
}
