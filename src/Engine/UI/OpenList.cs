namespace Engine;

/// <summary>
/// The one drop-down whose list is open, and what the pointer is doing with it: a press on an
/// item picks it when released there unless the pointer dragged the items meanwhile, a press on
/// the scroll bar drags its handle, the wheel scrolls it.
/// </summary>
internal sealed class OpenList
{
    // Pointer travel, in design pixels, past which a press on an item becomes a drag of the items.
    private const float DRAG_SLOP = 12f;

    private enum Gesture
    {
        None,
        Item,
        Bar,
    }

    private Gesture _gesture;
    private int _item;
    private float _pressY;
    private float _scrollAtPress;
    private float _grab;
    private bool _dragged;

    public Dropdown? dropdown { get; private set; }

    /// <summary>Opens <paramref name="d"/>'s list, closing any other.</summary>
    public void Open(Dropdown d)
    {
        dropdown = d;
        _gesture = Gesture.None;
    }

    public void Close(Dropdown d)
    {
        if (dropdown == d)
        {
            dropdown = null;
            _gesture = Gesture.None;
        }
    }

    /// <summary>
    /// Once a frame, before the pointer goes anywhere else: true when the open list took this
    /// frame's press, drag or release (the wheel it always takes while open). Anywhere but the list
    /// a press just closes it. A list whose drop-down can no longer be used closes as soon as it is
    /// seen, and a press in that frame still lands on it (it was on screen) but picks nothing.
    /// </summary>
    public bool Route(InputState input)
    {
        var d = dropdown;
        if (d == null)
        {
            return false;
        }
        bool pressed = input.pointerPressed;
        if (!(d.isInteractable && d.options.Count > 0))
        {
            Close(d);
            return pressed;
        }
        var pointer = input.pointerPosition;
        if (input.scrollDelta != 0f)
        {
            d.Scroll(input.scrollDelta);
        }
        if (pressed)
        {
            Press(d, pointer);
            return true;
        }
        if (_gesture == Gesture.None)
        {
            return false;
        }
        if (input.pointerHeld)
        {
            Drag(d, pointer);
            return true;
        }
        var gesture = _gesture;
        _gesture = Gesture.None;
        if (gesture == Gesture.Item && !_dragged && d.ItemAt(pointer) == _item)
        {
            Close(d);
            d.value = _item;
        }
        return true;
    }

    private void Press(Dropdown d, Vec3 pointer)
    {
        if (d.scrollBarRect.Contains(pointer))
        {
            var handle = d.scrollHandleRect;
            // Held where it was taken; a press on the track beside it brings the handle's centre there.
            _grab = handle.Contains(pointer) ? pointer.y - handle.centerY : 0f;
            _gesture = Gesture.Bar;
            d.DragHandleTo(pointer.y - _grab);
            return;
        }
        int item = d.ItemAt(pointer);
        if (item < 0)
        {
            Close(d);
            return;
        }
        _gesture = Gesture.Item;
        _item = item;
        _pressY = pointer.y;
        _scrollAtPress = d.scrolledBy;
        _dragged = false;
    }

    private void Drag(Dropdown d, Vec3 pointer)
    {
        if (_gesture == Gesture.Bar)
        {
            d.DragHandleTo(pointer.y - _grab);
            return;
        }
        float moved = pointer.y - _pressY;
        _dragged |= MathF.Abs(moved) > DRAG_SLOP;
        if (_dragged)
        {
            // The items follow the pointer: moving it up brings later items into the window.
            d.ScrollTo(_scrollAtPress + moved);
        }
    }
}
