using Engine;

namespace Ovrin.Framework.UI;

/// <summary>The confirmation of an account deletion.</summary>
public class AlertDeletePanel : PanelBase
{
    /// <summary>Scene-set: the object holding the confirmation's content.</summary>
    public SceneObject? alertPanel;

    public override void OnShow() => alertPanel?.SetOn(true);

    public override void OnHide() => alertPanel?.SetOn(false);

    /// <summary>Hides at once: the content goes now, the animation plays on the empty panel.</summary>
    public void Cancel()
    {
        Hide();
        alertPanel?.SetOn(false);
    }
}
