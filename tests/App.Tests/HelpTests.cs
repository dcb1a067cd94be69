/*
 * Runs the program with --help and compares its scene line with the names registered in a headless
 * host, order included, so the help cannot drift from the build.
 */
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
        // Trimming drops a carriage return, which would otherwise hide the closing full stop from
        // the next trim.
        string line = Assert.Single(r.output.Split('\n'), l => l.StartsWith(CommandLine.SCENES_NOTE, StringComparison.Ordinal)).TrimEnd();
        var listed = line[CommandLine.SCENES_NOTE.Length..].TrimEnd('.').Split(", ");
        Assert.Equal(scenes, listed);
        Assert.DoesNotContain("...", r.output);
        Assert.DoesNotContain("…", r.output);
    }
}
