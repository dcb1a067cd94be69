using System.Diagnostics;
using System.Text;

namespace App.Tests;

/// <summary>Runs the built executable (copied beside the tests by the project reference) and captures what it prints.</summary>
public static class AppRun
{
    public sealed record Result(int exitCode, string output, string error, bool timedOut);

    public static string ExecutablePath()
    {
        string dir = AppContext.BaseDirectory;
        string dll = Path.Combine(dir, "ElectricField.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("The game is not built beside the tests; run dotnet build first.", dll);
        }
        return dll;
    }

    public static Result Run(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null, int timeoutMs = 60_000)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ExecutablePath());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }
        foreach (var pair in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[pair.Key] = pair.Value;
        }
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (error)
                {
                    error.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool done = p.WaitForExit(timeoutMs);
        if (!done)
        {
            p.Kill(true);
            p.WaitForExit();
        }
        else
        {
            p.WaitForExit();
        }
        lock (output)
        {
            lock (error)
            {
                return new Result(done ? p.ExitCode : -1, output.ToString(), error.ToString(), !done);
            }
        }
    }
}
