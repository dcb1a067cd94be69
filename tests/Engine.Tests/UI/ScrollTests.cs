/*
 * Checks that a ScrollView, its content and its scroll bar stay in step, whichever of them is
 * moved. Build wires the three together, and each test then changes the value by wheel, code or
 * drag. A value of 1 shows the top of the content and 0 the bottom. Input and values set from code
 * are followed by a Step before the results are read.
 */
namespace Engine.Tests.UI;

public class ScrollTests
{
    // A 400-pixel viewport over 1000 pixels of content pinned to its top: 600 pixels to scroll.
    private static (UiFixture f, ScrollView view, RectLayout content, ScrollBar bar) Build()
    {
        var f = new UiFixture();
        var canvas = f.Canvas("canvas");
        var viewObj = f.Rect("view", canvas, 100f, 100f, 500f, 400f);
        var view = viewObj.Attach<ScrollView>();
        var content = f.host.CreateObject("content", viewObj.placement).Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(0f, 1f);
            r.anchorMax = new Vec3(1f, 1f);
            r.pivot = new Vec3(0.5f, 1f);
            r.offsetMin = new Vec3(0f, -1000f);
            r.offsetMax = Vec3.zero;
        });
        var bar = f.ScreenControl<ScrollBar>("bar", canvas, 600f, 100f, 20f, 400f);
        view.content = content;
        view.verticalScrollBar = bar;
        // One frame lets the view place its content and update the bar before a test reads either.
        f.host.Step();
        return (f, view, content, bar);
    }

    [Theory]
    [InlineData(-1f, 0.9f)]
    [InlineData(-3f, 0.7f)]
    [InlineData(-100f, 0f)] // clamped at the bottom
    [InlineData(5f, 1f)] // already at the top
    public void The_wheel_over_the_view_moves_its_value_within_0_and_1(float notches, float expected)
    {
        var (f, view, _, bar) = Build();
        // The wheel acts on what is under the pointer, so the pointer has to be over the view
        // first. One notch moves the value by 0.1.
        f.host.MovePointerScreen(UiFixture.Screen(300f, 300f));
        f.host.input.StageScroll(notches);
        f.host.Step();
        Assert.Equal(expected, view.value, 4);
        Assert.Equal(expected, bar.value, 4);
    }

    [Fact]
    public void The_value_places_the_content_and_clips_hits_to_the_viewport()
    {
        var (f, view, content, bar) = Build();
        // At value 1 the content's top meets the viewport's top, 100 + 400 = 500. The handle shows
        // the visible share, 400 / 1000 = 0.4.
        Assert.Equal(500f, content.GetScreenRect().yMax, 3);
        Assert.Equal(0.4f, bar.handleSize, 4);

        view.value = 0f;
        f.host.Step();
        Assert.Equal(100f, content.GetScreenRect().yMin, 3);

        // A button of the content outside the viewport cannot be pressed.
        var inner = f.ScreenControl<Button>("inner", content, 10f, 10f, 50f, 50f);
        view.value = 1f;
        f.host.Step();
        Assert.Null(f.host.ui.HitTest(UiFixture.Screen(130f, 20f)));
        view.value = 0f;
        f.host.Step();
        // With the content's corner now at (100, 100), the button covers 110 to 160 on both axes.
        Assert.Equal(inner.sceneObject, f.host.ui.HitTest(UiFixture.Screen(130f, 130f)));
    }

    [Fact]
    public void Dragging_the_bar_and_fitting_content()
    {
        var (f, view, content, _) = Build();
        // The press needs a frame of its own before the move, so that the move counts as a drag.
        f.host.PressScreen(UiFixture.Screen(610f, 500f));
        f.host.Step();
        f.host.MovePointerScreen(UiFixture.Screen(610f, 100f));
        f.host.Step();
        Assert.Equal(0f, view.value, 4);
        f.host.ReleaseScreen();
        f.host.Step();

        // Content that fits does not scroll.
        content.offsetMin = content.offsetMax - new Vec3(0f, 300f);
        view.value = 1f;
        view.Scroll(-1f);
        Assert.Equal(1f, view.value);
    }
}
