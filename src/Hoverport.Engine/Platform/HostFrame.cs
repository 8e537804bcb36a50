using Hoverport.Engine.Core;

namespace Hoverport.Engine.Platform;

/// <summary>One frame of a host, the same in the window and headless.</summary>
internal static class HostFrame
{
    /// <summary>
    /// Runs one frame with what the host measured, or with what its frame source says instead
    /// (then <paramref name="realTime"/>, the clock the runtime reads during the frame, is set to
    /// the source's time first), on the host's device and inside its recorder's frame.
    /// </summary>
    public static void Run(IHost host, in FrameInput measured, ref double realTime)
    {
        FrameInput frame = measured;
        if (host.FrameSource is { } source)
        {
            frame = source.Next(in measured);
            realTime = frame.RealTime;
        }
        Runtime runtime = host.Runtime;
        host.Recorder?.BeginFrame();
        host.Device.BeginFrame(frame.Width, frame.Height);
        runtime.Frame(frame.Delta);
        host.Device.EndFrame();
        host.Recorder?.EndFrame(runtime.LastFrameTimings);
    }
}
