/*
 * Checks that FontRaster.Rasterize turns a font file into one picture on a pool thread, and gives
 * null for a path that holds no font. The first test depends on the machine's installed fonts; the
 * second writes its own files.
 */
using Engine.Desktop;

namespace App.Tests;

/// <summary>Rasterizing a font's glyphs away from the window's thread (no window needed).</summary>
public sealed class FontRasterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder, deleted
    /// with its contents in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "font-raster-" + Guid.NewGuid().ToString("N"));

    public FontRasterTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public async Task A_system_font_gives_every_glyph_in_one_picture_off_the_main_thread()
    {
        string? path = FontLocator.Find(FontLocator.SystemFolders());
        if (path == null)
        {
            // Without a system font the test passes having checked nothing.
            return;
        }
        using var raster = await Task.Run(() => FontRaster.Rasterize(path));
        Assert.NotNull(raster);
        Assert.Equal(path, raster.path);
        Assert.Equal(TextRenderer.Codepoints().Length, raster.glyphCount);
        // Several hundred glyphs at the base size do not fit a small picture.
        Assert.True(raster.width * raster.height >= 256 * 256, $"a picture of {raster.width} × {raster.height}");
    }

    [Theory]
    [InlineData("notes.txt", "plain text, not a font")]
    [InlineData("broken.ttf", "not a font either")]
    [InlineData("missing.ttf", null)]
    public void A_file_that_is_not_a_font_gives_no_raster(string name, string? text)
    {
        string path = Path.Combine(_folder, name);
        // Null text leaves the file unwritten, which makes the missing-file case.
        if (text != null)
        {
            File.WriteAllText(path, text);
        }
        Assert.Null(FontRaster.Rasterize(path));
    }
}
