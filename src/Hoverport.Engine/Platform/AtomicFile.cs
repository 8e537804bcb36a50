namespace Hoverport.Engine.Platform;

/// <summary>
/// Writes a file so that a reader finds either the old file or the whole new one, never a part:
/// the bytes go to a temporary file beside the target, are flushed to the disk, and the
/// temporary file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the whole file through <paramref name="write"/> and puts it in place.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using Pending pending = Begin(path);
        write(pending.Stream);
        pending.Commit();
    }

    /// <summary>
    /// Starts a file that is written over time (a recording of a whole run); nothing is at
    /// <paramref name="path"/> until <see cref="Pending.Commit"/>. Disposing an uncommitted one removes the temporary file.
    /// </summary>
    public static Pending Begin(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        return new Pending(full, temp, stream);
    }

    public sealed class Pending : IDisposable
    {
        private readonly string _target;
        private readonly string _temp;
        private bool _done;

        internal Pending(string target, string temp, FileStream stream)
        {
            _target = target;
            _temp = temp;
            Stream = stream;
        }

        public FileStream Stream { get; }

        /// <summary>Flushes the file to the disk and renames it over the target.</summary>
        public void Commit()
        {
            ObjectDisposedException.ThrowIf(_done, this);
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            File.Move(_temp, _target, overwrite: true);
            _done = true;
        }

        public void Dispose()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            Stream.Dispose();
            try
            {
                File.Delete(_temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
