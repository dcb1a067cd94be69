/*
 * Decides from a font file's name, size and table directory whether it may be parsed, and gives a
 * reason when it may not. The path overload checks the extension and size, reads the file and
 * passes the bytes to the span overload, which goes through the header, the table records and then
 * the set of tags found. The first failed check ends the work, and the reason is empty on success.
 * What the tables contain is not examined.
 */
using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// A look at a font file before the font library parses it: the library trusts its input and can
/// crash the process on a damaged file, so only files with a sane TrueType or OpenType table
/// directory (every table inside the file, the tables it needs present) are handed over.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Largest font file accepted.</summary>
    public const int MAX_BYTES = 64 * 1024 * 1024;

    private static readonly string[] _required = { "cmap", "head", "hhea", "hmtx", "maxp" };

    public static bool IsUsable(string path, out string reason)
    {
        string ext = Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            reason = "not a .ttf or .otf file";
            return false;
        }
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = "the file does not exist";
                return false;
            }
            // Checked before reading, so an oversized file is not loaded into memory; exactly
            // MAX_BYTES passes.
            if (info.Length > MAX_BYTES)
            {
                reason = $"the file is over {MAX_BYTES} bytes";
                return false;
            }
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
        return IsUsable(data, out reason);
    }

    public static bool IsUsable(ReadOnlySpan<byte> d, out string reason)
    {
        if (d.Length < 12)
        {
            reason = "the file is too short for a font";
            return false;
        }
        uint version = BinaryPrimitives.ReadUInt32BigEndian(d);
        if (version != 0x00010000 && version != 0x74727565 /* true */ && version != 0x4F54544F /* OTTO */)
        {
            reason = "the file is not a TrueType or OpenType font";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[4..]);
        // The header takes 12 bytes and a record 16, so 10 tables need 172 bytes. Passing this
        // keeps the slices below inside the data.
        if (tables == 0 || tables > 512 || 12 + 16 * tables > d.Length)
        {
            reason = "the font's table directory is damaged";
            return false;
        }
        var found = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < tables; i++)
        {
            var record = d.Slice(12 + 16 * i, 16);
            string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            // Held as long because two 32-bit values can add up past uint: 0xFFFFFFF0 + 0x20 would
            // wrap to 0x10 and pass the check. A table ending exactly at the end of the file is
            // accepted.
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > d.Length)
            {
                reason = $"the font's '{tag}' table lies outside the file";
                return false;
            }
            found.Add(tag);
        }
        foreach (string tag in _required)
        {
            if (!found.Contains(tag))
            {
                reason = $"the font has no '{tag}' table";
                return false;
            }
        }
        // TrueType outlines need both tables, the other kind a single 'CFF ', whose trailing space
        // belongs to the four-byte tag.
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF "))
        {
            reason = "the font has no glyph outlines";
            return false;
        }
        reason = "";
        return true;
    }
}
