using Engine;

namespace App.Tests;

public class HelpTests
{
    [Fact]
    public void Help_names_exactly_the_scenes_of_the_build()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        host.MakeCurrent();
        SceneList.RegisterAll(host);
        var scenes = SceneList.Names(host);

        var r = AppRun.Run(new[] { "--help" }, display: null);

        Assert.Equal(0, r.exitCode);
        string line = Assert.Single(r.output.Split('\n'), l => l.Contains("--scene", StringComparison.Ordinal));
        int open = line.IndexOf('(');
        Assert.True(open >= 0, line);
        var listed = line[(open + 1)..line.LastIndexOf(')')].Split(", ");
        Assert.Equal(scenes, listed);
        Assert.DoesNotContain("...", r.output);
        Assert.DoesNotContain("…", r.output);
    }
}
