using System.Globalization;
using System.Text;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>
/// One run's log on disk, for a bug report: every entry of the runtime's log (info lines
/// included) with the time since the run began, written as it happens so a run that dies keeps
/// what it logged. Each run gets its own file in the logs folder and the oldest are removed so
/// that <see cref="RunsKept"/> remain. The last lines are also kept in memory for a crash report.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>How many runs' logs the folder keeps, this one included.</summary>
    public const int RunsKept = 10;

    /// <summary>How many of the last lines <see cref="Tail"/> holds.</summary>
    public const int TailLines = 200;

    public const string Prefix = "hoverport-";
    public const string Extension = ".log";

    private readonly StreamWriter _writer;
    private readonly Queue<string> _tail = new();
    private readonly DateTime _started;
    private readonly Lock _lock = new();
    private bool _disposed;

    private LogFile(string path, StreamWriter writer, DateTime started)
    {
        Path = path;
        _writer = writer;
        _started = started;
    }

    /// <summary>The file this run writes.</summary>
    public string Path { get; }

    /// <summary>The folder of the logs (and of crash reports).</summary>
    public string Folder => System.IO.Path.GetDirectoryName(Path)!;

    /// <summary>
    /// Starts this run's log in <paramref name="folder"/> (made if missing), named by the time and
    /// process so that names sort by age, and removes the oldest logs beyond <see cref="RunsKept"/>.
    /// A folder that cannot be written is an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static LogFile Open(string folder, DateTime now, int processId)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        string name = $"{Prefix}{now.ToUniversalTime().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{processId}{Extension}";
        string path = System.IO.Path.Combine(folder, name);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        Prune(folder, Prefix, Extension, RunsKept, keep: path);
        return new LogFile(path, writer, now);
    }

    /// <summary>Removes the oldest files named <c>prefix…extension</c> in <paramref name="folder"/> so that <paramref name="kept"/> remain.</summary>
    public static void Prune(string folder, string prefix, string extension, int kept, string? keep = null)
    {
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, prefix + "*" + extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        // Names begin with the time, so the name order is the age order.
        Array.Sort(files, StringComparer.Ordinal);
        int excess = files.Length - kept;
        for (int i = 0; i < files.Length && excess > 0; i++)
        {
            if (files[i] == keep)
            {
                continue;
            }
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run may still hold it open (Windows); it goes next time.
            }
            excess--;
        }
    }

    /// <summary>The last <see cref="TailLines"/> lines written, oldest first.</summary>
    public IReadOnlyList<string> Tail
    {
        get
        {
            lock (_lock)
            {
                return [.. _tail];
            }
        }
    }

    public void Write(LogEntry entry) => Write(entry.Level, entry.Message);

    /// <summary>Writes one line; after <see cref="Dispose"/>, or when the disk refuses, the line is only kept in <see cref="Tail"/>.</summary>
    public void Write(LogLevel level, string message)
    {
        double seconds = (DateTime.UtcNow - _started.ToUniversalTime()).TotalSeconds;
        string line = string.Create(CultureInfo.InvariantCulture, $"{seconds,9:0.000} {Label(level)} {message.ReplaceLineEndings(" ")}");
        lock (_lock)
        {
            if (_tail.Count == TailLines)
            {
                _tail.Dequeue();
            }
            _tail.Enqueue(line);
            if (_disposed)
            {
                return;
            }
            try
            {
                _writer.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the tail still holds the line.
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Error => "ERROR",
        LogLevel.Warning => "WARN ",
        _ => "INFO ",
    };
}
