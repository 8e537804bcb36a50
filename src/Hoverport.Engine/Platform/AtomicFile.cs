namespace Hoverport.Engine.Platform;

/// <summary>
/// Writes a file so that a reader finds either the old file or the whole new one, never a part:
/// the contents go to a temporary file beside the target (same folder, so the rename cannot cross
/// file systems), are flushed to the disk, and the temporary file is then renamed over the target.
/// A failure on the way (a full disk, a crash, a folder that cannot be written) leaves the old file
/// as it was and removes the temporary file where it still can.
/// </summary>
public static class AtomicFile
{
    /// <summary>The ending of temporary files; a reader skips files that end so.</summary>
    public const string TemporaryEnding = ".tmp";

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/>, creating its folder if need be.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents)
    {
        byte[] copy = contents.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>Writes UTF-8 text (without a byte-order mark) to <paramref name="path"/>.</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>Lets <paramref name="write"/> fill the new contents, then puts them in place in one rename.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        (string full, string temporary) = Names(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Starts a file that is written over a while (the sound of a whole run): nothing is at
    /// <paramref name="path"/> until <see cref="Pending.Commit"/> puts the whole file there, and
    /// disposing one that was not committed removes its temporary file.
    /// </summary>
    public static Pending Begin(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        (string full, string temporary) = Names(path);
        var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16);
        return new Pending(full, temporary, stream);
    }

    /// <summary>A file being written beside its target, put in place by <see cref="Commit"/>.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _target;
        private readonly string _temporary;
        private bool _done;

        internal Pending(string target, string temporary, FileStream stream)
        {
            _target = target;
            _temporary = temporary;
            Stream = stream;
        }

        public FileStream Stream { get; }

        /// <summary>Flushes the file to the disk and renames it over the target.</summary>
        public void Commit()
        {
            ObjectDisposedException.ThrowIf(_done, this);
            _done = true;
            try
            {
                Stream.Flush(flushToDisk: true);
                Stream.Dispose();
                File.Move(_temporary, _target, overwrite: true);
            }
            catch
            {
                Stream.Dispose();
                TryDelete(_temporary);
                throw;
            }
        }

        public void Dispose()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            Stream.Dispose();
            TryDelete(_temporary);
        }
    }

    // One temporary name per writer, so two programs saving at once never share a temporary file.
    private static (string Full, string Temporary) Names(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        return (full, Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporaryEnding}"));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed is a hidden temporary file, which no reader takes for the file.
        }
    }
}
