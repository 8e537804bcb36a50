using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Records, frame by frame, how long the update, physics and render parts took, how long the host
/// took to put the frame on screen, how many bytes the frame allocated on the host's thread, and
/// when frames were shown, for run reports. Storage grows outside the measured span, so recording
/// does not show up in the numbers, and in small chunks, so a run of any length never forces a
/// full collection.
/// </summary>
public sealed class FrameRecorder
{
    private readonly ChunkedList<FrameTimings> _timings = new();
    private readonly ChunkedList<double> _presentMs = new();
    private readonly ChunkedList<long> _allocated = new();
    private readonly int _collectionsAtStart = GC.CollectionCount(0);
    private long _allocatedAtStart;
    private int _shownFrames;
    private double _firstShownAt;
    private double _lastShownAt;
    private double _firstFrameSeconds = -1;

    public FrameRecorder(int expectedFrames = 0)
    {
        _timings.Reserve(expectedFrames);
        _presentMs.Reserve(expectedFrames);
        _allocated.Reserve(expectedFrames);
    }

    public int FrameCount => _timings.Count;

    public IReadOnlyList<FrameTimings> Timings => _timings;

    /// <summary>Bytes allocated by each recorded frame.</summary>
    public IReadOnlyList<long> AllocatedBytes => _allocated;

    /// <summary>Frames the host put on screen.</summary>
    public int ShownFrames => _shownFrames;

    /// <summary>Called by the host just before it begins a frame.</summary>
    public void BeginFrame() => _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Called by the host once the frame ran, before anything outside the frame (screenshots) allocates.</summary>
    public void EndFrame(in FrameTimings timings)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _timings.Add(timings);
        _presentMs.Add(0);
        _allocated.Add(bytes);
        if (_firstFrameSeconds < 0)
        {
            _firstFrameSeconds = SecondsSinceProcessStart();
        }
    }

    /// <summary>
    /// Called by the host after it put the last recorded frame on screen: <paramref name="presentMs"/>
    /// is what that took beyond the runtime's frame (the device's frame begin and end and the buffer
    /// swap, which waits for the display when vsync is on), <paramref name="shownAtSeconds"/> the
    /// host's real time just after.
    /// </summary>
    public void FrameShown(double presentMs, double shownAtSeconds)
    {
        if (_presentMs.Count == 0)
        {
            throw new InvalidOperationException("A frame is shown after it was recorded: call EndFrame first.");
        }
        _presentMs[^1] = Math.Max(0, presentMs);
        if (_shownFrames == 0)
        {
            _firstShownAt = shownAtSeconds;
            // In a window the first frame counts once it is on screen.
            _firstFrameSeconds = SecondsSinceProcessStart();
        }
        _lastShownAt = shownAtSeconds;
        _shownFrames++;
    }

    /// <summary>
    /// Median and 99th percentile per part and of the whole frame (the parts and the presenting),
    /// the frames per second actually shown, the mean allocation over the second half of the run
    /// (start-up effects settled), and the time of all frames together.
    /// </summary>
    public RunReport Summarise()
    {
        int n = _timings.Count;
        double[] update = new double[n], physics = new double[n], render = new double[n], present = new double[n], total = new double[n];
        for (int i = 0; i < n; i++)
        {
            update[i] = _timings[i].UpdateMs;
            physics[i] = _timings[i].PhysicsMs;
            render[i] = _timings[i].RenderMs;
            present[i] = _presentMs[i];
            total[i] = _timings[i].TotalMs + _presentMs[i];
        }
        double framesMs = 0;
        for (int i = 0; i < n; i++)
        {
            framesMs += total[i];
        }
        int half = n / 2;
        double steadyBytes = 0;
        for (int i = half; i < n; i++)
        {
            steadyBytes += _allocated[i];
        }
        if (n - half > 0)
        {
            steadyBytes /= n - half;
        }
        // Frames shown per second between the first and the last shown frame.
        double span = _lastShownAt - _firstShownAt;
        double shownPerSecond = _shownFrames > 1 && span > 0 ? (_shownFrames - 1) / span : 0;
        double worstAfterFirst = 0;
        int slow = 0;
        for (int i = 1; i < n; i++)
        {
            worstAfterFirst = Math.Max(worstAfterFirst, total[i]);
            if (total[i] > SlowFrameMs)
            {
                slow++;
            }
        }
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return new RunReport(
            n,
            TimeStats.Of(update),
            TimeStats.Of(physics),
            TimeStats.Of(render),
            TimeStats.Of(present),
            TimeStats.Of(total),
            shownPerSecond,
            steadyBytes,
            process.PeakWorkingSet64,
            framesMs / 1000.0)
        {
            FirstFrameSeconds = Math.Max(0, _firstFrameSeconds),
            WorstFrameAfterFirstMs = worstAfterFirst,
            SlowFrames = slow,
            Collections = GC.CollectionCount(0) - _collectionsAtStart,
        };
    }

    /// <summary>A frame longer than this misses a 60 Hz display's refresh.</summary>
    public const double SlowFrameMs = 1000.0 / 60.0;

    /// <summary>
    /// Writes one line per frame (its number, the parts, the presenting, the whole frame in
    /// milliseconds, and the bytes it allocated) as comma-separated values, for plots.
    /// </summary>
    public void WriteFrameTimes(TextWriter into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.WriteLine("frame,updateMs,physicsMs,renderMs,presentMs,totalMs,bytes");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < _timings.Count; i++)
        {
            FrameTimings t = _timings[i];
            into.WriteLine(string.Create(c, $"{i},{t.UpdateMs:0.####},{t.PhysicsMs:0.####},{t.RenderMs:0.####},{_presentMs[i]:0.####},{t.TotalMs + _presentMs[i]:0.####},{_allocated[i]}"));
        }
    }

    private static double SecondsSinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalSeconds;
    }
}
