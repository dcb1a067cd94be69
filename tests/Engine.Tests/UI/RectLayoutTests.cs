/*
 * Checks how a RectLayout turns anchors, offsets, pivot and scale into screen rectangles. Each
 * test puts layouts under a canvas of its own UiFixture and reads them back through
 * GetScreenCorners or GetScreenRect. No test steps a frame, so the geometry has to be right as
 * soon as a property is set.
 */
namespace Engine.Tests.UI;

public class RectLayoutTests
{
    [Theory]
    // anchors min, max; offsets min, max → rectangle on the 1920×1080 canvas
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 1920f, 1080f)] // stretched, no margins
    [InlineData(0f, 0f, 1f, 1f, 10f, 20f, -30f, -40f, 10f, 20f, 1890f, 1040f)] // stretched with margins
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, -100f, -50f, 100f, 50f, 860f, 490f, 1060f, 590f)] // fixed at the centre
    [InlineData(1f, 1f, 1f, 1f, -200f, -100f, 0f, 0f, 1720f, 980f, 1920f, 1080f)] // fixed at the top-right
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 960f, 1080f)] // left half
    public void Corners_come_from_anchors_and_offsets(
        float aminX, float aminY, float amaxX, float amaxY,
        float ominX, float ominY, float omaxX, float omaxY,
        float x0, float y0, float x1, float y1)
    {
        var f = new UiFixture();
        var layout = f.host.CreateObject("r", f.Canvas("c").placement).Attach<RectLayout>(r =>
        {
            r.anchorMin = new Vec3(aminX, aminY);
            r.anchorMax = new Vec3(amaxX, amaxY);
            r.offsetMin = new Vec3(ominX, ominY);
            r.offsetMax = new Vec3(omaxX, omaxY);
        });
        Span<Vec3> c = stackalloc Vec3[4];
        layout.GetScreenCorners(c);
        // Corner 0 is the bottom-left and corner 2 the top-right, each being anchor × canvas size
        // + offset. For the centred row, x is 0.5 × 1920 - 100 = 860.
        Assert.Equal(new Vec3(x0, y0), c[0]);
        Assert.Equal(new Vec3(x1, y1), c[2]);
    }

    [Fact]
    public void A_child_follows_its_parent_and_the_screen_size_and_scale_acts_about_the_pivot()
    {
        var f = new UiFixture();
        var parent = f.Rect("panel", f.Canvas("c"), 100f, 100f, 400f, 200f);
        var child = f.host.CreateObject("child", parent.placement).Attach<RectLayout>(r => r.SetStretched(10f, 10f, 10f, 10f));
        Assert.Equal(new UiRect(110f, 110f, 380f, 180f), child.GetScreenRect());

        // The panel shrinks about its centre, (300, 200), and takes the child along: the child's
        // left edge goes from 110 to 300 - 190 × 0.5 = 205, so its margin of 10 becomes 5.
        parent.placement.localScale = new Vec3(0.5f, 0.5f, 1f);
        Assert.Equal(new UiRect(200f, 150f, 200f, 100f), parent.Get<RectLayout>()!.GetScreenRect());
        Assert.Equal(new UiRect(205f, 155f, 190f, 90f), child.GetScreenRect());

        parent.placement.localScale = Vec3.ones;
        var full = f.host.CreateObject("full", f.host.ui.canvases[0].placement).Attach<RectLayout>(r => r.SetStretched());
        f.host.camera.screenWidth = 1000;
        f.host.camera.screenHeight = 500;
        Assert.Equal(new UiRect(0f, 0f, 1000f, 500f), full.GetScreenRect());
    }

    [Fact]
    public void Anchored_position_and_size_move_the_corners_together()
    {
        var f = new UiFixture();
        var r = f.host.CreateObject("r", f.Canvas("c").placement).Attach<RectLayout>();
        // The position places the pivot, here the centre, so the left edge is 100 - 50 / 2 = 75,
        // and later 200 - 100 / 2 = 150.
        r.SetFixed(new Vec3(0f, 0f), new Vec3(100f, 100f), 50f, 20f);
        Assert.Equal(new UiRect(75f, 90f, 50f, 20f), r.GetScreenRect());
        r.anchoredPosition = new Vec3(200f, 100f);
        r.sizeDelta = new Vec3(100f, 20f);
        Assert.Equal(new UiRect(150f, 90f, 100f, 20f), r.GetScreenRect());
    }
}
