using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Last words of a process that native code ends: a lost display makes the windowing library
/// end the process from inside its own code, past every finally and past the runtime's exit
/// events. What must still happen then (completing an output being written) is registered here
/// and runs from the C library's exit handlers.
/// </summary>
public static unsafe partial class ProcessEnd
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Actions = [];
    private static bool _installed;

    /// <summary>Runs <paramref name="action"/> if the process ends through the C library's exit; undo with <see cref="Forget"/>.</summary>
    public static void Remember(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate)
        {
            Actions.Add(action);
            if (!_installed && !OperatingSystem.IsWindows())
            {
                _installed = true;
                try
                {
                    AtExit(&OnExit, 0, 0);
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
                {
                    // No C library exit handlers here; the ordinary ways out still run.
                }
            }
        }
    }

    public static void Forget(Action action)
    {
        lock (Gate)
        {
            Actions.Remove(action);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnExit(nint unused)
    {
        Action[] due;
        lock (Gate)
        {
            due = [.. Actions];
            Actions.Clear();
        }
        foreach (Action a in due)
        {
            try
            {
                a();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // The process is ending; what could not be completed stays as the target was.
            }
        }
    }

    // The exported form of atexit (atexit itself is linked into each program, not exported).
    [LibraryImport("libc", EntryPoint = "__cxa_atexit")]
    private static partial int AtExit(delegate* unmanaged[Cdecl]<nint, void> function, nint argument, nint library);
}
