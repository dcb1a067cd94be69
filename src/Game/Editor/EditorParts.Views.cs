/*
 * Brings the parts in line with the editor's state and changes nothing in the draft. The calls
 * nest: ShowMode switches the groups and ends in ShowSelection, which fills the strip, sets the
 * buttons and ends in FollowSelection, which places the outline and handles. A caller therefore
 * needs just the widest one that fits the change. ShowSearch stands apart and remembers the last
 * percentage and stage written. The parts must have been built before any of these run.
 */
using System.Globalization;
using Engine;

// What the parts show as the editor's mode, selection and search change.
public sealed partial class EditorParts
{
    public void ShowMode(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        bool editing = editor.mode == LevelEditor.Mode.Edit;
        // Laboratory shows the edit button alone of these groups, Edit shows the toolbar, column,
        // strip and try button, and Try keeps just the try button, captioned as the way back.
        editButton.sceneObject.SetOn(editor.mode == LevelEditor.Mode.Laboratory);
        toolbar.SetOn(editing);
        column.SetOn(editing);
        strip.SetOn(editing);
        tryButton.sceneObject.SetOn(editor.mode != LevelEditor.Mode.Laboratory);
        _tryCaption.text = _texts.Get(editor.mode == LevelEditor.Mode.Try ? TextKeys.EDITOR_BACK : TextKeys.EDITOR_TRY);
        if (!editing)
        {
            _texts_panel?.SetOn(false);
        }
        // Needed outside Edit too: there it empties the strip and hides the outline and handles.
        ShowSelection(editor);
    }

    public void ShowSelection(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        bool editing = editor.mode == LevelEditor.Mode.Edit;
        // Empty outside Edit or without a selection; the header's size and the loop over the rows
        // both follow from its length.
        var props = editing && editor.selected is EditTarget t ? EditProperties.Of(t.kind) : Array.Empty<EditProperty>();
        stripHeader.text = editing && editor.selected is EditTarget s ? _texts.Get(KindKey(s.kind)) : _texts.Get(TextKeys.EDITOR_NOTHING_SELECTED);
        // With nothing selected the hint takes the strip's whole width.
        stripHeader.width = props.Length == 0 ? 1100f : 260f;
        // With rows to show, the header returns to x = -490, where BuildStrip first put it.
        stripHeader.placement.localPosition = new Vec3(props.Length == 0 ? 0f : STRIP_LEFT - 150f, STRIP_Y);
        // Runs over all the rows rather than the properties, so that rows left from the last
        // selection go off: a charge picked after a wall keeps row 0 and hides rows 1 and 2.
        for (int i = 0; i < MAX_ROWS; i++)
        {
            bool on = i < props.Length;
            rowLabels[i].sceneObject.SetOn(on);
            rowDown[i].sceneObject.SetOn(on);
            rowUp[i].sceneObject.SetOn(on);
            // A row that is on already implies a selection; the pattern is there to unwrap the
            // nullable target.
            if (on && editor.selected is EditTarget sel)
            {
                rowLabels[i].text = _texts.Get(PropertyKey(props[i])) + ": " + EditProperties.ValueText(editor.draft.Get(sel), props[i], _texts.Get(TextKeys.EDITOR_UNLIMITED));
            }
        }
        // What cannot be done now is dimmed and left out of the Tab ring.
        undoButton.interactable = editor.history.canUndo;
        redoButton.interactable = editor.history.canRedo;
        deleteButton.interactable = editor.selected != null;
        FollowSelection(editor);
    }

