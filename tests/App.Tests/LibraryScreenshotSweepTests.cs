/*
 * Drives a LibraryScreenshotSweep over a temporary folder through three simulated key presses,
 * with a test-written file standing in for the library's copy, then checks what remains on disk.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public sealed class LibraryScreenshotSweepTests : IDisposable
{
    private readonly TempFolder _folder = new("library-shot-test");

    public void Dispose() => _folder.Dispose();

    private string At(int n) => Path.Combine(_folder.path, LibraryScreenshotSweep.LibraryName(n));

    [Fact]
    public void The_library_copy_of_each_press_is_removed_and_a_file_of_that_name_already_there_comes_back_unchanged()
    {
        File.WriteAllText(At(1), "the player's own picture");
        var sweep = new LibraryScreenshotSweep(_folder.path, new Log { toConsole = false });

        // Frames without the key touch nothing; each press is numbered as the library numbers it.
        for (int press = 0; press < 3; press++)
        {
            sweep.AfterShow(false);
            // At press 1 this overwrites the player's picture, so the text expected at the end can
            // only come from contents the sweep kept beforehand.
            File.WriteAllText(At(press), "library copy");
            sweep.AfterShow(true);
        }

        Assert.Equal(new[] { LibraryScreenshotSweep.LibraryName(1) }, Directory.GetFiles(_folder.path).Select(Path.GetFileName));
        Assert.Equal("the player's own picture", File.ReadAllText(At(1)));
    }
}
