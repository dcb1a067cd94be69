using Engine;

namespace App;

/// <summary>
/// Before the gallery's first frame: gives one text field the keyboard and opens one drop-down.
/// Every change of that field's text is logged, so a window test can see what its keys did.
/// </summary>
public sealed class GalleryStart : Component
{
    public TextField? focus;
    public Dropdown? open;

    protected override void OnFirstFrame()
    {
        if (focus != null)
        {
            focus.Focus();
            focus.onValueChanged += t => host.log.Info("Text field: " + t);
        }
        open?.Open();
    }
}
