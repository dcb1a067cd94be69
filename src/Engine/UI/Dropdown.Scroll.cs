namespace Engine;

// The open list's window: as many items as fit between the control and the screen's edge, at most
// windowRows, scrolled by the wheel, by dragging the items or the scroll bar at the window's
// right, and by the keys that move the choice. Everything here is computed from a few numbers, so
// nothing is allocated while a list is open.
public partial class Dropdown
{
    // Kept free between an open list and the screen's edge, in design pixels.
    private const float SCREEN_MARGIN = 8f;
    // Between the control and a list opened above it, so the list's frame clears the control's edge.
    private const float UPWARD_GAP = 6f;
    // The scroll bar's handle is never shorter than this, in design pixels.
    private const float MIN_HANDLE = 40f;

    /// <summary>The most items the open list shows at once; a longer list scrolls.</summary>
    public int windowRows = 7;
    /// <summary>Width of the open list's scroll bar at its right edge, in design pixels.</summary>
    public float scrollBarWidth = 28f;

    // How far the list is scrolled: design pixels from the first item at the window's top.
    private float _scroll;

    /// <summary>Design pixels the open list is scrolled down by: 0 shows the first item at the top.</summary>
    public float scrolledBy => _scroll;

    /// <summary>The most the list can be scrolled: 0 when every item fits its window.</summary>
    public float scrollRange => MathF.Max(0f, (_options.Count - rowsShown) * rowHeight);

    /// <summary>How many items the list's window shows (some of them may be partly scrolled out of it).</summary>
    public int rowsShown => Rows(boxRect, out _);

    /// <summary>The list has more items than its window, so it scrolls and shows a scroll bar.</summary>
    public bool scrolls => _options.Count > rowsShown;

    /// <summary>The list opens above the control, for want of room below it.</summary>
    public bool opensUpward
    {
        get
        {
            Rows(boxRect, out bool up);
            return up;
        }
    }

    /// <summary>The list's window on screen (design pixels, origin bottom-left), open or not.</summary>
    public UiRect listRect
    {
        get
        {
            var box = boxRect;
            float h = Rows(box, out bool up) * rowHeight;
            return up ? new UiRect(box.x, box.yMax + UPWARD_GAP, box.width, h) : new UiRect(box.x, box.y - h, box.width, h);
        }
    }

    /// <summary>The scroll bar's track at the window's right; empty when the list does not scroll.</summary>
    public UiRect scrollBarRect
    {
        get
        {
            if (!scrolls)
            {
                return default;
            }
            var list = listRect;
            return new UiRect(list.xMax - scrollBarWidth, list.y, scrollBarWidth, list.height);
        }
    }

    /// <summary>The scroll bar's handle: its length is the window's share of the list, at the top when scrolled to the first item.</summary>
    public UiRect scrollHandleRect
    {
        get
        {
            var bar = scrollBarRect;
            if (bar.height <= 0f)
            {
                return default;
            }
            float h = HandleLength(bar.height);
            float max = scrollRange;
            float t = max > 0f ? _scroll / max : 0f;
            return new UiRect(bar.x, bar.yMax - h - t * (bar.height - h), bar.width, h);
        }
    }

    /// <summary>Screen rectangle of item <paramref name="index"/> as the list places it, scrolled (design pixels, origin bottom-left).</summary>
    public UiRect GetItemRect(int index)
    {
        var list = listRect;
        float width = list.width - (_options.Count > rowsShown ? scrollBarWidth : 0f);
        return new UiRect(list.x, list.yMax - (index + 1) * rowHeight + _scroll, width, rowHeight);
    }

    /// <summary>The item of the open list under a screen point, or −1: only what shows in the window, and never the scroll bar.</summary>
    public int ItemAt(Vec3 screen)
    {
        if (!isOpen)
        {
            return -1;
        }
        var list = listRect;
        if (!list.Contains(screen) || scrollBarRect.Contains(screen))
        {
            return -1;
        }
        int i = (int)MathF.Floor((list.yMax - screen.y + _scroll) / rowHeight);
        return i >= 0 && i < _options.Count ? i : -1;
    }

    /// <summary>Scrolls by wheel notches, one item each; positive toward the first item.</summary>
    public void Scroll(float notches) => ScrollTo(_scroll - notches * rowHeight);

    /// <summary>Scrolls to an offset, kept within the list.</summary>
    public void ScrollTo(float offset) => _scroll = float.IsNaN(offset) ? _scroll : Math.Clamp(offset, 0f, scrollRange);

    /// <summary>Scrolls as little as puts the whole of item <paramref name="index"/> in the window.</summary>
    public void Reveal(int index)
    {
        if (index < 0 || index >= _options.Count)
        {
            return;
        }
        float top = index * rowHeight;
        float window = rowsShown * rowHeight;
        if (top < _scroll)
        {
            ScrollTo(top);
        }
        else if (top + rowHeight > _scroll + window)
        {
            ScrollTo(top + rowHeight - window);
        }
    }

    /// <summary>Moves the handle so that its centre is at a screen height.</summary>
    internal void DragHandleTo(float centreY)
    {
        var bar = scrollBarRect;
        float h = HandleLength(bar.height);
        float free = bar.height - h;
        if (free <= 0f)
        {
            return;
        }
        ScrollTo((bar.yMax - h / 2f - centreY) / free * scrollRange);
    }

    /// <summary>The keys that move the choice: arrows by one, pages by a window less one, Home and End to the ends. False for any other key.</summary>
    internal bool StepByKey(InputState input)
    {
        int last = _options.Count - 1;
        int page = Math.Max(1, rowsShown - 1);
        int to;
        if (input.WentDown(Key.DownArrow))
        {
            to = _value + 1;
        }
        else if (input.WentDown(Key.UpArrow))
        {
            to = _value - 1;
        }
        else if (input.WentDown(Key.PageDown))
        {
            to = _value + page;
        }
        else if (input.WentDown(Key.PageUp))
        {
            to = _value - page;
        }
        else if (input.WentDown(Key.Home))
        {
            to = 0;
        }
        else if (input.WentDown(Key.End))
        {
            to = last;
        }
        else
        {
            return false;
        }
        if (last >= 0)
        {
            value = Math.Clamp(to, 0, last);
            Reveal(_value);
        }
        return true;
    }

    // An opening list shows its choice in the middle of its window, or its first items.
    private void CentreChoice()
    {
        _scroll = 0f;
        if (_value > 0)
        {
            ScrollTo((_value - (rowsShown - 1) / 2) * rowHeight);
        }
    }

    private float rowHeight => MathF.Max(1f, itemHeight);

    private UiRect boxRect => sceneObject.Get<RectLayout>()?.GetScreenRect() ?? default;

    private float HandleLength(float barHeight) =>
        MathF.Min(barHeight, MathF.Max(MIN_HANDLE, barHeight * rowsShown / MathF.Max(1, _options.Count)));

    // Rows below the control, or above it when fewer than wanted fit below and more fit above.
    private int Rows(UiRect box, out bool up)
    {
        up = false;
        int wanted = Math.Min(_options.Count, Math.Max(1, windowRows));
        if (wanted == 0)
        {
            return 0;
        }
        int below = (int)MathF.Floor((box.y - SCREEN_MARGIN) / rowHeight);
        int above = (int)MathF.Floor((host.camera.screenHeight - box.yMax - UPWARD_GAP - SCREEN_MARGIN) / rowHeight);
        up = below < wanted && above > below;
        return Math.Clamp(up ? above : below, 1, wanted);
    }
}
