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
    private readonly List<ScrollView> _scrollViews = new();
    private readonly List<TextField> _fieldScratch = new();
    private SceneObject? _pressedObject;
    private SceneObject? _hoverObject;
    private SceneObject? _hoverHit;
    private TextField? _focused;
    private Dropdown? _openDropdown;

    public UiSystem(Host host)
    {
        _host = host;
    }

    /// <summary>The board widgets' input switch; screen controls are not affected.</summary>
    public bool inputEnabled = true;
    /// <summary>Where text fields paste from (Ctrl+V); none pastes nothing.</summary>
    public IClipboard? clipboard;
    /// <summary>Reads downloaded pictures; the desktop backend replaces the header reader with its own.</summary>
    public ITextureDecoder textureDecoder = new PictureHeaderReader();

    /// <summary>The text field that has the keyboard, if any.</summary>
    public TextField? focusedField => _focused;

    /// <summary>The drop-down whose list is open, drawn above everything.</summary>
    public Dropdown? openDropdown => _openDropdown;

    /// <summary>The object the pointer went down on and has not been released yet.</summary>
    public SceneObject? pressedObject => _pressedObject;

    /// <summary>The object that would receive a press at the pointer this frame.</summary>
    public SceneObject? hoverObject => _hoverObject;

    /// <summary>Live controls in the order they were enabled.</summary>
    public IReadOnlyList<Control> controls => _controls;

    /// <summary>Live canvases, bottom first (the drawing order).</summary>
    public IReadOnlyList<ScreenCanvas> canvases
    {
        get
        {
            SortCanvases();
            return _sortedCanvases;
        }
    }

    /// <summary>Downloaded bytes to a picture, or null (logged) when they are not one.</summary>
    public Texture? LoadTexture(byte[]? encoded, string source = "picture") => Texture.Decode(encoded, textureDecoder, _host.log, source);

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

    internal void Register(ScrollView v)
    {
        if (!_scrollViews.Contains(v))
        {
            _scrollViews.Add(v);
        }
    }

    internal void Unregister(ScrollView v) => _scrollViews.Remove(v);

    internal void SetFocus(TextField f)
    {
        if (_focused != null && _focused != f)
        {
            _focused.EndEdit();
        }
        _focused = f;
    }

    internal void ClearFocus(TextField f)
    {
        if (_focused == f)
        {
            _focused = null;
        }
    }

    internal void SetOpenDropdown(Dropdown d)
    {
        if (_openDropdown != null && _openDropdown != d)
        {
            _openDropdown.Close();
        }
        _openDropdown = d;
    }

    internal void ClearOpenDropdown(Dropdown d)
    {
        if (_openDropdown == d)
        {
            _openDropdown = null;
        }
    }

    /// <summary>Tab: the next interactable text field of the same canvas, in hierarchy order, wrapping round.</summary>
    internal void FocusNext(TextField from)
    {
        var root = CanvasOf(from.sceneObject);
        if (root == null)
        {
            return;
        }
        _fieldScratch.Clear();
        root.sceneObject.FindAllBelow(_fieldScratch);
        int at = _fieldScratch.IndexOf(from);
        for (int k = 1; k < _fieldScratch.Count; k++)
        {
            var next = _fieldScratch[(at + k) % _fieldScratch.Count];
            if (next.isInteractable)
            {
                next.Focus();
                break;
            }
        }
        _fieldScratch.Clear();
    }

    public void AfterInput()
    {
        SortCanvases();
        var input = _host.input;
        var pointer = input.pointerPosition;
        _hoverObject = HitTest(pointer, out _hoverHit);

        bool consumed = false;
        if (input.pointerPressed && _openDropdown != null)
        {
            // An open list takes the next press whole: an item picks, anywhere else just closes.
            var d = _openDropdown;
            int item = d.ItemAt(pointer);
            d.Close();
            if (item >= 0)
            {
                d.value = item;
            }
            consumed = true;
            _pressedObject = null;
        }
        if (input.pointerPressed && !consumed)
        {
            Press(_hoverObject);
        }
        if (input.pointerReleased && !consumed)
        {
            Release(_hoverObject);
        }
        DragScrollBars(input, pointer);
        if (input.scrollDelta != 0f)
        {
            Wheel(input.scrollDelta);
        }
        for (int i = 0; i < _scrollViews.Count; i++)
        {
            _scrollViews[i].Apply();
        }
        if (_focused != null)
        {
            if (_focused.isDestroyed || !_focused.isLive)
            {
                _focused = null;
            }
            else
            {
                _focused.ProcessKeys(input, clipboard);
            }
        }
        UpdateStates(input.pointerHeld);
    }

    private void DragScrollBars(InputState input, Vec3 pointer)
    {
        if (!input.pointerHeld || _pressedObject == null)
        {
            return;
        }
        var bar = _pressedObject.Get<ScrollBar>();
        if (bar != null && bar.pressedOnThis && bar.isInteractable)
        {
            bar.DragTo(pointer.y);
        }
    }

    // The wheel goes to the nearest scroll view or bar at or above what the pointer is over.
    private void Wheel(float delta)
    {
        for (var p = _hoverHit?.placement; p != null; p = p.parent)
        {
            var o = p.sceneObject;
            var view = o.Get<ScrollView>();
            if (view != null && view.isLive && InteractionGroup.AllowsInteraction(o))
            {
                view.Scroll(delta);
                return;
            }
            var bar = o.Get<ScrollBar>();
            if (bar != null && bar.isInteractable)
            {
                bar.Scroll(delta);
                return;
            }
        }
    }

    private static ScreenCanvas? CanvasOf(SceneObject o)
    {
        for (var p = o.placement; p != null; p = p.parent)
        {
            var c = p.sceneObject.Get<ScreenCanvas>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    public void EndFrame()
    {
    }

    /// <summary>The object that would receive a press at a screen point (design pixels, origin bottom-left), or null.</summary>
    public SceneObject? HitTest(Vec3 screen)
    {
        SortCanvases();
        return HitTest(screen, out _);
    }

    private SceneObject? HitTest(Vec3 screen, out SceneObject? rawHit)
    {
        rawHit = null;
        for (int i = _sortedCanvases.Count - 1; i >= 0; i--)
        {
            var canvas = _sortedCanvases[i];
            if (!canvas.isLive)
            {
                continue;
            }
            var r = HitScreen(canvas.placement, screen, out var hit);
            if (r == Hit.Found)
            {
                rawHit = hit;
                return Receiver(hit!, canvas.sceneObject);
            }
            if (r == Hit.Blocked)
            {
                return null;
            }
        }
        rawHit = inputEnabled ? HitWorld(_host.camera.ScreenToWorldPoint(screen)) : null;
        return rawHit;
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
        if (!o.isOn || o.isDestroyed)
        {
            return Hit.None;
        }
        var layout = o.Get<RectLayout>();
        bool inside = layout != null && layout.isLive && layout.GetScreenRect().Contains(screen);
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
            if (!c.isLive)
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
        var sv = o.Get<ScrollView>();
        return sv != null && sv.isLive;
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
                if (c.isLive && (c is Control || c is IPointerDownHandler || c is IPointerUpHandler))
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
            if (!c.isLive || IsUnderCanvas(c.sceneObject))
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

    private static bool IsUnderCanvas(SceneObject o) => CanvasOf(o) != null;

    private void Press(SceneObject? target)
    {
        _pressedObject = target;
        // A press anywhere but on the focused field ends its edit.
        if (_focused != null && _focused.sceneObject != target)
        {
            _focused.EndEdit();
        }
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
            if (comps[i] is IPointerDownHandler h && comps[i].isLive)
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
            if (comps[i] is IPointerUpHandler h && comps[i].isLive)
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
