using System.Runtime.InteropServices;

namespace Hoverport.Engine.Platform;

/// <summary>
/// The C heap that the native libraries under a window (the software renderer above all) allocate
/// from. They allocate and free blocks of changing sizes every frame; the C library keeps what is
/// freed for later instead of giving it back, so over a long run the process's memory creeps up
/// although nothing is leaked. Trimming now and then hands the free pages back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back to the system where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (_unavailable)
        {
            return;
        }
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (musl): its heap gives pages back by itself.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
