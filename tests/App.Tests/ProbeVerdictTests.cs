/*
 * Checks how a passed window probe is remembered in a small text file: what its key depends on,
 * how keys are added, looked up and dropped, and what a damaged or irregular file leads to. KeyOf
 * feeds ProbeVerdict.Key from a dictionary instead of the process environment, so a test chooses
 * its own variables, build and system. The tests hand such keys to Remember, Passed and Forget on
 * VerdictFile. xUnit makes a new instance for each test case, so each has its own folder, which
 * Dispose removes.
 */
namespace App.Tests;

public sealed class ProbeVerdictTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here. Remember works without the folder existing, while tests that
    /// write the file by hand create the folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ef-probe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only compute keys never create the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    private string VerdictFile => ProbeVerdict.FilePath(_folder);

    private static readonly Dictionary<string, string> _desktop = new() { ["DISPLAY"] = ":0", ["XDG_SESSION_TYPE"] = "x11" };

    /// <summary>
    /// A variable missing from the dictionary comes back as null, as an unset one does from the
    /// environment, so unset and empty stay two different cases.
    /// </summary>
    private static string KeyOf(IReadOnlyDictionary<string, string> variables, string build = "build-a", string system = "Linux 6.1") =>
        ProbeVerdict.Key(name => variables.TryGetValue(name, out string? v) ? v : null, build, system);

    /// <summary>
    /// Works on a copy, because _desktop is shared by all the tests and must keep its values.
    /// </summary>
    private static Dictionary<string, string> With(string name, string value) => new(_desktop) { [name] = value };

    [Fact]
    public void The_key_depends_only_on_the_display_and_driver_variables_the_build_and_the_system()
    {
        string key = KeyOf(_desktop);
        Assert.Equal(key, KeyOf(new Dictionary<string, string>(_desktop)));
        // Variables that decide nothing about the window, such as the X authority file that
        // xvfb-run makes afresh for every run, leave the key alone.
        Assert.Equal(key, KeyOf(With("XAUTHORITY", "/tmp/xvfb-run.123/Xauthority")));
        Assert.Equal(key, KeyOf(With("HOME", "/home/other")));

        // Each entry changes one input of the key. The last one moves a character across the
        // border between two values: ":0" and "x11" join to ":0x11", and so do ":0x" and "11".
        var others = new List<string>
        {
            KeyOf(_desktop, build: "build-b"),
            KeyOf(_desktop, system: "Linux 6.2"),
            KeyOf(With("DISPLAY", ":1")),
            KeyOf(With("DISPLAY", "")),
            KeyOf(new Dictionary<string, string> { ["XDG_SESSION_TYPE"] = "x11" }),
            KeyOf(With("WAYLAND_DISPLAY", "wayland-0")),
            KeyOf(With("LIBGL_ALWAYS_SOFTWARE", "1")),
            KeyOf(With("MESA_GL_VERSION_OVERRIDE", "2.1")),
            KeyOf(With("GALLIUM_DRIVER", "llvmpipe")),
            KeyOf(With("__GLX_VENDOR_LIBRARY_NAME", "mesa")),
            // Values that would run together if they were only joined.
            KeyOf(new Dictionary<string, string> { ["DISPLAY"] = ":0x", ["XDG_SESSION_TYPE"] = "11" }),
        };
        Assert.DoesNotContain(key, others);
        // The check before this one compares only with the base key; this one also finds two
        // variations that share a key, such as an empty DISPLAY and a missing one.
        Assert.Equal(others.Count, others.Distinct().Count());
    }

    [Fact]
    public void A_remembered_pass_holds_for_its_key_alone_and_forgetting_it_keeps_the_others()
    {
        string desktop = KeyOf(_desktop);
        string software = KeyOf(With("LIBGL_ALWAYS_SOFTWARE", "1"));
        // Neither the folder nor the file exists yet, which has to read as no pass rather than
        // throw.
        Assert.False(ProbeVerdict.Passed(VerdictFile, desktop));

        Assert.True(ProbeVerdict.Remember(VerdictFile, desktop));
        Assert.True(ProbeVerdict.Passed(VerdictFile, desktop));
        Assert.False(ProbeVerdict.Passed(VerdictFile, software));

        Assert.True(ProbeVerdict.Remember(VerdictFile, software));
        ProbeVerdict.Forget(VerdictFile, desktop);
        Assert.False(ProbeVerdict.Passed(VerdictFile, desktop));
        Assert.True(ProbeVerdict.Passed(VerdictFile, software));

        ProbeVerdict.Forget(VerdictFile, software);
        // The last key was forgotten, so the file itself goes instead of staying behind with only
        // a header.
        Assert.False(File.Exists(VerdictFile));
        // Written through a temporary file that does not stay behind.
        Assert.True(ProbeVerdict.Remember(VerdictFile, desktop));
        Assert.Equal(new[] { ProbeVerdict.FILE_NAME }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void The_most_recent_passes_are_kept_and_the_oldest_goes()
    {
        // One key more than the file holds, each for a different display number, remembered from
        // oldest to newest.
        var keys = Enumerable.Range(0, ProbeVerdict.MAX_KEYS + 1).Select(i => KeyOf(With("DISPLAY", ":" + i))).ToList();
        foreach (string k in keys)
        {
            Assert.True(ProbeVerdict.Remember(VerdictFile, k));
        }
        Assert.False(ProbeVerdict.Passed(VerdictFile, keys[0]));
        Assert.All(keys.Skip(1), k => Assert.True(ProbeVerdict.Passed(VerdictFile, k)));
        // Remembering a key again moves it first instead of adding it twice.
        Assert.True(ProbeVerdict.Remember(VerdictFile, keys[1]));
        // This pushes out whichever key is now last. With room for three, the list, newest first,
        // would go from 3 2 1 to 1 3 2 and then to 0 1 3, so key 2 is lost and key 1 stays.
        Assert.True(ProbeVerdict.Remember(VerdictFile, keys[0]));
        Assert.True(ProbeVerdict.Passed(VerdictFile, keys[1]));
        Assert.False(ProbeVerdict.Passed(VerdictFile, keys[2]));
    }

    // {0} stands for the key being looked for.
    [Theory]
    [InlineData("{0}\n")] // no header
    [InlineData("window-probe-passes 2\n{0}\n")] // another format
    [InlineData("window-probe-passes 1\n{0}")] // cut short
    [InlineData("window-probe-passes 1\n{0}\nnot a key\n")]
    [InlineData("window-probe-passes 1\n{0}\n\n")]
    [InlineData("window-probe-passes 1\r\n{0}\r\n")]
    [InlineData("window-probe-passes 1\n{0} \n")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_damaged_or_foreign_file_holds_no_pass_and_is_replaced_by_the_next_one(string content)
    {
        string key = KeyOf(_desktop);
        // File.WriteAllText does not create a missing folder.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(VerdictFile, string.Format(System.Globalization.CultureInfo.InvariantCulture, content, key));

        // In the first seven cases the key really is in the file, so the answer must come from
        // checking the whole format, not from searching for the key.
        Assert.False(ProbeVerdict.Passed(VerdictFile, key));
        Assert.True(ProbeVerdict.Remember(VerdictFile, key));
        Assert.True(ProbeVerdict.Passed(VerdictFile, key));
    }

    [Fact]
    public void A_file_far_longer_than_any_list_of_passes_is_not_read()
    {
        string key = KeyOf(_desktop);
        Directory.CreateDirectory(_folder);
        // The header and the key lines are the ones used in the cases above, and the key is there
        // a hundred times, so only the length speaks against the file.
        File.WriteAllText(VerdictFile, "window-probe-passes 1\n" + string.Concat(Enumerable.Repeat(key + "\n", 100)));

        Assert.False(ProbeVerdict.Passed(VerdictFile, key));
    }

    /// <summary>
    /// Turns the list in HostileFiles into theory cases, so a kind added there is tested here as
    /// well.
    /// </summary>
    public static TheoryData<string> HostileKinds()
    {
        var data = new TheoryData<string>();
        foreach (string kind in HostileFiles.kinds)
        {
            data.Add(kind);
        }
        return data;
    }

    // A link to /dev/zero in its place stopped the start with an exhausted memory, a FIFO held it.
    [Theory]
    [MemberData(nameof(HostileKinds))]
    public async Task A_pass_file_that_is_no_regular_file_holds_no_pass_and_is_replaced(string kind)
    {
        string key = KeyOf(_desktop);
        HostileFiles.Make(kind, VerdictFile);

        // Runs on another thread because opening a FIFO can block for good. The wait below then
        // fails the test after 20 seconds instead of hanging the whole run.
        var passed = Task.Run(() => ProbeVerdict.Passed(VerdictFile, key));

        Assert.False(await passed.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.True(ProbeVerdict.Remember(VerdictFile, key));
        Assert.True(ProbeVerdict.Passed(VerdictFile, key));
    }

    [Fact]
    public void The_build_in_the_key_names_this_executable_and_the_window_library()
    {
        // The build names this executable's own module and the window library it draws with.
        Assert.Contains(typeof(ProbeVerdict).Assembly.ManifestModule.ModuleVersionId.ToString("N"), ProbeVerdict.Build());
        // Only the library's name is looked for, so the test does not depend on its version.
        Assert.Contains("Raylib-cs", ProbeVerdict.Build());
    }
}
