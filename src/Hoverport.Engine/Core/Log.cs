namespace Hoverport.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The runtime's log. Every entry is passed to the sinks (by default one writes warnings and
/// errors to standard error) and the most recent ones are kept for tests to read in
/// <see cref="Entries"/>; a long run that logs every frame does not grow without bound.
/// </summary>
public sealed class Log
{
    private readonly List<LogEntry> _entries = [];
    private readonly List<Action<LogEntry>> _sinks = [];

    public Log(bool writeToConsole = true)
    {
        if (writeToConsole)
        {
            _sinks.Add(static e =>
            {
                if (e.Level != LogLevel.Info)
                {
                    Console.Error.WriteLine($"{e.Level.ToString().ToUpperInvariant()}: {e.Message}");
                }
            });
        }
    }

    /// <summary>How many recent entries <see cref="Entries"/> keeps at most; older ones are dropped, oldest first.</summary>
    public int Capacity { get; set; } = 10_000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>Errors logged since the log was made, those dropped from <see cref="Entries"/> included; a run that logged any ends with a failure code.</summary>
    public int ErrorCount { get; private set; }

    public void AddSink(Action<LogEntry> sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Clear() => _entries.Clear();

    public bool Contains(LogLevel level, string message)
    {
        foreach (LogEntry e in _entries)
        {
            if (e.Level == level && e.Message == message)
            {
                return true;
            }
        }
        return false;
    }

    private void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        if (_entries.Count >= Math.Max(1, Capacity))
        {
            // Drop the older half at once so keeping the window costs little per entry.
            _entries.RemoveRange(0, Math.Max(1, _entries.Count - Math.Max(1, Capacity) / 2));
        }
        _entries.Add(entry);
        foreach (Action<LogEntry> sink in _sinks)
        {
            sink(entry);
        }
    }
}
