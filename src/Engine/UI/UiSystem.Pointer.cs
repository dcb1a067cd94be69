/*
 * Turns one frame's pointer input into calls on controls and handlers. RoutePointer hit-tests
 * first, offers the input to an open list, and only then presses or releases; dragging and the
 * wheel follow. Press stores the object and flags its interactable controls with pressedOnThis,
 * and Release needs both to make a click. AfterInput calls UpdateStates last, after the key
 * routing, so the looks reflect what this frame's handlers changed.
 */
namespace Engine;

// Where this frame's press, release, drag and wheel go, and the look each control takes from them.
public sealed partial class UiSystem
{
    private SceneObject? _pressedObject;
    private SceneObject? _hoverObject;
    /// <summary>
    /// The raw result of the same hit test, where Wheel starts its climb; it can be an object that
    /// takes no press itself.
    /// </summary>
    private SceneObject? _hoverHit;

    /// <summary>The object the pointer went down on and has not been released yet.</summary>
    public SceneObject? pressedObject => _pressedObject;

    /// <summary>The object that would receive a press at the pointer this frame.</summary>
    public SceneObject? hoverObject => _hoverObject;

    private void RoutePointer(InputState input)
    {
        SortCanvases();
        var pointer = input.pointerPosition;
        _hoverObject = HitTest(pointer, out _hoverHit);

        // A frame sees at most one pointer edge, so a press and its release never meet here.
        bool listOpen = openList.dropdown != null;
        // True means the list took the input, so neither Press nor Release runs, and forgetting
        // the pressed object keeps a later release from clicking it. The flag above is read first:
        // a list that closes during this call still withholds the wheel this frame.
        if (openList.Route(input))
        {
            _pressedObject = null;
        }
        else if (input.pointerPressed)
        {
            Press(_hoverObject);
        }
        else if (input.pointerReleased)
        {
            Release(_hoverObject);
        }
        DragScrollBars(input, pointer);
        // An open list takes the wheel, so what lies under it stays where it was.
        if (input.scrollDelta != 0f && !listOpen)
        {
            Wheel(input.scrollDelta);
        }
    }

    private void Press(SceneObject? target)
    {
        _pressedObject = target;
        // Told before the null check, so a press on empty space reaches the keyboard focus too.
        focus.PressedOn(target);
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
        // A second pass, so the object's controls are all flagged before the first OnPointerDown
        // runs.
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
        // Cleared before any handler runs, so handlers already see no pressed object.
        _pressedObject = null;
        if (pressed == null || pressed.isDestroyed)
        {
            ClearPressed();
            return;
        }
        var comps = pressed.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Up handlers run wherever the pointer was released; only the click below needs it to
            // be over the same object.
            if (comps[i] is IPointerUpHandler h && comps[i].isLive)
            {
                Safe(h, false);
            }
        }
        if (target == pressed)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                // A control disabled at the press has no flag, so enabling it before the release
                // gives no click.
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

    /// <summary>
    /// Covers the registered controls, not just one object's, because the pressed object may be
    /// gone by now.
    /// </summary>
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

    /// <summary>
    /// Does not ask whether the pointer is still over the bar, so a drag continues outside it.
    /// </summary>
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
            // A view that fails this test is passed over and the climb goes on to its parents.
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

    private void UpdateStates(bool held)
    {
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            bool over = c.sceneObject == _hoverObject;
            // Order matters. Press A and drag onto B: both show Normal, as B is over but held;
            // back on A, it shows Pressed again.
            c.state = !c.isInteractable ? ControlState.Disabled
                : c.pressedOnThis && held && over ? ControlState.Pressed
                : over && !held ? ControlState.Hovered
                : ControlState.Normal;
        }
    }
}
