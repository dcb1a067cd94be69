/*
 * Saves the colours its sprites have at creation and bases both ways of showing them on that copy;
 * a press lights the sprites before the item gets the point.
 */
using Engine;

/// <summary>A touch target of an item; its sprites show while the item is hovered (dimmed) or held.</summary>
public class ItemHandle : Component
{
    public Item? item;
    public Sprite[] sprites = Array.Empty<Sprite>();
    /// <summary>
    /// Entry i belongs to sprites[i], so both arrays must keep the same length and order.
    /// </summary>
    public Rgba[] colors = Array.Empty<Rgba>();

    protected override void OnCreate()
    {
        sprites = sceneObject.FindAllBelow<Sprite>(true).ToArray();
        colors = new Rgba[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            colors[i] = sprites[i].color;
        }
        HideHandles();
    }

    public void TouchDownAt(Vec3 p)
    {
        ShowHandles();
        item?.TranslateTouchDownAt(p);
    }

    public void ShowHandles()
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i].color = colors[i];
            sprites[i].enabled = true;
        }
    }

    public void ShowHandlesDim()
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            // Halves the saved alpha, not the current one, so repeated calls don't fade further:
            // 0.8 gives 0.4 each time.
            sprites[i].color = colors[i].WithAlpha(colors[i].a * 0.5f);
            sprites[i].enabled = true;
        }
    }

    public void HideHandles()
    {
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i].enabled = false;
        }
    }
}
