namespace Engine;

// The keyboard's way round the screen: Tab and Shift+Tab step through what a pointer could press
// (board controls and registered board objects, screen controls, immediate-mode buttons), Enter
// presses the one in focus, the arrows, Page Up, Page Down, Home and End move a drop-down's choice
// (an open list's, else the focused one's), and Page Up and Page Down otherwise scroll.
// A press of the pointer hides the ring.
public sealed partial class UiSystem
{
    // Wheel notches one PageUp or PageDown scrolls.
    private const float PAGE_NOTCHES = 4f;

    private readonly List<IKeyFocusable> _focusables = new();
    private readonly List<KeyTarget> _targets = new();
    private Control? _focusControl;
    private IKeyFocusable? _focusObject;
    // An immediate-mode button, by its place in the drawing order; −1 for none.
    private int _focusGui = -1;

    private readonly record struct KeyTarget(Control? control, IKeyFocusable? other, int gui, UiRect rect);

    /// <summary>Whether the focus ring shows: set by Tab or Enter, cleared by a pointer press.</summary>
    public bool keyRingShown { get; private set; }

    /// <summary>Enter pressed the focused control this frame (a panel's own Enter then stays out of it).</summary>
    public bool enterTaken { get; private set; }

    /// <summary>The object that has the keyboard focus, if any.</summary>
    public SceneObject? keyFocusObject =>
        _focusControl?.sceneObject ?? (_focusObject as Component)?.sceneObject;

    /// <summary>The control that has the keyboard focus, if any.</summary>
    public Control? keyFocusControl => _focusControl;

    /// <summary>The board object that has the keyboard focus, if any.</summary>
    public IKeyFocusable? keyFocusTarget => _focusObject;

    public void Register(IKeyFocusable f)
    {
        if (!_focusables.Contains(f))
        {
            _focusables.Add(f);
        }
    }

    public void Unregister(IKeyFocusable f)
    {
        _focusables.Remove(f);
        if (_focusObject == f)
        {
            _focusObject = null;
        }
    }

    /// <summary>Puts the keyboard focus on a board object (an item just handed to the keys) and shows the ring.</summary>
    public void SetKeyFocus(IKeyFocusable f)
    {
        _focusControl = null;
        _focusGui = -1;
        _focusObject = f;
        keyRingShown = true;
    }

    /// <summary>The focus ring's rectangle in screen pixels (origin bottom-left), when it shows.</summary>
    public bool TryGetKeyFocusRect(out UiRect screen)
    {
        screen = default;
        if (!keyRingShown)
        {
            return false;
        }
        if (_focusControl != null)
        {
            return TryScreenRect(_focusControl, out screen);
        }
        if (_focusObject != null)
        {
            screen = WorldToScreen(_focusObject.keyFocusWorldRect);
            return true;
        }
        if (_focusGui >= 0 && _host.gui.TryButtonRect(_focusGui, out var g))
        {
            screen = FromGui(g);
            return true;
        }
        return false;
    }

    private void RouteKeys(InputState input)
    {
        enterTaken = false;
        if (input.pointerPressed)
        {
            keyRingShown = false;
            _focusControl = null;
            _focusObject = null;
            _focusGui = -1;
        }
        // A field given the keyboard by a click or by a panel has the focus too.
        if (focus.field != null && focus.field != _focusControl)
        {
            _focusControl = focus.field;
            _focusObject = null;
            _focusGui = -1;
        }
        DropLostFocus();
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WentDown(Key.Tab) && !input.IsHeld(Key.LeftAlt) && !input.IsHeld(Key.RightAlt))
        {
            Step(shift ? -1 : 1);
        }
        else if (input.WentDown(Key.Enter))
        {
            PressFocused();
        }
        else if (KeyedDropdown() is { } d && d.StepByKey(input))
        {
            // The choice moved: an open list keeps it in view.
        }
        else if (input.WentDown(Key.PageDown) || input.WentDown(Key.PageUp))
        {
            // A page of a long text (terms, credits) that has no control to stop on.
            ReachableScrollView()?.Scroll(input.WentDown(Key.PageUp) ? PAGE_NOTCHES : -PAGE_NOTCHES);
        }
    }

    // The keys move the choice of an open list, wherever the ring is, or of the drop-down in focus.
    private Dropdown? KeyedDropdown()
    {
        var d = openList.dropdown ?? _focusControl as Dropdown;
        return d != null && d.isInteractable && d.options.Count > 0 ? d : null;
    }

    // Something that went away, switched off or came under a panel gives the focus up.
    private void DropLostFocus()
    {
        if (_focusControl != null && !(Focusable(_focusControl) && TryScreenRect(_focusControl, out var r) && Reaches(_focusControl, r)))
        {
            _focusControl = null;
        }
        if (_focusObject != null && !(_focusObject.canTakeKeyFocus && BoardReachable(Center(WorldToScreen(_focusObject.keyFocusWorldRect)))))
        {
            _focusObject = null;
        }
        if (_focusGui >= 0 && !_host.gui.TryButtonRect(_focusGui, out _))
        {
            _focusGui = -1;
        }
    }

    private void Step(int by)
    {
        if (_focusObject != null && _focusObject.holdsKeyFocus)
        {
            keyRingShown = true;
            return;
        }
        CollectTargets();
        keyRingShown = true;
        int n = _targets.Count;
        if (n == 0)
        {
            return;
        }
        int at = -1;
        for (int i = 0; i < n; i++)
        {
            var t = _targets[i];
            if ((t.control != null && t.control == _focusControl) || (t.other != null && t.other == _focusObject) || (t.gui >= 0 && t.gui == _focusGui))
            {
                at = i;
                break;
            }
        }
        int next = at < 0 ? (by > 0 ? 0 : n - 1) : ((at + by) % n + n) % n;
        var chosen = _targets[next];
        _focusControl = chosen.control;
        _focusObject = chosen.other;
        _focusGui = chosen.gui;
        if (chosen.control != null && chosen.control.sceneObject.FindAbove<ScrollView>() is { } view && view.isLive)
        {
            view.Reveal(chosen.rect);
        }
        if (chosen.control is TextField f)
        {
            f.Focus();
        }
        else
        {
            focus.field?.EndEdit();
        }
    }

    private void PressFocused()
    {
        if (_focusGui >= 0)
        {
            enterTaken = true;
            keyRingShown = true;
            _host.gui.ClickByKey(_focusGui);
            return;
        }
        if (_focusObject != null)
        {
            enterTaken = true;
            keyRingShown = true;
            _focusObject.OnKeyActivate();
            return;
        }
        var c = _focusControl;
        if (c == null || c is TextField || !c.isInteractable)
        {
            return;
        }
        enterTaken = true;
        keyRingShown = true;
        var comps = c.sceneObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IKeyActivateHandler h && comps[i].isLive)
            {
                Guarded(h.OnKeyActivate, c.name);
                return;
            }
        }
        // Every control of the object, as a click on it would.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Control each && each.isInteractable)
            {
                Guarded(each.Activate, each.name);
            }
        }
    }

    private void Guarded(Action a, string name)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            _host.log.Error($"Control '{name}' failed on Enter: {e}");
        }
    }
}
