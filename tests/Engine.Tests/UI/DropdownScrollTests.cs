namespace Engine.Tests.UI;

/// <summary>A list longer than its window: what shows, how the pointer and the keys scroll it, and that it stays on screen.</summary>
public class DropdownScrollTests
{
    private const int COUNT = 30;

    // 60-pixel items below a box whose foot is 700 pixels up: room for 11, the window shows 7.
    private static (UiFixture f, Dropdown d) Long(float y = 700f, int count = COUNT, float height = 60f)
    {
        var f = new UiFixture();
        var d = f.ScreenControl<Dropdown>("long", f.Canvas("canvas"), 100f, y, 400f, height);
        d.AddOptions(Enumerable.Range(1, count).Select(i => "item " + i));
        f.host.Step();
        return (f, d);
    }

    private static Vec3 Centre(UiRect r) => new(r.centerX, r.centerY);

    private static void OpenByTap(UiFixture f, Dropdown d)
    {
        f.host.TapScreen(new Vec3(150f, d.sceneObject.Get<RectLayout>()!.GetScreenRect().centerY));
        Assert.True(d.isOpen);
    }

    // Every item whose rectangle lies wholly in the window, in order.
    private static int[] Shown(Dropdown d)
    {
        var window = d.listRect;
        return Enumerable.Range(0, d.options.Count).Where(i =>
        {
            var r = d.GetItemRect(i);
            return r.yMin >= window.yMin - 0.01f && r.yMax <= window.yMax + 0.01f;
        }).ToArray();
    }

    [Fact]
    public void A_long_list_shows_a_window_of_its_first_items_and_only_those_can_be_picked()
    {
        var (f, d) = Long();
        OpenByTap(f, d);

        Assert.True(d.scrolls);
        Assert.Equal(7 * 60f, d.listRect.height);
        Assert.Equal(Enumerable.Range(0, 7), Shown(d));
        // Item 10 lies below the window: a press where it would be is outside the list and closes it.
        Assert.Equal(-1, d.ItemAt(Centre(d.GetItemRect(9))));
        // The scroll bar is no item.
        Assert.Equal(-1, d.ItemAt(Centre(d.scrollBarRect)));
        f.host.TapScreen(Centre(d.GetItemRect(9)));
        Assert.False(d.isOpen);
        Assert.Equal(-1, d.value);
    }

