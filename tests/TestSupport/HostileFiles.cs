using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Files a data folder should never read whole or open: one past a gigabyte (sparse, so it costs
/// no disk), a link to /dev/zero and a FIFO nobody writes to. The FIFO case is listed only on a
/// machine with <c>mkfifo</c>, so elsewhere it is left out rather than failing.
/// </summary>
public static class HostileFiles
{
    public const string HUGE = "larger than a gigabyte";
    public const string ENDLESS = "link to /dev/zero";
    public const string FIFO = "FIFO";

    private static readonly Lazy<bool> _fifoWorks = new(ProbeFifo);

    /// <summary>The kinds this machine can make.</summary>
    public static IEnumerable<string> kinds
    {
        get
        {
            yield return HUGE;
            if (File.Exists("/dev/zero"))
            {
                yield return ENDLESS;
            }
            if (_fifoWorks.Value)
            {
                yield return FIFO;
            }
        }
    }

    /// <summary>Puts a file of that kind at <paramref name="path"/>, replacing any file there.</summary>
    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        switch (kind)
        {
            case HUGE:
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                    stream.SetLength((1L << 30) + 1);
                }
                break;
            case ENDLESS:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case FIFO:
                if (!MakeFifo(path))
                {
                    throw new InvalidOperationException("mkfifo failed on a machine where it worked before.");
                }
                break;
            default:
                throw new ArgumentException($"No hostile file of kind '{kind}'.", nameof(kind));
        }
    }

    private static bool ProbeFifo()
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }
        string probe = Path.Combine(Path.GetTempPath(), "ef-fifo-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            return MakeFifo(probe);
        }
        finally
        {
            File.Delete(probe);
        }
    }

    private static bool MakeFifo(string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("mkfifo", new[] { path })
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null)
            {
                return false;
            }
            process.WaitForExit();
            return process.ExitCode == 0 && File.Exists(path);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
