using Hoverport.Engine.Core;
using Hoverport.Engine.Files;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Files a run writes (reports, screenshots, recordings): checked before the run starts, so a
/// path that cannot be written is said at once instead of after the whole run, and written
/// through <see cref="AtomicFile"/>, so the target is the old file or the whole new one and a
/// failure is one line instead of a crash or a cut file.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be written, or null when it can: it must name a regular
    /// file (new or existing) in a folder that exists or can be made, on an ordinary file system.
    /// Nothing is opened at the path itself (a pipe would wait for a reader); makes the missing
    /// folders; leaves an existing file as it was.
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
        if (existed && FileChecks.KindOf(full) == FileChecks.Kind.Special)
        {
            return "not a regular file (a pipe, a socket or a device); give a file name";
        }
        try
        {
            // The file is written beside itself and renamed into place, so it is the folder that
            // must take a new file.
            AtomicFile.Begin(full).Dispose();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be written: " + Reason(e);
        }
    }

    /// <summary>Whether two paths name the same file (links followed), existing or not.</summary>
    public static bool SameFile(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        string fullA = Path.GetFullPath(a), fullB = Path.GetFullPath(b);
        if (fullA == fullB)
        {
            return true;
        }
        string? realA = FileChecks.RealPath(fullA), realB = FileChecks.RealPath(fullB);
        return realA != null && realA == realB;
    }

    /// <summary>Whether <paramref name="path"/> lies inside <paramref name="folder"/>, links followed.</summary>
    public static bool LiesInside(string path, string folder) => FileChecks.LiesInside(path, folder);

    /// <summary>
    /// Writes the file through <paramref name="write"/> into a temporary file renamed over the
    /// target; any file error (a full disk included) is an <see cref="IOException"/> of one line
    /// naming the path, and leaves the target as it was.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        try
        {
            AtomicFile.Write(path, write);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Failed(path, e);
        }
    }

    /// <summary>The one-line error of an output that could not be written.</summary>
    public static IOException Failed(string path, Exception e) =>
        new($"'{MessageText.Shown(path, 90)}' could not be written: {Reason(e)}; it was left as it was.", e);

    // The system's own text says what went wrong; the path it may append is said once already.
    private static string Reason(Exception e)
    {
        string text = e.Message.ReplaceLineEndings(" ");
        int path = text.IndexOf(" : '", StringComparison.Ordinal);
        if (path > 0)
        {
            text = text[..path];
        }
        return MessageText.Shown(text.TrimEnd('.', ' '), 50);
    }
}
