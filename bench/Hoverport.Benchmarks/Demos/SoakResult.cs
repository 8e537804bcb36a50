using System.Globalization;
using System.Text;

namespace Hoverport.Benchmarks.Demos;

/// <summary>What a soak run measured after its warm-up.</summary>
internal sealed class SoakResult(string scene)
{
    public string Scene { get; } = scene;

    public int Frames { get; set; }

    /// <summary>The scene running at the end: the demo itself, unless something left it.</summary>
    public string EndScene { get; set; } = "";

    /// <summary>Callbacks that failed (logged errors) and exceptions that left a frame.</summary>
    public int Failures { get; set; }

    public IReadOnlyList<string> FailureLines { get; set; } = [];

    public float Score { get; set; }

    public int SteadyFrames { get; private set; }

    /// <summary>Bytes allocated by all steady frames together: frames in which nothing was spawned or removed.</summary>
    public long SteadyBytes { get; private set; }

    /// <summary>Steady frames that allocated anything at all.</summary>
    public int SteadyFramesAllocating { get; private set; }

    public int ChangeFrames { get; private set; }

    public long ChangeBytes { get; private set; }

    public long MaxFrameBytes { get; private set; }

    /// <summary>Live objects and the heap after a full collection at the end of each minute.</summary>
    public List<(int Objects, long HeapBytes)> Minutes { get; } = [];

    public void AddFrame(long bytes, bool objectsChanged)
    {
        MaxFrameBytes = Math.Max(MaxFrameBytes, bytes);
        if (objectsChanged)
        {
            ChangeFrames++;
            ChangeBytes += bytes;
            return;
        }
        SteadyFrames++;
        SteadyBytes += bytes;
        if (bytes > 0)
        {
            SteadyFramesAllocating++;
        }
    }

    public override string ToString()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"{Scene}: {Frames} frames ({Frames / 3600.0:0.#} min of game time), ended in {EndScene}, failures {Failures}, score {Score:0.##}\n");
        s.Append(c, $"  steady frames {SteadyFrames}: {SteadyBytes} B in all, {SteadyFramesAllocating} frames allocating\n");
        s.Append(c, $"  spawn/remove frames {ChangeFrames}: {(ChangeFrames == 0 ? 0 : ChangeBytes / ChangeFrames)} B each on average, largest frame {MaxFrameBytes} B\n");
        s.Append("  live objects / heap per minute: ");
        s.AppendJoin(", ", Minutes.Select(m => string.Create(c, $"{m.Objects}/{m.HeapBytes / 1024.0 / 1024.0:0.0} MB")));
        foreach (string line in FailureLines)
        {
            s.Append("\n  failure: ").Append(line);
        }
        return s.ToString();
    }
}
