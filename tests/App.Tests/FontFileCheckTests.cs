/*
 * Builds small font files in memory and checks which ones FontFileCheck.IsUsable accepts. Font
 * writes a header and table directory that agree with the file's length, so each refusal case
 * spoils one thing and expects the reason to name it. The last test uses the overload that takes a
 * path, where the extension and the file's existence come into play as well.
 */
using System.Buffers.Binary;
using Engine.Desktop;

namespace App.Tests;

public class FontFileCheckTests
{
    // A table directory with the given tags, each table 4 bytes long after the directory.
    private static byte[] Font(uint version, params string[] tags)
    {
        // The header takes 12 bytes and each record 16, so the seven TrueType tags give a
        // directory of 124 bytes and a file of 152.
        int dir = 12 + 16 * tags.Length;
        var b = new byte[dir + 4 * tags.Length];
        BinaryPrimitives.WriteUInt32BigEndian(b, version);
        BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            // A record holds the tag, four bytes left at zero, the offset and the length. Tags
            // must be four characters to fill their field, hence the space in "CFF ".
            var r = b.AsSpan(12 + 16 * i);
            System.Text.Encoding.ASCII.GetBytes(tags[i]).CopyTo(r);
            BinaryPrimitives.WriteUInt32BigEndian(r[8..], (uint)(dir + 4 * i));
            BinaryPrimitives.WriteUInt32BigEndian(r[12..], 4);
        }
        return b;
    }

    private static readonly string[] _trueType = { "cmap", "head", "hhea", "hmtx", "maxp", "glyf", "loca" };

    [Fact]
    public void Fonts_with_a_sane_table_directory_are_accepted()
    {
        Assert.True(FontFileCheck.IsUsable(Font(0x00010000, _trueType), out _));
        Assert.True(FontFileCheck.IsUsable(Font(0x4F54544F, "cmap", "head", "hhea", "hmtx", "maxp", "CFF "), out _));
    }

    [Fact]
    public void Damaged_or_foreign_files_are_refused_before_the_font_library_sees_them()
    {
        Assert.False(FontFileCheck.IsUsable(new byte[] { 0, 1, 0, 0 }, out string shortReason));
        Assert.Contains("too short", shortReason);
        Assert.False(FontFileCheck.IsUsable(Font(0x89504E47, _trueType), out string kind));
        Assert.Contains("not a TrueType", kind);
        Assert.False(FontFileCheck.IsUsable(Font(0x00010000, "cmap", "head", "hhea", "hmtx", "glyf", "loca"), out string missing));
        Assert.Contains("'maxp'", missing);
        Assert.False(FontFileCheck.IsUsable(Font(0x00010000, "cmap", "head", "hhea", "hmtx", "maxp"), out string outlines));
        Assert.Contains("no glyph outlines", outlines);
        var outside = Font(0x00010000, _trueType);
        // Overwrites the offset in the first record, cmap's, with one far past the file's 152
        // bytes.
        BinaryPrimitives.WriteUInt32BigEndian(outside.AsSpan(12 + 8), 1_000_000);
        Assert.False(FontFileCheck.IsUsable(outside, out string where));
        Assert.Contains("outside the file", where);
        // Forty bytes hold the header and one whole record, while the header still announces
        // seven.
        var truncated = Font(0x00010000, _trueType)[..40];
        Assert.False(FontFileCheck.IsUsable(truncated, out string directory));
        Assert.Contains("table directory", directory);
    }

    [Fact]
    public void Only_existing_ttf_and_otf_files_are_read()
    {
        Assert.False(FontFileCheck.IsUsable("/no/such/font.ttf", out string gone));
        Assert.Contains("does not exist", gone);
        // The reason must be the extension, whether or not such a file exists.
        Assert.False(FontFileCheck.IsUsable("/usr/share/fonts/picture.png", out string ext));
        Assert.Contains(".ttf or .otf", ext);
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (File.Exists(dejaVu))
        {
            Assert.True(FontFileCheck.IsUsable(dejaVu, out string reason), reason);
        }
    }
}
