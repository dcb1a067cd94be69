/*
 * Checks that the output of --version and ReleaseVersion.Text both match the version in the
 * nearest Directory.Build.props above the test binaries.
 */
using System.Xml.Linq;

namespace App.Tests;

public class VersionTests
{
    /// <summary>The version the repository's build settings give every program.</summary>
    public static string BuildVersion()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string props = Path.Combine(dir.FullName, "Directory.Build.props");
            if (File.Exists(props))
            {
                // The nearest file decides: Single throws if it holds no Version element or more
                // than one, and the search goes no higher.
                return XDocument.Load(props).Descendants("Version").Single().Value;
            }
        }
        throw new FileNotFoundException("No Directory.Build.props above the tests.");
    }

    [Fact]
    public void The_version_flag_prints_the_build_settings_version_and_nothing_runs()
    {
        // Only a unique name is made here, not the folder, so finding it absent afterwards shows
        // the run created no data.
        string data = Path.Combine(Path.GetTempPath(), "ef-version-" + Guid.NewGuid().ToString("N"));

        var r = AppRun.Run(new[] { "--version", "--data-dir", data }, display: null);

        Assert.Equal(0, r.exitCode);
        Assert.Equal($"ElectricField {BuildVersion()}", r.output.Trim());
        Assert.Equal(BuildVersion(), ReleaseVersion.Text);
        Assert.False(Directory.Exists(data));
    }
}
