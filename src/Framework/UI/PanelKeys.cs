using Engine;

namespace Ovrin.Framework.UI;

/// <summary>
/// Keyboard for a panel: Enter presses its submit button when that button can be pressed, Escape
/// runs its cancel action, Tab with no field focused gives the keyboard to the panel's first
/// field. None acts while an alert is up, while the panel is not on, or while a panel listed in
/// <see cref="coveredBy"/> is up over it.
/// </summary>
public class PanelKeys : Component
{
    public Button? submit;
    public Action? cancel;
    /// <summary>Panels drawn over this one that take the keyboard while they are on.</summary>
    public SceneObject?[] coveredBy = Array.Empty<SceneObject?>();

    // One action per showing: the hide animation keeps the panel on for half a second, and a
    // second Enter or Escape then would report the player's choice twice. An alert raised by the
    // action re-arms the keys once it has gone, so a refused sign-in can be tried again.
    private bool _armed = true;

    public bool armed => _armed;

    protected override void OnEnabled() => _armed = true;

    protected override void OnFrame()
    {
        var alert = KivAppUI.registered?.alertPanel;
        if (alert != null && alert.sceneObject.isOnInTree)
        {
            _armed = true;
            return;
        }
        foreach (var cover in coveredBy)
        {
            if (cover != null && cover.isOnInTree)
            {
                return;
            }
        }
        var input = host.input;
        // Only when Tab found nothing else to stop on: a Tab that moved on to a button stays there.
        if (input.WentDown(Key.Tab) && host.ui.focusedField == null && host.ui.keyFocusObject == null)
        {
            FirstField()?.Focus();
        }
        if (!_armed)
        {
            return;
        }
        // Enter that pressed the control in focus was that control's, not the panel's.
        if (submit != null && input.WentDown(Key.Enter) && submit.isInteractable && !host.ui.enterTaken)
        {
            _armed = false;
            submit.Click();
        }
        else if (cancel != null && input.WentDown(Key.Escape))
        {
            _armed = false;
            cancel();
        }
    }

    private TextField? FirstField()
    {
        foreach (var f in sceneObject.FindAllBelow<TextField>())
        {
            if (f.isInteractable)
            {
                return f;
            }
        }
        return null;
    }
}
