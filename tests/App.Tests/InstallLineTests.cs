using System.Diagnostics;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The README's install line for a machine without a display, run by bash against stand-ins for
/// apt-get and sudo: it has to work as root in a container without sudo and for a user with sudo.
/// </summary>
public class InstallLineTests
{
    private readonly ITestOutputHelper _output;

    public InstallLineTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Theory]
    [InlineData(false, "apt-get update|apt-get install")]
    [InlineData(true, "sudo|apt-get update|sudo|apt-get install")]
    public void The_install_line_runs_with_and_without_sudo(bool hasSudo, string expectedCalls)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/bin/bash"))
        {
            _output.WriteLine("The install line is for Debian or Ubuntu; not checked here.");
            return;
        }
        string line = InstallLine();
        using var dir = new TempFolder("ef-install-line");
        string calls = Path.Combine(dir.path, "calls.txt");
        string bin = Path.Combine(dir.path, "bin");
        Directory.CreateDirectory(bin);
        Stub(bin, "apt-get", $"echo \"apt-get $1\" >> '{calls}'");
        if (hasSudo)
        {
            Stub(bin, "sudo", $"echo sudo >> '{calls}'; exec \"$@\"");
        }

        var start = new ProcessStartInfo("/bin/bash", new[] { "-c", line })
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Only the stand-ins are on the path, so a bare "sudo" on a machine without it fails here.
        start.Environment["PATH"] = bin;
        using var bash = Process.Start(start)!;
        string stderr = bash.StandardError.ReadToEnd();
        bash.StandardOutput.ReadToEnd();
        bash.WaitForExit();

        Assert.True(bash.ExitCode == 0, $"exit {bash.ExitCode}: {stderr}");
        Assert.Equal(expectedCalls, string.Join('|', File.ReadAllLines(calls)));
    }

    private static string InstallLine()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder != null && !File.Exists(Path.Combine(folder, "ElectricField.sln")))
        {
            folder = Path.GetDirectoryName(folder);
        }
        Assert.NotNull(folder);
        var lines = File.ReadAllLines(Path.Combine(folder, "README.md"));
        return Assert.Single(lines, l => l.Contains("apt-get install", StringComparison.Ordinal) && !l.StartsWith('`'));
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Stub(string bin, string name, string body)
    {
        string file = Path.Combine(bin, name);
        File.WriteAllText(file, "#!/bin/bash\n" + body + "\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
