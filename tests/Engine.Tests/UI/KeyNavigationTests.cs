/*
 * Drives the keyboard through a headless host and checks where the key focus lands, when its ring
 * shows, and what the keys then do. Each test builds its controls on a fixture and steps the host
 * once before the first key, so that the focus search sees them laid out. Keys are then tapped one
 * at a time, and the result is read from the host's ui object or from the controls. Two builders,
 * a small form and a long scrolled text, serve the tests that share a layout.
 */
using Engine;

namespace Engine.Tests.UI;

/// <summary>Tab, Shift+Tab and Enter over the controls a pointer could press.</summary>
public class KeyNavigationTests
{
    // A form: a field, a button beside it, a field below, a dead button; built in that order.
    private static (UiFixture f, TextField name, Button ok, TextField mail, Button dead) Form()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("canvas");
        var name = f.ScreenControl<TextField>("name", canvas, 100f, 800f);
        var ok = f.ScreenControl<Button>("ok", canvas, 400f, 800f);
        var mail = f.ScreenControl<TextField>("mail", canvas, 100f, 600f);
        var dead = f.ScreenControl<Button>("dead", canvas, 400f, 600f);
        // The dead button comes last in the order, so a wrap in either direction has to pass over
        // it.
        dead.interactable = false;
        f.host.Step();
        return (f, name, ok, mail, dead);
    }

    [Fact]
    public void Tab_moves_out_of_a_field_to_the_next_control_skips_dead_ones_and_wraps_both_ways()
    {
        var (f, name, ok, mail, _) = Form();
        f.host.TapKey(Key.Tab);
        Assert.True(name.focused);

        f.host.TapKey(Key.Tab);
        Assert.False(name.focused);
        Assert.Same(ok.sceneObject, f.host.ui.keyFocusObject);

        f.host.TapKey(Key.Tab);
        Assert.True(mail.focused);
        f.host.TapKey(Key.Tab);
        Assert.True(name.focused);

        // Shift is held by hand around the tap. From the first field, going back passes the dead
        // button at the end and lands on the mail field.
        f.host.KeyDown(Key.LeftShift);
        f.host.TapKey(Key.Tab);
        f.host.KeyUp(Key.LeftShift);
        Assert.True(mail.focused);
        Assert.True(f.host.ui.keyRingShown);
    }

    [Fact]
    public void Enter_presses_the_focused_button_once_and_a_pointer_press_hides_the_ring()
    {
        var (f, _, ok, _, _) = Form();
        int clicks = 0;
        ok.AddClickHandler(() => clicks++);
        f.host.TapKey(Key.Tab);
        f.host.TapKey(Key.Tab);
        Assert.True(f.host.ui.TryGetKeyFocusRect(out var ring));
        // Tab went to the name field first and then to this button; the ring is the button's own
        // rectangle, 200 by 80 when no size is given.
        Assert.Equal(new UiRect(400f, 800f, 200f, 80f), ring);

        f.host.TapKey(Key.Enter);
        Assert.Equal(1, clicks);

        // An empty spot, so only the press itself can hide the ring. Enter must then leave the
        // click count at 1.
        f.host.TapScreen(UiFixture.Screen(1500f, 100f));
        Assert.False(f.host.ui.keyRingShown);
        Assert.False(f.host.ui.TryGetKeyFocusRect(out _));
        f.host.TapKey(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_panel_that_blocks_the_screen_keeps_Tab_inside_it_and_takes_the_focus_from_beneath()
    {
        var (f, _, ok, _, _) = Form();
        f.host.TapKey(Key.Tab);
        f.host.TapKey(Key.Tab);
        Assert.Same(ok.sceneObject, f.host.ui.keyFocusObject);

        var top = f.Canvas("panel", 10);
        var cover = f.Rect("cover", top, 0f, 0f, 1920f, 1080f);
        cover.Attach<Image>(i => i.blocksPointer = true);
        var yes = f.ScreenControl<Button>("yes", cover, 800f, 400f);
        // The focus is dropped in this step, before any key is tapped, because the covered button
        // can no longer be reached.
        f.host.Step();
        Assert.Null(f.host.ui.keyFocusObject);

        // With a single stop left, each Tab wraps round to the same button; one pass alone would
        // not show that Tab stays inside.
        for (int i = 0; i < 3; i++)
        {
            f.host.TapKey(Key.Tab);
            Assert.Same(yes.sceneObject, f.host.ui.keyFocusObject);
        }
    }

    [Fact]
    public void Up_and_down_step_the_choice_of_a_focused_drop_down()
    {
        var f = new UiFixture();
        var d = f.ScreenControl<Dropdown>("pick", f.Canvas("canvas"), 100f, 500f);
        d.AddOptions(new[] { "a", "b", "c" });
        f.host.Step();
        f.host.TapKey(Key.Tab);
        // Nothing is chosen at first (-1), so three taps go 0, 1, 2 and the Up goes back to 1. The
        // list stays closed; focus is enough.
        f.host.TapKey(Key.DownArrow);
        f.host.TapKey(Key.DownArrow);
        f.host.TapKey(Key.DownArrow);
        Assert.Equal(2, d.value);
        f.host.TapKey(Key.UpArrow);
        Assert.Equal(1, d.value);
    }

    // A 400-pixel viewport over 1000 pixels of content, a button at the content's foot.
    private static (UiFixture f, ScrollView view, Button foot) LongText()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("canvas");
        var viewObj = f.Rect("view", canvas, 100f, 100f, 500f, 400f);
        var view = viewObj.Attach<ScrollView>();
        // Anchored to the viewport's top edge and hanging 1000 pixels down from it. The viewport
        // spans 100 to 500 up the screen, so the content's foot is at -500 and the button starts
        // 390 pixels or more below the visible part.
        var content = f.host.CreateObject("content", viewObj.placement).Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(0f, 1f);
            r.anchorMax = new Vec3(1f, 1f);
            r.pivot = new Vec3(0.5f, 1f);
            r.offsetMin = new Vec3(0f, -1000f);
            r.offsetMax = Vec3.zero;
        });
        view.content = content;
        var foot = f.ScreenControl<Button>("foot", content, 10f, 10f, 200f, 60f);
        f.host.Step();
        return (f, view, foot);
    }

    [Fact]
    public void Tab_reaches_a_control_scrolled_out_of_sight_and_scrolls_it_into_the_viewport()
    {
        var (f, view, foot) = LongText();
        // 1 means scrolled to the top, 0 to the foot.
        Assert.Equal(1f, view.value);

        f.host.TapKey(Key.Tab);

        Assert.Same(foot.sceneObject, f.host.ui.keyFocusObject);
        Assert.True(f.host.ui.TryGetKeyFocusRect(out var ring));
        Assert.True(ring.yMin >= view.clipRect.yMin - 0.5f && ring.yMax <= view.clipRect.yMax + 0.5f, $"ring {ring} outside {view.clipRect}");
    }

    [Fact]
    public void Page_down_and_up_scroll_the_long_text_on_screen_with_nothing_in_focus()
    {
        var (f, view, _) = LongText();
        f.host.TapKey(Key.PageDown);
        float down = view.value;
        Assert.True(down < 1f);
        f.host.TapKey(Key.PageUp);
        Assert.Equal(1f, view.value);
    }

    [Fact]
    public void Board_buttons_come_column_by_column_from_the_left_and_one_parked_off_the_screen_is_no_stop()
    {
        // Created in an order unlike the expected one, so creation order cannot pass for the sort
        // by position.
        var f = new UiFixture();
        f.WorldButton("right", new Vec3(300f, 200f));
        f.WorldButton("parked", new Vec3(3000f, 0f));
        f.WorldButton("left low", new Vec3(-300f, -200f));
        f.WorldButton("left high", new Vec3(-300f, 200f));
        f.host.Step();

        var seen = new List<string?>();
        // Three stops and a fourth Tab: the wrap to the first shows that the parked button, far to
        // the right, was passed over.
        for (int i = 0; i < 4; i++)
        {
            f.host.TapKey(Key.Tab);
            seen.Add(f.host.ui.keyFocusObject?.name);
        }

        Assert.Equal(new[] { "left high", "left low", "right", "left high" }, seen);
    }
}
