/*
 * Sends pointer moves, presses and releases through a headless host and checks which object
 * receives them. World widgets are placed around the camera's centre, screen controls in pixels
 * from the lower left corner, and WorldToScreenPoint turns the first into the second where a test
 * needs a screen position. Handlers count clicks or note the last button clicked, so each test
 * compares who heard the press with who should have. The last two tests run many frames or rounds
 * and require that the thread allocates no memory in them.
 */
namespace Engine.Tests.UI;

public class PointerInputTests
{
    /// <summary>
    /// Counts what its object hears directly, apart from any button's click, so a test can tell a
    /// delivered press from an accepted click.
    /// </summary>
    private sealed class PointerProbe : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int downs;
        public int ups;

        public void OnPointerDown() => downs++;

        public void OnPointerUp() => ups++;
    }

    // Asks for a hand while its object is on.
    private sealed class HandAsker : Component
    {
        /// <summary>
        /// Asks anew in every frame, since the request does not outlast the frame it was made in.
        /// </summary>
        protected internal override void OnFrame() => host.input.pointerShape = PointerShape.Hand;
    }

    [Fact]
    public void The_pointer_shape_is_an_arrow_each_frame_unless_a_component_asks_for_another_in_it()
    {
        var f = new UiFixture();
        var asker = f.host.CreateObject("Asker");
        asker.Attach<HandAsker>();

        f.host.Step();
        // Read before the asker is switched off, because the next step puts the arrow back.
        var asked = f.host.input.pointerShape;
        asker.SetOn(false);
        f.host.Step();

        Assert.Equal(PointerShape.Hand, asked);
        Assert.Equal(PointerShape.Arrow, f.host.input.pointerShape);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        var f = new UiFixture();
        var a = f.WorldButton("a", new Vec3(-300f, 0f));
        var b = f.WorldButton("b", new Vec3(300f, 0f));
        int clicksA = 0, clicksB = 0;
        a.onClick += () => clicksA++;
        b.onClick += () => clicksB++;

        f.host.TapWorld(new Vec3(-300f, 0f));
        Assert.Equal((1, 0), (clicksA, clicksB));

        // Pressed on a, released on b: neither clicks.
        f.Drag(f.host.camera.WorldToScreenPoint(new Vec3(-300f, 0f)), f.host.camera.WorldToScreenPoint(new Vec3(300f, 0f)));
        Assert.Equal((1, 0), (clicksA, clicksB));

        // A press alone does not click; the release does.
        f.host.PressWorld(new Vec3(300f, 0f));
        // Held for three frames, so that neither the press nor the holding can be what clicks.
        f.host.Step(3);
        Assert.Equal(0, clicksB);
        Assert.Equal(ControlState.Pressed, b.state);
        f.host.ReleaseWorld(new Vec3(300f, 0f));
        f.host.Step();
        Assert.Equal(1, clicksB);
    }

    [Fact]
    public void A_disabled_button_gets_no_click_but_its_object_still_hears_the_press()
    {
        var f = new UiFixture();
        var b = f.WorldButton("b", Vec3.zero);
        // Sits on the same object as the button, so the press reaches both and only the button
        // refuses it.
        var probe = b.Attach<PointerProbe>();
        int clicks = 0;
        b.onClick += () => clicks++;
        b.interactable = false;

        f.host.TapWorld(Vec3.zero);

        Assert.Equal(0, clicks);
        // A click made from code is refused as well, and the return value says so.
        Assert.False(b.Click());
        Assert.Equal(ControlState.Disabled, b.state);
        Assert.Equal((1, 1), (probe.downs, probe.ups));
    }

    [Fact]
    public void Pointer_up_goes_to_the_pressed_object_wherever_the_release_is()
    {
        var f = new UiFixture();
        var b = f.WorldButton("b", Vec3.zero);
        var probe = b.Attach<PointerProbe>();
        // Released near the screen's corner, far from the button. The up still arrives, so a
        // handler can rely on each down being followed by its up.
        f.Drag(f.host.camera.WorldToScreenPoint(Vec3.zero), UiFixture.Screen(10f, 10f));
        Assert.Equal((1, 1), (probe.downs, probe.ups));
    }

    [Theory]
    [InlineData(0, 5, "high")]
    [InlineData(5, 0, "low")]
    [InlineData(3, 3, "high")] // equal depth: the later one is on top
    public void The_deepest_overlapping_world_widget_takes_the_press(int lowDepth, int highDepth, string winner)
    {
        var f = new UiFixture();
        var low = f.WorldButton("low", Vec3.zero, depth: lowDepth);
        var high = f.WorldButton("high", new Vec3(20f, 0f), depth: highDepth);
        string? clicked = null;
        low.onClick += () => clicked = "low";
        high.onClick += () => clicked = "high";

        // The point lies 10 units from both centres, so both buttons cover it and depth, or order
        // of creation on a tie, must decide.
        f.host.TapWorld(new Vec3(10f, 0f));

        Assert.Equal(winner, clicked);
    }

    [Fact]
    public void World_hits_follow_rotation_scale_and_pivot_and_fall_back_to_size()
    {
        var f = new UiFixture();
        var b = f.WorldButton("b", Vec3.zero);
        var sprite = b.Get<Sprite>()!;
        // The box now reaches right and up from the origin instead of around it, and the scale
        // doubles its width. So 190 counts as 95 in the sprite's own units and hits, while -10,
        // which a centred box would cover, misses.
        sprite.pivot = Pivot.BottomLeft;
        b.placement.localScale = new Vec3(2f, 1f, 1f);
        Assert.Equal(b.sceneObject, f.host.ui.HitTest(f.host.camera.WorldToScreenPoint(new Vec3(190f, 50f))));
        Assert.Null(f.host.ui.HitTest(f.host.camera.WorldToScreenPoint(new Vec3(-10f, 50f))));

        var bare = f.host.CreateObject("bare");
        bare.placement.localPosition = new Vec3(500f, 0f);
        // No sprite here, so the button's own size gives the box: 40 wide around 500 reaches from
        // 480 to 520, which takes in 515 and leaves out 525.
        bare.Attach<Button>(x => x.size = new Vec3(40f, 40f));
        Assert.Equal(bare, f.host.ui.HitTest(f.host.camera.WorldToScreenPoint(new Vec3(515f, 15f))));
        Assert.Null(f.host.ui.HitTest(f.host.camera.WorldToScreenPoint(new Vec3(525f, 0f))));
    }

    [Fact]
    public void The_input_switch_stops_world_widgets_and_keeps_screen_controls()
    {
        var f = new UiFixture();
        var world = f.WorldButton("world", Vec3.zero);
        var canvas = f.Canvas("canvas");
        var screen = f.ScreenControl<Button>("screen", canvas, 0f, 0f, 100f, 100f);
        int worldClicks = 0, screenClicks = 0;
        world.onClick += () => worldClicks++;
        screen.onClick += () => screenClicks++;

        // Only the board is switched off. The screen button sits in the corner, away from the
        // world button at the centre, so neither tap can be taken by the other.
        f.host.ui.inputEnabled = false;
        f.host.TapWorld(Vec3.zero);
        f.host.TapScreen(UiFixture.Screen(50f, 50f));
        Assert.Equal((0, 1), (worldClicks, screenClicks));

        f.host.ui.inputEnabled = true;
        f.host.TapWorld(Vec3.zero);
        Assert.Equal(1, worldClicks);
    }

    [Fact]
    public void Screen_controls_lie_above_the_board_and_a_panel_background_catches_presses()
    {
        var f = new UiFixture();
        // Even a depth of 1000 does not lift a world widget over a canvas; depth only ranks world
        // widgets among themselves.
        var world = f.WorldButton("world", Vec3.zero, depth: 1000);
        int worldClicks = 0;
        world.onClick += () => worldClicks++;
        var canvas = f.Canvas("canvas");
        var panel = f.Rect("panel", canvas, 800f, 400f, 400f, 300f);
        // The panel holds no control. Its image alone blocks the pointer by default and takes the
        // press meant for the world button at the screen's centre, pixel (960, 540).
        var image = panel.Attach<Image>();

        f.host.TapScreen(UiFixture.Screen(960f, 540f));
        Assert.Equal(0, worldClicks);

        // The image stays in place but lets the pointer through, so the same tap now reaches the
        // board.
        image.blocksPointer = false;
        f.host.TapScreen(UiFixture.Screen(960f, 540f));
        Assert.Equal(1, worldClicks);
    }

    [Theory]
    [InlineData(0, 1, "second")]
    [InlineData(1, 0, "first")]
    [InlineData(2, 2, "second")] // equal orders: the later canvas is on top
    public void The_canvas_with_the_higher_sorting_order_is_on_top(int firstOrder, int secondOrder, string winner)
    {
        var f = new UiFixture();
        var first = f.ScreenControl<Button>("first", f.Canvas("c1", firstOrder), 0f, 0f, 200f, 200f);
        var second = f.ScreenControl<Button>("second", f.Canvas("c2", secondOrder), 100f, 100f, 200f, 200f);
        string? clicked = null;
        first.onClick += () => clicked = "first";
        second.onClick += () => clicked = "second";

        // The first button covers 0 to 200 and the second 100 to 300 on both axes, so this point
        // lies in both.
        f.host.TapScreen(UiFixture.Screen(150f, 150f));

        Assert.Equal(winner, clicked);
    }

    [Fact]
    public void Within_a_canvas_later_in_the_hierarchy_is_on_top_and_children_pass_presses_up()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("canvas");
        var under = f.ScreenControl<Button>("under", canvas, 0f, 0f, 300f, 300f);
        var over = f.ScreenControl<Button>("over", canvas, 100f, 100f, 300f, 300f);
        // A picture inside the top button is hit first; the press goes to the button that holds it.
        var icon = f.Rect("icon", over, 0f, 0f, 50f, 50f);
        icon.Attach<Image>();
        string? clicked = null;
        under.onClick += () => clicked = "under";
        over.onClick += () => clicked = "over";

        // The hit test names the button that will take the press, not the picture found first at
        // that point.
        Assert.Equal(over.sceneObject, f.host.ui.HitTest(UiFixture.Screen(120f, 120f)));
        f.host.TapScreen(UiFixture.Screen(120f, 120f));
        Assert.Equal("over", clicked);
        // Only the lower button covers this point, so it was hidden by the overlap and not shut
        // off.
        f.host.TapScreen(UiFixture.Screen(50f, 50f));
        Assert.Equal("under", clicked);
    }

    [Fact]
    public void A_blocking_group_stops_everything_beneath_it_but_not_its_own_controls()
    {
        var f = new UiFixture();
        var world = f.WorldButton("world", new Vec3(-800f, -400f));
        var low = f.ScreenControl<Button>("low", f.Canvas("low canvas", 0), 0f, 800f, 200f, 200f);
        var modalCanvas = f.Canvas("modal canvas", 1);
        // Just 10 by 10 pixels, so the two taps that fail below land well outside it: the group
        // blocks the whole screen beneath, not only its own rectangle.
        var modal = f.Rect("modal", modalCanvas, 900f, 500f, 10f, 10f);
        var group = modal.Attach<InteractionGroup>(g => g.blocksInput = true);
        var inside = f.ScreenControl<Button>("inside", modal, 0f, 0f, 10f, 10f);
        int worldClicks = 0, lowClicks = 0, insideClicks = 0;
        world.onClick += () => worldClicks++;
        low.onClick += () => lowClicks++;
        inside.onClick += () => insideClicks++;

        f.host.TapWorld(new Vec3(-800f, -400f));
        f.host.TapScreen(UiFixture.Screen(100f, 900f));
        f.host.TapScreen(UiFixture.Screen(905f, 505f));
        Assert.Equal((0, 0, 1), (worldClicks, lowClicks, insideClicks));

        // A group that is not interactable silences its own controls as well.
        group.interactable = false;
        f.host.TapScreen(UiFixture.Screen(905f, 505f));
        Assert.Equal(1, insideClicks);
        // The button's own switch was not touched; its state takes the group into account.
        Assert.Equal(ControlState.Disabled, inside.state);

        // Hidden, it blocks nothing.
        modal.SetOn(false);
        f.host.TapScreen(UiFixture.Screen(100f, 900f));
        Assert.Equal(1, lowClicks);
    }

    [Fact]
    public void States_follow_the_pointer_for_the_backend()
    {
        var f = new UiFixture();
        var b = f.WorldButton("b", Vec3.zero);
        f.host.MovePointerWorld(Vec3.zero);
        // The state changes in a step, not on the move itself, so each move needs one before the
        // assert.
        f.host.Step();
        Assert.Equal(ControlState.Hovered, b.state);
        f.host.MovePointerWorld(new Vec3(400f, 0f));
        f.host.Step();
        Assert.Equal(ControlState.Normal, b.state);
    }

    [Fact]
    public void Toggles_flip_on_click_and_report_changes_from_code_once()
    {
        var f = new UiFixture();
        // The toggle is attached to a ready-made world button's object to have a box that the tap
        // can hit.
        var o = f.WorldButton("play", Vec3.zero).sceneObject;
        var toggle = o.Attach<Toggle>();
        var seen = new List<bool>();
        toggle.onValueChanged += seen.Add;

        // Off at first, so this tap reports true. Setting true again reports nothing, setting
        // false reports once, and the last tap finds the toggle disabled.
        f.host.TapWorld(Vec3.zero);
        toggle.isOn = true; // no change
        toggle.isOn = false;
        toggle.interactable = false;
        f.host.TapWorld(Vec3.zero);

        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void A_throwing_click_handler_is_logged_and_the_others_still_run()
    {
        var f = new UiFixture();
        var b = f.WorldButton("b", Vec3.zero);
        int later = 0;
        // Added first on purpose: were the exception to end the round of handlers, the counter
        // added after it would stay at 0.
        b.onClick += () => throw new InvalidOperationException("boom");
        b.onClick += () => later++;
        f.host.TapWorld(Vec3.zero);
        Assert.Equal(1, later);
        Assert.True(f.host.log.Contains("boom"));
    }

    [Fact]
    public void Hit_testing_allocates_nothing_per_frame()
    {
        var f = new UiFixture();
        // Widgets 5 units apart with mixed depths overlap heavily, so the hit test has many
        // candidates to rank.
        for (int i = 0; i < 50; i++)
        {
            f.WorldButton("w" + i, new Vec3(i * 5f, 0f), depth: i % 3);
        }
        var canvas = f.Canvas("canvas");
        var panel = f.Rect("panel", canvas, 0f, 0f, 600f, 600f);
        panel.Attach<InteractionGroup>();
        for (int i = 0; i < 50; i++)
        {
            f.ScreenControl<Button>("s" + i, panel, i * 10f, 0f, 50f, 50f);
        }
        // Rests on a spot where several of the screen buttons overlap, inside the panel and its
        // group.
        f.host.MovePointerScreen(UiFixture.Screen(300f, 20f));
        // Warms up first, so that one-time allocations fall before the count begins.
        f.host.Step(10);
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.host.Step(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Routing_presses_focus_and_an_open_list_allocates_nothing_per_frame()
    {
        var f = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            f.WorldButton("w" + i, new Vec3(i * 5f, 0f));
        }
        var canvas = f.Canvas("canvas");
        var field = f.ScreenControl<TextField>("field", canvas, 100f, 100f, 400f, 60f);
        var second = f.ScreenControl<TextField>("second", canvas, 100f, 200f, 400f, 60f);
        var button = f.ScreenControl<Button>("button", canvas, 1000f, 100f);
        var d = f.ScreenControl<Dropdown>("dropdown", canvas, 100f, 700f, 300f, 60f);
        d.AddOptions(new[] { "a", "b", "c" });
        // Worked out once here, since the rounds need the same place each time.
        var item = d.GetItemRect(2);

        // One round focuses the first field, moves to the second by Tab, opens the list, ends it,
        // then presses a screen button and a world button. Even rounds pick the third item; odd
        // ones close the list by tapping an empty spot.
        void Round(int k)
        {
            f.host.TapScreen(UiFixture.Screen(150f, 120f));
            f.host.TapKey(Key.Tab);
            f.host.TapScreen(UiFixture.Screen(150f, 720f));
            f.host.TapScreen(k % 2 == 0 ? new Vec3(item.centerX, item.centerY) : UiFixture.Screen(1500f, 900f));
            f.host.TapScreen(UiFixture.Screen(1050f, 120f));
            f.host.TapWorld(new Vec3(50f, 0f));
        }
        // Both kinds of round run once before the count, so that neither path meets its first-time
        // allocations inside it.
        Round(0);
        Round(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 20; k++)
        {
            Round(k);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The rounds did route: focus moved on, and the list picked and closed.
        Assert.Equal(2, d.value);
        // The last round is number 19, an odd one, so the list was closed by the outside tap and
        // the choice of 2 dates from round 18.
        Assert.False(d.isOpen);
        // The taps after Tab all fall outside the two fields, which ends the typing focus.
        Assert.Null(f.host.ui.focusedField);
        Assert.Equal(ControlState.Normal, second.state);
        Assert.Equal(ControlState.Normal, button.state);
        Assert.False(field.focused);
    }
}