    /// <summary>The outline round the selected thing and, on a wall, its two handles.</summary>
    public void FollowSelection(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        // Exists is asked before Get, so a target the draft no longer holds hides the markers
        // instead of being looked up.
        if (editor.mode != LevelEditor.Mode.Edit || editor.selected is not EditTarget t || !editor.draft.Exists(t))
        {
            _selection.SetOn(false);
            _resizeHandle.SetOn(false);
            _turnHandle.SetOn(false);
            return;
        }
        var thing = editor.draft.Get(t);
        var sprite = _selection.Get<Sprite>()!;
        _selection.SetOn(true);
        _selection.placement.position = editor.WorldPoint(editor.draft.PositionOf(t));
        // Stays 0 for anything but a wall, which also clears the turn left by a wall selected
        // before.
        float angle = 0f;
        switch (thing)
        {
            case LevelFile.WallData w:
                // The outline is 16 larger than the wall in each dimension: a 100 by 20 wall gets
                // 116 by 36.
                sprite.width = w.width + 16f;
                sprite.height = w.height + 16f;
                angle = w.rotation;
                break;
            case LevelFile.SourceData:
                sprite.width = sprite.height = LevelFile.SOURCE_SIZE + 16f;
                break;
            case LevelFile.SensorData:
                sprite.width = sprite.height = 2f * LevelTemplateBuilder.SENSOR_RADIUS + 24f;
                break;
            // Fixed and test charges both end here and get an outline from the default radius.
            default:
                sprite.width = sprite.height = 2f * LevelFile.DEFAULT_CHARGE_RADIUS + 24f;
                break;
        }
        _selection.placement.localRotation = Rotation.AboutZ(angle);
        bool wall = thing is LevelFile.WallData;
        _resizeHandle.SetOn(wall);
        _turnHandle.SetOn(wall);
        if (thing is LevelFile.WallData wd)
        {
            _resizeHandle.placement.position = editor.WorldPoint(LevelEditor.ResizeHandle(wd));
            _turnHandle.placement.position = editor.WorldPoint(LevelEditor.TurnHandle(wd));
            _resizeHandle.placement.localRotation = Rotation.AboutZ(angle);
            // The extra 45 degrees stand the square marker on its corner, which tells it apart
            // from the resize handle.
            _turnHandle.placement.localRotation = Rotation.AboutZ(angle + 45f);
        }
    }

    public void ShowSearch(LevelEditor editor)
    {
        ArgumentNullException.ThrowIfNull(editor);
        bool on = editor.searching;
        _barBack.SetOn(on);
        _findParCaption.text = _texts.Get(on ? TextKeys.EDITOR_CANCEL : TextKeys.EDITOR_FIND_PAR);
        if (on)
        {
            // Progress is a fraction, so 0.5 fills 65 of the bar's 130.
            _bar.width = BAR_WIDTH * editor.searchProgress;
            // The texts change a hundred times a search at most, so they are made only then, not every frame.
            int percent = (int)(editor.searchProgress * 100f);
            if (percent != _shownPercent || editor.searchStage != _shownStage || progressText.text.Length == 0)
            {
                _shownPercent = percent;
                _shownStage = editor.searchStage;
                progressText.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
                status.text = _texts.Format(TextKeys.EDITOR_SEARCHING, editor.searchStage);
            }
        }
        else
        {
            // No running search has a percentage of -1, so the next one writes its texts on its
            // first call, even if it starts at the percentage and stage where the last one
            // stopped.
            _shownPercent = -1;
        }
    }

    private int _shownPercent = -1;
    private int _shownStage = -1;

    /// <summary>
    /// Shares its keys with the add buttons, so the strip's header names a kind just as the toolbar
    /// does. The last arm catches everything else: a new kind would be labelled as a source until
    /// it has an arm of its own.
    /// </summary>
    public static string KindKey(EditKind kind) => kind switch
    {
        EditKind.Wall => TextKeys.EDITOR_ADD_WALL,
        EditKind.Charge => TextKeys.EDITOR_ADD_CHARGE,
        EditKind.TestCharge => TextKeys.EDITOR_ADD_TEST_CHARGE,
        EditKind.Sensor => TextKeys.EDITOR_ADD_SENSOR,
        _ => TextKeys.EDITOR_ADD_SOURCE,
    };

    /// <summary>
    /// Height is the catch-all here, so a new property needs its own arm or it is labelled as a
    /// height.
    /// </summary>
    public static string PropertyKey(EditProperty p) => p switch
    {
        EditProperty.Value => TextKeys.EDITOR_VALUE,
        EditProperty.Mass => TextKeys.EDITOR_MASS,
        EditProperty.Sign => TextKeys.EDITOR_SIGN,
        EditProperty.Stock => TextKeys.EDITOR_STOCK,
        EditProperty.Angle => TextKeys.EDITOR_ANGLE,
        EditProperty.Width => TextKeys.EDITOR_WIDTH,
        _ => TextKeys.EDITOR_HEIGHT,
    };
}
