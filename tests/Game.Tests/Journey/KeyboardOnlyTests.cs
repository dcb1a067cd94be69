/*
 * Plays level 01 with key presses, checks the rules a key-carried charge obeys, and checks that
 * carrying one allocates no memory. Every key goes through Tap, which spends one frame down and
 * one frame up. TabUntil moves the focus until a condition holds, Enter picks up or drops, and
 * Carry turns a distance into arrow presses through Steps. The tests share no state: each builds
 * its own world, and the last two use JourneySteps and pointer presses to reach the level before
 * the keys take over.
 */
using Engine;
using Game.Tests.Title;

namespace Game.Tests.Journey;

/// <summary>
/// The game by keys alone, through the real scenes: Tab to a control, Enter to press it, the
/// arrows to carry a charge, Space to play. The test only looks at where the focus is.
/// </summary>
public class KeyboardOnlyTests
{
    private const float FRAME = GameWorld.FRAME;

    [Fact]
    public void Level_01_is_solved_and_left_with_keys_alone_from_the_title()
    {
        using var world = new GameWorld().ToTitle();
        var host = world.host;

        // The title's language buttons are immediate-mode; the ring reaches them too.
        var english = world.GuiButton("English")!.Value.rect;
        // The immediate-mode rectangle measures y downward from the top of the screen, the focus
        // rectangle upward from the bottom, so the centre is flipped before comparing. On a screen
        // 1000 high, a button at y 400 with height 60 has its centre at 1000 - 400 - 30 = 570.
        // Centres within one unit count as the same control.
        TabUntil(world, () => host.ui.TryGetKeyFocusRect(out var r) && Math.Abs(r.centerX - (english.x + english.width / 2f)) < 1f
            && Math.Abs(r.centerY - (host.camera.screenHeight - english.y - english.height / 2f)) < 1f);
        Enter(world);
        world.RunUntilScene(GameManager.SCENE_MAIN);
        host.Step(1, FRAME);
        var fader = host.FindFirst<SceneStart>()!;
        host.RunUntil(() => !fader.animating, 200, FRAME);

        var map = host.FindFirst<MainUI>()!;
        TabUntil(world, () => host.ui.keyFocusObject == map.levelButtons[0].sceneObject);
        Enter(world);
        world.RunUntilScene(GameManager.SCENE_LAB);
        host.Step(3, FRAME);
        fader = host.FindFirst<SceneStart>()!;
        host.RunUntil(() => !fader.animating, 200, FRAME);

        var level = LevelLibrary.Load(host).levels[0];
        var root = host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)!.placement;
        var source = host.FindAll<ItemSpawn>().First(s => s.itemTemplate!.name == "ItemPositive");
        TabUntil(world, () => host.ui.keyFocusObject == source.sceneObject);
        Enter(world);
        var item = host.FindAll<Item>().Single();
        // Taking a charge moves the focus from the source to the new item, which is why the arrows
        // and the second Enter act on the item without another Tab.
        Assert.Equal(item.sceneObject, host.ui.keyFocusObject);
        Assert.Equal(0, source.remainingItems);

        var place = level.solution.Single();
        var target = root.TransformPoint(new Vec3(place.x, place.y));
        Carry(world, item, target);
        Enter(world);
        host.Step(2, FRAME);
        Assert.Equal(Item.State.Waiting, item.state);
        // Carry moves in whole steps of 5 at the finest, so the drop is near the target rather
        // than exactly on it; the check allows a distance of 3.
        Assert.True(Vec3.Distance(target, item.placement.position) <= 3f, $"dropped at {item.placement.position}, not {target}");

        Tap(world, Key.Space);
        var lab = host.FindFirst<LabManager>()!;
        host.RunUntil(() => lab.activeSensors == lab.sensors, 1200, FRAME);
        // Full sensors come first and the button's arrival later. Only when it rests at its
        // destination does the test look for it with Tab.
        host.RunUntil(() => lab.successButton!.localPosition == lab.successButtonDest, 400, FRAME);

