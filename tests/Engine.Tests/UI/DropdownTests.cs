/*
 * Drives a dropdown both from code and through simulated taps, and checks its selection, its
 * change event and whether its list is open. The tap tests run on the fixture's headless host: one
 * tap opens the list, and the next is offered to the list before the controls beneath it. The
 * interface root also records which dropdown is open, so tests that close a list check that record
 * along with the control's own flag.
 */
namespace Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Options may be left out, which gives a dropdown whose selection stays at −1 whatever is
    /// asked.
    /// </summary>
    private static Dropdown Make(UiFixture f, params string[] options)
    {
        var d = f.ScreenControl<Dropdown>("dropdown", f.Canvas("canvas"), 100f, 500f, 300f, 60f);
        d.AddOptions(options);
        return d;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 2)] // beyond the last option: the last
    [InlineData(-1, -1)]
    [InlineData(-5, -1)]
    public void A_selection_is_clamped_to_the_options(int asked, int expected)
    {
        // Three options give the indices 0 to 2, so 7 becomes 2. Any negative request becomes −1,
        // the value for no selection.
        var d = Make(new UiFixture(), "a", "b", "c");
        d.value = asked;
        Assert.Equal(expected, d.value);
        Assert.Equal(expected < 0 ? "" : "abc"[expected].ToString(), d.caption);
    }

    [Fact]
    public void With_no_options_a_selection_is_ignored()
    {
        var d = Make(new UiFixture());
        int changes = 0;
        d.onValueChanged += _ => changes++;
        d.value = 2;
        Assert.Equal(-1, d.value);
        Assert.Equal(0, changes);

        d.AddOptions(new[] { "x", "y" });
        d.value = 1;
        // Setting the value it already has raises no event, so the count stays at 1 after both
        // assignments.
        d.value = 1;
        Assert.Equal(1, changes);
        d.ClearOptions();
        Assert.Equal(-1, d.value);
    }

    [Fact]
    public void A_click_opens_the_list_and_the_next_press_picks_an_item_or_closes_it()
    {
        var f = new UiFixture();
        var d = Make(f, "a", "b", "c");
        // The button fills y 300 to 500, right against the dropdown's edge at 500, so a press on
        // the list that fell through to it would be counted.
        var under = f.ScreenControl<Button>("under", f.host.ui.canvases[0], 100f, 300f, 300f, 200f);
        int underClicks = 0;
        under.onClick += () => underClicks++;

        f.host.TapScreen(UiFixture.Screen(150f, 520f));
        Assert.True(d.isOpen);
        var item = d.GetItemRect(1);
        Assert.Equal(1, d.ItemAt(new Vec3(item.centerX, item.centerY)));
        f.host.TapScreen(new Vec3(item.centerX, item.centerY));
        Assert.False(d.isOpen);
        Assert.Equal(1, d.value);
        Assert.Equal(0, underClicks); // the list took the press

        f.host.TapScreen(UiFixture.Screen(150f, 520f));
        // A press away from the list closes it and leaves the earlier choice of 1 in place.
        f.host.TapScreen(UiFixture.Screen(1500f, 100f));
        Assert.False(d.isOpen);
        Assert.Equal(1, d.value);
    }

    [Fact]
    public void Clearing_the_options_of_an_open_list_closes_it_and_later_presses_reach_controls()
    {
        var f = new UiFixture();
        var d = Make(f, "a", "b");
        var other = f.ScreenControl<Button>("other", f.host.ui.canvases[0], 1000f, 100f);
        int clicks = 0;
        other.onClick += () => clicks++;
        f.host.TapScreen(UiFixture.Screen(150f, 520f));
        Assert.Same(d, f.host.ui.openDropdown);

        d.ClearOptions();

        Assert.False(d.isOpen);
        // The root must let go of the dropdown as well; the tap that follows proves that the press
        // reaches an ordinary button again.
        Assert.Null(f.host.ui.openDropdown);
        f.host.TapScreen(UiFixture.Screen(1050f, 120f));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("control")]
    [InlineData("group")]
    [InlineData("group above")]
    public void An_open_list_that_stops_being_interactable_picks_nothing_and_closes(string what)
    {
        var f = new UiFixture();
        var canvas = f.Canvas("canvas");
        var panel = f.Rect("panel", canvas, 0f, 0f, 1920f, 1080f);
        var group = panel.Attach<InteractionGroup>();
        var d = f.ScreenControl<Dropdown>("dropdown", panel, 100f, 500f, 300f, 60f);
        // This group sits on the dropdown's own object and the other on the panel above it, so the
        // rows cover the control, its own group and an inherited one.
        var inner = d.Attach<InteractionGroup>();
        d.AddOptions(new[] { "a", "b", "c" });
        int changes = 0;
        d.onValueChanged += _ => changes++;
        f.host.TapScreen(UiFixture.Screen(150f, 520f));
        Assert.True(d.isOpen);

        switch (what)
        {
            case "control":
                d.interactable = false;
                break;
            case "group":
                inner.interactable = false;
                break;
            default:
                group.interactable = false;
                break;
        }
        // The list is already open when interaction is withdrawn. The press lands where item 1
        // lies, yet it must close the list without choosing or raising an event.
        var item = d.GetItemRect(1);
        f.host.TapScreen(new Vec3(item.centerX, item.centerY));

        Assert.Equal(-1, d.value);
        Assert.Equal(0, changes);
        Assert.False(d.isOpen);
        Assert.Null(f.host.ui.openDropdown);
    }
}
