/*
 * Fills extra cells of the benchmark summary, one column instance per figure. A column without a
 * counter function divides one second by the case's measured mean; the others apply their function
 * to a FrameCounters value. That value comes from running GameFrameBenchmarks' own Setup and
 * Cleanup around a read of Counters, and is kept in a static dictionary which the column instances
 * share, so the first counting column to ask for a case pays for its set-up.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Hoverport.Benchmarks.Frame;

/// <summary>
/// Summary columns of the game-frame benchmark: frames per second from the measured mean, and the
/// draw counts of a steady frame. The counts do not depend on timing, so the column sets the case
/// up once in the summarising process (the measured one runs elsewhere) and reads them.
/// </summary>
internal sealed class FrameCountersColumn(string name, string legend, Func<FrameCounters, int>? counter) : IColumn
{
    private static readonly Dictionary<string, FrameCounters> Measured = [];

    /// <summary>
    /// GameFrameConfig adds these to the summary. A null counter marks the column computed from
    /// time instead of from a drawn frame.
    /// </summary>
    public static IColumn[] All { get; } =
    [
        new FrameCountersColumn("FPS", "Frames per second (1 s / Mean)", null),
        new FrameCountersColumn("DrawCalls", "Draw calls per frame (device stats; the null device's UI counted from its batches)", c => c.DrawCalls),
        new FrameCountersColumn("WorldCalls", "Draw calls of the camera (meshes and sprite batches)", c => c.WorldDrawCalls),
        new FrameCountersColumn("SpriteCalls", "Draw calls of the character sprites (world calls that are not mesh parts)", c => c.SpriteBatches),
        new FrameCountersColumn("UICalls", "Draw calls of the screen UI", c => c.UIDrawCalls),
        new FrameCountersColumn("Glyphs", "Glyphs laid out on the screen", c => c.Glyphs),
        new FrameCountersColumn("UIQuads", "Quads (glyphs and images) the UI drew", c => c.UIQuads),
    ];

    public string Id => nameof(FrameCountersColumn) + "." + ColumnName;

    public string ColumnName { get; } = name;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend { get; } = legend;

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    /// <summary>
    /// The style is ignored: cells are bare invariant-culture numbers, with units left to the
    /// legend.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        if (counter == null)
        {
            // The mean is in nanoseconds, so 12,500,000 gives 1e9 / 12,500,000 = "80.0". A case
            // with no report, no statistics or a zero mean shows "-".
            double? meanNs = summary[benchmarkCase]?.ResultStatistics?.Mean;
            return meanNs is > 0 ? (1e9 / meanNs.Value).ToString("F1", System.Globalization.CultureInfo.InvariantCulture) : "-";
        }
        return counter(CountersOf(benchmarkCase)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static FrameCounters CountersOf(BenchmarkCase benchmarkCase)
    {
        string device = (string)benchmarkCase.Parameters[nameof(GameFrameBenchmarks.Device)];
        int copies = (int)benchmarkCase.Parameters[nameof(GameFrameBenchmarks.TextCopies)];
        string shadows = (string)benchmarkCase.Parameters[nameof(GameFrameBenchmarks.Shadows)];
        // The key, such as "GL/2/Sprite", must name every parameter that affects drawing. A new
        // one has to be added here and to the initializer below, or different cases would share
        // one entry.
        string key = device + "/" + copies + "/" + shadows;
        if (!Measured.TryGetValue(key, out FrameCounters counters))
        {
            var bench = new GameFrameBenchmarks { Device = device, TextCopies = copies, Shadows = shadows };
            bench.Setup();
            // Counters is a struct, so this copy outlives the host and device that Cleanup
            // disposes.
            counters = bench.Counters;
            bench.Cleanup();
            Measured[key] = counters;
        }
        return counters;
    }

    public override string ToString() => ColumnName;
}
