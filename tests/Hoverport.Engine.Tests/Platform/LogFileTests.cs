/*
 * Tests the log file of a run and the crash report written beside it, using real files in a folder
 * of its own for each test. A log is opened with a time and a number that make up its name, takes
 * lines that go both to disk and to a tail in memory, and clears out old logs when it opens. The
 * crash report joins an exception with such a tail.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Only a name: the folder is not made here, so most tests also rely on the code they call to
    /// make it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"hoverport-logs-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void EveryLevel_IsWrittenAsItHappens_OneLineEach()
    {
        using LogFile log = LogFile.Open(_folder, new DateTime(2027, 1, 5, 1, 2, 3, DateTimeKind.Utc), 42);
        // The name holds the date, the time and the number passed in: 5 January 2027, 01:02:03 and
        // 42.
        Assert.Equal(Path.Combine(_folder, "hoverport-20270105-010203-42.log"), log.Path);
        log.Write(LogLevel.Info, "Running 'Menu'.");
        // The line break has to become a space, or this entry would take two lines and the count
        // of 3 below would fail.
        log.Write(new LogEntry(LogLevel.Warning, "two\nlines"));
        log.Write(LogLevel.Error, "broken");

        // Readable while the run goes on: a crashed run keeps what it wrote.
        string[] lines = File.ReadAllLines(log.Path);
        Assert.Equal(3, lines.Length);
        // Seconds with three decimals, padded on the left, then the level padded to five letters,
        // which is why INFO has two spaces after it.
        Assert.Matches(@"^ *\d+\.\d{3} INFO  Running 'Menu'\.$", lines[0]);
        Assert.EndsWith("WARN  two lines", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("ERROR broken", lines[2], StringComparison.Ordinal);
        Assert.Equal(lines, log.Tail);
    }

    [Fact]
    public void TheTail_KeepsOnlyTheLastLines()
    {
        using LogFile log = LogFile.Open(_folder, DateTime.UtcNow, 1);
        for (int i = 0; i < LogFile.TailLines + 50; i++)
        {
            log.Write(LogLevel.Info, $"line {i}");
        }
        Assert.Equal(LogFile.TailLines, log.Tail.Count);
        Assert.EndsWith("line 50", log.Tail[0], StringComparison.Ordinal);
        Assert.EndsWith($"line {LogFile.TailLines + 49}", log.Tail[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void OpeningALog_RemovesTheOldestBeyondTheRunsKept_AndNothingElse()
    {
        Directory.CreateDirectory(_folder);
        // The day in the name starts at 10 and rises with i. With the log opened below there are
        // four more than RunsKept, so days 10 to 13 must go and 14 is the oldest to stay.
        for (int i = 0; i < LogFile.RunsKept + 3; i++)
        {
            File.WriteAllText(Path.Combine(_folder, $"hoverport-202601{i + 10:00}-000000-7.log"), "old");
        }
        // Does not match the name of a log, so the clearing must pass it by.
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "mine");

        using LogFile log = LogFile.Open(_folder, new DateTime(2027, 1, 5, 0, 0, 0, DateTimeKind.Utc), 9);

        string[] logs = Directory.GetFiles(_folder, "hoverport-*.log");
        Assert.Equal(LogFile.RunsKept, logs.Length);
        Assert.Contains(log.Path, logs);
        Assert.True(File.Exists(Path.Combine(_folder, "notes.txt")));
        // The newest old ones stay.
        Assert.True(File.Exists(Path.Combine(_folder, "hoverport-20260122-000000-7.log")));
        Assert.True(File.Exists(Path.Combine(_folder, "hoverport-20260114-000000-7.log")));
        Assert.False(File.Exists(Path.Combine(_folder, "hoverport-20260113-000000-7.log")));
    }

    [Fact]
    public void AfterDispose_LinesOnlyReachTheTail()
    {
        LogFile log = LogFile.Open(_folder, DateTime.UtcNow, 3);
        log.Dispose();
        log.Write(LogLevel.Error, "late");
        // Empty, which also shows that opening a log writes no heading of its own.
        Assert.Equal("", File.ReadAllText(log.Path));
        Assert.EndsWith("late", Assert.Single(log.Tail), StringComparison.Ordinal);
    }

    [Fact]
    public void ACrashReport_HoldsTheExceptionAndTheLogsTail_BesideTheLogs()
    {
        // Really thrown and caught, because an exception that was only constructed has no stack
        // trace, and the report is searched for this method's name.
        Exception thrown;
        try
        {
            throw new InvalidOperationException("the pool ran dry");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }
        string path = CrashReport.Write(_folder, "Hoverport 0.5.0 - 1.0.0", thrown, ["   1.000 INFO  Running 'Game'."], DateTime.UtcNow);

        Assert.Equal(_folder, Path.GetDirectoryName(path));
        string text = File.ReadAllText(path);
        Assert.StartsWith("Hoverport 0.5.0 - 1.0.0 stopped on an unexpected error at ", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the pool ran dry", text, StringComparison.Ordinal);
        Assert.Contains(nameof(ACrashReport_HoldsTheExceptionAndTheLogsTail_BesideTheLogs), text, StringComparison.Ordinal);
        // The heading counts the lines passed in, and the report ends with them, using plain \n on
        // each platform.
        Assert.EndsWith("The last 1 lines of the log:\n   1.000 INFO  Running 'Game'.\n", text, StringComparison.Ordinal);
        // The report is the only file, so writing it left nothing else behind.
        Assert.Single(Directory.GetFiles(_folder));
    }
}
