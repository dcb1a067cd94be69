using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Hands the native heap's free pages back to the system. Making the picture atlas and opening the
/// window free large native buffers (the atlas's drawing target, decoded images, the software
/// renderer's set-up), which the C library keeps for reuse; the game never needs them again.
/// </summary>
internal static partial class NativeHeap
{
    public static void ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = Trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (musl): the pages stay with the process.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);
}
