/*
 * Puts awkward files into a temporary data folder and reads them back through a host's DataFolder,
 * checking the result, the outcome and the log. The files are planted with plain file calls or
 * HostileFiles, because the folder's own writer would not produce them. The last test covers what
 * happens to a damaged file afterwards: KeepDamaged moves it aside under a time-stamped name and
 * prunes older copies.
 */
namespace Engine.Tests.Device;

/// <summary>Reads of the data folder take regular files up to their cap, and keep damaged files aside.</summary>
public class DataFolderHostileFileTests
{
    // Long enough for any honest read on a loaded machine; a read that waits for a FIFO's writer
    // or runs on through /dev/zero never ends.
    private static readonly TimeSpan _hangGuard = TimeSpan.FromSeconds(20);

    public static TheoryData<string> HostileKinds()
    {
        var data = new TheoryData<string>();
        foreach (string kind in HostileFiles.kinds)
        {
            data.Add(kind);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task A_hostile_file_reads_as_none_at_once_with_its_reason_logged(string kind)
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        HostileFiles.Make(kind, Path.Combine(dir.data, "gameSave_0.db"));

        // A blocking read could not be interrupted from its own thread, so it runs on the pool;
        // WaitAsync then throws a TimeoutException instead of leaving the test hanging.
        var read = Task.Run(() => host.files.ReadAllText("/gameSave_0.db"));

        Assert.Null(await read.WaitAsync(_hangGuard));
        // The huge file is a regular one and fails on its size; the other kinds are turned away by
        // their type.
        string reason = kind == HostileFiles.HUGE ? $"it is larger than {DataFolder.DEFAULT_READ_LIMIT} bytes." : "it is not a regular file.";
        Assert.True(host.log.Contains("File 'gameSave_0.db' cannot be read: " + reason), string.Join("\n", host.log.lines.Select(l => l.text)));
    }

    [Fact]
    public void The_cap_is_inclusive_and_a_byte_order_mark_is_dropped()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        Directory.CreateDirectory(dir.data);
        // Three bytes of mark and three letters make 6 bytes. A cap of 6 reads the file and a cap
        // of 5 does not, so the mark counts towards the cap although it is missing from the text.
        File.WriteAllBytes(Path.Combine(dir.data, "a.txt"), [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'b', (byte)'c']);
        // 0xC3 opens a two-byte UTF-8 sequence that the end of the file cuts short.
        File.WriteAllBytes(Path.Combine(dir.data, "bad.txt"), [(byte)'a', 0xC3]);

        Assert.Equal("abc", host.files.ReadAllText("a.txt", 6, out var fits));
        Assert.Equal(FileReadOutcome.Read, fits);
        Assert.Null(host.files.ReadAllText("a.txt", 5, out var over));
        Assert.Equal(FileReadOutcome.TooLarge, over);
        Assert.Null(host.files.ReadAllText("bad.txt", 100, out var notText));
        Assert.Equal(FileReadOutcome.NotText, notText);
        Assert.Null(host.files.ReadAllText("none.txt", 100, out var missing));
        Assert.Equal(FileReadOutcome.Missing, missing);
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        Directory.CreateDirectory(dir.data);
        File.WriteAllText(Path.Combine(dir.root, "elsewhere.txt"), "linked");
        // The target lies outside the data folder, and reading still follows the link.
        File.CreateSymbolicLink(Path.Combine(dir.data, "link.txt"), Path.Combine(dir.root, "elsewhere.txt"));

        Assert.Equal("linked", host.files.ReadAllText("link.txt"));
    }

    [Fact]
    public void Damaged_files_are_kept_beside_their_name_and_only_the_newest_few_stay()
    {
        using var dir = new TempFolder();
        var host = dir.NewHost();
        var time = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        var kept = new List<string?>();
        for (int i = 0; i < DataFolder.DAMAGED_FILES_KEPT + 2; i++)
        {
            // The file has to be written anew in each round, as KeepDamaged takes it away from its
            // name.
            Assert.True(host.files.WriteAllText("/sub/gameSave_0.db", "damaged " + i));
            // Two of them within the same second.
            kept.Add(host.files.KeepDamaged("/sub/gameSave_0.db", time.AddSeconds(i == 1 ? 0 : i)));
        }

        Assert.Equal("sub/gameSave_0.db.damaged-20260304-050607", kept[0]);
        Assert.Equal("sub/gameSave_0.db.damaged-20260304-050607-2", kept[1]);
        Assert.False(host.files.Exists("/sub/gameSave_0.db"));
        var left = Directory.GetFiles(Path.Combine(dir.data, "sub")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Five rounds carry the seconds 07, 07, 09, 10 and 11; the two from second 07 are the
        // oldest and are gone.
        Assert.Equal(
            new[] { "gameSave_0.db.damaged-20260304-050609", "gameSave_0.db.damaged-20260304-050610", "gameSave_0.db.damaged-20260304-050611" },
            left);
        Assert.Equal("damaged 4", File.ReadAllText(Path.Combine(dir.data, "sub", "gameSave_0.db.damaged-20260304-050611")));
        // With nothing left under the name there is nothing to keep, and the result is null.
        Assert.Null(host.files.KeepDamaged("/sub/gameSave_0.db", time));
    }
}
