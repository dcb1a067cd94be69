using Engine;

/// <summary>
/// The laboratory's level editor. In edit mode the board shows the level being made, nothing on
/// it can be played or picked up, and presses, keys and the editor's buttons place, move, turn,
/// resize, change and delete its things, each change an undoable edit. "Try it" plays a copy of
/// the level on the same board as a player would; coming back shows the level as it was left.
/// </summary>
public sealed partial class LevelEditor : Component
{
    public const string TAG = "LevelEditor";
    /// <summary>One arrow press moves the selected thing this far; with Shift, <see cref="FINE_STEP"/>.</summary>
    public const float STEP = 10f;
    public const float FINE_STEP = 1f;

    public enum Mode
    {
        Laboratory,
        Edit,
        Try,
    }

    public Placement? levelParent;
    public ElectricField? field;
    public TouchDownHandler? touch;
    public LabManager? labManager;
    public KeyboardPlay? keyboardPlay;
    public EditorParts? parts;

    public Mode mode { get; private set; } = Mode.Laboratory;
    public LevelDraft draft { get; private set; } = new(LevelDraft.Starter());
    public EditHistory history { get; } = new();
    public EditTarget? selected { get; private set; }
    /// <summary>The draft's version the board shows; another means it is built again.</summary>
    private int _shownVersion = -1;
    private SceneObject? _shown;

    protected override void OnFirstFrame() => parts?.ShowMode(this);

    /// <summary>Enters edit mode from the laboratory, or comes back to it from a try.</summary>
    public void Edit()
    {
        // Whatever was playing, in the laboratory or in a try, stops: the editor shows a still board.
        if (field != null && field.GetState() != ElectricField.State.Stop)
        {
            field.GotoState(ElectricField.State.Stop);
        }
        mode = Mode.Edit;
        SetPlayable(false);
        _shownVersion = -1;
        ShowDraft();
        parts?.ShowMode(this);
    }

    /// <summary>Plays a copy of the level on the board as a player would.</summary>
    public void Try()
    {
        if (mode != Mode.Edit || searching)
        {
            return;
        }
        mode = Mode.Try;
        Show(draft.Snapshot(), playable: true);
        SetPlayable(true);
        parts?.ShowMode(this);
        parts?.Status("");
    }

    public void Select(EditTarget? target)
    {
        selected = target is EditTarget t && draft.Exists(t) ? t : null;
        parts?.ShowSelection(this);
    }

    /// <summary>Applies an edit through the history, shows the result and selects what it names.</summary>
    public void Do(IEdit edit)
    {
        if (mode != Mode.Edit || searching)
        {
            return;
        }
        var select = history.Do(draft, edit);
        AfterChange(select ?? (edit is ChangeEdit ? selected : null));
    }

    public void Undo()
    {
        if (mode == Mode.Edit && !searching && history.canUndo)
        {
            AfterChange(history.Undo(draft));
        }
    }

    public void Redo()
    {
        if (mode == Mode.Edit && !searching && history.canRedo)
        {
            AfterChange(history.Redo(draft));
        }
    }

    private void AfterChange(EditTarget? select)
    {
        ShowDraft();
        Select(select);
    }

    /// <summary>A new thing of <paramref name="kind"/> at a free spot, selected.</summary>
    public void Add(EditKind kind) => Do(new AddEdit(kind, NewThing(kind)));

    public void DeleteSelected()
    {
        if (selected is EditTarget t)
        {
            Do(new RemoveEdit(t));
        }
    }

    /// <summary>Selects the next thing of the level (or the previous one), round the end.</summary>
    public void SelectNext(bool back = false)
    {
        var all = draft.All();
        if (all.Count == 0)
        {
            Select(null);
            return;
        }
        int at = selected is EditTarget t ? all.IndexOf(t) : -1;
        int next = at < 0 ? (back ? all.Count - 1 : 0) : (at + (back ? all.Count - 1 : 1)) % all.Count;
        Select(all[next]);
    }

    public void MoveSelected(Vec3 by)
    {
        if (selected is EditTarget t)
        {
            var before = draft.Get(t);
            var after = LevelDraft.Moved(before, by);
            if (draft.PositionOf(t) != PositionAfter(t, after))
            {
                Do(new ChangeEdit(t, before, after));
            }
        }
    }

