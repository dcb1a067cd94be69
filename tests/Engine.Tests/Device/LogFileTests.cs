/*
 * Checks that the log writes stamped lines to a file and, as the file grows, rolls it over to
 * numbered older ones. Each test works in its own temporary folder and reads the files back after
 * the log is disposed, so the file is closed before the asserts. A clock set on the log, or passed
 * through the host's options, fixes the time; a log without one writes bare lines.
 */
namespace Engine.Tests.Device;

public class LogFileTests
{
    [Fact]
    public void Every_line_of_the_file_starts_with_its_time()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.root, "log.txt");
        var when = new DateTime(2027, 1, 2, 3, 4, 5, 678);
        using (var log = new Log { toConsole = false, clock = () => when })
        {
            log.OpenFile(path);
            log.Info("ready");
            log.Error("gone wrong");
        }

        Assert.Equal(new[] { "2027-01-02 03:04:05.678 ready", "2027-01-02 03:04:05.678 [error] gone wrong" }, File.ReadAllLines(path));
    }

    [Fact]
    public void A_host_stamps_its_log_file_with_the_wall_clock_it_is_given()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(new HostOptions
        {
            dataFolder = folder.data,
            logToConsole = false,
            logToFile = true,
            wallClock = () => new DateTime(2030, 5, 6, 7, 8, 9),
        });
        host.log.Info("hello");
        host.log.Dispose();

        // Looks for the one line rather than the whole content, so other lines in the host's log
        // do not matter.
        Assert.Contains("2030-05-06 07:08:09.000 hello", File.ReadAllLines(Path.Combine(folder.data, "log.txt")));
    }

    [Fact]
    public void The_file_rolls_over_at_its_limit_and_keeps_only_the_newest_few()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.root, "log.txt");
        // Each line is 10 bytes with its newline; the limit of 25 rolls after every third line.
        using (var log = new Log { toConsole = false })
        {
            log.OpenFile(path, sizeLimit: 25, filesKept: 2);
            for (int i = 0; i < 12; i++)
            {
                log.Info($"line {i:D4}");
            }
            log.Info("last");
        }

        Assert.Equal(new[] { "last" }, File.ReadAllLines(path));
        Assert.Equal(new[] { "line 0009", "line 0010", "line 0011" }, File.ReadAllLines(Log.RolledName(path, 1)));
        Assert.Equal(new[] { "line 0006", "line 0007", "line 0008" }, File.ReadAllLines(Log.RolledName(path, 2)));
        Assert.False(File.Exists(Log.RolledName(path, 3)));
    }

    [Fact]
    public void A_file_reopened_near_its_limit_counts_what_it_already_holds()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.root, "log.txt");
        File.WriteAllText(path, new string('x', 40) + "\n");
        using (var log = new Log { toConsole = false })
        {
            log.OpenFile(path, sizeLimit: 50, filesKept: 1);
            log.Info("new line");
        }

        // 41 bytes held plus 9 written make exactly 50, so reaching the limit is enough to roll,
        // and an empty file takes the name at once.
        Assert.Equal(41 + "new line\n".Length, new FileInfo(Log.RolledName(path, 1)).Length);
        Assert.Equal(0, new FileInfo(path).Length);
    }
}
