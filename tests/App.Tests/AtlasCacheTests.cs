/*
 * Checks that AtlasCache hands back stored pixels only when the key and the byte count both fit
 * the file. xUnit builds a new instance for each test case, so every case works in its own
 * GUID-named folder, which Dispose removes afterwards.
 */
using Engine.Desktop;

namespace App.Tests;

public sealed class AtlasCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ef-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The "missing" case writes nothing, so the folder may not exist, and deleting it then
        // would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    private string File0 => Path.Combine(_folder, AtlasCache.FILE_NAME);

    /// <summary>
    /// Byte i is i * 7, so 32 bytes run 0, 7, 14 up to 217 and a shifted read shows.
    /// </summary>
    private static byte[] Pixels(int n) => Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void Pixels_written_for_a_key_come_back_for_that_key_and_leave_no_temporary_file()
    {
        string key = AtlasCache.Key(4, 2, 3);
        Assert.True(AtlasCache.Write(File0, key, Pixels(32)));

        Assert.Equal(Pixels(32), AtlasCache.TryRead(File0, key, 32));
        Assert.Equal(new[] { AtlasCache.FILE_NAME }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("other layout", 32)] // another count of pictures
    [InlineData("other size", 36)]
    [InlineData("truncated", 32)]
    [InlineData("missing", 32)]
    public void A_cache_that_does_not_fit_is_not_used(string change, int pixelBytes)
    {
        string key = AtlasCache.Key(4, 2, 3);
        if (change != "missing")
        {
            Assert.True(AtlasCache.Write(File0, key, Pixels(32)));
        }
        if (change == "truncated")
        {
            using var f = new FileStream(File0, FileMode.Open);
            f.SetLength(f.Length - 1);
        }
        string readKey = change == "other layout" ? AtlasCache.Key(4, 2, 4) : key;

        Assert.Null(AtlasCache.TryRead(File0, readKey, pixelBytes));
    }
}
