/*
 * Checks how a --data-dir value is judged, by calling CommandLine.Parse directly and, for the
 * refused case, also by running the program, so the parser's reason must reach the process's error
 * output too.
 */
namespace App.Tests;

public class DataDirFlagTests
{
    // A file as the data folder ran, said nothing, exited 0 and saved nothing.
    [Fact]
    public void A_data_dir_that_is_a_file_is_refused_with_exit_2_and_a_reason()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.path, "not-a-folder");
        File.WriteAllText(file, "x");

        Assert.Null(CommandLine.Parse(new[] { "--data-dir", file }, out string error));
        Assert.Equal($"--data-dir needs a folder; '{file}' is a file.", error);

        var r = AppRun.Run(new[] { "--data-dir", file, "--headless", "--frames", "5" }, display: null);

        Assert.Equal(2, r.exitCode);
        Assert.Contains($"--data-dir needs a folder; '{file}' is a file.", r.error);
        // The refused run must leave the file's one character untouched.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void A_data_dir_that_does_not_exist_yet_or_is_a_folder_is_taken()
    {
        using var dir = new TempFolder();

        Assert.Equal(dir.path, CommandLine.Parse(new[] { "--data-dir", dir.path }, out _)?.dataDir);
        // Nothing creates "new", so a path with nothing at it must still parse.
        Assert.NotNull(CommandLine.Parse(new[] { "--data-dir", Path.Combine(dir.path, "new") }, out _));
    }
}
