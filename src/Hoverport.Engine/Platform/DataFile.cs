using Hoverport.Engine.Files;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Small files of the program's own that a person may have replaced by anything (the player's
/// settings and records): what must be known before such a file is opened, since opening a pipe
/// waits for a writer and reading a device never ends.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// Why <paramref name="path"/> (its links followed) holds no data to read: a pipe, a socket or
    /// a device, or a file of the kernel's own; null for a regular file, a folder or nothing at all.
    /// Told without opening it.
    /// </summary>
    public static string? NotData(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ReadRefusal refusal = FileChecks.CheckReadable(Path.GetFullPath(path), long.MaxValue, out _, out string? kernel);
        return refusal is ReadRefusal.NotRegular or ReadRefusal.KernelFileSystem ? "it is " + FileChecks.NotAFileReason(refusal, kernel) : null;
    }
}
