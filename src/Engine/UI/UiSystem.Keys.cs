namespace Engine;

// The keyboard's way round the screen: Tab and Shift+Tab step through what a pointer could press
// (screen controls, board controls, registered board objects) in reading order, Enter presses the
// one in focus, Up and Down step a drop-down's choice. A press of the pointer hides the ring.
public sealed partial class UiSystem
{
    // Rows closer than this (design pixels) read as one line, left to right.
    private const float ROW_TOLERANCE = 24f;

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
        else if (_focusControl is Dropdown d && d.isInteractable && d.options.Count > 0)
        {
            int by = input.WentDown(Key.DownArrow) ? 1 : input.WentDown(Key.UpArrow) ? -1 : 0;
            if (by != 0)
            {
                d.value = Math.Clamp(d.value + by, 0, d.options.Count - 1);
            }
        }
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

    // The board first, in reading order; then each canvas from the bottom up, its controls in the
    // order the screen was built (a form's columns stay columns); the immediate-mode buttons last.
    private void CollectTargets()
    {
        SortCanvases();
        _targets.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.sceneObject.FindAbove<ScreenCanvas>() == null && Focusable(c) && TryScreenRect(c, out var r) && Reaches(c, r))
            {
                _targets.Add(new KeyTarget(c, null, -1, r));
            }
        }
        for (int i = 0; i < _focusables.Count; i++)
        {
            var f = _focusables[i];
            if (!f.canTakeKeyFocus)
            {
                continue;
            }
            var r = WorldToScreen(f.keyFocusWorldRect);
            if (BoardReachable(Center(r)))
            {
                _targets.Add(new KeyTarget(null, f, -1, r));
            }
        }
        // Insertion sort in reading order: allocation-free, and the lists are short.
        for (int i = 1; i < _targets.Count; i++)
        {
            var t = _targets[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_targets[j].rect, t.rect))
            {
                _targets[j + 1] = _targets[j];
                j--;
            }
            _targets[j + 1] = t;
        }
        for (int i = 0; i < _sortedCanvases.Count; i++)
        {
            if (_sortedCanvases[i].isLive)
            {
                CollectScreen(_sortedCanvases[i].placement);
            }
        }
        // Immediate-mode buttons as last drawn; they lie above everything, so always reachable.
        for (int i = 0; _host.gui.TryButtonRect(i, out var g); i++)
        {
            _targets.Add(new KeyTarget(null, null, i, FromGui(g)));
        }
    }

    private void CollectScreen(Placement p)
    {
        var o = p.sceneObject;
        if (!o.isOn || o.isDestroyed)
        {
            return;
        }
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Control c && c.registered && Focusable(c) && TryScreenRect(c, out var r) && Reaches(c, r))
            {
                _targets.Add(new KeyTarget(c, null, -1, r));
                break;
            }
        }
        var children = p.children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectScreen(children[i]);
        }
    }

    private static bool ReadsAfter(UiRect a, UiRect b)
    {
        float dy = a.yMax - b.yMax;
        if (MathF.Abs(dy) > ROW_TOLERANCE)
        {
            return dy < 0f;
        }
        return a.xMin > b.xMin;
    }

    private static bool Focusable(Control c) =>
        c.isInteractable && c.sceneObject.isOnInTree && c is not ScrollBar;

    // Reachable when a press at its middle would land on it, or, scrolled out of a scroll view's
    // viewport, when the view itself is reachable (the focus scrolls it into sight).
    private bool Reaches(Control c, UiRect r)
    {
        if (HitTest(Center(r), out _) == c.sceneObject)
        {
            return true;
        }
        var view = c.sceneObject.FindAbove<ScrollView>();
        if (view == null || !view.isLive)
        {
            return false;
        }
        var hit = HitTest(Center(view.clipRect), out var raw);
        var inView = raw ?? hit;
        return inView != null && (inView == view.sceneObject || inView.FindAbove<ScrollView>() == view);
    }

    private static Vec3 Center(UiRect r) => new(r.centerX, r.centerY);

    // No canvas takes or blocks the point, and the board takes input.
    private bool BoardReachable(Vec3 screen)
    {
        if (!inputEnabled)
        {
            return false;
        }
        SortCanvases();
        for (int i = _sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = _sortedCanvases[i];
            if (canvas.isLive && HitScreen(canvas.placement, screen, out _) != Hit.None)
            {
                return false;
            }
        }
        return true;
    }

    private bool TryScreenRect(Control c, out UiRect screen)
    {
        var layout = c.sceneObject.Get<RectLayout>();
        if (layout != null && layout.isLive && c.sceneObject.FindAbove<ScreenCanvas>() != null)
        {
            screen = layout.GetScreenRect();
            return screen.width > 0f && screen.height > 0f;
        }
        var sprite = c.sceneObject.Get<Sprite>();
        if (sprite != null && sprite.isLive)
        {
            screen = WorldToScreen(sprite.GetWorldRect());
            return true;
        }
        if (c.size.x > 0f && c.size.y > 0f)
        {
            var p = c.placement.position;
            screen = WorldToScreen(new UiRect(p.x - c.size.x / 2f, p.y - c.size.y / 2f, c.size.x, c.size.y));
            return true;
        }
        screen = default;
        return false;
    }

    private UiRect FromGui(GuiRect g) => new(g.x, _host.camera.screenHeight - g.y - g.height, g.width, g.height);

    private UiRect WorldToScreen(UiRect world)
    {
        var cam = _host.camera;
        var a = cam.WorldToScreenPoint(new Vec3(world.xMin, world.yMin));
        var b = cam.WorldToScreenPoint(new Vec3(world.xMax, world.yMax));
        return UiRect.FromMinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
    }
}
