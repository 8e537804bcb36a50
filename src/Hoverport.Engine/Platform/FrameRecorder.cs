using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Records, frame by frame, how long the update, physics and render parts took and how many bytes
/// the frame allocated on the host's thread, for run reports. Storage grows outside the measured
/// span, so recording does not show up in the numbers.
/// </summary>
public sealed class FrameRecorder
{
    private readonly List<FrameTimings> _timings;
    private readonly List<long> _allocated;
    private long _allocatedAtStart;

    public FrameRecorder(int expectedFrames = 0)
    {
        _timings = new List<FrameTimings>(Math.Max(0, expectedFrames));
        _allocated = new List<long>(Math.Max(0, expectedFrames));
    }

    public int FrameCount => _timings.Count;

    public IReadOnlyList<FrameTimings> Timings => _timings;

    /// <summary>Bytes allocated by each recorded frame.</summary>
    public IReadOnlyList<long> AllocatedBytes => _allocated;

    /// <summary>Called by the host just before it begins a frame.</summary>
    public void BeginFrame() => _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Called by the host once the frame ran, before anything outside the frame (screenshots) allocates.</summary>
    public void EndFrame(in FrameTimings timings)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _timings.Add(timings);
        _allocated.Add(bytes);
    }

    /// <summary>Median and 99th percentile per part, and the mean allocation over the second half of the run (start-up effects settled).</summary>
    public RunReport Summarise()
    {
        int n = _timings.Count;
        double[] update = new double[n], physics = new double[n], render = new double[n], total = new double[n];
        for (int i = 0; i < n; i++)
        {
            update[i] = _timings[i].UpdateMs;
            physics[i] = _timings[i].PhysicsMs;
            render[i] = _timings[i].RenderMs;
            total[i] = _timings[i].TotalMs;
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
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return new RunReport(
            n,
            TimeStats.Of(update),
            TimeStats.Of(physics),
            TimeStats.Of(render),
            TimeStats.Of(total),
            steadyBytes,
            process.PeakWorkingSet64);
    }
}
