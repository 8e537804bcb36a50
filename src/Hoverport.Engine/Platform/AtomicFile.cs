namespace Hoverport.Engine.Platform;

/// <summary>
/// Writes a file so that a reader finds the old file or the whole new one, never a part: the bytes
/// go to a temporary file beside the target, are flushed to the disk, and the temporary file is
/// renamed over the target. A failure leaves the target as it was and no temporary file behind.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(file);
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, file =>
        {
            using var writer = new StreamWriter(file, new System.Text.UTF8Encoding(false), leaveOpen: true);
            writer.Write(text);
        });
}
