using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// Starts the game in a window of its own size, offline, with F12 screenshots, for a test that
/// plays it with xdotool, and waits for its window. Null, said in the test's output, where there
/// is no display or no xdotool; on CI a missing xdotool fails instead.
/// </summary>
public static class PlayedWindow
{
    public static (WindowDriver driver, AppRun.Running game)? Start(DisplayFixture display, ITestOutputHelper output, string data, string shots,
        int width, int height, string quitAfter, IEnumerable<string> args)
    {
        if (display.Missing(output))
        {
            return null;
        }
        string? xdotool = DisplayFixture.FindOnPath("xdotool");
        if (xdotool == null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "xdotool is not installed (Debian package xdotool)");
            output.WriteLine("Skipped: xdotool is not installed (Debian package xdotool), so the window cannot be played.");
            return null;
        }
        var all = new List<string> { "--data-dir", data, "--offline", "--windowed", $"{width}x{height}", "--quit-after", quitAfter };
        all.AddRange(WindowDriver.ShotArguments(shots));
        all.AddRange(args);
        var game = AppRun.Start(all, display.display);
        var driver = new WindowDriver(xdotool, display.display!, game, shots, width, height, output);
        try
        {
            driver.Open();
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return (driver, game);
    }
}
