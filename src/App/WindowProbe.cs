using System.Diagnostics;
using System.Reflection;

namespace App;

/// <summary>
/// Tries a hidden window in a child process of this executable before the real window opens: the
/// window library kills its process when the graphics driver cannot give it OpenGL 3.3, and only a
/// separate process can turn that into a clear message and exit code.
/// </summary>
public static class WindowProbe
{
    public const string FLAG = "--probe-window";
    /// <summary>Longest wait for the probe; a hung driver counts as failure.</summary>
    public const int TIMEOUT_MS = 15_000;

    /// <summary>Probes in all when each one is killed by a signal before its window opened.</summary>
    public const int CRASH_TRIES = 4;

    /// <summary>Null when a window opened, else why not.</summary>
    public static string? Run() => Run(() => (RunOnce(out bool crashed), crashed));

    /// <summary>
    /// Runs <paramref name="probe"/> until it gives a verdict: a probe killed by a signal before its
    /// window opened is tried again, up to <see cref="CRASH_TRIES"/> in all. Mesa's software
    /// renderer on a busy machine now and then hands the window library a context without its
    /// functions, which crashes that one process, not the next.
    /// </summary>
    public static string? Run(Func<(string? reason, bool crashed)> probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        string? reason = null;
        for (int i = 0; i < CRASH_TRIES; i++)
        {
            (reason, bool crashed) = probe();
            if (reason == null || !crashed)
            {
                return reason;
            }
        }
        return reason;
    }

    private static string? RunOnce(out bool crashed)
    {
        crashed = false;
        string? exe = Environment.ProcessPath;
        if (string.IsNullOrEmpty(exe))
        {
            return null;
        }
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Started as "dotnet ElectricField.dll": the child needs the assembly too.
        string entry = Assembly.GetEntryAssembly()?.Location ?? "";
        if (!Path.GetFileNameWithoutExtension(exe).Equals(Path.GetFileNameWithoutExtension(entry), StringComparison.OrdinalIgnoreCase) && entry.Length > 0)
        {
            psi.ArgumentList.Add(entry);
        }
        psi.ArgumentList.Add(FLAG);
        try
        {
            using var p = Process.Start(psi);
            if (p == null)
            {
                return null;
            }
            bool ready = false;
            p.OutputDataReceived += (_, e) => ready |= e.Data == Engine.Desktop.DesktopHost.PROBE_READY;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(TIMEOUT_MS))
            {
                p.Kill(true);
                return "the graphics driver did not answer";
            }
            // Let the output readers drain before looking at what the probe said.
            p.WaitForExit();
            if (p.ExitCode == 0 || ready)
            {
                return null;
            }
            crashed = p.ExitCode >= 128;
            return $"the graphics driver gives no OpenGL 3.3 window (probe ended with code {p.ExitCode})";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // The probe itself could not start: try the window directly.
            return null;
        }
    }
}
