namespace Engine.Tests.UI;

public class DropdownTests
{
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
        f.host.TapScreen(UiFixture.Screen(1500f, 100f));
        Assert.False(d.isOpen);
        Assert.Equal(1, d.value);
    }
}
