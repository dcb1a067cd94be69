/*
 * Checks how much of their opacity the title's arrows keep across the screen. One test asks
 * TitleScene.ArrowShare about single points; the other loads the title in a headless host and
 * reads the alpha of its arrow sprites. That host is made current and the scene registered before
 * the load.
 */
using Engine;

namespace Game.Tests.Title;

public class TitlePictureTests
{
    [Theory]
    [InlineData(0f, -130f, 0.3f)]    // between the language buttons
    [InlineData(0f, 320f, 0.3f)]     // behind the name
    [InlineData(-420f, -290f, 0.3f)] // the calm area's corner
    [InlineData(-620f, -290f, 1f)]   // a feather's width to the left of it
    [InlineData(900f, 500f, 1f)]     // the screen's corner
    public void Arrows_keep_less_of_their_opacity_behind_the_name_and_the_buttons(float x, float y, float share)
    {
        Assert.Equal(share, TitleScene.ArrowShare(new Vec3(x, y)), 4);
    }

    [Fact]
    public void The_title_draws_its_arrows_dim_in_the_middle_and_full_at_the_sides()
    {
        var host = new HeadlessHost(GameCanvas.Options(new HostOptions { logToConsole = false }));
        host.MakeCurrent();
        TitleScene.Register(host);
        host.LoadSceneNow(TitleScene.NAME);

        var arrows = host.FindAll<Sprite>().Where(s => s.pictureName == BoardBuilder.ARROW_PICTURE).ToList();
        var area = TitleScene.calmArea;
        bool Inside(Sprite s)
        {
            var p = s.placement.position;
            return p.x >= area.left && p.x <= area.right && p.y >= area.bottom && p.y <= area.top;
        }

        // Assert.All passes on an empty list, so an arrow inside the area has to be found first
        // for the alpha limit to mean anything.
        Assert.Contains(arrows, Inside);
        Assert.All(arrows.Where(Inside), s => Assert.True(s.color.a <= TitleScene.ARROW_ALPHA * TitleScene.CALM_ARROW_SHARE + 1e-4f, $"{s.color.a}"));
        Assert.Contains(arrows, s => s.color.a > TitleScene.ARROW_ALPHA * 0.9f);
    }
}
