using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>
/// A window on an X server whose server goes away (it was stopped, or its connection cut): the
/// X client library SDL draws through then ends the process from inside its own code, after
/// calling its input/output error handler. The library's own handler prints its line in its own
/// words; this one says what happened in one line of ours. The process still ends there, through
/// the C library's exit, which completes what <see cref="ProcessEnd"/> holds (the recording).
/// </summary>
public static unsafe class DisplayLoss
{
    private static bool _watching;

    /// <summary>Takes over the X client library's last word, once, when SDL's video runs on X.</summary>
    internal static void Watch(string? videoDriver)
    {
        if (_watching || videoDriver != "x11" || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        // The library SDL loaded: the same name gives the same copy, whose handler is the one it calls.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint library) || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out nint setHandler))
        {
            return;
        }
        _watching = true;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)setHandler)(&OnLost);
    }

    /// <summary>The line said when the display is lost.</summary>
    public static string Message(string? display) =>
        $"Lost the display '{MessageText.Shown(display ?? "", 40)}': its X server closed the connection; the run ends here.";

    // Called by the X client library on the thread whose call found the connection gone; when it
    // returns, the library ends the process (exit code 1).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        try
        {
            Console.Error.WriteLine(Message(Environment.GetEnvironmentVariable("DISPLAY")));
            Console.Error.Flush();
        }
        catch (IOException)
        {
            // Nowhere to say it; the process ends all the same.
        }
        return 0;
    }
}
