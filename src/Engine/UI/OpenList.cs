namespace Engine;

/// <summary>The one drop-down whose list is open; the drop-down asks it whether it is open.</summary>
internal sealed class OpenList
{
    public Dropdown? dropdown { get; private set; }

    /// <summary>Opens <paramref name="d"/>'s list, closing any other.</summary>
    public void Open(Dropdown d) => dropdown = d;

    public void Close(Dropdown d)
    {
        if (dropdown == d)
        {
            dropdown = null;
        }
    }

    /// <summary>
    /// Once a frame, before the press goes anywhere else: true when the open list took this frame's
    /// press. An item picks, anywhere else just closes. A list whose drop-down can no longer be used
    /// closes as soon as it is seen, and a press in that frame still lands on it (it was on screen)
    /// but picks nothing.
    /// </summary>
    public bool Route(bool pressed, Vec3 pointer)
    {
        var d = dropdown;
        if (d == null)
        {
            return false;
        }
        bool usable = d.isInteractable && d.options.Count > 0;
        if (!pressed)
        {
            if (!usable)
            {
                dropdown = null;
            }
            return false;
        }
        int item = usable ? d.ItemAt(pointer) : -1;
        dropdown = null;
        if (item >= 0)
        {
            d.value = item;
        }
        return true;
    }
}
