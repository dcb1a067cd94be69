/*
 * Checks the atlas cache as a round trip through a real file: a key is made from the atlas size
 * and the picture list, pixels are written under it, and a read gives them back only when key and
 * byte count both fit. xUnit creates a new instance for each test case, so each case works in a
 * folder of its own, which Dispose removes.
 */
using Engine;
using Engine.Desktop;

namespace App.Tests;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ef-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The "missing" case never writes, so its folder may not exist, and Directory.Delete
        // throws on an absent one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    private string File0 => Path.Combine(_folder, AtlasCache.FILE_NAME);

    private static PictureDefinition[] Pictures(int n) =>
        Enumerable.Range(0, n).Select(i => new PictureDefinition("P" + i, 16, 16, c => c.Rect(0, 0, c.width, c.height, Rgba.white))).ToArray();

    /// <summary>
    /// For 32 bytes the values run 0, 7, 14 up to 217 without repeating, so shifted or reordered
    /// data would not compare equal.
    /// </summary>
    private static byte[] Pixels(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void Pixels_written_for_a_key_come_back_for_that_key_and_leave_no_temporary_file()
    {
        string key = AtlasCache.Key(4, 2, Pictures(3));
        Assert.True(AtlasCache.Write(File0, key, Pixels(32)));

        Assert.Equal(Pixels(32), AtlasCache.TryRead(File0, AtlasCache.Key(4, 2, Pictures(3)), 32));
        // Listing the whole folder, not just looking for the cache file, is what reveals a
        // leftover temporary file.
        Assert.Equal(new[] { AtlasCache.FILE_NAME }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("other layout", 32)] // another count of pictures
    [InlineData("other size", 36)]
    [InlineData("truncated", 32)]
    [InlineData("missing", 32)]
    public void A_cache_that_does_not_fit_is_not_used(string change, int pixelBytes)
    {
        string key = AtlasCache.Key(4, 2, Pictures(3));
        if (change != "missing")
        {
            Assert.True(AtlasCache.Write(File0, key, Pixels(32)));
        }
        if (change == "truncated")
        {
            // The stream is disposed at the end of this block, so the file is closed again before
            // TryRead opens it.
            using var f = new FileStream(File0, FileMode.Open);
            f.SetLength(f.Length - 1);
        }
        // "other size" keeps the matching key and differs only in asking for 36 bytes where 32
        // were stored, so the length has to be checked apart from the key.
        string readKey = change == "other layout" ? AtlasCache.Key(4, 2, Pictures(4)) : key;

        Assert.Null(AtlasCache.TryRead(File0, readKey, pixelBytes));
    }

    public static TheoryData<string> PictureChanges => new() { "name", "size", "border", "drawn elsewhere" };

    [Theory]
    [MemberData(nameof(PictureChanges))]
    public void The_key_changes_with_any_picture_of_the_list(string change)
    {
        var game = PictureArt.all;
        // A copy, so that replacing its first entry leaves the shared PictureArt list as it was.
        var changed = game.ToArray();
        var first = changed[0];
        changed[0] = change switch
        {
            "name" => first with { name = first.name + "2" },
            "size" => first with { width = first.width + 1 },
            "border" => first with { slice = first.slice + 1f },
            // Same names and sizes, drawn by code of another build.
            _ => first with { draw = c => c.Rect(0, 0, 1, 1, Rgba.white) },
        };

        Assert.Equal(AtlasCache.Key(1024, 512, game), AtlasCache.Key(1024, 512, PictureArt.all.ToArray()));
        Assert.NotEqual(AtlasCache.Key(1024, 512, game), AtlasCache.Key(1024, 512, changed));
    }
}
