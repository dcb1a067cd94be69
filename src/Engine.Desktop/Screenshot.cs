/*
 * Captures the window into a native image, encodes it as PNG in memory, then writes the file,
 * turning failed reads, failed encoding and the file errors it catches into a log line and false.
 */
using Engine;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Writes what the window shows as a PNG, atomically (temporary file, then replace).</summary>
public static unsafe class Screenshot
{
    /// <summary>
    /// The explicit zero ends the string, since the native encoder reads the type as a C string.
    /// </summary>
    private static ReadOnlySpan<byte> PngType => ".png\0"u8;

    /// <summary>Reads the back buffer (drawn but not yet shown) and writes it; failures are logged.</summary>
    public static bool Write(string path, Log log)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                log.Error($"Screenshot '{path}' failed: the window could not be read.");
                return false;
            }
            int size = 0;
            byte* png;
            fixed (byte* type = PngType)
            {
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            }
            if (png == null || size <= 0)
            {
                log.Error($"Screenshot '{path}' failed: PNG encoding failed.");
                return false;
            }
            // Copied to managed memory so the native buffer is freed before any file call can
            // throw.
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            // A bare "shot.png" has an empty directory part, which CreateDirectory rejects; the
            // full path supplies the folder.
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Same folder as the target, so the move is a rename, not a copy across volumes.
            string temp = full + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, true);
            log.Info($"Screenshot written: {full} ({image.Width}×{image.Height}).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot '{path}' failed: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
