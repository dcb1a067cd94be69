using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Engine.Desktop;

/// <summary>
/// The finished pixels of the picture atlas, all its mipmap levels after one another, kept in a file between runs, so a warm start skips
/// drawing every picture supersampled and reading it back. The file opens with a line naming the
/// builds of the drawing code, the pictures and the atlas's layout; any other build, picture list,
/// size or a damaged file is not used and is drawn afresh (and written again).
/// </summary>
public static class AtlasCache
{
    public const string FILE_NAME = "picture-atlas.cache";

    /// <summary>
    /// The first line of a cache that fits these pictures in an atlas of that size: it changes with
    /// the build of the rasterizer, of the canvas and of every assembly the pictures are drawn by,
    /// and with any picture's name, size or border.
    /// </summary>
    public static string Key(int width, int height, IReadOnlyList<PictureDefinition> pictures)
    {
        var text = new StringBuilder();
        var modules = new HashSet<Guid>
        {
            typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId,
            typeof(PictureCanvas).Assembly.ManifestModule.ModuleVersionId,
        };
        foreach (var p in pictures)
        {
            modules.Add(p.draw.Method.Module.ModuleVersionId);
            text.Append(CultureInfo.InvariantCulture, $"{p.name}\0{p.width}x{p.height}\0{p.slice:R}\0{p.sliceScale:R}\n");
        }
        var sorted = modules.Select(m => m.ToString("N")).Order(StringComparer.Ordinal);
        string builds = string.Join(",", sorted);
        string list = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
        return FormattableString.Invariant(
            $"atlas {builds} {width}x{height} levels{MipChain.LevelCount(width, height)} ss{PictureAtlas.SUPERSAMPLE} pad{PictureAtlas.PADDING} n{pictures.Count} {list}\n");
    }

    /// <summary>The cached pixels when the file exists and fits <paramref name="key"/> and the size, else null.</summary>
    public static byte[]? TryRead(string file, string key, int pixelBytes)
    {
        var pixels = new byte[pixelBytes];
        return TryReadInto(file, key, pixels) ? pixels : null;
    }

    /// <summary>
    /// Reads the cached pixels straight into <paramref name="pixels"/> (the picture's own memory,
    /// so no second copy of it is made) when the file fits <paramref name="key"/> and exactly that
    /// many bytes; false otherwise, with <paramref name="pixels"/> then unspecified.
    /// </summary>
    public static bool TryReadInto(string file, string key, Span<byte> pixels)
    {
        byte[] head = Encoding.ASCII.GetBytes(key);
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length != head.Length + (long)pixels.Length)
            {
                return false;
            }
            Span<byte> read = head.Length <= 1024 ? stackalloc byte[head.Length] : new byte[head.Length];
            stream.ReadExactly(read);
            if (!read.SequenceEqual(head))
            {
                return false;
            }
            stream.ReadExactly(pixels);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, shortened while read, or not readable: drawn afresh.
            return false;
        }
    }

    /// <summary>Writes the pixels through a temporary file beside the cache, then replaces it; false on failure.</summary>
    public static bool Write(string file, string key, ReadOnlySpan<byte> pixels)
    {
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(key));
                stream.Write(pixels);
                stream.Flush(true);
            }
            File.Move(temp, file, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            return false;
        }
    }
}
