namespace Engine;

/// <summary>
/// Pointer input for every control, run right after input is sampled. Hit testing is in screen
/// space, topmost first: screen canvases by descending sorting order (equal orders: the later
/// enabled is on top), within a canvas later in the hierarchy on top; then, below every canvas,
/// the board's widgets by descending sprite depth (equal depths: the later enabled on top). One
/// object receives a press: the nearest object at or above the topmost hit that carries a control
/// or a pointer handler. A click is a press and a release on the same object while its control is
/// interactable. With <see cref="inputEnabled"/> off, board widgets get no pointer input while
/// screen controls keep theirs.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Host _host;
    private readonly List<Control> _controls = new();
    private readonly List<ScreenCanvas> _canvases = new();
    private readonly List<ScreenCanvas> _sortedCanvases = new();
    private int _nextCanvasIndex;
    private SceneObject? _pressedObject;
    private SceneObject? _hoverObject;

    public UiSystem(Host host)
    {
        _host = host;
    }

    /// <summary>The board widgets' input switch; screen controls are not affected.</summary>
    public bool inputEnabled = true;

    /// <summary>The object the pointer went down on and has not been released yet.</summary>
    public SceneObject? pressedObject => _pressedObject;

    /// <summary>The object that would receive a press at the pointer this frame.</summary>
    public SceneObject? hoverObject => _hoverObject;

    /// <summary>Live controls in the order they were enabled.</summary>
    public IReadOnlyList<Control> controls => _controls;

    /// <summary>Live canvases, bottom first (the drawing order).</summary>
    public IReadOnlyList<ScreenCanvas> canvases => _sortedCanvases;

    internal void Register(Control c)
    {
        if (!c.registered)
        {
            c.registered = true;
            _controls.Add(c);
        }
    }

    internal void Unregister(Control c)
    {
        if (c.registered)
        {
            c.registered = false;
            _controls.Remove(c);
        }
    }

    internal void Register(ScreenCanvas c)
    {
        if (!_canvases.Contains(c))
        {
            c.registrationIndex = _nextCanvasIndex++;
            _canvases.Add(c);
        }
    }

    internal void Unregister(ScreenCanvas c) => _canvases.Remove(c);

    public void AfterInput()
    {
        SortCanvases();
        var input = _host.input;
        var pointer = input.pointerPosition;
        _hoverObject = HitTest(pointer);

        if (input.pointerPressed)
        {
            Press(_hoverObject);
        }
        if (input.pointerReleased)
        {
            Release(_hoverObject);
        }
        UpdateStates(input.pointerHeld);
    }

    public void EndFrame()
    {
    }

    /// <summary>The object that would receive a press at a screen point (design pixels, origin bottom-left), or null.</summary>
    public SceneObject? HitTest(Vec3 screen)
    {
        for (int i = _sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = _sortedCanvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            var r = HitScreen(canvas.placement, screen, out var hit);
            if (r == Hit.Found)
            {
                return Receiver(hit!, canvas.sceneObject);
            }
            if (r == Hit.Blocked)
            {
                return null;
            }
        }
        return inputEnabled ? HitWorld(_host.camera.ScreenToWorldPoint(screen)) : null;
    }

    private enum Hit
    {
        None,
        Found,
        Blocked,
    }

    // Reverse pre-order: last child first, the object itself after its descendants.
    private static Hit HitScreen(Placement p, Vec3 screen, out SceneObject? hit)
    {
        hit = null;
        var o = p.sceneObject;
        if (!o.activeSelf || o.isDestroyed)
        {
            return Hit.None;
        }
        var layout = o.GetComponent<RectLayout>();
        bool inside = layout != null && layout.isActiveAndEnabled && layout.GetScreenRect().Contains(screen);
        var children = p.children;
        if (children.Count > 0 && (inside || !ClipsChildren(o)))
        {
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var r = HitScreen(children[i], screen, out hit);
                if (r != Hit.None)
                {
                    return r;
                }
            }
        }
        var comps = o.components;
        bool blocks = false;
        bool target = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.isActiveAndEnabled)
            {
                continue;
            }
            if (c is Control || (c is Image img && img.blocksPointer) || c is ScrollView)
            {
                target = true;
            }
            else if (c is InteractionGroup g && g.blocksInput)
            {
                blocks = true;
            }
        }
        if (target && inside)
        {
            hit = o;
            return Hit.Found;
        }
        return blocks ? Hit.Blocked : Hit.None;
    }

    private static bool ClipsChildren(SceneObject o)
    {
        var sv = o.GetComponent<ScrollView>();
        return sv != null && sv.isActiveAndEnabled;
    }

    // The nearest object at or above the hit that reacts to the pointer.
    private static SceneObject? Receiver(SceneObject hit, SceneObject root)
    {
        for (var p = hit.placement; p != null; p = p.parent)
        {
            var comps = p.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.isActiveAndEnabled && (c is Control || c is IPointerDownHandler || c is IPointerUpHandler))
                {
                    return p.sceneObject;
                }
            }
            if (p.sceneObject == root)
            {
                break;
            }
        }
        return null;
    }

    private SceneObject? HitWorld(Vec3 world)
    {
        Control? best = null;
        int bestDepth = int.MinValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (!c.isActiveAndEnabled || IsUnderCanvas(c.sceneObject))
            {
                continue;
            }
            if (c.HitWorld(world, out int depth) && depth >= bestDepth)
            {
                best = c;
                bestDepth = depth;
            }
        }
        return best?.sceneObject;
    }

    private static bool IsUnderCanvas(SceneObject o)
    {
        for (var p = o.placement; p != null; p = p.parent)
        {
            if (p.sceneObject.GetComponent<ScreenCanvas>() != null)
            {
                return true;
            }
        }
        return false;
    }

    private void Press(SceneObject? target)
    {
        _pressedObject = target;
        if (target == null)
        {
            return;
        }
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Control c && c.isInteractable)
            {
                c.pressedOnThis = true;
                c.PressStarted();
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerDownHandler h && comps[i].isActiveAndEnabled)
            {
                Safe(h, true);
            }
        }
    }

    private void Release(SceneObject? target)
    {
        var pressed = _pressedObject;
        _pressedObject = null;
        if (pressed == null || pressed.isDestroyed)
        {
            ClearPressed();
            return;
        }
        var comps = pressed.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPointerUpHandler h && comps[i].isActiveAndEnabled)
            {
                Safe(h, false);
            }
        }
        if (target == pressed)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Control c && c.pressedOnThis && c.isInteractable)
                {
                    c.pressedOnThis = false;
                    try
                    {
                        c.Activate();
                    }
                    catch (Exception e)
                    {
                        _host.log.Error($"Control '{c.name}' failed on click: {e}");
                    }
                }
            }
        }
        ClearPressed();
    }

    private void ClearPressed()
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            _controls[i].pressedOnThis = false;
        }
    }

    private void Safe(object handler, bool down)
    {
        try
        {
            if (down)
            {
                ((IPointerDownHandler)handler).OnPointerDown();
            }
            else
            {
                ((IPointerUpHandler)handler).OnPointerUp();
            }
        }
        catch (Exception e)
        {
            _host.log.Error($"Pointer handler {handler} failed: {e}");
        }
    }

    private void UpdateStates(bool held)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            bool over = c.sceneObject == _hoverObject;
            c.state = !c.isInteractable ? ControlState.Disabled
                : c.pressedOnThis && held && over ? ControlState.Pressed
                : over && !held ? ControlState.Hovered
                : ControlState.Normal;
        }
    }

    // Insertion sort by (sortingOrder, enable order): stable, allocation-free, and the list is
    // nearly sorted from one frame to the next.
    private void SortCanvases()
    {
        _sortedCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            _sortedCanvases.Add(_canvases[i]);
        }
        for (int i = 1; i < _sortedCanvases.Count; i++)
        {
            var c = _sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && Above(_sortedCanvases[j], c))
            {
                _sortedCanvases[j + 1] = _sortedCanvases[j];
                j--;
            }
            _sortedCanvases[j + 1] = c;
        }
    }

    private static bool Above(ScreenCanvas a, ScreenCanvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder > b.sortingOrder : a.registrationIndex > b.registrationIndex;
}
