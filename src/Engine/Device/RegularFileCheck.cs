using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// What a path names, found without opening it: opening a FIFO waits for a writer, and a device
/// such as /dev/zero never ends. .NET gives no file type on Unix, so this asks the runtime's own
/// native helper, whose status record is the same on every Unix system it runs on.
/// </summary>
internal static class RegularFileCheck
{
    public enum EntryKind
    {
        Missing,
        Regular,
        /// <summary>A FIFO, a device, a socket or a folder.</summary>
        Other,
        /// <summary>The type could not be found out; the caller's size cap still holds.</summary>
        Unknown,
    }

    // The runtime's file status record begins with two 32-bit fields, flags and mode; its mode
    // uses these type bits on every system. The buffer is larger than the whole record.
    private const int MODE_OFFSET = 4;
    private const int STATUS_BYTES = 512;
    private const int TYPE_MASK = 0xF000;
    private const int TYPE_REGULAR = 0x8000;

    private static bool _nativeMissing;

    /// <summary>The kind of what <paramref name="path"/> names, links followed.</summary>
    public static EntryKind Kind(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(path))
            {
                return Directory.Exists(path) ? EntryKind.Other : EntryKind.Missing;
            }
            return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? EntryKind.Other : EntryKind.Regular;
        }
        if (!Path.Exists(path))
        {
            return EntryKind.Missing;
        }
        if (_nativeMissing)
        {
            return Directory.Exists(path) ? EntryKind.Other : EntryKind.Unknown;
        }
        try
        {
            var status = new byte[STATUS_BYTES];
            if (Stat(path, status) != 0)
            {
                // Gone between the two looks, or a dangling link.
                return Path.Exists(path) ? EntryKind.Unknown : EntryKind.Missing;
            }
            int mode = BitConverter.ToInt32(status, MODE_OFFSET);
            return (mode & TYPE_MASK) == TYPE_REGULAR ? EntryKind.Regular : EntryKind.Other;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _nativeMissing = true;
            return Directory.Exists(path) ? EntryKind.Other : EntryKind.Unknown;
        }
    }

#pragma warning disable SYSLIB1054 // A plain import: the record is read as bytes, nothing needs generated marshalling.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
#pragma warning restore SYSLIB1054
}