        TabUntil(world, () => host.ui.keyFocusObject == lab.successButton!.sceneObject);
        Enter(world);
        world.RunUntilScene(GameManager.SCENE_MAIN);
        map = host.FindFirst<MainUI>()!;
        // The second level does not open the moment the map appears, so its button is polled. The
        // highest solved level is a zero-based index: 0 below means level 01.
        host.RunUntil(() => JourneySteps.Playable(map, 1), 200, FRAME);
        Assert.Equal(0, world.gm.highestSuccessfulLevel);
    }

    [Fact]
    public void A_carried_charge_keeps_the_drag_rules_and_Delete_returns_it_to_its_source()
    {
        using var world = new GameWorld().ToTitle();
        var host = world.host;
        JourneySteps.ToMap(world, "English");
        var map = host.FindFirst<MainUI>()!;
        world.TapControl(map.levelButtons[0]);
        world.RunUntilScene(GameManager.SCENE_LAB);
        host.Step(3, FRAME);
        var fader = host.FindFirst<SceneStart>()!;
        host.RunUntil(() => !fader.animating, 200, FRAME);

        var source = host.FindAll<ItemSpawn>().First(s => s.itemTemplate!.name == "ItemPositive");
        TabUntil(world, () => host.ui.keyFocusObject == source.sceneObject);
        Enter(world);
        var item = host.FindAll<Item>().Single();
        var start = item.placement.position;

        // While carried, Tab keeps the focus on it and Space does not play.
        Tap(world, Key.Tab);
        Tap(world, Key.Space);
        Assert.Equal(item.sceneObject, host.ui.keyFocusObject);
        Assert.Equal(ElectricField.State.Stop, host.FindFirst<ElectricField>()!.GetState());

        // Up against the board's top: held inside the bounds, as a drag is.
        var touch = host.FindFirst<TouchDownHandler>()!;
        // Sixty presses of 30 units ask for 1800 units upward, enough to press against the bound.
        for (int i = 0; i < 60; i++)
        {
            Tap(world, Key.UpArrow);
        }
        // Clamping a point 1000 above the item yields the upper limit itself. If the item's own y
        // equals it to two decimals, the item stopped at the limit and not short of it or beyond.
        Assert.Equal(touch.ClampToBounds(item.placement.position + new Vec3(0f, 1000f)).y, item.placement.position.y, 2);

        // Dropped on the source it was taken from: refused, it glides back and is gone, stock restored.
        Carry(world, item, start);
        Enter(world);
        host.RunUntil(() => item.sceneObject.isDestroyed, 100, FRAME);
        Assert.Equal(1, source.remainingItems);

        // Taken again, dropped on a free spot, then Delete gives it back.
        TabUntil(world, () => host.ui.keyFocusObject == source.sceneObject);
        Enter(world);
        // The first item was destroyed when it was refused, so the filter makes Single match the
        // newly taken one whether or not the search still returns the old one.
        item = host.FindAll<Item>().Single(i => !i.sceneObject.isDestroyed);
        // Twenty presses carry the charge 600 units left, away from the source, where a drop is
        // accepted instead of refused.
        for (int i = 0; i < 20; i++)
        {
            Tap(world, Key.LeftArrow);
        }
        Enter(world);
        host.Step(2, FRAME);
        Assert.Equal(Item.State.Waiting, item.state);
        Assert.Equal(0, source.remainingItems);
        Tap(world, Key.Delete);
        Assert.True(item.sceneObject.isDestroyed);
        Assert.Equal(1, source.remainingItems);

        // A pointer press while a charge is carried takes the keyboard's focus away: the charge is
        // let go there, as the keys would have, rather than left hanging.
        TabUntil(world, () => host.ui.keyFocusObject == source.sceneObject);
        Enter(world);
        item = host.FindAll<Item>().Single(i => !i.sceneObject.isDestroyed);
        for (int i = 0; i < 20; i++)
        {
            Tap(world, Key.LeftArrow);
        }
        // Read before the pointer press, so the last assertion can show that the charge was
        // dropped where the keys had it and did not jump to the pointer.
        var free = item.placement.position;
        host.TapScreen(new Vec3(5f, 540f));
        host.Step(2, FRAME);
        Assert.Equal(Item.State.Waiting, item.state);
        Assert.False(item.isHeldByKeys);
        Assert.Equal(free, item.placement.position);
    }

    [Fact]
    public void Carrying_a_charge_by_keys_under_the_focus_ring_allocates_nothing_per_frame()
    {
        using var world = new GameWorld().ToTitle();
        var host = world.host;
        JourneySteps.ToMap(world, "English");
        world.TapControl(host.FindFirst<MainUI>()!.levelButtons[0]);
        world.RunUntilScene(GameManager.SCENE_LAB);
        host.Step(3, FRAME);
        var fader = host.FindFirst<SceneStart>()!;
        host.RunUntil(() => !fader.animating, 200, FRAME);
        var source = host.FindAll<ItemSpawn>().First(s => s.itemTemplate!.name == "ItemPositive");
        TabUntil(world, () => host.ui.keyFocusObject == source.sceneObject);
        Enter(world);
        var item = host.FindAll<Item>().Single();
        // These moves come before the count, so work done only on the first key-driven moves falls
        // outside the measured stretch.
        for (int i = 0; i < 3; i++)
        {
            Tap(world, Key.LeftArrow);
        }
        var at = item.placement.position;

        // The measured stretch is 60 frames: twenty taps of two frames each, then twenty frames
        // with the charge held still. The assertions stay outside it, since their own allocations
        // would be counted.
        long bytes = TestSupport.ThreadAllocations.During(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Tap(world, Key.LeftArrow);
            }
            host.Step(20, FRAME);
        });

        Assert.Equal(0L, bytes);
        Assert.True(item.isHeldByKeys);
        Assert.True(host.ui.TryGetKeyFocusRect(out _));
        // Twenty taps must move exactly 600 units, one step of 30 per press. This also proves the
        // measured frames did real carrying and were not idle.
        Assert.Equal(at.x - 20 * 30f, item.placement.position.x, 2);
    }

    /// <summary>
    /// The item must already be held by keys, and it is still held on return: the caller presses
    /// Enter to drop it. The distance is measured once, before the first move, so a move cut short
    /// by the bounds is not made up for.
    /// </summary>
    private static void Carry(GameWorld world, Item item, Vec3 target)
    {
        const float STEP = 30f;
        const float FINE = 5f;
        var d = target - item.placement.position;
        Steps(world, d.x, STEP, FINE, Key.RightArrow, Key.LeftArrow);
        Steps(world, d.y, STEP, FINE, Key.UpArrow, Key.DownArrow);
        world.host.Step(2, FRAME);
    }

    private static void Steps(GameWorld world, float by, float step, float fine, Key more, Key less)
    {
        var key = by >= 0f ? more : less;
        float left = MathF.Abs(by);
        // Whole steps come first, then the rest is rounded to fine ones. For 88 that is 2 coarse
        // steps (60), and 28 / 5 = 5.6 rounds to 6 fine steps (30), giving 90. The error stays
        // within half a fine step, 2.5, on each axis.
        int coarse = (int)(left / step);
        int fines = (int)MathF.Round((left - coarse * step) / fine);
        for (int i = 0; i < coarse; i++)
        {
            Tap(world, key);
        }
        // Shift is held only for the fine presses. The extra frame after its release lets the game
        // see it up before the next axis begins with coarse steps.
        world.host.KeyDown(Key.LeftShift);
        for (int i = 0; i < fines; i++)
        {
            Tap(world, key);
        }
        world.host.KeyUp(Key.LeftShift);
        world.host.Step(1, FRAME);
    }

    private static void TabUntil(GameWorld world, Func<bool> reached)
    {
        // The condition is tested only after a Tab, so a control that already has the focus must
        // be reached again by going round. Forty presses bound the search, and the failure message
        // names where the focus ended.
        for (int i = 0; i < 40; i++)
        {
            Tap(world, Key.Tab);
            if (reached())
            {
                return;
            }
        }
        Assert.Fail($"Tab never reached the control; the focus is on {world.host.ui.keyFocusObject?.name ?? "nothing"}");
    }

    private static void Enter(GameWorld world) => Tap(world, Key.Enter);

    /// <summary>
    /// The frame after the release matters: without it, two taps of the same key in a row could
    /// look like one key held down.
    /// </summary>
    private static void Tap(GameWorld world, Key k)
    {
        world.host.KeyDown(k);
        world.host.Step(1, FRAME);
        world.host.KeyUp(k);
        world.host.Step(1, FRAME);
    }
}
