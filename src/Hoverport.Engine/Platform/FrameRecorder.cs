using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Records, frame by frame, how long the update, physics and render parts took, how long the host
/// took to put the frame on screen, how many bytes the frame allocated on the host's thread, and
/// when frames were shown, for run reports. Storage grows outside the measured span, so recording
/// does not show up in the numbers.
/// </summary>
public sealed class FrameRecorder
{
    private readonly List<FrameTimings> _timings;
    private readonly List<double> _presentMs;
    private readonly List<long> _allocated;
    private long _allocatedAtStart;
    private int _shownFrames;
    private double _firstShownAt;
    private double _lastShownAt;

    public FrameRecorder(int expectedFrames = 0)
    {
        _timings = new List<FrameTimings>(Math.Max(0, expectedFrames));
        _presentMs = new List<double>(Math.Max(0, expectedFrames));
        _allocated = new List<long>(Math.Max(0, expectedFrames));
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
            framesMs / 1000.0);
    }
}
