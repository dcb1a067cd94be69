/*
 * Exercises the laboratory editor by pressing its buttons, keys and handles in a running headless
 * scene, then reading the level back as data. The long test snapshots the level's JSON after each
 * edit and later walks those snapshots backwards with undo and forwards with redo, so one edit
 * must equal one history entry. Two shorter tests cover what the editor must block: playing the
 * board, and presses that land on a panel. The last test skips the scene and runs edits on a draft
 * and its history directly.
 */
using Engine;

namespace Game.Tests.Editor;

/// <summary>The laboratory's editor through the real scene: every kind of edit, and undo and redo over them.</summary>
public class LevelEditorTests
{
    [Fact]
    public void Every_kind_of_edit_changes_the_board_and_is_undone_and_redone_in_order()
    {
        using var world = new EditorWorld();
        var editor = world.editor;
        var parts = world.parts;
        // Entry 0 is the untouched starter, so entry i is the board after i edits. The undo and
        // redo loops index by this.
        var states = new List<string> { world.level.ToJson() };
        // Compares with the latest snapshot only, so it must be called once after each edit. Two
        // edits before one call would share a snapshot, and the undo walk would then stop one step
        // short.
        void Kept(string what)
        {
            string now = world.level.ToJson();
            Assert.True(now != states[^1], $"{what} changed nothing");
            states.Add(now);
        }

        Assert.False(parts.undoButton.isInteractable);
        Assert.False(parts.redoButton.isInteractable);

        // One of each kind, from the toolbar.
        foreach (var add in parts.addButtons)
        {
            world.Click(add);
            Kept(add.sceneObject.name);
        }
        // With one item added per kind, these totals mean the starter holds one test charge, one
        // sensor and two sources, but no walls or fixed charges.
        Assert.Single(world.level.walls);
        Assert.Equal(2, world.level.testCharges.Count);
        Assert.Equal(2, world.level.sensors.Count);
        Assert.Equal(3, world.level.sources.Count);
        Assert.Single(world.level.charges);
        Assert.Equal(2, world.host.FindAll<Sensor>().Count);
        // The item added last stays selected, and the strip's rows below act on the selection.
        Assert.Equal(EditKind.Source, editor.selected!.Value.kind);

        // The new source's stock and sign, from the strip.
        world.Click(parts.rowUp[1]);
        Kept("stock");
        Assert.Equal(2, world.level.sources[2].stock);
        world.Click(parts.rowDown[0]);
        Kept("source sign");
        Assert.Equal(LevelFile.Sign.Negative, world.level.sources[2].sign);

        // The fixed charge: selected by a press, dragged, its value stepped.
        var charge = world.level.charges[0];
        // The pointer moves in four steps, yet the whole drag must be one edit: a single Ctrl+Z
        // later has to bring back the position before the press.
        world.Drag(new Vec3(charge.x, charge.y), new Vec3(charge.x - 100f, charge.y - 50f));
        Kept("drag");
        Assert.Equal((charge.x - 100f, charge.y - 50f), (world.level.charges[0].x, world.level.charges[0].y));
        world.Click(parts.rowUp[0]);
        Kept("charge value");
        Assert.Equal(LevelFile.DEFAULT_ITEM_CHARGE + EditProperties.CHARGE_STEP, world.level.charges[0].value);

        // The wall: turned and stretched by its handles, thickened from the strip, moved by keys.
        var wall = world.level.walls[0];
        // Moving by a single unit selects the wall, which the handles and strip need, and still
        // has to count as an edit.
        world.Drag(new Vec3(wall.x, wall.y), new Vec3(wall.x, wall.y + 1f));
        Assert.Equal(new EditTarget(EditKind.Wall, 0), editor.selected);
        Kept("small drag");
        // Read again after each change, because the handle positions and the expected width are
        // worked out from the wall as it stands before the next drag.
        wall = world.level.walls[0];
        world.Drag(LevelEditor.ResizeHandle(wall), LevelEditor.ResizeHandle(wall) + new Vec3(60f, 0f));
        Kept("resize");
        // The width grows by twice the pull: 60 along x gives 120.
        Assert.Equal(wall.width + 120f, world.level.walls[0].width);
        wall = world.level.walls[0];
        var centre = LevelDraft.WallCentre(wall);
        // Dropping the handle straight left of the centre must read as 90, and one press on the
        // angle row then makes it 105.
        world.Drag(LevelEditor.TurnHandle(wall), centre + new Vec3(-100f, 0f));
        Kept("turn");
        Assert.Equal(90f, world.level.walls[0].rotation);
        world.Click(parts.rowUp[2]);
        Kept("thickness");
        world.Click(parts.rowUp[0]);
        Kept("angle");
        Assert.Equal(105f, world.level.walls[0].rotation);
        world.Tap(Key.RightArrow);
        Kept("arrow");
        // The centre was taken before the turn, so this also shows that turning, thickening and
        // the angle step leave it in place.
        Assert.Equal(centre.x + LevelEditor.STEP, LevelDraft.WallCentre(world.level.walls[0]).x, 3);

        // A test charge's mass, a sensor's sign, and a delete by key.
        editor.Select(new EditTarget(EditKind.TestCharge, 1));
        world.Click(parts.rowUp[1]);
        Kept("mass");
        editor.Select(new EditTarget(EditKind.Sensor, 1));
        world.Click(parts.rowUp[0]);
        Kept("sensor sign");
        world.Tap(Key.Delete);
        Kept("delete");
        Assert.Single(world.level.sensors);
        Assert.Single(world.host.FindAll<Sensor>());

        // The name, through the texts panel.
        world.Click(parts.textsButton);
        // The level is compared only once the panel is closed, so a rename has to come to one undo
        // step.
        parts.nameField.text = "Two walls";
        world.Click(parts.closeTextsButton);
        Kept("name");

        // The last snapshot is the board as it stands, so the walk starts one before it and ends
        // at the starter.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            world.Chord(Key.LeftControl, Key.Z);
            Assert.Equal(states[i], world.level.ToJson());
        }
        Assert.False(editor.history.canUndo);
        Assert.False(parts.undoButton.isInteractable);
        Assert.True(parts.redoButton.isInteractable);
        Assert.Equal(world.level.sensors.Count, world.host.FindAll<Sensor>().Count);
        // The scene has four walls that the level does not list, and they must survive undoing
        // everything.
        Assert.Equal(world.level.walls.Count + 4, world.host.FindAll<Wall>().Count);
        for (int i = 1; i < states.Count; i++)
        {
            world.Chord(Key.LeftControl, Key.Y);
            Assert.Equal(states[i], world.level.ToJson());
        }
        Assert.Equal(world.level.sensors.Count, world.host.FindAll<Sensor>().Count);
        Assert.False(parts.redoButton.isInteractable);
        // The buttons undo as the keys do.
        world.Click(parts.undoButton);
        Assert.Equal(states[^2], world.level.ToJson());
        world.Click(parts.redoButton);
        Assert.Equal(states[^1], world.level.ToJson());
    }

    [Fact]
    public void A_laboratory_board_left_playing_is_stopped_when_the_editor_opens_and_cannot_be_played_in_it()
    {
        using var world = new EditorWorld(openEditor: false);
        world.field.Play();
        world.host.Step(3, EditorWorld.FRAME);
        Assert.Equal(ElectricField.State.Play, world.field.GetState());

        world.Click(world.parts.editButton);
        world.host.Step(2, EditorWorld.FRAME);
        Assert.Equal(ElectricField.State.Stop, world.field.GetState());
        world.Tap(Key.Space);
        Assert.Equal(ElectricField.State.Stop, world.field.GetState());
        Assert.False(world.field.playButton!.isInteractable);
        // The starter's sources hand out nothing while it is being edited.
        var source = world.host.FindAll<ItemSpawn>().First();
        // Holding the press for two frames gives a source time to hand out an item. In the editor
        // the same press selects the source instead.
        world.host.PressWorld(source.placement.position);
        world.host.Step(2, EditorWorld.FRAME);
        world.host.ReleaseScreen();
        world.host.Step(2, EditorWorld.FRAME);
        Assert.Empty(world.host.FindAll<Item>());
        Assert.Equal(new EditTarget(EditKind.Source, 0), world.editor.selected);
    }

    [Fact]
    public void A_press_on_the_texts_panel_over_the_board_picks_nothing_under_it()
    {
        using var world = new EditorWorld();
        world.editor.Select(null);
        world.Click(world.parts.textsButton);
        var sensor = world.level.sensors[0];

        world.Drag(new Vec3(sensor.x, sensor.y), new Vec3(sensor.x - 200f, sensor.y));

        Assert.Null(world.editor.selected);
        Assert.Equal(300f, world.level.sensors[0].x);
        // The same drag with the panel closed moves the sensor from 300 to 100, which proves that
        // the points were right and only the panel stopped the first one.
        world.Click(world.parts.closeTextsButton);
        world.Drag(new Vec3(sensor.x, sensor.y), new Vec3(sensor.x - 200f, sensor.y));
        Assert.Equal(100f, world.level.sensors[0].x);
    }

    [Fact]
    public void The_history_is_bounded_and_a_new_edit_drops_what_could_be_redone()
    {
        var draft = new LevelDraft(LevelDraft.Starter());
        var history = new EditHistory();
        var t = new EditTarget(EditKind.Sensor, 0);
        for (int i = 0; i < EditHistory.LIMIT + 5; i++)
        {
            // Each edit carries the sensor before and after a move of one unit left, so x counts
            // the edits that are in force.
            history.Do(draft, new ChangeEdit(t, draft.Get(t), LevelDraft.Moved(draft.Get(t), new Vec3(-1f, 0f))));
        }
        Assert.Equal(EditHistory.LIMIT, history.count);
        while (history.canUndo)
        {
            history.Undo(draft);
        }
        // The five oldest are forgotten: undoing all that is kept leaves them done.
        Assert.Equal(300f - 5f, draft.level.sensors[0].x);

        // One redo takes x from 295 to 294 and leaves more to redo. The removal must drop those,
        // and undoing it must put the sensor back at index 0 with x still 294.
        history.Redo(draft);
        history.Do(draft, new RemoveEdit(t));
        Assert.False(history.canRedo);
        history.Undo(draft);
        Assert.Equal(300f - 6f, draft.level.sensors[0].x);
    }
}
