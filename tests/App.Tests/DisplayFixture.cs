using System.Diagnostics;

namespace App.Tests;

/// <summary>
/// A display for window tests: the session's own when DISPLAY is set, else an Xvfb server started
/// here on a free display number and stopped afterwards. With neither, <see cref="unavailable"/>
/// says why.
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Process? _xvfb;

    public DisplayFixture()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            display = existing;
            return;
        }
        if (!OperatingSystem.IsLinux())
        {
            unavailable = "no DISPLAY is set and Xvfb is only used on Linux";
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            unavailable = "no DISPLAY is set and Xvfb is not installed (Debian package xvfb)";
            return;
        }
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            long until = Environment.TickCount64 + 10_000;
            while (Environment.TickCount64 < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }
            // A server that lost the number to another exits soon after the winner's socket appears.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && !p.WaitForExit(300))
            {
                _xvfb = p;
                display = $":{n}";
                return;
            }
            // Another server took the number first, or this one failed: try the next.
            if (!p.HasExited)
            {
                p.Kill();
            }
            p.Dispose();
        }
        unavailable = "Xvfb could not be started on any display number";
    }

    /// <summary>
    /// True when there is no display, with the reason written to the test's output. In CI the display
    /// must be there, so its absence fails the test; elsewhere the test reports it and passes.
    /// </summary>
    public bool Missing(Xunit.Abstractions.ITestOutputHelper output)
    {
        if (unavailable == null)
        {
            return false;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Assert.Fail($"The window test cannot run: {unavailable}.");
        }
        output.WriteLine($"Skipped: {unavailable}.");
        return true;
    }

    /// <summary>The DISPLAY value for the window, or null.</summary>
    public string? display { get; }

    /// <summary>The display is an Xvfb server started here, so drawing goes through Mesa.</summary>
    public bool isOwnXvfb => _xvfb != null;

    /// <summary>Why there is no display, or null when there is one.</summary>
    public string? unavailable { get; }

    public void Dispose()
    {
        if (_xvfb != null)
        {
            try
            {
                if (!_xvfb.HasExited)
                {
                    _xvfb.Kill();
                    _xvfb.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            _xvfb.Dispose();
        }
    }

    public static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name)))
            {
                return Path.Combine(dir, name);
            }
        }
        return null;
    }
}
