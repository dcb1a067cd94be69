using Engine;

namespace Ovrin.Framework.UI;

/// <summary>
/// The look of one tab of a pair: the open tab is a filled accent plate with a white caption and
/// a bar beneath it; the other is a faint plate with a muted caption, so the two never look alike.
/// </summary>
public class TabMark : Component
{
    public static readonly Rgba idlePlate = new(1f, 1f, 1f, 0.07f);

    public Image? plate;
    public Label? caption;
    public SceneObject? underline;

    public bool selected { get; private set; }

    public void Set(bool isSelected)
    {
        selected = isSelected;
        if (plate != null)
        {
            plate.color = isSelected ? PanelStyle.accent : idlePlate;
        }
        if (caption != null)
        {
            caption.color = isSelected ? Rgba.white : PanelKit.muted;
        }
        underline?.SetOn(isSelected);
    }
}
