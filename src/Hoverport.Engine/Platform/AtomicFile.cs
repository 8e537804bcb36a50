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
    private static readonly ConcurrentDictionary<string, byte> Writing = new(StringComparer.Ordinal);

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
        using Pending file = Begin(path);
        write(file.Stream);
        file.Commit();
    }

    /// <summary>
    /// Starts a file that is written over a while (the sound of a whole run, a recording):
    /// nothing is at <paramref name="path"/> until <see cref="Pending.Commit"/> puts the whole file
    /// there, and disposing one that was not committed removes its temporary file.
    /// </summary>
    public static Pending Begin(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        (string full, string temporary) = Names(path);
        Writing[temporary] = 0;
        try
        {
            var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16);
            return new Pending(full, temporary, stream);
        }
        catch
        {
            Writing.TryRemove(temporary, out _);
            throw;
        }
    }

    /// <summary>
    /// Removes every temporary file still being written, for a process about to be stopped by
    /// force: the targets stay as they were and no half-written file is left beside them.
    /// </summary>
    public static void AbandonAll()
    {
        foreach (string temporary in Writing.Keys)
        {
            TryDelete(temporary);
        }
    }

    /// <summary>A file being written beside its target, put in place by <see cref="Commit"/>.</summary>
    public sealed class Pending : IDisposable
    {
        private readonly string _temporary;
        private bool _done;

        internal Pending(string target, string temporary, FileStream stream)
        {
            Target = target;
            _temporary = temporary;
            Stream = stream;
        }

        /// <summary>The full path of the file this becomes.</summary>
        public string Target { get; }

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
                File.Move(_temporary, Target, overwrite: true);
            }
            catch
            {
                Close();
                TryDelete(_temporary);
                throw;
            }
            finally
            {
                Writing.TryRemove(_temporary, out _);
            }
        }

        /// <summary>Without <see cref="Commit"/>: removes the temporary file; the target stays as it was.</summary>
        public void Dispose()
        {
            if (_done)
            {
                return;
            }
            _done = true;
            Close();
            TryDelete(_temporary);
            Writing.TryRemove(_temporary, out _);
        }

        private void Close()
        {
            try
            {
                Stream.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk refuses the last buffered bytes; the file is being thrown away anyway.
            }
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
