using System.Diagnostics;
using System.Xml.Linq;

namespace ElectricField.Service.Tests;

public sealed class VersionFlagTests
{
    [Fact]
    public void The_version_flag_prints_the_release_version_of_the_build_settings_and_starts_nothing()
    {
        string props = Path.Combine(RepositoryRoot(), "Directory.Build.props");
        string expected = XDocument.Load(props).Descendants("Version").Single().Value;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ElectricField.Service.dll"));
        // A port already taken would make a started server fail: the flag must return before any listening.
        start.ArgumentList.Add("--version");
        start.ArgumentList.Add("--urls");
        start.ArgumentList.Add("http://127.0.0.1:1");

        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(0, process.ExitCode);
        Assert.Equal($"ElectricField.Service {expected}", output.Trim());
        Assert.Equal(expected, ServiceVersion.Text);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No Directory.Build.props above the tests.");
    }
}
