/*
 * Walks through the whole life of a level without the pointer: open the editor, name the level,
 * move and add parts, find the par, save, try and return. TabUntil brings the focus to a control
 * and Enter presses it, while Carry and Steps turn a distance into arrow taps for a held item. The
 * stages build on each other, since the file saved midway is later compared with the level after
 * the try.
 */
using Engine;

namespace Game.Tests.Editor;

/// <summary>The editor by keys alone: Tab to a control and Enter to press it, the arrows to move, Page Down to pick, Ctrl+Z and Ctrl+Y.</summary>
public class EditorKeysTests
{
    private const float FRAME = EditorWorld.FRAME;

    [Fact]
    public void A_level_is_edited_saved_and_played_by_keys_alone()
    {
        using var world = new EditorWorld(openEditor: false);
        var host = world.host;
        var parts = world.parts;
        TabUntil(world, () => host.ui.keyFocusObject == parts.editButton.sceneObject);
        world.Tap(Key.Enter);
        Assert.Equal(LevelEditor.Mode.Edit, world.editor.mode);

        TabUntil(world, () => host.ui.keyFocusObject == parts.textsButton.sceneObject);
        world.Tap(Key.Enter);
        // Opening the panel puts the focus in the name field, so the typed text goes there without
        // a Tab.
        Assert.True(parts.nameField.focused);
        host.Type("Keys only");
        host.Step(2, FRAME);
        TabUntil(world, () => host.ui.keyFocusObject == parts.closeTextsButton.sceneObject);
        world.Tap(Key.Enter);
        Assert.Equal("Keys only", world.level.name);
        Assert.False(parts.textsPanel.isOn);

        // The sensor, picked by Page Down, goes 50 units right.
        while (world.editor.selected?.kind != EditKind.Sensor)
        {
            world.Tap(Key.PageDown);
        }
        // Each tap moves the sensor 10 units, so five take it from 300 to 350.
        for (int i = 0; i < 5; i++)
        {
            world.Tap(Key.RightArrow);
        }
        Assert.Equal(350f, world.level.sensors[0].x);

        // A wall from the toolbar, moved up; the move undone and done again.
        TabUntil(world, () => host.ui.keyFocusObject == parts.addButtons[0].sceneObject);
        world.Tap(Key.Enter);
        Assert.Single(world.level.walls);
        // The new wall is already selected, so the arrow moves it without a Page Down first.
        world.Tap(Key.UpArrow);
        float y = world.level.walls[0].y;
        world.Chord(Key.LeftControl, Key.Z);
        // y was read after the move, so undoing it must give one STEP less.
        Assert.Equal(y - LevelEditor.STEP, world.level.walls[0].y);
        world.Chord(Key.LeftControl, Key.Y);
        Assert.Equal(y, world.level.walls[0].y);

        TabUntil(world, () => host.ui.keyFocusObject == parts.findParButton.sceneObject);
        world.Tap(Key.Enter);
        world.WaitForSearch();
        Assert.NotNull(world.level.par);

        TabUntil(world, () => host.ui.keyFocusObject == parts.saveButton.sceneObject);
        world.Tap(Key.Enter);
        string file = Path.Combine(world.dataFolder, LevelLibrary.LEVELS_FOLDER, "made-keys-only.json");
        var saved = LevelFile.Parse(File.ReadAllText(file), out var error);
        Assert.True(saved != null, error);
        Assert.Equal(350f, saved!.sensors[0].x);

        // A pull from just past the sensor brings the test charge through it.
        var place = LevelSearch.Item(LevelFile.Sign.Negative, 470f, 0f);
        // The probe first confirms that this spot solves the saved level, so a later failure
        // points to the keys and not to the choice of spot.
        Assert.True(new LevelProbe(saved).Run(new[] { place }, LevelSearch.SOLVE_BUDGET).solved);
        // The world's own host has to be the current one again before more keys are sent to it.
        host.MakeCurrent();

        TabUntil(world, () => host.ui.keyFocusObject == parts.tryButton.sceneObject);
        world.Tap(Key.Enter);
        Assert.Equal(LevelEditor.Mode.Try, world.editor.mode);
        var source = host.FindAll<ItemSpawn>().First(s => s.itemTemplate!.name == "ItemNegative");
        TabUntil(world, () => host.ui.keyFocusObject == source.sceneObject);
        world.Tap(Key.Enter);
        var item = host.FindAll<Item>().Single();
        Carry(world, item, world.World(place.x, place.y));
        // The first Enter took an item from the source and this one puts it down, after which it
        // waits for play to start.
        world.Tap(Key.Enter);
        host.Step(2, FRAME);
        Assert.Equal(Item.State.Waiting, item.state);
        world.Tap(Key.Space);
        host.RunUntil(() => world.lab.activeSensors == world.lab.sensors, 1200, FRAME);
        Assert.Equal(1, world.lab.activeSensors);

        // Stopped and back to editing by keys, the level as saved.
        world.Tap(Key.Space);
        TabUntil(world, () => host.ui.keyFocusObject == parts.tryButton.sceneObject);
        world.Tap(Key.Enter);
        Assert.Equal(LevelEditor.Mode.Edit, world.editor.mode);
        // Moving, playing and stopping in the try must leave no trace in the level itself.
        Assert.Equal(saved.ToJson(), world.level.ToJson());
    }

    /// <summary>
    /// The distance is measured once, before any tap, and each axis is then covered separately.
    /// </summary>
    private static void Carry(EditorWorld world, Item item, Vec3 target)
    {
        var d = target - item.placement.position;
        Steps(world, d.x, Key.RightArrow, Key.LeftArrow);
        Steps(world, d.y, Key.UpArrow, Key.DownArrow);
    }

    // The board's carry steps: 30 units, or 5 with Shift.
    private static void Steps(EditorWorld world, float by, Key more, Key less)
    {
        var key = by >= 0f ? more : less;
        float left = MathF.Abs(by);
        // The distance is split into coarse taps and a rounded rest. For -100 the key is less,
        // with 3 taps of 30 and 2 of 5. A rest of 28 rounds to 6 fine taps, or 30, so the item
        // ends within 2.5 units of the target.
        int coarse = (int)(left / 30f);
        int fines = (int)MathF.Round((left - coarse * 30f) / 5f);
        for (int i = 0; i < coarse; i++)
        {
            world.Tap(key);
        }
        world.host.KeyDown(Key.LeftShift);
        for (int i = 0; i < fines; i++)
        {
            world.Tap(key);
        }
        world.host.KeyUp(Key.LeftShift);
        // A frame after Shift is released lets the release take effect, so the next axis starts
        // with coarse steps again.
        world.host.Step(1, FRAME);
    }

    /// <summary>
    /// Tab is pressed before the first check, so a control that already has the focus is only found
    /// after going round. The limit of 60 taps turns an unreachable control into a failure that
    /// names the current focus, where an open loop would hang.
    /// </summary>
    private static void TabUntil(EditorWorld world, Func<bool> reached)
    {
        for (int i = 0; i < 60; i++)
        {
            world.Tap(Key.Tab);
            if (reached())
            {
                return;
            }
        }
        Assert.Fail($"Tab never reached the control; the focus is on {world.host.ui.keyFocusObject?.name ?? "nothing"}");
    }
}
