using Engine;

// Carried by the keys: Enter picks the item up and lets it go, the arrows move it. It is the same
// drag as the pointer's, only led by a point the keys move instead of the pointer, so the bounds,
// the delete margin and the refused drops are the pointer's too.
public partial class Item : IKeyFocusable
{
    private bool _keyHeld;
    private bool _keyDrop;
    private Vec3 _keyPoint;

    /// <summary>Being carried by the keys.</summary>
    public bool isHeldByKeys => _keyHeld && state == State.Translation;

    public bool canTakeKeyFocus => isLive && !sceneObject.isDestroyed && BoardStopped();

    public bool holdsKeyFocus => isHeldByKeys;

    public UiRect keyFocusWorldRect
    {
        get
        {
            if (sprite != null)
            {
                return sprite.GetWorldRect();
            }
            var p = placement.position;
            return new UiRect(p.x - 40f, p.y - 40f, 80f, 80f);
        }
    }

    protected override void OnEnabled() => host.ui.Register(this);

    protected override void OnDisabled()
    {
        _keyHeld = false;
        host.ui.Unregister(this);
    }

    public void OnKeyActivate()
    {
        if (isHeldByKeys)
        {
            KeyDrop();
        }
        else
        {
            KeyPickUp();
        }
    }

    /// <summary>Starts a drag led by the keys, from where the item lies; only on the stopped board.</summary>
    public bool KeyPickUp()
    {
        if (!BoardStopped() || state == State.Translation)
        {
            return false;
        }
        TranslateTouchDownAt(_placement!.position);
        HoldByKeys();
        return true;
    }

    /// <summary>The drag just begun (by a source, say) is led by the keys from here on.</summary>
    public void HoldByKeys()
    {
        if (state != State.Translation)
        {
            return;
        }
        _keyHeld = true;
        _keyDrop = false;
        // The leading point starts at the touch, so the item does not jump.
        _keyPoint = startTouch;
        for (int i = 0; i < handles.Length; i++)
        {
            handles[i].ShowHandles();
        }
    }

    /// <summary>Moves the carried item by <paramref name="delta"/> world units, kept inside the bounds.</summary>
    public void KeyMove(Vec3 delta)
    {
        if (!isHeldByKeys)
        {
            return;
        }
        var moved = startPosition + _keyPoint + delta - startTouch;
        if (touchDownHandler != null)
        {
            moved = touchDownHandler.ClampToBounds(moved);
        }
        _keyPoint = moved - startPosition + startTouch;
    }

    /// <summary>Lets the carried item go at its next frame, as a pointer release would.</summary>
    public void KeyDrop()
    {
        if (isHeldByKeys)
        {
            _keyDrop = true;
        }
    }

    private bool BoardStopped()
    {
        var field = touchDownHandler?.electricField;
        return field == null || field.GetState() == ElectricField.State.Stop;
    }
}
