using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Files a run writes at its end (reports, screenshots): checked before the run starts, so a path
/// that cannot be written is said at once instead of after the whole run, and written so that a
/// failure is one line instead of a crash.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be written, or null when it can: it must name a regular
    /// file (new or existing) in a folder that exists or can be made, on an ordinary file system.
    /// Makes the missing folders; leaves an existing file as it was.
    /// </summary>
    public static string? Check(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "this is not a usable path";
        }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path))
        {
            return "this is a folder; give a file name";
        }
        if (FileChecks.IsBrokenLink(full))
        {
            return "the symbolic link leads nowhere (a loop or a missing target)";
        }
        bool existed = File.Exists(full);
        string? existing = existed ? full : FileChecks.NearestExistingFolder(full);
        if (existing != null && FileChecks.KernelFileSystem(existing) is { } kernel)
        {
            return $"this lies on the kernel's '{kernel}' file system; write to an ordinary folder";
        }
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Opened without truncating, so checking never costs an existing file its contents.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be written: " + Reason(e);
        }
    }

    /// <summary>Writes the file through <paramref name="write"/>; any file error is an <see cref="IOException"/> of one line naming the path.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using FileStream file = File.Create(path);
            write(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"'{path}' could not be written: {Reason(e)}", e);
        }
    }

    private static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.');
}
