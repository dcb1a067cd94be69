using Engine;

namespace Ovrin.Framework.UI;

/// <summary>
/// Keyboard for a panel: Enter presses its submit button when that button can be pressed, Escape
/// runs its cancel action. Neither acts while an alert is up or while the panel is not on.
/// </summary>
public class PanelKeys : Component
{
    public Button? submit;
    public Action? cancel;

    // One cancel per showing: the hide animation keeps the panel on for half a second.
    private bool _armed = true;

    protected override void OnEnabled() => _armed = true;

    protected override void OnFrame()
    {
        var alert = KivAppUI.registered?.alertPanel;
        if (alert != null && alert.sceneObject.isOnInTree)
        {
            return;
        }
        if (submit != null && host.input.WentDown(Key.Enter) && submit.isInteractable)
        {
            submit.Click();
        }
        else if (_armed && cancel != null && host.input.WentDown(Key.Escape))
        {
            _armed = false;
            cancel();
        }
    }
}
