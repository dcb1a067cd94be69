/*
 * Exercises DataFolder through a host on a temporary folder: writing, reading, deleting,
 * replacing, cleaning up and refusing names. Results are checked twice where it matters, once
 * through the folder's own methods and once with plain file calls on the disk, so that a mistake
 * shared by its reader and writer cannot hide. The log is part of the contract: tests count its
 * lines to show that success is silent and a failure is reported once. Creating the host opens the
 * folder and triggers the clean-up, so leftovers must be planted before NewHost.
 */
using System.Text;

namespace Engine.Tests.Device;

public class DataFolderTests
{
    [Fact]
    public void Write_creates_the_folder_and_round_trips_utf8_without_bom()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        const string text = "Señal €: ñandú";

        Assert.True(host.files.WriteAllText("/sub/save_0.db", text));

        Assert.True(host.files.Exists("sub/save_0.db"));
        Assert.Equal(text, host.files.ReadAllText("sub/save_0.db"));
        // The raw bytes are compared because reading through the folder drops a byte order mark
        // and would not reveal one. GetBytes adds none.
        byte[] bytes = File.ReadAllBytes(Path.Combine(dir.data, "sub", "save_0.db"));
        Assert.Equal(Encoding.UTF8.GetBytes(text), bytes);
        Assert.Equal(Path.GetFullPath(dir.data), host.files.path);

