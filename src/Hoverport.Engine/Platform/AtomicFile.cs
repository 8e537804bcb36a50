using System.Collections.Concurrent;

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

    // Temporary files being written now, so a process that is made to stop at once can remove them.
    private static readonly ConcurrentDictionary<string, byte> Pending = new(StringComparer.Ordinal);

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
        ArgumentNullException.ThrowIfNull(write);
        using Writer writer = Begin(path);
        write(writer.Stream);
        writer.Commit();
    }

    /// <summary>
    /// Starts a new version of <paramref name="path"/> that is written over time (a recording):
    /// it takes the target's place only on <see cref="Writer.Commit"/>; disposed uncommitted, it
    /// is removed and the target stays as it was.
    /// </summary>
    public static Writer Begin(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // One name per writer, so two programs saving at once never share a temporary file.
        string temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}{TemporaryEnding}");
        Pending[temporary] = 0;
        try
        {
            return new Writer(full, temporary, new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None));
        }
        catch
        {
            Pending.TryRemove(temporary, out _);
            throw;
        }
    }

    /// <summary>
    /// Removes every temporary file still being written, for a process about to be stopped by
    /// force: the targets stay as they were and no half-written file is left beside them.
    /// </summary>
    public static void AbandonAll()
    {
        foreach (string temporary in Pending.Keys)
        {
            TryDelete(temporary);
        }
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

    /// <summary>A new version of a file being written; see <see cref="Begin"/>.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly string _temporary;
        private readonly FileStream _stream;
        private bool _done;

        internal Writer(string target, string temporary, FileStream stream)
        {
            Target = target;
            _temporary = temporary;
            _stream = stream;
        }

        /// <summary>The full path of the file this becomes.</summary>
        public string Target { get; }

        public Stream Stream => _stream;

        /// <summary>Flushes the contents to the disk and renames them over the target.</summary>
        public void Commit()
        {
            ObjectDisposedException.ThrowIf(_done, this);
            try
            {
                _stream.Flush(flushToDisk: true);
                _stream.Dispose();
                File.Move(_temporary, Target, overwrite: true);
            }
            catch
            {
                Dispose();
                throw;
            }
            _done = true;
            Pending.TryRemove(_temporary, out _);
        }

        /// <summary>Without <see cref="Commit"/>: removes the temporary file; the target stays as it was.</summary>
        public void Dispose()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            try
            {
                _stream.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk refuses the last buffered bytes; the file is being thrown away anyway.
            }
            TryDelete(_temporary);
            Pending.TryRemove(_temporary, out _);
        }
    }
}