    [Fact]
    public void The_wheel_scrolls_the_open_list_by_items_within_its_ends_and_not_what_lies_under_it()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("canvas");
        var viewObj = f.Rect("view", canvas, 0f, 0f, 1920f, 1080f);
        var view = viewObj.Attach<ScrollView>();
        var content = f.host.CreateObject("content", viewObj.placement).Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(0f, 1f);
            r.anchorMax = new Vec3(1f, 1f);
            r.pivot = new Vec3(0.5f, 1f);
            r.offsetMin = new Vec3(0f, -3000f);
            r.offsetMax = Vec3.zero;
        });
        view.content = content;
        var d = f.ScreenControl<Dropdown>("long", content, 100f, 2200f, 400f, 60f);
        d.AddOptions(Enumerable.Range(1, COUNT).Select(i => "item " + i));
        f.host.Step();
        OpenByTap(f, d);
        float viewAt = view.value;

        f.host.MovePointerScreen(Centre(d.GetItemRect(2)));
        f.host.input.StageScroll(-3f);
        f.host.Step();
        Assert.Equal(3 * 60f, d.scrolledBy);
        Assert.Equal(Enumerable.Range(3, 7), Shown(d));
        Assert.Equal(viewAt, view.value);

        f.host.input.StageScroll(-100f);
        f.host.Step();
        Assert.Equal((COUNT - 7) * 60f, d.scrolledBy);
        Assert.Equal(Enumerable.Range(COUNT - 7, 7), Shown(d));
        f.host.input.StageScroll(100f);
        f.host.Step();
        Assert.Equal(0f, d.scrolledBy);

        // Scrolled to its end, the last item picks with a tap.
        d.ScrollTo(d.scrollRange);
        f.host.TapScreen(Centre(d.GetItemRect(COUNT - 1)));
        Assert.Equal(COUNT - 1, d.value);
        Assert.False(d.isOpen);
    }

    [Fact]
    public void Dragging_the_handle_or_the_items_scrolls_and_a_drag_picks_nothing()
    {
        var (f, d) = Long();
        OpenByTap(f, d);
        var bar = d.scrollBarRect;
        var handle = d.scrollHandleRect;
        Assert.Equal(bar.yMax, handle.yMax, 3);

        // The handle taken near its top and dragged to the bar's foot: the list's end shows.
        f.host.PressScreen(new Vec3(handle.centerX, handle.yMax - 5f));
        f.host.Step();
        f.host.MovePointerScreen(new Vec3(handle.centerX, bar.yMin - 200f));
        f.host.Step();
        f.host.ReleaseScreen();
        f.host.Step();
        Assert.True(d.isOpen);
        Assert.Equal(d.scrollRange, d.scrolledBy);
        Assert.Equal(bar.yMin, d.scrollHandleRect.yMin, 3);

        // The items dragged down by two and a half rows follow the pointer; the release picks nothing.
        var start = Centre(d.GetItemRect(COUNT - 2));
        f.host.PressScreen(start);
        f.host.Step();
        f.host.MovePointerScreen(new Vec3(start.x, start.y - 150f));
        f.host.Step();
        f.host.ReleaseScreen();
        f.host.Step();
        Assert.True(d.isOpen);
        Assert.Equal(-1, d.value);
        Assert.Equal(d.scrollRange - 150f, d.scrolledBy, 3);

        // A press on the track below the handle brings the handle there.
        f.host.TapScreen(new Vec3(bar.centerX, bar.yMin + 2f));
        Assert.True(d.isOpen);
        Assert.Equal(d.scrollRange, d.scrolledBy);
    }

    [Theory]
    // Keys tapped one after another, and the choice after each.
    [InlineData("Down Down Up", "0 1 0")]
    [InlineData("PageDown PageDown End PageUp Home", "5 11 29 23 0")]
    [InlineData("End Down PageDown Home Up PageUp", "29 29 29 0 0 0")]
    public void The_keys_move_the_choice_of_the_focused_drop_down_and_keep_it_in_the_open_window(string keys, string choices)
    {
        var (f, d) = Long();
        f.host.TapKey(Key.Tab);
        Assert.Same(d, f.host.ui.keyFocusControl);
        f.host.TapKey(Key.Enter);
        Assert.True(d.isOpen);

        var got = new List<int>();
        foreach (string k in keys.Split(' '))
        {
            f.host.TapKey(Enum.Parse<Key>(k is "Up" or "Down" ? k + "Arrow" : k));
            got.Add(d.value);
            Assert.Contains(d.value, Shown(d));
        }

        Assert.Equal(choices, string.Join(' ', got));
        Assert.True(d.isOpen);
        Assert.True(f.host.ui.keyRingShown);
        f.host.TapKey(Key.Enter);
        Assert.False(d.isOpen);
    }

    [Fact]
    public void Keys_move_the_choice_of_a_list_opened_by_the_pointer_and_reopening_shows_the_choice()
    {
        var (f, d) = Long();
        OpenByTap(f, d);
        f.host.TapKey(Key.End);
        f.host.TapKey(Key.UpArrow);
        Assert.Equal(COUNT - 2, d.value);
        Assert.Contains(COUNT - 2, Shown(d));

        f.host.TapScreen(new Vec3(1500f, 100f));
        Assert.False(d.isOpen);
        d.ScrollTo(0f);
        OpenByTap(f, d);
        Assert.Contains(COUNT - 2, Shown(d));
        f.host.TapScreen(Centre(d.GetItemRect(COUNT - 2)));
        Assert.Equal(COUNT - 2, d.value);
    }

    [Theory]
    [InlineData(700f, 60f, false, 7)]
    // Near the screen's foot the list opens upward, as long as the room above allows.
    [InlineData(100f, 60f, true, 7)]
    [InlineData(300f, 60f, true, 7)]
    // A tall box with room for four items either side: four below it.
    [InlineData(300f, 500f, false, 4)]
    public void The_window_stays_on_the_screen(float y, float height, bool upward, int rows)
    {
        var (f, d) = Long(y, height: height);
        OpenByTap(f, d);

        var window = d.listRect;
        Assert.Equal(upward, d.opensUpward);
        Assert.Equal(rows, d.rowsShown);
        Assert.True(window.yMin >= 0f && window.yMax <= 1080f, window.ToString());
        Assert.Equal(Enumerable.Range(0, rows), Shown(d));
        f.host.TapScreen(Centre(d.GetItemRect(rows - 1)));
        Assert.Equal(rows - 1, d.value);
    }

    [Fact]
    public void A_short_list_neither_scrolls_nor_shows_a_bar()
    {
        var (f, d) = Long(count: 3);
        OpenByTap(f, d);
        f.host.input.StageScroll(-5f);
        f.host.Step();

        Assert.False(d.scrolls);
        Assert.Equal(0f, d.scrolledBy);
        Assert.Equal(default, d.scrollBarRect);
        Assert.Equal(400f, d.GetItemRect(0).width);
        Assert.Equal(3 * 60f, d.listRect.height);
    }
}