    private Vec3 PositionAfter(EditTarget t, object after)
    {
        var list = draft.ListOf(t.kind);
        var keep = list[t.index]!;
        list[t.index] = after;
        var p = draft.PositionOf(t);
        list[t.index] = keep;
        return p;
    }

    public void StepProperty(EditProperty p, bool up)
    {
        if (selected is EditTarget t && EditProperties.Stepped(draft.Get(t), p, up) is { } after)
        {
            Do(new ChangeEdit(t, draft.Get(t), after));
        }
    }

    private object NewThing(EditKind kind)
    {
        int n = draft.ListOf(kind).Count;
        // Each new one a little below and right of the last, so none hides another.
        var at = new Vec3(-200f + 40f * (n % 8), 150f - 40f * (n % 8));
        object thing = kind switch
        {
            EditKind.Wall => new LevelFile.WallData { x = at.x, y = at.y, width = 300f, height = 20f },
            EditKind.Charge => new LevelFile.FixedCharge { x = at.x, y = at.y, value = LevelFile.DEFAULT_ITEM_CHARGE },
            EditKind.TestCharge => new LevelFile.TestCharge { x = at.x, y = at.y, value = LevelFile.DEFAULT_TEST_CHARGE, oneOverMass = LevelFile.DEFAULT_TEST_ONE_OVER_MASS },
            EditKind.Sensor => new LevelFile.SensorData { x = at.x, y = at.y, sign = LevelFile.Sign.Positive },
            _ => new LevelFile.SourceData { x = LevelDraft.SourceX, y = FreeSourceY(), sign = LevelFile.Sign.Positive, stock = 1 },
        };
        return LevelDraft.Moved(thing, Vec3.zero);
    }

    // The highest slot of the margin no source covers yet.
    private float FreeSourceY()
    {
        float half = LabScene.BOARD_HEIGHT / 2f - LevelFile.SOURCE_SIZE / 2f;
        for (float y = half; y >= -half; y -= LevelFile.SOURCE_SIZE + 10f)
        {
            if (!draft.level.sources.Exists(s => MathF.Abs(s.y - y) < LevelFile.SOURCE_SIZE))
            {
                return y;
            }
        }
        return 0f;
    }

    /// <summary>Builds the board again from the draft when it changed since it was last shown.</summary>
    public void ShowDraft()
    {
        if (_shownVersion == draft.version && _shown != null && !_shown.isDestroyed)
        {
            return;
        }
        Show(draft.level, playable: false);
        _shownVersion = draft.version;
    }

    private void Show(LevelFile level, bool playable)
    {
        if (levelParent == null)
        {
            return;
        }
        for (int i = levelParent.childCount - 1; i >= 0; i--)
        {
            host.DestroyNow(levelParent.GetChild(i).sceneObject);
        }
        labManager?.ForgetSensors();
        var template = new Template("Draft", h => LevelTemplateBuilder.Build(h, level));
        _shown = host.Copy(template, levelParent.position, levelParent.rotation, levelParent);
        _shown.placement.localPosition = Vec3.zero;
        if (!playable)
        {
            // Sources only stand where they will be; a press on one must not hand out a charge.
            foreach (var spawn in _shown.FindAllBelow<ItemSpawn>())
            {
                spawn.enabled = false;
                if (spawn.sceneObject.Get<Button>() is { } b)
                {
                    b.interactable = false;
                }
            }
            _shown.placement.Find("Intro")?.sceneObject.SetOn(false);
        }
        _shownVersion = -1;
    }

    private void SetPlayable(bool on)
    {
        if (touch != null)
        {
            touch.enabled = on;
        }
        if (keyboardPlay != null)
        {
            keyboardPlay.enabled = on;
        }
        if (field?.playButton != null)
        {
            field.playButton.interactable = on;
        }
    }

    /// <summary>Where a screen point lies on the level, level units.</summary>
    public Vec3 LevelPoint(Vec3 screen)
    {
        var w = host.camera.ScreenToWorldPoint(screen);
        var origin = levelParent?.position ?? Vec3.zero;
        return new Vec3(w.x - origin.x, w.y - origin.y);
    }

    /// <summary>A level point in the world.</summary>
    public Vec3 WorldPoint(Vec3 level) => (levelParent?.position ?? Vec3.zero) + level;

    protected override void OnDestroyed() => CancelSearch();
}
