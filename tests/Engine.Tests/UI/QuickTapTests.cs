namespace Engine.Tests.UI;

/// <summary>Presses and key strokes that begin and end between two frames are seen, one edge a frame.</summary>
public class QuickTapTests
{
    // Staged is what the backend stages between frames, "|" being a frame boundary; each letter
    // of frames is what one frame then sees: P pressed, R released, H held, - up.
    [Theory]
    [InlineData("du", "PR--")]
    [InlineData("d", "PHHH")]
    [InlineData("dud", "PRPH")]
    [InlineData("dudu", "PR--")] // the second whole click within one frame is dropped
    [InlineData("d|u", "PR--")]
    [InlineData("d|ud", "PRPH")] // a release and a new press: one a frame
    [InlineData("d|udu", "PRPR")]
    public void A_pointer_edge_staged_before_a_frame_is_seen_and_a_release_after_a_press_waits_a_frame(string staged, string frames)
    {
        var host = new HeadlessHost();
        var at = new Vec3(100f, 100f);
        var seen = "";
        foreach (char c in staged)
        {
            if (c == '|')
            {
                host.Step();
                seen += Pointer(host.input);
            }
            else
            {
                host.input.StagePointer(at, c == 'd');
            }
        }
        while (seen.Length < frames.Length)
        {
            host.Step();
            seen += Pointer(host.input);
        }
        Assert.Equal(frames, seen);
    }

    private static char Pointer(InputState i) =>
        i.pointerPressed && i.pointerReleased ? '!'
        : i.pointerPressed ? (i.pointerHeld ? 'P' : '?')
        : i.pointerReleased ? (i.pointerHeld ? '?' : 'R')
        : i.pointerHeld ? 'H' : '-';

    // Keys as above, with U for went up and B for went up and down again in one frame (a repeat
    // or a re-press: the key ends the frame held).
    [Theory]
    [InlineData("du", "DU--")]
    [InlineData("d", "DHHH")]
    [InlineData("dud", "DBHH")]
    [InlineData("d|u", "DU--")]
    [InlineData("d|ud", "DBHH")]
    [InlineData("d|udu", "DBU-")]
    public void A_key_stroke_staged_before_a_frame_is_down_in_that_frame_and_up_in_the_next(string staged, string frames)
    {
        var host = new HeadlessHost();
        var seen = "";
        foreach (char c in staged)
        {
            if (c == '|')
            {
                host.Step();
                seen += KeyOf(host.input);
            }
            else
            {
                host.input.StageKey(Key.Space, c == 'd');
            }
        }
        while (seen.Length < frames.Length)
        {
            host.Step();
            seen += KeyOf(host.input);
        }
        Assert.Equal(frames, seen);
    }

    private static char KeyOf(InputState i)
    {
        bool down = i.WentDown(Key.Space), up = i.WentUp(Key.Space), held = i.IsHeld(Key.Space);
        Assert.Equal(down, i.anyWentDown);
        return down && up ? (held ? 'B' : '?')
            : down ? (held ? 'D' : '?')
            : up ? (held ? '?' : 'U')
            : held ? 'H' : '-';
    }

    [Fact]
    public void A_quick_press_and_release_keep_where_each_happened()
    {
        var host = new HeadlessHost();
        host.PressScreen(new Vec3(10f, 20f));
        host.ReleaseScreen(new Vec3(300f, 400f));
        host.Step();
        Assert.Equal((true, new Vec3(10f, 20f)), (host.input.pointerPressed, host.input.pointerPosition));
        host.Step();
        Assert.Equal((true, new Vec3(300f, 400f)), (host.input.pointerReleased, host.input.pointerPosition));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)] // released off the button: a drag away, no click
    public void A_button_pressed_and_released_before_one_frame_clicks_once_on_the_release(bool releaseOnIt, int clicks)
    {
        var f = new UiFixture();
        var b = f.ScreenControl<Button>("b", f.Canvas("canvas"), 100f, 100f);
        int seen = 0;
        b.onClick += () => seen++;

        f.host.PressScreen(UiFixture.Screen(150f, 120f));
        f.host.ReleaseScreen(releaseOnIt ? UiFixture.Screen(160f, 130f) : UiFixture.Screen(1500f, 900f));
        f.host.Step();
        Assert.Equal(0, seen);
        Assert.Equal(ControlState.Pressed, b.state);
        f.host.Step();
        Assert.Equal(clicks, seen);
        f.host.Step(3);
        Assert.Equal(clicks, seen);
        Assert.Null(f.host.ui.pressedObject);
    }

    [Fact]
    public void A_quick_key_tap_in_a_focused_field_is_not_lost()
    {
        var f = new UiFixture();
        var field = f.ScreenControl<TextField>("field", f.Canvas("canvas"), 100f, 100f, 400f, 60f);
        field.SetTextQuietly("abc");
        f.host.TapScreen(UiFixture.Screen(150f, 120f));
        int ends = 0;
        field.onEndEdit += _ => ends++;

        f.host.KeyDown(Key.Backspace);
        f.host.KeyUp(Key.Backspace);
        f.host.KeyDown(Key.Enter);
        f.host.KeyUp(Key.Enter);
        f.host.Step();
        Assert.Equal("ab", field.text);
        Assert.Equal(1, ends);
        f.host.Step();
        Assert.Equal("ab", field.text);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_move_staged_right_after_a_press_keeps_the_pointer_down()
    {
        var f = new UiFixture();
        f.host.Step();
        f.host.PressScreen(UiFixture.Screen(150f, 120f));
        f.host.MovePointerScreen(UiFixture.Screen(180f, 140f));
        f.host.Step();
        Assert.True(f.host.input.pointerPressed);
        Assert.True(f.host.input.pointerHeld);
        f.host.Step();
        Assert.False(f.host.input.pointerReleased);
        Assert.True(f.host.input.pointerHeld);
    }
}
