/*
 * Checks how presses of the screenshot key become numbered screenshot requests, using a host
 * without a window. ScreenshotKey.Install receives the list to add to, a callback for the number
 * of frames done and a base path. The test sets framesDone by hand, apart from the frames the host
 * steps.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public class ScreenshotKeyTests
{
    /// <summary>
    /// The folder "run.v2" shows that a dot in a folder name does not start an extension, and
    /// "a.b.png" that only the last dot does.
    /// </summary>
    [Theory]
    [InlineData("shots/lab.png", 1, "shots/lab-1.png")]
    [InlineData("shots/lab.png", 12, "shots/lab-12.png")]
    [InlineData("shot", 2, "shot-2")]
    [InlineData("run.v2/shot", 3, "run.v2/shot-3")]
    [InlineData("a.b.png", 1, "a.b-1.png")]
    public void The_press_number_goes_before_the_extension(string path, int n, string expected) =>
        Assert.Equal(expected, ScreenshotKey.NumberedPath(path, n));

    [Fact]
    public void Each_press_asks_the_window_for_a_numbered_screenshot_of_that_frame_in_every_scene()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        SceneList.RegisterAll(host);
        var script = new List<ScreenshotRequest>();
        int framesDone = 0;
        var key = ScreenshotKey.Install(host, script, () => framesDone, "out/shot.png");
        host.LoadSceneNow(SceneList.CONTROLS);
        host.Step(3);
        Assert.Empty(script);

        // With 40 frames done, the press asks for frame 41, the next one.
        framesDone = 40;
        host.TapKey(ScreenshotKey.KEY);
        // A held key is one press; another scene keeps the key.
        framesDone = 50;
        host.KeyDown(ScreenshotKey.KEY);
        host.Step(5);
        host.KeyUp(ScreenshotKey.KEY);
        host.Step();
        host.LoadSceneNow(SceneList.STRESS);
        framesDone = 90;
        host.TapKey(ScreenshotKey.KEY);

        Assert.Equal(new[] { new ScreenshotRequest(41, "out/shot-1.png"), new ScreenshotRequest(51, "out/shot-2.png"), new ScreenshotRequest(91, "out/shot-3.png") }, script);
        Assert.Equal(3, key.presses);
        host.Quit();
    }
}
