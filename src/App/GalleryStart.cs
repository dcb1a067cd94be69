using Engine;

namespace App;

/// <summary>Before the gallery's first frame: gives one text field the keyboard and opens one drop-down.</summary>
public sealed class GalleryStart : Component
{
    public TextField? focus;
    public Dropdown? open;

    protected override void OnFirstFrame()
    {
        focus?.Focus();
        open?.Open();
    }
}
