/*
 * Writes more warnings than the log may keep and checks that it drops only the oldest, while a
 * sink receives all of them.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public void Entries_KeepTheMostRecent_WithinCapacity_WhileSinksSeeEverything()
    {
        var log = new Log(writeToConsole: false) { Capacity = 10 };
        var seen = new List<string>();
        log.AddSink(e => seen.Add(e.Message));
        for (int i = 0; i < 95; i++)
        {
            log.Warning($"w{i}");
        }

        Assert.Equal(95, seen.Count);
        // Allows fewer than 10, so the log is free to drop several old entries at once.
        Assert.InRange(log.Entries.Count, 1, 10);
        Assert.Equal("w94", log.Entries[^1].Message);
        // What is kept is a contiguous run of the newest entries, in order.
        int first = int.Parse(log.Entries[0].Message.AsSpan(1), System.Globalization.CultureInfo.InvariantCulture);
        // If the oldest kept entry is w85, for example, this expects w85 to w94 without a gap.
        Assert.Equal(Enumerable.Range(first, 95 - first).Select(i => $"w{i}"), log.Entries.Select(e => e.Message));
        Assert.True(log.Contains(LogLevel.Warning, "w94"));
    }
}
