using Engine;

// Presses and drags on the board, the editor's keys, and the par search polled each frame.
public sealed partial class LevelEditor
{
    /// <summary>How near a handle a press must be to take it.</summary>
    public const float HANDLE_REACH = 22f;
    /// <summary>How far the turning handle stands beyond a wall's edge.</summary>
    public const float TURN_HANDLE_GAP = 40f;

    private enum Drag
    {
        None,
        Move,
        Resize,
        Turn,
    }

    private Drag _drag;
    private Vec3 _dragStart;
    private object? _dragBefore;

    protected override void OnFrame()
    {
        PollSearch();
        if (mode == Mode.Try)
        {
            ShowSolved();
        }
        if (mode != Mode.Edit)
        {
            return;
        }
        if (!searching)
        {
            Keys(host.input);
            Pointer(host.input);
        }
        ShowDraft();
        parts?.FollowSelection(this);
    }

    private bool _toldSolved;

    // The laboratory's board never finishes, so the try says itself when every sensor is full.
    private void ShowSolved()
    {
        bool solved = labManager != null && labManager.sensors > 0 && labManager.activeSensors == labManager.sensors;
        if (solved != _toldSolved)
        {
            _toldSolved = solved;
            parts?.Status(solved ? LanguageTables.Of(host).Get(TextKeys.EDITOR_SOLVED) : "");
        }
    }

    private void Keys(InputState input)
    {
        if (host.ui.focusedField != null)
        {
            return;
        }
        bool ctrl = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        bool shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (ctrl && (input.WentDown(Key.Y) || (shift && input.WentDown(Key.Z))))
        {
            Redo();
            return;
        }
        if (ctrl && input.WentDown(Key.Z))
        {
            Undo();
            return;
        }
        if (input.WentDown(Key.PageDown) || input.WentDown(Key.PageUp))
        {
            SelectNext(back: input.WentDown(Key.PageUp));
            return;
        }
        if (selected == null)
        {
            return;
        }
        if (input.WentDown(Key.Delete) || input.WentDown(Key.Backspace))
        {
            DeleteSelected();
            return;
        }
        float d = shift ? FINE_STEP : STEP;
        float dx = (input.WentDown(Key.RightArrow) ? d : 0f) - (input.WentDown(Key.LeftArrow) ? d : 0f);
        float dy = (input.WentDown(Key.UpArrow) ? d : 0f) - (input.WentDown(Key.DownArrow) ? d : 0f);
        if (dx != 0f || dy != 0f)
        {
            MoveSelected(new Vec3(dx, dy));
        }
    }

    private void Pointer(InputState input)
    {
        var p = LevelPoint(input.pointerPosition);
        // A press that a panel or a control over the board took is not meant for the board; a
        // source is a control too, but in the editor it is a thing to pick.
        var taker = host.ui.pressedObject;
        bool covered = (taker != null && taker.Get<ItemSpawn>() == null) || (parts != null && parts.textsPanel.isOnInTree);
        if (input.pointerPressed && !covered)
        {
            Press(p);
        }
        else if (_drag != Drag.None && selected is EditTarget t && draft.Exists(t) && _dragBefore != null)
        {
            var now = Dragged(_dragBefore, p);
            // Shown as it goes (the board is built again only when the thing changed), kept as one edit when let go.
            var list = draft.ListOf(t.kind);
            var shown = input.pointerHeld ? now : _dragBefore;
            if (ValuesDiffer(list[t.index]!, shown))
            {
                list[t.index] = shown;
                draft.Changed();
            }
            if (!input.pointerHeld)
            {
                _drag = Drag.None;
                if (ValuesDiffer(_dragBefore, now))
                {
                    Do(new ChangeEdit(t, _dragBefore, now));
                }
            }
        }
        else
        {
            _drag = Drag.None;
        }
    }

    private void Press(Vec3 p)
    {
        _drag = Drag.None;
        bool onBoard = MathF.Abs(p.x) <= LabScene.BOARD_WIDTH / 2f && MathF.Abs(p.y) <= LabScene.BOARD_HEIGHT / 2f;
        if (!onBoard)
        {
            return;
        }
        if (selected is EditTarget s && draft.Get(s) is LevelFile.WallData w)
        {
            if (Vec3.Distance(p, ResizeHandle(w)) <= HANDLE_REACH)
            {
                Begin(Drag.Resize, p, w);
                return;
            }
            if (Vec3.Distance(p, TurnHandle(w)) <= HANDLE_REACH)
            {
                Begin(Drag.Turn, p, w);
                return;
            }
        }
        var hit = draft.At(p);
        Select(hit);
        if (hit is EditTarget h)
        {
            Begin(Drag.Move, p, draft.Get(h));
        }
    }

    private void Begin(Drag drag, Vec3 p, object thing)
    {
        _drag = drag;
        _dragStart = p;
        _dragBefore = LevelDraft.Copy(thing);
    }

    private object Dragged(object before, Vec3 p)
    {
        if (_drag == Drag.Move || before is not LevelFile.WallData w)
        {
            return LevelDraft.Moved(before, p - _dragStart);
        }
        var centre = LevelDraft.WallCentre(w);
        var copy = (LevelFile.WallData)LevelDraft.Copy(w);
        // A wall being resized or turned is held by its centre.
        copy.pivot = Pivot.Center;
        copy.x = centre.x;
        copy.y = centre.y;
        var local = LevelDraft.Turn(p - centre, -w.rotation);
        if (_drag == Drag.Resize)
        {
            copy.width = Math.Clamp(MathF.Round(2f * MathF.Abs(local.x)), LevelDraft.MIN_WALL_SIZE, LevelDraft.MAX_WALL_SIZE);
        }
        else
        {
            var d = p - centre;
            copy.rotation = EditProperties.Wrap(MathF.Round(MathF.Atan2(d.y, d.x) * FloatMath.RAD_TO_DEG - 90f));
        }
        return copy;
    }

    private static bool ValuesDiffer(object a, object b) =>
        System.Text.Json.JsonSerializer.Serialize(a, a.GetType(), JsonFields.options) != System.Text.Json.JsonSerializer.Serialize(b, b.GetType(), JsonFields.options);

    /// <summary>The handle that sets a wall's length: the middle of its right end.</summary>
    public static Vec3 ResizeHandle(LevelFile.WallData w) => LevelDraft.WallCentre(w) + LevelDraft.Turn(new Vec3(w.width / 2f, 0f), w.rotation);

    /// <summary>The handle that turns a wall: beyond the middle of its upper edge.</summary>
    public static Vec3 TurnHandle(LevelFile.WallData w) => LevelDraft.WallCentre(w) + LevelDraft.Turn(new Vec3(0f, w.height / 2f + TURN_HANDLE_GAP), w.rotation);
}
