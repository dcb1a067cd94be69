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

    /// <summary>
    /// Runs the game to its end. A windowed run with scripted screenshots is closed, as a player
    /// closes the window, once it has written them all, so its --quit-after is only a bound.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null, int timeoutMs = 60_000)
    {
        var list = args.ToList();
        using var running = Start(list, display, environment);
        var shots = new List<string>();
        for (int i = 0; i + 1 < list.Count; i++)
        {
            if (list[i] == "--screenshot")
            {
                shots.Add(WRITTEN + Path.GetFullPath(list[i + 1], AppContext.BaseDirectory) + " (");
            }
        }
        long until = Environment.TickCount64 + timeoutMs;
        if (display != null && shots.Count > 0 && DisplayFixture.FindOnPath("xdotool") != null)
        {
            while (!running.hasExited && Environment.TickCount64 < until)
            {
                string output = running.output;
                if (shots.All(s => output.Contains(s, StringComparison.Ordinal)))
                {
                    CloseWindow(display);
                    break;
                }
                Thread.Sleep(20);
            }
        }
        return running.Wait((int)Math.Max(0, until - Environment.TickCount64));
    }

    private const string WRITTEN = "Screenshot written: ";

    /// <summary>
    /// Asks the game's window, found by its title, to close as a player does; a game without a
    /// window yet (or a machine without xdotool) ends at its --quit-after instead.
    /// </summary>
    public static void CloseWindow(string display)
    {
        string? xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool == null)
        {
            return;
        }
        var psi = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display;
        foreach (string a in new[] { "search", "--name", "^" + AppOptions.WINDOW_TITLE + "$" })
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = error.Result;
        foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (ulong.TryParse(line.Trim(), out ulong window))
            {
                WindowCloser.Close(display, window);
            }
        }
    }

    /// <summary>Starts the game without waiting for it.</summary>
    public static Running Start(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null)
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
        return new Running(psi);
    }

    /// <summary>A started game whose output is collected as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _error = new();

        public Running(ProcessStartInfo psi)
        {
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
            _process.ErrorDataReceived += (_, e) => Append(_error, e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool hasExited => _process.HasExited;

        /// <summary>The game's process id, which its window carries.</summary>
        public int pid => _process.Id;

        /// <summary>What the game printed so far on its error stream.</summary>
        public string error
        {
            get
            {
                lock (_error)
                {
                    return _error.ToString();
                }
            }
        }

        public string output
        {
            get
            {
                lock (_output)
                {
                    return _output.ToString();
                }
            }
        }

        /// <summary>Waits until the game's output shows <paramref name="seen"/>; false when it ended or the time ran out first.</summary>
        public bool WaitForOutput(Func<string, bool> seen, int timeoutMs)
        {
            long until = Environment.TickCount64 + timeoutMs;
            while (!seen(output))
            {
                if (_process.HasExited || Environment.TickCount64 >= until)
                {
                    return seen(output);
                }
                Thread.Sleep(20);
            }
            return true;
        }

        public Result Wait(int timeoutMs)
        {
            bool done = _process.WaitForExit(timeoutMs);
            if (!done)
            {
                _process.Kill(true);
            }
            _process.WaitForExit();
            string error;
            lock (_error)
            {
                error = _error.ToString();
            }
            return new Result(done ? _process.ExitCode : -1, output, error, !done);
        }

        /// <summary>Ends the game at once, for a test that has what it came for, and returns what it printed.</summary>
        public Result Kill()
        {
            if (!_process.HasExited)
            {
                _process.Kill(true);
            }
            return Wait(10_000);
        }

        /// <summary>A game still running (a test that failed half-way) is ended, so it never lingers on the shared display.</summary>
        public void Dispose()
        {
            try
            {
                if (!_process.HasExited)
                {
                    _process.Kill(true);
                    _process.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException)
            {
                // Never started or already gone.
            }
            _process.Dispose();
        }

        private static void Append(StringBuilder b, string? line)
        {
            if (line != null)
            {
                lock (b)
                {
                    b.AppendLine(line);
                }
            }
        }
    }
}
