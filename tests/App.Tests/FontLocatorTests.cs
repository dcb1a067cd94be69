/*
 * Lays out temporary folders of dummy files and checks which path FontLocator.Find picks from
 * them. The files hold a single zero byte, so these cases turn on names and places, not on font
 * contents. Each test gets its own root, since xUnit creates the class anew per test, and Dispose
 * removes it afterwards.
 */
using Engine.Desktop;

namespace App.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The system-folder test never calls Folder, so the root may not exist, and deleting it
        // then would throw.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, true);
        }
    }

    private string Folder(string name, params string[] files)
    {
        string dir = Path.Combine(_root, name);
        foreach (string f in files)
        {
            string path = Path.Combine(dir, f);
            // Names may hold subfolders, such as "deep/er/DejaVuSans.ttf", which must exist before
            // the write.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, new byte[] { 0 });
        }
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_preferred_family_wins_wherever_it_lies_in_the_folders()
    {
        // The first folder offers a Liberation face, yet the DejaVu face deep in the second must
        // win, so folder order does not settle the choice.
        string a = Folder("a", "truetype/zz/AnotherSans.ttf", "x/LiberationSans-Regular.ttf");
        string b = Folder("b", "deep/er/DejaVuSans.ttf", "DejaVuSans-Bold.ttf");
        string? found = FontLocator.Find(new[] { a, b });
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(found));
    }

    [Fact]
    public void Without_a_preferred_family_a_regular_sans_face_beats_other_fonts()
    {
        string a = Folder("a", "Zapf.ttf", "QuirkySans-Bold.ttf", "QuirkySans.otf", "readme.txt");
        Assert.Equal("QuirkySans.otf", Path.GetFileName(FontLocator.Find(new[] { a })));
        string b = Folder("b", "Zapf.ttf", "notes.txt");
        Assert.Equal("Zapf.ttf", Path.GetFileName(FontLocator.Find(new[] { b })));
    }

    [Fact]
    public void No_font_files_or_missing_folders_give_none()
    {
        string empty = Folder("empty", "readme.txt");
        Assert.Null(FontLocator.Find(new[] { empty, Path.Combine(_root, "missing"), "" }));
    }

    [Fact]
    public void The_system_folders_are_searched_on_this_machine()
    {
        Assert.NotEmpty(FontLocator.SystemFolders());
        if (OperatingSystem.IsLinux() && File.Exists("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"))
        {
            Assert.Equal("DejaVuSans.ttf", Path.GetFileName(FontLocator.Find(FontLocator.SystemFolders())));
        }
    }
}
