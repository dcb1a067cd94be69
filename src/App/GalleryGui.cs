/*
 * Draws a button and a label through the host's immediate-mode GUI on each OnGui call, counting
 * and logging the clicks.
 */
using Engine;

namespace App;

/// <summary>The gallery's immediate-mode button and label, drawn in the GUI pass.</summary>
public sealed class GalleryGui : Component
{
    public GuiRect buttonRect;
    public GuiRect labelRect;
    public int clicks;

    private GuiStyle? _button;
    private GuiStyle? _label;
    private string _caption = "Immediate button";

    protected override void OnGui()
    {
        // Both styles are made on the first call and reused afterwards.
        _button ??= new GuiStyle(host.gui.buttonStyle) { fontSize = 24f };
        _label ??= new GuiStyle(host.gui.labelStyle) { fontSize = 22f };
        if (host.gui.Button(buttonRect, _caption, _button))
        {
            // The button is already drawn by now, so the new caption appears on the next call.
            clicks++;
            _caption = $"Clicked {clicks}×";
            host.log.Info($"Immediate button clicked ({clicks}).");
        }
        host.gui.Label(labelRect, "Immediate label with <color=#3DDC84>markup</color>, wrapped inside its rectangle.", _label);
    }
}
