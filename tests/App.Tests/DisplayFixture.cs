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
            // A lock whose server is gone (one killed outright) does not hold its number: Xvfb
            // takes such a lock over, so skipping it would use the numbers up run after run.
            if (HeldByLiveServer($"/tmp/.X{n}-lock"))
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
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}") && !p.WaitForExit(300) && HeldBy($"/tmp/.X{n}-lock", p.Id))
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
        _brokenXvfb = true;
    }

    private readonly bool _brokenXvfb;

    /// <summary>The pid an X lock file names, or 0 when there is no such file or it cannot be read.</summary>
    internal static int LockOwner(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            // Someone else's lock: treat it as held.
            return -1;
        }
    }

    internal static bool HeldByLiveServer(string lockFile)
    {
        if (!File.Exists(lockFile))
        {
            return false;
        }
        int pid = LockOwner(lockFile);
        return pid != 0 && (pid < 0 || Directory.Exists($"/proc/{pid}"));
    }

    private static bool HeldBy(string lockFile, int pid) => LockOwner(lockFile) == pid;

    /// <summary>
    /// True when there is no display, with the reason written to the test's output. In CI the display
    /// must be there, so its absence fails the test; elsewhere the test reports it and passes, unless
    /// Xvfb is installed and would not start: that is a fault of the run, never a pass.
    /// </summary>
    public bool Missing(Xunit.Abstractions.ITestOutputHelper output)
    {
        if (unavailable == null)
        {
            return false;
        }
        if (_brokenXvfb || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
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
                // Asked to stop, the server removes its lock and socket; killed outright it leaves them.
                if (!_xvfb.HasExited && (Terminate(_xvfb.Id) != 0 || !_xvfb.WaitForExit(5000)))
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

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private static int Terminate(int pid) => SendSignal(pid, 15);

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