        Assert.True(host.files.Delete("/sub/save_0.db"));
        Assert.False(host.files.Exists("/sub/save_0.db"));
        // Deleting a file that is already gone returns false but is no error, as the empty log
        // below confirms.
        Assert.False(host.files.Delete("/sub/save_0.db"));
        Assert.Empty(host.log.lines);
    }

    public static TheoryData<string> PieceBoundaryTexts()
    {
        // The texts are built around the writer's piece length, since encoding piece by piece can
        // go wrong just where two pieces meet. The second text needs three pieces, the last of 5
        // characters. In the third, piece - 1 letters put the first half of the emoji's surrogate
        // pair at the end of piece one and the second half at the start of piece two.
        int piece = DataFolder.WRITE_CHUNK_CHARS;
        return new TheoryData<string>
        {
            "",
            new string('x', 2 * piece + 5),
            // A character pair split between two pieces.
            new string('a', piece - 1) + "\U0001F600ñ€" + new string('b', piece),
            // A lone surrogate at the end of a piece is replaced, as when the whole text is encoded.
            new string('a', piece - 1) + "\uD83D" + "tail",
        };
    }

    [Theory]
    [MemberData(nameof(PieceBoundaryTexts))]
    public void A_long_text_is_written_as_the_bytes_of_the_whole_text(string text)
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();

        Assert.True(host.files.WriteAllText("/sessionsCache_0.db", text));

        // This encoder writes no mark and replaces a lone surrogate with U+FFFD instead of
        // throwing, so the expected bytes exist for the last text as well.
        Assert.Equal(new UTF8Encoding(false).GetBytes(text), File.ReadAllBytes(Path.Combine(dir.data, "sessionsCache_0.db")));
    }

    [Fact]
    public void Replacing_a_file_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        Assert.True(host.files.WriteAllText("/cache.txt", "first, and longer than the next"));
        // The second text is shorter on purpose: writing over the old file in place could leave
        // the tail of the first.
        Assert.True(host.files.WriteAllText("/cache.txt", "second"));

        Assert.Equal("second", host.files.ReadAllText("/cache.txt"));
        // The listing holds the full set of names, so a temporary file under another name would
        // show up here.
        Assert.Equal(new[] { "cache.txt" }, Directory.GetFiles(dir.data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_failing_midway_keeps_the_old_file_whole_and_removes_the_temporary_file()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        Assert.True(host.files.WriteAllText("/gameSave_0.db", "{\"level\":7}"));
        // Half of the new text is on disk when the device fails.
        host.files.beforeFlush = stream =>
        {
            stream.SetLength(stream.Length / 2);
            throw new IOException("No space left on device");
        };

        // The hook's IOException does not reach the caller; it becomes a false result and one log
        // line.
        Assert.False(host.files.WriteAllText("/gameSave_0.db", "{\"level\":8, \"more\":\"data\"}"));

        Assert.Equal("{\"level\":7}", host.files.ReadAllText("/gameSave_0.db"));
        Assert.Equal(new[] { "gameSave_0.db" }, Directory.GetFiles(dir.data).Select(Path.GetFileName));
        Assert.Equal(1, host.log.Count("cannot be written"));
    }

    [Fact]
    public void Opening_the_folder_removes_the_temporary_files_of_interrupted_writes_and_nothing_else()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.data);
        // A leftover is named by the target file, a dot, 32 lower-case hex digits and ".tmp".
        string hex = Guid.NewGuid().ToString("N");
        string[] leftovers =
        {
            "sessionsCache_42.db." + hex + ".tmp",
            "sessionsCache_42.db." + Guid.NewGuid().ToString("N") + ".tmp",
            "cache.txt." + Guid.NewGuid().ToString("N") + ".tmp",
        };
        // Near misses, which must survive: upper-case digits, 31 digits, 33 digits, no dot before
        // the digits, a further ending, and no file name in front. Loosening the pattern would
        // delete files that belong to the user of the folder.
        string[] others =
        {
            "sessionsCache_42.db",
            "notes.tmp",
            "notes." + hex.ToUpperInvariant() + ".tmp",
            "notes." + hex.Substring(1) + ".tmp",
            "notes." + hex + "0.tmp",
            "notes" + hex + ".tmp",
            "notes." + hex + ".tmp.txt",
            "." + hex + ".tmp",
        };
        foreach (string name in leftovers.Concat(others))
        {
            File.WriteAllText(Path.Combine(dir.data, name), "x");
        }

        var host = dir.NewHost();

        // Both sides are sorted because a directory listing comes in no promised order.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(dir.data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var line = Assert.Single(host.log.lines);
        Assert.Equal("Removed 3 temporary files left by interrupted writes.", line.text);
    }

    [Fact]
    public void Opening_the_folder_cleans_sub_folders_to_a_bounded_depth_without_following_links()
    {
        using var dir = new TempFolder();
        string Leftover(string name) => name + "." + Guid.NewGuid().ToString("N") + ".tmp";
        // Builds d1/d2/… down to the last level that is still cleaned; a leftover one level
        // further down is among the kept files.
        string deepest = string.Join('/', Enumerable.Range(1, DataFolder.CLEAN_UP_DEPTH).Select(i => "d" + i));
        string[] leftovers =
        {
            "levels/" + Leftover("level21.json"),
            "saves/player_7/" + Leftover("save.json"),
            ".hidden/" + Leftover(".settings"),
            deepest + "/" + Leftover("deep.txt"),
        };
        string[] kept =
        {
            "levels/level21.json",
            "levels/notes.tmp",
            deepest + "/d" + (DataFolder.CLEAN_UP_DEPTH + 1) + "/" + Leftover("too-deep.txt"),
        };
        foreach (string name in leftovers.Concat(kept))
        {
            string full = Path.Combine(dir.data, name);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, "x");
        }
        // A link out of the data folder, and a linked file that looks like a leftover: what they
        // lead to is not the data folder's to clean.
        string outside = Path.Combine(dir.root, "outside");
        Directory.CreateDirectory(outside);
        // Its name matches the leftover pattern, so it would be deleted if the clean-up went
        // through either link.
        string outsideLeftover = Path.Combine(outside, Leftover("elsewhere.json"));
        File.WriteAllText(outsideLeftover, "x");
        Directory.CreateSymbolicLink(Path.Combine(dir.data, "levels", "linked"), outside);
        string linkedFile = Path.Combine(dir.data, Leftover("linked.json"));
        File.CreateSymbolicLink(linkedFile, outsideLeftover);

        var host = dir.NewHost();

        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(dir.data, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(dir.data, name)), name));
        Assert.True(File.Exists(outsideLeftover));
        // File.Exists would answer for the target; LinkTarget shows that the link itself is still
        // there.
        Assert.NotNull(new FileInfo(linkedFile).LinkTarget);
        var line = Assert.Single(host.log.lines);
        // Four is the number of planted leftovers, so neither link nor the too-deep file was
        // counted.
        Assert.Equal("Removed 4 temporary files left by interrupted writes.", line.text);
    }

    [Fact]
    public void A_write_the_system_refuses_fails_cleanly()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        // A folder where the file should go: the final replace cannot succeed.
        Directory.CreateDirectory(Path.Combine(dir.data, "taken"));

        Assert.False(host.files.WriteAllText("/taken", "text"));

        Assert.True(Directory.Exists(Path.Combine(dir.data, "taken")));
        // GetFiles leaves directories out, so an empty result means the temporary file was removed
        // after the failed replace.
        Assert.Empty(Directory.GetFiles(dir.data));
        Assert.Single(host.log.lines);
    }

    /// <summary>
    /// The names cover the empty path, climbing with "..", "." and empty segments, backslashes,
    /// drive and share prefixes, and control or reserved characters. "sub/../../outside.txt" shows
    /// that a climb hidden behind a valid first segment is caught too.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("..")]
    [InlineData("../outside.txt")]
    [InlineData("/../outside.txt")]
    [InlineData("sub/../../outside.txt")]
    [InlineData("sub/./x.txt")]
    [InlineData("sub//x.txt")]
    [InlineData("//outside.txt")]
    [InlineData("..\\outside.txt")]
    [InlineData("C:\\outside.txt")]
    [InlineData("C:outside.txt")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("name\0.txt")]
    [InlineData("a|b.txt")]
    [InlineData("a\nb.txt")]
    public void Unsafe_names_are_refused_with_a_log_line(string name)
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        // Gives the climbing names a real file to hit, so a read, overwrite or delete that got
        // through would be noticed.
        File.WriteAllText(Path.Combine(dir.root, "outside.txt"), "keep");

        Assert.False(host.files.WriteAllText(name, "x"));
        Assert.Null(host.files.ReadAllText(name));
        Assert.False(host.files.Exists(name));
        Assert.False(host.files.Delete(name));

        // One line for each of the four calls above; Exists and Delete report a refused name as
        // well.
        Assert.Equal(4, host.log.Count("refused"));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(dir.root, "outside.txt")));
        // A refused write must not create folders on its way either.
        Assert.Equal(new[] { "outside.txt" }, Directory.GetFileSystemEntries(dir.root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_leading_slash_names_a_file_inside_the_folder()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();

        // One leading slash is dropped and the rest is taken below the data folder, whereas
        // "//outside.txt" is refused.
        Assert.True(host.files.WriteAllText("/etc/passwd", "x"));

        Assert.True(File.Exists(Path.Combine(dir.data, "etc", "passwd")));
    }

    /// <summary>
    /// Null stands for no file at all. In the first array 0xC3 needs a continuation byte and 0x28
    /// is none; in the second, 0xFF cannot occur in UTF-8.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 0x7B, 0xC3, 0x28, 0x7D })]
    [InlineData(new byte[] { 0x61, 0xFF, 0x62 })]
    public void Missing_or_unreadable_files_read_as_null_with_one_log_line(byte[]? content)
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        if (content != null)
        {
            Directory.CreateDirectory(dir.data);
            File.WriteAllBytes(Path.Combine(dir.data, "sessionsCache_0.db"), content);
        }

        Assert.Null(host.files.ReadAllText("/sessionsCache_0.db"));
        Assert.Single(host.log.lines);
        Assert.Contains("sessionsCache_0.db", host.log.lines[0].text);
    }

    [Fact]
    public void A_text_with_a_byte_order_mark_reads_without_it()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        Directory.CreateDirectory(dir.data);
        File.WriteAllText(Path.Combine(dir.data, "a.txt"), "ñ", new UTF8Encoding(true));

        // A mark left in place would appear as an extra U+FEFF in front of the letter and break
        // the equality.
        Assert.Equal("ñ", host.files.ReadAllText("a.txt"));
    }

    [Fact]
    public void Without_a_folder_files_live_in_memory_with_the_same_rules()
    {
        // A host created without a data folder keeps its files in memory.
        var host = new HeadlessHost();

        Assert.True(host.files.isInMemory);
        Assert.True(host.files.WriteAllText("/cache.txt", "x"));
        Assert.Equal("x", host.files.ReadAllText("cache.txt"));
        Assert.False(host.files.WriteAllText("../cache.txt", "x"));
        Assert.True(host.files.Delete("/cache.txt"));
        Assert.Null(host.files.ReadAllText("/cache.txt"));
        // The two lines come from the refused "../cache.txt" and from reading the deleted file.
        Assert.Equal(2, host.log.lines.Count);
    }
}
