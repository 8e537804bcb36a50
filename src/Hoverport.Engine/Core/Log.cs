namespace Hoverport.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The runtime's log. Every entry is kept (tests read <see cref="Entries"/>) and passed to the
/// sinks; by default one sink writes warnings and errors to standard error.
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

    public IReadOnlyList<LogEntry> Entries => _entries;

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
        _entries.Add(entry);
        foreach (Action<LogEntry> sink in _sinks)
        {
            sink(entry);
        }
    }
}
